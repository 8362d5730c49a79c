using System.Numerics;

namespace Chalkride.Engine;

/// <summary>What a canvas shape is filled with: a colour, or a linear or radial gradient in the painter's coordinates.</summary>
public readonly struct Paint
{
    internal readonly PaintKind Kind;
    internal readonly Color A, B;
    internal readonly Gradient Ramp;
    internal readonly Vector2 P0, P1;
    internal readonly float Radius;

    private Paint(PaintKind kind, Color a, Color b, Gradient ramp, Vector2 p0, Vector2 p1, float radius)
    { Kind = kind; A = a; B = b; Ramp = ramp; P0 = p0; P1 = p1; Radius = radius; }

    public static Paint Solid(Color c) => new(PaintKind.Solid, c, c, null, default, default, 0);

    /// <summary>A gradient from <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, flat beyond.</summary>
    public static Paint Linear(Vector2 from, Color a, Vector2 to, Color b) => new(PaintKind.Linear, a, b, null, from, to, 0);
    public static Paint Linear(Vector2 from, Vector2 to, Gradient ramp) => new(PaintKind.Linear, default, default, ramp, from, to, 0);

    /// <summary>A gradient from <paramref name="inner"/> at the centre to <paramref name="outer"/> at the radius, flat beyond.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => new(PaintKind.Radial, inner, outer, null, center, default, radius);
    public static Paint Radial(Vector2 center, float radius, Gradient ramp) => new(PaintKind.Radial, default, default, ramp, center, default, radius);

    public static implicit operator Paint(Color c) => Solid(c);

    /// <summary>The paint's colour at a point of the painter's coordinates.</summary>
    public Color At(Vector2 p)
    {
        switch (Kind)
        {
            case PaintKind.Linear:
            {
                var d = P1 - P0;
                float len2 = d.LengthSquared();
                float t = len2 > 0 ? Vector2.Dot(p - P0, d) / len2 : 0;
                return Ramp != null ? Ramp.Evaluate(Math.Clamp(t, 0, 1)) : Color.Lerp(A, B, Math.Clamp(t, 0, 1));
            }
            case PaintKind.Radial:
            {
                float t = Radius > 0 ? Vector2.Distance(p, P0) / Radius : 0;
                return Ramp != null ? Ramp.Evaluate(Math.Clamp(t, 0, 1)) : Color.Lerp(A, B, Math.Clamp(t, 0, 1));
            }
            default: return A;
        }
    }
}

internal enum PaintKind : byte { Solid, Linear, Radial }

/// <summary>How overlapping parts of one shape count: any winding fills, or every second crossing makes a hole.</summary>
public enum FillRule { NonZero, EvenOdd }

/// <summary>How a shape lands on what is already painted.</summary>
public enum CompositeMode
{
    /// <summary>Paint over.</summary>
    Over,
    /// <summary>Paint only where something is already painted, keeping its coverage (shading, highlights, patterns).</summary>
    Atop,
    /// <summary>Cut the shape out of what is painted.</summary>
    Erase,
    /// <summary>Paint only where nothing is painted yet.</summary>
    Behind,
}
