/*
 * Checks a hinge that pins a body to a fixed point of the world: its angle limit, switching it
 * off, renewing the world and destroying its object. Seesaw builds the same plank and ball for
 * each test and needs a Scene to exist already. The tests then run time or fixed steps and read
 * the plank's pose and the hinge's IsJoined.
 */
namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

public class HingeJointTests
{
    // A plank pinned at its centre with a ball dropped on its right end.
    private static (Rigidbody2D plank, HingeJoint2D hinge, Rigidbody2D ball) Seesaw(float limit)
    {
        // Built inactive, so that box, body and limit are all set before the hinge first goes
        // live. A limit of 0 leaves it free to turn.
        var go = new GameObject("plank", active: false);
        go.Transform.Position = new Vector3(0, 2, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.2f);
        var plank = go.AddComponent<Rigidbody2D>();
        var hinge = go.AddComponent<HingeJoint2D>();
        hinge.Limit = limit;
        go.SetActive(true);
        // The ball's underside starts at 2.7 and the plank's top is at 2.1, so it drops 0.6 before
        // it pushes, 1.6 out on an arm of 2.
        var ball = Ball(new Vector2(1.6f, 3f), 0.3f);
        ball.GetComponent<CircleCollider2D>().Density = 4f;
        return (plank, hinge, ball);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(12f)]
    public void A_weighted_end_tips_the_plank_down_to_its_limit_about_the_pin(float limit)
    {
        using var scene = new Scene(1);
        var (plank, hinge, _) = Seesaw(limit);
        Run(scene, 2f);
        Assert.True(hinge.IsJoined);
        // Clockwise is down on the right; the pin holds the plank's centre where it was.
        Assert.Equal(-limit, hinge.Angle, 1.5f);
        // The other side of the pin does not turn, so body rotation and joint angle must agree;
        // 1.5 is a tolerance in degrees.
        Assert.Equal(-limit, plank.Rotation, 1.5f);
        Assert.True(Vector2.Distance(new Vector2(0, 2), plank.Position) < 0.02f, $"pin moved to {plank.Position}");
    }

    [Fact]
    public void Without_a_limit_it_turns_on_and_disabling_it_lets_the_plank_fall()
    {
        using var scene = new Scene(1);
        var (plank, hinge, _) = Seesaw(0f);
        Run(scene, 1.5f);
        Assert.True(plank.Rotation < -45f, $"turned {plank.Rotation}");
        Assert.True(Vector2.Distance(new Vector2(0, 2), plank.Position) < 0.02f);

        hinge.Enabled = false;
        // The joint must be gone at once, before another frame runs.
        Assert.False(hinge.IsJoined);
        Run(scene, 1f);
        Assert.True(plank.Position.Y < 0f, $"falls free: {plank.Position}");
    }

    [Fact]
    public void A_renewed_world_pins_the_plank_again_and_plays_the_same_tip()
    {
        float Tip(bool renew)
        {
            using var scene = new Scene(1);
            var (plank, hinge, _) = Seesaw(30f);
            if (renew) scene.Physics.Renew();
            // Counted in fixed steps, not seconds, so that both runs compare the same moment
            // whatever the renewal did to the step phase.
            RunSteps(scene, 20);
            Assert.True(hinge.IsJoined);
            return plank.Rotation;
        }
        float fresh = Tip(false), renewed = Tip(true);
        // Guards the exact comparison below, which two planks that never moved would also pass.
        Assert.True(fresh < -1f, $"tipped {fresh}");
        Assert.Equal(fresh, renewed);
    }

    [Fact]
    public void Destroying_the_plank_takes_the_pin_with_it()
    {
        using var scene = new Scene(1);
        var (plank, hinge, _) = Seesaw(30f);
        RunSteps(scene, 2);
        int bodies = scene.Physics.World.BodyList.Count;
        scene.DestroyImmediate(plank.GameObject);
        RunSteps(scene, 2);
        Assert.False(hinge.IsJoined);
        // The ball lives on, so the two bodies that go are the plank's and the one that held the
        // pin.
        Assert.Equal(bodies - 2, scene.Physics.World.BodyList.Count);
    }
}
