using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// Three car skins, facing right. The body sprite is drawn around the 1.6 × 0.45 body box, which is
// centred on its pivot; the cabin rises above it and the wheel arches sit at the wheel offsets.
public static partial class Art
{
    private static readonly Vector2 CarSpriteSize = new(1.8f, 0.95f);
    // Where the body box's centre sits in the sprite, in sprite units from the bottom left.
    private static readonly Vector2 CarBoxCenter = new(0.9f, 0.36f);

    private readonly record struct CarSkin(Color Body, Color BodyDark, Color Trim, Color Glass, Color Hub, Color HubDark, int Shape);

    private static readonly CarSkin[] s_skins =
    {
        new(Color.FromHex(0x2f9be8), Color.FromHex(0x1b5f9e), Color.FromHex(0xf6f2e6), Color.FromHex(0xc6ecff), Color.FromHex(0xdfe6ee), Color.FromHex(0x7c8996), 0),
        new(Color.FromHex(0xff9c22), Color.FromHex(0xb8600c), Color.FromHex(0x3a2a20), Color.FromHex(0xd4f1ff), Color.FromHex(0xffd66b), Color.FromHex(0xa86a12), 1),
        new(Color.FromHex(0x52c05c), Color.FromHex(0x2b7a36), Color.FromHex(0xfff0a8), Color.FromHex(0xd8f5e6), Color.FromHex(0xfff0a8), Color.FromHex(0x8a8a52), 2),
    };

    /// <summary>The car body of skin <paramref name="skin"/> (0 to 2, wrapping), facing right; 1.8 × 0.95 with the body box centred on the pivot.</summary>
    public static Sprite CarBody(int skin)
    {
        int k = Wrap(skin, CarSkinCount);
        return Cached("car" + k, () => new Sprite("car" + k, CarSpriteSize, 160f, c => PaintCar(c, s_skins[k]), CarBoxCenter / CarSpriteSize));
    }

    /// <summary>The wheel of skin <paramref name="skin"/>: 0.3 m radius, pivot at the axle; its spokes show it turning.</summary>
    public static Sprite Wheel(int skin)
    {
        int k = Wrap(skin, CarSkinCount);
        return Cached("wheel" + k, () => new Sprite("wheel" + k, new Vector2(WheelRadius * 2), 200f, c => PaintWheel(c, s_skins[k])));
    }

