using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
/// <remarks>
/// The game is drawn in a plane: rotation about z turns, while rotation about x or y
/// shows as a squash of the other axis (a flag spinning about its pole flips in width).
/// </remarks>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Transform _parent;
    private readonly List<Transform> _children = new();
    // The world matrix is cached until this transform or one above it changes. A change marks the whole
    // subtree; a dirty transform's descendants are all dirty too (a clean one has clean ancestors), so
    // marking stops at the first one already dirty.
    private bool _worldDirty = true;
    private Matrix3x2 _cachedWorld;
    private float _cachedWorldZ;

    internal Transform(GameObject owner) { GameObject = owner; }

    public GameObject GameObject { get; }
    public Transform Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Vector3 LocalEulerAngles { get => _localEuler; set { _localEuler = value; Touch(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Touch(); } }

    /// <summary>Rotation about the axis perpendicular to the game plane, in degrees.</summary>
    public float LocalRotationZ { get => _localEuler.Z; set { _localEuler.Z = value; Touch(); } }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            float sx = _localScale.X * MathF.Cos(_localEuler.Y * Deg2Rad);
            float sy = _localScale.Y * MathF.Cos(_localEuler.X * Deg2Rad);
            return Matrix3x2.CreateScale(sx, sy)
                 * Matrix3x2.CreateRotation(_localEuler.Z * Deg2Rad)
                 * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        }
    }

    /// <summary>Local-to-world matrix of the plane (row vectors, as System.Numerics).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                if (_parent == null) { _cachedWorld = LocalMatrix; _cachedWorldZ = _localPosition.Z; }
                else { _cachedWorld = LocalMatrix * _parent.LocalToWorld; _cachedWorldZ = _localPosition.Z + _parent.WorldZ; }
                _worldDirty = false;
            }
            return _cachedWorld;
        }
    }

    private float WorldZ { get { _ = LocalToWorld; return _cachedWorldZ; } }

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M31, m.M32, _cachedWorldZ); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p.X, p.Y, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float RotationZ
    {
        get => _localEuler.Z + (_parent?.RotationZ ?? 0f);
        set => LocalRotationZ = value - (_parent?.RotationZ ?? 0f);
    }

    /// <summary>World scale along x and y (sign included).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            return new Vector2(sx, det < 0 ? -sy : sy);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(p.X, p.Y, local.Z + WorldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p.X, p.Y, world.Z - WorldZ);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        Vector3 worldPos = default; float worldRot = 0; Vector2 worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldRot = RotationZ; worldScale = LossyScale; }
        bool wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector2.One;
            _localEuler.Z = worldRot - (parent?.RotationZ ?? 0f);
            _localScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, _localScale.Z);
            Touch();
            Position = worldPos;
        }
        else Touch();
        GameObject.OnHierarchyChanged(wasActive);
    }

    // For a fresh object: attach before any component exists, so nothing wakes early.
    internal void SetParentSilently(Transform parent)
    {
        _parent = parent;
        parent?._children.Add(this);
        Touch();
    }

    /// <summary>Moves this transform to the given place among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    /// <summary>The direct child of that name, or none.</summary>
    public Transform Find(string childName)
    {
        foreach (var c in _children) if (c.GameObject.Name == childName) return c;
        return null;
    }

    private void Touch()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }

    internal const float Deg2Rad = MathF.PI / 180f;
}
