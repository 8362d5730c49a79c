namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

/// <summary>Only thick static bodies are left out of the time-of-impact sweep; a fast ball stops at thin walls and doors.</summary>
public class ImpactTimeTests
{
    [Theory]
    [InlineData(4f, 1f, 0f, false)]     // a floor
    [InlineData(0.6f, 0.6f, 45f, false)] // a turned block, still thick across
    [InlineData(2.4f, 0.2f, 0f, true)]   // a shelf
    [InlineData(0.1f, 3f, 30f, true)]    // a thin turned wall
    public void A_static_box_is_swept_only_when_thin(float w, float h, float angle, bool swept)
    {
        using var scene = new Scene(1);
        var go = PhysicsSamples.Ground(Vector2.Zero, new Vector2(w, h), angle);
        scene.Physics.Flush();
        Assert.Equal(!swept, go.GetComponent<BoxCollider2D>().Host.IgnoreCCD);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static, true)]
    [InlineData(RigidbodyType2D.Kinematic, false)]
    [InlineData(RigidbodyType2D.Dynamic, false)]
    public void A_body_of_thick_shapes_is_left_out_only_while_static(RigidbodyType2D type, bool ignored)
    {
        using var scene = new Scene(1);
        var rb = PhysicsSamples.Box(Vector2.Zero, new Vector2(2f, 2f));
        rb.BodyType = type;
        scene.Physics.Flush();
        Assert.Equal(ignored, rb.Body.IgnoreCCD);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void A_fast_ball_does_not_pass_a_thin_wall(RigidbodyType2D type)
    {
        using var scene = new Scene(1);
        scene.Physics.Gravity = Vector2.Zero;
        var wall = PhysicsSamples.Box(new Vector2(0, 0), new Vector2(0.1f, 4f));
        wall.BodyType = type;
        var ball = Ball(new Vector2(-2f, 0), 0.15f);
        scene.Physics.Flush();
        // 60 m/s: 1.2 m a step, twelve times the wall's thickness.
        ball.Velocity = new Vector2(60f, 0);
        Run(scene, 0.3f);
        Assert.True(ball.Transform.XY().X < 0f, $"ball at {ball.Transform.XY().X:0.00}");
    }
}
