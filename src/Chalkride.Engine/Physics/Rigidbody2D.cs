using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Chalkride.Engine;

/// <summary>A body moved by the physics world; its colliders are those on its object and children without a body of their own.</summary>
/// <remarks>
/// Settings made before the body exists are kept and applied when it is made (when the component is
/// enabled on an active object). The body starts at its transform's world pose; after that, a transform
/// moved by game code teleports the body before the next step, and the physics writes the body's pose back.
/// </remarks>
public sealed partial class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _gravityScale = 1f;
    private PhysicsMaterial2D _material;
    private bool _isBullet;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _massOverride;
    private bool _fixedRotation;
    private Vector2 _pendingForce, _pendingImpulse;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Body == null) return;
            World.SwitchBodyType(this, ToAether(value));
            ApplyMassOverride();
        }
    }

    /// <summary>Velocity of the centre of mass, metres per second.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToN() : _velocity;
        set { _velocity = value; if (Body != null) Body.LinearVelocity = value.ToA(); }
    }

    /// <summary>Degrees per second, positive counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity * AetherMath.Rad2Deg : _angularVelocity;
        set { _angularVelocity = value; if (Body != null) Body.AngularVelocity = value * AetherMath.Deg2Rad; }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; if (Body != null) Body.IgnoreGravity = value != 1f; if (Body != null) Body.Awake = true; }
    }

    /// <summary>Friction and bounciness of this body's colliders that have no material of their own.</summary>
    public PhysicsMaterial2D SharedMaterial
    {
        get => _material;
        set
        {
            if (_material == value) return;
            _material = value;
            if (World == null) return;
            for (int i = 0; i < Colliders.Count; i++)
                if (Colliders[i].SharedMaterial == null) World.ApplyMaterial(Colliders[i]);
        }
    }

    /// <summary>Continuous collision against other moving bodies; only while <see cref="PhysicsWorld2D.ContinuousCollision"/> is on.</summary>
    public bool IsBullet { get => _isBullet; set { _isBullet = value; if (Body != null) Body.IsBullet = value; } }
    public float LinearDamping { get => _linearDamping; set { _linearDamping = value; if (Body != null) Body.LinearDamping = value; } }
    public float AngularDamping { get => _angularDamping; set { _angularDamping = value; if (Body != null) Body.AngularDamping = value; } }
    public bool FixedRotation { get => _fixedRotation; set { _fixedRotation = value; if (Body != null) { Body.FixedRotation = value; ApplyMassOverride(); } } }

    /// <summary>Mass in kilograms: from the colliders' densities, unless set (0 goes back to the densities).</summary>
    public float Mass
    {
        get
        {
            if (Body == null) return _massOverride;
            World.Flush();
            return Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic ? Body.Mass : 0f;
        }
        set
        {
            _massOverride = MathF.Max(0f, value);
            if (Body == null) return;
            Body.ResetMassData();
            ApplyMassOverride();
        }
    }

    /// <summary>World position of the body's origin, as the simulation has it (the transform may show an interpolated one).</summary>
    public Vector2 Position
    {
        get => Body != null ? Body.Position.ToN() : AetherMath.WorldXY(Transform);
        set
        {
            var t = Transform;
            t.Position = new Vector3(value, t.Position.Z);
            if (Body == null) return;
            Body.SetTransform(value.ToA(), Body.Rotation);
            Body.Awake = true;
            RememberPose();
            MarkSeen();
        }
    }

    /// <summary>World rotation in degrees, as the simulation has it.</summary>
    public float Rotation
    {
        get => Body != null ? Body.Rotation * AetherMath.Rad2Deg : Transform.RotationZ;
        set
        {
            Transform.RotationZ = value;
            if (Body == null) return;
            Body.SetTransform(Body.Position, value * AetherMath.Deg2Rad);
            Body.Awake = true;
            RememberPose();
            MarkSeen();
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass => Body != null ? Body.WorldCenter.ToN() : Position;

    public bool IsAwake => Body != null && Body.Awake;

    /// <summary>A force for one physics step (adds force × FixedDelta to the momentum), or an impulse at once; at the centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null)
        {
            if (mode == ForceMode2D.Force) _pendingForce += force; else _pendingImpulse += force;
            return;
        }
        if (Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        World.Flush();
        var f = force.ToA();
        var c = Body.WorldCenter;
        if (mode == ForceMode2D.Force) Body.ApplyForce(ref f, ref c);
        else Body.ApplyLinearImpulse(ref f, ref c);
    }

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body == null || Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        if (mode == ForceMode2D.Force) Body.ApplyTorque(torque); else Body.ApplyAngularImpulse(torque);
    }

    public void WakeUp() { if (Body != null) Body.Awake = true; }

    // ---- plumbing ---------------------------------------------------------

    internal PhysicsWorld2D World;
    public Body Body;
    internal readonly List<Collider2D> Colliders = new();
    internal int Depth;
    // Pose before the last step, for interpolation, and the transform pose last seen or written.
    internal AVec PrevPos;
    internal float PrevRot;
    internal Vector2 SeenPos;
    internal float SeenRot;

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    internal void ApplySettings()
    {
        var b = Body;
        b.IsBullet = _isBullet;
        b.LinearDamping = _linearDamping;
        b.AngularDamping = _angularDamping;
        b.IgnoreGravity = _gravityScale != 1f;
        b.FixedRotation = _fixedRotation;
        b.LinearVelocity = _velocity.ToA();
        b.AngularVelocity = _angularVelocity * AetherMath.Deg2Rad;
        if (_pendingForce != Vector2.Zero || _pendingImpulse != Vector2.Zero)
        {
            // Mass comes with the colliders, which are built at the next flush: apply then.
            World.Flush();
            var f = _pendingForce; var j = _pendingImpulse;
            _pendingForce = _pendingImpulse = Vector2.Zero;
            if (f != Vector2.Zero) AddForce(f);
            if (j != Vector2.Zero) AddForce(j, ForceMode2D.Impulse);
        }
    }

    internal void AfterShapesChanged() => ApplyMassOverride();

    private void ApplyMassOverride()
    {
        if (Body == null || !(_massOverride > 0f) || Body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        float old = Body.Mass;
        if (old == _massOverride) return;
        // Scale the rotational inertia with the mass so that the shape still turns like itself.
        var lc = Body.LocalCenter;
        float centreInertia = Body.Inertia - old * (lc.X * lc.X + lc.Y * lc.Y);
        Body.Mass = _massOverride;
        if (centreInertia > 0f && !_fixedRotation)
            Body.Inertia = centreInertia * (_massOverride / old) + _massOverride * (lc.X * lc.X + lc.Y * lc.Y);
    }

    internal void AddCollider(Collider2D c)
    {
        c.OwnerIndex = Colliders.Count;
        Colliders.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        int i = c.OwnerIndex;
        if (i < 0 || i >= Colliders.Count || Colliders[i] != c) return;
        int last = Colliders.Count - 1;
        Colliders[i] = Colliders[last];
        Colliders[i].OwnerIndex = i;
        Colliders.RemoveAt(last);
        c.OwnerIndex = -1;
    }

    internal void RememberPose()
    {
        if (Body == null) return;
        PrevPos = Body.Position;
        PrevRot = Body.Rotation;
    }

    internal void MarkSeen()
    {
        var t = Transform;
        SeenPos = AetherMath.WorldXY(t);
        SeenRot = t.RotationZ;
    }

    protected internal override void Awake()
    {
        World = GameObject.Scene.Physics;
        World.RegisterBodyObject(this);
    }

    protected internal override void OnEnable() => World.EnableBody(this);
    protected internal override void OnDisable() => World?.DisableBody(this);
    protected internal override void OnDestroy() => World?.DestroyBody(this);
}
