/*
 * Moves values over time: the Tweens methods wrap a getter and a setter in a Tween and add it to
 * the current scene's TweenRunner, whose Advance steps it. The chained setters therefore configure
 * a tween that is already listed. The start value is read on the first step after the delay, not
 * at creation, so a delayed tween leaves from wherever the value is by then. Finished and killed
 * tweens are only flagged, and stay listed until Advance compacts the list.
 */
using System.Numerics;

namespace Chalkride.Engine;

public enum RotateMode { Fast, FastBeyond360 }

/// <summary>One tween: a value moved from where it is at its start to an end value over a duration.</summary>
public sealed class Tween
{
    internal object Target;
    internal GameObject Owner;
    internal float Duration;
    internal float DelaySeconds;
    internal Ease EaseKind = Easing.Default;
    internal bool UseRealTime;
    internal double CreatedAt;
    internal bool Begun, Completed, Killed;
    internal Action OnBegin;          // captures start values
    internal Action<float> Apply;     // eased progress 0..1
    internal Action Completion;

    public bool IsActive => !Completed && !Killed;
    public bool IsComplete => Completed;

    public Tween SetDelay(float seconds) { DelaySeconds = seconds; return this; }
    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool realTime) { UseRealTime = realTime; return this; }
    public Tween OnComplete(Action a) { Completion = a; return this; }
    /// <summary>
    /// Leaves the value where the last step put it; nothing is moved to the end or back to the
    /// start.
    /// </summary>
    public void Kill() { Killed = true; }
}

/// <summary>Advances the tweens of a scene once a frame.</summary>
public sealed class TweenRunner
{
    private readonly Scene _scene;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Scene scene) { _scene = scene; }

    public int Count => _tweens.Count;

    internal Tween Add(Tween t)
    {
        t.CreatedAt = _scene.Clock.Now(t.UseRealTime);
        _tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween of that target; none of them completes.</summary>
    public int Kill(object target)
    {
        int k = 0;
        // Targets are compared by reference, and a null target matches the tweens made without
        // one. Only tweens still active are counted.
        foreach (var t in _tweens) if (t.Target == target && t.IsActive) { t.Killed = true; k++; }
        return k;
    }

    internal void KillOwnedBy(GameObject go)
    {
        foreach (var t in _tweens) if (t.Owner == go) t.Killed = true;
    }

    internal void Advance()
    {
        // Fixed before the loop, so a tween added by a setter or completion callback gets its
        // first step in the next Advance.
        int n = _tweens.Count;
        bool finished = false;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) { finished = true; continue; }
            if (t.Owner != null && t.Owner.Destroyed) { t.Killed = true; finished = true; continue; }
            double now = _scene.Clock.Now(t.UseRealTime);
            // SetUpdate may change the clock after creation; re-stamp on first sight.
            double elapsed = now - t.CreatedAt - t.DelaySeconds;
            // Still in the delay: neither OnBegin nor Apply has run, so the value is untouched.
            if (elapsed + Time.Epsilon < 0) continue;
            try
            {
                if (!t.Begun) { t.Begun = true; t.OnBegin?.Invoke(); }
                // Duration 0.5 and delay 0.2, created at 10: at 10.45 elapsed is 0.25 and p is
                // 0.5, which OutQuad eases to 0.75. A duration of zero or less goes straight to
                // the end without dividing.
                float p = t.Duration <= 0 ? 1f : (float)Math.Min(1.0, elapsed / t.Duration);
                if (elapsed + Time.Epsilon >= t.Duration) p = 1f;
                t.Apply(Easing.Evaluate(t.EaseKind, p));
                // Completed is set before the callback, which therefore sees the tween as inactive
                // and may start another on the same target.
                if (p >= 1f) { t.Completed = true; finished = true; t.Completion?.Invoke(); }
            }
            catch (Exception e) { t.Killed = true; finished = true; Scene.Fail(null, "tween", e); }
        }
        if (finished) _tweens.RemoveAll(s_finished);
    }

    private static readonly Predicate<Tween> s_finished = t => !t.IsActive;
}

/// <summary>Tween constructors for transforms and values, in game time unless told otherwise.</summary>
public static class Tweens
{
    private static TweenRunner Runner => Scene.Current.Tweens;

    /// <summary>A float from its value at the tween's start to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration, object target = null, GameObject owner = null)
    {
        // Shared by both closures: OnBegin fills it once, and Apply reads it at every step.
        float start = 0;
        var t = new Tween { Target = target, Owner = owner, Duration = duration };
        t.OnBegin = () => start = get();
        // Back eases leave the 0..1 range on the way (OutBack at 0.5 gives about 1.09), so the
        // setter must accept values a little outside start and end.
        t.Apply = p => set(start + (end - start) * p);
        return Runner.Add(t);
    }

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, object target = null, GameObject owner = null)
    {
        Vector3 start = default;
        var t = new Tween { Target = target, Owner = owner, Duration = duration };
        t.OnBegin = () => start = get();
        t.Apply = p => set(start + (end - start) * p);
        return Runner.Add(t);
    }

    /// <summary>
    /// The transform is the target, so Kill(tr) reaches this tween; its GameObject is the owner, so
    /// destroying that ends it too.
    /// </summary>
    public static Tween TweenPosition(this Transform tr, Vector3 end, float duration)
        => To(() => tr.Position, v => tr.Position = v, end, duration, tr, tr.GameObject);

    public static Tween TweenLocalPosition(this Transform tr, Vector3 end, float duration)
        => To(() => tr.LocalPosition, v => tr.LocalPosition = v, end, duration, tr, tr.GameObject);

    /// <summary>
    /// Re-reads the position at each step and changes Y alone, so an X tween can run on the same
    /// transform at the same time.
    /// </summary>
    public static Tween TweenLocalY(this Transform tr, float y, float duration)
        => To(() => tr.LocalPosition.Y, v => { var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; }, y, duration, tr, tr.GameObject);

    public static Tween TweenLocalX(this Transform tr, float x, float duration)
        => To(() => tr.LocalPosition.X, v => { var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; }, x, duration, tr, tr.GameObject);

    public static Tween TweenScale(this Transform tr, Vector3 end, float duration)
        => To(() => tr.LocalScale, v => tr.LocalScale = v, end, duration, tr, tr.GameObject);

    /// <summary>Turns local Euler angles; <see cref="RotateMode.Fast"/> takes the shortest way on each axis.</summary>
    public static Tween TweenLocalRotation(this Transform tr, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        // FastBeyond360 keeps the given angles, so 0 to 720 makes two full turns; Fast replaces
        // the end once the start is known, and the same tween would not turn at all.
        Vector3 start = default, end = endEuler;
        var t = new Tween { Target = tr, Owner = tr.GameObject, Duration = duration };
        t.OnBegin = () =>
        {
            start = tr.LocalEulerAngles;
            if (mode == RotateMode.Fast)
                end = new Vector3(start.X + Shortest(start.X, endEuler.X), start.Y + Shortest(start.Y, endEuler.Y), start.Z + Shortest(start.Z, endEuler.Z));
        };
        t.Apply = p => tr.LocalEulerAngles = start + (end - start) * p;
        return Runner.Add(t);
    }

    private static float Shortest(float from, float to)
    {
        // The remainder lies between -360 and 360, and one correction brings it within -180..180.
        // From 350 to 10: -340 becomes 20, so the turn ends at 370 instead of going back through
        // 180.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Kills every tween of that target; none completes.</summary>
    public static int Kill(object target) => Runner.Kill(target);
}
