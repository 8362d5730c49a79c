/*
 * Checks how rigid bodies behave in a running scene: falling and resting, forces, mass,
 * teleporting, activation, materials, layers and interpolation. Each test makes its Scene first,
 * since the sample helpers take no scene and build into the current one, then advances it by
 * seconds, steps or frames. Expected values come from plain mechanics with a fixed step of 0.02 s.
 * Body.Position is the simulated pose and Transform the shown one, and several tests depend on the
 * difference.
 */
namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

public class BodyTests
{
    [Fact]
    public void A_box_falls_onto_the_ground_and_rests_without_jitter()
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(10, 1));
        var box = PhysicsSamples.Box(new Vector2(0.3f, 3), Vector2.One);

        // Free fall covers about 1.2 in half a second, so the box should be near 1.8, clear of the
        // ground.
        Run(scene, 0.5f);
        Assert.True(box.Transform.Position.Y < 2f, "the box falls");
        // Landing from 3 takes about 0.8 s; the rest of this time lets the box settle before its
        // resting place is recorded.
        Run(scene, 2.5f);
        var rest = box.Transform.XY();
        Run(scene, 1f);

        Assert.InRange(rest.Y, -0.05f, 0.05f);            // on the ground's top face at y = -0.5
        Assert.True(Vector2.Distance(rest, box.Transform.XY()) < 1e-4f, "no drift at rest");
        Assert.True(box.Velocity.Length() < 1e-3f && MathF.Abs(box.AngularVelocity) < 0.1f);
    }

    [Theory]
    // A force acts for exactly one step: momentum grows by force × 0.02 s; an impulse adds itself at once.
    // Mass comes from the density (3 × 0.5 × 2), or from an explicit setting.
    [InlineData(ForceMode2D.Force, 0.02f, 0f, 3f)]
    [InlineData(ForceMode2D.Impulse, 1f, 0f, 3f)]
    [InlineData(ForceMode2D.Force, 0.02f, 5f, 5f)]
    public void AddForce_changes_momentum_once(ForceMode2D mode, float secondsOfForce, float setMass, float expectedMass)
    {
        using var scene = new Scene(1);
        var box = PhysicsSamples.Box(new Vector2(0, 0), new Vector2(0.5f, 2f), density: 3f);
        // With gravity and angular damping off, the push is the only thing that can change either
        // velocity.
        box.GravityScale = 0f;
        box.AngularDamping = 0f;
        // Away from the body's origin on purpose: the push goes through the centre of mass, so nothing turns.
        box.GetComponent<BoxCollider2D>().Offset = new Vector2(1f, 0.5f);
        // Zero means keep the mass from the density. An explicit mass is set after the collider's
        // offset, so it is the last word on the mass.
        if (setMass > 0) box.Mass = setMass;
        Assert.Equal(expectedMass, box.Mass, 3);

        var force = new Vector2(120f, -45f);
        box.AddForce(force, mode);
        RunSteps(scene, 1);
        // Velocity is momentum over mass. With mass 3 the force gives (120, -45) × 0.02 / 3 =
        // (0.8, -0.3), the impulse (40, -15); with mass 5 the force gives (0.48, -0.18).
        var expected = force * secondsOfForce / expectedMass;
        Assert.True(Vector2.Distance(expected, box.Velocity) < 1e-4f, $"velocity {box.Velocity}, expected {expected}");
        // A force that was not cleared after its step would keep adding speed here.
        RunSteps(scene, 5);
        Assert.True(Vector2.Distance(expected, box.Velocity) < 1e-4f, "no further push");
        Assert.Equal(0f, box.AngularVelocity, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_sets_the_fall(float scale)
    {
        using var scene = new Scene(1);
        var ball = Ball(new Vector2(0, 0));
        ball.GravityScale = scale;
        // Fifty steps of 0.02 s make one second, so the speed equals the acceleration: scale 0.5
        // gives about -4.91 and scale 0 leaves the ball still.
        RunSteps(scene, 50);
        Assert.Equal(-9.81f * scale, ball.Velocity.Y, 2);
    }

    [Fact]
    public void A_kinematic_stroke_stays_and_falls_once_dynamic()
    {
        using var scene = new Scene(1);
        var stroke = PhysicsSamples.Stroke(PhysicsSamples.Line(new Vector2(-2.5f, 2), new Vector2(2.5f, 2.5f), 50));
        Run(scene, 1f);
        // Exact equality is meant: a kinematic body ignores gravity, so its pose must not change
        // at all. The line's points lie around y = 2 while the transform stays at the origin.
        Assert.Equal(Vector2.Zero, stroke.Transform.XY());
        Assert.Equal(0f, stroke.Mass);

        stroke.BodyType = RigidbodyType2D.Dynamic;
        Assert.True(stroke.Mass > 0f, "mass from its 50 circles and segment boxes");
        // Half a second of free fall is about 1.2, enough to pass the -1 limit below.
        Run(scene, 0.5f);
        Assert.True(stroke.Transform.Position.Y < -1f, $"fell to {stroke.Transform.Position.Y}");
    }

    [Fact]
    public void Moving_a_transform_teleports_its_body()
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(20, 1));
        var box = PhysicsSamples.Box(new Vector2(0, 0), Vector2.One);
        Run(scene, 1f);

        // Position and rotation are both written before the frame, which must carry them to the
        // body together.
        box.Transform.Position = new Vector3(4, 3, 0);
        box.Transform.LocalRotationZ = 30f;
        FrozenFrame(scene);
        // The exact match holds only if no step runs in this frame, since one step of gravity
        // would already move the box.
        Assert.Equal(new Vector2(4, 3), box.Position);
        Assert.Equal(30f, box.Rotation, 3);
        Assert.Equal(new Vector2(4, 3), box.Transform.XY());

        // The box had been resting for a while, so this also shows that a teleported body moves
        // again and is not left hanging in the air. It falls about 0.44 in this time.
        Run(scene, 0.3f);
        Assert.True(box.Position.Y < 2.9f, "falls from the new place");
        Assert.True(MathF.Abs(box.Position.X - 4f) < 0.1f);
    }

    [Fact]
    public void Setting_a_wheel_local_position_puts_the_wheel_back_on_the_car()
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(40, 1));
        var car = PhysicsSamples.MakeCar(new Vector2(-3, 0));
        // Taken before driving, because the wheel is a body of its own and its place relative to
        // the car shifts once the car moves.
        var startLocal = car.FrontWheel.Transform.LocalPosition;
        car.Drive(3000);
        Run(scene, 1f);
        car.Drive(0);

        // A teleport sets the pose only, so the wheel's speed from driving is cleared separately.
        car.FrontWheel.Velocity = Vector2.Zero;
        car.FrontWheel.Transform.LocalPosition = startLocal;
        car.FrontWheel.Transform.LocalRotationZ = 0f;
        FrozenFrame(scene);

        // The local position is relative to the car's root, so the expected world point uses the
        // root's pose after driving, not the starting one.
        var expected = car.Root.Transform.TransformPoint(startLocal);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), car.FrontWheel.Position) < 1e-4f);
        Assert.True(Vector3.Distance(startLocal, car.FrontWheel.Transform.LocalPosition) < 1e-4f, "the written pose is the teleported one");
        // A local rotation of zero means the wheel turns to the root's own angle, whatever the
        // car's tilt.
        Assert.Equal(car.Root.Transform.RotationZ, car.FrontWheel.Rotation, 3);
    }

    [Fact]
    public void A_deactivated_object_leaves_contacts_and_queries_and_a_destroyed_one_leaves_the_world()
    {
        using var scene = new Scene(1);
        var ground = PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(10, 1));
        var box = PhysicsSamples.Box(new Vector2(0, 0), Vector2.One);
        Run(scene, 1f);
        float rest = box.Position.Y;
        // The point lies inside the ground and well to the side of the box, so only the ground can
        // answer this query.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3, -1)));

        // Queries must notice the change at once; no frame runs before the next check.
        ground.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, -1)));
        Run(scene, 0.5f);
        Assert.True(box.Position.Y < rest - 0.5f, "nothing holds the box any more");

        ground.SetActive(true);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(3, -1)));

        // Counted after the ground is active again, so the count includes its body.
        int bodies = scene.Physics.BodyCount;
        Component.Destroy(ground);
        Assert.Equal(bodies, scene.Physics.BodyCount);   // until the end of the frame
        scene.Frame(Frame);
        Assert.Equal(bodies - 1, scene.Physics.BodyCount);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, -1)));
    }

    [Theory]
    // Bounciness comes from the collider's own material, else from its body's; set at any time.
    [InlineData("collider", true)]
    [InlineData("body", true)]
    [InlineData("none", false)]
    public void Bounciness_comes_from_the_shared_material(string where, bool bounces)
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(10, 1));
        var ball = Ball(new Vector2(0, 2));
        // Lets the ball enter the simulation first, so the material set afterwards must reach a
        // collider already in use.
        Run(scene, 0.1f);
        var bouncing = new PhysicsMaterial2D("Bouncing", 0.4f, 0.9f);
        if (where == "collider") ball.GetComponent<CircleCollider2D>().SharedMaterial = bouncing;
        if (where == "body") ball.SharedMaterial = bouncing;

        float top = float.MinValue;
        bool landed = false;
        for (int i = 0; i < 120; i++)
        {
            scene.Frame(Frame);
            // The height is tracked only after the ball first moves upwards; otherwise its start
            // at 2 would pass for a bounce.
            if (ball.Velocity.Y > 0) landed = true;
            if (landed) top = MathF.Max(top, ball.Position.Y);
        }
        Assert.Equal(bounces, top > 1f);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var scene = new Scene(1);
        // The layer table is static and outlives the scene, so it is reset even when a check
        // fails, or later tests would run with Prop and Car still passing through each other.
        try
        {
            var ground = PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(10, 1));
            ground.Layer = GameLayers.Prop;
            // This ball keeps its default layer and must still be held by the ground, which shows
            // that only the chosen pair was switched off.
            var falling = Ball(new Vector2(-2, 0));
            var passing = Ball(new Vector2(2, 0));
            passing.GameObject.Layer = GameLayers.Car;
            scene.Frame(Frame);
            // Fixtures built before the change follow it too.
            Physics2D.SetLayerCollision(GameLayers.Prop, GameLayers.Car, false);
            Run(scene, 1f);
            Assert.True(falling.Position.Y > -0.5f);
            Assert.True(passing.Position.Y < -2f);
            // Asked with the layers in the other order than they were set: the rule holds both
            // ways.
            Assert.False(Physics2D.GetLayerCollision(GameLayers.Car, GameLayers.Prop));
        }
        finally { Physics2D.ResetLayerCollisions(); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Transforms_show_poses_between_steps_without_feeding_back(bool interpolate)
    {
        using var scene = new Scene(1);
        scene.Physics.Interpolate = interpolate;
        var ball = Ball(new Vector2(0, 0));
        // Without gravity the speed stays at 3, so the position at any time is simply 3 × time.
        ball.GravityScale = 0f;
        ball.Velocity = new Vector2(3f, 0f);
        for (int frame = 1; frame <= 90; frame++)
        {
            scene.Frame(Frame);
            // Frames and steps do not line up: after four frames (0.067 s) only three steps have
            // run, so 0.06 s is simulated.
            float simulated = scene.Physics.StepCount * Time.FixedDelta;
            // The body holds the true pose: every step moved it by exactly v × 0.02 s.
            Assert.Equal(3f * simulated, ball.Position.X, 3);
            // The transform shows it one step behind, at the frame's own time: smooth at 60 frames a second.
            float shown = interpolate ? 3f * MathF.Max(0f, frame * Frame - Time.FixedDelta) : ball.Position.X;
            // At frame 4 the body is at 0.18 while the interpolated transform shows 3 × (0.067 -
            // 0.02) = 0.14. If that shown pose were taken for a teleport, the body would be pulled
            // back and the check above would fail on a later frame.
            Assert.Equal(shown, ball.Transform.Position.X, 3);
        }
    }
}
