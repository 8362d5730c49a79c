/*
 * Paints ads over the window from state that the local ad network holds. Hook subscribes Draw to
 * the window host's overlay event, and Draw then finds the network, opens an overlay pass and
 * paints the banner before the ad break. Each of the two lays itself out in fixed units on an
 * AdCanvas, whose scale fits them to the window. Button places come from AdBreak, which also
 * hit-tests taps, so picture and touch areas move together.
 */
using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>Draws the local network's banner in the strip under the game and its ad breaks over the whole window.</summary>
/// <remarks>The frame of every ad (badge, buttons, countdown) is drawn here; what it advertises comes from the
/// creatives registered in <see cref="HouseAds"/>. Rendering reads state, never changes it.</remarks>
internal static class AdOverlayView
{
    private static bool s_hooked;

    private static readonly Color Chalk = Color.FromHex(0xf4f1e8);
    private static readonly Color Ink = Color.FromHex(0x12151c);
    private static readonly Color Muted = Color.FromHex(0x9aa3b5);
    private static readonly Color Badge = Color.FromHex(0xffd23f);

    /// <summary>Where a rewarded break's picture goes, in the game picture's units.</summary>
    private static readonly Vector2 RewardedPictureMin = new(62, 242), RewardedPictureSize = new(956, 976);
    /// <summary>Where an app-open break's picture goes: a square round its centre.</summary>
    private static readonly Vector2 AppOpenPictureCenter = new(540, 640);
    private const float AppOpenPictureSide = 460;

    /// <summary>
    /// Can be called repeatedly: the flag lets one subscription through, as a second would draw
    /// every ad twice per frame.
    /// </summary>
    public static void Hook()
    {
        if (s_hooked) return;
        s_hooked = true;
        WindowHost.DrawOverlay += Draw;
    }

    private static void Draw(Rectangle game, Rectangle strip)
    {
        // Peek rather than Current, because Current would create a network just by being read. A
        // network of another type draws nothing here.
        if (AdNetwork.Peek is not LocalAdNetwork net) return;
        // A strip less than a pixel high has no room for a banner, so only a break can be drawn
        // then.
        var banner = strip.Height >= 1 ? net.VisibleBanner : null;
        var b = net.CurrentBreak;
        if (banner == null && b == null) return;
        var ctx = SceneRenderer.BeginOverlay(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // A creative's picture callback runs inside this block and may throw; finally still closes
        // the overlay pass.
        try
        {
            if (banner != null) DrawBanner(ctx, net, banner, strip);
            if (b != null) DrawBreak(ctx, net, b, game);
        }
        finally { SceneRenderer.EndOverlay(); }
    }

    // ---- banner: 1080 × BannerHeight units -------------------------------------

    private static void DrawBanner(RenderContext ctx, LocalAdNetwork net, BannerAd banner, Rectangle strip)
    {
        // One unit is 1/1080 of the strip's width, so heights follow the width. With a
        // BannerHeight of 150, pad is 15, the card 120 and the icon 91.2.
        var c = new AdCanvas(ctx, new Vector2(strip.X, strip.Y), strip.Width / ScreenSpace.Width);
        float h = net.Settings.BannerHeight;
        c.Rect(0, 0, ScreenSpace.Width, h, banner.Background);
        // Until an ad has loaded, the strip shows its background alone.
        if (!banner.IsLoaded) return;
        var cr = HouseAds.Pick(AdSlot.Banner, banner.Creative);
        float pad = h * 0.1f, card = h - 2 * pad;
        c.Rounded(14, pad, ScreenSpace.Width - 28, card, card * 0.2f, Color.FromHex(0x1a1f2b));
        float icon = card * 0.76f, iy = pad + (card - icon) / 2;
        c.Rounded(30, iy, icon, icon, icon * 0.24f, cr.Accent);
        DrawPicture(c, cr, new Vector2(30, iy), new Vector2(icon, icon), 0);

        float tx = 30 + icon + 22;
        c.Rounded(tx, pad + card * 0.16f, 46, card * 0.26f, 7, Badge);
        c.Text("Ad", tx + 23, pad + card * 0.175f, card * 0.2f, Ink, AdCanvas.Align.Center);
        c.Text(cr.Title, tx + 60, pad + card * 0.1f, card * 0.34f, Chalk);
        c.Text(cr.Line, tx, pad + card * 0.56f, card * 0.24f, Muted);

        // Laid out from the right edge: 1080 - 14 - 20 - 170 puts the button's left side at 876,
        // 20 units inside the card.
        float bw = 170, bh = card * 0.56f, bx = ScreenSpace.Width - 14 - 20 - bw, by = pad + (card - bh) / 2;
        c.Rounded(bx, by, bw, bh, bh / 2, cr.Accent);
        c.Text(cr.Action, bx + bw / 2, by + bh * 0.22f, bh * 0.5f, Ink, AdCanvas.Align.Center);
    }

    // ---- ad break: the game picture's 1080 × 1920 units ---------------------------

    private static void DrawBreak(RenderContext ctx, LocalAdNetwork net, AdBreak b, Rectangle game)
    {
        // Scale 1 at the origin makes units equal pixels, so this backdrop also covers the banner
        // and the margins outside the game picture.
        new AdCanvas(ctx, Vector2.Zero, 1f).Rect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Color.FromHex(0x0b0e14));
        var c = new AdCanvas(ctx, new Vector2(game.X, game.Y), game.Width / ScreenSpace.Width);
        if (b.Kind == AdBreakKind.Rewarded) DrawRewarded(c, b, HouseAds.Pick(AdSlot.Rewarded, b.Creative), net.Now);
        else DrawAppOpen(c, HouseAds.Pick(AdSlot.AppOpen, b.Creative));
        // An app-open ad has a bright close button from the start; a rewarded one stays faint
        // until CountdownDone is set.
        DrawCloseButton(c, b.Kind == AdBreakKind.AppOpen || b.CountdownDone);
    }

