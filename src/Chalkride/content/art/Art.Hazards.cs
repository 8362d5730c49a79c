using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// Hazards: red and toothed, with a dark edge, so they read as dangerous even without the colour.
public static partial class Art
{
    /// <summary>A strip of spikes 2 m long and 0.5 high, pivot at its centre.</summary>
    public static Sprite Spikes => SpikeStrip(2f);

    /// <summary>A strip of spikes <paramref name="width"/> long and 0.5 high (teeth about 0.3 apart), pivot at its centre.</summary>
    public static Sprite SpikeStrip(float width)
    {
        var size = Clean(new Vector2(width, 0.5f));
        return Cached("spikes" + SizeKey(size), () => new Sprite("spikes", size, Density(size, 128f), c => PaintSpikes(c)));
    }

    /// <summary>A spinning saw, 1.2 across, pivot at its axle.</summary>
    public static Sprite Saw => Cached("saw", () => new Sprite("saw", new Vector2(1.2f), 160f, PaintSaw));

    /// <summary>A spiked bomb, 1.1 × 1.2, pivot at the centre of its ball (0.4 radius).</summary>
    public static Sprite Bomb => Cached("bomb", () => new Sprite("bomb", new Vector2(1.1f, 1.2f), 160f, PaintBomb, new Vector2(0.5f, 0.5f / 1.2f)));

    private static void PaintSpikes(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        float w = c.Width;
        int teeth = Math.Max(1, (int)MathF.Round(w / 0.3f));
        float tw = (w - 0.04f) / teeth;
        // Teeth: a lit left face and a shaded right face make each one read as a point.
        Span<Vector2> face = stackalloc Vector2[3];
        for (int k = 0; k < teeth; k++)
        {
            float x = 0.02f + k * tw;
            var tip = V(x + tw * 0.5f, 0.48f);
            var l = V(x + 0.01f, 0.13f); var r = V(x + tw - 0.01f, 0.13f);
            var mid = V(x + tw * 0.5f, 0.13f);
            face[0] = l; face[1] = mid; face[2] = tip;
            c.FillPolygon(face, ArtPalette.HazardLight);
            face[0] = mid; face[1] = r;
            c.FillPolygon(face, ArtPalette.Hazard);
            face[0] = l;
            c.StrokePolygon(face, 0.035f, ink);
        }
        // Base rail with bolts.
        c.FillRoundedRect(V(0.01f, 0.01f), V(w - 0.01f, 0.16f), 0.04f, ArtPalette.HazardDark);
        c.StrokeRoundedRect(V(0.01f, 0.01f), V(w - 0.01f, 0.16f), 0.04f, 0.035f, ink);
        for (float x = 0.2f; x < w - 0.1f; x += 0.5f) c.FillCircle(V(x, 0.085f), 0.025f, ArtPalette.Steel);
        Crayon(c, 51, 0.04f, 0.04f, 0.15f);
    }

    private static void PaintSaw(VectorCanvas c)
    {
        var o = c.Center;
        var ink = ArtPalette.Ink;
        const int teeth = 14;
        float r0 = 0.46f, r1 = 0.585f;
        // Hooked teeth all leaning one way, like a real blade.
        var blade = new VectorPath();
        for (int k = 0; k < teeth; k++)
        {
            float a = k * MathF.Tau / teeth;
            float step = MathF.Tau / teeth;
            var root = o + V(MathF.Cos(a), MathF.Sin(a)) * r0;
            var tip = o + V(MathF.Cos(a + step * 0.7f), MathF.Sin(a + step * 0.7f)) * r1;
            var back = o + V(MathF.Cos(a + step), MathF.Sin(a + step)) * r0;
            if (k == 0) blade.MoveTo(root); else blade.LineTo(root);
            blade.LineTo(tip).LineTo(back);
        }
        blade.Close();
        c.Fill(blade, Paint.Radial(o, r1, ArtPalette.HazardLight, ArtPalette.Hazard));
        c.Stroke(blade, 0.035f, ink);
        // Steel centre with cut-outs and a bolt.
        c.FillCircle(o, 0.3f, Paint.Radial(o + V(-0.08f, 0.08f), 0.4f, Color.White, ArtPalette.Steel));
        c.StrokeCircle(o, 0.3f, 0.03f, ink);
        for (int k = 0; k < 3; k++)
        {
            float a = k * MathF.Tau / 3 + 0.4f;
            c.FillCircle(o + V(MathF.Cos(a), MathF.Sin(a)) * 0.18f, 0.055f, ArtPalette.HazardDark);
        }
        c.FillCircle(o, 0.07f, ArtPalette.SteelDark);
        c.StrokeCircle(o, 0.07f, 0.025f, ink);
        // Speed arcs, so it reads as spinning even when still.
        c.StrokeArc(o, 0.39f, 20, 80, 0.03f, Color.White.WithAlpha(0.6f));
        c.StrokeArc(o, 0.39f, 200, 260, 0.03f, Color.White.WithAlpha(0.6f));
        Crayon(c, 52, 0.04f, 0.04f, 0.15f);
    }

