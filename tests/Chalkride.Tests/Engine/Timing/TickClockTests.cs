/*
 * Feeds TickClock frame lengths in seconds and checks how many game ticks Due says to run for
 * each. Time not yet turned into ticks is carried from call to call, so each test has its own
 * clock and the order of calls matters.
 */
namespace Chalkride.Tests.Engine.Timing;

using Chalkride.Engine;
using Xunit;

public class TickClockTests
{
    public static TheoryData<string, double, int, int> Rates => new()
    {
        // name, frame length, frames, ticks they owe
        { "60 Hz", 1 / 60.0, 600, 600 },
        { "60 Hz a hair fast (vsync jitter)", 1 / 60.2, 600, 600 },
        { "144 Hz", 1 / 144.0, 1440, 600 },
        { "30 Hz", 1 / 30.0, 300, 600 },
        { "75 Hz", 1 / 75.0, 750, 600 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Real_time_becomes_the_same_game_ticks_at_any_frame_rate(string name, double frame, int frames, int expected)
    {
        var clock = new TickClock();
        int ticks = 0, most = 0;
        for (int i = 0; i < frames; i++) { int due = clock.Due(frame); ticks += due; most = Math.Max(most, due); }
        // At 60.2 Hz the 600 frames last 9.97 s, or 598 whole steps, yet at least 599 ticks are
        // required: a frame slightly short of a step must still get its tick.
        Assert.InRange(ticks, expected - 1, expected + 12); // ten seconds of play, give or take the jitter allowance
        Assert.True(most <= (frame > TickClock.Step * 1.5 ? 2 : 1), $"{name}: ticks come evenly, not in bursts ({most} at once)");
    }

    [Fact]
    public void A_stall_runs_a_few_ticks_and_drops_the_rest_instead_of_racing()
    {
        var clock = new TickClock();
        // Two seconds would owe 120 ticks; the cap is returned and the remainder dropped, so Owed
        // is 0.
        Assert.Equal(TickClock.MaxTicksPerFrame, clock.Due(2.0));
        Assert.Equal(0, clock.Owed);
        Assert.Equal(1, clock.Due(1 / 60.0)); // and then plays on normally
        Assert.Equal(0, clock.Due(-1));
        Assert.Equal(0, clock.Due(double.NaN));
    }
}
