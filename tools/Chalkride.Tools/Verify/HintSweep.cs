using System.Globalization;
using System.Numerics;
using Chalkride.Engine;

namespace Chalkride.Tools;

/// <summary>Draws a level's hint at many moments after the build and at many drawing speeds, each in an attempt
/// of its own: a player does not draw at a fixed tick nor at a fixed pace, and the hint must win whenever and
/// however it is drawn.</summary>
public static class HintSweep
{
    /// <summary>Drawing speeds along the stroke, metres a second (one point a tick).</summary>
    public static readonly float[] Speeds = { 5f, 10f, 15f, 20f, 25f };
    /// <summary>The sweep covers the first seconds after the build.</summary>
    public const float Seconds = 3f;
    /// <summary>Every this many ticks of those seconds by default (the full sweep, every tick, takes five times as long).</summary>
    public const int DefaultEvery = 5;

    public sealed record Case(int StartTick, float Speed, AttemptResult Result, int EndTick);

    /// <summary>The ticks after the build at which the pointer goes down: from the tick drawing opens to <see cref="Seconds"/>.</summary>
    public static IEnumerable<int> StartTicks(int every)
    {
        int first = FirstDrawableTick, last = (int)MathF.Round(Seconds / TickClock.Step);
        for (int t = first; t <= last; t += Math.Max(1, every)) yield return t;
    }

    /// <summary>The first tick after a build whose pointer-down begins a stroke (drawing opens a tenth of a second in).</summary>
    public const int FirstDrawableTick = 7;

    /// <summary>Plays every case of the sweep of level <paramref name="level"/>'s stroke in one booted game, each after a rebuild.</summary>
    public static List<Case> Run(int level, IReadOnlyList<Vector2> stroke, int every = DefaultEvery)
    {
        var cases = new List<Case>();
        using var a = new Autoplay(level, 1);
        // A player closes the gift popups of the first build before drawing; the rebuilds here show none.
        var ui = Vorn_Facade.instance.UIManager;
        if (ui?.PopupGift?.IsShown == true) ui.PopupGift.ShowPopup(false);
        if (ui?.PopupGiftTrail?.IsShown == true) ui.PopupGiftTrail.ShowPopup(false);
        foreach (float speed in Speeds)
            foreach (int start in StartTicks(every))
            {
                var (result, end) = Attempt(a.Host, stroke, start, speed);
                cases.Add(new Case(start, speed, result, end));
            }
        return cases;
    }

    /// <summary>Rebuilds the level, waits <paramref name="startTick"/> ticks, draws the stroke at <paramref name="speed"/> m/s
    /// and plays the attempt out. Returns its outcome and the tick it came at.</summary>
    public static (AttemptResult result, int endTick) Attempt(HeadlessHost host, IReadOnlyList<Vector2> stroke, int startTick, float speed, float maxSeconds = 6f)
    {
        var gm = Vorn_Facade.instance.gameManager;
        // Rebuilt as the shop's close does: the same level without its gift popups, which would open over and over.
        gm.BuildAtNextTick(announce: false);
        // The next frame is the attempt's tick 0.
        host.Frames(startTick);
        var path = Autoplay.Resample(stroke, speed * TickClock.Step);
        host.PointerDown(host.WorldToScreen(path[0])); host.Frame();
        for (int i = 1; i < path.Count; i++) { host.PointerMove(host.WorldToScreen(path[i])); host.Frame(); }
        host.PointerUp(host.WorldToScreen(path[^1])); host.Frame();
        var rec = gm.Recorder;
        int limit = (int)MathF.Ceiling(maxSeconds / TickClock.Step);
        for (int i = 0; i < limit && rec.Outcome == null; i++) host.Frame();
        return rec.Outcome switch
        {
            "win" => (AttemptResult.Win, rec.EndTick),
            "lose" => (AttemptResult.Lose, rec.EndTick),
            _ => (AttemptResult.Timeout, gm.AttemptTick),
        };
    }

    /// <summary>The failing cases in a line: each speed with the spans of start times it lost at.</summary>
    public static string DescribeFailures(IEnumerable<Case> cases, int every = DefaultEvery)
        => string.Join("; ", cases.Where(c => c.Result != AttemptResult.Win).GroupBy(c => c.Speed).Select(g =>
            string.Create(CultureInfo.InvariantCulture, $"{g.Key:0} m/s at {Spans(g.Select(c => c.StartTick).ToList(), every)}")));

    /// <summary>Ticks as spans of start times: "0.12s,0.37-0.87s".</summary>
    public static string Spans(List<int> ticks, int every) => TickSpans.Of(ticks, every);
}
