using System.Numerics;

namespace Chalkride.Engine;

/// <summary>A rectangle laid out in its parent's rectangle: anchors and pivot as fractions (0,0 bottom left),
/// a position from the anchor point and a size. It places its object's local position when a value changes;
/// tweens may move the object afterwards.</summary>
/// <remarks>The parent rectangle is the parent's own layout, or the 1080 × 1920 reference when the parent is a
/// canvas, or an empty rectangle at the parent's origin otherwise.</remarks>
public sealed class RectLayout : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 _anchorMin = Half, _anchorMax = Half, _pivot = Half, _position, _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Apply(); } }
    /// <summary>Sets both anchors to one point of the parent rectangle.</summary>
    public Vector2 Anchor { set { _anchorMin = _anchorMax = value; Apply(); } }
    /// <summary>Where the object's origin sits within its own rectangle.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Apply(); } }
    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get => _position; set { _position = value; Apply(); } }
    /// <summary>Added to the stretch between the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Apply(); } }

    /// <summary>The size of the rectangle in local units.</summary>
    public Vector2 Size
    {
        get => _sizeDelta + ParentRect.Size * (_anchorMax - _anchorMin);
        set => SizeDelta = value - ParentRect.Size * (_anchorMax - _anchorMin);
    }

    /// <summary>The rectangle in the object's own frame (its origin is the pivot).</summary>
    public UiRect Rect
    {
        get { var s = Size; return new UiRect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>The world bounds of the rectangle.</summary>
    public UiRect WorldRect => Rect.Transformed(Transform.LocalToWorld);

    public bool ContainsWorld(Vector2 world)
    {
        Matrix3x2.Invert(Transform.LocalToWorld, out var inv);
        return Rect.Contains(Vector2.Transform(world, inv));
    }

    private UiRect ParentRect => ParentRectOf(GameObject?.Transform.Parent);

    /// <summary>The rectangle that children of <paramref name="parent"/> are laid out in, in its frame.</summary>
    public static UiRect ParentRectOf(Transform parent)
    {
        if (parent == null) return default;
        if (parent.GameObject.GetComponent<RectLayout>() is { } r) return r.Rect;
        if (parent.GameObject.GetComponent<Canvas>() != null) return Canvas.ReferenceRect;
        return default;
    }

    protected internal override void Awake() => Apply();

    /// <summary>Places the object from the current values, then lays out child rectangles again.</summary>
    public void Apply()
    {
        if (GameObject == null) return;
        var parent = ParentRect;
        var refPoint = parent.PointAt(_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var p = refPoint + _position;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        foreach (var child in Transform.Children) child.GameObject.GetComponent<RectLayout>()?.Apply();
    }
}
