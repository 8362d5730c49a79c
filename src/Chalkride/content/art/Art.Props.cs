using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// Props the level moves: the boxing glove on its spring, the wall button, the turning disc.
public static partial class Art
{
    /// <summary>The boxing glove, 0.8 × 0.7, punching right; pivot at the back of its cuff (where the spring meets it).</summary>
    public static Sprite BoxingGlove => Cached("glove", () => new Sprite("glove", new Vector2(0.8f, 0.7f), 160f, PaintGlove, new Vector2(0.02f, 0.5f)));

    /// <summary>The glove's spring, 1 × 0.3, pivot at its left end; stretch it along x to extend the punch.</summary>
    public static Sprite BoxingSpring => Cached("spring", () => new Sprite("spring", new Vector2(1f, 0.3f), 128f, PaintSpring, new Vector2(0, 0.5f)));

    /// <summary>The box the spring is mounted on, 0.5 × 0.9, pivot at its centre.</summary>
    public static Sprite BoxingBase => Cached("glovebase", () => new Sprite("glovebase", new Vector2(0.5f, 0.9f), 128f, PaintGloveBase));

    /// <summary>A button on a wall or floor, 0.9 × 0.35, pressed from above; pivot at the middle of its base.</summary>
    public static Sprite WallButton => Cached("button", () => new Sprite("button", new Vector2(0.9f, 0.35f), 160f, c => PaintButton(c, pressed: false), new Vector2(0.5f, 0)));

    /// <summary>The same button pushed in.</summary>
    public static Sprite WallButtonPressed => Cached("buttondown", () => new Sprite("buttondown", new Vector2(0.9f, 0.35f), 160f, c => PaintButton(c, pressed: true), new Vector2(0.5f, 0)));

    /// <summary>A turning disc, 2 across (radius 1), pivot at its axle; its painted spokes show it turning.</summary>
    public static Sprite Disc => Cached("disc", () => new Sprite("disc", new Vector2(2f), 100f, PaintDisc));

    private static readonly Color GloveBlue = Color.FromHex(0x3b7fe0);
    private static readonly Color GloveBlueLight = Color.FromHex(0x86b8ff);
    private static readonly Color GloveBlueDark = Color.FromHex(0x1f4f9a);

    private static void PaintGlove(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        // Mitt: a big rounded fist with the thumb along the top.
        var mitt = new VectorPath().MoveTo(0.22f, 0.12f)
            .CubicTo(V(0.4f, 0.02f), V(0.72f, 0.04f), V(0.77f, 0.3f))
            .CubicTo(V(0.8f, 0.52f), V(0.66f, 0.68f), V(0.46f, 0.66f))
            .CubicTo(V(0.34f, 0.65f), V(0.24f, 0.6f), V(0.22f, 0.5f))
            .Close();
        c.Fill(mitt, Paint.Radial(V(0.5f, 0.45f), 0.45f, GloveBlueLight, GloveBlue));
        c.Stroke(mitt, 0.04f, ink);
        var thumb = new VectorPath().MoveTo(0.3f, 0.46f).CubicTo(V(0.36f, 0.58f), V(0.55f, 0.6f), V(0.62f, 0.5f)).CubicTo(V(0.55f, 0.44f), V(0.4f, 0.42f), V(0.3f, 0.46f)).Close();
        c.Fill(thumb, GloveBlueDark.WithAlpha(0.45f));
        c.Stroke(new VectorPath().MoveTo(0.3f, 0.46f).CubicTo(V(0.36f, 0.58f), V(0.55f, 0.6f), V(0.62f, 0.5f)), 0.03f, ink);
        // Knuckle creases at the front.
        c.StrokeArc(V(0.62f, 0.3f), 0.12f, -60, 40, 0.025f, GloveBlueDark);
        // White cuff with lacing.
        c.FillRoundedRect(V(0.02f, 0.14f), V(0.26f, 0.56f), 0.06f, Color.FromHex(0xf4f1ea));
        c.StrokeRoundedRect(V(0.02f, 0.14f), V(0.26f, 0.56f), 0.06f, 0.035f, ink);
        for (int k = 0; k < 3; k++) c.Line(V(0.08f, 0.22f + k * 0.11f), V(0.2f, 0.28f + k * 0.11f), 0.025f, GloveBlueDark);
        Shine(c, V(0.52f, 0.52f), V(0.14f, 0.07f), 0.45f);
        Crayon(c, 81, 0.04f, 0.04f, 0.15f);
    }

    private static void PaintSpring(VectorCanvas c)
    {
        const int coils = 7;
        Span<Vector2> pts = stackalloc Vector2[coils * 2 + 2];
        pts[0] = V(0.02f, 0.15f);
        for (int k = 0; k < coils * 2; k++) pts[k + 1] = V(0.06f + k * (0.88f / (coils * 2 - 1)), k % 2 == 0 ? 0.27f : 0.03f);
        pts[^1] = V(0.98f, 0.15f);
        c.StrokePolyline(pts, 0.085f, ArtPalette.Ink);
        c.StrokePolyline(pts, 0.045f, Paint.Linear(V(0, 0.3f), Color.White, V(0, 0), ArtPalette.SteelDark));
        Crayon(c, 82, 0.03f, 0.04f, 0.1f);
    }

