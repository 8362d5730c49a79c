namespace Chalkride.Tests.Tools.Reliability;

using Chalkride.Engine;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

/// <summary>The game pushed far past play on the headless host: nothing throws, nothing is logged as an error, and the
/// level is playable afterwards. Frame times go to the test output (the stress command prints the full runs).</summary>
public sealed class StressTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = TempDir.Make();

    public StressTests(ITestOutputHelper output)
    {
        _out = output;
        Log.ToStandardError = false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Passes(StressResult r)
    {
        _out.WriteLine(r.ToText());
        Assert.True(r.Failure == null, r.Failure);
        Assert.Equal(0, r.SceneErrors);
        Assert.Empty(r.ErrorLines);
    }

    [Fact]
    public void A_scribble_of_twenty_thousand_pointer_moves()
    {
        // An unsteady hand: 20 000 moves, a point every tenth, far past the drawer's cap, which the stroke keeps
        // exactly. The stress command draws one point per move.
        using var host = Stress.Boot(_dir, 1);
        Passes(Stress.Scribble(host, 20000, pointEvery: 10));
    }

    [Fact]
    public void A_hundred_strokes_in_a_row_with_resets_between()
    {
        using var host = Stress.Boot(_dir, 2);
        Passes(Stress.ManyStrokes(host, 100));
    }

    [Fact]
    public void Taps_every_frame_on_every_button()
    {
        // The stress command's run in full: fifty taps a frame for ten seconds, the shop opened and closed again
        // and again, restarts tapped while earlier ones wait for the shutter. Each burst does a tap's work once
        // (one restart, one closing of the shop), so the run takes a second or two.
        using var host = Stress.Boot(_dir, 3, instantAds: false);
        Passes(Stress.ButtonMash(host, 50, 10f));
    }

    [Fact]
    public void Ten_overlapping_shutter_cycles_each_call_back_once()
    {
        using var host = Stress.Boot(_dir, 4);
        Passes(Stress.Shutters(host, 10));
    }

    [Fact]
    public void Five_flights_of_255_coins_at_once_add_up_exactly()
    {
        using var host = Stress.Boot(_dir, 5);
        Passes(Stress.CoinFlights(host, 5, 255));
    }

    [WindowFact]
    public void The_window_resized_every_frame_for_ten_seconds()
    {
        Log.ClearRecent();
        var o = new GameOptions { DataDir = _dir, Seed = 1 };
        o.Window.Frames = 600;
        using var session = new WindowSession(o, openLogFile: false);
        var scene = session.Scene;
        var rng = new Random(6);
        int resizes = 0;
        var times = new FrameTimes();
        long last = 0;
        void Resize()
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (last != 0) times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
            // From a sliver to wide, tall and back; raylib clamps to the minimum size.
            Raylib.SetWindowSize(rng.Next(100, 1400), rng.Next(100, 1400));
            resizes++;
        }
        WindowHost.FrameEnded += Resize;
        try
        {
            Assert.Equal(0, session.Run());
        }
        finally { WindowHost.FrameEnded -= Resize; }
        _out.WriteLine($"{resizes} resizes; whole frames (drawing included): {times.Summary()}");
        Assert.Equal(600, resizes);
        Assert.Equal(0, scene.ErrorCount);
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error && !Soak.IsExpectedError(e.Message));
    }
}
