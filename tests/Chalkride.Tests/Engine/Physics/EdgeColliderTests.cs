namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

public class EdgeColliderTests
{
    [Fact]
    public void Growing_a_stroke_point_by_point_builds_only_the_new_segment()
    {
        using var scene = new Scene(1);
        var go = new GameObject("Line") { Layer = GameLayers.Line };
        var rb = go.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.1f;
        var points = new List<Vector2>();
        var createdPerPoint = new List<long>();
        for (int i = 0; i < 1000; i++)
        {
            long before = scene.Physics.FixturesCreated;
            // A wavy line of points 0.2 apart, as a quick finger draws it (long enough for a box each).
            var p = new Vector2(-5f + i * 0.2f, 0.5f * MathF.Sin(i * 0.05f));
            PhysicsSamples.AddStrokePoint(go, edge, points, p, 0.1f);
            scene.Frame(Frame);
            createdPerPoint.Add(scene.Physics.FixturesCreated - before);
        }

        // A circle per point and a box per new segment, at point 10 as at point 1000.
        Assert.All(createdPerPoint.Skip(1), n => Assert.Equal(2, n));
        Assert.Equal(1000 + 999, scene.Physics.FixtureCount);
        var last = new Vector2(points[^1].X - 0.1f, 0.5f * MathF.Sin(999.5f * 0.05f) + 1f);
        Assert.Equal(edge, Physics2D.Raycast(last, -Vector2.UnitY, 2f, 1 << GameLayers.Line).Collider is EdgeCollider2D e ? e : null);

        // A list that does not extend the old one is built anew.
        long rebuiltFrom = scene.Physics.FixturesCreated;
        edge.Points = points.Take(500).ToArray();
        scene.Frame(Frame);
        Assert.Equal(499, scene.Physics.FixturesCreated - rebuiltFrom);
        Assert.Equal(1000 + 499, scene.Physics.FixtureCount);
    }

    [Theory]
    // Segment length, edge radius → whether the segment gets a box of its own.
    [InlineData(0.005f, 0f, false)]   // degenerate
    [InlineData(0.05f, 0f, true)]
    [InlineData(0.05f, 0.1f, false)]  // the point circles already overlap into a solid chain
    [InlineData(0.09f, 0.1f, false)]  // shorter than the radius: the circles overlap into a solid chain
    [InlineData(0.18f, 0.1f, true)]   // a waist too thin: the box keeps the stroke smooth
    public void Short_segments_get_no_box(float length, float radius, bool boxed)
    {
        using var scene = new Scene(1);
        var go = new GameObject("Edge");
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = radius;
        edge.Points = new[] { new Vector2(0, 0), new Vector2(length, 0) };
        scene.Frame(Frame);
        Assert.Equal(boxed ? 1 : 0, scene.Physics.FixtureCount);
    }

    [Fact]
    public void An_edge_radius_makes_the_segments_solid_and_thick()
    {
        using var scene = new Scene(1);
        var go = new GameObject("Edge");
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.2f;
        edge.Points = new[] { new Vector2(-3, 0), new Vector2(0, 0), new Vector2(3, 1) };
        var ball = Ball(new Vector2(-1, 2), 0.2f);
        Run(scene, 1.5f);
        Assert.True(ball.Position.Y > 0.3f, $"the ball rests on the thick segment, at {ball.Position}");
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-2.5f, 0.15f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-2.5f, 0.25f)));
    }
}
