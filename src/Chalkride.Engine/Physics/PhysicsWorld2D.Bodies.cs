using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Chalkride.Engine;

// Bodies and their transforms: creation when enabled, teleports from game code, poses written back.
public sealed partial class PhysicsWorld2D
{
    // Sorted by hierarchy depth, so a parent body's pose is written before its children's.
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly Dictionary<GameObject, Rigidbody2D> _bodyByObject = new();

    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;

    internal void RegisterBodyObject(Rigidbody2D rb)
    {
        _bodyByObject.TryAdd(rb.GameObject, rb);
    }

    /// <summary>The rigid body on the object or its nearest ancestor that has one.</summary>
    internal Rigidbody2D FindBody(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (_bodyByObject.TryGetValue(t.GameObject, out var rb)) return rb;
        return null;
    }

    internal void EnableBody(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var pos = AetherMath.WorldXY(t).ToA();
        float rot = t.RotationZ * AetherMath.Deg2Rad;
        if (rb.Body == null)
        {
            var body = World.CreateBody(pos, rot, Rigidbody2D.ToAether(rb.BodyType));
            body.Tag = rb;
            ImpactTime.Update(body);
            rb.Body = body;
            rb.ApplySettings();
            InsertByDepth(rb);
        }
        else
        {
            rb.Body.Enabled = true;
            rb.Body.SetTransform(pos, rot);
            rb.Body.Awake = true;
        }
        rb.RememberPose();
        rb.MarkSeen();
        QueueSubtreeColliders(rb.GameObject, rb);
    }

    internal void SwitchBodyType(Rigidbody2D rb, BodyType type)
    {
        // Aether drops the body's contacts when its type changes and finds them again in the next step;
        // a trigger it was in must not hear a second beginning.
        _triggers.BeginSwitch();
        try { rb.Body.BodyType = type; }
        finally { _triggers.EndSwitch(); }
        ImpactTime.Update(rb.Body);
        // Find the dropped contacts now, so that they are back within the next step.
        rb.Body.SetTransform(rb.Body.Position, rb.Body.Rotation);
        rb.Body.Awake = true;
    }

    internal void DisableBody(Rigidbody2D rb)
    {
        if (rb.Body != null) rb.Body.Enabled = false;
    }

    internal void DestroyBody(Rigidbody2D rb)
    {
        if (_bodyByObject.TryGetValue(rb.GameObject, out var mapped) && mapped == rb) _bodyByObject.Remove(rb.GameObject);
        var body = rb.Body;
        if (body != null)
        {
            // Aether removes the joints on the body with it; the wrappers must forget them.
            for (int i = 0; i < _joints.Count; i++) _joints[i].ForgetBody(body);
            FixtureCount -= body.FixtureList.Count;
            World.Remove(body);
            rb.Body = null;
        }
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.Fixtures.Clear();
            c.Owner = null;
            c.Host = null;
            c.OwnerIndex = -1;
            c.AttachedRigidbody = null;
            c.ShapeDirty = true;
            // A collider that outlives its body joins the next body up, or becomes static.
            if (c.EnabledCalled && !c.IsRemoved) QueueCollider(c);
        }
        colliders.Clear();
        _bodies.Remove(rb);
    }

    private void InsertByDepth(Rigidbody2D rb)
    {
        int depth = 0;
        for (var p = rb.Transform.Parent; p != null; p = p.Parent) depth++;
        rb.Depth = depth;
        int i = _bodies.Count;
        while (i > 0 && _bodies[i - 1].Depth > depth) i--;
        _bodies.Insert(i, rb);
    }

    private void QueueSubtreeColliders(GameObject go, Rigidbody2D rb)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && c.EnabledCalled && c.Owner != rb) QueueCollider(c);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy) continue;
            // A child with a body of its own keeps its colliders.
            if (_bodyByObject.TryGetValue(child, out var own) && own != rb) continue;
            QueueSubtreeColliders(child, rb);
        }
    }

    /// <summary>True when the object, or one above it, is going to be destroyed at the end of the frame.</summary>
    internal static bool BeingDestroyed(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.DestroyRequested || t.GameObject.Destroyed) return true;
        return false;
    }

    // ---- two-way pose sync ------------------------------------------------

    /// <summary>Moves bodies whose transforms game code changed since the physics last wrote them.</summary>
    private void SyncFromTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || !body.Enabled) continue;
            var t = rb.Transform;
            var p = AetherMath.WorldXY(t);
            float r = t.RotationZ;
            if (p == rb.SeenPos && r == rb.SeenRot) continue;
            body.SetTransform(p.ToA(), r * AetherMath.Deg2Rad);
            body.Awake = true;
            rb.RememberPose();
            rb.SeenPos = p;
            rb.SeenRot = r;
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var host = c.Host;
            if (host == null || !host.Enabled) continue;
            var t = c.Transform;
            var p = AetherMath.WorldXY(t);
            float r = t.RotationZ;
            if (p == c.SeenPos && r == c.SeenRot) continue;
            host.SetTransform(p.ToA(), r * AetherMath.Deg2Rad);
            c.SeenPos = p;
            c.SeenRot = r;
        }
    }

    private void RememberPoses()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].RememberPose();
    }

    /// <summary>Writes moving bodies' poses to their transforms, <paramref name="alpha"/> of the way from the previous step's.</summary>
    private void WritePoses(float alpha)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || !body.Enabled || body.BodyType == BodyType.Static) continue;
            AVec cur = body.Position;
            float rot = body.Rotation;
            float x = rb.PrevPos.X + (cur.X - rb.PrevPos.X) * alpha;
            float y = rb.PrevPos.Y + (cur.Y - rb.PrevPos.Y) * alpha;
            float a = rb.PrevRot + (rot - rb.PrevRot) * alpha;
            var t = rb.Transform;
            t.Position = new System.Numerics.Vector3(x, y, t.Position.Z);
            t.RotationZ = a * AetherMath.Rad2Deg;
            // What the transform reads back now is ours, not a teleport.
            rb.MarkSeen();
        }
    }

    private void ApplyGravityScales()
    {
        var g = World.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            float s = rb.GravityScale;
            if (s == 1f || s == 0f || body == null || !body.Enabled || !body.Awake || body.BodyType != BodyType.Dynamic) continue;
            // Aether knows only "gravity or none": such a body ignores it and gets its own share as a force.
            var f = g * (s * body.Mass);
            var c = body.WorldCenter;
            body.ApplyForce(ref f, ref c);
        }
    }
}
