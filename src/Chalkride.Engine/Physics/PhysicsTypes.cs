using System.Numerics;

namespace Chalkride.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

public enum ForceMode2D
{
    /// <summary>A force for one physics step: adds force × <see cref="Time.FixedDelta"/> to the momentum.</summary>
    Force,
    Impulse,
}

/// <summary>Friction and bounciness, shared by the colliders and bodies that use it.</summary>
public sealed class PhysicsMaterial2D
{
    /// <summary>Friction of a collider without any material.</summary>
    public const float DefaultFriction = 0.4f;

    public PhysicsMaterial2D(string name, float friction = DefaultFriction, float bounciness = 0f)
    { Name = name; Friction = friction; Bounciness = bounciness; }

    public string Name { get; }
    public float Friction { get; set; }
    public float Bounciness { get; set; }
}

/// <summary>A wheel joint's motor: speed in degrees per second (positive turns clockwise on screen) and the torque limit.</summary>
public struct JointMotor2D
{
    public float MotorSpeed;
    public float MaxMotorTorque;
    public JointMotor2D(float motorSpeed, float maxMotorTorque) { MotorSpeed = motorSpeed; MaxMotorTorque = maxMotorTorque; }
}

/// <summary>A wheel's spring: frequency in Hz, damping ratio, and the axis angle in degrees (90 = up).</summary>
public struct JointSuspension2D
{
    public float Frequency;
    public float DampingRatio;
    public float Angle;
    public JointSuspension2D(float frequency, float dampingRatio, float angle = 90f) { Frequency = frequency; DampingRatio = dampingRatio; Angle = angle; }
}

/// <summary>What a ray or circle cast hit; converts to false when it hit nothing.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    { Collider = collider; Point = point; Normal = normal; Distance = distance; Fraction = fraction; }

    public Collider2D Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    public float Fraction { get; }
    public Transform Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D h) => h.Collider != null;
}
