using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Painting habits shared by the art: outlined shapes, a soft shine, and the final chalky grain.</summary>
public static class ArtBrush
{
    /// <summary>Fills a path and draws its outline on top.</summary>
    public static void Outlined(VectorCanvas c, VectorPath p, Paint fill, float outline, Color ink)
    {
        c.Fill(p, fill);
        if (outline > 0) c.Stroke(p, outline, ink);
    }

    /// <summary>A light glint over what is painted, clipped to it (never spills outside the shape).</summary>
    public static void Shine(VectorCanvas c, Vector2 center, Vector2 radii, float alpha = 0.35f)
    {
        var saved = c.Mode;
        c.Mode = CompositeMode.Atop;
        c.FillEllipse(center, radii, Paint.Radial(center, MathF.Max(radii.X, radii.Y), Color.White.WithAlpha(alpha), Color.White.WithAlpha(0)));
        c.Mode = saved;
    }

    /// <summary>A shadow band along the bottom of what is painted, clipped to it.</summary>
    public static void ShadeBottom(VectorCanvas c, float fromY, float toY, float alpha = 0.25f)
    {
        var saved = c.Mode;
        c.Mode = CompositeMode.Atop;
        c.FillRect(new Vector2(-1, -1), new Vector2(c.Width + 1, toY), Paint.Linear(new Vector2(0, fromY), Color.Black.WithAlpha(alpha), new Vector2(0, toY), Color.Black.WithAlpha(0)));
        c.Mode = saved;
    }

    /// <summary>The finishing pass of every piece: fine grain and slightly worn edges, as if drawn in crayon.</summary>
    public static void Crayon(VectorCanvas c, int seed, float amount = 0.07f, float cell = 0.04f, float wear = 0.35f)
        => c.Grain(amount, cell, seed, wear);

    public static Vector2 V(float x, float y) => new(x, y);
}
