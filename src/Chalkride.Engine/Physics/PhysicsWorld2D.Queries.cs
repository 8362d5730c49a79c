/*
 * Finds which collider a ray, a disc, a swept disc or a point meets in the Aether world, limited
 * by layer mask and the trigger setting. Public queries call Flush first, so that queued collider
 * changes count. Aether then reports fixtures to a callback, which filters them through Accepts
 * and leaves its result in fields for the calling method to pick up. The disc queries gather
 * candidates by bounding box and then measure each one exactly. Because mask, candidates, probe
 * and results are shared fields, one query must end before the next begins on the same world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Chalkride.Engine;

// Ray, disc and point queries. Callbacks are cached delegates reading fields, so a query allocates nothing
// but what Aether's distance code does.
public sealed partial class PhysicsWorld2D
{
    private const float MaxQueryDistance = 1e4f;
    /// <summary>
    /// A swept disc counts as touching once its gap is below this, so a reported distance can fall
    /// short of true contact by up to 0.002.
    /// </summary>
    private const float CastTolerance = 0.002f;
    private const int CastIterations = 64;

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _overlapPointCallback;
    private readonly QueryReportFixtureDelegate _collectCallback;
    private readonly List<Fixture> _candidates = new();
    /// <summary>
    /// Reused by the disc queries, which set its radius and position before use; the 0.1 here is
    /// only a starting value.
    /// </summary>
    private readonly CircleShape _probe = new(0.1f, 0f);
    private int _queryMask;
    private Fixture _rayBest;
    private float _rayFraction;
    private AVec _rayPoint, _rayNormal, _queryPoint;
    private Fixture _pointHit;

    /// <summary>
    /// Callers cast the Tag of an accepted fixture to Collider2D without a check, which holds
    /// because other tags are refused here. The layer picks one bit of the mask: layer 3 gives 1
    /// &lt;&lt; 3 = 8, so a mask of 8 or 12 accepts it and 4 does not.
    /// </summary>
    private static bool Accepts(Fixture f, int mask)
    {
        if (f.Tag is not Collider2D c || c.IsRemoved) return false;
        if (f.IsSensor && !Physics2D.QueriesHitTriggers) return false;
        return ((1 << (c.GameObject.Layer & 31)) & mask) != 0;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        Flush();
        float len = direction.Length();
        var dir = len > 1e-12f ? direction / len : Vector2.Zero;
        // Tested before direction and distance, so a start inside a collider is a hit even for a
        // zero-length ray. No surface was crossed, so the normal is simply the reversed direction.
        if (Physics2D.QueriesStartInColliders)
        {
            var inside = PointFixture(origin, layerMask);
            if (inside != null) return new RaycastHit2D((Collider2D)inside.Tag, origin, -dir, 0f, 0f);
        }
        // The negated comparison also turns away NaN. An infinite distance passes and is then cut
        // to MaxQueryDistance, which keeps the end point finite.
        if (dir == Vector2.Zero || !(distance > 0f)) return default;
        distance = MathF.Min(distance, MaxQueryDistance);
        _queryMask = layerMask;
        _rayBest = null;
        _rayFraction = 1f;
        World.RayCast(_rayCallback, origin.ToA(), (origin + dir * distance).ToA());
        var best = _rayBest;
        _rayBest = null;
        if (best == null) return default;
        return new RaycastHit2D((Collider2D)best.Tag, _rayPoint.ToN(), _rayNormal.ToN(), _rayFraction * distance, _rayFraction);
    }

    private float RayCastCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        // To Aether, -1 means ignore this fixture and go on with the ray unclipped.
        if (!Accepts(f, _queryMask)) return -1f;
        if (_rayBest == null || fraction < _rayFraction)
        {
            _rayBest = f;
            _rayFraction = fraction;
            _rayPoint = point;
            _rayNormal = normal;
        }
        // Clips the ray to this hit, so that Aether need not report fixtures beyond it. They come
        // in no order of distance, hence the comparison above.
        return fraction;
    }

    public Collider2D OverlapPoint(Vector2 point, int layerMask)
    {
        Flush();
        return PointFixture(point, layerMask)?.Tag as Collider2D;
    }

    public Collider2D OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        Flush();
        return DiscFixture(center, radius, layerMask)?.Tag as Collider2D;
    }

    /// <summary>A disc swept from <paramref name="origin"/>; touching at the start is a hit at distance 0.</summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        if (!(radius > 0f)) return Raycast(origin, direction, distance, layerMask);
        Flush();
        float len = direction.Length();
        var dir = len > 1e-12f ? direction / len : Vector2.Zero;
        // Done whatever QueriesStartInColliders says, unlike in Raycast. It must also come before
        // Collect below, because DiscFixture fills and clears the same candidate list.
        var start = DiscFixture(origin, radius, layerMask);
        if (start != null) return new RaycastHit2D((Collider2D)start.Tag, origin, -dir, 0f, 0f);
        if (dir == Vector2.Zero || !(distance > 0f)) return default;
        distance = MathF.Min(distance, MaxQueryDistance);

        var end = origin + dir * distance;
        // Bounds the whole sweep: both end positions, grown by the radius on each side.
        var aabb = new AABB(Vector2.Min(origin, end).ToA() - new AVec(radius), Vector2.Max(origin, end).ToA() + new AVec(radius));
        Collect(ref aabb, layerMask);

        // Distances between the cores (the probe a point), so that Aether's polygon skin does not shrink the result.
        _probe.Radius = radius;
        _probe.Position = AVec.Zero;
        var input = new DistanceInput { ProxyA = new DistanceProxy(_probe, 0), UseRadii = false };
        float best = distance;
        Fixture bestFixture = null;
        AVec bestPoint = default;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var f = _candidates[i];
            input.ProxyB = new DistanceProxy(f.Shape, 0);
            f.Body.GetTransform(out input.TransformB);
            // With UseRadii off, a circle is measured from its centre, so its own radius joins the
            // reach; polygons are measured from their edges.
            float reach = radius + (f.Shape.ShapeType == ShapeType.Circle ? f.Shape.Radius : 0f);
            // Conservative advancement: moving the disc by its gap to a convex shape can never pass through it.
            float t = 0f;
            // Disc radius 0.5, wall 3 ahead: the gap at t = 0 is 2.5, at t = 2.5 it is 0, so the
            // hit is at 2.5. Later candidates are given up once t passes that best.
            for (int k = 0; k < CastIterations && t <= best; k++)
            {
                input.TransformA = new ATransform((origin + dir * t).ToA(), 0f);
                Distance.ComputeDistance(out var output, out _, input);
                float gap = output.Distance - reach;
                if (gap < CastTolerance)
                {
                    best = t;
                    bestFixture = f;
                    bestPoint = output.PointB;
                    // PointB is the circle's centre here; move it towards the disc by the circle's
                    // radius to land on the rim.
                    if (f.Shape.ShapeType == ShapeType.Circle && output.Distance > 1e-6f)
                        bestPoint += (output.PointA - output.PointB) * (f.Shape.Radius / output.Distance);
                    break;
                }
                t += gap;
            }
        }
        _candidates.Clear();
        if (bestFixture == null) return default;
        var center = origin + dir * best;
        var point = bestPoint.ToN();
        var normal = center - point;
        // The normal runs from the contact point to the disc's centre; if the two coincide it has
        // no direction, so the reversed cast direction stands in.
        normal = normal.LengthSquared() > 1e-12f ? Vector2.Normalize(normal) : -dir;
        return new RaycastHit2D((Collider2D)bestFixture.Tag, point, normal, best, best / distance);
    }

    private Fixture PointFixture(Vector2 point, int mask)
    {
        _queryMask = mask;
        _queryPoint = point.ToA();
        _pointHit = null;
        // The tiny box only finds candidates; TestPoint in the callback decides.
        var d = new AVec(1e-4f);
        var aabb = new AABB(_queryPoint - d, _queryPoint + d);
        World.QueryAABB(_overlapPointCallback, ref aabb);
        var hit = _pointHit;
        _pointHit = null;
        return hit;
    }

    private bool OverlapPointCallback(Fixture f)
    {
        if (!Accepts(f, _queryMask) || !f.TestPoint(ref _queryPoint)) return true;
        _pointHit = f;
        // False ends the query at the first match, so among overlapping colliders the one Aether
        // reports first wins.
        return false;
    }

    private Fixture DiscFixture(Vector2 center, float radius, int mask)
    {
        var c = center.ToA();
        var aabb = new AABB(c - new AVec(radius), c + new AVec(radius));
        Collect(ref aabb, mask);
        _probe.Radius = radius;
        _probe.Position = AVec.Zero;
        var probeXf = new ATransform(c, 0f);
        Fixture hit = null;
        // Stops at the first overlap in candidate order, which need not be the nearest.
        for (int i = 0; i < _candidates.Count && hit == null; i++)
        {
            var f = _candidates[i];
            f.Body.GetTransform(out var xf);
            if (Collision.TestOverlap(_probe, 0, f.Shape, 0, ref probeXf, ref xf)) hit = f;
        }
        _candidates.Clear();
        return hit;
    }

    private void Collect(ref AABB aabb, int mask)
    {
        _candidates.Clear();
        _queryMask = mask;
        World.QueryAABB(_collectCallback, ref aabb);
    }

    private bool CollectCallback(Fixture f)
    {
        if (Accepts(f, _queryMask)) _candidates.Add(f);
        return true;
    }
}
