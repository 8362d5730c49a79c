using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A smooth curve through control points, each with an incoming and outgoing handle (local offsets).</summary>
public sealed class BezierSpline : Component
{
    public List<(Vector3 position, Vector3 handleIn, Vector3 handleOut)> Points { get; } = new();

    /// <summary>Fits control points to a polyline: every <paramref name="every"/>-th point, with Catmull-Rom handles.</summary>
    public void FitTo(IReadOnlyList<Vector3> line, int every = 6)
    {
        Points.Clear();
        if (line.Count == 0) return;
        var picks = new List<Vector3>();
        for (int i = 0; i < line.Count; i += Math.Max(1, every)) picks.Add(line[i]);
        if (picks[^1] != line[^1]) picks.Add(line[^1]);
        for (int i = 0; i < picks.Count; i++)
        {
            var prev = picks[Math.Max(0, i - 1)];
            var next = picks[Math.Min(picks.Count - 1, i + 1)];
            var tangent = (next - prev) / 6f;
            Points.Add((picks[i], -tangent, tangent));
        }
    }

    /// <summary>A point of segment <paramref name="segment"/> at <paramref name="t"/> in 0..1.</summary>
    public Vector3 Evaluate(int segment, float t)
    {
        var (p0, _, o0) = Points[segment];
        var (p1, i1, _) = Points[segment + 1];
        Vector3 a = p0, b = p0 + o0, c = p1 + i1, d = p1;
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }
}
