/*
 * Checks the timing of the shutter's closing animation and its callback. RunAnim places the panels
 * 1000 units outside their closed positions, calls back after 1.5 s and hides the window after 3
 * s. The tests run frames to just before and just after each moment.
 */
namespace Chalkride.Tests.Game.Ui;

using Chalkride.Engine;
using Xunit;

public class ShutterTests
{
    [Fact]
    public void The_callback_runs_once_when_the_panels_meet_and_the_shutter_hides_after_three_seconds()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var s = g.Facade.UIManager.pfb_TransitionWindow;
        int calls = 0; long at = -1;
        long start = g.Scene.FrameCount;
        s.ShowPopup(true); // a hidden screen is created when first shown
        float closedTop = s.posYTop, closedBot = s.posYBot;
        Assert.Equal((480f, -480f), (closedTop, closedBot));
        Assert.True(s.IsShown);
        Assert.False(s.top.GameObject.ActiveSelf);
        s.RunAnim(() => { calls++; at = g.Scene.FrameCount; });
        Assert.Equal(closedTop + 1000, s.top.LocalPosition.Y);
        Assert.Equal(closedBot - 1000, s.bot.LocalPosition.Y);
        g.Run(1.45f);
        Assert.Equal(0, calls);
        g.Run(0.1f);
        Assert.Equal(1, calls);
        Assert.Equal(start + 90, at); // 1.5 s at 60 frames a second
        // Runs so far add up to 2.95 s, so the window still shows; the next 0.1 s crosses the 3 s
        // mark.
        g.Run(1.4f);
        Assert.True(s.IsShown);
        g.Run(0.1f);
        Assert.False(s.IsShown);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Each_overlapping_cycle_calls_its_own_callback_and_hiding_keeps_the_panels_as_they_were()
    {
        using var g = new GameFixture();
        g.Frames(3);
        var s = g.Facade.UIManager.pfb_TransitionWindow;
        int a = 0, b = 0;
        s.RunAnim(() => a++);
        g.Run(0.5f);
        // Starts at 0.5 s, before the first callback is due at 1.5 s, so one cycle must not
        // replace the other's callback.
        s.RunAnim(() => b++);
        g.Run(4f);
        Assert.Equal((1, 1), (a, b));
        s.RunAnim(null);
        s.ShowPopup(false);
        Assert.False(s.IsShown);
        Assert.True(s.top.GameObject.ActiveSelf);
    }
}
