namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Xunit;
using static Chalkride.Tests.Game.Play.StrokeProbe;

/// <summary>Chalk is never drawn inside solid ground: its centre line stays out. On level 4 the right-hand ground's
/// top is y = -1.9 from x = 1.3 on; the left-hand ground ends at x = -1.3 with its top at -2.24 (-2 further left).</summary>
public class SolidGroundStrokeTests
{
    private static (GameFixture g, LinesDrawer d) Ready() => StrokeProbe.Ready(level: 4);

    [Fact]
    public void A_press_inside_the_ground_draws_nothing_until_the_pointer_is_back_out()
    {
        var (g, d) = Ready();
        using var _ = g;
        Feed(g, new Vector2(3f, -3f), down: true);
        Assert.Equal(0, d.currentLine.pointsCount);
        Feed(g, new Vector2(3f, -1.95f), down: false);
        Assert.Equal(0, d.currentLine.pointsCount);
        Feed(g, new Vector2(3f, -1.8f), down: false); // resting on the road, its chalk sunk 0.02 m
        Assert.Equal(1, d.currentLine.pointsCount);
    }

    public static TheoryData<Vector2, Vector2, bool> Moves() => new()
    {
        { new(2f, 0f), new(2f, -3f), false },         // straight down into the ground
        { new(2f, -1.8f), new(5f, -1.8f), true },     // along the road, just above it
        { new(-2f, -1.8f), new(2f, -1.8f), true },    // across the gap above both edges
        { new(-1f, -3f), new(2f, -3f), false },       // from the pit into the right-hand ground
        { new(-1.2f, -3f), new(1.2f, -3f), true },    // inside the pit, between its walls
        { new(-1.8f, -2.1f), new(-1.0f, -2.6f), false }, // both ends clear, the line cuts the ledge's corner
    };

    [Theory, MemberData(nameof(Moves))]
    public void A_move_into_or_through_the_ground_is_refused_and_the_stroke_ends_at_its_last_clear_point(Vector2 from, Vector2 to, bool taken)
    {
        var (g, d) = Ready();
        using var _ = g;
        Feed(g, from, down: true);
        Assert.Equal(1, d.currentLine.pointsCount);
        Feed(g, to, down: false);
        Assert.Equal(taken ? 2 : 1, d.currentLine.pointsCount);
        Near(taken ? to : from, d.currentLine.points[^1]);
    }

    [Fact]
    public void A_stroke_refused_at_the_ground_goes_on_from_its_last_point_once_the_pointer_is_clear()
    {
        var (g, d) = Ready();
        using var _ = g;
        Feed(g, new Vector2(2f, -1.5f), down: true);
        Feed(g, new Vector2(2.5f, -2.5f), down: false);
        Assert.Equal(1, d.currentLine.pointsCount);
        Feed(g, new Vector2(3f, -1.5f), down: false);
        Assert.Equal(2, d.currentLine.pointsCount);
        Near(new Vector2(3f, -1.5f), d.currentLine.points[^1]);
    }
}
