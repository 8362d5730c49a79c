using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A chain of segments; with an edge radius it behaves as rounded segments (capsules).</summary>
/// <remarks>
/// Each segment is a solid box as thick as twice the edge radius (Aether's edges would not collide with each
/// other and have no mass). The rounding at the points comes from circles of the same radius on the points,
/// which the stroke adds itself; so a segment shorter than <see cref="SolidChainRadii"/> radii, where the two
/// end circles already overlap into a solid chain, gets no box, and one shorter than <see cref="MinSegmentLength"/> never does.
/// </remarks>
public sealed class EdgeCollider2D : Collider2D
{
    public const float MinSegmentLength = 0.01f;
    /// <summary>Half thickness of the box of a segment without edge radius.</summary>
    public const float MinHalfThickness = 0.01f;
    /// <summary>Segments shorter than this many edge radii get no box: their end circles overlap by a quarter of a
    /// diameter or more, so the chain's waist keeps two thirds of the full thickness.</summary>
    /// <remarks>A stroke's contacts decide the cost of a step; drawn points are 0.1–0.15 m apart and the stroke's
    /// radius is 0.12 m, so this halves the fixtures of a stroke.</remarks>
    public const float SolidChainRadii = 1.5f;

    private Vector2[] _points = Array.Empty<Vector2>();
    private float _edgeRadius;
    // Segments [0, _segmentsBuilt) have been turned into fixtures (or skipped).
    private int _segmentsBuilt;

    public float EdgeRadius { get => _edgeRadius; set { if (_edgeRadius == value) return; _edgeRadius = value; ShapeChanged(); } }
    public int PointCount => _points.Length;

    /// <summary>Replaces the point list; when it extends the previous one, only the new segments are built.</summary>
    public Vector2[] Points
    {
        get => _points;
        set { var old = _points; _points = value ?? Array.Empty<Vector2>(); PointsChanged(old); }
    }

    private void PointsChanged(Vector2[] old)
    {
        // A stroke hands over a fresh copy of all its points each time it grows by one; compare only the
        // ends that matter so that the check costs the same at any length.
        int n = old.Length;
        bool extends = n > 0 && _points.Length == n + 1 && _points[n - 1] == old[n - 1] && _points[0] == old[0];
        if (extends && !ShapeDirty)
        {
            if (EnabledCalled) World?.QueueCollider(this);
        }
        else ShapeChanged();
    }

    internal bool HasUnbuiltSegments => _segmentsBuilt < _points.Length - 1;

    internal override void BuildShapes(ShapeSink sink)
    {
        _segmentsBuilt = 0;
        BuildNewSegments(sink);
    }

    internal void BuildNewSegments(ShapeSink sink)
    {
        for (int i = _segmentsBuilt; i < _points.Length - 1; i++) BuildSegment(sink, i);
        _segmentsBuilt = Math.Max(0, _points.Length - 1);
    }

    private void BuildSegment(ShapeSink sink, int i)
    {
        var a = sink.ToBody(_points[i] + Offset);
        var b = sink.ToBody(_points[i + 1] + Offset);
        var d = b - a;
        float length = d.Length();
        if (length < MinSegmentLength) return;
        float r = _edgeRadius * sink.Scale;
        if (r > 0 && length < r * SolidChainRadii) return;
        float h = MathF.Max(r, MinHalfThickness);
        var n = new Vector2(-d.Y, d.X) * (h / length);
        sink.AddBodyQuad((a - n).ToA(), (b - n).ToA(), (b + n).ToA(), (a + n).ToA());
    }
}
