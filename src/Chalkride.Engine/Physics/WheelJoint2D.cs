using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Joins a wheel body to this object's body with a spring along an axis and an optional motor.</summary>
/// <remarks>Disabling the component removes the joint: the wheel becomes a loose body.</remarks>
public sealed partial class WheelJoint2D : Component
{
    /// <summary>The wheel.</summary>
    public Rigidbody2D ConnectedBody { get; set; }
    /// <summary>Where the wheel sits, in this body's local frame.</summary>
    public Vector2 Anchor { get; set; }
    public JointSuspension2D Suspension { get; set; } = new(4f, 0.7f);
    public bool UseMotor { get; set; }
    public JointMotor2D Motor { get; set; }
    /// <summary>Current wheel speed in degrees per second, clockwise positive.</summary>
    public float JointSpeed => 0f;
}
