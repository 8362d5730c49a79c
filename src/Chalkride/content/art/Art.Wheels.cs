using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// Wheels: every skin has the same 0.3 m wheel for the physics, but its own tread, rim and hub.
public static partial class Art
{
    private enum RimStyle { Spokes, Dish, Star, Turbine, Bolts }

    /// <param name="Knobs">Tread blocks round the tyre.</param>
    /// <param name="Tread">Radius of the grooves between blocks, as a fraction of the wheel's.</param>
    /// <param name="Count">Spokes, holes, star points, blades or bolts of the rim.</param>
    /// <param name="Notch">Colour of the one bright mark on the hub that shows the turn.</param>
    private readonly record struct WheelLook(int Knobs, float Tread, RimStyle Rim, int Count, bool Whitewall, Color Notch);

    private static void PaintWheel(VectorCanvas c, CarSkin s, Vector2 o)
    {
        float r = WheelRadius;
        var ink = ArtPalette.Ink;
        var w = s.Wheel;
        // Tyre with tread blocks round the rim.
        var tyre = new VectorPath();
        for (int k = 0; k < w.Knobs * 2; k++)
        {
            float a = k * MathF.PI / w.Knobs;
            float rr = k % 2 == 0 ? r * 0.985f : r * w.Tread;
            float a2 = a + MathF.PI / w.Knobs;
            var p0 = o + V(MathF.Cos(a), MathF.Sin(a)) * rr;
            var p1 = o + V(MathF.Cos(a2 - 0.06f), MathF.Sin(a2 - 0.06f)) * rr;
            if (k == 0) tyre.MoveTo(p0); else tyre.LineTo(p0);
            tyre.LineTo(p1);
        }
        tyre.Close();
        c.Fill(tyre, Paint.Radial(o, r, ArtPalette.TireLight, ArtPalette.Tire));
        c.Stroke(tyre, 0.025f, ink);
        c.StrokeCircle(o, r * 0.8f, 0.015f, Color.Black.WithAlpha(0.35f));
        if (w.Whitewall) c.FillRing(o, r * 0.76f, r * 0.62f, Color.FromHex(0xf4f1ea));

        float hub = r * 0.58f;
        c.FillCircle(o, hub, Paint.Radial(o - V(0.05f, -0.05f), hub * 1.4f, s.Hub, s.HubDark));
        c.StrokeCircle(o, hub, 0.025f, ink);
        switch (w.Rim)
        {
            case RimStyle.Spokes:
                for (int k = 0; k < w.Count; k++)
                {
                    var d = Dir(k * MathF.Tau / w.Count + 0.3f);
                    c.Line(o + d * (hub * 0.3f), o + d * (hub * 0.88f), w.Count > 8 ? 0.025f : 0.045f, s.HubDark);
                }
                break;
            case RimStyle.Dish:
                c.StrokeCircle(o, hub * 0.7f, 0.02f, s.HubDark);
                for (int k = 0; k < w.Count; k++) c.FillCircle(o + Dir(k * MathF.Tau / w.Count) * (hub * 0.7f), hub * 0.12f, s.HubDark);
                break;
            case RimStyle.Star:
                c.FillStar(o, w.Count, hub * 0.92f, hub * 0.36f, s.HubDark, 90f);
                c.FillStar(o, w.Count, hub * 0.72f, hub * 0.26f, s.Hub, 90f);
                break;
            case RimStyle.Turbine:
                for (int k = 0; k < w.Count; k++)
                {
                    float a0 = k * 360f / w.Count;
                    c.StrokeArc(o + Dir(a0 * MathF.PI / 180f) * (hub * 0.45f), hub * 0.45f, a0 + 90, a0 + 200, 0.03f, s.HubDark);
                }
                break;
            case RimStyle.Bolts:
                for (int k = 0; k < w.Count; k++) c.FillCircle(o + Dir(k * MathF.Tau / w.Count + 0.2f) * (hub * 0.6f), hub * 0.1f, s.HubDark);
                c.StrokeCircle(o, hub * 0.86f, 0.015f, s.HubDark);
                break;
        }
        c.FillCircle(o, hub * 0.32f, s.HubDark);
        c.FillCircle(o, hub * 0.14f, ink);
        // One bright notch: even a blur of spokes shows which way the wheel goes.
        c.FillCircle(o + V(0, hub * 0.72f), 0.03f, w.Notch);
        Shine(c, o + V(-0.08f, 0.1f), V(0.14f, 0.1f), 0.22f);
    }

    private static Vector2 Dir(float radians) => V(MathF.Cos(radians), MathF.Sin(radians));
}
