using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Chalkride.Engine;

/// <summary>Base of the shapes of a body; its tag and layer are those of its scene object.</summary>
/// <remarks>A collider belongs to the rigid body on its object or the nearest one above; without one it is static.</remarks>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private PhysicsMaterial2D _material;
    private float _density = 1f;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; World?.SetTrigger(this, value); }
    }

    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector2 Offset { get => _offset; set { if (_offset == value) return; _offset = value; ShapeChanged(); } }

    /// <summary>Overrides the body's material for this collider.</summary>
    public PhysicsMaterial2D SharedMaterial
    {
        get => _material;
        set { if (_material == value) return; _material = value; World?.ApplyMaterial(this); }
    }

    /// <summary>Mass per area unit of the shape.</summary>
    public float Density { get => _density; set { if (_density == value) return; _density = value; ShapeChanged(); } }

    /// <summary>Speed of the shape's surface along itself, metres a second, clockwise round the shape (so a box's top
    /// runs right): what rests on it is carried along, as on a belt. Zero for a surface that stays put.</summary>
    public float SurfaceSpeed { get; set; }

    public Rigidbody2D AttachedRigidbody { get; internal set; }

    // ---- plumbing ---------------------------------------------------------

    internal PhysicsWorld2D World;
    /// <summary>The body whose Aether body holds the fixtures, or none for a private static body.</summary>
    internal Rigidbody2D Owner;
    public Body Host;
    internal bool OwnsHost;
    public readonly List<Fixture> Fixtures = new(1);
    internal bool ShapeDirty = true;
    internal bool Queued;
    internal int OwnerIndex = -1;
    internal int StaticIndex = -1;
    // Last pose of a static collider's transform that its private body follows.
    internal Vector2 SeenPos;
    internal float SeenRot;

    internal PhysicsMaterial2D EffectiveMaterial => _material ?? Owner?.SharedMaterial;

    /// <summary>Marks the outline changed; it is rebuilt at the next physics flush.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (EnabledCalled) World?.QueueCollider(this);
    }

    internal abstract void BuildShapes(ShapeSink sink);

    protected internal override void Awake() { World = GameObject.Scene.Physics; }
    protected internal override void OnEnable() { World ??= GameObject.Scene.Physics; World.QueueCollider(this); }
    protected internal override void OnDisable() { World?.OnColliderDisabled(this); }
    protected internal override void OnDestroy() { World?.OnColliderDestroyed(this); }
}
