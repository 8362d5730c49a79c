using static Chalkride.Synth;

namespace Chalkride;

/// <summary>The effects, synthesised from fixed seeds: short, soft at the edges, loudness matched by ear to their role.</summary>
public static class SoundEffects
{
    /// <summary>A soft button click: a falling blip with a little body.</summary>
    public static float[] Click()
    {
        var buf = new float[Samples(0.05)];
        var noise = new Noise(11);
        var bp = new BandPass(3000, 1.2);
        double phase = 0, body = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            phase += (650 + 950 * Math.Exp(-t / 0.006)) / SampleRate;
            body += 310.0 / SampleRate;
            float x = Sine(phase) * (float)Math.Exp(-t / 0.011)
                    + 0.45f * Sine(body) * (float)Math.Exp(-t / 0.018)
                    + 0.5f * bp.Process(noise.Next()) * (float)Math.Exp(-t / 0.002);
            buf[i] = x * Ramp(t, 0.0008);
        }
        return Finish(buf, 0.5f, fadeOut: 0.01);
    }

    /// <summary>The random-skin highlight tick: a short hollow knock, brighter than the click.</summary>
    public static float[] Tick()
    {
        var buf = new float[Samples(0.045)];
        var noise = new Noise(23);
        var hp = new OnePole();
        hp.SetCutoff(2500);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / SampleRate;
            float x = Sine(1720 * t) * (float)Math.Exp(-t / 0.008)
                    + 0.35f * Sine(1720 * 2.31 * t) * (float)Math.Exp(-t / 0.004)
                    + 0.4f * hp.HighPass(noise.Next()) * (float)Math.Exp(-t / 0.0012);
            buf[i] = x * Ramp(t, 0.0005);
        }
        return Finish(buf, 0.42f, fadeOut: 0.008);
    }

    /// <summary>A chalk scratch for drawing: grainy band-passed noise, flat in the middle so that chained plays run together.</summary>
    public static float[] Draw()
    {
        var buf = new float[Samples(0.12)];
        var noise = new Noise(37);
        var grainRng = new Noise(41);
        var low = new BandPass(2600, 0.9);
        var high = new BandPass(6200, 1.4);
        var smooth = new OnePole();
        smooth.SetCutoff(500);
        int grainLength = Samples(0.003);
        float target = 1f;
        for (int i = 0; i < buf.Length; i++)
        {
            if (i % grainLength == 0) target = 0.35f + 0.65f * grainRng.Next01();
            float grain = smooth.LowPass(target);
            float n = noise.Next();
            buf[i] = (low.Process(n) + 0.55f * high.Process(n)) * grain;
        }
        RemoveDc(buf);
        FadeEdges(buf, 0.01, 0.015);
        Normalize(buf, 0.32f);
        return buf;
    }

    /// <summary>The coin chime: two bell notes a fifth apart, the second ringing longer.</summary>
    public static float[] Coin()
    {
        var buf = new float[Samples(0.5)];
        Bell(buf, 0.0, MidiToHz(84), 0.7f, 0.12);
        Bell(buf, 0.07, MidiToHz(91), 1f, 0.2);
        return Finish(buf, 0.5f, fadeOut: 0.04);
    }

    private static void Bell(float[] buf, double start, double hz, float amp, double decay, int partials = 4)
    {
        ReadOnlySpan<double> ratio = [1, 2, 3.01, 4.16];
        ReadOnlySpan<float> level = [1f, 0.3f, 0.12f, 0.07f];
        int s0 = Samples(start), attack = Samples(0.0015);
        for (int k = 0; k < partials; k++)
        {
            // Higher partials die sooner, as in a struck bar; each is written until it is 60 dB down.
            double tau = decay / (k + 1), fall = 1, step = Math.Exp(-1 / (tau * SampleRate)), inc = hz * ratio[k] / SampleRate, phase = 0;
            int end = Math.Min(buf.Length, s0 + Samples(7 * tau));
            for (int i = s0; i < end; i++, fall *= step, phase += inc)
            {
                float x = amp * level[k] * (float)fall * Sine(phase);
                buf[i] += i - s0 < attack ? x * Ramp(i - s0, attack) : x;
            }
        }
    }

    /// <summary>The gift fanfare: a rising arpeggio into a held major chord, with a sparkle on top.</summary>
    public static float[] Fanfare()
    {
        var buf = new float[Samples(1.2)];
        ReadOnlySpan<int> arp = [72, 76, 79, 84];
        for (int k = 0; k < arp.Length; k++) Brass(buf, 0.085 * k, 0.075, MidiToHz(arp[k]), 0.8f);
        foreach (int m in arp) Brass(buf, 0.35, 0.62, MidiToHz(m), 0.55f);
        ReadOnlySpan<int> sparkle = [96, 100, 103, 108];
        for (int k = 0; k < sparkle.Length; k++) Bell(buf, 0.35 + 0.07 * k, MidiToHz(sparkle[k]), 0.18f, 0.2, partials: 2);
        SoftClip(buf, 0.8f);
        return Finish(buf, 0.6f, fadeOut: 0.05);
    }

    private static readonly WaveTable BrassWave = new([1f, 0.406f, 0.24f, 0.165f, 0.123f, 0.097f, 0.08f]); // 1 / h^1.3

    // A bright horn-like tone: falling harmonics, a quick swell, a little vibrato once held.
    private static void Brass(float[] buf, double start, double length, double hz, float amp)
    {
        int s0 = Samples(start), n = Math.Min(Samples(length + 0.25), buf.Length - s0), attack = Samples(0.012), hold = Samples(length);
        float swell = 1, swellStep = (float)Math.Exp(-1.0 / (0.06 * SampleRate)), release = 1, releaseStep = (float)Math.Exp(-1.0 / (0.07 * SampleRate));
        float vibratoRise = 1f / (0.25f * SampleRate);
        double phase = 0, step = hz / SampleRate;
        for (int j = 0; j < n; j++)
        {
            float vib = 1 + 0.004f * Math.Min(1f, j * vibratoRise) * Sine(5.5 * j / SampleRate);
            phase += step * vib;
            if (phase >= 1) phase -= 1;
            float env = 0.75f + 0.25f * swell;
            swell *= swellStep;
            if (j < attack) env *= Ramp(j, attack);
            if (j > hold) { release *= releaseStep; env *= release; }
            buf[s0 + j] += amp * env * BrassWave.At((float)phase);
        }
    }

    /// <summary>A car explosion: a falling noise burst over a low thump, with crackle in the first half.</summary>
    public static float[] Explosion()
    {
        var buf = new float[Samples(1.1)];
        var noise = new Noise(53);
        var crackRng = new Noise(59);
        var lp = new OnePole();
        var rumbleLp = new OnePole();
        rumbleLp.SetCutoff(110);
        var crackBp = new BandPass(1800, 1.5);
        int attack = Samples(0.002), crackleEnd = Samples(0.5);
        // Each part fades by its own factor per sample: burst 0.22 s, rumble 0.45 s, thump 0.18 s, the burst's brightness 0.12 s.
        float burstEnv = 3.5f, burstStep = Fall(0.22), rumbleEnv = 8f, rumbleStep = Fall(0.45), boomEnv = 0.7f, boomStep = Fall(0.18);
        double bright = 1, brightStep = Fall(0.12), sweep = 1, sweepStep = Fall(0.05), thump = 0;
        float crack = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            if (i % 32 == 0) lp.SetCutoff(220 + 3600 * bright);
            bright *= brightStep;
            float n = noise.Next();
            float x = burstEnv * lp.LowPass(n) + rumbleEnv * rumbleLp.LowPass(n);
            burstEnv *= burstStep; rumbleEnv *= rumbleStep;
            thump += (38 + 75 * sweep) / SampleRate;
            sweep *= sweepStep;
            x += boomEnv * Sine(thump);
            boomEnv *= boomStep;
            if (i < crackleEnd && crackRng.Next01() < 0.0015f) crack = crackRng.Next() * (1f - (float)i / crackleEnd);
            crack *= 0.995f;
            x += 0.5f * crackBp.Process(crack);
            buf[i] = i < attack ? x * Ramp(i, attack) : x;
        }
        SoftClip(buf, 1.4f);
        return Finish(buf, 0.8f, fadeOut: 0.08);
    }

    // The per-sample factor of an exponential fade with time constant tau.
    private static float Fall(double tau) => (float)Math.Exp(-1.0 / (tau * SampleRate));

    private static float[] Finish(float[] buf, float peak, double fadeOut)
    {
        RemoveDc(buf);
        FadeEdges(buf, 0.0005, fadeOut);
        Normalize(buf, peak);
        return buf;
    }
}
