namespace Chalkride.Tests.Engine.Scene;

using Chalkride.Engine;
using Xunit;

/// <summary>The order in which the scene calls a component's hooks, and what a change made during a frame does.</summary>
public sealed class LifecycleTests
{
    private static readonly List<string> Calls = new();

    private sealed class Probe : Component
    {
        public string Label = "?";
        public Action OnUpdate;
        protected override void Awake() => Calls.Add(Label + ".Awake");
        protected override void OnEnable() => Calls.Add(Label + ".OnEnable");
        protected override void Start() => Calls.Add(Label + ".Start");
        protected override void Update() { Calls.Add(Label + ".Update"); OnUpdate?.Invoke(); }
        protected override void OnDisable() => Calls.Add(Label + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Label + ".OnDestroy");
    }

    private static Probe Add(GameObject go, string tag)
    {
        Calls.Add("add " + tag);
        var p = go.AddComponent<Probe>();
        p.Label = tag;
        return p;
    }

    [Fact]
    public void Creation_enable_start_update_then_a_deferred_destroy()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.SetActive(false);
        var a = Add(go, "a");
        go.SetActive(true); // awake and enable on activation
        Calls.Add("frame 1");
        host.Frame();
        Calls.Add("frame 2");
        host.Frame();
        Component.Destroy(a);
        Assert.False(a.IsRemoved); // destroying waits for the end of the frame
        Calls.Add("frame 3");
        host.Frame();
        Assert.True(a.IsRemoved);
        Calls.Add("frame 4");
        host.Frame();

        Assert.Equal(new[]
        {
            "add a", "a.Awake", "a.OnEnable",
            "frame 1", "a.Start", "a.Update",
            "frame 2", "a.Update",
            "frame 3", "a.Update", "a.OnDisable", "a.OnDestroy",
            "frame 4",
        }, Calls);
    }

    [Fact]
    public void Changes_made_during_a_frame_take_effect_in_order()
    {
        Calls.Clear();
        using var host = new HeadlessHost();
        var go = new GameObject("host object");
        go.SetActive(false);
        var first = Add(go, "first");
        var victim = Add(go, "victim");
        go.SetActive(true);
        host.Frame();
        Calls.Clear();

        // During first's update: a new component joins, another is destroyed, the object of a third is deactivated.
        var other = new GameObject("other");
        other.SetActive(false);
        var sleeper = Add(other, "sleeper");
        other.SetActive(true);
        host.Frame();
        Calls.Clear();
        Probe late = null;
        first.OnUpdate = () =>
        {
            first.OnUpdate = null;
            var lateGo = new GameObject("late");
            lateGo.SetActive(false);
            late = Add(lateGo, "late");
            lateGo.SetActive(true);
            Component.Destroy(victim);
            other.SetActive(false);
        };
        Calls.Add("frame A");
        host.Frame();
        Calls.Add("frame B");
        host.Frame();

        Assert.Equal(new[]
        {
            "frame A", "first.Update",
            "add late", "late.Awake", "late.OnEnable", "sleeper.OnDisable",
            // the victim still updates this frame and goes at its end; the sleeper's object is inactive now;
            // the late one waits for the next frame's start
            "victim.Update", "victim.OnDisable", "victim.OnDestroy",
            "frame B", "late.Start", "first.Update", "late.Update",
        }, Calls);
        Assert.True(victim.IsRemoved);
        Assert.False(sleeper.IsRemoved);
        Assert.NotNull(late);
    }
}
