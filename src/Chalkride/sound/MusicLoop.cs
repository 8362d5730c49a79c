using static Chalkride.Synth;

namespace Chalkride;

/// <summary>
/// The background music: 16 bars at 120 beats a minute (32 s) of lead, arpeggio, pad, bass and drums.
/// Every note is written into the buffer modulo its length, so tails that run past the end sound at the
/// start: the loop is one circular piece of sound and its seam is as smooth as any other moment.
/// </summary>
public static class MusicLoop
{
    public const int Bars = 16;
    public const double Bpm = 120;
    private const double Eighth = 30 / Bpm;
    private const double BarSeconds = 8 * Eighth;
    public static int Length => Bars * Samples(BarSeconds);

    // One chord a bar: root pitch class and whether it is minor. I–vi–IV–V twice, then IV–V–iii–vi–IV–V–I–V back to the top.
    private static readonly (int root, bool minor)[] Chords =
    {
        (0, false), (9, true), (5, false), (7, false),
        (0, false), (9, true), (5, false), (7, false),
        (5, false), (7, false), (4, true), (9, true),
        (5, false), (7, false), (0, false), (7, false),
    };

    // The tune: bar, start and length in eighths, MIDI pitch.
    private static readonly (int bar, int at, int len, int midi)[] Melody =
    {
        (0, 0, 2, 76), (0, 2, 1, 79), (0, 3, 1, 76), (0, 4, 2, 84), (0, 6, 2, 79),
        (1, 0, 2, 81), (1, 2, 1, 76), (1, 3, 1, 81), (1, 4, 3, 84), (1, 7, 1, 83),
        (2, 0, 2, 81), (2, 2, 1, 77), (2, 3, 1, 81), (2, 4, 2, 84), (2, 6, 1, 81), (2, 7, 1, 79),
        (3, 0, 2, 79), (3, 2, 1, 83), (3, 3, 1, 81), (3, 4, 2, 79), (3, 6, 2, 74),
        (4, 0, 2, 76), (4, 2, 1, 79), (4, 3, 1, 76), (4, 4, 2, 84), (4, 6, 2, 79),
        (5, 0, 2, 81), (5, 2, 1, 76), (5, 3, 1, 81), (5, 4, 2, 84), (5, 6, 1, 86), (5, 7, 1, 84),
        (6, 0, 2, 84), (6, 2, 1, 81), (6, 3, 1, 77), (6, 4, 2, 81), (6, 6, 1, 79), (6, 7, 1, 77),
        (7, 0, 2, 74), (7, 2, 2, 79), (7, 4, 3, 83),
        (8, 0, 1, 81), (8, 1, 1, 84), (8, 2, 1, 81), (8, 3, 1, 77), (8, 4, 2, 81), (8, 6, 2, 84),
        (9, 0, 1, 83), (9, 1, 1, 86), (9, 2, 1, 83), (9, 3, 1, 79), (9, 4, 2, 83), (9, 6, 2, 86),
        (10, 0, 2, 83), (10, 2, 1, 79), (10, 3, 1, 76), (10, 4, 2, 79), (10, 6, 2, 83),
        (11, 0, 3, 84), (11, 3, 1, 83), (11, 4, 2, 81), (11, 6, 2, 76),
        (12, 0, 1, 77), (12, 1, 1, 81), (12, 2, 2, 84), (12, 4, 1, 81), (12, 5, 1, 84), (12, 6, 2, 86),
        (13, 0, 1, 83), (13, 1, 1, 81), (13, 2, 2, 79), (13, 4, 2, 86), (13, 6, 2, 83),
        (14, 0, 4, 84), (14, 4, 2, 79), (14, 6, 2, 76),
        (15, 0, 2, 74), (15, 2, 2, 79),
    };

    private static readonly (int at, int len, int interval)[] BassPattern = { (0, 2, 0), (2, 1, 12), (3, 1, 7), (4, 2, 0), (6, 1, 7), (7, 1, 12) };
    private static readonly int[] ArpPattern = { 0, 1, 2, 3, 2, 1, 2, 1 };

    // A voice: its waveform and its envelope.
    private sealed class Timbre
    {
        public readonly WaveTable Wave;
        public readonly double Attack, Decay, Release, Vibrato;
        public readonly float Sustain;

        public Timbre(float[] harmonics, double attack, double decay, float sustain, double release, double vibrato)
        {
            Wave = new WaveTable(harmonics);
            Attack = attack; Decay = decay; Sustain = sustain; Release = release; Vibrato = vibrato;
        }
    }

    private static readonly Timbre Lead = new(new[] { 1f, 0.25f, 0.18f, 0.06f, 0.05f }, 0.008, 0.12, 0.65f, 0.06, 0.0025);
    private static readonly Timbre Pluck = new(new[] { 1f, 0.3f, 0.08f }, 0.003, 0.16, 0f, 0.05, 0);
    private static readonly Timbre Bass = new(new[] { 1f, 0.5f, 0.2f, 0.08f }, 0.005, 0.25, 0.5f, 0.04, 0);
    private static readonly Timbre Pad = new(new[] { 1f, 0.2f }, 0.25, 1.0, 0.8f, 0.35, 0);

