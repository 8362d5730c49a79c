/*
 * Breaks rounded shapes, rings and thick lines into convex pieces and hands each to Convex, which
 * maps the corners to pixels and draws a fan of triangles. Sizes and widths are in local units, so
 * the matrix also scales or skews a line's thickness. Convex works in a scratch buffer kept per
 * thread and overwritten by the next call, so its contents must not be kept. Curves become
 * straight edges, and their number does not depend on the size on screen.
 */
using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>Filled shapes from outlines, transformed to pixels and drawn as triangles (any affine transform).</summary>
internal static class PolyFill
{
    [ThreadStatic] private static Vector2[] t_buf;

    private static Vector2[] Buffer(int n)
    {
        // Never shrinks, and entries past n may hold points of earlier outlines, so callers must
        // stop at their own count.
        if (t_buf == null || t_buf.Length < n) t_buf = new Vector2[Math.Max(n, 128)];
        return t_buf;
    }

    /// <summary>Fills a convex outline given in local units, mapped to pixels by <paramref name="toPixels"/>.</summary>
    public static void Convex(ReadOnlySpan<Vector2> local, Matrix3x2 toPixels, Raylib_cs.Color c)
    {
        if (local.Length < 3 || c.A == 0) return;
        var p = Buffer(local.Length);
        for (int i = 0; i < local.Length; i++) p[i] = Vector2.Transform(local[i], toPixels);
        // Each triangle starts at p[0], which is why the outline must be convex: five points give
        // three triangles. The last corner is repeated because the area helper takes four.
        for (int i = 1; i + 1 < local.Length; i++) { Raylib.DrawTriangle(p[0], p[i], p[i + 1], c); DrawCounts.Quad(DrawCounts.Area(p[0], p[i], p[i + 1], p[i + 1])); }
    }

    public static void Disc(Vector2 center, float r, Matrix3x2 toPixels, Raylib_cs.Color c, int segments = 24)
    {
        Span<Vector2> pts = stackalloc Vector2[segments];
        for (int i = 0; i < segments; i++) { float a = i * MathF.Tau / segments; pts[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r; }
        Convex(pts, toPixels, c);
    }

    /// <summary>A band along a circle from <paramref name="fromDeg"/> counter-clockwise to <paramref name="toDeg"/>.</summary>
    public static void Arc(Vector2 center, float r, float width, float fromDeg, float toDeg, Matrix3x2 toPixels, Raylib_cs.Color c)
    {
        while (toDeg < fromDeg) toDeg += 360f;
        // One step per 10 degrees or part of them: 350 to 10 has become 350 to 370, so two steps.
        int n = Math.Max(2, (int)MathF.Ceiling((toDeg - fromDeg) / 10f));
        float ri = r - width / 2, ro = r + width / 2;
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            float a0 = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f, a1 = (fromDeg + (toDeg - fromDeg) * (i + 1) / n) * MathF.PI / 180f;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)); var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            quad[0] = center + d0 * ri; quad[1] = center + d0 * ro; quad[2] = center + d1 * ro; quad[3] = center + d1 * ri;
            Convex(quad, toPixels, c);
        }
    }

    /// <summary>A polyline of <paramref name="width"/> with round joins and ends.</summary>
    public static void Stroke(ReadOnlySpan<Vector2> pts, float width, Matrix3x2 toPixels, Raylib_cs.Color c)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            var d = pts[i + 1] - pts[i];
            float len = d.Length();
            // Coinciding points have no direction and would divide by zero below; the discs still
            // cover them.
            if (len < 1e-6f) continue;
            var n = new Vector2(-d.Y, d.X) / len * (width / 2);
            quad[0] = pts[i] - n; quad[1] = pts[i + 1] - n; quad[2] = pts[i + 1] + n; quad[3] = pts[i] + n;
            Convex(quad, toPixels, c);
        }
        foreach (var p in pts) Disc(p, width / 2, toPixels, c, 12);
    }

    public static void RoundedBox(Vector2 center, Vector2 size, float radius, Matrix3x2 toPixels, Raylib_cs.Color c, int perCorner = 5)
    {
        // The radius is held to half the shorter side: a 6 by 2 box asking for 5 gets 1.
        var outline = ShapeRenderer.RoundedBox(size, Math.Min(radius, Math.Min(size.X, size.Y) / 2), perCorner);
        for (int i = 0; i < outline.Length; i++) outline[i] += center;
        Convex(outline, toPixels, c);
    }

    /// <summary>The ring between a rounded box and the same box inset by <paramref name="width"/>.</summary>
    public static void RoundedOutline(Vector2 center, Vector2 size, float radius, float width, Matrix3x2 toPixels, Raylib_cs.Color c)
    {
        var outer = ShapeRenderer.RoundedBox(size, Math.Min(radius, Math.Min(size.X, size.Y) / 2));
        var innerSize = size - new Vector2(width * 2);
        // No hole is left, so the box is filled: 10 by 4 with width 2 has an inner height of 0.
        if (innerSize.X <= 0 || innerSize.Y <= 0) { RoundedBox(center, size, radius, toPixels, c); return; }
        // Taking the width off the radius keeps the band evenly thick round the corners.
        var inner = ShapeRenderer.RoundedBox(innerSize, Math.Max(0, Math.Min(radius - width, Math.Min(innerSize.X, innerSize.Y) / 2)));
        if (inner.Length != outer.Length) { Stroke(outer, width, toPixels, c); return; }
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < outer.Length; i++)
        {
            // Wraps to the first point so the ring closes.
            int j = (i + 1) % outer.Length;
            quad[0] = center + outer[i]; quad[1] = center + outer[j]; quad[2] = center + inner[j]; quad[3] = center + inner[i];
            Convex(quad, toPixels, c);
        }
    }
}
