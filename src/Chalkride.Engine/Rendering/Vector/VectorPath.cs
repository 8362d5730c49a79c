/*
 * Records an outline as a flat, ordered list of ops that other engine code can read back. The
 * drawing methods append to that list and move a pen, and the arc and shape helpers are built on
 * them, so each op goes through the same pen state. That state is the outline's start, the current
 * point and whether an outline is open. Drawing while none is open first inserts a Move at the
 * pen, so segments follow a Move. Methods return the path itself, so calls can be chained.
 */
using System.Numerics;

namespace Chalkride.Engine;

/// <summary>An outline made of lines and curves, in the painter's coordinates; filled or stroked by a <see cref="VectorCanvas"/>.</summary>
public sealed class VectorPath
{
    // Kappa of a quarter circle drawn with one cubic.
    private const float Kappa = 0.5522848f;

    internal readonly List<PathOp> Ops = new();
    private Vector2 _start, _current;
    private bool _open;

    public bool IsEmpty => Ops.Count == 0;

    /// <summary>
    /// Leaves an unfinished outline as it is; a later Close returns only to this newest start.
    /// </summary>
    public VectorPath MoveTo(Vector2 p) { Ops.Add(new PathOp(PathVerb.Move, p)); _start = _current = p; _open = true; return this; }
    public VectorPath MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public VectorPath LineTo(Vector2 p) { EnsureOpen(); Ops.Add(new PathOp(PathVerb.Line, p)); _current = p; return this; }
    public VectorPath LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public VectorPath QuadTo(Vector2 c, Vector2 p) { EnsureOpen(); Ops.Add(new PathOp(PathVerb.Quad, c, p)); _current = p; return this; }
    public VectorPath CubicTo(Vector2 c1, Vector2 c2, Vector2 p) { EnsureOpen(); Ops.Add(new PathOp(PathVerb.Cubic, c1, c2, p)); _current = p; return this; }

    /// <summary>Closes the current outline back to its first point.</summary>
    public VectorPath Close()
    {
        if (!_open) return this;
        // The op carries the start point so that its End is right without searching back for the
        // Move.
        Ops.Add(new PathOp(PathVerb.Close, _start));
        _current = _start; _open = false;
        return this;
    }

    /// <summary>An arc of a circle from <paramref name="startDeg"/> to <paramref name="endDeg"/> (counter-clockwise when end > start), joined to the outline by a line.</summary>
    public VectorPath ArcTo(Vector2 center, float radius, float startDeg, float endDeg) => EllipseArcTo(center, new Vector2(radius), startDeg, endDeg);

