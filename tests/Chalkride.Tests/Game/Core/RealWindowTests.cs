namespace Chalkride.Tests.Game.Core;

using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Chalkride.Engine;
using Chalkride.Testing;
using Chalkride.Tests.Game.Ui;
using Chalkride.Tests.Engine.Rendering;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

/// <summary>The game in a real window, driven by real X events from xdotool (run under xvfb-run to include these).</summary>
[Collection(Tools.Reliability.RunsAlone.Name)]
public class RealWindowTests(ITestOutputHelper output)
{
    private static UIManager Ui => Vorn_Facade.instance.UIManager;

    private static bool HaveXdotool()
    {
        try { using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, UseShellExecute = false }); p.WaitForExit(); return p.ExitCode == 0; }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static void Sh(string script) => Process.Start(new ProcessStartInfo("sh") { ArgumentList = { "-c", script }, UseShellExecute = false })!.WaitForExit();

    private static string ShOut(string script)
    {
        using var p = Process.Start(new ProcessStartInfo("sh") { ArgumentList = { "-c", script }, UseShellExecute = false, RedirectStandardOutput = true })!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Trim();
    }

    // Runs the game in a window; at each frame the script may act, and returns true when the run is over.
    private static void RunGame(Func<int, WindowHost, bool> script, int maxFrames = 900, int level = 3)
    {
        string dir = TempDir.Make();
        Log.ToStandardError = false;
        var o = new GameOptions { DataDir = dir, Seed = 1, Level = level };
        o.Window.Frames = maxFrames;
        using var session = new WindowSession(o, openLogFile: false);
        var scene = session.Scene;
        var host = session.Host;
        bool done = false;
        host.BeforeFrame = f =>
        {
            // Without a window manager the window under the pointer has the focus and the keys: start there.
            if (f == 1) { var w = Raylib.GetWindowPosition(); Sh($"xdotool mousemove {(int)w.X + Raylib.GetScreenWidth() / 2} {(int)w.Y + Raylib.GetScreenHeight() / 2}"); }
            if (!done && f > 0) done = script(f, host);
            if (done) WindowHost.RequestClose();
        };
        Assert.Equal(0, host.Run(scene));
        Assert.True(done, "the script ran to its end");
    }

    // The centre of a button in absolute screen pixels.
    private static (int x, int y) OnScreen(WindowHost host, Button b)
    {
        var p = Camera.Main.WorldToScreenPoint(new Vector3(b.WorldCenter, 0));
        var r = host.GameRect;
        var win = Raylib.GetWindowPosition();
        return ((int)(win.X + r.X + p.X / ScreenSpace.Width * r.Width), (int)(win.Y + r.Y + p.Y / ScreenSpace.Height * r.Height));
    }

    private static (int x, int y) OnScreen(WindowHost host, UIScreen screen, string button)
        => OnScreen(host, screen.Child(button).GetComponent<Button>());

    private static LocalAdNetwork Ads => (LocalAdNetwork)AdNetwork.Current;

    [WindowFact]
    public void P_pauses_and_the_car_stands_still_for_two_seconds_and_F11_toggles_fullscreen_and_back()
    {
        if (!HaveXdotool()) return;
        int step = 0, at = 0;
        Vector2 carAt = default;
        bool stood = false, full = false, back = false;
        int w0 = 0, h0 = 0;
        var watch = new Stopwatch();
        RunGame((f, host) =>
        {
            if (f < 90) return false;
            var car = Vorn_Facade.instance.gameManager.carController;
            switch (step)
            {
                case 0:
                    // The car drives off a flick drawn straight into the game.
                    foreach (var c in Scene.Current.FindObjectsOfType<CarController>()) c.UseMotor(true);
                    step = 1; at = f; return false;
                case 1:
                    if (f < at + 20) return false;
                    var (x, y) = OnScreen(host, Ui.pfb_Menu.Child("btnReset").GetComponent<Button>());
                    Sh($"xdotool mousemove {x} {y + 200}; sleep 0.1; xdotool key p");
                    step = 2; at = f; return false;
                case 2:
                    if (!Ui.pfb_Pause.IsShown) return f > at + 60;
                    carAt = car.bodyCar.Position; watch.Start(); step = 3; return false;
                case 3:
                    if (watch.Elapsed.TotalSeconds < 2) return false;
                    stood = Vector2.Distance(carAt, car.bodyCar.Position) < 1e-3f && car.Explosions == 0;
                    w0 = Raylib.GetScreenWidth(); h0 = Raylib.GetScreenHeight();
                    Sh("xdotool key F11");
                    step = 4; at = f; return false;
                case 4:
                    if (f < at + 20) return false;
                    full = WindowHost.IsFullscreen && Raylib.GetScreenWidth() == Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor());
                    Sh("xdotool key F11");
                    step = 5; at = f; return false;
                default:
                    if (f < at + 20) return false;
                    back = !WindowHost.IsFullscreen && Raylib.GetScreenWidth() == w0 && Raylib.GetScreenHeight() == h0;
                    return true;
            }
        });
        Assert.True(stood, "the car stood still for two seconds of real time");
        Assert.True(full, "F11 filled the monitor");
        Assert.True(back, "F11 again gave the window its size back");
    }

    // Level 2 opens no gift popup over the menu (level 3 does, and a modal popup takes every click).
    private const int PlainLevel = 2;

    [WindowFact]
    public void A_click_pressed_and_released_within_two_milliseconds_opens_the_shop()
    {
        if (!HaveXdotool()) return;
        // One xdotool run sends the press and the release about a millisecond apart, so they nearly always fall
        // between two of the window's polls; a click the poll happened to split is tried again.
        int step = 0, at = 0, tries = 0, quick = 0, opened = 0;
        bool seenHeld = false;
        RunGame((f, host) =>
        {
            if (f < 60) return false;
            var shop = Ui.pfb_ChangeTheme;
            if (Raylib.IsMouseButtonDown(MouseButton.Left)) seenHeld = true;
            switch (step)
            {
                case 0:
                    var (x, y) = OnScreen(host, Ui.pfb_Menu, "btnShop");
                    seenHeld = false;
                    Sh($"xdotool mousemove {x} {y}; sleep 0.1; xdotool mousedown 1 mouseup 1");
                    tries++; step = 1; at = f; return false;
                case 1:
                    if (!shop.IsShown && f < at + 60) return false;
                    if (shop.IsShown) { opened++; if (!seenHeld) quick++; }
                    if (!shop.IsShown || !seenHeld || tries >= 4) return true;
                    shop.onClickClose();
                    step = 0; return false; // the poll saw this one held: try another
            }
            return true;
        }, level: PlainLevel);
        Assert.Equal(tries, opened);
        Assert.True(quick >= 1, $"no click fell within one poll in {tries} tries");
    }

    private sealed record Closable(string Name, Func<UIScreen> Screen, Action<WindowHost> Open, Func<bool> IsOpen);

    [WindowFact]
    public void Esc_closes_the_shop_the_settings_a_popup_and_an_ad_break()
    {
        if (!HaveXdotool()) return;
        bool? rewarded = null;
        int coins = 0;
        var cases = new Closable[]
        {
            new("shop", () => Ui.pfb_ChangeTheme, host => { var (x, y) = OnScreen(host, Ui.pfb_Menu, "btnShop"); Sh($"xdotool mousemove {x} {y} click 1"); }, null),
            new("settings", () => Ui.pfb_Settings, host => { var (x, y) = OnScreen(host, Ui.pfb_Menu, "btnSettings"); Sh($"xdotool mousemove {x} {y} click 1"); }, null),
            new("gift popup", () => Ui.PopupGift, _ => Ui.PopupGift.ShowPopup(true), null),
            new("ad break", null, _ =>
            {
                coins = Vorn_Facade.instance.playerData.Coin;
                AdManager.Instance.ShowRewardedAd("Coin_Reward", r => rewarded = r);
            }, () => Ads.CurrentBreak != null),
        };
        var closed = new List<string>();
        var notOpened = new List<string>();
        int i = 0, step = 0, at = 0;
        RunGame((f, host) =>
        {
            if (f < 60) return false;
            if (i == cases.Length) return f > at + 120; // long enough for a reward to have been paid
            var c = cases[i];
            bool open = c.IsOpen?.Invoke() ?? c.Screen().IsShown;
            switch (step)
            {
                case 0:
                    // The rewarded ad loads a moment after start: ask until it shows.
                    if (c.Screen == null && !AdNetwork.Current.IsRewardedAdReady(BuildSettings.RewardedAdUnitId)) return false;
                    c.Open(host);
                    step = 1; at = f; return false;
                case 1:
                    if (!open) { if (f < at + 60) return false; notOpened.Add(c.Name); i++; step = 0; return false; }
                    // Without a window manager, keys go to the window under the pointer.
                    var (x, y) = OnScreen(host, Ui.pfb_Menu, "btnReset");
                    Sh($"xdotool mousemove {x} {y + 300}; sleep 0.05; xdotool key Escape");
                    step = 2; at = f; return false;
                case 2:
                    if (open && f < at + 60) return false;
                    if (!open) closed.Add(c.Name);
                    step = 3; at = f; return false;
                default:
                    if (f < at + 40) return false; // the shop rebuilds the car as it closes
                    i++; step = 0; at = f; return false;
            }
        }, maxFrames: 1500, level: PlainLevel);
        Assert.Empty(notOpened);
        Assert.Equal(cases.Select(c => c.Name), closed);
        Assert.NotEqual(true, rewarded);
        Assert.Equal(coins, Vorn_Facade.instance.playerData.Coin);
        Assert.False(Ui.pfb_Pause.IsShown, "each Esc closed one thing and reached nothing under it");
    }

    /// <summary>The window manager's part in minimising, for an X server that runs none: the window is unmapped
    /// and its WM_STATE made iconic, and mapped and made normal again, which is what a window manager does and
    /// what the window library watches for. Each call has its own connection, so any thread may make it.</summary>
    private static class StandInWindowManager
    {
        private const string X = "libX11.so.6";
        [DllImport(X)] private static extern nint XOpenDisplay(string name);
        [DllImport(X)] private static extern int XCloseDisplay(nint d);
        [DllImport(X)] private static extern nint XInternAtom(nint d, string name, bool onlyIfExists);
        [DllImport(X)] private static extern int XChangeProperty(nint d, nint w, nint property, nint type, int format, int mode, long[] data, int count);
        [DllImport(X)] private static extern int XMapWindow(nint d, nint w);
        [DllImport(X)] private static extern int XUnmapWindow(nint d, nint w);
        [DllImport(X)] private static extern int XSetInputFocus(nint d, nint w, int revertTo, nint time);

        private static void With(Action<nint> act)
        {
            nint d = XOpenDisplay(null);
            if (d == 0) throw new InvalidOperationException("no X display");
            try { act(d); } finally { XCloseDisplay(d); } // closing flushes
        }

        private static void State(nint d, nint w, long state)
        {
            nint atom = XInternAtom(d, "WM_STATE", false);
            XChangeProperty(d, w, atom, atom, 32, 0, new[] { state, 0L }, 2);
        }

        public static void Minimise(nint w) => With(d => { XUnmapWindow(d, w); State(d, w, 3); });
        public static void Restore(nint w) => With(d => { XMapWindow(d, w); State(d, w, 1); });
        /// <summary>Gives the keyboard to no window, or back to the window under the pointer.</summary>
        public static void Focus(bool toPointer) => With(d => XSetInputFocus(d, toPointer ? 1 : 0, toPointer ? 1 : 0, 0));
    }

    [WindowFact]
    public void Focus_loss_pauses_with_no_ad_and_minimise_and_restore_shows_the_app_open_ad_by_its_rules()
    {
        if (!HaveXdotool()) return;
        nint window = 0;
        bool? xdotoolMinimises = null;
        int step = 0, at = 0, returns = 0;
        bool sawMinimised = false;
        bool pausedOnFocusLoss = false, adOnFocusLoss = true, adAfterBlockedReturn = true, adOnReturn = false, adClosedByEsc = false;
        bool AppOpenOnScreen() => Ads.CurrentBreak?.Kind == AdBreakKind.AppOpen;
        // While minimised the window library waits for the next window event and no frame runs, so the restore
        // is sent from elsewhere, a second later.
        void MinimiseAndRestore()
        {
            sawMinimised = false;
            if (xdotoolMinimises != false)
                Process.Start(new ProcessStartInfo("sh") { ArgumentList = { "-c", $"xdotool windowminimize {window}; sleep 1; xdotool windowactivate {window} 2>/dev/null" }, UseShellExecute = false });
            else
            {
                StandInWindowManager.Minimise(window);
                Task.Run(async () => { await Task.Delay(1000); StandInWindowManager.Restore(window); });
            }
        }
        RunGame((f, host) =>
        {
            if (f < 60) return false;
            bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
            if (minimised) sawMinimised = true;
            switch (step)
            {
                case 0:
                    if (!AppOpenAdManager.Instance.HasAd) return f > 600;
                    window = (nint)long.Parse(ShOut("eval $(xdotool getmouselocation --shell); echo $WINDOW"), System.Globalization.CultureInfo.InvariantCulture);
                    StandInWindowManager.Focus(false);
                    step = 1; at = f; return false;
                case 1: // the focus is gone, the window still there
                    if (focused && f < at + 60) return false;
                    if (f < at + 10) return false;
                    pausedOnFocusLoss = !focused && Ui.pfb_Pause.IsShown;
                    adOnFocusLoss = Ads.CurrentBreak != null;
                    StandInWindowManager.Focus(true);
                    step = 2; at = f; return false;
                case 2: // a rewarded ad was just shown (it takes the player away too): the next return shows nothing
                    if (!focused && f < at + 60) return false;
                    Vorn_GGAdOpenController.isBlockGoogleOpenAdsOnce = true;
                    MinimiseAndRestore();
                    step = 3; at = f; return false;
                case 3:
                case 5:
                    if (!sawMinimised)
                    {
                        if (f < at + 90) return false;
                        if (xdotoolMinimises != null) return true; // never minimised
                        xdotoolMinimises = false; // no window manager took the request
                        MinimiseAndRestore(); at = f; return false;
                    }
                    xdotoolMinimises ??= true;
                    if (minimised) return false;
                    returns++;
                    step++; at = f; return false;
                case 4:
                    if (f < at + 10) return false;
                    adAfterBlockedReturn = Ads.CurrentBreak != null;
                    MinimiseAndRestore();
                    step = 5; at = f; return false;
                case 6:
                    if (!AppOpenOnScreen() && f < at + 60) return false;
                    adOnReturn = AppOpenOnScreen();
                    Sh("xdotool key Escape");
                    step = 7; at = f; return false;
                default:
                    if (AppOpenOnScreen() && f < at + 60) return false;
                    adClosedByEsc = !AppOpenOnScreen();
                    return true;
            }
        }, maxFrames: 1500, level: PlainLevel);
        output.WriteLine(xdotoolMinimises == true ? "minimised by xdotool through the window manager"
            : "no window manager: the test minimised and restored the window in its place (WM_STATE and unmapping)");
        Assert.True(pausedOnFocusLoss, "losing the focus paused the level");
        Assert.False(adOnFocusLoss, "losing the focus showed no ad");
        Assert.Equal(2, returns);
        Assert.False(adAfterBlockedReturn, "the return right after a rewarded ad showed none");
        Assert.True(adOnReturn, "restoring the window showed the app-open ad");
        Assert.True(adClosedByEsc, "Esc closed the app-open ad");
    }
}
