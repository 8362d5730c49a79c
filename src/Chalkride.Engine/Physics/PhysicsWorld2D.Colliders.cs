using nkast.Aether.Physics2D.Dynamics;

namespace Chalkride.Engine;

// Colliders: queued when they change, built into fixtures at the next flush (so that a collider added and
// then sized in the same frame is built once), placed on their body or on a private static body.
public sealed partial class PhysicsWorld2D
{
    private readonly List<Collider2D> _dirty = new();
    private readonly List<Collider2D> _statics = new();
    private readonly List<IJoint2D> _joints = new();
    private readonly ShapeSink _sink;

    internal void QueueCollider(Collider2D c)
    {
        if (c.Queued || c.IsRemoved) return;
        c.Queued = true;
        _dirty.Add(c);
    }

    /// <summary>Builds what changed since the last flush: colliders, then joints waiting for their bodies.</summary>
    public void Flush()
    {
        if (_dirty.Count > 0)
        {
            for (int i = 0; i < _dirty.Count; i++)
            {
                var c = _dirty[i];
                c.Queued = false;
                Resolve(c);
            }
            _dirty.Clear();
        }
        for (int i = 0; i < _joints.Count; i++)
            if (!_joints[i].Joined) _joints[i].TryCreate();
    }

    private void Resolve(Collider2D c)
    {
        if (c.IsRemoved || !c.EnabledCalled) return;
        var rb = FindBody(c.GameObject);
        if (rb != null && rb.Body == null)
        {
            // Its body is not made yet; enabling it queues this collider again.
            Detach(c);
            return;
        }
        bool placed = rb != null ? c.Owner == rb && c.Host == rb.Body : c.OwnsHost;
        if (!placed)
        {
            Detach(c);
            Attach(c, rb);
            c.ShapeDirty = true;
        }
        else if (c.OwnsHost && !c.Host.Enabled)
        {
            c.Host.Enabled = true;
        }

        if (c.ShapeDirty) Rebuild(c);
        else if (c is EdgeCollider2D edge && edge.HasUnbuiltSegments)
        {
            _sink.Begin(c);
            edge.BuildNewSegments(_sink);
            _sink.End();
            ImpactTime.Update(c.Host);
            c.Owner?.AfterShapesChanged();
        }
    }

    private void Attach(Collider2D c, Rigidbody2D rb)
    {
        if (rb != null)
        {
            c.Owner = rb;
            c.Host = rb.Body;
            c.AttachedRigidbody = rb;
            rb.AddCollider(c);
            return;
        }
        var t = c.Transform;
        var p = AetherMath.WorldXY(t);
        float r = t.RotationZ;
        var host = World.CreateBody(p.ToA(), r * AetherMath.Deg2Rad, BodyType.Static);
        host.Tag = c;
        c.Host = host;
        c.OwnsHost = true;
        c.SeenPos = p;
        c.SeenRot = r;
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
    }

    private void Detach(Collider2D c)
    {
        if (c.OwnsHost)
        {
            FixtureCount -= c.Fixtures.Count;
            c.Fixtures.Clear();
            if (c.Host.World != null) World.Remove(c.Host);
            RemoveStatic(c);
        }
        else
        {
            RemoveFixtures(c);
            c.Owner?.RemoveCollider(c);
        }
        c.Owner = null;
        c.Host = null;
        c.OwnsHost = false;
        c.AttachedRigidbody = null;
    }

    private void RemoveStatic(Collider2D c)
    {
        int i = c.StaticIndex;
        if (i < 0) return;
        int last = _statics.Count - 1;
        _statics[i] = _statics[last];
        _statics[i].StaticIndex = i;
        _statics.RemoveAt(last);
        c.StaticIndex = -1;
    }

    private void RemoveFixtures(Collider2D c)
    {
        var list = c.Fixtures;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var f = list[i];
            if (f.Body != null && f.Body.World != null) f.Body.Remove(f);
            FixtureCount--;
        }
        list.Clear();
    }

    private void Rebuild(Collider2D c)
    {
        RemoveFixtures(c);
        _sink.Begin(c);
        c.BuildShapes(_sink);
        _sink.End();
        ImpactTime.Update(c.Host);
        c.ShapeDirty = false;
        c.Owner?.AfterShapesChanged();
    }

    internal void OnColliderDisabled(Collider2D c)
    {
        if (c.OwnsHost)
        {
            if (c.Host != null) c.Host.Enabled = false;
            return;
        }
        // A body that is going away or going dark takes its fixtures with it; removing them one by one
        // would cost a mass update per fixture.
        if (c.Owner != null && (!c.Owner.GameObject.ActiveInHierarchy || BeingDestroyed(c.Owner.GameObject))) return;
        Detach(c);
    }

    internal void OnColliderDestroyed(Collider2D c)
    {
        if (c.Owner != null && BeingDestroyed(c.Owner.GameObject))
        {
            // The fixtures leave with the body at the end of the frame.
            c.Owner.RemoveCollider(c);
            c.Fixtures.Clear();
            c.Owner = null;
            c.Host = null;
            c.AttachedRigidbody = null;
            return;
        }
        Detach(c);
    }

    /// <summary>Friction and bounciness of a collider's fixtures, after a material change.</summary>
    internal void ApplyMaterial(Collider2D c)
    {
        var m = c.EffectiveMaterial;
        float friction = m?.Friction ?? PhysicsMaterial2D.DefaultFriction;
        float restitution = m?.Bounciness ?? 0f;
        var list = c.Fixtures;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Friction = friction;
            list[i].Restitution = restitution;
        }
        // Aether mixes friction when a contact begins; refresh the contacts that already exist.
        var host = c.Host;
        if (host == null || list.Count == 0) return;
        for (var edge = host.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (contact.FixtureA.Tag == c || contact.FixtureB.Tag == c)
            {
                contact.ResetFriction();
                contact.ResetRestitution();
            }
        }
    }

    /// <summary>Re-applies the layer collision matrix to every fixture.</summary>
    internal void RefreshFilters()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var cs = _bodies[i].Colliders;
            for (int j = 0; j < cs.Count; j++) ApplyFilter(cs[j]);
        }
        for (int i = 0; i < _statics.Count; i++) ApplyFilter(_statics[i]);
    }

    private static void ApplyFilter(Collider2D c)
    {
        var category = Physics2D.CategoryOf(c.GameObject.Layer);
        var mask = Physics2D.CollidesWithOf(c.GameObject.Layer);
        var list = c.Fixtures;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Body == null) continue;
            list[i].CollisionCategories = category;
            list[i].CollidesWith = mask;
        }
    }

    internal void SetTrigger(Collider2D c, bool isTrigger)
    {
        var list = c.Fixtures;
        for (int i = 0; i < list.Count; i++) list[i].IsSensor = isTrigger;
    }

    // ---- joints -----------------------------------------------------------

    internal void AddJoint(IJoint2D j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(IJoint2D j) => _joints.Remove(j);
}
