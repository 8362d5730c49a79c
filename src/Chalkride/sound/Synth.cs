namespace Chalkride;

/// <summary>Small building blocks for the game's synthesised sounds: table sine, noise, filters, level tools.</summary>
public static class Synth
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
