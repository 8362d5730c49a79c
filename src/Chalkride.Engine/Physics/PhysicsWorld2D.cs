using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Chalkride.Engine;

/// <summary>The scene's physics: fixed steps over an Aether world, trigger contacts after each step.</summary>
/// <remarks>
/// Bodies keep their true pose; after the physics phase the transforms get a pose interpolated between the
/// last two steps, so drawing is smooth at any frame rate while the simulation stays on its fixed step.
/// </remarks>
public sealed partial class PhysicsWorld2D : IDisposable
{
    private readonly Scene _scene;
    private readonly TriggerContacts _triggers;
    private double _accumulator;
    private SolverIterations _iterations;

    // Continuous collision against kinematic and thin static bodies stays on: without it a car slips through a
    // turning door (a kinematic bar) that levels rely on. Thick statics skip it (see ImpactTime), as each sweep
    // allocates; bullets (moving against moving) stay off, as discrete steps hold a fast car on a 0.24 m stroke.
    static PhysicsWorld2D() => nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;

    /// <summary>Aether's continuous collision: time of impact against static bodies, and for bullets. On by default.</summary>
    /// <remarks>A process-wide setting of Aether's; <see cref="Rigidbody2D.IsBullet"/> has effect only while it is on.</remarks>
    public static bool ContinuousCollision
    {
        get => nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        set => nkast.Aether.Physics2D.Settings.ContinuousPhysics = value;
    }

    /// <summary>At most this many steps per frame, so a stall cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    internal PhysicsWorld2D(Scene scene)
    {
        _scene = scene;
        _triggers = new TriggerContacts(this);
        World = NewWorld(new AVec(0, -9.81f));
        _sink = new ShapeSink(this);
        _rayCallback = RayCastCallback;
        _overlapPointCallback = OverlapPointCallback;
        _collectCallback = CollectCallback;
        VelocityIterations = 10;
        PositionIterations = 4;
    }

    public World World { get; private set; }

    private World NewWorld(AVec gravity)
    {
        var w = new World(gravity);
        w.ContactManager.BeginContact = _triggers.BeginContactHandler;
        w.ContactManager.EndContact = _triggers.EndContactHandler;
        w.ContactManager.PreSolve = s_surfaceSpeed;
        return w;
    }

    private static readonly PreSolveDelegate s_surfaceSpeed = SurfaceSpeed;

    // A moving surface is the contact's tangent speed; the friction solver then carries the other body along.
    // Either order of the pair drives the other body the same way round the moving shape.
    private static void SurfaceSpeed(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        float s = (contact.FixtureA.Tag is Collider2D a ? a.SurfaceSpeed : 0) + (contact.FixtureB.Tag is Collider2D b ? b.SurfaceSpeed : 0);
        if (s != 0) contact.TangentSpeed = s;
    }

    /// <summary>How many times the world was made anew (see <see cref="Renew"/>).</summary>
    public int Renewals { get; private set; }

    /// <summary>Starts over in a new Aether world at a given step phase: what lives on is made again in its order of
    /// creation, so that the bodies, their proxies and their contacts come in the same order as in a world that
    /// never held anything else. A body on an inactive object is made when it is enabled again, with its
    /// settings but at rest. Not for use inside a step.</summary>
    /// <param name="phase">Seconds already owed to the next step, less than one step.</param>
    public void Renew(double phase = 0)
    {
        if (World.IsLocked) throw new InvalidOperationException("The physics world cannot be renewed during a step.");
        long t0 = Stopwatch.GetTimestamp();
        var bodies = _bodies.ToList();
        // A live body goes on as it was, true pose and velocities (its transform may show an interpolated pose).
        var states = new Dictionary<Rigidbody2D, (AVec pos, float rot, AVec vel, float spin)>();
        foreach (var rb in bodies)
            if (rb.Body != null && rb.Body.Enabled) states[rb] = (rb.Body.Position, rb.Body.Rotation, rb.Body.LinearVelocity, rb.Body.AngularVelocity);
        var statics = _statics.ToList();
        var queued = _dirty.ToList();
        for (int i = 0; i < _joints.Count; i++) _joints[i].Forget();
        foreach (var rb in bodies)
        {
            foreach (var c in rb.Colliders) ForgetShapes(c);
            rb.Colliders.Clear();
            rb.Body = null;
        }
        foreach (var c in statics) ForgetShapes(c);
        foreach (var c in queued) c.Queued = false;
        _bodies.Clear();
        _statics.Clear();
        _dirty.Clear();
        _triggers.Clear();
        World.ContactManager.BeginContact = null;
        World.ContactManager.EndContact = null;
        World.ContactManager.PreSolve = null;
        World = NewWorld(World.Gravity);
        FixtureCount = 0;
        _accumulator = Math.Clamp(phase, 0, Time.FixedDelta - 1e-9);
        Renewals++;

        // Made again in creation order: live bodies (each queues its colliders), then colliders of no body.
        foreach (var rb in bodies.OrderBy(b => b.Order))
        {
            if (rb.IsRemoved || !rb.EnabledCalled || !rb.GameObject.ActiveInHierarchy) continue;
            EnableBody(rb);
            if (!states.TryGetValue(rb, out var st)) continue;
            rb.Body.SetTransform(st.pos, st.rot);
            rb.Body.LinearVelocity = st.vel;
            rb.Body.AngularVelocity = st.spin;
            rb.RememberPose();
        }
        foreach (var c in statics.Concat(queued).Distinct().OrderBy(c => c.Order))
            if (!c.IsRemoved && c.EnabledCalled) QueueCollider(c);
        Flush();
        LastRenewTicks = Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Stopwatch ticks the last <see cref="Renew"/> took (a level build's share of making a fresh world).</summary>
    public long LastRenewTicks { get; private set; }

    private static void ForgetShapes(Collider2D c)
    {
        c.Fixtures.Clear();
        c.Owner = null;
        c.Host = null;
        c.OwnsHost = false;
        c.OwnerIndex = -1;
        c.StaticIndex = -1;
        c.AttachedRigidbody = null;
        c.ShapeDirty = true;
    }
    public Vector2 Gravity { get => new(World.Gravity.X, World.Gravity.Y); set => World.Gravity = new AVec(value.X, value.Y); }
    /// <summary>Fraction of a step the accumulator holds after the last step (for smooth drawing).</summary>
    public float Alpha => (float)(_accumulator / Time.FixedDelta);
    /// <summary>Whether transforms get interpolated poses (true) or the poses of the last step (false).</summary>
    public bool Interpolate { get; set; } = true;
    /// <summary>Solver passes per step; more make stacks and joints stiffer.</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set { _iterations.VelocityIterations = Math.Max(1, value); _iterations.TOIVelocityIterations = Math.Max(1, value); }
    }
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set { _iterations.PositionIterations = Math.Max(1, value); _iterations.TOIPositionIterations = Math.Max(20, value); }
    }
    /// <summary>Aether steps per fixed step (each of FixedDelta / SubSteps); more resist tunnelling at some cost.</summary>
    public int SubSteps { get; set; } = 1;

