/*
 * Steps a scene in frames of 1/60 s and checks in which frame coroutines, delayed calls and
 * repeating calls run. Recorder notes its steps with the scene's frame count, so a list such as
 * begin@1, frame@2 fixes both order and timing. Make creates the scene first, because the object
 * is created without being handed one and Recorder reads Scene.Current. Each test disposes the
 * scene when it ends.
 */
namespace Chalkride.Tests.Engine.Timing;

using System.Collections;
using Chalkride.Engine;
using Xunit;

public class Recorder : Component
{
    public readonly List<string> Events = new();
    public int Ticks;
    /// <summary>
    /// Tick and Once are started by name through InvokeRepeating and Invoke, so renaming them
    /// breaks those calls at run time and not at compile time.
    /// </summary>
    public void Tick() { Ticks++; Events.Add($"tick@{Scene.Current.FrameCount}"); }
    public void Once() => Events.Add($"once@{Scene.Current.FrameCount}");

    /// <summary>
    /// Goes through three kinds of wait in turn: the next frame, a span of game time, and the end
    /// of the current frame. The last entry therefore carries the same frame number as the one
    /// before it.
    /// </summary>
    public IEnumerator Sequence()
    {
        Events.Add($"begin@{Scene.Current.FrameCount}");
        yield return null;
        Events.Add($"frame@{Scene.Current.FrameCount}");
        yield return new WaitForSeconds(0.1f);
        Events.Add($"seconds@{Scene.Current.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        Events.Add($"end@{Scene.Current.FrameCount}");
    }
}

public class TimingTests
{
    private static (Scene scene, Recorder rec) Make()
    {
        Log.ToStandardError = false;
        var scene = new Scene(1);
        var rec = new GameObject("r").AddComponent<Recorder>();
        return (scene, rec);
    }

    private static void Frames(Scene s, int n) { for (int i = 0; i < n; i++) s.Frame(1f / 60f); }

    [Fact]
    public void A_sequence_resumes_in_the_expected_frames()
    {
        var (scene, rec) = Make();
        using var _ = scene;
        Frames(scene, 1);                       // frame 1
        rec.StartCoroutine(rec.Sequence());     // started between frames
        Frames(scene, 10);
        // one frame: frame 2; 0.1 s after frame 2 (t=2/60) is t=8/60 -> frame 8; end of that frame
        Assert.Equal(new[] { "begin@1", "frame@2", "seconds@8", "end@8" }, rec.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_sequence_stops_with_its_component(string how)
    {
        var (scene, rec) = Make();
        using var _ = scene;
        var c = rec.StartCoroutine(rec.Sequence());
        Frames(scene, 1);
        switch (how)
        {
            // Switched on again at once, to show that deactivating ends the sequence and does not
            // just pause it. A paused one would write "seconds" around frame 7, well within the 20
            // frames run below.
            case "deactivate": rec.GameObject.SetActive(false); rec.GameObject.SetActive(true); break;
            case "destroy": Component.Destroy(rec.GameObject); break;
            case "stop": rec.StopCoroutine(c); break;
        }
        Frames(scene, 20);
        Assert.Equal(new[] { "begin@0", "frame@1" }, rec.Events);
        Assert.False(c.IsRunning);
    }

    /// <summary>
    /// With false the body ends without yielding, so the sequence is over as soon as it starts.
    /// </summary>
    private static IEnumerator Brief(bool waitAFrame)
    {
        if (waitAFrame) yield return null;
    }

    [Fact]
    public void Hiding_stops_a_sequence_started_after_earlier_ones_of_the_same_component_ended()
    {
        var (scene, rec) = Make();
        using var _ = scene;
        rec.StartCoroutine(Brief(false));   // ends as it starts
        rec.StartCoroutine(Brief(true));    // ends in the next frame
        Frames(scene, 3);
        // The two short sequences have ended by now. Hiding must still find this later one, and no
        // entry may be left in the scene's sequences afterwards.
        rec.StartCoroutine(rec.Sequence());
        Frames(scene, 1);
        rec.GameObject.SetActive(false);
        rec.GameObject.SetActive(true);
        Frames(scene, 20);
        Assert.Equal(new[] { "begin@3", "frame@4" }, rec.Events);
        Assert.Equal(0, scene.Sequences.Count);
    }

    [Fact]
    public void Waits_of_game_time_follow_the_time_scale_and_real_time_calls_do_not()
    {
        var (scene, rec) = Make();
        using var _ = scene;
        bool realFired = false;
        Time.TimeScale = 0f;
        Delay.Call(0.5f, () => realFired = true, realTime: true);
        rec.StartCoroutine(rec.Sequence());
        // One second of real time, past the 0.5 s call. Waiting for a frame still works at time
        // scale 0, hence frame@1, while the 0.1 s wait gets no game time.
        Frames(scene, 60);
        Assert.True(realFired);
        Assert.Equal(new[] { "begin@0", "frame@1" }, rec.Events); // frozen in the game-time wait
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Delayed_call_runs_once_in_the_first_frame_at_or_after_its_time_and_can_be_cancelled()
    {
        var (scene, _) = Make();
        using var __ = scene;
        var fired = new List<long>();
        var h = Delay.Call(0.1f, () => fired.Add(scene.FrameCount));
        // Would add -1 to the list if it ran, so the single expected entry covers the cancellation
        // as well.
        var cancelled = Delay.Call(0.1f, () => fired.Add(-1));
        cancelled.Cancel();
        Frames(scene, 20);
        // 0.1 s is 6 frames of 1/60 s; the 14 frames after that show that the call does not
        // repeat.
        Assert.Equal(new long[] { 6 }, fired);
        Assert.True(h.Done);
        // Done means that the call ran: a cancelled one stays false.
        Assert.False(cancelled.Done);
    }

    [Fact]
    public void Repeating_call_by_name_runs_at_once_on_the_next_frame_then_every_period_until_cancelled()
    {
        var (scene, rec) = Make();
        using var _ = scene;
        rec.InvokeRepeating("Tick", 0f, 0.13f);
        Frames(scene, 60); // one second: calls at 0, .13, ..., .91 -> 8
        Assert.Equal(8, rec.Ticks);
        Assert.Equal("tick@1", rec.Events[0]);
        rec.CancelInvoke("Tick");
        Frames(scene, 60);
        Assert.Equal(8, rec.Ticks);
    }

    [Fact]
    public void Repeating_calls_go_on_while_the_object_is_hidden_and_one_shot_runs_once()
    {
        var (scene, rec) = Make();
        using var _ = scene;
        rec.InvokeRepeating("Tick", 0f, 0.1f);
        rec.Invoke("Once", 0.2f);
        // Unlike coroutines, calls started by name survive this. The 0.5 s run below has room for
        // Tick at 0, 0.1, 0.2, 0.3 and 0.4 s, so the bound of 4 leaves some slack.
        rec.GameObject.SetActive(false);
        Frames(scene, 30);
        Assert.True(rec.Ticks >= 4);
        Assert.Single(rec.Events, e => e.StartsWith("once@"));
        // An unknown name throws in Invoke itself, not later when the call would be due.
        Assert.Throws<MissingMethodException>(() => rec.Invoke("NoSuchOperation", 0f));
    }
}
