using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>Draws the local network's banner in the strip under the game and its ad breaks over the whole window.</summary>
/// <remarks>The creatives are our own house ads, drawn from shapes and text; rendering reads state, never changes it.</remarks>
internal static class AdOverlayView
{
    private static bool s_hooked;

    private static readonly Raylib_cs.Color Chalk = OverlayCanvas.Hex(0xf4f1e8);
    private static readonly Raylib_cs.Color Ink = OverlayCanvas.Hex(0x12151c);
    private static readonly Raylib_cs.Color Muted = OverlayCanvas.Hex(0x9aa3b5);
    private static readonly Raylib_cs.Color Badge = OverlayCanvas.Hex(0xffd23f);

    private readonly record struct Creative(uint Accent, string Title, string Line, string Action, Glyph Icon);
    private enum Glyph { Car, Trail, Flag }

    private static readonly Creative[] Banners =
    {
        new(0x3ddc84, "Chalkride", "One stroke. One car. Reach the flag.", "PLAY", Glyph.Car),
        new(0x4cc9f0, "New trails in the shop", "Comet, sparkle and neon for your car", "OPEN", Glyph.Trail),
        new(0xffb703, "50 hand-made levels", "Can you reach the very last flag?", "GO", Glyph.Flag),
    };

    private static readonly Creative[] Breaks =
    {
        new(0x3ddc84, "Draw the bridge.", "One stroke. One car. One flag.", "Play Chalkride", Glyph.Car),
        new(0x4cc9f0, "Mind the gap.", "A single line is all it takes.", "Play Chalkride", Glyph.Car),
        new(0xffb703, "Think, then draw.", "Every level has a clever line.", "Play Chalkride", Glyph.Car),
    };

    public static void Hook()
    {
        if (s_hooked) return;
        s_hooked = true;
        WindowHost.DrawOverlay += Draw;
    }

    private static void Draw(Rectangle game, Rectangle strip)
    {
        if (AdNetwork.Peek is not LocalAdNetwork net) return;
        if (net.VisibleBanner is { } banner && strip.Height >= 1) DrawBanner(net, banner, strip);
        if (net.CurrentBreak is { } b) DrawBreak(net, b, game);
    }

    // ---- banner: 1080 × BannerHeight units -------------------------------------

    private static void DrawBanner(LocalAdNetwork net, BannerAd banner, Rectangle strip)
    {
        var c = new OverlayCanvas(new Vector2(strip.X, strip.Y), strip.Width / ScreenSpace.Width);
        float h = net.Settings.BannerHeight;
        c.Rect(0, 0, ScreenSpace.Width, h, SceneRenderer.ToRay(banner.Background));
        if (!banner.IsLoaded) return;
        var cr = Banners[Math.Abs(banner.Creative) % Banners.Length];
        var accent = OverlayCanvas.Hex(cr.Accent);
        float pad = h * 0.1f, card = h - 2 * pad;
        c.Rounded(14, pad, ScreenSpace.Width - 28, card, card * 0.2f, OverlayCanvas.Hex(0x1a1f2b));
        float icon = card * 0.76f, iy = pad + (card - icon) / 2;
        c.Rounded(30, iy, icon, icon, icon * 0.24f, accent);
        DrawGlyph(c, cr.Icon, 30 + icon / 2, iy + icon / 2, icon * 0.36f, Ink, accent);

        float tx = 30 + icon + 22;
        c.Rounded(tx, pad + card * 0.16f, 46, card * 0.26f, 7, Badge);
        c.Text("Ad", tx + 23, pad + card * 0.175f, card * 0.2f, Ink, OverlayCanvas.Align.Center);
        c.Text(cr.Title, tx + 60, pad + card * 0.1f, card * 0.34f, Chalk);
        c.Text(cr.Line, tx, pad + card * 0.56f, card * 0.24f, Muted);

        float bw = 170, bh = card * 0.56f, bx = ScreenSpace.Width - 14 - 20 - bw, by = pad + (card - bh) / 2;
        c.Rounded(bx, by, bw, bh, bh / 2, accent);
        c.Text(cr.Action, bx + bw / 2, by + bh * 0.22f, bh * 0.5f, Ink, OverlayCanvas.Align.Center);
    }

    // ---- ad break: the game picture's 1080 × 1920 units ---------------------------

