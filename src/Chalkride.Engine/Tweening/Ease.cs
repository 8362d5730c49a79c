namespace Chalkride.Engine;

public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutCubic, InBack, OutBack, InOutSine, Flash }

/// <summary>Easing curves: pure functions of progress 0..1 that start at 0 and end at 1.</summary>
public static class Easing
{
    /// <summary>The curve a tween uses when none is set.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.OutCubic: { float u = 1 - t; return 1 - u * u * u; }
            case Ease.InBack: { const float s = 1.70158f; return t * t * ((s + 1) * t - s); }
            case Ease.OutBack: { const float s = 1.70158f; float u = t - 1; return u * u * ((s + 1) * u + s) + 1; }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.Flash:
                // A quick launch that glides in: fast at first, settling softly on the target.
                return 1 - MathF.Pow(1 - t, 2.2f) * (1 - 0.35f * MathF.Sin(MathF.PI * t));
            default: return t;
        }
    }
}