    public VectorPath EllipseArcTo(Vector2 center, Vector2 radii, float startDeg, float endDeg)
    {
        float a0 = startDeg * Transform.Deg2Rad, a1 = endDeg * Transform.Deg2Rad;
        var p0 = center + new Vector2(MathF.Cos(a0) * radii.X, MathF.Sin(a0) * radii.Y);
        // After a Close, or on a fresh path, the arc starts its own outline, so no line is drawn
        // from the old pen position.
        if (_open) LineTo(p0); else MoveTo(p0);
        // One cubic covers at most a quarter turn: 100 degrees gives two pieces of 50. The small
        // subtraction stops rounding from adding a piece at exact quarters, and the minimum of one
        // avoids dividing by zero when both angles are equal.
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / (MathF.PI / 2) - 1e-4f));
        float step = (a1 - a0) / n;
        // Handle length on a unit circle; 90 degrees gives 0.5523, the same as Kappa. It is
        // negative for a falling angle, which turns the handles around for clockwise arcs.
        float k = 4f / 3f * MathF.Tan(step / 4);
        for (int i = 0; i < n; i++)
        {
            float s = a0 + step * i, e = s + step;
            var cs = new Vector2(MathF.Cos(s), MathF.Sin(s));
            var ce = new Vector2(MathF.Cos(e), MathF.Sin(e));
            var ps = center + cs * radii;
            var pe = center + ce * radii;
            var c1 = ps + new Vector2(-cs.Y, cs.X) * radii * k;
            var c2 = pe - new Vector2(-ce.Y, ce.X) * radii * k;
            CubicTo(c1, c2, pe);
        }
        return this;
    }

    public VectorPath AddCircle(Vector2 center, float radius, bool clockwise = false) => AddEllipse(center, new Vector2(radius), clockwise);

    public VectorPath AddEllipse(Vector2 center, Vector2 radii, bool clockwise = false)
    {
        // Negating the vertical radius mirrors the curve, reversing its direction while keeping
        // the same start point.
        float rx = radii.X, ry = clockwise ? -radii.Y : radii.Y;
        float kx = rx * Kappa, ky = ry * Kappa;
        var c = center;
        MoveTo(c + new Vector2(rx, 0));
        CubicTo(c + new Vector2(rx, ky), c + new Vector2(kx, ry), c + new Vector2(0, ry));
        CubicTo(c + new Vector2(-kx, ry), c + new Vector2(-rx, ky), c + new Vector2(-rx, 0));
        CubicTo(c + new Vector2(-rx, -ky), c + new Vector2(-kx, -ry), c + new Vector2(0, -ry));
        CubicTo(c + new Vector2(kx, -ry), c + new Vector2(rx, -ky), c + new Vector2(rx, 0));
        return Close();
    }

    public VectorPath AddRect(Vector2 min, Vector2 max)
    {
        MoveTo(min); LineTo(max.X, min.Y); LineTo(max); LineTo(min.X, max.Y);
        return Close();
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public VectorPath AddRoundedRect(Vector2 min, Vector2 max, float radius)
    {
        // A 10 by 4 box with radius 5 gets 2. A zero or negative radius, or swapped corners, falls
        // through to the plain rectangle.
        float r = MathF.Min(radius, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.5f);
        if (r <= 0) return AddRect(min, max);
        // Distance of a handle from the corner, not from the arc's end: radius 10 gives about
        // 4.48.
        float k = r * (1 - Kappa);
        MoveTo(min.X + r, min.Y);
        LineTo(max.X - r, min.Y);
        CubicTo(new Vector2(max.X - k, min.Y), new Vector2(max.X, min.Y + k), new Vector2(max.X, min.Y + r));
        LineTo(max.X, max.Y - r);
        CubicTo(new Vector2(max.X, max.Y - k), new Vector2(max.X - k, max.Y), new Vector2(max.X - r, max.Y));
        LineTo(min.X + r, max.Y);
        CubicTo(new Vector2(min.X + k, max.Y), new Vector2(min.X, max.Y - k), new Vector2(min.X, max.Y - r));
        LineTo(min.X, min.Y + r);
        CubicTo(new Vector2(min.X, min.Y + k), new Vector2(min.X + k, min.Y), new Vector2(min.X + r, min.Y));
        return Close();
    }

    public VectorPath AddPolygon(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return this;
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) LineTo(points[i]);
        return Close();
    }

    /// <summary>A star of <paramref name="points"/> tips between an outer and an inner radius; the first tip points at <paramref name="rotationDeg"/> (90 = up).</summary>
    public VectorPath AddStar(Vector2 center, int points, float outer, float inner, float rotationDeg = 90f)
    {
        // Tips and notches alternate, so five points make ten vertices 36 degrees apart; even
        // indices are tips.
        int n = Math.Max(2, points) * 2;
        for (int i = 0; i < n; i++)
        {
            float a = (rotationDeg + 180f * i / (n / 2)) * Transform.Deg2Rad;
            var p = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
            if (i == 0) MoveTo(p); else LineTo(p);
        }
        return Close();
    }

    /// <summary>
    /// After Close the pen is at the closed outline's start; on a fresh path it is at (0, 0).
    /// </summary>
    private void EnsureOpen() { if (!_open) MoveTo(_current); }
}

internal enum PathVerb : byte { Move, Line, Quad, Cubic, Close }

internal readonly struct PathOp
{
    public readonly PathVerb Verb;
    /// <summary>
    /// Control points come first and the end point last, so its slot depends on the verb; unused
    /// slots stay zero.
    /// </summary>
    public readonly Vector2 A, B, C;
    public PathOp(PathVerb v, Vector2 a, Vector2 b = default, Vector2 c = default) { Verb = v; A = a; B = b; C = c; }
    /// <summary>The point the op ends at.</summary>
    public Vector2 End => Verb switch { PathVerb.Quad => B, PathVerb.Cubic => C, _ => A };
}
