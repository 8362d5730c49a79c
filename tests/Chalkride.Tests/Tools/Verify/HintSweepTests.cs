/*
 * Checks the basic hint sweep, which draws a level's hint at several speeds from a range of start
 * ticks. One test presses the pointer by hand to pin the first tick at which a stroke can begin;
 * the other runs a sweep on level 12 and checks its cases and the text that describes its
 * failures.
 */
namespace Chalkride.Tests.Tools.Verify;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class HintSweepTests
{
    /// <summary>
    /// The ticks on both sides of FirstDrawableTick pin it exactly: a press one tick sooner starts
    /// no line.
    /// </summary>
    [Theory]
    [InlineData(HintSweep.FirstDrawableTick - 1, false)]
    [InlineData(HintSweep.FirstDrawableTick, true)]
    [InlineData(3, false)]
    public void The_sweep_starts_at_the_first_tick_a_stroke_can_begin(int tick, bool begins)
    {
        using var a = new Autoplay(12, 1);
        var gm = a.Game;
        gm.BuildAtNextTick(announce: false);
        a.Host.Frames(tick);
        a.Host.PointerDown(a.Host.WorldToScreen(new Vector2(0, 3)));
        a.Host.Frame();
        Assert.Equal(tick, gm.AttemptTick);
        Assert.Equal(begins, gm.linesDrawer.currentLine != null);
    }

    [Fact]
    public void A_sweep_plays_every_speed_at_every_start_and_reports_how_each_ended()
    {
        var h = ReliabilityKit.ShippedHints.GetDataByLevel(12);
        // The stored points are relative to the line's own position, which is added to get world
        // points.
        var hint = h.LRPoints.Select(p => new Vector2(p.X + h.PositionLine.X, p.Y + h.PositionLine.Y)).ToList();
        var cases = HintSweep.Run(12, hint, every: 30);
        var starts = HintSweep.StartTicks(30).ToList();
        Assert.Equal(HintSweep.Speeds.Length * starts.Count, cases.Count);
        Assert.Equal(starts, cases.Where(c => c.Speed == 25f).Select(c => c.StartTick));
        Assert.All(cases, c => Assert.Equal(AttemptResult.Win, c.Result));
        // Drawn faster, the stroke is let go sooner and the car reaches the flag sooner.
        var slow = cases.First(c => c.Speed == 5f && c.StartTick == starts[^1]);
        var fast = cases.First(c => c.Speed == 25f && c.StartTick == starts[^1]);
        Assert.True(fast.EndTick < slow.EndTick, $"{fast.EndTick} vs {slow.EndTick}");
        Assert.Equal("", HintSweep.DescribeFailures(cases));
        // Neighbouring starts of the grid read as one span.
        var lost = new[] { cases[0] with { Result = AttemptResult.Lose }, cases[1] with { Result = AttemptResult.Lose } };
        // The first two cases are neighbouring starts at 5 m/s, the first speed. The same step of
        // 30 must be passed, since it decides which starts count as neighbours.
        Assert.Equal($"5 m/s at {cases[0].StartTick * TickClock.Step:0.00}-{cases[1].StartTick * TickClock.Step:0.00}s", HintSweep.DescribeFailures(lost, every: 30));
    }
}
