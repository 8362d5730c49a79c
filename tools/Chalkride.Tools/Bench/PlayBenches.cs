using System.Diagnostics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>Benchmarks of headless play: simulation speed, frame overhead, frame times, allocation, level builds.</summary>
public static class PlayBenches
{
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Plays every level's hint line; gives game seconds per wall second and whole frame ÷ Aether step.</summary>
    public static (double simSpeed, double overhead, string detail) SimSpeed(int levelLimit)
    {
        double game = 0;
        long wall = 0, step = 0;
        int levels = 0, frames = 0;
        foreach (var (level, hint) in BenchLevels.WithHints(levelLimit))
        {
            using var a = new Autoplay(level, seed: 1);
            var scene = a.Host.Scene;
            var physics = scene.Physics;
            double g0 = scene.Clock.GameTime;
            long s0 = physics.TotalStepTicks, f0 = scene.FrameCount;
            long t0 = Stopwatch.GetTimestamp();
            a.Draw(hint);
            a.Finish();
            wall += Stopwatch.GetTimestamp() - t0;
            step += physics.TotalStepTicks - s0;
            game += scene.Clock.GameTime - g0;
            frames += (int)(scene.FrameCount - f0);
            levels++;
        }
        double seconds = wall / (double)Stopwatch.Frequency;
        return (game / seconds, wall / (double)Math.Max(1, step),
            $"{levels} levels, {frames} frames, {Ms(wall) * 1000 / Math.Max(1, frames):0.0} µs a frame, {Ms(step) * 1000 / Math.Max(1, frames):0.0} µs of it in Aether");
    }

    /// <summary>99th percentile of the update time per frame in the busy level, in milliseconds.</summary>
    public static (double p99, string detail) FrameUpdate(int frames)
    {
        using var busy = new BusyLevel();
        var host = busy.Game.Host;
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            busy.Feed(i);
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times.Add(Ms(Stopwatch.GetTimestamp() - t0));
        }
        return (BenchStats.Percentile(times, 0.99),
            $"{frames} frames, median {BenchStats.Median(times):0.000} ms, max {times.Max():0.000} ms, {busy.Scene.ObjectCount} objects");
    }

    /// <summary>Median managed bytes allocated per frame while the car drives off on a drawn stroke with a trail.</summary>
    public static (double bytes, string detail) AllocPerFrame(int frames)
    {
        using var busy = new BusyLevel();
        var host = busy.Game.Host;
        // Draw and release, but start no coin flight.
        for (int i = 0; i <= busy.DrawingFrames - 1; i++) { busy.Feed(i); host.Frame(); }
        var bytes = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
        }
        return (BenchStats.Median(bytes), $"{frames} frames, mean {bytes.Average():0} B, max {bytes.Max():0} B");
    }

    /// <summary>Median over all levels of the time of <c>NextLevel</c> and the frame that finishes it, in milliseconds.</summary>
    public static (double ms, string detail) LevelBuild(int levelLimit)
    {
        int count = Math.Min(levelLimit, BenchLevels.Count());
        using var a = new Autoplay(1, seed: 1);
        var gm = a.Game;
        var data = Vorn_Facade.instance.playerData;
        var times = new List<double>(count);
        var renewals = new List<double>(count);
        for (int l = 0; l < count; l++)
        {
            data.CurrentLevel = l;
            long t0 = Stopwatch.GetTimestamp();
            gm.NextLevel();
            // The old copy leaves and the new one's shapes are built in the frame that follows.
            a.Host.Frame();
            times.Add(Ms(Stopwatch.GetTimestamp() - t0));
            renewals.Add(Ms(a.Host.Scene.Physics.LastRenewTicks));
            a.Host.Run(0.2f);
        }
        return (BenchStats.Median(times), $"{count} levels, slowest {times.Max():0.00} ms; fresh physics world {BenchStats.Median(renewals):0.000} ms median, {renewals.Max():0.000} ms slowest");
    }

    /// <summary>Plays <paramref name="levels"/> levels in one game, level after level; gives the peak resident memory in MB.</summary>
    public static double PlayManyLevels(int levels)
    {
        var hints = BenchLevels.WithHints();
        using var a = new Autoplay(hints[0].level, seed: 1);
        var data = Vorn_Facade.instance.playerData;
        for (int i = 0; i < levels; i++)
        {
            var (level, hint) = hints[i % hints.Count];
            if (i > 0)
            {
                data.CurrentLevel = level - 1;
                a.Game.NextLevel();
                a.Host.RunUntil(() => a.Game.linesDrawer.isAllowedToDraw, 2f);
                a.Host.Run(0.3f);
            }
            a.Draw(hint);
            a.Finish();
        }
        return BenchStats.PeakResidentMegabytes();
    }
}
