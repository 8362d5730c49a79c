using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// The goal and the reward: a bright chequered flag on a pole, and the coin.
public static partial class Art
{
    private static readonly Vector2 FlagSize = new(1.3f, 2.2f);
    private const float PoleX = 0.12f;

    /// <summary>The goal flag on its pole, 1.3 × 2.2; pivot at the foot of the pole, so turning it about y spins the cloth round the pole.</summary>
    public static Sprite Flag => Cached("flag", () => new Sprite("flag", FlagSize, 128f, c => { PaintPole(c); PaintCloth(c); Crayon(c, 31, 0.04f, 0.04f, 0.15f); }, new Vector2(PoleX / FlagSize.X, 0)));

    /// <summary>The pole alone, same frame as <see cref="Flag"/> (for a cloth that spins on its own).</summary>
    public static Sprite FlagPole => Cached("flagpole", () => new Sprite("flagpole", FlagSize, 128f, c => { PaintPole(c); Crayon(c, 32, 0.04f, 0.04f, 0.15f); }, new Vector2(PoleX / FlagSize.X, 0)));

    /// <summary>The cloth alone, same frame as <see cref="Flag"/>.</summary>
    public static Sprite FlagCloth => Cached("flagcloth", () => new Sprite("flagcloth", FlagSize, 128f, c => { PaintCloth(c); Crayon(c, 33, 0.04f, 0.04f, 0.15f); }, new Vector2(PoleX / FlagSize.X, 0)));

    /// <summary>A coin, 0.6 across, pivot at its centre.</summary>
    public static Sprite Coin => Cached("coin", () => new Sprite("coin", new Vector2(0.6f), 200f, PaintCoin));

    private static void PaintPole(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        // Foot, pole, knob.
        c.FillRoundedRect(V(PoleX - 0.16f, 0.0f), V(PoleX + 0.16f, 0.12f), 0.04f, ArtPalette.SteelDark);
        c.StrokeRoundedRect(V(PoleX - 0.16f, 0.0f), V(PoleX + 0.16f, 0.12f), 0.04f, 0.035f, ink);
        c.FillRect(V(PoleX - 0.045f, 0.1f), V(PoleX + 0.045f, 2.06f), Paint.Linear(V(PoleX - 0.045f, 0), Color.White, V(PoleX + 0.045f, 0), ArtPalette.Steel));
        c.StrokeRect(V(PoleX - 0.045f, 0.1f), V(PoleX + 0.045f, 2.06f), 0.03f, ink);
        c.FillCircle(V(PoleX, 2.1f), 0.075f, Paint.Radial(V(PoleX - 0.02f, 2.12f), 0.09f, ArtPalette.GoldLight, ArtPalette.GoldDark));
        c.StrokeCircle(V(PoleX, 2.1f), 0.075f, 0.03f, ink);
    }

    private static void PaintCloth(VectorCanvas c)
    {
        var ink = ArtPalette.Ink;
        // A waving cloth: the top and bottom edges ripple, the free edge curls.
        float x0 = PoleX + 0.04f, x1 = 1.24f, top = 2.02f, bottom = 1.26f;
        var cloth = new VectorPath().MoveTo(x0, top)
            .CubicTo(V(0.45f, top + 0.1f), V(0.8f, top - 0.1f), V(x1, top - 0.02f))
            .CubicTo(V(x1 - 0.06f, 1.8f), V(x1 + 0.05f, 1.5f), V(x1 - 0.02f, bottom + 0.02f))
            .CubicTo(V(0.8f, bottom - 0.08f), V(0.45f, bottom + 0.1f), V(x0, bottom))
            .Close();
        c.Fill(cloth, ArtPalette.FlagYellow);
        // Chequers: the finish, readable without colour.
        c.Save();
        c.Clip(cloth);
        const int cols = 5, rows = 4;
        float cw = (x1 - x0) / cols, ch = (top - bottom + 0.1f) / rows;
        for (int i = 0; i < cols; i++)
            for (int j = 0; j < rows; j++)
            {
                if ((i + j) % 2 == 1) continue;
                float wave = 0.05f * MathF.Sin((i + 0.5f) * 1.3f);
                c.FillRect(V(x0 + i * cw, bottom - 0.05f + j * ch + wave), V(x0 + (i + 1) * cw, bottom - 0.05f + (j + 1) * ch + wave), Color.FromHex(0x2a2530));
            }
        // Folds: light and shade bands across the cloth.
        for (int k = 0; k < 3; k++)
        {
            float fx = x0 + 0.3f + k * 0.32f;
            c.FillRect(V(fx, 1.0f), V(fx + 0.1f, 2.3f), Color.White.WithAlpha(0.16f));
            c.FillRect(V(fx + 0.12f, 1.0f), V(fx + 0.2f, 2.3f), Color.Black.WithAlpha(0.1f));
        }
        c.Restore();
        c.Stroke(cloth, 0.045f, ink);
        // Rings holding the cloth to the pole.
        c.FillRoundedRect(V(PoleX - 0.07f, top - 0.08f), V(PoleX + 0.07f, top - 0.01f), 0.03f, ArtPalette.SteelDark);
        c.FillRoundedRect(V(PoleX - 0.07f, bottom + 0.01f), V(PoleX + 0.07f, bottom + 0.08f), 0.03f, ArtPalette.SteelDark);
    }

    private static void PaintCoin(VectorCanvas c)
    {
        var o = c.Center;
        float r = 0.28f;
        var ink = ArtPalette.Ink;
        c.FillCircle(o + V(0, -0.012f), r, ArtPalette.GoldDark);
        c.FillCircle(o, r, Paint.Radial(o + V(-0.08f, 0.08f), r * 1.5f, ArtPalette.GoldLight, ArtPalette.Gold));
        c.StrokeCircle(o, r * 0.78f, 0.03f, ArtPalette.GoldDark);
        // Embossed star: a dark copy a little down and right, then the light one.
        c.FillStar(o + V(0.012f, -0.014f), 5, r * 0.52f, r * 0.22f, ArtPalette.GoldDark);
        c.FillStar(o, 5, r * 0.52f, r * 0.22f, ArtPalette.GoldLight);
        c.StrokeCircle(o, r, 0.035f, ink);
        Shine(c, o + V(-0.1f, 0.12f), V(0.09f, 0.06f), 0.6f);
        Crayon(c, 41, 0.03f, 0.03f, 0.1f);
    }
}
