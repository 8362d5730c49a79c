namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Xunit;
using static Chalkride.Tests.Game.Play.StrokeProbe;

/// <summary>No-draw zones keep the whole 0.24 m of chalk out, not only the stroke's centre line. On level 4 the
/// zone spans x from -1.6 to 1.6 and y from -0.9 to 5.9.</summary>
public class ChalkWidthZoneTests
{
    private static (GameFixture g, LinesDrawer d) Ready() => StrokeProbe.Ready(level: 4);

    public static TheoryData<Vector2, Vector2, bool> Moves() => new()
    {
        { new(-2.5f, -0.95f), new(2.5f, -0.95f), false }, // 0.05 m under the zone: the chalk's top edge is in it
        { new(-2.5f, -1.1f), new(2.5f, -1.1f), true },      // 0.2 m under: clear
        { new(-1.7f, 6.5f), new(-1.7f, -2.1f), false },   // down its left side 0.1 m away
        { new(-1.8f, 6.5f), new(-1.8f, -2.1f), true },  // (down to the ledge, not into it)
        { new(-2.0f, -0.6f), new(-1.2f, -1.4f), false },  // both ends clear, the line passes 0.07 m under the corner
        { new(-2.4f, -0.6f), new(-1.5f, -1.5f), true },   // 0.35 m past the corner, above the ground
    };

    [Theory, MemberData(nameof(Moves))]
    public void A_move_whose_chalk_would_cover_the_zone_is_refused_and_the_stroke_ends_at_its_last_clear_point(Vector2 from, Vector2 to, bool taken)
    {
        var (g, d) = Ready();
        using var _ = g;
        Feed(g, from, down: true);
        Assert.Equal(1, d.currentLine.pointsCount);
        Feed(g, to, down: false);
        var line = d.currentLine;
        Assert.Equal(taken ? 2 : 1, line.pointsCount);
        Near(taken ? to : from, line.points[^1]);
    }

    [Theory]
    [InlineData(0f, 3f)]      // deep inside
    [InlineData(1.65f, 3f)]   // centre 0.05 m outside, the chalk over the edge
    [InlineData(0f, -0.98f)]  // just under the bottom edge
    public void A_press_on_or_against_the_zone_draws_nothing_until_the_chalk_is_clear_of_it(float x, float y)
    {
        var (g, d) = Ready();
        using var _ = g;
        Feed(g, new Vector2(x, y), down: true);
        Assert.Equal(0, d.currentLine.pointsCount);
        Feed(g, new Vector2(1.69f, 3f), down: false); // still within a half width of the right edge
        Assert.Equal(0, d.currentLine.pointsCount);
        Feed(g, new Vector2(1.8f, 3f), down: false);
        Assert.Equal(1, d.currentLine.pointsCount);
        Near(new Vector2(1.8f, 3f), d.currentLine.points[0]);
    }

    [Fact]
    public void The_zone_turns_chalk_away_but_touches_nothing_in_the_physics()
    {
        // Chalk drawn down the zone's right side and let fall: its pieces' boxes overlap the zone's all the way.
        var (g, d) = Ready();
        using var _ = g;
        Feed(g, new Vector2(1.8f, 5.5f), down: true);
        for (float y = 5.3f; y >= 0.5f; y -= 0.2f) Feed(g, new Vector2(1.8f, y), down: false);
        g.Host.PointerUp(g.Host.WorldToScreen(new Vector2(1.8f, 0.5f)));
        Assert.True(d.currentLine.pointsCount > 10, "the post was drawn");
        Assert.NotNull(Chalkride.Engine.Physics2D.OverlapPoint(new Vector2(0, 3), 1 << GameLayers.CantDrawOver));
        int frames = 0, withZone = 0;
        for (; frames < 120; frames++)
        {
            g.Frames(1);
            for (var c = g.Scene.Physics.World.ContactList.Next; c != g.Scene.Physics.World.ContactList; c = c.Next)
                if (OnZone(c.FixtureA) || OnZone(c.FixtureB)) withZone++;
        }
        Assert.Equal(0, withZone);

        static bool OnZone(nkast.Aether.Physics2D.Dynamics.Fixture f)
            => f?.Tag is Chalkride.Engine.Collider2D col && col.GameObject.Layer == GameLayers.CantDrawOver;
    }
}
