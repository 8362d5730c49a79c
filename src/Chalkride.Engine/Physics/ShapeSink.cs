using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Chalkride.Engine;

/// <summary>Turns a collider's outline into Aether fixtures on its host body, in that body's frame.</summary>
internal sealed class ShapeSink
{
    private const int MaxVertices = 8;
    private const float MinArea = 1e-6f;
    private const float MergeDistance = 0.002f;

    private readonly PhysicsWorld2D _world;
    private readonly List<AVec> _points = new();
    private Collider2D _collider;
    private Body _body;
    private Matrix3x2 _toBody;
    private float _density, _friction, _restitution;
    private Category _category, _collidesWith;

    public ShapeSink(PhysicsWorld2D world) { _world = world; }

    /// <summary>Scale of the collider's object as it reaches the body frame, for radii.</summary>
    public float Scale { get; private set; }

    public void Begin(Collider2D c)
    {
        _collider = c;
        _body = c.Host;
        // A collider on a child object sits where the child's transform puts it relative to the body.
        var frame = c.Owner != null ? c.Owner.Transform : c.Transform;
        _toBody = AetherMath.Relative(c.Transform, frame);
        Scale = AetherMath.MaxScale(_toBody);
        // Mass of a private static body is never used; density 0 spares Aether a mass pass per fixture.
        _density = c.OwnsHost ? 0f : MathF.Max(0f, c.Density);
        var m = c.EffectiveMaterial;
        _friction = m?.Friction ?? PhysicsMaterial2D.DefaultFriction;
        _restitution = m?.Bounciness ?? 0f;
        _category = Physics2D.CategoryOf(c.GameObject.Layer);
        _collidesWith = Physics2D.CollidesWithOf(c.GameObject.Layer);
    }

    public void End() { _collider = null; _body = null; }

    /// <summary>A point of the collider's object frame in the body frame.</summary>
    public Vector2 ToBody(Vector2 local) => Vector2.Transform(local, _toBody);

    public void AddCircle(Vector2 localCenter, float radius)
    {
        float r = radius * Scale;
        if (!(r > 1e-4f)) return;
        var shape = new CircleShape(r, _density) { Position = ToBody(localCenter).ToA() };
        Add(shape);
    }

    /// <summary>An outline in the object frame: convex ones up to 8 corners make one fixture, others are split.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> local)
    {
        _points.Clear();
        for (int i = 0; i < local.Length; i++) AppendPoint(ToBody(local[i]).ToA());
        AddPreparedPolygon();
    }

    /// <summary>A convex quad already in the body frame (an edge segment's box).</summary>
    public void AddBodyQuad(AVec a, AVec b, AVec c, AVec d)
    {
        _points.Clear();
        _points.Add(a); _points.Add(b); _points.Add(c); _points.Add(d);
        AddPreparedPolygon();
    }

    private void AppendPoint(AVec p)
    {
        if (_points.Count > 0 && (_points[^1] - p).LengthSquared() < MergeDistance * MergeDistance) return;
        _points.Add(p);
    }

    private void AddPreparedPolygon()
    {
        if (_points.Count > 1 && (_points[0] - _points[^1]).LengthSquared() < MergeDistance * MergeDistance) _points.RemoveAt(_points.Count - 1);
        DropSpikes();
        if (_points.Count < 3) return;
        float area = SignedArea(_points);
        if (MathF.Abs(area) < MinArea) return;
        if (area < 0) _points.Reverse();
        if (_points.Count <= MaxVertices && IsConvex(_points))
        {
            AddConvex(new Vertices(_points));
            return;
        }
        List<Vertices> parts;
        var outline = new Vertices(_points);
        try { parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false); }
        catch (Exception) { parts = null; }
        if (parts == null || parts.Count == 0)
        {
            try { parts = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, false); }
            catch (Exception e) { Log.Warning($"Polygon of '{_collider.Name}' could not be split: {e.Message}"); return; }
        }
        foreach (var part in parts) AddConvexSplit(part);
    }

    // An outline that runs out along a line and straight back (a spike of no width) sends the
    // decomposer into recursion without end, which no catch survives; the spike holds no area, so its tip goes.
    private void DropSpikes()
    {
        bool dropped = true;
        while (dropped && _points.Count >= 3)
        {
            dropped = false;
            for (int i = 0; i < _points.Count && _points.Count >= 3; i++)
            {
                AVec a = _points[(i + _points.Count - 1) % _points.Count], b = _points[i], c = _points[(i + 1) % _points.Count];
                AVec ab = b - a, bc = c - b;
                float cross = ab.X * bc.Y - ab.Y * bc.X, dot = ab.X * bc.X + ab.Y * bc.Y;
                if (dot >= 0 || MathF.Abs(cross) > 1e-4f * ab.Length() * bc.Length()) continue;
                _points.RemoveAt(i);
                // The tip's neighbours may now meet.
                int j = i % _points.Count, k = (j + _points.Count - 1) % _points.Count;
                if (_points.Count > 1 && (_points[j] - _points[k]).LengthSquared() < MergeDistance * MergeDistance) _points.RemoveAt(j);
                dropped = true;
                break;
            }
        }
    }

    // A convex piece with more corners than Aether takes becomes a fan of smaller ones.
    private void AddConvexSplit(Vertices part)
    {
        if (part.Count <= MaxVertices) { AddConvex(part); return; }
        int start = 1;
        while (start < part.Count - 1)
        {
            int end = Math.Min(start + MaxVertices - 2, part.Count - 1);
            var piece = new Vertices(end - start + 2) { part[0] };
            for (int i = start; i <= end; i++) piece.Add(part[i]);
            AddConvex(piece);
            start = end;
        }
    }

    private void AddConvex(Vertices v)
    {
        if (v.Count < 3) return;
        float area = SignedArea(v);
        if (MathF.Abs(area) < MinArea) return;
        if (area < 0) v.Reverse();
        Add(new PolygonShape(v, _density));
    }

    private void Add(Shape shape)
    {
        var f = new Fixture(shape)
        {
            Tag = _collider,
            IsSensor = _collider.IsTrigger,
            Friction = _friction,
            Restitution = _restitution,
        };
        _body.Add(f);
        // Aether refilters through the body, so the filter can be set only once the fixture is on it.
        if (_category != Category.Cat1) f.CollisionCategories = _category;
        if (_collidesWith != Category.All) f.CollidesWith = _collidesWith;
        _collider.Fixtures.Add(f);
        _world.FixtureCount++;
        _world.FixturesCreated++;
    }

    private static float SignedArea(List<AVec> p)
    {
        float a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a * 0.5f;
    }

    private static bool IsConvex(List<AVec> p)
    {
        int n = p.Count;
        for (int i = 0; i < n; i++)
        {
            var a = p[i]; var b = p[(i + 1) % n]; var c = p[(i + 2) % n];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (cross < -1e-7f) return false;
        }
        return true;
    }
}
