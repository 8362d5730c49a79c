namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>A belt carries what rests on its top along at its speed, and is solid ground to the chalk.</summary>
public class ConveyorTests
{
    private static (HeadlessHost host, GameObject level) Build(string belt, string rider)
    {
        var def = LevelLoader.Parse("t.json", "{\"objects\": [{\"type\":\"start\",\"pos\":[-4,3]}, {\"type\":\"flag\",\"pos\":[4,3]}, " +
            "{\"type\":\"ground\",\"points\":[[-6,-4],[6,-4],[6,-5],[-6,-5]]}, " + belt + (rider == null ? "" : ", " + rider) + "]}");
        var host = new HeadlessHost();
        var level = host.Scene.Instantiate(LevelBuilder.ToTemplate(def), active: true);
        return (host, level);
    }

    private const string Belt = "{\"type\":\"conveyor\",\"pos\":[0,-1],\"size\":[10,0.4]";

    private const string Crate = "{\"type\":\"box\",\"pos\":[0,-0.5],\"size\":[0.6,0.6],\"density\":1}";

    public static TheoryData<string, string, float> Riders() => new()
    {
        { Belt + ",\"speed\":2}", Crate, 2f },
        { Belt + ",\"speed\":-3}", Crate, -3f },
        { Belt + "}", Crate.Replace("\"density\":1", "\"density\":4"), ConveyorBelt.DefaultSpeed },
    };

    [Theory, MemberData(nameof(Riders))]
    public void A_crate_on_the_belt_is_carried_along_at_its_speed(string belt, string rider, float speed)
    {
        var (host, level) = Build(belt, rider);
        using var _ = host;
        var rb = level.Transform.Find("box").GameObject.GetComponent<Rigidbody2D>();
        float x0 = rb.Transform.Position.X;
        for (int i = 0; i < 90; i++) host.Frame();
        Assert.Equal(speed, rb.Velocity.X, 0.3f);
        Assert.True(MathF.Sign(rb.Transform.Position.X - x0) == MathF.Sign(speed) && MathF.Abs(rb.Transform.Position.X - x0) > 1f);
        Assert.True(rb.Transform.Position.Y > -1, "the crate stays on top of the belt");
    }

    [Fact]
    public void A_ball_rolls_so_that_its_contact_keeps_the_belts_speed()
    {
        var (host, level) = Build(Belt + ",\"speed\":2.5}", "{\"type\":\"ball\",\"pos\":[0,-0.45],\"radius\":0.3,\"density\":1}");
        using var _ = host;
        var rb = level.Transform.Find("ball").GameObject.GetComponent<Rigidbody2D>();
        for (int i = 0; i < 60; i++) host.Frame();
        // Its bottom moves with the belt; a free disc takes a third of that as its own speed, spinning for the rest.
        float bottom = rb.Velocity.X + rb.AngularVelocity * MathF.PI / 180f * 0.3f;
        Assert.Equal(2.5f, bottom, 0.3f);
        Assert.Equal(2.5f / 3, rb.Velocity.X, 0.2f);
    }

    [Fact]
    public void A_stroke_lying_on_the_belt_is_carried_too()
    {
        var (host, level) = Build(Belt + ",\"speed\":-2}", null);
        using var _ = host;
        // A body shaped as the chalk is: a rounded edge chain 0.24 m thick.
        var stroke = level.AddChild("stroke");
        stroke.Transform.LocalPosition = new Vector3(0, -0.65f, 0);
        var rb = stroke.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        var edge = stroke.AddComponent<EdgeCollider2D>();
        edge.EdgeRadius = 0.12f;
        edge.SetPoints(new[] { new Vector2(-1, 0), new Vector2(0, 0.05f), new Vector2(1, 0) });
        for (int i = 0; i < 60; i++) host.Frame();
        Assert.Equal(-2f, rb.Velocity.X, 0.3f);
    }

    // Metres the car makes in the half second after it is let go, from rest. Its wheels spin faster than it goes,
    // so a belt only turns it back once the belt runs back faster than the wheels' rim.
    public static TheoryData<float, float, float> CarBelts() => new()
    {
        { 0f, 1f, 2f },       // a still belt is a road
        { -6f, 1f, 2f },      // slower than the rim: the tyres still bite forwards
        { -18f, -5f, -0.5f }, // faster than the rim: the car is carried back
    };

    [Theory, MemberData(nameof(CarBelts))]
    public void The_car_driving_on_a_belt_goes_with_it_or_is_carried_back(float speed, float least, float most)
    {
        using var g = new GameFixture();
        g.Frames(3);
        var def = LevelLoader.Parse("test.json", "{\"objects\":[{\"type\":\"ground\",\"points\":[[-5.8,-4.3],[5.8,-4.3],[5.8,-10],[-5.8,-10]]}, " +
            "{\"type\":\"conveyor\",\"pos\":[0,-4.15],\"size\":[11.6,0.3],\"speed\":" + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}, " +
            "{\"type\":\"start\",\"pos\":[0,-3.45]}, {\"type\":\"flag\",\"pos\":[5.5,-4]}]}");
        g.Facade.gameManager.SetLevels(new[] { LevelBuilder.ToTemplate(def) });
        g.Facade.gameManager.NextLevel();
        g.Run(0.5f);
        var car = g.Facade.gameManager.carController;
        // A short flick high in the sky lets the car go; the chalk falls far from it.
        foreach (var (x, y, k) in new[] { (-4.8f, 6.2f, 0), (-4.2f, 6.4f, 1), (-3.8f, 6.3f, 2) })
        {
            var at = g.Host.WorldToScreen(new Vector2(x, y));
            if (k == 0) g.Host.PointerDown(at); else g.Host.PointerMove(at);
            g.Frames(1);
        }
        g.Host.PointerUp(g.Host.WorldToScreen(new Vector2(-3.8f, 6.3f)));
        g.Frames(1);
        float x0 = car.Transform.Position.X;
        g.Run(0.5f);
        float moved = car.Transform.Position.X - x0;
        Assert.InRange(moved, least, most);
    }

    [Fact]
    public void The_belt_is_solid_ground_to_the_chalk_and_its_slats_run_with_it()
    {
        var (host, level) = Build(Belt + ",\"speed\":1}", null);
        using var _ = host;
        host.Frame();
        var belt = level.Transform.Find("conveyor").GameObject;
        Assert.Equal(GameLayers.Ground, belt.Layer);
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(4.5f, -1f), 1 << GameLayers.Ground));
        var look = belt.GetComponent<ConveyorBelt>();
        float before = look.top[0].LocalPosition.X;
        for (int i = 0; i < 6; i++) host.Frame();
        float moved = ConveyorBelt.Wrap(look.top[0].LocalPosition.X - before, look.Run);
        Assert.Equal(0.1f, moved, 0.03f); // a tenth of a second at 1 m/s
        Assert.Equal(0, host.Scene.ErrorCount);
    }
}
