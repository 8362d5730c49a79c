using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// The first level's teacher: a pointing hand that traces the stroke, and an arrow.
public static partial class Art
{
    /// <summary>A hand with the index finger pointing up, 1 × 1.3; pivot at the fingertip, so it can be moved along a path.</summary>
    public static Sprite TutorialHand => Cached("hand", () => new Sprite("hand", new Vector2(1f, 1.3f), 128f, PaintHand, new Vector2(0.36f, 0.97f)));

    /// <summary>A curved chalk arrow pointing right, 1.6 × 0.8, pivot at its centre.</summary>
    public static Sprite TutorialArrow => Cached("arrow", () => new Sprite("arrow", new Vector2(1.6f, 0.8f), 128f, PaintArrow));

    private static void PaintHand(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        var skin = Paint.Linear(V(0.2f, 1.1f), Color.FromHex(0xfffaf2), V(0.7f, 0.2f), Color.FromHex(0xe8dccb));
        // The outline of the union of parts: every part stroked wide first, then every part filled over it.
        var parts = HandParts();
        c.Save();
        c.Translate(0.05f, -0.05f);
        foreach (var part in parts) c.Fill(part, Color.Black.WithAlpha(0.16f));
        c.Restore();
        foreach (var part in parts) c.Stroke(part, 0.09f, ink);
        foreach (var part in parts) c.Fill(part, skin);
        // Creases between the folded fingers and along the thumb.
        c.Line(V(0.56f, 0.66f), V(0.56f, 0.56f), 0.03f, ink);
        c.Line(V(0.7f, 0.64f), V(0.7f, 0.55f), 0.03f, ink);
        var thumb = new VectorPath().AddRoundedRect(V(0.2f, 0.38f), V(0.62f, 0.52f), 0.07f);
        c.Stroke(thumb, 0.035f, ink);
        c.Fill(thumb, skin);
        c.FillRoundedRect(V(0.33f, 1.1f), V(0.45f, 1.2f), 0.04f, Color.FromHex(0xf3d9d0));
        // Cuff.
        c.FillRoundedRect(V(0.26f, 0.04f), V(0.84f, 0.22f), 0.05f, Paint.Linear(V(0, 0.22f), Color.FromHex(0x7fb6ff), V(0, 0.04f), Color.FromHex(0x3b7fe0)));
        c.StrokeRoundedRect(V(0.26f, 0.04f), V(0.84f, 0.22f), 0.05f, 0.04f, ink);
        Crayon(c, 91, 0.03f, 0.04f, 0.12f);
    }

    private static VectorPath[] HandParts() => new[]
    {
        new VectorPath().AddRoundedRect(V(0.3f, 0.55f), V(0.47f, 1.24f), 0.085f),   // pointing finger
        new VectorPath().AddRoundedRect(V(0.24f, 0.18f), V(0.84f, 0.7f), 0.16f),   // fist
        new VectorPath().AddCircle(V(0.56f, 0.68f), 0.085f),
        new VectorPath().AddCircle(V(0.7f, 0.66f), 0.08f),
        new VectorPath().AddCircle(V(0.8f, 0.6f), 0.07f),
    };

    private static void PaintArrow(VectorCanvas c)
    {
        var chalk = ArtPalette.Chalk;
        var ink = ArtPalette.Ink;
        var shaft = new VectorPath().MoveTo(0.12f, 0.22f).QuadTo(V(0.7f, 0.78f), V(1.28f, 0.42f));
        var d = Vector2.Normalize(V(1.28f, 0.42f) - V(0.7f, 0.78f));
        var n = V(-d.Y, d.X);
        var tip = V(1.28f, 0.42f) + d * 0.18f;
        var head = new[] { tip, tip - d * 0.34f + n * 0.2f, tip - d * 0.34f - n * 0.2f };
        c.Stroke(shaft, 0.16f, ink);
        c.FillPolygon(head, ink);
        c.StrokePolygon(head, 0.08f, ink);
        c.Stroke(shaft, 0.09f, chalk);
        c.FillPolygon(head, chalk);
        Crayon(c, 92, 0.04f, 0.04f, 0.2f);
    }
}
