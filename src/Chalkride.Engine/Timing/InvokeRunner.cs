/*
 * Holds named calls with a due time on the game clock, and Advance runs the ones that have come
 * due. Add appends an entry that may run from the next frame on. Cancel only marks entries dead,
 * and Advance drops the marked ones after its loop, so a running call can add or cancel entries
 * without upsetting the walk.
 */
namespace Chalkride.Engine;

/// <summary>Calls of component operations by name, once or repeating, on the game clock.</summary>
/// <remarks>They go on while their object is hidden; only cancelling or destroying stops them.</remarks>
public sealed class InvokeRunner
{
    private sealed class Entry
    {
        public Component Owner; public Action Call; public string Name;
        /// <summary>
        /// A negative Rate means a single call; zero or more is the period in seconds.
        /// </summary>
        public double Next; public float Rate; public long NotBefore; public bool Dead;
    }

    private readonly Scene _scene;
    private readonly List<Entry> _entries = new();

    internal InvokeRunner(Scene scene) { _scene = scene; }

    internal void Add(Component owner, Action call, string name, float delay, float rate)
    {
        _entries.Add(new Entry
        {
            Owner = owner, Call = call, Name = name, Rate = rate,
            Next = _scene.Clock.GameTime + Math.Max(0, delay), NotBefore = _scene.FrameCount + 1,
        });
    }

    /// <summary>
    /// A null name matches all of the owner's entries.
    /// </summary>
    internal void Cancel(Component owner, string name)
    {
        foreach (var e in _entries) if (e.Owner == owner && (name == null || e.Name == name)) e.Dead = true;
    }

    internal bool IsInvoking(Component owner, string name)
    {
        foreach (var e in _entries) if (!e.Dead && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    internal void Advance()
    {
        int n = _entries.Count;
        double now = _scene.Clock.GameTime;
        bool dead = false;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Dead) { dead = true; continue; }
            // A repeating call that fell behind catches up, one call per period.
            while (!e.Dead && _scene.FrameCount >= e.NotBefore && now + Time.Epsilon >= e.Next)
            {
                if (e.Owner.IsRemoved) { e.Dead = true; break; }
                // Moved on before the call, so a call that throws is not retried for the same due
                // time. With Next 1.0, Rate 0.5 and now 2.1 it runs for 1.0, 1.5 and 2.0. The
                // floor keeps a zero Rate from looping forever.
                if (e.Rate < 0) e.Dead = true; else e.Next += Math.Max(e.Rate, 1e-4);
                try { e.Call(); } catch (Exception ex) { Scene.Fail(e.Owner, "invoke " + e.Name, ex); }
            }
            dead |= e.Dead;
        }
        if (dead) _entries.RemoveAll(s_dead);
    }

    private static readonly Predicate<Entry> s_dead = e => e.Dead;
}