    private static void DrawBreak(LocalAdNetwork net, AdBreak b, Rectangle game)
    {
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), OverlayCanvas.Hex(0x0b0e14));
        var c = new OverlayCanvas(new Vector2(game.X, game.Y), game.Width / ScreenSpace.Width);
        double now = net.Now;
        var cr = Breaks[Math.Abs(b.Creative) % Breaks.Length];
        var accent = OverlayCanvas.Hex(cr.Accent);
        if (b.Kind == AdBreakKind.Rewarded) DrawRewarded(c, b, cr, accent, now);
        else DrawAppOpen(c, accent);
        DrawCloseButton(c, b.Kind == AdBreakKind.AppOpen || b.CountdownDone);
    }

    private static void DrawRewarded(OverlayCanvas c, AdBreak b, Creative cr, Raylib_cs.Color accent, double now)
    {
        float p = b.Progress(now);
        bool done = b.CountdownDone;

        // Countdown pill: a ring that fills, and the seconds left; the ad badge beside it.
        string label = done ? "Reward earned" : $"Reward in {Math.Ceiling(b.SecondsLeft(now)):0}";
        float pillW = Math.Max(380, 168 + c.TextWidth("Reward earned", 46) + 40);
        c.Rounded(48, 58, pillW, 108, 54, OverlayCanvas.Hex(0xffffff, 0.08f));
        c.Ring(112, 112, 28, 38, 0, 360, OverlayCanvas.Hex(0xffffff, 0.15f));
        c.Ring(112, 112, 28, 38, 0, 360 * p, done ? accent : Chalk);
        c.Text(label, 168, 86, 46, done ? accent : Chalk);
        c.Rounded(48 + pillW + 22, 90, 70, 44, 10, Badge);
        c.Text("Ad", 48 + pillW + 57, 96, 32, Ink, OverlayCanvas.Align.Center);

        DrawChalkboard(c, p, accent);

        c.Text(cr.Title, 540, 1290, 84, Chalk, OverlayCanvas.Align.Center);
        c.Text(cr.Line, 540, 1404, 44, Muted, OverlayCanvas.Align.Center);
        DrawActionButton(c, cr.Action, accent);

        c.Rounded(80, 1790, 920, 14, 7, OverlayCanvas.Hex(0xffffff, 0.1f));
        if (p > 0.01f) c.Rounded(80, 1790, 920 * p, 14, 7, accent);
        string hint = done ? "Close the ad to carry on" : "Watch to the end for your reward";
        c.Text(hint, 540, 1830, 36, Muted, OverlayCanvas.Align.Center);
    }

    // A little film on a chalkboard: a stroke bridges the gap, then the car drives across to the flag.
    private static void DrawChalkboard(OverlayCanvas c, float p, Raylib_cs.Color accent)
    {
        c.Rounded(62, 242, 956, 976, 52, OverlayCanvas.Hex(0x6b4a2f));
        c.Rounded(84, 264, 912, 932, 36, OverlayCanvas.Hex(0x22342c));
        var dust = OverlayCanvas.Hex(0xf4f1e8, 0.16f);
        for (int i = 0; i < 14; i++)
        {
            float x = 130 + (i * 157) % 820, y = 320 + (i * 97) % 300;
            c.Circle(x, y, 3 + i % 3, dust);
        }

        const float groundY = 900;
        var line = OverlayCanvas.Hex(0xf4f1e8, 0.92f);
        c.Rect(110, groundY, 280, 270, OverlayCanvas.Hex(0xf4f1e8, 0.07f));
        c.Rect(690, groundY, 280, 270, OverlayCanvas.Hex(0xf4f1e8, 0.07f));
        c.Line(new(110, groundY), new(390, groundY), 10, line);
        c.Line(new(390, groundY - 5), new(390, 1170), 10, line);
        c.Line(new(690, groundY), new(970, groundY), 10, line);
        c.Line(new(690, groundY - 5), new(690, 1170), 10, line);

        // The flag.
        c.Line(new(900, groundY), new(900, 720), 8, line);
        c.Circle(900, 716, 8, line);
        Raylib.DrawTriangle(c.P(904, 724), c.P(904, 800), c.P(990, 762), accent);

        // The stroke, drawn during the first half of the countdown.
        float draw = Math.Clamp(p * 2f, 0, 1);
        const int segments = 32;
        int shown = (int)(segments * draw);
        Vector2 Bridge(float t) => new(350 + 380 * t, groundY - 6 + 46 * MathF.Sin(MathF.PI * t));
        for (int i = 0; i < shown; i++) c.Line(Bridge(i / (float)segments), Bridge((i + 1) / (float)segments), 14, accent);
        for (int i = 0; i <= shown; i++) c.Circle(Bridge(i / (float)segments).X, Bridge(i / (float)segments).Y, 7, accent);
        if (draw < 1f)
        {
            var tip = Bridge(draw);
            c.Circle(tip.X, tip.Y, 16, Chalk);
        }

        // The car, during the second half.
        float drive = Math.Clamp(p * 2f - 1f, 0, 1);
        float eased = drive * drive * (3 - 2 * drive);
        float cx = 215 + (770 - 215) * eased;
        float cy = cx > 350 && cx < 730 ? Bridge((cx - 350) / 380f).Y - 7 : groundY - 5;
        DrawCar(c, cx, cy, 1.15f, accent);
    }

    private static void DrawAppOpen(OverlayCanvas c, Raylib_cs.Color accent)
    {
        c.Rounded(48, 90, 70, 44, 10, Badge);
        c.Text("Ad", 83, 96, 32, Ink, OverlayCanvas.Align.Center);
        c.Circle(540, 640, 230, OverlayCanvas.Hex(0xffffff, 0.05f));
        c.Circle(540, 640, 180, accent);
        DrawCar(c, 540, 700, 1.5f, Ink);
        c.Text("Chalkride", 540, 940, 120, Chalk, OverlayCanvas.Align.Center);
        c.Text("Welcome back!", 540, 1110, 64, accent, OverlayCanvas.Align.Center);
        c.Text("Your level is waiting where you left it.", 540, 1210, 40, Muted, OverlayCanvas.Align.Center);
        DrawActionButton(c, "Continue to game \u203A", accent);
    }

    private static void DrawActionButton(OverlayCanvas c, string text, Raylib_cs.Color accent)
    {
        var min = AdBreak.ActionButtonMin; var size = AdBreak.ActionButtonSize;
        c.Rounded(min.X, min.Y + 8, size.X, size.Y, size.Y / 2, OverlayCanvas.Hex(0x000000, 0.35f));
        c.Rounded(min.X, min.Y, size.X, size.Y, size.Y / 2, accent);
        c.Text(text, min.X + size.X / 2, min.Y + size.Y * 0.27f, size.Y * 0.42f, Ink, OverlayCanvas.Align.Center);
    }

    private static void DrawCloseButton(OverlayCanvas c, bool prominent)
    {
        var at = AdBreak.CloseButtonCenter;
        float r = AdBreak.CloseButtonRadius;
        c.Circle(at.X, at.Y, r, prominent ? Chalk : OverlayCanvas.Hex(0xffffff, 0.14f));
        var cross = prominent ? Ink : OverlayCanvas.Hex(0xffffff, 0.75f);
        float d = r * 0.38f;
        c.Line(at + new Vector2(-d, -d), at + new Vector2(d, d), 9, cross);
        c.Line(at + new Vector2(-d, d), at + new Vector2(d, -d), 9, cross);
    }

    // ---- shapes ------------------------------------------------------------------

    /// <summary>A side-on car whose wheels stand on <paramref name="groundY"/>.</summary>
    private static void DrawCar(OverlayCanvas c, float x, float groundY, float k, Raylib_cs.Color body)
    {
        float wheel = 26 * k;
        float baseY = groundY - wheel;
        c.Rounded(x - 60 * k, baseY - 64 * k, 78 * k, 40 * k, 14 * k, body);
        c.Rounded(x - 96 * k, baseY - 34 * k, 192 * k, 44 * k, 16 * k, body);
        c.Rounded(x - 46 * k, baseY - 56 * k, 28 * k, 22 * k, 5 * k, OverlayCanvas.Hex(0x9fd8ff));
        c.Rounded(x - 12 * k, baseY - 56 * k, 26 * k, 22 * k, 5 * k, OverlayCanvas.Hex(0x9fd8ff));
        foreach (float wx in new[] { x - 56 * k, x + 56 * k })
        {
            c.Circle(wx, baseY, wheel, Ink);
            c.Circle(wx, baseY, wheel * 0.45f, OverlayCanvas.Hex(0xc9ced8));
        }
    }

    private static void DrawGlyph(OverlayCanvas c, Glyph g, float x, float y, float r, Raylib_cs.Color ink, Raylib_cs.Color accent)
    {
        switch (g)
        {
            case Glyph.Car:
                c.Line(new(x - r * 1.35f, y + r * 0.72f), new(x + r * 1.35f, y + r * 0.72f), r * 0.12f, ink);
                DrawCar(c, x, y + r * 0.66f, r / 82f, ink);
                break;
            case Glyph.Trail:
                for (int i = 0; i < 4; i++)
                    c.Circle(x + r * (0.7f - i * 0.5f), y + r * (-0.4f + i * 0.28f), r * (0.42f - i * 0.09f), OverlayCanvas.Hex(0x12151c, 1f - i * 0.2f));
                c.Circle(x + r * 0.7f, y - r * 0.4f, r * 0.16f, accent);
                break;
            case Glyph.Flag:
                c.Line(new(x - r * 0.5f, y + r), new(x - r * 0.5f, y - r), r * 0.16f, ink);
                Raylib.DrawTriangle(c.P(x - r * 0.45f, y - r), c.P(x - r * 0.45f, y), c.P(x + r * 0.9f, y - r * 0.5f), ink);
                break;
        }
    }
}
