/*
 * Plays one level twice and compares the results: first in the real game, running as its own
 * process and window, then headless in the test process. The test starts the game, waits for its
 * window, turns the level's hint into window pixels, draws it with xdotool and polls for the
 * recording the game leaves in its data directory. That recording is then replayed, and outcome
 * and end tick must agree. The order matters, because the pointer can move only once the window
 * exists and the level has settled. The attribute at the end decides whether the machine can run
 * this at all.
 */
namespace Chalkride.Tests.Game.Play;

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>The window plays the ticks the headless host plays: a stroke drawn with real pointer events in the
/// game's window is recorded there, and the recording replayed headless ends the same way at the same tick.</summary>
public class WindowReplayTests
{
    private const int Level = 12;

    [PointerWindowFact]
    public void A_stroke_drawn_in_the_window_replays_headless_to_the_same_win_at_the_same_tick()
    {
        string data = TempDir.Make();
        // Disposing a Process releases the handle but does not end the program, so the finally
        // block still has to kill it.
        using var game = StartGame(data, Level, 540, 960);
        // Level 12 gives level-012-last.json; the name has to match the one the game writes, or
        // the polling below runs into its deadline.
        string last = Path.Combine(data, "replays", $"level-{Level:000}-last.json");
        try
        {
            string window = WaitForWindow(game);
            Assert.True(window != null, "the game's window did not appear");
            Thread.Sleep(2500); // the level is built and the car has settled

            // The hint, along the game's own letterbox: the banner's strip under the picture.
            var h = ReliabilityKit.ShippedHints.GetDataByLevel(Level);
            // The hint's points are relative to PositionLine, so that offset is added to get world
            // positions.
            var path = Autoplay.Resample(h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList(), 0.15f);
            var px = path.Select(p => ToWindow(p, 540, 960, new AdNetworkSettings().BannerHeight)).ToList();
            // The whole stroke goes to one xdotool process, which keeps press, moves and release
            // in order. The 0.02 s pause before each move spreads the stroke over many frames: 100
            // moves take at least 2 s.
            var args = new List<string> { "mousemove", "--window", window, px[0].x, px[0].y, "mousedown", "1" };
            foreach (var p in px.Skip(1)) args.AddRange(new[] { "sleep", "0.02", "mousemove", "--window", window, p.x, p.y });
            args.AddRange(new[] { "sleep", "0.05", "mouseup", "1" });
            Run("xdotool", args);

            var deadline = DateTime.UtcNow.AddSeconds(20);
            ReplayFile recorded = null;
            while (DateTime.UtcNow < deadline && !game.HasExited)
            {
                if (File.Exists(last))
                {
                    // A file that does not parse yet is ignored and read again 100 ms later; an
                    // outcome other than win or lose keeps the loop waiting as well.
                    try { recorded = ReplayFile.Read(last); } catch (FormatException) { }
                    if (recorded?.Outcome is "win" or "lose") break;
                }
                Thread.Sleep(100);
            }
            Assert.True(recorded != null, "the window kept no recording of the attempt");
            Assert.Equal("win", recorded.Outcome);
            // Half the points are enough, since not every pointer move need become a sample: a
            // path of 61 points asks for at least 30.
            Assert.True(recorded.Samples.Count >= path.Count / 2, $"the pointer's moves were recorded ({recorded.Samples.Count} samples)");

            var replayed = ReplayPlayer.Play(recorded);
            Assert.Equal((recorded.Outcome, recorded.EndTick), (replayed.Outcome, replayed.EndTick));
        }
        finally
        {
            // The process goes first and the directory last, because a running game may still hold
            // files in it. A directory that cannot be deleted does not fail the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(5000);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Turns a world position into whole window pixels, as text for xdotool. The visible world is
    /// 11.25 wide and 20 high around the origin, and window Y grows downwards: X = -5.625 is the
    /// picture's left edge, Y = 10 its top, and (0, 0) its centre.
    /// </summary>
    internal static (string x, string y) ToWindow(Vector2 world, int w, int h, float banner)
    {
        var screen = new Vector2((world.X / 11.25f + 0.5f) * ScreenSpace.Width, (0.5f - world.Y / 20f) * ScreenSpace.Height);
        // The smaller ratio wins, so that picture and banner strip together fit the window in both
        // directions.
        float scale = Math.Min(w / ScreenSpace.Width, h / (ScreenSpace.Height + banner));
        float gw = MathF.Floor(ScreenSpace.Width * scale), gh = MathF.Floor(ScreenSpace.Height * scale), strip = MathF.Floor(banner * scale);
        // Picture and strip are centred as one block, with the strip below. With h = 960, gh = 900
        // and strip = 40, y0 is 10: the picture covers 10 to 910 and the strip 910 to 950.
        float x0 = MathF.Floor((w - gw) / 2), y0 = MathF.Floor((h - gh - strip) / 2);
        return (((int)MathF.Round(x0 + screen.X / ScreenSpace.Width * gw)).ToString(CultureInfo.InvariantCulture),
                ((int)MathF.Round(y0 + screen.Y / ScreenSpace.Height * gh)).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The game in its own process and window at that level, its output drained so that it never blocks.</summary>
    internal static Process StartGame(string data, int level, int w, int h)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Chalkride.dll"), "--data-dir", data, "--level", level.ToString(CultureInfo.InvariantCulture), "--seed", "1", "--size", $"{w}x{h}" })
            psi.ArgumentList.Add(a);
        var game = Process.Start(psi);
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>
    /// Polls for up to 20 s and returns null if the time runs out or the game exits first, which
    /// the caller reports as a missing window.
    /// </summary>
    internal static string WaitForWindow(Process game)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline && !game.HasExited)
        {
            string ids = Run("xdotool", new[] { "search", "--name", "^Chalkride$" }).Trim();
            // The search prints one window id per line; the last one is taken.
            if (ids.Length > 0) return ids.Split('\n')[^1].Trim();
            Thread.Sleep(200);
        }
        return null;
    }

    /// <summary>
    /// Output is read to its end before waiting for the exit, since a child blocked on a full pipe
    /// would not exit. The exit code is not looked at, so a search without a match comes back as an
    /// empty string.
    /// </summary>
    internal static string Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}

/// <summary>A test that opens a real window and moves the pointer in it with xdotool: skipped without a display or without xdotool.</summary>
public sealed class PointerWindowFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip is what makes xUnit report the test as skipped. The display is checked first,
    /// so that is the reason given when both are missing. PATH is split on colons, the Unix
    /// separator.
    /// </summary>
    public PointerWindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable()) Skip = "Needs a display; run under xvfb-run to include it.";
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool"))))
            Skip = "Needs xdotool to move the pointer.";
    }
}
