using System.Diagnostics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>The busy level in a real 540×960 window: update and drawing time of each frame.</summary>
/// <remarks>
/// The script runs twice. The first pass, with a short flight, is the warm-up the in-process benchmarks get
/// from a run of their own: it pays for the first stroke, the first coins and the win screen (code compiled,
/// pictures baked and uploaded). The level is then built again and the second pass is measured.
/// </remarks>
public static class RenderBench
{
    private const int WarmupPass = 260, WarmupCoins = 20, Settle = 40;

    /// <summary>Runs <paramref name="frames"/> measured frames; gives the 99th percentile and the median of update +
    /// draw in milliseconds, and the slowest frame of the warm-up pass after the window's first 30.</summary>
    public static (double p99, double median, double firstPassMax) Run(int frames) => Run(frames, out _);

    /// <summary>As <see cref="Run(int)"/>; <paramref name="busiest"/> gets the load of the measured frame that drew the most.</summary>
    public static (double p99, double median, double firstPassMax) Run(int frames, out FrameLoad busiest)
    {
        var most = new FrameLoad();
        long q0 = 0, g0 = 0; double qp0 = 0, gp0 = 0;
        using var busy = new BusyLevel();
        var times = new List<double>(frames);
        double firstMax = 0;
        const int measuredFrom = WarmupPass + Settle;
        var options = new HostOptions { Width = 540, Height = 960, Frames = measuredFrom + frames };
        using var host = new WindowHost(options) { Unthrottled = true, ScriptedInput = true };
        host.BeforeFrame = i =>
        {
            if (i < WarmupPass) busy.Feed(i, WarmupCoins);
            else if (i == WarmupPass) busy.Restart();
            else if (i >= measuredFrom) busy.Feed(i - measuredFrom);
            (q0, g0, qp0, gp0) = (DrawCounts.Quads, DrawCounts.Glyphs, DrawCounts.QuadPixels, DrawCounts.GlyphPixels);
        };
        int seen = 0;
        host.AfterFrame = (update, draw) =>
        {
            double ms = (update + draw) * 1000.0 / Stopwatch.Frequency;
            if (seen++ >= measuredFrom) { times.Add(ms); most = most.Max(FrameLoad.Since(q0, g0, qp0, gp0)); }
            else if (seen > 30) firstMax = Math.Max(firstMax, ms); // after the window's own start
        };
        int code = host.Run(busy.Scene);
        busiest = most;
        if (code != 0 || times.Count == 0) return (double.NaN, double.NaN, firstMax);
        return (BenchStats.Percentile(times, 0.99), BenchStats.Median(times), firstMax);
    }
}
