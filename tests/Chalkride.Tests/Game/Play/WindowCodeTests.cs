namespace Chalkride.Tests.Game.Play;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Chalkride.Engine;
using Xunit;

/// <summary>In the game's window with real pointer and key events: a level won, its code copied with the win
/// screen's button, Ctrl+V on the next level pastes it back, and the watched replay wins at the same tick.
/// With CHALKRIDE_SHOTS set to a folder (docs/screenshots), the win screen and the watch are kept there.</summary>
public class WindowCodeTests
{
    private const int Level = 12, W = 540, H = 960;

    [PointerWindowFact]
    public void A_win_copied_in_the_window_and_pasted_back_with_ctrl_v_wins_again_at_the_same_tick()
    {
        string data = TempDir.Make();
        using var game = WindowReplayTests.StartGame(data, Level, W, H);
        string log = Path.Combine(data, GameOptions.DataFolder + ".log");
        float banner = new AdNetworkSettings().BannerHeight;
        try
        {
            string window = WindowReplayTests.WaitForWindow(game);
            Assert.True(window != null, "the game's window did not appear");
            Thread.Sleep(2500); // the level is built and the car has settled

            var h = ReliabilityKit.ShippedHints.GetDataByLevel(Level);
            var path = Autoplay.Resample(h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList(), 0.15f);
            var px = path.Select(p => WindowReplayTests.ToWindow(p, W, H, banner)).ToList();
            var args = new List<string> { "mousemove", "--window", window, px[0].x, px[0].y, "mousedown", "1" };
            foreach (var p in px.Skip(1)) args.AddRange(new[] { "sleep", "0.02", "mousemove", "--window", window, p.x, p.y });
            args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
            WindowReplayTests.Run("xdotool", args);

            var won = WaitForLine(log, game, new Regex(@"Win: level 12 at tick (\d+);.* code (CR1-\S+)"), 20);
            Assert.True(won != null, "the window's log has no line of the win with its code");
            int wonAt = int.Parse(won.Groups[1].Value, CultureInfo.InvariantCulture);
            string code = won.Groups[2].Value;

            // The win screen opens a second after the flag; its buttons are where the layout puts them.
            Thread.Sleep(2000);
            Click(window, new Vector2(0, 40 - 560), banner); // Copy code
            Assert.True(WaitForLine(log, game, new Regex("The code of the win of level 12 is on the clipboard"), 5) != null, "the copy button did not put the code on the clipboard");
            Thread.Sleep(1000); // the decline button's fade
            Shot(window, data, "win-bests.png");
            Thread.Sleep(500);
            Click(window, new Vector2(0, 40 - 400), banner); // No, thanks: on to level 13
            Thread.Sleep(2000);

            Match watching = null;
            for (int tries = 0; tries < 6 && watching == null; tries++)
            {
                // Held a moment each: the game reads the keys once a frame.
                WindowReplayTests.Run("xdotool", new[] { "windowfocus", "--sync", window, "keydown", "ctrl", "sleep", "0.1", "keydown", "v", "sleep", "0.1", "keyup", "v", "keyup", "ctrl" });
                watching = WaitForLine(log, game, new Regex(@"Watching level 12 from a code: checksum (\S+)"), 2);
            }
            Assert.True(watching != null, "Ctrl+V on the level screen did not start a watch");
            Assert.Equal(code[4..8], watching.Groups[1].Value); // the pasted code is the copied one
            Thread.Sleep(1800);
            Shot(window, data, "watch-mode.png");

            var watched = WaitForLine(log, game, new Regex(@"Watched level 12: (\w+) at tick (\d+)"), 15);
            Assert.True(watched != null, "the watch did not come to an end");
            Assert.Equal(("win", wonAt), (watched.Groups[1].Value, int.Parse(watched.Groups[2].Value, CultureInfo.InvariantCulture)));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    // A point of the canvas (1080 × 1920, origin at the centre, y up) clicked in the window.
    private static void Click(string window, Vector2 canvas, float banner)
    {
        var world = new Vector2(canvas.X / ScreenSpace.Width * 11.25f, canvas.Y / ScreenSpace.Height * 20f);
        var (x, y) = WindowReplayTests.ToWindow(world, W, H, banner);
        WindowReplayTests.Run("xdotool", new[] { "mousemove", "--window", window, x, y, "sleep", "0.1", "click", "1" });
    }

    // F12 keeps a picture in the data directory; with CHALKRIDE_SHOTS set it is kept under the given name.
    private static void Shot(string window, string data, string name)
    {
        var before = Directory.GetFiles(data, "screenshot-*.png").ToHashSet();
        WindowReplayTests.Run("xdotool", new[] { "windowfocus", "--sync", window, "keydown", "F12", "sleep", "0.1", "keyup", "F12" });
        string dir = Environment.GetEnvironmentVariable("CHALKRIDE_SHOTS");
        var deadline = DateTime.UtcNow.AddSeconds(5);
        string made = null;
        while (made == null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(100);
            made = Directory.GetFiles(data, "screenshot-*.png").FirstOrDefault(f => !before.Contains(f));
        }
        Assert.True(made != null, $"F12 kept no picture for {name}; the data directory has {string.Join(", ", Directory.GetFiles(data).Select(Path.GetFileName))}; the log ends: {Tail(Path.Combine(data, GameOptions.DataFolder + ".log"))}");
        if (string.IsNullOrEmpty(dir)) return;
        Thread.Sleep(300); // written whole
        File.Copy(made, Path.Combine(dir, name), overwrite: true);
    }

    private static string Tail(string log)
    {
        using var r = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        var lines = r.ReadToEnd().Split('\n');
        return string.Join(" | ", lines.TakeLast(8));
    }

    private static Match WaitForLine(string log, Process game, Regex pattern, double seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            if (File.Exists(log))
            {
                string text;
                using (var r = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)))
                    text = r.ReadToEnd();
                var m = pattern.Match(text);
                if (m.Success) return m;
            }
            Thread.Sleep(100);
        }
        return null;
    }
}
