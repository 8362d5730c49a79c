using System.Globalization;
using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// Ground of any outline: the same chalky dark fill and rim as the blocks, cut to the polygon.
public static partial class Art
{
    /// <summary>A ground piece for the polygon <paramref name="points"/>; <paramref name="center"/> is where its pivot sits in the polygon's frame.</summary>
    public static Sprite GroundShape(Vector2[] points, out Vector2 center)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var size = Vector2.Max(max - min, new Vector2(0.05f));
        center = (min + max) / 2;
        string key = "groundshape" + string.Join(";", points.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##},{p.Y:0.##}")));
        var local = points.Select(p => p - min).ToArray();
        return Cached(key, () => new Sprite("ground", size, Density(size, 64f), c => PaintGroundShape(c, local)));
    }

    private static void PaintGroundShape(VectorCanvas c, Vector2[] pts)
    {
        var shape = new VectorPath().AddPolygon(pts);
        c.Fill(shape, Paint.Linear(V(0, c.Height), ArtPalette.GroundLight, V(0, MathF.Max(0, c.Height - 1.2f)), ArtPalette.Ground));
        c.Save();
        c.Clip(shape);
        c.Hatch(Vector2.Zero, c.Size, 0.16f, 55f, 0.035f, Color.White.WithAlpha(0.045f));
        var rng = new Random(pts.Length * 31 + (int)(c.Width * 100 + c.Height * 7));
        int pebbles = (int)(c.Width * c.Height * 1.2f);
        for (int k = 0; k < pebbles; k++)
            c.FillEllipse(V((float)rng.NextDouble() * c.Width, (float)rng.NextDouble() * c.Height), V(0.05f, 0.035f), Color.Black.WithAlpha(0.18f));
        c.Restore();
        c.Stroke(shape, 0.05f, ArtPalette.GroundRim.WithAlpha(0.5f));
        // A bright rim on the edges things rest on (those whose outside faces up).
        float area = 0;
        for (int i = 0; i < pts.Length; i++) { var a = pts[i]; var b = pts[(i + 1) % pts.Length]; area += a.X * b.Y - b.X * a.Y; }
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            var d = b - a;
            var outward = area > 0 ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            if (d.LengthSquared() < 1e-4f || outward.Y <= MathF.Abs(outward.X) * 0.5f) continue;
            var n = Vector2.Normalize(outward) * 0.03f;
            c.Line(a - n, b - n, 0.06f, ArtPalette.GroundRim);
        }
        Crayon(c, 61, 0.05f, 0.05f, 0.3f);
    }
}