    private static void PaintGloveBase(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        c.FillRoundedRect(V(0.03f, 0.03f), V(0.47f, 0.87f), 0.07f, Paint.Linear(V(0, 0.9f), ArtPalette.Steel, V(0, 0), ArtPalette.SteelDark));
        c.StrokeRoundedRect(V(0.03f, 0.03f), V(0.47f, 0.87f), 0.07f, 0.04f, ink);
        c.FillRoundedRect(V(0.3f, 0.33f), V(0.47f, 0.57f), 0.03f, ArtPalette.SteelDark);
        c.StrokeRoundedRect(V(0.3f, 0.33f), V(0.47f, 0.57f), 0.03f, 0.03f, ink);
        foreach (var p in new[] { V(0.12f, 0.12f), V(0.38f, 0.12f), V(0.12f, 0.78f), V(0.38f, 0.78f) })
        {
            c.FillCircle(p, 0.035f, ArtPalette.Steel);
            c.StrokeCircle(p, 0.035f, 0.02f, ink);
        }
        // A fist painted on the box says what comes out of it.
        c.FillCircle(V(0.17f, 0.45f), 0.08f, GloveBlue);
        c.StrokeCircle(V(0.17f, 0.45f), 0.08f, 0.025f, ink);
        Crayon(c, 83, 0.04f, 0.04f, 0.15f);
    }

    private static void PaintButton(VectorCanvas c, bool pressed)
    {
        var ink = ArtPalette.Ink;
        float dome = pressed ? 0.1f : 0.2f;
        // Dome first; the base plate overlaps its foot.
        var cap = new VectorPath().MoveTo(0.2f, 0.1f).CubicTo(V(0.22f, 0.1f + dome * 1.25f), V(0.68f, 0.1f + dome * 1.25f), V(0.7f, 0.1f)).Close();
        c.Fill(cap, Paint.Radial(V(0.4f, 0.12f + dome), 0.35f, Color.FromHex(0xfff3a6), ArtPalette.FlagYellow));
        c.Stroke(cap, 0.035f, ink);
        if (!pressed) Shine(c, V(0.38f, 0.1f + dome * 0.8f), V(0.1f, 0.04f), 0.55f);
        var plate = new VectorPath().MoveTo(0.04f, 0.02f).LineTo(0.86f, 0.02f).LineTo(0.8f, 0.12f).LineTo(0.1f, 0.12f).Close();
        c.Fill(plate, Paint.Linear(V(0, 0.12f), ArtPalette.Steel, V(0, 0.02f), ArtPalette.SteelDark));
        c.Stroke(plate, 0.035f, ink);
        // Push marks above the dome: it is meant to be pressed.
        if (!pressed)
        {
            c.Line(V(0.45f, 0.33f), V(0.45f, 0.3f), 0.03f, ink.WithAlpha(0.5f));
            c.Line(V(0.3f, 0.3f), V(0.32f, 0.28f), 0.03f, ink.WithAlpha(0.5f));
            c.Line(V(0.6f, 0.3f), V(0.58f, 0.28f), 0.03f, ink.WithAlpha(0.5f));
        }
        Crayon(c, 84, 0.04f, 0.04f, 0.15f);
    }

    private static void PaintDisc(VectorCanvas c)
    {
        var o = c.Center;
        var ink = ArtPalette.Ink;
        const float r = 0.97f;
        c.FillCircle(o, r, ArtPalette.Wood);
        // Alternating slices: the turn shows at a glance.
        c.Save();
        c.Clip(new VectorPath().AddCircle(o, r));
        for (int k = 0; k < 8; k += 2)
        {
            float a0 = k * 45f, a1 = a0 + 45f;
            var slice = new VectorPath().MoveTo(o).ArcTo(o, r * 1.1f, a0, a1).Close();
            c.Fill(slice, ArtPalette.WoodLight);
        }
        c.StrokeCircle(o, r * 0.72f, 0.03f, ArtPalette.WoodDark.WithAlpha(0.6f));
        ShadeBottom(c, o.Y - r, o.Y - r * 0.4f, 0.18f);
        c.Restore();
        c.StrokeCircle(o, r, 0.06f, ink);
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2 + MathF.PI / 8;
            var p = o + V(MathF.Cos(a), MathF.Sin(a)) * (r * 0.86f);
            c.FillCircle(p, 0.04f, ArtPalette.SteelDark);
        }
        c.FillCircle(o, 0.16f, Paint.Radial(o + V(-0.04f, 0.04f), 0.2f, Color.White, ArtPalette.Steel));
        c.StrokeCircle(o, 0.16f, 0.04f, ink);
        c.FillCircle(o, 0.05f, ink);
        Crayon(c, 85, 0.04f, 0.05f, 0.15f);
    }
}