    private static void PaintCar(VectorCanvas c, CarSkin s)
    {
        var o = CarBoxCenter;
        var back = o + BackWheelOffset;
        var front = o + FrontWheelOffset;
        const float ink = 0.045f;
        var inkC = ArtPalette.Ink;

        var body = s.Shape switch { 1 => JeepBody(), 2 => TruckBody(), _ => CoupeBody() };
        var cabin = s.Shape switch { 1 => JeepCabin(), 2 => TruckCabin(), _ => CoupeCabin() };

        // Cabin first, so the body's top edge overlaps it cleanly.
        c.Fill(cabin, s.Body);
        c.Stroke(cabin, ink, inkC);
        var glass = s.Shape switch { 1 => JeepGlass(), 2 => TruckGlass(), _ => CoupeGlass() };
        c.Fill(glass, Paint.Linear(V(0, 0.55f), s.Glass, V(0, 0.9f), Color.White));
        c.Stroke(glass, 0.03f, inkC);
        // A glint across the glass.
        c.Save(); c.Clip(glass);
        c.FillPolygon(stackalloc Vector2[] { V(1.0f, 0.5f), V(1.1f, 0.5f), V(0.9f, 1.0f), V(0.8f, 1.0f) }, Color.White.WithAlpha(0.55f));
        c.Restore();
        if (s.Shape == 0) { c.Line(V(0.86f, 0.58f), V(0.86f, 0.8f), 0.05f, inkC); Driver(c, V(1.08f, 0.68f), s); }
        if (s.Shape == 1) { RollBar(c, inkC); Driver(c, V(0.98f, 0.68f), s); }
        if (s.Shape == 2) Driver(c, V(1.22f, 0.67f), s);

        c.Fill(body, Paint.Linear(V(0, 0.6f), s.Body, V(0, 0.12f), s.BodyDark));
        // Wheel arches: dark wells the wheels sit in.
        c.Save();
        c.Mode = CompositeMode.Erase;
        c.FillCircle(back, WheelRadius + 0.05f, Color.White);
        c.FillCircle(front, WheelRadius + 0.05f, Color.White);
        c.Restore();
        c.Save(); c.Clip(body);
        c.FillCircle(back, WheelRadius + 0.05f, Color.FromHex(0x1a1a20));
        c.FillCircle(front, WheelRadius + 0.05f, Color.FromHex(0x1a1a20));
        c.Restore();
        c.Stroke(body, ink, inkC);
        c.Save(); c.Clip(body);
        c.StrokeCircle(back, WheelRadius + 0.05f, ink, inkC);
        c.StrokeCircle(front, WheelRadius + 0.05f, ink, inkC);
        c.Restore();

        // Trim: a stripe for the coupe, panels for the others.
        if (s.Shape == 0)
        {
            c.Save(); c.Clip(body);
            c.FillRect(V(0, 0.42f), V(2, 0.47f), s.Trim);
            c.FillRect(V(0, 0.36f), V(2, 0.38f), s.Trim.WithAlpha(0.8f));
            c.Restore();
            c.Line(V(0.9f, 0.3f), V(0.9f, 0.56f), 0.025f, inkC.WithAlpha(0.6f));
            c.Line(V(1.0f, 0.33f), V(1.1f, 0.33f), 0.035f, inkC.WithAlpha(0.8f));
        }
        else if (s.Shape == 1)
        {
            c.Line(V(0.62f, 0.28f), V(0.62f, 0.56f), 0.025f, inkC.WithAlpha(0.6f));
            c.Line(V(1.12f, 0.28f), V(1.12f, 0.56f), 0.025f, inkC.WithAlpha(0.6f));
            // Spare wheel on the back.
            c.FillRoundedRect(V(0.0f, 0.3f), V(0.1f, 0.62f), 0.04f, ArtPalette.Tire);
            c.StrokeRoundedRect(V(0.0f, 0.3f), V(0.1f, 0.62f), 0.04f, 0.03f, inkC);
            c.FillRoundedRect(V(1.66f, 0.2f), V(1.8f, 0.28f), 0.03f, s.Trim);
        }
        else
        {
            c.Line(V(0.78f, 0.2f), V(0.78f, 0.56f), 0.03f, inkC.WithAlpha(0.7f));
            c.Save(); c.Clip(body);
            c.FillRect(V(0.08f, 0.46f), V(0.78f, 0.5f), s.Trim.WithAlpha(0.9f));
            c.Restore();
            c.Line(V(1.05f, 0.36f), V(1.15f, 0.36f), 0.035f, inkC.WithAlpha(0.8f));
        }
        // Head and tail lights: shape and place say which way it faces.
        c.FillEllipse(V(1.72f, 0.42f), V(0.05f, 0.045f), Color.FromHex(0xfff3a0));
        c.StrokeEllipse(V(1.72f, 0.42f), V(0.05f, 0.045f), 0.02f, inkC);
        c.FillRoundedRect(V(0.06f, 0.4f), V(0.12f, 0.48f), 0.02f, Color.FromHex(0xff6b5a));
        Shine(c, V(1.2f, 0.6f), V(0.6f, 0.12f), 0.25f);
        ShadeBottom(c, 0.12f, 0.26f, 0.25f);
        Crayon(c, 7 + s.Shape, 0.035f, 0.05f, 0.2f);
    }

    private static void Driver(VectorCanvas c, Vector2 p, CarSkin s)
    {
        c.FillCircle(p, 0.09f, Color.FromHex(0x3a2a26).WithAlpha(0.85f));
        c.FillRoundedRect(p + V(-0.11f, -0.2f), p + V(0.11f, -0.07f), 0.06f, Color.FromHex(0x3a2a26).WithAlpha(0.85f));
    }

    private static void RollBar(VectorCanvas c, Color ink)
    {
        var bar = new VectorPath().MoveTo(0.5f, 0.55f).LineTo(0.62f, 0.88f).LineTo(1.1f, 0.88f).LineTo(1.28f, 0.56f);
        c.Stroke(bar, 0.09f, ink);
        c.Stroke(bar, 0.045f, Color.FromHex(0x5a4a40));
    }

    // ---- body outlines (sprite units; the box runs y 0.135..0.585) -----------------------------

    private static VectorPath CoupeBody() => new VectorPath()
        .MoveTo(0.14f, 0.14f).LineTo(1.62f, 0.14f)
        .QuadTo(V(1.78f, 0.14f), V(1.78f, 0.3f)).LineTo(1.76f, 0.46f)
        .QuadTo(V(1.74f, 0.56f), V(1.6f, 0.58f)).LineTo(0.2f, 0.6f)
        .QuadTo(V(0.04f, 0.6f), V(0.04f, 0.46f)).LineTo(0.04f, 0.26f)
        .QuadTo(V(0.04f, 0.14f), V(0.14f, 0.14f)).Close();

    private static VectorPath CoupeCabin() => new VectorPath()
        .MoveTo(0.38f, 0.56f).QuadTo(V(0.5f, 0.88f), V(0.8f, 0.9f)).LineTo(1.02f, 0.9f)
        .QuadTo(V(1.18f, 0.89f), V(1.42f, 0.57f)).Close();

