using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A convex or concave outline; concave ones are split into convex pieces.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = Array.Empty<Vector2>();

    /// <summary>The outline in the object's frame; assigning it rebuilds the shape.</summary>
    public Vector2[] Points { get => _points; set { _points = value ?? Array.Empty<Vector2>(); ShapeChanged(); } }

    internal override void BuildShapes(ShapeSink sink)
    {
        if (_points.Length < 3) return;
        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++) pts[i] = _points[i] + Offset;
        sink.AddPolygon(pts);
    }
}
