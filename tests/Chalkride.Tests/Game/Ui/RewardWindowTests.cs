/*
 * Plays whole reward scenes in a real window and keeps one picture for each test case. A scene is
 * an iterator that yields either a condition to wait for or the name of a picture; Play steps it
 * before each frame until the wanted name comes up, then ends the window on that frame. Run
 * carries the input, the frame number and the failed checks between the two. Failures are
 * collected, not thrown, so the test asserts them only after the window has closed and the picture
 * exists.
 */
namespace Chalkride.Tests.Game.Ui;

using System.Numerics;
using Chalkride.Engine;
using Chalkride.Tests.Engine.Rendering;
using Xunit;

/// <summary>
/// The game in a real window, played by a script through the pointer: the car gift, a purchase and the
/// five-fold coins, each checked in the game and kept as a picture. With CHALKRIDE_SHOTS set to a folder
/// (docs/screenshots) the pictures are kept there.
/// </summary>
public class RewardWindowTests
{
    /// <summary>
    /// Both properties tolerate a game that is not up yet, because conditions may be polled before
    /// the facade exists.
    /// </summary>
    private static Vorn_Facade Facade => Vorn_Facade.instance;
    private static UIManager Ui => Facade?.UIManager;

    /// <summary>A scripted run: each yielded condition is waited for, frame by frame; a yielded name takes a picture.</summary>
    private sealed class Run
    {
        private readonly List<string> _failures = new();
        /// <summary>
        /// Play fills this in once the session has its scene, before the script takes its first
        /// step.
        /// </summary>
        public InputState Input;
        public int Frame;
        public void Check(bool ok, string what) { if (!ok) _failures.Add(what); }
        public IReadOnlyList<string> Failures => _failures;

        /// <summary>
        /// The end is fixed when the method is called, not when the condition is first polled.
        /// Frames(1) called in frame 10 is false for the rest of that frame and true in frame 11.
        /// </summary>
        public Func<bool> Frames(int n) { int until = Frame + n; return () => Frame >= until; }
        /// <summary>
        /// Time is counted in frames at 60 a second and rounded up, so 0.5 s is 30 frames whatever
        /// the real speed of the window.
        /// </summary>
        public Func<bool> Seconds(float s) => Frames((int)MathF.Ceiling(s * 60));

        /// <summary>
        /// A timeout is noted as a failure and then reported as done, so the script moves on and
        /// does not wait for ever. The condition is asked before the limit, so success in the very
        /// last frame still counts.
        /// </summary>
        public Func<bool> Within(Func<bool> c, float seconds, string what)
        {
            int until = Frame + (int)(seconds * 60);
            return () =>
            {
                if (c()) return true;
                if (Frame < until) return false;
                _failures.Add("timed out waiting for " + what);
                return true;
            };
        }

        public static Vector2 Screen(Vector2 world) => Camera.Main.WorldToScreenPoint(new Vector3(world, 0));

        /// <summary>
        /// Press and release go out in separate frames so that the game sees both. Being an
        /// iterator, it does nothing until the caller loops over it and yields each step on. The
        /// point is taken once, at the press, so the release falls on the same spot.
        /// </summary>
        public IEnumerable<object> Tap(Button b)
        {
            var p = Screen(b.WorldCenter);
            Input.FeedPointer(p, wentDown: true, wentUp: false, held: true);
            yield return Frames(1);
            Input.FeedPointer(p, wentDown: false, wentUp: true, held: false);
            yield return Frames(1);
        }

        /// <summary>
        /// Sends one resampled point per frame, as a hand moving with the button held would, and
        /// lifts the pointer at the last point in a frame of its own. The line needs at least one
        /// point.
        /// </summary>
        public IEnumerable<object> Draw(IReadOnlyList<Vector2> world)
        {
            var path = Autoplay.Resample(world, 0.15f);
            Input.FeedPointer(Screen(path[0]), wentDown: true, wentUp: false, held: true);
            yield return Frames(1);
            for (int i = 1; i < path.Count; i++)
            {
                Input.FeedPointer(Screen(path[i]), wentDown: false, wentUp: false, held: true);
                yield return Frames(1);
            }
            Input.FeedPointer(Screen(path[^1]), wentDown: false, wentUp: true, held: false);
            yield return Frames(1);
        }
    }