    private static VectorPath CoupeGlass() => new VectorPath()
        .MoveTo(0.5f, 0.59f).QuadTo(V(0.6f, 0.82f), V(0.82f, 0.83f)).LineTo(1.0f, 0.83f)
        .QuadTo(V(1.12f, 0.82f), V(1.3f, 0.59f)).Close();

    private static VectorPath JeepBody() => new VectorPath()
        .MoveTo(0.1f, 0.13f).LineTo(1.72f, 0.13f).LineTo(1.76f, 0.18f).LineTo(1.76f, 0.52f).LineTo(1.7f, 0.58f)
        .LineTo(1.28f, 0.6f).LineTo(0.14f, 0.6f).LineTo(0.08f, 0.54f).LineTo(0.08f, 0.18f).Close();

    private static VectorPath JeepCabin() => new VectorPath()
        .MoveTo(1.2f, 0.58f).LineTo(1.3f, 0.84f).LineTo(1.36f, 0.84f).LineTo(1.34f, 0.58f).Close();

    private static VectorPath JeepGlass() => new VectorPath()
        .MoveTo(1.23f, 0.6f).LineTo(1.31f, 0.81f).LineTo(1.33f, 0.81f).LineTo(1.31f, 0.6f).Close();

    private static VectorPath TruckBody() => new VectorPath()
        .MoveTo(0.1f, 0.13f).LineTo(1.66f, 0.13f).QuadTo(V(1.78f, 0.13f), V(1.78f, 0.26f)).LineTo(1.78f, 0.48f)
        .QuadTo(V(1.78f, 0.58f), V(1.66f, 0.58f)).LineTo(0.1f, 0.58f).LineTo(0.06f, 0.54f).LineTo(0.06f, 0.17f).Close();

    private static VectorPath TruckCabin() => new VectorPath()
        .MoveTo(0.9f, 0.56f).LineTo(0.92f, 0.9f).LineTo(1.3f, 0.9f).QuadTo(V(1.42f, 0.9f), V(1.52f, 0.56f)).Close();

    private static VectorPath TruckGlass() => new VectorPath()
        .MoveTo(1.06f, 0.6f).LineTo(1.07f, 0.83f).LineTo(1.3f, 0.83f).QuadTo(V(1.36f, 0.82f), V(1.43f, 0.6f)).Close();

    private static void PaintWheel(VectorCanvas c, CarSkin s)
    {
        var o = c.Center;
        float r = WheelRadius;
        var ink = ArtPalette.Ink;
        // Tyre with tread blocks round the rim.
        var tyre = new VectorPath();
        int knobs = s.Shape == 1 ? 12 : 16;
        for (int k = 0; k < knobs * 2; k++)
        {
            float a = k * MathF.PI / knobs;
            float rr = k % 2 == 0 ? r * 0.985f : r * (s.Shape == 1 ? 0.88f : 0.93f);
            float a2 = a + MathF.PI / knobs;
            var p0 = o + V(MathF.Cos(a), MathF.Sin(a)) * rr;
            var p1 = o + V(MathF.Cos(a2 - 0.06f), MathF.Sin(a2 - 0.06f)) * rr;
            if (k == 0) tyre.MoveTo(p0); else tyre.LineTo(p0);
            tyre.LineTo(p1);
        }
        tyre.Close();
        c.Fill(tyre, Paint.Radial(o, r, ArtPalette.TireLight, ArtPalette.Tire));
        c.Stroke(tyre, 0.025f, ink);
        c.StrokeCircle(o, r * 0.8f, 0.015f, Color.Black.WithAlpha(0.35f));
        // Hub with spokes so the turn is visible.
        float hub = r * 0.58f;
        c.FillCircle(o, hub, Paint.Radial(o - V(0.05f, -0.05f), hub * 1.4f, s.Hub, s.HubDark));
        c.StrokeCircle(o, hub, 0.025f, ink);
        int spokes = s.Shape == 2 ? 6 : 5;
        for (int k = 0; k < spokes; k++)
        {
            float a = k * MathF.Tau / spokes + 0.3f;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            c.Line(o + d * (hub * 0.3f), o + d * (hub * 0.88f), 0.045f, s.HubDark);
        }
        c.FillCircle(o, hub * 0.32f, s.HubDark);
        c.FillCircle(o, hub * 0.14f, ink);
        // One bright notch: even a blur of spokes shows which way the wheel goes.
        c.FillCircle(o + V(0, hub * 0.72f), 0.03f, s.Shape == 0 ? Color.FromHex(0xff6b5a) : Color.White);
        Shine(c, o + V(-0.08f, 0.1f), V(0.14f, 0.1f), 0.22f);
        Crayon(c, 20 + s.Shape, 0.035f, 0.04f, 0.1f);
    }
}
