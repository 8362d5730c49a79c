/*
 * Checks when OnTriggerEnter2D is called and on which objects. A Recorder on each side keeps the
 * colliders it was told of, and the tests drop or move bodies into trigger zones and compare those
 * lists. One beginning should be told once to each side, however many fixtures touch and whatever
 * body type is switched meanwhile, and again only after the two have parted. Handlers may also
 * switch off or destroy the objects involved while the call is running.
 */
namespace Chalkride.Tests.Engine.Physics;

using System.Numerics;
using Chalkride.Engine;
using Xunit;
using static Chalkride.Tests.Engine.Physics.PhysicsTestKit;

public class TriggerTests
{
    private sealed class Recorder : Component
    {
        public readonly List<Collider2D> Heard = new();
        public Action<Recorder, Collider2D> React;
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            // Recorded before React runs, so the entry is there even when the reaction destroys or
            // deactivates this object.
            Heard.Add(other);
            React?.Invoke(this, other);
        }
    }

    [Fact]
    public void Both_sides_hear_each_beginning_once_with_the_other_collider()
    {
        using var scene = new Scene(1);
        var flag = Zone(new Vector2(0, 0), new Vector2(2, 1), Layers.Default, tag: "flag");
        var flagEars = flag.AddComponent<Recorder>();
        var ball = Ball(new Vector2(0, 2), tag: "car");
        var ballEars = ball.GameObject.AddComponent<Recorder>();

        Run(scene, 1.5f);   // falls through the trigger
        Assert.True(ball.Position.Y < -1f);
        Assert.Equal(new[] { ball.GetComponent<CircleCollider2D>() }, flagEars.Heard);
        Assert.Equal(new[] { "flag" }, ballEars.Heard.Select(c => c.Tag));

        // Without this the ball would start its second fall at the speed it had gained in the
        // first. It has left the zone by now, so coming back is a new beginning.
        ball.Velocity = Vector2.Zero;
        ball.Transform.Position = new Vector3(0, 2, 0);
        Run(scene, 1.5f);   // and again
        Assert.Equal(2, flagEars.Heard.Count);
        Assert.Equal(2, ballEars.Heard.Count);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Fact]
    public void A_collider_of_many_fixtures_begins_once_and_the_body_object_hears_it_too()
    {
        using var scene = new Scene(1);
        var zone = Zone(new Vector2(0, 0), new Vector2(6, 1), Layers.Default, tag: "boom");
        var zoneEars = zone.AddComponent<Recorder>();
        // A body whose only collider, on a child, is an edge of five segment boxes.
        var root = new GameObject("Plank", active: false);
        // The edge lies level, so its segments reach the zone's top together: many fixture
        // contacts that must be told as one.
        root.Transform.Position = new Vector3(0, 2, 0);
        var rootEars = root.AddComponent<Recorder>();
        root.AddComponent<Rigidbody2D>();
        var child = root.AddChild("Shape");
        var childEars = child.AddComponent<Recorder>();
        var edge = child.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.05f;
        edge.Points = PhysicsSamples.Line(new Vector2(-2, 0), new Vector2(2, 0), 6).ToArray();
        root.SetActive(true);

        Run(scene, 0.8f);
        Assert.Equal(new Collider2D[] { edge }, zoneEars.Heard);
        Assert.Equal(new[] { "boom" }, childEars.Heard.Select(c => c.Tag));
        // The collider sits on the child and the body on the root, and both objects hear the same
        // beginning once.
        Assert.Equal(new[] { "boom" }, rootEars.Heard.Select(c => c.Tag));
    }

    [Theory]
    [InlineData("deactivate other")]
    [InlineData("destroy self")]
    [InlineData("deactivate self")]
    public void A_handler_may_deactivate_or_destroy_what_it_touches(string reaction)
    {
        using var scene = new Scene(1);
        var hazard = Zone(new Vector2(0, 0), new Vector2(2, 1), Layers.Default, tag: "boom");
        var hazardEars = hazard.AddComponent<Recorder>();
        var car = Ball(new Vector2(0, 2), tag: "car");
        var carEars = car.GameObject.AddComponent<Recorder>();
        // The row's text picks the reaction here and the checks at the end, so the spelling must
        // match in both places.
        carEars.React = (self, other) =>
        {
            if (reaction == "deactivate other") other.GameObject.SetActive(false);
            if (reaction == "destroy self") Component.Destroy(self.GameObject);
            if (reaction == "deactivate self") self.GameObject.SetActive(false);
        };
        // Gives a body count with the car still at its start: the frame takes no step, so nothing
        // has fallen or touched yet.
        FrozenFrame(scene);
        int bodies = scene.Physics.BodyCount;

        Run(scene, 1.5f);

        Assert.True(scene.ErrorCount == 0, string.Join("\n", Log.Recent));
        Assert.Single(carEars.Heard);
        // Either side may be told first. If the car's reaction comes first, the hazard may hear
        // nothing, so zero and one are both accepted.
        Assert.True(hazardEars.Heard.Count <= 1);
        if (reaction == "deactivate other")
        {
            Assert.False(hazard.ActiveSelf);
            Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
            Assert.True(car.Position.Y < -1f, "the car goes on");
        }
        if (reaction == "destroy self")
        {
            Assert.True(car.GameObject.Destroyed);
            // Only the car's body goes; the hazard's stays.
            Assert.Equal(bodies - 1, scene.Physics.BodyCount);
        }
        if (reaction == "deactivate self")
        {
            // The car has been inactive since the touch, so its height must not change at all
            // until it is switched on again.
            float y = car.Position.Y;
            Run(scene, 0.3f);
            Assert.Equal(y, car.Position.Y);
            car.GameObject.SetActive(true);
            Run(scene, 0.3f);
            Assert.True(car.Position.Y < y, "falls again once active");
        }
    }

    [Fact]
    public void Switching_a_body_type_inside_a_trigger_is_no_new_beginning()
    {
        using var scene = new Scene(1);
        // A floating trigger on a dynamic body: a kinematic box inside it is a contact Aether tracks.
        var zone = Zone(new Vector2(0, 0), new Vector2(3, 3), Layers.Default);
        var zoneBody = zone.AddComponent<Rigidbody2D>();
        // Keeps the zone at the origin; it is a dynamic body and would otherwise fall away from
        // the box.
        zoneBody.GravityScale = 0f;
        var ears = zone.AddComponent<Recorder>();
        var box = PhysicsSamples.Box(new Vector2(0, 0), new Vector2(0.5f, 0.5f));
        box.BodyType = RigidbodyType2D.Kinematic;
        Run(scene, 0.2f);
        Assert.Single(ears.Heard);

        // Set before the switch to dynamic, so that the box does not begin to fall and stays well
        // inside the zone.
        box.GravityScale = 0f;
        box.BodyType = RigidbodyType2D.Dynamic;
        Run(scene, 0.2f);
        // The overlap never ended, so the count stays at one even if the switch makes the contact
        // anew underneath.
        Assert.Single(ears.Heard);

        box.Transform.Position = new Vector3(10, 0, 0);
        // Time must run while the box is away, so that the parting is noticed; only then does the
        // return count as the second beginning.
        Run(scene, 0.2f);
        box.Transform.Position = new Vector3(0, 0, 0);
        Run(scene, 0.2f);
        Assert.Equal(2, ears.Heard.Count);
    }
}
