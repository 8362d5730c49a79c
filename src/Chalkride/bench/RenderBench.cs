using System.Diagnostics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The busy level in a real 540×960 window: update and drawing time of each frame.</summary>
public static class RenderBench
{
    // The first frames upload every baked picture; the figure is about play, not that.
    private const int WarmupFrames = 30;

    /// <summary>Runs <paramref name="frames"/> measured frames and gives the 99th percentile of update + draw in milliseconds.</summary>
    public static double Run(int frames)
    {
        using var busy = new BusyLevel();
        var times = new List<double>(frames);
        var options = new HostOptions { Width = 540, Height = 960, Frames = WarmupFrames + frames };
        using var host = new WindowHost(options) { Unthrottled = true, ScriptedInput = true };
        host.BeforeFrame = i => { if (i >= WarmupFrames) busy.Feed(i - WarmupFrames); };
        int seen = 0;
        host.AfterFrame = (update, draw) =>
        {
            if (seen++ >= WarmupFrames) times.Add((update + draw) * 1000.0 / Stopwatch.Frequency);
        };
        int code = host.Run(busy.Scene);
        if (code != 0 || times.Count == 0) return double.NaN;
        return BenchStats.Percentile(times, 0.99);
    }
}