    private static void DrawRewarded(AdCanvas c, AdBreak b, AdCreative cr, double now)
    {
        // Progress comes from the clock but done from the network's flag, so the ring can be full
        // before the label changes.
        float p = b.Progress(now);
        bool done = b.CountdownDone;
        var accent = cr.Accent;

        // Countdown pill: a ring that fills, and the seconds left; the ad badge beside it.
        string label = done ? "Reward earned" : $"Reward in {Math.Ceiling(b.SecondsLeft(now)):0}";
        // Measured from the final label whatever is shown, so the pill keeps its width when the
        // countdown ends. Seconds are rounded up: 4.2 left reads 5.
        float pillW = Math.Max(380, 168 + c.TextWidth("Reward earned", 46) + 40);
        c.Rounded(48, 58, pillW, 108, 54, Color.FromHex(0xffffff, 0.08f));
        c.Ring(112, 112, 28, 38, 0, 360, Color.FromHex(0xffffff, 0.15f));
        c.Ring(112, 112, 28, 38, 0, 360 * p, done ? accent : Chalk);
        c.Text(label, 168, 86, 46, done ? accent : Chalk);
        c.Rounded(48 + pillW + 22, 90, 70, 44, 10, Badge);
        c.Text("Ad", 48 + pillW + 57, 96, 32, Ink, AdCanvas.Align.Center);

        DrawPicture(c, cr, RewardedPictureMin, RewardedPictureSize, p);

        c.Text(cr.Title, 540, 1290, 84, Chalk, AdCanvas.Align.Center);
        c.Text(cr.Line, 540, 1404, 44, Muted, AdCanvas.Align.Center);
        DrawActionButton(c, cr.Action, accent);

        c.Rounded(80, 1790, 920, 14, 7, Color.FromHex(0xffffff, 0.1f));
        // At 0.01 the bar would be 9.2 units wide, narrower than its 14-unit height, so smaller
        // slivers are skipped.
        if (p > 0.01f) c.Rounded(80, 1790, 920 * p, 14, 7, accent);
        string hint = done ? "Close the ad to carry on" : "Watch to the end for your reward";
        c.Text(hint, 540, 1830, 36, Muted, AdCanvas.Align.Center);
    }

    /// <summary>
    /// Takes no clock: the picture always gets progress 0. A null Greeting draws nothing and leaves
    /// its gap, since each line has a fixed place.
    /// </summary>
    private static void DrawAppOpen(AdCanvas c, AdCreative cr)
    {
        c.Rounded(48, 90, 70, 44, 10, Badge);
        c.Text("Ad", 83, 96, 32, Ink, AdCanvas.Align.Center);
        var side = new Vector2(AppOpenPictureSide);
        DrawPicture(c, cr, AppOpenPictureCenter - side / 2, side, 0);
        c.Text(cr.Title, 540, 940, 120, Chalk, AdCanvas.Align.Center);
        c.Text(cr.Greeting, 540, 1110, 64, cr.Accent, AdCanvas.Align.Center);
        c.Text(cr.Line, 540, 1210, 40, Muted, AdCanvas.Align.Center);
        DrawActionButton(c, cr.Action, cr.Accent);
    }

    /// <summary>
    /// Moves the origin to the box's corner but sets no clipping, so a picture must keep within
    /// size itself.
    /// </summary>
    private static void DrawPicture(AdCanvas c, AdCreative cr, Vector2 min, Vector2 size, float progress)
        => cr.Picture?.Invoke(c.Offset(min), new AdPictureFrame(size, progress, cr.Accent));

    private static void DrawActionButton(AdCanvas c, string text, Color accent)
    {
        var min = AdBreak.ActionButtonMin; var size = AdBreak.ActionButtonSize;
        // The shadow, 8 units lower, has to be drawn before the button that covers it.
        c.Rounded(min.X, min.Y + 8, size.X, size.Y, size.Y / 2, Color.FromHex(0x000000, 0.35f));
        c.Rounded(min.X, min.Y, size.X, size.Y, size.Y / 2, accent);
        c.Text(text, min.X + size.X / 2, min.Y + size.Y * 0.27f, size.Y * 0.42f, Ink, AdCanvas.Align.Center);
    }

    /// <summary>
    /// The flag changes colours only. The disc's radius is 54, while AdBreak.HitTest accepts taps
    /// up to 80 from the centre.
    /// </summary>
    private static void DrawCloseButton(AdCanvas c, bool prominent)
    {
        var at = AdBreak.CloseButtonCenter;
        float r = AdBreak.CloseButtonRadius;
        c.Circle(at.X, at.Y, r, prominent ? Chalk : Color.FromHex(0xffffff, 0.14f));
        var cross = prominent ? Ink : Color.FromHex(0xffffff, 0.75f);
        float d = r * 0.38f;
        c.Line(at + new Vector2(-d, -d), at + new Vector2(d, d), 9, cross);
        c.Line(at + new Vector2(-d, d), at + new Vector2(d, -d), 9, cross);
    }
}