    /// <summary>Renders the whole loop (about a tenth of a second of work; the game does it on a worker thread).</summary>
    public static float[] Render()
    {
        var mix = new float[Length];
        foreach (var (bar, at, len, midi) in Melody)
            Tone(mix, Start(bar, at), len * Eighth - 0.03, MidiToHz(midi), 0.22f, Lead);

        var drums = new Noise(71);
        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, minor) = Chords[bar];
            int bass = 36 + root; if (bass < 40) bass += 12;
            foreach (var (at, len, interval) in BassPattern)
                Tone(mix, Start(bar, at), len * Eighth - 0.04, MidiToHz(bass + interval), 0.28f, Bass);

            int r4 = 60 + root;
            int[] tones = { r4, r4 + (minor ? 3 : 4), r4 + 7, r4 + 12 };
            for (int e = 0; e < 8; e++)
                Tone(mix, Start(bar, e), 0.5, MidiToHz(tones[ArpPattern[e]]), 0.1f, Pluck);
            Tone(mix, Start(bar, 0), BarSeconds - 0.1, [MidiToHz(tones[0]), MidiToHz(tones[1]), MidiToHz(tones[2])], 0.05f, Pad);

            for (int e = 0; e < 8; e += 4) Kick(mix, Start(bar, e));
            Snare(mix, Start(bar, 2), ref drums);
            Snare(mix, Start(bar, 6), ref drums);
            if (bar == 7) Snare(mix, Start(bar, 7), ref drums);
            for (int e = 1; e < 8; e += 2) Hat(mix, Start(bar, e), ref drums);
        }

        RemoveDc(mix);
        Normalize(mix, 0.28f);
        return mix;
    }

    private static double Start(int bar, int eighth) => bar * BarSeconds + eighth * Eighth;

    // Writes a sample at a position of the circular loop (drum hits are short, so the modulo costs little).
    private static void Add(float[] mix, int index, float x) => mix[index % mix.Length] += x;

    private static void Tone(float[] mix, double start, double hold, double hz, float amp, Timbre tb)
        => Tone(mix, start, hold, [hz], amp, tb);

    // One envelope over one or more pitches (a pad chord shares it): raised-cosine attack, exponential
    // fall to the sustain level, exponential release after the hold.
    private static void Tone(float[] mix, double start, double hold, ReadOnlySpan<double> hz, float amp, Timbre tb)
    {
        int len = mix.Length, s0 = Samples(start) % len, voices = hz.Length;
        int n = Samples(hold + 5 * tb.Release), attack = Math.Max(1, Samples(tb.Attack)), holdEnd = Samples(hold), tail = Samples(0.01);
        float decayStep = (float)Math.Exp(-1.0 / (SampleRate * tb.Decay)), releaseStep = (float)Math.Exp(-1.0 / (SampleRate * tb.Release));
        float sustain = tb.Sustain, fall = 1f - sustain, release = amp;
        Span<float> phase = stackalloc float[voices], step = stackalloc float[voices];
        for (int k = 0; k < voices; k++) step[k] = (float)(hz[k] / SampleRate);
        var wave = tb.Wave;
        int vibratoFrom = tb.Vibrato > 0 ? attack : n;
        float vibrato = (float)tb.Vibrato, vibratoRise = 1f / (0.3f * SampleRate); // vibrato grows in over 0.3 s of a held note
        for (int j = 0, idx = s0; j < n; j++, idx++)
        {
            if (idx == len) idx = 0;
            float env = (sustain + fall) * release;
            fall *= decayStep;
            if (j < attack) env *= Ramp(j, attack);
            if (j > holdEnd) release *= releaseStep;
            if (j > n - tail) env *= (float)(n - j) / tail;
            float bend = j < vibratoFrom ? 1f : 1f + vibrato * Math.Min(1f, (j - attack) * vibratoRise) * Sine(5.0 * j / SampleRate);
            float x = 0;
            for (int k = 0; k < voices; k++)
            {
                float p = phase[k] + step[k] * bend;
                if (p >= 1f) p -= 1f;
                phase[k] = p;
                x += wave.At(p);
            }
            mix[idx] += env * x;
        }
    }

    private static void Kick(float[] mix, double start)
    {
        int s0 = Samples(start), n = Samples(0.3);
        double phase = 0;
        for (int j = 0; j < n; j++)
        {
            double t = (double)j / SampleRate;
            phase += (45 + 90 * Math.Exp(-t / 0.03)) / SampleRate;
            float env = Ramp(t, 0.002) * (float)Math.Exp(-t / 0.09) * (1f - (float)j / n);
            Add(mix, s0 + j, 0.45f * env * Sine(phase));
        }
    }

    private static void Snare(float[] mix, double start, ref Noise noise)
    {
        int s0 = Samples(start), n = Samples(0.2);
        var bp = new BandPass(1900, 0.8);
        for (int j = 0; j < n; j++)
        {
            double t = (double)j / SampleRate;
            float env = Ramp(t, 0.001) * (float)Math.Exp(-t / 0.055) * (1f - (float)j / n);
            float x = bp.Process(noise.Next()) + 0.4f * Sine(190 * t) * (float)Math.Exp(-t / 0.03);
            Add(mix, s0 + j, 0.16f * env * x);
        }
    }

    private static void Hat(float[] mix, double start, ref Noise noise)
    {
        int s0 = Samples(start), n = Samples(0.06);
        var hp = new OnePole();
        hp.SetCutoff(7000);
        for (int j = 0; j < n; j++)
        {
            double t = (double)j / SampleRate;
            float env = Ramp(t, 0.0005) * (float)Math.Exp(-t / 0.018) * (1f - (float)j / n);
            Add(mix, s0 + j, 0.05f * env * hp.HighPass(noise.Next()));
        }
    }
}
