/*
 * Builds a small level from JSON, drops a body on a spring pad and measures the throw in a
 * headless host. Build sets a start, a flag and a strip of ground around the given pad and body,
 * then instantiates the parsed level. FastestUp steps the host and keeps the highest speed along
 * the pad's up, which the tests compare with the pad's speed for one collider and for two. Each
 * test disposes the host that Build hands it.
 */
namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>A spring pad throws what lands on it at its speed along its up, once per landing.</summary>
public class SpringPadTests
{
    private static (HeadlessHost host, GameObject level) Build(string pad, string dropped)
    {
        var def = LevelLoader.Parse("t.json", "{\"objects\": [{\"type\":\"start\",\"pos\":[-4,0]}, {\"type\":\"flag\",\"pos\":[4,0]}, " +
            "{\"type\":\"ground\",\"points\":[[-6,-2],[6,-2],[6,-4],[-6,-4]]}, " + pad + ", " + dropped + "]}");
        var host = new HeadlessHost();
        var level = host.Scene.Instantiate(LevelBuilder.ToTemplate(def), active: true);
        return (host, level);
    }

    // The fastest the dropped body moves along the pad's up within two seconds.
    private static float FastestUp(HeadlessHost host, Rigidbody2D rb, float rotDeg)
    {
        // best starts at the lowest float, so a body that only falls gives a negative result and
        // not 0.
        float rad = rotDeg * MathF.PI / 180f, best = float.MinValue;
        // The up axis (0, 1) turned counter-clockwise by the angle: 0 gives (0, 1), 30 gives about
        // (-0.5, 0.87).
        var up = new Vector2(-MathF.Sin(rad), MathF.Cos(rad));
        for (int i = 0; i < 120; i++) { host.Frame(); best = MathF.Max(best, Vector2.Dot(rb.Velocity, up)); }
        return best;
    }

    public static TheoryData<string, float, float> Pads() => new()
    {
        { "{\"type\":\"spring\",\"pos\":[0,-1.7],\"size\":[1.4,0.6]}", 0f, SpringPad.DefaultSpeed },
        { "{\"type\":\"spring\",\"pos\":[0,-1.7],\"size\":[1.4,0.6],\"speed\":5}", 0f, 5f },
        { "{\"type\":\"spring\",\"pos\":[0,-1.7],\"size\":[1.4,0.6],\"rot\":30}", 30f, SpringPad.DefaultSpeed },
    };

    [Theory, MemberData(nameof(Pads))]
    public void A_crate_dropped_on_the_pad_leaves_it_at_the_pads_speed(string pad, float rot, float speed)
    {
        var (host, level) = Build(pad, "{\"type\":\"box\",\"pos\":[0,0.5],\"size\":[0.5,0.5],\"density\":1}");
        using var _ = host;
        var box = level.Transform.Find("box").GameObject.GetComponent<Rigidbody2D>();
        Assert.Equal(speed, FastestUp(host, box, rot), 0.35f);
        Assert.Equal(0, host.Scene.ErrorCount);
    }

    [Fact]
    public void A_body_touching_with_two_colliders_at_once_is_thrown_once()
    {
        var (host, level) = Build("{\"type\":\"spring\",\"pos\":[0,-1.7],\"size\":[1.4,0.6]}", "{\"type\":\"box\",\"pos\":[0,0.5],\"size\":[0.5,0.5],\"density\":1}");
        using var _ = host;
        var box = level.Transform.Find("box").GameObject;
        // A second shape side by side on the same body: both reach the plate in the same step.
        var second = box.AddComponent<BoxCollider2D>();
        second.Size = new Vector2(0.5f, 0.5f);
        // The shapes are 0.5 wide with centres 0.45 apart, so they overlap by 0.05 and share one
        // bottom height.
        second.Offset = new Vector2(0.45f, 0);
        var rb = box.GetComponent<Rigidbody2D>();
        Assert.Equal(SpringPad.DefaultSpeed, FastestUp(host, rb, 0f), 0.35f);
    }

    [Fact]
    public void Chalk_is_not_drawn_inside_the_pad()
    {
        var (host, level) = Build("{\"type\":\"spring\",\"pos\":[0,-1.7],\"size\":[1.4,0.6]}", "{\"type\":\"ball\",\"pos\":[3,0],\"radius\":0.3,\"density\":1}");
        using var _ = host;
        host.Frame();
        var pad = level.Transform.Find("spring").GameObject;
        Assert.Equal(GameLayers.Ground, pad.Layer);
        // The point is the pad's centre, 0.3 above the ground strip's top at y = -2, so the strip
        // cannot answer the query.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, -1.7f), 1 << GameLayers.Ground));
    }
}