    private static string ShotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("CHALKRIDE_SHOTS");
        // Without the variable the picture goes to a fresh temporary folder and the checks run
        // just the same.
        if (string.IsNullOrEmpty(dir)) dir = TempDir.Make();
        Directory.CreateDirectory(dir);
        return Path.Combine(Path.GetFullPath(dir), name + ".png");
    }

    /// <summary>Plays the script from a fresh game on the level until it yields <paramref name="shot"/>, and keeps that frame.</summary>
    private static (string png, Run run) Play(string shot, AdNetworkSettings ads, int coins, Func<Run, IEnumerable<object>> script, int level = 2)
    {
        Log.ToStandardError = false;
        Log.ClearRecent();
        string dataDir = TempDir.Make();
        // The coins are written and flushed before the session opens, as the game gets this same
        // folder as its data folder.
        var prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        prefs.SetString("BundleVersion", "1.0.0");
        prefs.SetInt("Coin", coins);
        prefs.Flush();
        string png = ShotPath(shot);
        // An old picture of this name would satisfy the existence check at the end, even if this
        // run saved none.
        File.Delete(png);
        // The ad settings are static and shared with other tests. They have to be set before the
        // session starts and are put back in the finally block, also when the run throws.
        var saved = AdNetwork.DefaultSettings;
        AdNetwork.DefaultSettings = ads;
        var run = new Run();
        try
        {
            var o = new GameOptions { DataDir = dataDir, Level = level, Seed = 5 };
            // 3600 frames, a minute of play, is the upper limit for a script that never gets to
            // its picture; the callback below lowers it to end the run sooner.
            o.Window.ScreenshotPath = png; o.Window.Frames = 60 * 60;
            using var session = new WindowSession(o, openLogFile: false);
            var scene = session.Scene;
            run.Input = scene.Input;
            var host = session.Host;
            host.Unthrottled = true; host.ScriptedInput = true;
            var steps = script(run).GetEnumerator();
            Func<bool> wait = null;
            // Moves the script on as far as it can go within one frame. A condition that already
            // holds is passed at once, and a picture name other than the wanted one leaves nothing
            // to wait for. For "gift-car-in-play", say, the script runs straight over
            // "gift-car-won".
            host.BeforeFrame = f =>
            {
                run.Frame = f;
                while (wait == null || wait())
                {
                    wait = null;
                    // A script that ends without its picture is a failure, and the window is
                    // closed after this frame.
                    if (!steps.MoveNext()) { run.Check(false, $"the script ended before the picture {shot}"); o.Window.Frames = f + 1; return; }
                    // Making the current frame the last one gives the picture the state the script
                    // has just checked.
                    if (steps.Current is string name && name == shot) { o.Window.Frames = f + 1; return; }
                    if (steps.Current is Func<bool> c) wait = c;
                }
            };
            Assert.Equal(0, host.Run(scene));
        }
        finally
        {
            AdNetwork.DefaultSettings = saved;
            Platform.ForceOffline = false;
        }
        Assert.True(File.Exists(png), "no picture was saved");
        return (png, run);
    }

    private static IEnumerable<object> Ready(Run r)
    {
        // The facade, the car and the menu appear at different moments of the start, so the wait
        // asks for all of them.
        yield return r.Within(() => Facade?.gameManager?.carController != null && Ui?.pfb_Menu != null, 5f, "the level");
        yield return r.Seconds(1.3f); // the car fades in
    }

    // Level 2 won with its hint line and the win screen's decline tapped once it can be seen: level 3 and its gift.
    private static IEnumerable<object> WinLevelTwo(Run r)
    {
        // Play understands only conditions and names, so the steps of an inner script are handed
        // on one by one.
        foreach (var s in Ready(r)) yield return s;
        foreach (var s in r.Draw(Playthrough.HintStroke(2))) yield return s;
        yield return r.Within(() => Ui.pfb_Win.IsShown, 8f, "the win screen");
    }

    private static Button ButtonOf(Component screen, string name) => ScriptedPlayer.ButtonOf(screen, name);

    private static IEnumerable<object> CarGift(Run r)
    {
        foreach (var s in WinLevelTwo(r)) yield return s;
        var decline = Ui.pfb_Win.btnNoThank.GetComponent<Image>();
        // The decline button fades in, and the script taps it only at full alpha, as a player
        // would who can see it.
        yield return r.Within(() => decline.Alpha >= 1f, 4f, "the decline button");
        foreach (var s in r.Tap(decline.GetComponent<Button>())) yield return s;
        // CurrentLevel counts from zero, so 2 is level 3, the one that brings the gift.
        yield return r.Within(() => Ui.PopupGift.IsShown && Facade.playerData.CurrentLevel == 2, 2f, "the car gift popup");
        yield return r.Seconds(0.6f);
        foreach (var s in r.Tap(ButtonOf(Ui.PopupGift, "btnGift"))) yield return s;
        var shop = Ui.pfb_ChangeTheme;
        yield return r.Within(() => shop.IsShown && !shop.scrCarScript.IsInvoking("hightlightGiftSkin"), 3f, "the gift highlight");
        yield return r.Seconds(0.5f);
        int chosen = Facade.playerData.IdChosenCar;
        r.Check(shop.scrCarScript.listSkinCar[chosen].isUnlocked, $"the chosen car {chosen} is unlocked");
        // Two are the car owned from the start and the gift.
        r.Check(shop.scrCarScript.listSkinCar.Count(i => i.isUnlocked) == 2, "the gift unlocked one car");
        r.Check(shop.carZoneScript.carImg.Sprite == shop.scrCarScript.skinCarConfig.dataList[chosen].imgCar, "the preview shows the won car");
        yield return "gift-car-won";
        foreach (var s in r.Tap(ButtonOf(shop, "btnClose"))) yield return s;
        yield return r.Seconds(1.4f);
        // The car object in play bears its skin's id as its name, which ties it to the chosen
        // skin.
        r.Check(Facade.gameManager.carController.GameObject.Name == chosen.ToString(), "the car in play is the won one");
        yield return "gift-car-in-play";
    }

    private static IEnumerable<object> Purchase(Run r)
    {
        foreach (var s in Ready(r)) yield return s;
        foreach (var s in r.Tap(ButtonOf(Ui.pfb_Menu, "btnShop"))) yield return s;
        var shop = Ui.pfb_ChangeTheme;
        yield return r.Seconds(0.4f);
        foreach (var s in r.Tap(ButtonOf(shop, "btnBuy"))) yield return s;
        // One second is well inside the highlight of about three, so the purchase is still running
        // in this picture.
        yield return r.Seconds(1f);
        r.Check(shop.IsBuying && shop.btnBuy.Alpha < 1f, "the buy button is greyed while the purchase runs");
        yield return "shop-buy-running";
        yield return r.Within(() => !shop.IsBuying, 4f, "the purchase");
        yield return r.Seconds(0.5f);
        int chosen = Facade.playerData.IdChosenCar;
        // The game began with exactly one price in coins, so nothing may be left. Car 0 is the
        // starting car and cannot be the winner.
        r.Check(chosen != 0 && Facade.playerData.Coin == 0, "the purchase chose its car and took the price");
        r.Check(shop.carZoneScript.carImg.Sprite == shop.scrCarScript.skinCarConfig.dataList[chosen].imgCar, "the preview shows the bought car");
        yield return "shop-buy-preview";
    }

    private static IEnumerable<object> FiveFold(Run r)
    {
        foreach (var s in WinLevelTwo(r)) yield return s;
        yield return r.Seconds(1.2f);
        var win = Ui.pfb_Win;
        // The total is read before the ad starts, to compare with later. A coinBonus of 9, for
        // example, would give 5 * 10 = 50 coins.
        int coins = Facade.playerData.Coin, paid = 5 * (win.coinBonus + 1);
        yield return r.Within(() => AdNetwork.Current.IsRewardedAdReady(BuildSettings.RewardedAdUnitId), 3f, "a rewarded ad");
        foreach (var s in r.Tap(ButtonOf(win, "btnX5"))) yield return s;
        var net = (LocalAdNetwork)AdNetwork.Current;
        yield return r.Within(() => net.CurrentBreak?.CountdownDone == true, 4f, "the reward");
        yield return r.Seconds(1.5f);
        // The reward is already counted as in flight while the player's total stands still, so
        // both numbers are checked together.
        r.Check(Facade.playerData.Coin == coins && Vorn_Facade.CoinsInFlight == paid, "the coins are owed, none landed behind the ad");
        r.Check(!ObjectPooling.instance.PooledObjects.Any(o => o.Name == "coin" && o.ActiveSelf), "no coin flies behind the ad");
        yield return "fivefold-ad-done";
        // The ad's close button is given as a screen point, not as a Button in the scene, so the
        // pointer is fed directly and without Screen.
        var close = AdBreak.CloseButtonCenter;
        r.Input.FeedPointer(close, wentDown: true, wentUp: false, held: true);
        yield return r.Frames(1);
        r.Input.FeedPointer(close, wentDown: false, wentUp: true, held: false);
        yield return r.Within(() => net.CurrentBreak == null, 1f, "the ad to close");
        // Long enough for coins to have set off and short enough to catch some of them still in
        // the air.
        yield return r.Seconds(0.45f);
        r.Check(ObjectPooling.instance.PooledObjects.Any(o => o.Name == "coin" && o.ActiveSelf), "the coins fly once the ad is closed");
        yield return "fivefold-coins-fly";
    }

    private static UiRect World(Image i) => i.LocalRect.Transformed(i.Transform.LocalToWorld);

    // The win screen of level 10: the track's car on the last slot, over its gift.
    private static IEnumerable<object> WinTrack(Run r)
    {
        foreach (var s in Ready(r)) yield return s;
        Ui.pfb_Win.ShowPopup(true);
        // Gives the car time to travel along the track to its last slot before the rectangles are
        // measured.
        yield return r.Seconds(3.2f);
        var win = Ui.pfb_Win;
        var car = World(win.car.GetComponent<Image>());
        // The slots count from zero, so 9 is the one for level 10.
        var gift = World(win.listGac[9].Transform.Find("gift").GameObject.GetComponent<Image>());
        var panel = World(win.Child("panel").GetComponent<Image>());
        // The two are clear of each other as soon as the intersection has no extent along one
        // axis.
        r.Check(car.Intersect(gift).Width <= 0 || car.Intersect(gift).Height <= 0, "the car clears the gift");
        r.Check(panel.Contains(car.Min) && panel.Contains(car.Max), "the car is inside the panel");
        yield return "win-track-level-10";
    }

    /// <summary>
    /// Each picture is a run of its own, since the window ends on it. Checks that come after a
    /// picture in a script are reached only by the runs for later pictures, so "gift-car-won" does
    /// not test the car in play.
    /// </summary>
    public static TheoryData<string, string> Shots => new()
    {
        { "gift", "gift-car-won" }, { "gift", "gift-car-in-play" },
        { "purchase", "shop-buy-running" }, { "purchase", "shop-buy-preview" },
        { "fivefold", "fivefold-ad-done" }, { "fivefold", "fivefold-coins-fly" },
        { "win", "win-track-level-10" },
    };

    [WindowTheory, MemberData(nameof(Shots))]
    public void In_the_window_the_rewards_show_what_they_give(string scenario, string shot)
    {
        // The fivefold scene needs an ad that counts down for two seconds and stays open, so that
        // the script can look at the coins behind it and close it itself. The others use the
        // instant settings.
        var (png, run) = scenario switch
        {
            "gift" => Play(shot, AdNetworkSettings.Instant(), 0, CarGift),
            "purchase" => Play(shot, AdNetworkSettings.Instant(), pfb_ChangeTheme.Price, Purchase),
            "win" => Play(shot, AdNetworkSettings.Instant(), 0, WinTrack, level: 10),
            _ => Play(shot, new AdNetworkSettings { LoadDelay = 0, InitDelay = 0, CountdownSeconds = 2f, CloseWhenDone = false }, 0, FiveFold),
        };
        // Comes after the picture is saved, so a failed check still leaves an image to look at.
        Assert.Empty(run.Failures);
        using var pic = new Screenshot(png);
        Assert.Equal(540, pic.Width);
        // A blank or single-coloured window would pass the size check but not this one.
        Assert.True(pic.DistinctColours() > 20);
    }
}
