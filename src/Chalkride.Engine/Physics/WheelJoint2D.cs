using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Chalkride.Engine;

/// <summary>Joins a wheel body to this object's body with a spring along an axis and an optional motor.</summary>
/// <remarks>
/// Disabling the component removes the joint: the wheel becomes a loose body. Enabling it again joins the
/// wheel back at the place it had on the body when the joint was first made.
/// Aether's suspension with frequency 0 lets the wheel slide freely; 0 or less means a stiff spring here.
/// </remarks>
public sealed partial class WheelJoint2D : Component, IJoint2D
{
    /// <summary>Suspension frequency used for a frequency of 0 or less.</summary>
    public const float StiffFrequency = 10f;
    public const float MinFrequency = 0.5f;

    private Rigidbody2D _connected;
    private Vector2 _anchor;
    private JointSuspension2D _suspension = new(4f, 0.7f);
    private bool _useMotor;
    private JointMotor2D _motor;
    // The wheel's anchor in its own frame, fixed when the joint is first made for that wheel.
    private AVec _connectedAnchor;
    private Rigidbody2D _connectedAnchorFor;

    /// <summary>The wheel.</summary>
    public Rigidbody2D ConnectedBody
    {
        get => _connected;
        set
        {
            if (_connected == value) return;
            _connected = value;
            Recreate();
        }
    }

    /// <summary>Where the wheel sits, in this body's local frame.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { _anchor = value; if (Native != null && Native.BodyA.Tag is Rigidbody2D a) Native.LocalAnchorA = AnchorOnBody(a); }
    }

    public JointSuspension2D Suspension { get => _suspension; set { _suspension = value; ApplySuspension(); } }
    public bool UseMotor { get => _useMotor; set { _useMotor = value; ApplyMotor(); } }
    public JointMotor2D Motor { get => _motor; set { _motor = value; ApplyMotor(); } }

    /// <summary>Current wheel speed in degrees per second, clockwise positive.</summary>
    public float JointSpeed => Native != null ? -Native.JointSpeed * AetherMath.Rad2Deg : 0f;

    /// <summary>Compression of the suspension along its axis, metres.</summary>
    public float JointTranslation => Native?.JointTranslation ?? 0f;

    /// <summary>True while the Aether joint exists (both bodies made and the component enabled).</summary>
    public bool IsJoined => Native != null;

    // ---- plumbing ---------------------------------------------------------

    internal WheelJoint Native;
    private PhysicsWorld2D _world;

    protected internal override void Awake() { _world = GameObject.Scene.Physics; }

    protected internal override void OnEnable()
    {
        _world ??= GameObject.Scene.Physics;
        _world.AddJoint(this);
        TryCreate();
    }

    protected internal override void OnDisable()
    {
        RemoveNative();
        _world?.RemoveJoint(this);
    }

    bool IJoint2D.Joined => Native != null;
    void IJoint2D.Forget() => Native = null;

    internal void TryCreate()
    {
        if (Native != null || !EnabledCalled || _world == null) return;
        var own = _world.FindBody(GameObject);
        var wheel = _connected;
        if (own?.Body == null || wheel == null || wheel.IsRemoved || wheel.Body == null || wheel == own) return;
        var a = own.Body;
        var b = wheel.Body;
        var localA = AnchorOnBody(own);
        if (_connectedAnchorFor != wheel)
        {
            _connectedAnchor = b.GetLocalPoint(a.GetWorldPoint(localA));
            _connectedAnchorFor = wheel;
        }
        var joint = new WheelJoint(a, b, _connectedAnchor, WorldAxis(a), useWorldCoordinates: false)
        {
            LocalAnchorA = localA,
            CollideConnected = false,
        };
        Native = joint;
        ApplySuspension();
        ApplyMotor();
        _world.World.Add(joint);
    }

    /// <summary>Aether removed the joint together with one of its bodies.</summary>
    void IJoint2D.TryCreate() => TryCreate();

    void IJoint2D.ForgetBody(Body body)
    {
        if (Native != null && (Native.BodyA == body || Native.BodyB == body)) Native = null;
    }

    private void RemoveNative()
    {
        if (Native == null) return;
        if (Native.World != null) _world.World.Remove(Native);
        Native = null;
    }

    private void Recreate()
    {
        RemoveNative();
        _connectedAnchorFor = null;
        TryCreate();
    }

    private AVec AnchorOnBody(Rigidbody2D own)
    {
        var toBody = AetherMath.Relative(Transform, own.Transform);
        return Vector2.Transform(_anchor, toBody).ToA();
    }

    private AVec WorldAxis(Body a)
    {
        float rad = _suspension.Angle * AetherMath.Deg2Rad;
        return a.GetWorldVector(new AVec(MathF.Cos(rad), MathF.Sin(rad)));
    }

    private void ApplySuspension()
    {
        if (Native == null) return;
        float f = _suspension.Frequency;
        Native.Frequency = f > 0f ? MathF.Max(f, MinFrequency) : StiffFrequency;
        Native.DampingRatio = MathF.Max(0f, _suspension.DampingRatio);
        Native.Axis = WorldAxis(Native.BodyA);
    }

    private void ApplyMotor()
    {
        if (Native == null) return;
        Native.MotorEnabled = _useMotor;
        // Ours: degrees per second, clockwise positive; Aether's: radians per second, counter-clockwise.
        Native.MotorSpeed = -_motor.MotorSpeed * AetherMath.Deg2Rad;
        Native.MaxMotorTorque = MathF.Max(0f, _motor.MaxMotorTorque);
        Native.BodyA.Awake = true;
        Native.BodyB.Awake = true;
    }
}
