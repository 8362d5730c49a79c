using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

/// <summary>How a block looks: the level's fixed ground and walls, or a loose thing that moves.</summary>
public enum BlockStyle
{
    /// <summary>Dark, solid, with a pale chalk rim: it never moves.</summary>
    Ground,
    /// <summary>Light wood with a dark outline: physics moves it (crates when squarish, planks when long).</summary>
    Dynamic,
}

// Blocks and no-draw zones are made to measure, so a long wall does not stretch its texture.
public static partial class Art
{
    /// <summary>A block of <paramref name="size"/> world units in <paramref name="style"/>, pivot at its centre.</summary>
    public static Sprite Block(Vector2 size, BlockStyle style = BlockStyle.Ground)
    {
        var s = Clean(size);
        string key = (style == BlockStyle.Ground ? "ground" : "crate") + SizeKey(s);
        return Cached(key, () => new Sprite(key, s, Density(s, 80f), c => { if (style == BlockStyle.Ground) PaintGround(c); else PaintDynamic(c); }));
    }

    public static Sprite Block(float width, float height, BlockStyle style = BlockStyle.Ground) => Block(new Vector2(width, height), style);

    /// <summary>A 1 × 1 no-draw zone (hatched, translucent); prefer <see cref="NoDrawZone"/> for other sizes.</summary>
    public static Sprite NoDrawHatch => NoDrawZone(Vector2.One);

    /// <summary>A no-draw zone of <paramref name="size"/>: translucent violet with hatching, a dashed edge and, when big enough, a crossed-out pencil.</summary>
    public static Sprite NoDrawZone(Vector2 size)
    {
        var s = Clean(size);
        string key = "nodraw" + SizeKey(s);
        return Cached(key, () => new Sprite(key, s, Density(s, 64f), PaintNoDraw));
    }

    private static void PaintGround(VectorCanvas c)
    {
        var min = V(0.02f, 0.02f); var max = c.Size - V(0.02f, 0.02f);
        float round = MathF.Min(0.08f, MathF.Min(c.Width, c.Height) * 0.2f);
        var shape = new VectorPath().AddRoundedRect(min, max, round);
        c.Fill(shape, Paint.Linear(V(0, c.Height), ArtPalette.GroundLight, V(0, MathF.Max(0, c.Height - 1.2f)), ArtPalette.Ground));
        // Crayon strokes across the fill, and a few pebbles: texture without noise.
        c.Save();
        c.Clip(shape);
        c.Hatch(Vector2.Zero, c.Size, 0.16f, 55f, 0.035f, Color.White.WithAlpha(0.045f));
        var rng = new Random((int)(c.Width * 100 + c.Height * 7));
        int pebbles = (int)(c.Width * c.Height * 1.5f);
        for (int k = 0; k < pebbles; k++)
        {
            var p = V((float)rng.NextDouble() * c.Width, (float)rng.NextDouble() * c.Height);
            c.FillEllipse(p, V(0.05f, 0.035f), Color.Black.WithAlpha(0.18f));
        }
        c.Restore();
        // The chalk rim: strong on top where things rest, softer elsewhere.
        c.Stroke(shape, 0.05f, ArtPalette.GroundRim.WithAlpha(0.55f));
        c.Line(V(min.X + round * 0.6f, max.Y - 0.025f), V(max.X - round * 0.6f, max.Y - 0.025f), 0.06f, ArtPalette.GroundRim);
        Crayon(c, 61, 0.05f, 0.05f, 0.3f);
    }

