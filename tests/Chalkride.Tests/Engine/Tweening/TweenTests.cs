/*
 * Checks tweens by stepping a scene in frames of 1/60 s and then reading the target's transform or
 * a flag set on completion. The scene is created before the objects and tweens, which are not
 * handed one, and tweens advance as Frames steps it, so 30 frames stand for half a second. The
 * curve test needs no scene and evaluates the easing functions directly.
 */
namespace Chalkride.Tests.Engine.Tweening;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class TweenTests
{
    private static void Frames(Scene s, int n) { for (int i = 0; i < n; i++) s.Frame(1f / 60f); }

    [Fact]
    public void Completion_fires_once_in_the_frame_the_duration_is_reached_and_lands_exactly_on_the_end()
    {
        using var scene = new Scene(1);
        var go = new GameObject("t");
        long completedAt = -1; int completions = 0;
        go.Transform.TweenLocalY(10f, 0.5f).SetEase(Ease.InBack).OnComplete(() => { completions++; completedAt = scene.FrameCount; });
        Frames(scene, 29);
        Assert.Equal(-1, completedAt);
        Frames(scene, 40);
        Assert.Equal(30, completedAt);
        Assert.Equal(1, completions);
        // Compared without a tolerance: the last step must set the end value itself, not a sum of
        // small steps.
        Assert.Equal(10f, go.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Delay_holds_the_start_value_and_captures_it_when_the_tween_begins()
    {
        using var scene = new Scene(1);
        var go = new GameObject("t");
        go.Transform.TweenLocalX(1f, 1f).SetDelay(2f).SetEase(Ease.Linear);
        Frames(scene, 60);
        go.Transform.LocalPosition = new Vector3(-1, 0, 0); // moved before the tween starts
        Frames(scene, 90);                                    // 2.5 s: halfway from -1 to 1
        // Half a second into the tween, -1 + 2 × 0.5 = 0. Had the start been captured at creation,
        // when X was 0, the value would be 0.5.
        Assert.Equal(0f, go.Transform.LocalPosition.X, 2);
        Frames(scene, 40);
        Assert.Equal(1f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void Killed_tweens_never_complete_and_destroyed_targets_stop_their_tweens()
    {
        using var scene = new Scene(1);
        var a = new GameObject("a"); var b = new GameObject("b");
        bool aDone = false, bDone = false;
        a.Transform.TweenScale(Vector3.Zero, 0.2f).OnComplete(() => aDone = true);
        b.Transform.TweenScale(Vector3.Zero, 0.2f).OnComplete(() => bDone = true);
        // Kill returns how many tweens it stopped. No frame has run yet, so the scale is still one
        // at the end.
        Assert.Equal(1, Tweens.Kill(a.Transform));
        Component.Destroy(b);
        Frames(scene, 30);
        Assert.False(aDone);
        Assert.False(bDone);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        using var scene = new Scene(1);
        var go = new GameObject("t");
        bool game = false, real = false;
        Time.TimeScale = 0;
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() => game = true);
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetUpdate(true).OnComplete(() => real = true);
        // One second of real time, twice the duration; at time scale 0 the tween without
        // SetUpdate(true) gets no time at all.
        Frames(scene, 60);
        Time.TimeScale = 1;
        Assert.True(real);
        Assert.False(game);
    }

    [Fact]
    public void Rotation_beyond_360_turns_the_whole_way_and_the_default_takes_the_shortest()
    {
        using var scene = new Scene(1);
        var flag = new GameObject("flag"); var icon = new GameObject("icon");
        // 1440 degrees are four full turns, and the angle is read back unwrapped as 1440, not 0.
        flag.Transform.TweenLocalRotation(new Vector3(0, 1440, 0), 1f, RotateMode.FastBeyond360);
        // From 0 the shortest way to 270 is 90 degrees backwards, so the angle ends at -90.
        icon.Transform.TweenLocalRotation(new Vector3(0, 0, 270), 1f);
        Frames(scene, 30);
        Assert.InRange(flag.Transform.LocalEulerAngles.Y, 500f, 1440f);
        Frames(scene, 40);
        Assert.Equal(1440f, flag.Transform.LocalEulerAngles.Y);
        Assert.Equal(-90f, icon.Transform.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InBack)] [InlineData(Ease.Flash)] [InlineData(Ease.OutBack)]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease e)
    {
        Assert.Equal(0f, Easing.Evaluate(e, 0f));
        Assert.Equal(1f, Easing.Evaluate(e, 1f));
        // Curves may leave the range 0 to 1 in between, so code using the result cannot count on a
        // clamped value.
        if (e == Ease.InBack) Assert.True(Easing.Evaluate(e, 0.2f) < 0); // draws back first
    }
}
