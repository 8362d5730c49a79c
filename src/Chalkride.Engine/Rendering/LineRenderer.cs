using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A polyline: positions (local to its object unless <see cref="UseWorldSpace"/>), widths and a colour gradient.</summary>
/// <remarks>Drawn as chalk: a worn edge and a darker rim inside the width (material "_Outline" 0 turns the rim off).
/// A material with "_Tiling" above 0 draws dashes instead, that many per world unit (guide lines).</remarks>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[8];
    private int _count;

    public bool UseWorldSpace { get; set; }
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Gradient ColorGradient { get; set; } = new(Color.White);

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (int i = _count; i < value; i++) _positions[i] = default;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = p;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _positions[index];
    }

    public void SetPositions(Vector3[] points)
    {
        PositionCount = points.Length;
        Array.Copy(points, _positions, points.Length);
    }

    /// <summary>Copies the positions into <paramref name="into"/> and returns how many there are.</summary>
    public int GetPositions(Vector3[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    internal ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    protected internal override void Draw(RenderContext ctx)
    {
        if (_count == 0) return;
        var toWorld = UseWorldSpace ? Matrix3x2.Identity : Transform.LocalToWorld;
        ctx.DrawPolyline(Positions, toWorld, StartWidth, EndWidth, ColorGradient, MaterialForDrawing);
    }
}

