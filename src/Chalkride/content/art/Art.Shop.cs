using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

/// <summary>How a shop tile looks: its skin owned, still locked, or the one in use.</summary>
public enum ShopTileState { Unlocked, Locked, Chosen }

// The shop's tiles and its padlock. The tiles are stretched over the item's square, so they are drawn
// in a unit square with the rounding and edges proportioned for it.
public static partial class Art
{
    /// <summary>The background of a shop item in <paramref name="state"/>, a 1 × 1 square.</summary>
    public static Sprite ShopTile(ShopTileState state)
        => Cached("tile" + state, () => new Sprite("tile" + state, Vector2.One, 256f, c => PaintTile(c, state)));

    /// <summary>The padlock shown on a locked item, 0.5 × 0.6.</summary>
    public static Sprite Padlock => Cached("padlock", () => new Sprite("padlock", new Vector2(0.5f, 0.6f), 200f, PaintPadlock));

    private static void PaintTile(VectorCanvas c, ShopTileState state)
    {
        var min = V(0.03f, 0.03f);
        var max = V(0.97f, 0.97f);
        const float round = 0.14f;
        var (top, bottom, edge) = state switch
        {
            ShopTileState.Locked => (Color.FromHex(0x222630), Color.FromHex(0x171a21), Color.FromHex(0x343a47)),
            ShopTileState.Chosen => (Color.FromHex(0x5d5238), Color.FromHex(0x3b3424), Color.FromHex(0xf2c14e)),
            _ => (Color.FromHex(0x58647c), Color.FromHex(0x3c4558), Color.FromHex(0x8a96ae)),
        };
        c.FillRoundedRect(min, max, round, Paint.Linear(V(0, 0.97f), top, V(0, 0.03f), bottom));
        if (state == ShopTileState.Locked)
        {
            // Faint hatching: a tile still behind glass.
            c.Save(); c.Clip(new VectorPath().AddRoundedRect(min, max, round));
            c.Hatch(V(0, 0), V(1, 1), 0.09f, 45f, 0.018f, Color.White.WithAlpha(0.04f));
            c.Restore();
        }
        else
        {
            // A soft floor for the picture to stand on.
            c.FillEllipse(V(0.5f, 0.24f), V(0.36f, 0.06f), Color.Black.WithAlpha(0.18f));
        }
        float edgeWidth = state == ShopTileState.Chosen ? 0.06f : 0.03f;
        c.StrokeRoundedRect(min + V(edgeWidth / 2, edgeWidth / 2), max - V(edgeWidth / 2, edgeWidth / 2), round - edgeWidth / 2, edgeWidth, edge);
        if (state == ShopTileState.Chosen)
        {
            // A tick badge in the top right corner.
            var p = V(0.84f, 0.84f);
            c.FillCircle(p, 0.1f, edge);
            c.StrokeCircle(p, 0.1f, 0.02f, Color.FromHex(0x8a6414));
            c.StrokePolyline(stackalloc Vector2[] { p + V(-0.05f, 0.0f), p + V(-0.01f, -0.04f), p + V(0.05f, 0.04f) }, 0.03f, Color.FromHex(0x2b2f3a));
        }
        Shine(c, V(0.35f, 0.85f), V(0.4f, 0.12f), 0.08f);
    }

    private static void PaintPadlock(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        var shackle = new VectorPath().MoveTo(0.13f, 0.3f).LineTo(0.13f, 0.42f)
            .CubicTo(V(0.13f, 0.6f), V(0.37f, 0.6f), V(0.37f, 0.42f)).LineTo(0.37f, 0.3f);
        c.Stroke(shackle, 0.1f, ink);
        c.Stroke(shackle, 0.055f, ArtPalette.Steel);
        var body = new VectorPath().AddRoundedRect(V(0.05f, 0.03f), V(0.45f, 0.34f), 0.06f);
        c.Fill(body, Paint.Linear(V(0, 0.34f), ArtPalette.GoldLight, V(0, 0.03f), ArtPalette.GoldDark));
        c.Stroke(body, 0.035f, ink);
        c.FillCircle(V(0.25f, 0.2f), 0.045f, ink);
        c.FillRect(V(0.235f, 0.09f), V(0.265f, 0.2f), ink);
        Shine(c, V(0.18f, 0.28f), V(0.1f, 0.04f), 0.4f);
        Crayon(c, 91, 0.03f, 0.04f, 0.1f);
    }
}
