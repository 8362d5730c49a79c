namespace Chalkride;

/// <summary>Small building blocks for the game's synthesised sounds: table sine, noise, filters, level tools.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] s_sine = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>sin(2π·phase) from a table; the music renders millions of these.</summary>
    public static float Sine(double phase)
    {
        phase -= Math.Floor(phase);
        double x = phase * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return s_sine[i] + (s_sine[i + 1] - s_sine[i]) * f;
    }

    /// <summary>Smooth 0→1 ramp over <paramref name="length"/> seconds (raised cosine).</summary>
    public static float Ramp(double t, double length)
        => t <= 0 ? 0f : t >= length ? 1f : (float)(0.5 - 0.5 * Math.Cos(Math.PI * t / length));

    /// <summary>Raised-cosine fades at both ends, so a clip starts and ends at exactly zero.</summary>
    public static void FadeEdges(float[] buf, double fadeIn, double fadeOut)
    {
        int n = buf.Length;
        int a = Math.Min(n, Samples(fadeIn)), b = Math.Min(n, Samples(fadeOut));
        for (int i = 0; i < a; i++) buf[i] *= Ramp(i, a);
        for (int i = 0; i < b; i++) buf[n - 1 - i] *= Ramp(i, b);
    }

    public static void RemoveDc(float[] buf)
    {
        if (buf.Length == 0) return;
        double sum = 0;
        foreach (var x in buf) sum += x;
        float mean = (float)(sum / buf.Length);
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p <= 0) return;
        float k = peak / p;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>Gentle saturation: rounds off peaks instead of clipping them.</summary>
    public static void SoftClip(float[] buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    public static float Peak(ReadOnlySpan<float> buf)
    {
        float p = 0;
        foreach (var x in buf) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> buf)
    {
        if (buf.Length == 0) return 0;
        double s = 0;
        foreach (var x in buf) s += (double)x * x;
        return (float)Math.Sqrt(s / buf.Length);
    }
}

/// <summary>One cycle of a waveform with the harmonics summed once, so that a sample costs one table read.</summary>
internal sealed class WaveTable
{
    private const int Size = 2048;
    private readonly float[] _wave = new float[Size + 1];

    public WaveTable(ReadOnlySpan<float> harmonics)
    {
        for (int i = 0; i <= Size; i++)
            for (int h = 0; h < harmonics.Length; h++) _wave[i] += harmonics[h] * Synth.Sine((double)i * (h + 1) / Size);
    }

    /// <summary>The waveform at a phase in [0, 1).</summary>
    public float At(float phase)
    {
        float x = phase * Size;
        int i = (int)x;
        return _wave[i] + (_wave[i + 1] - _wave[i]) * (x - i);
    }
}

/// <summary>White noise from a fixed seed (xorshift), so every run makes the same sounds.</summary>
internal struct Noise
{
    private uint _state;

    public Noise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next01() => (Next() + 1f) * 0.5f;
}

/// <summary>One-pole low-pass; the high-pass is what the low-pass leaves out.</summary>
internal struct OnePole
{
    private float _a, _y;

    public void SetCutoff(double hz) => _a = (float)(1 - Math.Exp(-2 * Math.PI * hz / Synth.SampleRate));

    public float LowPass(float x) { _y += _a * (x - _y); return _y; }

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>Two-pole band-pass (constant peak gain).</summary>
internal struct BandPass
{
    private float _b0, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public BandPass(double hz, double q)
    {
        double w = 2 * Math.PI * hz / Synth.SampleRate, alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
        _b0 = (float)(alpha / a0);
        _b2 = (float)(-alpha / a0);
        _a1 = (float)(-2 * Math.Cos(w) / a0);
        _a2 = (float)((1 - alpha) / a0);
        _x1 = _x2 = _y1 = _y2 = 0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
