using System.Collections;

namespace Chalkride.Engine;

/// <summary>A running timed sequence, owned by one component.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal double ResumeAt;       // clock value at which a timed wait ends
    internal bool WaitRealTime;
    internal long ResumeFrame;      // earliest frame to resume in
    internal bool AtEndOfFrame;

    internal Coroutine(Component owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs the timed sequences of a scene in the frame's resume phases.</summary>
public sealed class SequenceRunner
{
    public enum Phase { Frame, EndOfFrame }

    private readonly Scene _scene;
    private readonly List<Coroutine> _running = new();

    internal SequenceRunner(Scene scene) { _scene = scene; }

    public int Count => _running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        _running.Add(c);
        owner.SequenceCount++;
        Step(c); // runs to its first wait at once
        return c;
    }

    internal void StopAll(Component owner)
    {
        // Every component of a hidden tree asks; most own no sequence, and walking the list for each made
        // hiding a big tree cost its size times the number of sequences.
        if (owner.SequenceCount == 0) return;
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].IsRunning = false;
    }

    internal void Resume(Phase phase)
    {
        int n = _running.Count;
        bool done = false;
        for (int i = 0; i < n && i < _running.Count; i++)
        {
            var c = _running[i];
            if (!c.IsRunning) { done = true; continue; }
            if (!c.Owner.GameObject.ActiveInHierarchy || c.Owner.IsRemoved) { c.IsRunning = false; done = true; continue; }
            if (c.AtEndOfFrame != (phase == Phase.EndOfFrame)) continue;
            if (_scene.FrameCount < c.ResumeFrame) continue;
            if (c.ResumeAt > 0 && _scene.Clock.Now(c.WaitRealTime) + Time.Epsilon < c.ResumeAt) continue;
            Step(c);
            done |= !c.IsRunning;
        }
        if (done) _running.RemoveAll(s_done);
    }

    private static readonly Predicate<Coroutine> s_done = c =>
    {
        if (c.IsRunning) return false;
        c.Owner.SequenceCount--;
        return true;
    };

    private void Step(Coroutine c)
    {
        c.ResumeAt = 0; c.AtEndOfFrame = false;
        while (c.IsRunning)
        {
            if (c.Stack.Count == 0) { c.IsRunning = false; return; }
            var top = c.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Scene.Fail(c.Owner, "sequence", e);
                c.IsRunning = false;
                return;
            }
            if (!more) { c.Stack.Pop(); continue; }
            var y = top.Current;
            long frame = _scene.FrameCount;
            switch (y)
            {
                case null:
                    c.ResumeFrame = frame + 1; return;
                case WaitForSeconds w:
                    c.ResumeFrame = frame + 1; c.WaitRealTime = false; c.ResumeAt = _scene.Clock.GameTime + w.Seconds; return;
                case WaitForSecondsRealtime r:
                    c.ResumeFrame = frame + 1; c.WaitRealTime = true; c.ResumeAt = _scene.Clock.RealTime + r.Seconds; return;
                case WaitForEndOfFrame:
                    // Inside the end-of-frame phase the next end of frame is a frame later.
                    c.AtEndOfFrame = true; c.ResumeFrame = _inEndPhase ? frame + 1 : frame; return;
                case IEnumerator nested:
                    c.Stack.Push(nested); continue;
                default:
                    c.ResumeFrame = frame + 1; return;
            }
        }
    }

    private bool _inEndPhase;
    internal void SetEndPhase(bool v) => _inEndPhase = v;
}
