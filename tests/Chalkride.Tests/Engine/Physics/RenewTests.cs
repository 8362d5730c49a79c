namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>A renewed world is a world that never held anything else.</summary>
public class RenewTests
{
    // Ground, a driving car, boxes and a trigger zone: what a level holds.
    private static void Level(float shift)
    {
        PhysicsSamples.Ground(new Vector2(0, -5), new Vector2(40, 1));
        var car = PhysicsSamples.MakeCar(new Vector2(-6 + shift, -4));
        car.Drive(3000);
        for (int i = 0; i < 6; i++) PhysicsSamples.Box(new Vector2(-3f + i, -4.2f + (i % 3) * 0.7f), new Vector2(0.5f, 0.5f));
        PhysicsTestKit.Zone(new Vector2(4, -4), new Vector2(1, 2), Layers.Default, "flag");
    }

    private static List<ulong> Hashes(Scene scene, int frames)
    {
        var list = new List<ulong>();
        for (int i = 0; i < frames; i++) { scene.Frame(PhysicsTestKit.Frame); list.Add(scene.Physics.StateHash()); }
        return list;
    }

    private static List<ulong> Fresh(int frames)
    {
        using var scene = new Scene(1);
        scene.Physics.Renew();
        Level(0);
        return Hashes(scene, frames);
    }

    [Theory]
    [InlineData(0)]    // renewed at once
    [InlineData(37)]   // after a few steps: the step phase is off
    [InlineData(400)]  // after a long history of contacts and sleeping bodies
    public void A_level_built_after_a_renewal_steps_as_in_a_fresh_world(int historyFrames)
    {
        var expected = Fresh(240);
        using var scene = new Scene(1);
        // Another level plays for a while, then goes.
        Level(2.5f);
        var stroke = PhysicsSamples.Stroke(PhysicsSamples.Line(new Vector2(-5, 2), new Vector2(5, 1), 60));
        stroke.BodyType = RigidbodyType2D.Dynamic;
        PhysicsTestKit.Run(scene, historyFrames * PhysicsTestKit.Frame);
        foreach (var go in scene.Objects.ToList()) scene.DestroyImmediate(go);
        scene.Physics.Renew();
        Level(0);
        Assert.Equal(expected, Hashes(scene, 240));
    }

    [Fact]
    public void What_lives_on_is_made_again_in_creation_order_and_keeps_its_joints_and_triggers()
    {
        using var scene = new Scene(1);
        PhysicsSamples.Ground(new Vector2(0, -5), new Vector2(40, 1));
        var car = PhysicsSamples.MakeCar(new Vector2(-2, -4));
        var zone = PhysicsTestKit.Zone(new Vector2(3, -4), new Vector2(1, 2), Layers.Default, "flag");
        var hits = new List<string>();
        car.Root.AddComponent<TriggerProbe>().Hit = other => hits.Add(other.Tag);
        PhysicsTestKit.Run(scene, 0.5f);
        var before = car.Body.Position;

        scene.Physics.Renew();
        Assert.Equal(5, scene.Physics.BodyCount); // ground, car body, two wheels, zone
        Assert.Equal(before, car.Body.Position);
        Assert.True(car.BackJoint.IsJoined && car.FrontJoint.IsJoined);
        car.Drive(3000);
        PhysicsTestKit.Run(scene, 3f);
        Assert.True(car.Body.Position.X > 2, $"the car drove on (x = {car.Body.Position.X})");
        Assert.Contains("flag", hits); // the trigger still tells
        Assert.InRange(car.BackWheel.Position.X - car.Body.Position.X, -0.7f, -0.4f); // the wheels stayed on
        _ = zone;
    }

    [Fact]
    public void A_renewal_starts_the_step_phase_at_zero()
    {
        using var scene = new Scene(1);
        PhysicsTestKit.Run(scene, 0.05f); // three frames: 0.05 s, two steps and a remainder
        Assert.NotEqual(0f, scene.Physics.Alpha);
        scene.Physics.Renew();
        Assert.Equal(0f, scene.Physics.Alpha);
        long steps = scene.Physics.StepCount;
        scene.Frame(PhysicsTestKit.Frame);
        Assert.Equal(steps, scene.Physics.StepCount); // a sixtieth is less than a step
        scene.Frame(PhysicsTestKit.Frame);
        Assert.Equal(steps + 1, scene.Physics.StepCount);
    }

    private sealed class TriggerProbe : Component
    {
        public Action<Collider2D> Hit;
        protected override void OnTriggerEnter2D(Collider2D other) => Hit?.Invoke(other);
    }
}