    private static void PaintDynamic(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        float t = 0.05f;
        var min = V(t * 0.5f, t * 0.5f); var max = c.Size - V(t * 0.5f, t * 0.5f);
        float round = MathF.Min(0.06f, MathF.Min(c.Width, c.Height) * 0.2f);
        var shape = new VectorPath().AddRoundedRect(min, max, round);
        c.Fill(shape, Paint.Linear(V(0, c.Height), ArtPalette.WoodLight, V(0, 0), ArtPalette.Wood));
        c.Save();
        c.Clip(shape);
        bool plank = c.Width > c.Height * 2.5f || c.Height > c.Width * 2.5f;
        bool across = c.Width >= c.Height;
        if (plank)
        {
            // Wood grain along the plank.
            var rng = new Random(3);
            int lines = Math.Max(2, (int)((across ? c.Height : c.Width) / 0.1f));
            for (int k = 1; k < lines; k++)
            {
                float f = k / (float)lines;
                float wob = (float)rng.NextDouble() * 0.02f;
                if (across) c.Line(V(0.1f + (float)rng.NextDouble() * 0.3f, c.Height * f + wob), V(c.Width - 0.1f - (float)rng.NextDouble() * 0.3f, c.Height * f - wob), 0.02f, ArtPalette.WoodDark.WithAlpha(0.45f));
                else c.Line(V(c.Width * f + wob, 0.1f + (float)rng.NextDouble() * 0.3f), V(c.Width * f - wob, c.Height - 0.1f), 0.02f, ArtPalette.WoodDark.WithAlpha(0.45f));
            }
        }
        else
        {
            // A crate: a frame inside the edge and a brace across.
            float f = MathF.Min(0.12f, MathF.Min(c.Width, c.Height) * 0.16f);
            c.StrokeRect(V(f, f), c.Size - V(f, f), 0.035f, ArtPalette.WoodDark);
            c.Line(V(f, f), c.Size - V(f, f), f * 0.9f, ArtPalette.WoodDark.WithAlpha(0.6f));
            c.Line(V(f, f), c.Size - V(f, f), f * 0.55f, ArtPalette.Wood);
            for (float y = f * 2.2f; y < c.Height - f; y += 0.22f) c.Line(V(f, y), V(c.Width - f, y), 0.015f, ArtPalette.WoodDark.WithAlpha(0.3f));
        }
        ShadeBottom(c, 0, 0.18f, 0.18f);
        c.Restore();
        c.Stroke(shape, t, ink);
        // Nails at the corners.
        float n = MathF.Min(0.09f, MathF.Min(c.Width, c.Height) * 0.2f);
        c.FillCircle(V(n + 0.02f, n + 0.02f), 0.022f, ink); c.FillCircle(V(c.Width - n - 0.02f, n + 0.02f), 0.022f, ink);
        c.FillCircle(V(n + 0.02f, c.Height - n - 0.02f), 0.022f, ink); c.FillCircle(V(c.Width - n - 0.02f, c.Height - n - 0.02f), 0.022f, ink);
        Crayon(c, 62, 0.04f, 0.04f, 0.2f);
    }

    private static void PaintNoDraw(VectorCanvas c)
    {
        var col = ArtPalette.NoDraw;
        var min = V(0.03f, 0.03f); var max = c.Size - V(0.03f, 0.03f);
        c.FillRect(min, max, col.WithAlpha(0.2f));
        c.Hatch(min, max, 0.22f, 45f, 0.05f, col.WithAlpha(0.55f));
        // Dashed edge, drawn as short strokes all round.
        DashedRect(c, min, max, 0.18f, 0.1f, 0.05f, col.WithAlpha(0.9f));
        float side = MathF.Min(c.Width, c.Height);
        if (side >= 0.9f) NoPencil(c, c.Center, MathF.Min(0.42f, side * 0.28f), col);
        Crayon(c, 71, 0.03f, 0.05f, 0.1f);
    }

    private static void DashedRect(VectorCanvas c, Vector2 min, Vector2 max, float dash, float gap, float width, Color col)
    {
        Span<Vector2> corners = stackalloc Vector2[] { min, V(max.X, min.Y), max, V(min.X, max.Y), min };
        for (int e = 0; e < 4; e++)
        {
            var a = corners[e]; var b = corners[e + 1];
            float len = Vector2.Distance(a, b);
            var d = (b - a) / len;
            for (float s = 0; s < len; s += dash + gap)
                c.Line(a + d * s, a + d * MathF.Min(len, s + dash), width, col);
        }
    }

    // A pencil under a "no" sign: the zone's meaning without words or colour.
    private static void NoPencil(VectorCanvas c, Vector2 o, float r, Color col)
    {
        var ink = Color.FromHex(0x4a1f5e);
        c.FillCircle(o, r, Color.White.WithAlpha(0.8f));
        c.Save();
        c.Translate(o);
        c.Rotate(-45);
        float l = r * 0.75f, w = r * 0.22f;
        c.FillRect(V(-l, -w), V(l * 0.55f, w), Color.FromHex(0xffcf5a));
        c.FillPolygon(stackalloc Vector2[] { V(l * 0.55f, -w), V(l, 0), V(l * 0.55f, w) }, Color.FromHex(0xf0d9b5));
        c.FillPolygon(stackalloc Vector2[] { V(l * 0.85f, -w * 0.3f), V(l, 0), V(l * 0.85f, w * 0.3f) }, ink);
        c.FillRect(V(-l, -w), V(-l * 0.75f, w), Color.FromHex(0xff8fa0));
        c.StrokeRect(V(-l, -w), V(l * 0.55f, w), r * 0.06f, ink);
        c.Restore();
        c.StrokeCircle(o, r, r * 0.16f, col);
        c.Line(o + V(-r * 0.7f, -r * 0.7f), o + V(r * 0.7f, r * 0.7f), r * 0.16f, col);
    }
}
