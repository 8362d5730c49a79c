using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Chalkride.Engine;

/// <summary>Pins this object's body to the world at the body's own origin: it turns about that point and nothing
/// else, within <see cref="Limit"/> degrees either way of the angle it had when pinned (0: no limit).</summary>
public sealed class HingeJoint2D : Component, IJoint2D
{
    private float _limit;

    public float Limit
    {
        get => _limit;
        set { _limit = MathF.Max(0f, value); ApplyLimit(); }
    }

    /// <summary>The body's turn from its pinned angle, degrees counter-clockwise.</summary>
    public float Angle => Native != null ? Native.JointAngle * AetherMath.Rad2Deg : 0f;

    public bool IsJoined => Native != null;
    bool IJoint2D.Joined => Native != null;

    internal RevoluteJoint Native;
    // The world point the body hangs on: a static body of its own, made and removed with the joint.
    private Body _pin;
    private PhysicsWorld2D _world;

    protected internal override void Awake() { _world = GameObject.Scene.Physics; }

    protected internal override void OnEnable()
    {
        _world ??= GameObject.Scene.Physics;
        _world.AddJoint(this);
        ((IJoint2D)this).TryCreate();
    }

    protected internal override void OnDisable()
    {
        RemoveNative();
        _world?.RemoveJoint(this);
    }

    void IJoint2D.TryCreate()
    {
        if (Native != null || !EnabledCalled || _world == null) return;
        var own = _world.FindBody(GameObject);
        if (own?.Body == null || own.GameObject != GameObject) return;
        var b = own.Body;
        _pin = _world.World.CreateBody(b.Position, 0f, BodyType.Static);
        var joint = new RevoluteJoint(_pin, b, b.Position, useWorldCoordinates: true) { CollideConnected = false };
        Native = joint;
        ApplyLimit();
        _world.World.Add(joint);
    }

    void IJoint2D.ForgetBody(Body body)
    {
        if (Native == null || Native.BodyB != body) return;
        // Aether takes the joint away with the body; the pin is ours to take.
        Native = null;
        if (_pin?.World != null) _world.World.Remove(_pin);
        _pin = null;
    }

    void IJoint2D.Forget() { Native = null; _pin = null; }

    private void RemoveNative()
    {
        if (Native != null && Native.World != null) _world.World.Remove(Native);
        Native = null;
        if (_pin?.World != null) _world.World.Remove(_pin);
        _pin = null;
    }

    private void ApplyLimit()
    {
        if (Native == null) return;
        float rad = _limit * AetherMath.Deg2Rad;
        Native.LimitEnabled = _limit > 0f;
        Native.LowerLimit = -rad;
        Native.UpperLimit = rad;
    }
}

/// <summary>What the physics world asks of a joint component when bodies come and go.</summary>
internal interface IJoint2D
{
    bool Joined { get; }
    /// <summary>Makes the Aether joint once the bodies it needs exist.</summary>
    void TryCreate();
    /// <summary>Aether removed the joint together with one of its bodies.</summary>
    void ForgetBody(Body body);
    /// <summary>The whole Aether world was replaced: nothing native is left.</summary>
    void Forget();
}