    private static void PaintBomb(VectorCanvas c)
    {
        var o = V(0.55f, 0.5f);
        var ink = ArtPalette.Ink;
        const float r = 0.4f;
        // Short spikes all round: a mine, not a ball.
        Span<Vector2> spike = stackalloc Vector2[3], chevron = stackalloc Vector2[4];
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.Tau / 10 + 0.2f;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            var n = V(-d.Y, d.X);
            var b0 = o + d * (r - 0.03f) + n * 0.07f; var b1 = o + d * (r - 0.03f) - n * 0.07f;
            var tip = o + d * (r + 0.12f);
            spike[0] = b0; spike[1] = tip; spike[2] = b1;
            c.FillPolygon(spike, ArtPalette.SteelDark);
            c.StrokePolygon(spike, 0.03f, ink);
        }
        c.FillCircle(o, r, Paint.Radial(o + V(-0.12f, 0.14f), r * 1.6f, ArtPalette.HazardLight, ArtPalette.HazardDark));
        c.StrokeCircle(o, r, 0.04f, ink);
        // Warning band: a light stripe with dark chevrons.
        c.Save();
        c.Clip(new VectorPath().AddCircle(o, r - 0.02f));
        c.FillRect(V(0, o.Y - 0.07f), V(1.1f, o.Y + 0.07f), Color.FromHex(0xffe9a8));
        for (float x = 0.1f; x < 1.0f; x += 0.16f)
        {
            chevron[0] = V(x, o.Y - 0.07f); chevron[1] = V(x + 0.07f, o.Y - 0.07f);
            chevron[2] = V(x + 0.13f, o.Y + 0.07f); chevron[3] = V(x + 0.06f, o.Y + 0.07f);
            c.FillPolygon(chevron, Color.FromHex(0x2a2530));
        }
        c.Restore();
        // Cap, fuse and spark.
        var cap = o + V(0.2f, 0.33f);
        c.FillRoundedRect(cap - V(0.09f, 0.06f), cap + V(0.09f, 0.07f), 0.03f, ArtPalette.Steel);
        c.StrokeRoundedRect(cap - V(0.09f, 0.06f), cap + V(0.09f, 0.07f), 0.03f, 0.03f, ink);
        var fuse = new VectorPath().MoveTo(cap + V(0, 0.06f)).CubicTo(cap + V(0.05f, 0.2f), cap + V(0.2f, 0.08f), cap + V(0.23f, 0.2f));
        c.Stroke(fuse, 0.05f, Color.FromHex(0x6b4a2a));
        var spark = cap + V(0.24f, 0.22f);
        c.FillStar(spark, 8, 0.12f, 0.045f, Color.FromHex(0xffb020), 10);
        c.FillStar(spark, 8, 0.07f, 0.03f, Color.FromHex(0xfff3a0), 30);
        Shine(c, o + V(-0.15f, 0.17f), V(0.12f, 0.08f), 0.5f);
        Crayon(c, 53, 0.04f, 0.04f, 0.15f);
    }
}
