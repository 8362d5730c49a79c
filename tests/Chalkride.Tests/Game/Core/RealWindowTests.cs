namespace Chalkride.Tests.Game.Core;

using System.Diagnostics;
using System.Numerics;
using Chalkride.Engine;
using Chalkride.Tests.Game.Ui;
using Chalkride.Tests.Engine.Rendering;
using Raylib_cs;
using Xunit;

/// <summary>The game in a real window, driven by real X events from xdotool (run under xvfb-run to include these).</summary>
[Collection(Tools.Reliability.RunsAlone.Name)]
public class RealWindowTests
{
    private static UIManager Ui => Vorn_Facade.instance.UIManager;

    private static bool HaveXdotool()
    {
        try { using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, UseShellExecute = false }); p.WaitForExit(); return p.ExitCode == 0; }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    private static void Sh(string script) => Process.Start(new ProcessStartInfo("sh") { ArgumentList = { "-c", script }, UseShellExecute = false })!.WaitForExit();

    // Runs the game in a window; at each frame the script may act, and returns true when the run is over.
    private static void RunGame(Func<int, WindowHost, bool> script, int maxFrames = 900)
    {
        string dir = TempDir.Make();
        Log.ToStandardError = false;
        var o = new GameOptions { DataDir = dir, Seed = 1, Level = 3 };
        o.Window.Frames = maxFrames;
        using var session = new WindowSession(o, openLogFile: false);
        var scene = session.Scene;
        var host = session.Host;
        bool done = false;
        host.BeforeFrame = f => { if (!done && f > 0) done = script(f, host); if (done) WindowHost.RequestClose(); };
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
}
