/*
 * Turns size, angle and the inherited offset into four corners for the sink; a changed value only
 * marks the shape, which the next flush rebuilds.
 */
using System.Numerics;

namespace Chalkride.Engine;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _angle;

    public Vector2 Size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }

    /// <summary>Rotation of the box about its centre, in degrees.</summary>
    public float Angle { get => _angle; set { if (_angle == value) return; _angle = value; ShapeChanged(); } }

    internal override void BuildShapes(ShapeSink sink)
    {
        // Written as negations so that NaN is rejected too; a zero or negative side leaves the
        // collider without fixtures.
        if (!(_size.X > 0) || !(_size.Y > 0)) return;
        var h = _size * 0.5f;
        // Rotation comes first, so the box turns about its own centre, not the object's origin.
        var rot = Matrix3x2.CreateRotation(_angle * AetherMath.Deg2Rad) * Matrix3x2.CreateTranslation(Offset);
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(new Vector2(-h.X, -h.Y), rot);
        corners[1] = Vector2.Transform(new Vector2(h.X, -h.Y), rot);
        corners[2] = Vector2.Transform(new Vector2(h.X, h.Y), rot);
        corners[3] = Vector2.Transform(new Vector2(-h.X, h.Y), rot);
        sink.AddPolygon(corners);
    }
}
