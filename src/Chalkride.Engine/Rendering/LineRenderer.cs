using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Base of what draws: an on/off switch and a place in the drawing order.</summary>
public abstract class Renderer : Component
{
    /// <summary>Drawing order: layers first (lower is further back), then order within a layer.</summary>
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
}

/// <summary>A polyline: positions (local to its object unless <see cref="UseWorldSpace"/>), widths and a colour gradient.</summary>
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
}

/// <summary>A colour that varies along 0..1 by keys; one key is a plain colour.</summary>
public sealed class Gradient
{
    private readonly (float T, Color C)[] _keys;
    public Gradient(Color c) { _keys = new[] { (0f, c), (1f, c) }; }
    public Gradient(Color start, Color end) { _keys = new[] { (0f, start), (1f, end) }; }
    public Gradient(params (float T, Color C)[] keys) { _keys = keys.OrderBy(k => k.T).ToArray(); }

    public Color Evaluate(float t)
    {
        if (t <= _keys[0].T) return _keys[0].C;
        for (int i = 1; i < _keys.Length; i++)
            if (t <= _keys[i].T)
            {
                var (t0, c0) = _keys[i - 1]; var (t1, c1) = _keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 0);
            }
        return _keys[^1].C;
    }
}