    // ---- counters for benchmarks ------------------------------------------

    public long StepCount { get; private set; }
    /// <summary>Bodies in the Aether world, the private ones of static colliders included.</summary>
    public int BodyCount => World.BodyList.Count;
    /// <summary>Fixtures alive in the world.</summary>
    public int FixtureCount { get; internal set; }
    /// <summary>Fixtures created since the world began (a cost counter: rebuilding shapes shows here).</summary>
    public long FixturesCreated { get; internal set; }
    public int ContactCount => World.ContactCount;
    /// <summary>Stopwatch ticks spent inside Aether's step in the last fixed step, and in all of them.</summary>
    public long LastStepTicks { get; private set; }
    public long TotalStepTicks { get; private set; }
    public static double TicksToMicroseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    public void Simulate(float dt)
    {
        Flush();
        SyncFromTransforms();
        _accumulator += dt;
        int steps = 0;
        while (_accumulator + 1e-9 >= Time.FixedDelta)
        {
            _accumulator -= Time.FixedDelta;
            if (steps++ >= MaxStepsPerFrame) { _accumulator = 0; break; }
            Step();
        }
        WritePoses(Interpolate ? Math.Clamp(Alpha, 0f, 1f) : 1f);
    }

    private void Step()
    {
        RememberPoses();
        ApplyGravityScales();

        int subSteps = Math.Max(1, SubSteps);
        float h = Time.FixedDelta / subSteps;
        // A one-step force must act over the whole fixed step, so forces are cleared once, at its end.
        _iterations.AutoClearForces = subSteps == 1;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < subSteps; i++) World.Step(h, ref _iterations);
        long t1 = Stopwatch.GetTimestamp();
        if (subSteps > 1) World.ClearForces();
        LastStepTicks = t1 - t0;
        TotalStepTicks += LastStepTicks;
        StepCount++;

        _triggers.SettleSwitches();
        if (_triggers.HasPending)
        {
            // Handlers see the poses of this step and may move, disable or create things.
            WritePoses(1f);
            _triggers.Dispatch();
            Flush();
            SyncFromTransforms();
        }
    }

    public void Dispose()
    {
        World.ContactManager.BeginContact = null;
        World.ContactManager.EndContact = null;
        World.ContactManager.PreSolve = null;
    }
}

public sealed partial class PhysicsWorld2D
{
    private readonly Dictionary<Body, int> _hashIndex = new();

    /// <summary>A hash of the simulation as it stands: every body in the world's order (type, pose, velocities, bit
    /// for bit) and every touching contact by the places of its bodies in that order. Two worlds with the same hash
    /// step alike; a test compares them to prove that a history left no trace.</summary>
    public ulong StateHash()
    {
        const ulong prime = 1099511628211UL;
        ulong h = 14695981039346656037UL;
        void Mix(uint v) { h = (h ^ v) * prime; }
        void MixF(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        _hashIndex.Clear();
        var bodies = World.BodyList;
        Mix((uint)bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            _hashIndex[b] = i;
            Mix((uint)b.BodyType | (b.Enabled ? 8u : 0u) | (b.Awake ? 16u : 0u));
            MixF(b.Position.X); MixF(b.Position.Y); MixF(b.Rotation);
            MixF(b.LinearVelocity.X); MixF(b.LinearVelocity.Y); MixF(b.AngularVelocity);
        }
        foreach (var c in World.ContactList)
        {
            if (!c.IsTouching) continue;
            Mix((uint)_hashIndex.GetValueOrDefault(c.FixtureA.Body, -1));
            Mix((uint)_hashIndex.GetValueOrDefault(c.FixtureB.Body, -1));
            Mix((uint)c.ChildIndexA); Mix((uint)c.ChildIndexB);
        }
        _hashIndex.Clear();
        return h;
    }
}
