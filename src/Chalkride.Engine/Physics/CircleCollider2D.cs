/*
 * Hands the sink one circle at the inherited offset; a new radius marks it for rebuilding.
 */
namespace Chalkride.Engine;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal override void BuildShapes(ShapeSink sink) => sink.AddCircle(Offset, _radius);
}
