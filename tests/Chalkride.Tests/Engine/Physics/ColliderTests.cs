/*
 * Checks how colliders become fixtures in the physics world: placed by a child's transform, cut
 * into convex pieces, added to a moving body, and passed between a body and the static world. Each
 * test makes its Scene before its objects, which take no scene argument and so depend on that
 * order, then asks Physics2D what lies at a point. Some ask straight after the set-up, so a query
 * must see new colliders without a frame in between; others call Run first to let bodies fall.
 */
namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

public class ColliderTests
{
    [Theory]
    // A circle of radius 0.5 on a child at local (2, 0), scale 2, of a parent at (1, 1) turned by 90°:
    // its centre is at world (1, 3), its radius 1.
    [InlineData(1f, 3.9f, true)]
    [InlineData(1f, 4.1f, false)]
    [InlineData(0.1f, 3f, true)]
    [InlineData(3f, 1f, false)]
    public void A_collider_on_a_child_is_placed_and_scaled_by_the_child_transform(float x, float y, bool inside)
    {
        // The placing must be the same with and without a body; only the AttachedRigidbody
        // differs. The row (3, 1) is where the centre would lie if the parent's turn were lost: (1
        // + 2, 1).
        foreach (bool withBody in new[] { false, true })
        {
            using var scene = new Scene(1);
            var parent = new GameObject("Parent", active: false);
            parent.Transform.Position = new Vector3(1, 1, 0);
            parent.Transform.LocalRotationZ = 90f;
            if (withBody) parent.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            var child = parent.AddChild("Child");
            child.Transform.LocalPosition = new Vector3(2, 0, 0);
            child.Transform.LocalScale = new Vector3(2, 2, 1);
            child.AddComponent<CircleCollider2D>().Radius = 0.5f;
            parent.SetActive(true);

            var hit = Physics2D.OverlapPoint(new Vector2(x, y));
            Assert.Equal(inside, hit != null);
            if (hit != null) Assert.Equal(withBody ? parent.GetComponent<Rigidbody2D>() : null, hit.AttachedRigidbody);
        }
    }

    [Theory]
    // A "U" of ten corners, open at the top: the notch is empty, the arms and the floor are solid.
    [InlineData(0f, 1.5f, false)]
    [InlineData(-1.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, true)]
    [InlineData(0f, 0.5f, true)]
    [InlineData(0f, 2.5f, false)]
    public void A_concave_polygon_is_split_into_convex_pieces(float x, float y, bool inside)
    {
        using var scene = new Scene(1);
        var go = new GameObject("U");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.Points = new[]
        {
            new Vector2(-2, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(1, 2), new Vector2(1, 1),
            new Vector2(0.5f, 1), new Vector2(-0.5f, 1), new Vector2(-1, 1), new Vector2(-1, 2), new Vector2(-2, 2),
        };
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == poly);
        // Ten corners cannot fit in one piece of at most eight, and a single convex piece would
        // fill the notch.
        Assert.True(poly.Fixtures.Count > 1);
        Assert.All(poly.Fixtures, f => Assert.InRange(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Shape).Vertices.Count, 3, 8));
    }

    [Theory]
    // A notch whose right wall runs on down the same line as the ground's side: the outline goes up to the
    // notch floor's corner, on up to the road and straight back down. The ground is solid, the notch empty.
    [InlineData(-3.5f, -6f, true)]
    [InlineData(-2f, -5.7f, false)]
    [InlineData(-2f, -6f, true)]
    [InlineData(-1.6f, -6f, false)]
    public void An_outline_that_doubles_back_on_itself_still_makes_its_ground(float x, float y, bool inside)
    {
        using var scene = new Scene(1);
        var go = new GameObject("ledge");
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.Points = new[]
        {
            new Vector2(-5.8f, -5.6f), new Vector2(-2.6f, -5.6f), new Vector2(-2.6f, -5.8f), new Vector2(-1.7f, -5.8f),
            new Vector2(-1.7f, -5.6f), new Vector2(-1.7f, -10.5f), new Vector2(-5.8f, -10.5f),
        };
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == poly);
        // Without this, the two rows that expect no hit would also pass for a collider that built
        // no fixture at all.
        Assert.NotEmpty(poly.Fixtures);
    }

    [Fact]
    public void Circles_added_to_a_running_body_join_it()
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(20, 1));
        var ball = Ball(new Vector2(0, 0), 0.25f);
        Run(scene, 0.5f);
        float mass = ball.Mass;
        for (int i = 1; i <= 10; i++)
        {
            // The object is already active, so radius and offset change on a live collider and
            // must still reach the body.
            var c = ball.GameObject.AddComponent<CircleCollider2D>();
            c.Radius = 0.25f;
            c.Offset = new Vector2(i * 0.4f, 0);
        }
        // Eleven equal circles weigh eleven times one, though neighbours 0.4 apart with radius
        // 0.25 overlap: mass is summed circle by circle, not by the area covered.
        Assert.Equal(mass * 11, ball.Mass, 3);
        // The tenth circle's centre is at offset 10 * 0.4 = 4. No frame has run since it was
        // added.
        Assert.Equal(ball, Physics2D.OverlapPoint(ball.Position + new Vector2(4f, 0f))?.AttachedRigidbody);
        Run(scene, 1f);
        // The ground's top is at -1 + 0.5 = -0.5, so a resting centre is at -0.25; the limit
        // leaves 0.05 for sinking in.
        Assert.True(ball.Position.Y > -0.3f, "the whole chain rests on the ground");
    }

    [Fact]
    public void A_static_collider_joins_a_body_added_later_and_is_static_again_without_it()
    {
        using var scene = new Scene(1);
        var go = new GameObject("Crate");
        go.Transform.Position = new Vector3(0, 3, 0);
        var box = go.AddComponent<BoxCollider2D>();
        Run(scene, 0.5f);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(3f, go.Transform.Position.Y);

        var rb = go.AddComponent<Rigidbody2D>();
        Run(scene, 0.5f);
        Assert.Equal(rb, box.AttachedRigidbody);
        Assert.True(go.Transform.Position.Y < 2f, "falls with its new body");

        Component.Destroy(rb);
        scene.Frame(Frame);
        // Read after the frame that follows Destroy, so that a last move within it does not count;
        // from here on the height must stay exactly the same.
        float y = go.Transform.Position.Y;
        Run(scene, 0.5f);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(y, go.Transform.Position.Y);
        Assert.Equal(box, Physics2D.OverlapPoint(new Vector2(0, y)));
    }
}
