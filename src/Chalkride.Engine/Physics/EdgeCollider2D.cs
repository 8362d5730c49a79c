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
    public const float SolidChainRadii = 1.0f;

    // The points live in a buffer that only grows, so that handing over a stroke's whole list on every new
    // point is a copy into memory already there; Points hands out an exact-length array made on demand.
    private Vector2[] _buffer = Array.Empty<Vector2>();
    private int _count;
    private Vector2[] _exact = Array.Empty<Vector2>();
    private float _edgeRadius;
    // Segments [0, _segmentsBuilt) have been turned into fixtures (or skipped).
    private int _segmentsBuilt;

    public float EdgeRadius { get => _edgeRadius; set { if (_edgeRadius == value) return; _edgeRadius = value; ShapeChanged(); } }
    public int PointCount => _count;

    /// <summary>A copy of the point list; setting it is <see cref="SetPoints"/>.</summary>
    public Vector2[] Points
    {
        get
        {
            if (_exact.Length != _count) _exact = _buffer.AsSpan(0, _count).ToArray();
            return _exact;
        }
        set => SetPoints(value);
    }

    /// <summary>Replaces the point list with a copy of <paramref name="points"/>; when it extends the previous
    /// one, only the new segments are built.</summary>
    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        // A stroke hands over all its points each time it grows by one; compare only the ends that matter
        // so that the check costs the same at any length.
        int n = _count;
        bool extends = n > 0 && points.Length == n + 1 && points[n - 1] == _buffer[n - 1] && points[0] == _buffer[0];
        if (points.Length > _buffer.Length) _buffer = new Vector2[Math.Max(points.Length, _buffer.Length * 2)];
        points.CopyTo(_buffer);
        _count = points.Length;
        _exact = Array.Empty<Vector2>();
        if (extends && !ShapeDirty)
        {
            if (EnabledCalled) World?.QueueCollider(this);
        }
        else ShapeChanged();
    }

    internal bool HasUnbuiltSegments => _segmentsBuilt < _count - 1;

    internal override void BuildShapes(ShapeSink sink)
    {
        _segmentsBuilt = 0;
        BuildNewSegments(sink);
    }

    internal void BuildNewSegments(ShapeSink sink)
    {
        for (int i = _segmentsBuilt; i < _count - 1; i++) BuildSegment(sink, i);
        _segmentsBuilt = Math.Max(0, _count - 1);
    }

    private void BuildSegment(ShapeSink sink, int i)
    {
        var a = sink.ToBody(_buffer[i] + Offset);
        var b = sink.ToBody(_buffer[i + 1] + Offset);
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
