namespace Chalkride.Engine;

/// <summary>A delayed call that can be cancelled and shows whether it ran.</summary>
public sealed class DelayHandle
{
    internal Action Call; internal double At; internal bool RealTime; internal long NotBefore;
    public bool Done { get; internal set; }
    public bool Cancelled { get; private set; }
    public void Cancel() { if (!Done) Cancelled = true; }
}

/// <summary>Delayed calls not tied to any component (real time unless told otherwise).</summary>
public sealed class DelayRunner
{
    private readonly Scene _scene;
    private readonly List<DelayHandle> _pending = new();

    internal DelayRunner(Scene scene) { _scene = scene; }

    public int Count => _pending.Count;

    public DelayHandle After(float seconds, Action call, bool realTime = true)
    {
        var h = new DelayHandle
        {
            Call = call, RealTime = realTime, NotBefore = _scene.FrameCount + 1,
            At = _scene.Clock.Now(realTime) + Math.Max(0, seconds),
        };
        _pending.Add(h);
        return h;
    }

    internal void Advance()
    {
        int n = _pending.Count;
        bool finished = false;
        for (int i = 0; i < n; i++)
        {
            var h = _pending[i];
            if (h.Cancelled || h.Done) { finished = true; continue; }
            if (_scene.FrameCount < h.NotBefore || _scene.Clock.Now(h.RealTime) + Time.Epsilon < h.At) continue;
            h.Done = true;
            finished = true;
            try { h.Call(); } catch (Exception e) { Scene.Fail(null, "delayed call", e); }
        }
        // Most frames nothing is due; the list is compacted only when something left it.
        if (finished) _pending.RemoveAll(s_finished);
    }

    private static readonly Predicate<DelayHandle> s_finished = h => h.Done || h.Cancelled;
}

/// <summary>Delayed calls of the running scene, as game code makes them.</summary>
public static class Delay
{
    /// <summary>Calls <paramref name="call"/> after <paramref name="seconds"/> of real time.</summary>
    public static DelayHandle Call(float seconds, Action call, bool realTime = true) => Scene.Current.Delays.After(seconds, call, realTime);
}
