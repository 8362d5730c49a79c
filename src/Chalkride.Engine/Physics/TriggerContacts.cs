using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Chalkride.Engine;

/// <summary>Records sensor contacts during the step and tells the components about new ones after it.</summary>
/// <remarks>
/// Aether reports contacts per fixture; a collider may have many fixtures (an edge collider has one per
/// segment), so beginnings are counted per pair of colliders and only the first one is told.
/// Nothing here touches the world: it is locked while these callbacks run.
/// </remarks>
internal sealed class TriggerContacts
{
    private sealed class Pair
    {
        public Collider2D A, B;
        public int Touching;
        // Contacts Aether dropped while a body changed type; they come back in the next step.
        public int Parked;
        public bool ParkedListed;
    }

    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<Pair> _parked = new();
    private readonly List<(Collider2D self, Collider2D other)> _pending = new();
    private readonly List<Component> _callBuffer = new();
    private bool _switching;

    public TriggerContacts(PhysicsWorld2D world)
    {
        BeginContactHandler = OnBegin;
        EndContactHandler = OnEnd;
    }

    public BeginContactDelegate BeginContactHandler { get; }
    public EndContactDelegate EndContactHandler { get; }
    public bool HasPending => _pending.Count > 0;
    /// <summary>Collider pairs touching through a trigger right now.</summary>
    public int TouchingPairs => _pairs.Count;

    /// <summary>Forgets every contact without telling anyone (the world they were in is gone).</summary>
    public void Clear()
    {
        foreach (var p in _pairs.Values) { p.A = p.B = null; p.Touching = 0; p.Parked = 0; p.ParkedListed = false; _pool.Push(p); }
        _pairs.Clear();
        _parked.Clear();
        _pending.Clear();
    }

    public void BeginSwitch() => _switching = true;
    public void EndSwitch() => _switching = false;

    private static long Key(Collider2D a, Collider2D b)
    {
        int x = a.Order, y = b.Order;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private bool OnBegin(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (!fa.IsSensor && !fb.IsSensor) return true;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return true;
        long key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = _pool.Count > 0 ? _pool.Pop() : new Pair();
            p.A = a;
            p.B = b;
            _pairs.Add(key, p);
        }
        if (p.Parked > 0) { p.Parked--; return true; }
        if (p.Touching++ == 0) _pending.Add((p.A, p.B));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (!fa.IsSensor && !fb.IsSensor) return;
        if (fa.Tag is not Collider2D a || fb.Tag is not Collider2D b) return;
        long key = Key(a, b);
        if (!_pairs.TryGetValue(key, out var p)) return;
        if (_switching)
        {
            p.Parked++;
            if (!p.ParkedListed) { p.ParkedListed = true; _parked.Add(p); }
            return;
        }
        p.Touching--;
        ReleaseIfIdle(key, p);
    }

    /// <summary>After a step: parked contacts that did not come back have ended.</summary>
    public void SettleSwitches()
    {
        if (_parked.Count == 0) return;
        for (int i = 0; i < _parked.Count; i++)
        {
            var p = _parked[i];
            p.ParkedListed = false;
            if (p.Parked == 0 || p.A == null) continue;
            p.Touching -= p.Parked;
            p.Parked = 0;
            ReleaseIfIdle(Key(p.A, p.B), p);
        }
        _parked.Clear();
    }

    private void ReleaseIfIdle(long key, Pair p)
    {
        if (p.Touching > 0 || p.Parked > 0) return;
        _pairs.Remove(key);
        p.A = p.B = null;
        p.Touching = 0;
        if (!p.ParkedListed) _pool.Push(p);
    }

    /// <summary>Calls <c>OnTriggerEnter2D</c> for the contacts that began; the world is unlocked now.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var (a, b) = _pending[i];
            Deliver(a, b);
            Deliver(b, a);
        }
        _pending.Clear();
    }

    private static bool Live(Collider2D c) => !c.IsRemoved && c.EnabledCalled && c.GameObject.ActiveInHierarchy;

    private void Deliver(Collider2D self, Collider2D other)
    {
        if (!Live(self) || !Live(other)) return;
        var go = self.GameObject;
        CallAll(go, other);
        var bodyObject = self.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != go && Live(self) && Live(other)) CallAll(bodyObject, other);
    }

    private void CallAll(GameObject go, Collider2D other)
    {
        // A handler may add or remove components: call a snapshot.
        int start = _callBuffer.Count;
        _callBuffer.AddRange(go.Components);
        for (int i = start; i < _callBuffer.Count; i++)
        {
            var c = _callBuffer[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerEnter2D(other); }
            catch (Exception e) { Scene.Fail(c, "OnTriggerEnter2D", e); }
        }
        _callBuffer.RemoveRange(start, _callBuffer.Count - start);
    }
}
