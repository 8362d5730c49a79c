using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Running totals of what the renderer handed to the GPU: textured quads, the glyphs among them, and
/// the pixels they cover. Benchmarks read the change over a frame to draw the same load in a bare window.</summary>
public static class DrawCounts
{
    /// <summary>Textured quads drawn since the program started (glyphs, particles, line pieces and the triangles of
    /// filled shapes included: raylib draws a triangle as a quad with a corner twice).</summary>
    public static long Quads { get; private set; }
    /// <summary>Of <see cref="Quads"/>, the glyphs of text.</summary>
    public static long Glyphs { get; private set; }
    /// <summary>Target pixels covered by the quads that are not glyphs.</summary>
    public static double QuadPixels { get; private set; }
    /// <summary>Target pixels covered by the glyphs.</summary>
    public static double GlyphPixels { get; private set; }

    internal static void Quad(float pixels) { Quads++; QuadPixels += pixels; }

    /// <summary>A copy of kept pixels put over the target (a still backdrop, list or frame): to software GL a
    /// textured pass over that many pixels, so it counts as a quad of them.</summary>
    internal static void Copy(int width, int height) { Quads++; QuadPixels += (double)width * height; }

    internal static void Glyph(float pixels) { Glyphs++; GlyphPixels += pixels; QuadPixels -= pixels; }

    private static float s_width = float.MaxValue, s_height = float.MaxValue;

    /// <summary>The target's size in pixels: only the part of a quad inside it is counted.</summary>
    internal static void Target(int width, int height) { s_width = width; s_height = height; }

    /// <summary>Area inside the target of a quad given by its corners in order (the share of its bounding box that
    /// lies inside stands in for the share of the quad).</summary>
    public static float Area(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Area(a, b, c, d, s_width, s_height);

    /// <summary>As <see cref="Area(Vector2, Vector2, Vector2, Vector2)"/> for a target of the given size.</summary>
    public static float Area(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float width, float height)
    {
        var p = c - a; var q = d - b;
        float area = MathF.Abs(p.X * q.Y - p.Y * q.X) * 0.5f;
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        float box = (hi.X - lo.X) * (hi.Y - lo.Y);
        if (!(box > 0)) return 0;
        float inside = MathF.Max(0, MathF.Min(hi.X, width) - MathF.Max(lo.X, 0)) * MathF.Max(0, MathF.Min(hi.Y, height) - MathF.Max(lo.Y, 0));
        return area * inside / box;
    }

    /// <summary>Area inside the target of an upright square.</summary>
    internal static float Square(Vector2 center, float half) => Area(center + new Vector2(-half, -half), center + new Vector2(-half, half),
        center + new Vector2(half, half), center + new Vector2(half, -half));
}
