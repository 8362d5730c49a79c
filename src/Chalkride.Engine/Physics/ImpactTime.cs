using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Chalkride.Engine;

/// <summary>Which bodies Aether sweeps for a time of impact.</summary>
/// <remarks>
/// Aether sweeps every contact of a moving body with a static or kinematic one, and each sweep allocates. A moving
/// body cannot cross a thick static shape in one step, so a static body made only of thick shapes is left out:
/// steady driving on the ground then costs no sweep at all. Thin statics (shelves, edges) and every kinematic
/// body (doors turning into the car's path) keep the sweep.
/// </remarks>
internal static class ImpactTime
{
    /// <summary>Static shapes at least this thick (m) are not swept: more than a fast car travels in a step.</summary>
    public const float ThickEnough = 0.5f;

    public static void Update(Body body)
    {
        body.IgnoreCCD = body.BodyType == BodyType.Static && AllThick(body);
    }

    private static bool AllThick(Body body)
    {
        foreach (var f in body.FixtureList)
            if (!f.IsSensor && Thickness(f.Shape) < ThickEnough) return false;
        return true;
    }

    /// <summary>The smallest width of a shape: for a convex polygon, the least depth behind any of its edges.</summary>
    internal static float Thickness(Shape shape)
    {
        switch (shape)
        {
            case CircleShape c:
                return 2f * c.Radius;
            case PolygonShape p:
            {
                var v = p.Vertices;
                var n = p.Normals;
                float least = float.MaxValue;
                for (int i = 0; i < v.Count; i++)
                {
                    float depth = 0f;
                    AVec vi = v[i], ni = n[i];
                    for (int j = 0; j < v.Count; j++)
                    {
                        AVec d = vi - v[j];
                        depth = MathF.Max(depth, d.X * ni.X + d.Y * ni.Y);
                    }
                    least = MathF.Min(least, depth);
                }
                return least + 2f * p.Radius;
            }
            default:
                return 2f * shape.Radius; // edges and chains: only their skin
        }
    }
}
