using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Base of the shapes of a body; its tag and layer are those of its scene object.</summary>
/// <remarks>A collider belongs to the rigid body on its object or the nearest one above; without one it is static.</remarks>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>Centre offset in the object's local frame.</summary>
    public Vector2 Offset { get; set; }
    public PhysicsMaterial2D SharedMaterial { get; set; }
    /// <summary>Mass per area unit of the shape.</summary>
    public float Density { get; set; } = 1f;
    public Rigidbody2D AttachedRigidbody { get; internal set; }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Rotation of the box about its centre, in degrees.</summary>
    public float Angle { get; set; }
}

/// <summary>A convex or concave outline; concave ones are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
}

/// <summary>A chain of segments; with an edge radius it behaves as rounded segments (capsules).</summary>
public sealed partial class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = Array.Empty<Vector2>();
    public float EdgeRadius { get; set; }
    public int PointCount => _points.Length;

    /// <summary>Replaces the point list; when it extends the previous one, only the new segments are built.</summary>
    public Vector2[] Points
    {
        get => _points;
        set { var old = _points; _points = value ?? Array.Empty<Vector2>(); PointsChanged(old); }
    }

    partial void PointsChangedImpl(Vector2[] old);
    private void PointsChanged(Vector2[] old) => PointsChangedImpl(old);
}
