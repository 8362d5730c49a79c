using System.Numerics;

namespace Chalkride;

/// <summary>A hint line as a hand draws it: off by a smooth wobble and sampled once a frame at the hand's speed.</summary>
public static class HumanHand
{
    /// <summary>Frames a second of the pointer: the drawer reads it once a frame.</summary>
    public const float SamplesPerSecond = 60f;

    /// <summary>The line with an offset of standard deviation <paramref name="sd"/> metres (each axis) drawn at every
    /// metre along it and joined smoothly in between, so the hand drifts rather than shakes.</summary>
    public static List<Vector2> Wobble(IReadOnlyList<Vector2> line, float sd, Random rng)
    {
        var path = Even(line, 0.05f);
        if (sd <= 0) return path;
        float total = Length(path);
        int knots = (int)MathF.Ceiling(total) + 1;
        var off = new Vector2[knots + 2];
        for (int i = 0; i < off.Length; i++) off[i] = new Vector2(Gauss(rng), Gauss(rng)) * sd;
        var outp = new List<Vector2>(path.Count);
        float along = 0;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0) along += Vector2.Distance(path[i - 1], path[i]);
            int k = Math.Min((int)along, knots - 1);
            float t = along - k;
            outp.Add(path[i] + CatmullRom(off[Math.Max(0, k - 1) + 0], off[k + 0], off[k + 1], off[k + 2], t));
        }
        return outp;
    }

    /// <summary>Where the pointer is at each frame when a hand moves along the line at <paramref name="speed"/> m/s.</summary>
    public static List<Vector2> Samples(IReadOnlyList<Vector2> line, float speed)
        => Even(line, speed / SamplesPerSecond);

    /// <summary>Points every <paramref name="step"/> metres along the whole polyline (corners are cut as a hand
    /// cuts them), the last point included.</summary>
    public static List<Vector2> Even(IReadOnlyList<Vector2> line, float step)
    {
        var outp = new List<Vector2> { line[0] };
        float carry = 0; // metres walked since the last sample
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1]; var b = line[i];
            float len = Vector2.Distance(a, b), at = step - carry;
            while (at <= len) { outp.Add(Vector2.Lerp(a, b, at / len)); at += step; }
            carry = len - (at - step);
        }
        if (Vector2.Distance(outp[^1], line[^1]) > 1e-4f) outp.Add(line[^1]);
        return outp;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>The polyline with extra points so that no two are more than <paramref name="step"/> apart (each
    /// segment cut into equal pieces), as the scripted player draws.</summary>
    public static List<Vector2> Subdivide(IReadOnlyList<Vector2> pts, float step)
    {
        var outp = new List<Vector2> { pts[0] };
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            float len = Vector2.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int k = 1; k <= n; k++) outp.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return outp;
    }

    /// <summary>Metres along a polyline.</summary>
    public static float Length(IReadOnlyList<Vector2> pts)
    {
        float len = 0;
        for (int i = 1; i < pts.Count; i++) len += Vector2.Distance(pts[i - 1], pts[i]);
        return len;
    }

    public static float Gauss(Random r)
    {
        double u1 = 1.0 - r.NextDouble(), u2 = r.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2 * Math.PI * u2));
    }
}
