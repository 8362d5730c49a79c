/*
 * Runs the local ad network in a real window, asks for one banner or full-screen ad at frame 3 and
 * reads the picture saved after 20 frames. The creative used has one flat accent and a picture
 * that fills its box, so a few samples show where each part landed. Positions are given in layout
 * units and scaled by the width of the game picture the host reports. The registry of creatives
 * and the reserved strip are static, so each case puts them back when it ends.
 */
namespace Chalkride.Tests.Engine.Services;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>The local network's banner and ad breaks in a real window: the frame around the ad and the registered
/// creative's picture land where they belong.</summary>
public sealed class AdOverlayWindowTests : IDisposable
{
    private static readonly Color Accent = Color.FromHex(0xd040c0), Picture = Color.FromHex(0x20c040), Backdrop = Color.FromHex(0x0b0e14);
    /// <summary>
    /// Copied to arrays as the instance is created, before the test registers anything, so Dispose
    /// has the earlier lists to restore.
    /// </summary>
    private readonly Dictionary<AdSlot, AdCreative[]> _before = Enum.GetValues<AdSlot>().ToDictionary(s => s, s => HouseAds.In(s).ToArray());

    public void Dispose()
    {
        foreach (var (slot, list) in _before) HouseAds.Register(slot, list);
        // Static as well, so it goes back to 0 lest a strip from a banner case carry over into the
        // next window.
        WindowHost.ReservedBottom = 0;
    }

    // The picture fills its whole box, so its box's place can be read off the screenshot.
    private static readonly AdCreative Filled = new(Accent, "Title", "Line", "Go", (c, f) => c.Rect(0, 0, f.Size.X, f.Size.Y, Picture));

    public static TheoryData<string, bool> Cases() => new()
    {
        { "banner", true }, { "rewarded", true }, { "app-open", true }, { "rewarded", false },
    };

    [WindowTheory, MemberData(nameof(Cases))]
    public void The_ad_is_drawn_in_its_frame_with_the_creatives_colour_and_picture(string kind, bool registered)
    {
        Log.ToStandardError = false;
        // Each slot gets the same list, so the case does not depend on which slot an ad draws
        // from. An empty list leads to the blank creative.
        foreach (var slot in Enum.GetValues<AdSlot>()) HouseAds.Register(slot, registered ? new[] { Filled } : Array.Empty<AdCreative>());
        string png = Path.Combine(TempDir.Make(), "ad.png");
        using var scene = new Scene(5);
        new GameObject("cam").AddComponent<Camera>().Background = Color.FromHex(0x3050a0);
        // Zero delays let the ad load and appear in the few frames left after the request.
        var net = new LocalAdNetwork(scene, new AdNetworkSettings { LoadDelay = 0, InitDelay = 0, CountdownSeconds = 30 });
        AdNetwork.Current = net;
        net.SetSdkKey("key");
        net.InitializeSdk();
        var host = new WindowHost(new HostOptions { ScreenshotPath = png, Frames = 20, Width = 540, Height = 960 });
        host.BeforeFrame = f =>
        {
            if (f != 3) return;
            if (kind == "banner") { net.CreateBanner("banner", BannerPosition.BottomCenter); net.ShowBanner("banner"); }
            else if (kind == "rewarded") net.LoadRewardedAd("rewarded");
            else net.LoadAppOpenAd("open", AdOrientation.Portrait, new AdRequest(), (ad, _) => ad.Show());
        };
        // Loading and showing are separate steps: the request at frame 3 ends in this event, which
        // shows the ad. It must be subscribed before Run, which does not return until the frames
        // are done.
        net.Rewarded.Loaded += (unit, _) => net.ShowRewardedAd(unit);
        Assert.Equal(0, host.Run(scene));

        using var shot = new Screenshot(png);
        var game = host.GameRect;
        // With a game picture 540 pixels wide and 1080 layout units, k is 0.5, so P(540, 730) lies
        // 270 pixels right of and 365 below the picture's corner.
        float k = game.Width / ScreenSpace.Width;
        var colour = registered ? Accent : AdCreative.Blank.Accent;
        if (kind == "banner")
        {
            Assert.NotNull(net.VisibleBanner);
            // The strip under the game picture, in 1080-wide units: the icon tile holds the picture, the pill is the action.
            Vector2 Strip(float x, float y) => new(game.X + x * k, game.Y + game.Height + y * k);
            Assert.True(Screenshot.Distance(At(shot, Strip(75, 75)), Picture) < 12, "the picture fills the icon tile");
            Assert.True(Screenshot.Distance(At(shot, Strip(22, 75)), Picture) > 60, "... and not the card left of it");
            Assert.True(Screenshot.Distance(At(shot, Strip(890, 75)), colour) < 12, "the action pill takes the accent");
            // Going 80 units up from y = 75 ends 5 units above the strip, just inside the game
            // picture.
            Assert.True(Screenshot.Distance(At(shot, Strip(75, 75) - new Vector2(0, 80 * k)), Color.FromHex(0x3050a0)) < 12, "the game is drawn above the strip");
            return;
        }
        Assert.NotNull(net.CurrentBreak);
        Vector2 P(float x, float y) => new(game.X + x * k, game.Y + y * k);
        var pictureCentre = kind == "rewarded" ? P(540, 730) : P(540, 640);
        // Taken at the same height as the picture's centre, so only the left side of the box
        // decides the result.
        var beside = kind == "rewarded" ? P(40, 730) : P(290, 640);
        Assert.True(Screenshot.Distance(At(shot, P(6, 1000)), Backdrop) < 12, "the break covers the game");
        // The blank creative leaves the box empty, so the backdrop must show there.
        Assert.True(Screenshot.Distance(At(shot, pictureCentre), registered ? Picture : Backdrop) < 12, "the picture is in its box");
        Assert.True(Screenshot.Distance(At(shot, beside), Backdrop) < 12, "... and not outside it");
        Assert.True(Screenshot.Distance(At(shot, P(200, 1635)), colour) < 12, "the action button takes the accent");
    }

    private static Raylib_cs.Color At(Screenshot s, Vector2 p) => s.At((int)p.X, (int)p.Y);
}
