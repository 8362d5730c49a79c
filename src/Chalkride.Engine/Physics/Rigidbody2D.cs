using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A body moved by the physics world; its colliders are those on its object and children without a body of their own.</summary>
public sealed partial class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;
    public Vector2 Velocity { get; set; }
    /// <summary>Degrees per second, positive counter-clockwise.</summary>
    public float AngularVelocity { get; set; }
    public float GravityScale { get; set; } = 1f;
    public PhysicsMaterial2D SharedMaterial { get; set; }
    /// <summary>Continuous collision against other moving bodies (thin strokes, fast cars).</summary>
    public bool IsBullet { get; set; }
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; } = 0.05f;
    public float Mass => 0f;

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) { }
}
