/*
 * Checks how the wheel joints of a sample car behave once the physics has been stepped. Each test
 * makes its own Scene first, because the sample builders are not handed one, then places a car and
 * steps with Run or RunSteps. Driving tests stand the car on ground; suspension tests make its
 * body static in mid-air, so that the joint alone holds the wheel. The tests then change a joint
 * setting and compare positions or JointSpeed within a tolerance, since the simulation does not
 * land on exact numbers.
 */
namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

public class WheelJointTests
{
    [Theory]
    // Positive speed turns the wheels clockwise on screen: a right-facing car drives right.
    [InlineData(3000f, true, 1)]
    [InlineData(-3000f, true, -1)]
    [InlineData(3000f, false, 0)]
    public void The_motor_sign_sets_the_direction(float speed, bool useMotor, int direction)
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(60, 1));
        var car = PhysicsSamples.MakeCar(new Vector2(0, 0));
        // The car settles before x0 is read, so movement from landing is not counted as driving.
        Run(scene, 0.5f);
        float x0 = car.Body.Position.X;

        car.Drive(speed);
        // Drive comes first, so this case differs from the driving one by UseMotor alone: a stored
        // speed of 3000 must then move nothing.
        if (!useMotor) { car.FrontJoint.UseMotor = false; car.BackJoint.UseMotor = false; }
        Run(scene, 1.5f);
        float dx = car.Body.Position.X - x0;

        if (direction == 0) Assert.InRange(dx, -0.05f, 0.05f);
        else
        {
            // Multiplying by direction lets one check serve both signs: dx = -4 with direction -1
            // gives 4, which passes.
            Assert.True(dx * direction > 3f, $"moved {dx}");
            // The motor holds the wheel at its speed relative to the body, whatever the ground does.
            Assert.Equal(speed, car.FrontJoint.JointSpeed, MathF.Abs(speed) * 0.02f);
            // JointSpeed and angular velocity have opposite signs: at speed 3000 the wheel turns
            // at -3000 relative to the body, give or take 60.
            Assert.Equal(-speed, car.FrontWheel.AngularVelocity - car.Body.AngularVelocity, MathF.Abs(speed) * 0.02f);
        }
    }

    [Fact]
    public void Disabling_the_joint_frees_the_wheel_and_enabling_joins_it_again()
    {
        using var scene = new Scene(1);
        var car = PhysicsSamples.MakeCar(new Vector2(0, 5));
        car.Body.BodyType = RigidbodyType2D.Static;
        Run(scene, 1f);
        Assert.True(car.FrontJoint.IsJoined);
        // The front wheel's rest place in the world: the body at (0, 5) plus an offset of (0.55,
        // -0.3).
        Vector2 anchor = new(0.55f, 4.7f);
        Assert.True(Vector2.Distance(anchor, car.FrontWheel.Position) < 0.3f, "hangs on its spring");

        car.FrontJoint.Enabled = false;
        Assert.False(car.FrontJoint.IsJoined);
        Run(scene, 1f);
        Assert.True(car.FrontWheel.Position.Y < 0f, "falls free");
        Assert.True(Vector2.Distance(new Vector2(-0.55f, 4.7f), car.BackWheel.Position) < 0.3f, "the other wheel stays");

        car.FrontJoint.Enabled = true;
        Assert.True(car.FrontJoint.IsJoined);
        Run(scene, 3f);
        Assert.True(Vector2.Distance(anchor, car.FrontWheel.Position) < 0.3f, $"back on the car: {car.FrontWheel.Position}");
    }

    [Fact]
    public void Motor_settings_apply_at_once_while_the_car_runs()
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -1), new Vector2(60, 1));
        var car = PhysicsSamples.MakeCar(new Vector2(0, 0));
        car.Drive(1000);
        RunSteps(scene, 10);
        Assert.Equal(1000f, car.BackJoint.JointSpeed, 20f);

        car.BackJoint.Motor = new JointMotor2D(-2000, 1000000);
        // One step must be enough to go from about 1000 to -2000, so a new motor has to reach the
        // running joint at once.
        RunSteps(scene, 1);
        Assert.Equal(-2000f, car.BackJoint.JointSpeed, 40f);

        car.BackJoint.UseMotor = false;
        car.BackWheel.AngularVelocity = 0f;
        car.Body.AngularVelocity = 0f;
        // No step runs after the velocities are zeroed, so JointSpeed has to come from the bodies'
        // present velocities and not from the motor's -2000.
        Assert.Equal(0f, car.BackJoint.JointSpeed, 1f);
    }

    [Fact]
    public void A_frequency_of_zero_still_holds_the_wheel()
    {
        using var scene = new Scene(1);
        var car = PhysicsSamples.MakeCar(new Vector2(0, 5));
        car.Body.BodyType = RigidbodyType2D.Static;
        // The first argument is the frequency. Zero must not mean a spring without force, and the
        // limit below is 0.1 instead of the 0.3 a sprung wheel gets.
        car.FrontJoint.Suspension = new JointSuspension2D(0f, 0.7f, 90f);
        Run(scene, 2f);
        Assert.True(Vector2.Distance(new Vector2(0.55f, 4.7f), car.FrontWheel.Position) < 0.1f, $"{car.FrontWheel.Position}");
    }

    [Fact]
    public void A_car_crosses_a_pit_on_a_fallen_stroke()
    {
        using var scene = new Scene(1);
        // The two blocks span x from -8.5 to -1.5 and from 1.5 to 8.5, leaving a pit 3 wide. The
        // stroke is 5 long, so it rests about 1 on either side.
        PhysicsSamples.Ground(new Vector2(-5, -0.5f), new Vector2(7, 1));
        PhysicsSamples.Ground(new Vector2(5, -0.5f), new Vector2(7, 1));
        var stroke = PhysicsSamples.Stroke(PhysicsSamples.Line(new Vector2(-2.5f, 0.3f), new Vector2(2.5f, 0.3f), 41));
        stroke.BodyType = RigidbodyType2D.Dynamic;
        var car = PhysicsSamples.MakeCar(new Vector2(-5.5f, 0.6f));
        Run(scene, 0.5f);

        car.Drive(3000);
        Run(scene, 2.5f);

        // The pit ends at x = 1.5, so 3 means the car is across.
        Assert.True(car.Body.Position.X > 3f, $"car at {car.Body.Position}");
        Assert.True(car.Body.Position.Y > 0f, "on top, not through the stroke");
        Assert.True(stroke.Position.Y > -0.5f, "the stroke still bridges the pit");
    }
}
