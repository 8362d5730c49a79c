using System.Numerics;

namespace Chalkride.Engine;

public enum IconPartKind
{
    /// <summary>A filled circle: <see cref="IconPart.Center"/>, <see cref="IconPart.Radius"/>.</summary>
    Disc,
    /// <summary>A stroke along a circle of <see cref="IconPart.Radius"/> (the stroke's centre line), <see cref="IconPart.Width"/>
    /// wide, from <see cref="IconPart.StartDegrees"/> counter-clockwise to <see cref="IconPart.EndDegrees"/> (0° along +x), flat ends.</summary>
    Arc,
    /// <summary>A filled convex polygon, <see cref="IconPart.Points"/> counter-clockwise.</summary>
    Polygon,
    /// <summary>A polyline through <see cref="IconPart.Points"/>, <see cref="IconPart.Width"/> wide, with round joins and ends.</summary>
    Stroke,
    /// <summary>A filled rectangle: <see cref="IconPart.Center"/>, <see cref="IconPart.Size"/>, corners of <see cref="IconPart.Radius"/>.</summary>
    Box,
}

/// <summary>One primitive of an icon in the unit square (−0.5..0.5 on both axes, y up).</summary>
public readonly record struct IconPart(
    IconPartKind Kind, Vector2 Center, float Radius, float Width, float StartDegrees, float EndDegrees,
    Vector2 Size, Vector2[] Points, bool Accent)
{
    public static IconPart Disc(Vector2 c, float r) => new(IconPartKind.Disc, c, r, 0, 0, 0, default, null, false);
    public static IconPart Arc(Vector2 c, float r, float width, float startDeg, float endDeg) => new(IconPartKind.Arc, c, r, width, startDeg, endDeg, default, null, false);
    public static IconPart Polygon(params Vector2[] ccw) => new(IconPartKind.Polygon, default, 0, 0, 0, 0, default, ccw, false);
    public static IconPart Stroke(float width, params Vector2[] pts) => new(IconPartKind.Stroke, default, 0, width, 0, 0, default, pts, false);
    public static IconPart Box(Vector2 c, Vector2 size, float cornerRadius = 0) => new(IconPartKind.Box, c, cornerRadius, 0, 0, 0, size, null, false);

    /// <summary>The same part in the image's accent colour.</summary>
    public IconPart AsAccent() => this with { Accent = true };
}
