/*
 * Registers house ads for three slots and draws their pictures. Register gives HouseAds each ad's
 * texts with a drawing method, so a picture is made only when that method is called with a canvas
 * and a frame. The drawing methods keep no state between calls: the frame's centre, size, accent
 * and progress decide what they show. Banner glyphs scale with their tile, while the chalkboard
 * film uses fixed coordinates; y grows downwards in both.
 */
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's house ads: what the local ad network's banner and ad breaks advertise, drawn from shapes.</summary>
public static class AdContent
{
    private static readonly Color Green = Color.FromHex(0x3ddc84), Blue = Color.FromHex(0x4cc9f0), Amber = Color.FromHex(0xffb703);
    private static readonly Color Ink = Color.FromHex(0x12151c);
    private static readonly Color Chalk = Color.FromHex(0xf4f1e8);
    private static readonly Color Glass = Color.FromHex(0x9fd8ff), Hub = Color.FromHex(0xc9ced8);

    public static void Register()
    {
        HouseAds.Register(AdSlot.Banner,
            new(Green, GameOptions.Name, "One stroke. One car. Reach the flag.", "PLAY", CarGlyph),
            new(Blue, "New trails in the shop", "Comet, sparkle and neon for your car", "OPEN", TrailGlyph),
            new(Amber, "50 hand-made levels", "Can you reach the very last flag?", "GO", FlagGlyph));
        string play = "Play " + GameOptions.Name;
        HouseAds.Register(AdSlot.Rewarded,
            new(Green, "Draw the bridge.", "One stroke. One car. One flag.", play, Chalkboard),
            new(Blue, "Mind the gap.", "A single line is all it takes.", play, Chalkboard),
            new(Amber, "Think, then draw.", "Every level has a clever line.", play, Chalkboard));
        // One ad per accent: the words and picture are shared, only the colour differs.
        HouseAds.Register(AdSlot.AppOpen, new[] { Green, Blue, Amber }.Select(accent =>
            new AdCreative(accent, GameOptions.Name, "Your level is waiting where you left it.", "Continue to game \u203A", WelcomeBack)
            { Greeting = "Welcome back!" }).ToArray());
    }

    // ---- banner glyphs: in the icon tile, a radius of 0.36 of its side ------------------

    private static void CarGlyph(AdCanvas c, AdPictureFrame f)
    {
        var (x, y, r) = Glyph(f);
        c.Line(new(x - r * 1.35f, y + r * 0.72f), new(x + r * 1.35f, y + r * 0.72f), r * 0.12f, Ink);
        // The road is 0.12 r thick around y + 0.72 r, so its upper edge, where the wheels stand,
        // is at y + 0.66 r.
        DrawCar(c, x, y + r * 0.66f, r / 82f, Ink);
    }

    // A comet: four fading puffs and a bright head.
    private static void TrailGlyph(AdCanvas c, AdPictureFrame f)
    {
        var (x, y, r) = Glyph(f);
        // From i = 0 to 3 the puffs run from upper right to lower left, shrinking from 0.42 r to
        // 0.15 r and fading to 0.4 opacity.
        for (int i = 0; i < 4; i++)
            c.Circle(x + r * (0.7f - i * 0.5f), y + r * (-0.4f + i * 0.28f), r * (0.42f - i * 0.09f), Ink.WithAlpha(1f - i * 0.2f));
        c.Circle(x + r * 0.7f, y - r * 0.4f, r * 0.16f, f.Accent);
    }

    private static void FlagGlyph(AdCanvas c, AdPictureFrame f)
    {
        var (x, y, r) = Glyph(f);
        c.Line(new(x - r * 0.5f, y + r), new(x - r * 0.5f, y - r), r * 0.16f, Ink);
        c.Triangle(new(x - r * 0.45f, y - r), new(x - r * 0.45f, y), new(x + r * 0.9f, y - r * 0.5f), Ink);
    }

    private static (float X, float Y, float R) Glyph(AdPictureFrame f) => (f.Center.X, f.Center.Y, f.Size.X * 0.36f);

    // ---- ad break pictures ------------------------------------------------------------

