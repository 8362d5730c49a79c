/*
 * Filters sound one sample at a time. Each struct carries its own history, so a separate signal
 * needs its own instance, and a copy runs on independently.
 */
namespace Chalkride;

/// <summary>One-pole low-pass; the high-pass is what the low-pass leaves out.</summary>
public struct OnePole
{
    private float _a, _y;

    /// <summary>
    /// Needed before filtering: while _a is 0, LowPass stays at 0 and HighPass returns its input.
    /// </summary>
    public void SetCutoff(double hz) => _a = (float)(1 - Math.Exp(-2 * Math.PI * hz / Synth.SampleRate));

    public float LowPass(float x) { _y += _a * (x - _y); return _y; }

    /// <summary>
    /// This advances the same state as LowPass, so call just one of them per sample.
    /// </summary>
    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>Two-pole band-pass (constant peak gain).</summary>
public struct BandPass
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