    // A little film on a chalkboard: a stroke bridges the gap, then the car drives across to the flag.
    private static void Chalkboard(AdCanvas c, AdPictureFrame f)
    {
        float p = f.Progress;
        var accent = f.Accent;
        c.Rounded(0, 0, 956, 976, 52, Color.FromHex(0x6b4a2f));
        c.Rounded(22, 22, 912, 932, 36, Color.FromHex(0x22342c));
        var dust = Chalk.WithAlpha(0.16f);
        for (int i = 0; i < 14; i++)
        {
            // The remainders scatter the specks without a random source, so they stay put from
            // frame to frame.
            float x = 68 + (i * 157) % 820, y = 78 + (i * 97) % 300;
            c.Circle(x, y, 3 + i % 3, dust);
        }

        const float groundY = 658, bottom = 928;
        var line = Chalk.WithAlpha(0.92f);
        c.Rect(48, groundY, 280, 270, Chalk.WithAlpha(0.07f));
        c.Rect(628, groundY, 280, 270, Chalk.WithAlpha(0.07f));
        c.Line(new(48, groundY), new(328, groundY), 10, line);
        // Starts 5 higher, half the line's thickness, so the corner has no notch.
        c.Line(new(328, groundY - 5), new(328, bottom), 10, line);
        c.Line(new(628, groundY), new(908, groundY), 10, line);
        c.Line(new(628, groundY - 5), new(628, bottom), 10, line);

        // The flag.
        c.Line(new(838, groundY), new(838, 478), 8, line);
        c.Circle(838, 474, 8, line);
        c.Triangle(new(842, 482), new(842, 558), new(928, 520), accent);

        // The stroke, drawn during the first half of the countdown.
        float draw = Math.Clamp(p * 2f, 0, 1);
        const int segments = 32;
        // Whole segments only: at p = 0.25 draw is 0.5 and 16 of the 32 are shown.
        int shown = (int)(segments * draw);
        // Overlaps each ledge by 40 (288 to 668 over a gap of 328 to 628) and sags by 46 in the
        // middle.
        Vector2 Bridge(float t) => new(288 + 380 * t, groundY - 6 + 46 * MathF.Sin(MathF.PI * t));
        for (int i = 0; i < shown; i++) c.Line(Bridge(i / (float)segments), Bridge((i + 1) / (float)segments), 14, accent);
        // Discs of half the stroke's thickness round its joints and both ends, hence the <=.
        for (int i = 0; i <= shown; i++) c.Circle(Bridge(i / (float)segments).X, Bridge(i / (float)segments).Y, 7, accent);
        if (draw < 1f)
        {
            var tip = Bridge(draw);
            c.Circle(tip.X, tip.Y, 16, Chalk);
        }

        // The car, during the second half.
        float drive = Math.Clamp(p * 2f - 1f, 0, 1);
        float eased = drive * drive * (3 - 2 * drive);
        // At the end the nose is at 708 + 96 * 1.15, about 818, just short of the pole at 838.
        float cx = 153 + (708 - 153) * eased;
        // The wheels stand on the upper edge of what is below them: half of 14 above the curve,
        // half of 10 above a ledge. At p = 0.75, eased is 0.5, cx 430.5 and cy about 687.5.
        float cy = cx > 288 && cx < 668 ? Bridge((cx - 288) / 380f).Y - 7 : groundY - 5;
        DrawCar(c, cx, cy, 1.15f, accent);
    }

    // The car in a disc of the accent colour, under a faint halo.
    private static void WelcomeBack(AdCanvas c, AdPictureFrame f)
    {
        var m = f.Center;
        c.Circle(m.X, m.Y, f.Size.X / 2, Color.White.WithAlpha(0.05f));
        c.Circle(m.X, m.Y, f.Size.X / 2 - 50, f.Accent);
        // The car is 90 * 1.5 = 135 high, so it reaches from 60 below the centre to 75 above.
        DrawCar(c, m.X, m.Y + 60, 1.5f, Ink);
    }

    /// <summary>A side-on car whose wheels stand on <paramref name="groundY"/>.</summary>
    private static void DrawCar(AdCanvas c, float x, float groundY, float k, Color body)
    {
        // At k = 1 the car is 192 long and 90 high, with x at its middle.
        float wheel = 26 * k;
        float baseY = groundY - wheel;
        c.Rounded(x - 60 * k, baseY - 64 * k, 78 * k, 40 * k, 14 * k, body);
        c.Rounded(x - 96 * k, baseY - 34 * k, 192 * k, 44 * k, 16 * k, body);
        c.Rounded(x - 46 * k, baseY - 56 * k, 28 * k, 22 * k, 5 * k, Glass);
        c.Rounded(x - 12 * k, baseY - 56 * k, 26 * k, 22 * k, 5 * k, Glass);
        // Drawn last, so the wheels cover the body's lower edge.
        foreach (float wx in new[] { x - 56 * k, x + 56 * k })
        {
            c.Circle(wx, baseY, wheel, Ink);
            c.Circle(wx, baseY, wheel * 0.45f, Hub);
        }
    }
}
