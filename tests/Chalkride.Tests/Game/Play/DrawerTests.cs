namespace Chalkride.Tests.Game.Play;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

/// <summary>The drawer on level 4 (a gap under a no-draw zone), driven by a scripted pointer.</summary>
public class DrawerTests
{
    private static (GameFixture g, LinesDrawer d) Ready(int level = 4)
    {
        var g = new GameFixture(level: level);
        g.RunUntil(() => g.Facade.gameManager?.linesDrawer?.isAllowedToDraw == true && g.Scene.FrameCount > 5);
        return (g, g.Facade.gameManager.linesDrawer);
    }

    private static void Down(GameFixture g, float x, float y) { g.Host.PointerDown(g.Host.WorldToScreen(new Vector2(x, y))); g.Frames(1); }
    private static void Move(GameFixture g, float x, float y) { g.Host.PointerMove(g.Host.WorldToScreen(new Vector2(x, y))); g.Frames(1); }
    private static void Up(GameFixture g, float x, float y) { g.Host.PointerUp(g.Host.WorldToScreen(new Vector2(x, y))); g.Frames(1); }

    [Fact]
    public void A_tap_leaves_no_stroke_starts_nothing_and_the_next_touch_draws_again()
    {
        var (g, d) = Ready();
        using var _ = g;
        Down(g, -3, 4);
        Up(g, -3, 4);
        g.Frames(1);
        Assert.Equal(0, d.Transform.ChildCount);
        Assert.True(d.isAllowedToDraw);
        Assert.False(g.Facade.gameManager.carController.FrontWheel.UseMotor);
        Down(g, -3, 4);
        Assert.NotNull(d.currentLine);
    }

    [Fact]
    public void Three_points_make_a_falling_body_lock_drawing_and_start_every_car()
    {
        var (g, d) = Ready();
        using var _ = g;
        Down(g, -4, 5); Move(g, -3.5f, 5); Up(g, -3f, 5);
        var line = d.Transform.GetChild(0).GameObject.GetComponent<Line>();
        Assert.Equal(3, line.pointsCount);
        Assert.Equal(RigidbodyType2D.Dynamic, line.rigidBody.BodyType);
        Assert.Null(d.currentLine);
        Assert.False(d.isAllowedToDraw);
        Assert.True(g.Facade.gameManager.carController.FrontWheel.UseMotor);
        float y0 = line.Transform.Position.Y;
        g.Run(0.5f);
        Assert.True(line.Transform.Position.Y < y0 - 0.3f);
        // Further touches do nothing until the next reset.
        Down(g, 2, 5); Move(g, 3, 5); Move(g, 4, 5); Up(g, 4, 5);
        Assert.Equal(1, d.Transform.ChildCount);
    }

    [Fact]
    public void A_stroke_that_starts_on_a_no_draw_zone_begins_where_the_pointer_leaves_it()
    {
        var (g, d) = Ready();
        using var _ = g;
        // The zone spans x in [-1.6, 1.6] above y = -1.5.
        Down(g, 0, 3);
        Move(g, 1, 3);
        Assert.Equal(0, d.currentLine.pointsCount);
        Move(g, 2.2f, 3);
        Assert.Equal(1, d.currentLine.pointsCount);
        Assert.Equal(2.2f, d.currentLine.points[0].X, 3);
    }

    [Fact]
    public void A_crossing_of_the_zone_is_refused_and_the_stroke_resumes_from_its_last_point()
    {
        var (g, d) = Ready();
        using var _ = g;
        Down(g, -2.5f, 3); Move(g, -2.0f, 3);
        Move(g, 2.0f, 3);          // straight across the zone: refused
        Assert.Equal(2, d.currentLine.pointsCount);
        Move(g, -2.0f, -1.7f);    // below the zone, the segment back to the last point is clear
        Assert.Equal(3, d.currentLine.pointsCount);
        Move(g, 2.0f, -1.7f);     // passes beneath the zone
        Assert.Equal(4, d.currentLine.pointsCount);
    }

    // Back and forth along y = 5 across level 1, every move exactly `step` on from the last along the path.
    private static Vector2 Along(int k, float step)
    {
        int perRow = (int)MathF.Round(8.4f / step);
        int i = k % (2 * perRow);
        return new Vector2(-4.2f + step * (i <= perRow ? i : 2 * perRow - i), 5f);
    }

    [Theory]
    [InlineData(0.12f, 700, LinesDrawer.MaxStrokePoints)] // the point cap: 500 points are 59.9 m
    [InlineData(0.7f, 300, 143)]                          // the length cap: 142 steps are 99.4 m, a 143rd would pass 100 m
    public void A_stroke_past_its_cap_keeps_what_it_has_and_is_let_go_as_one_body_of_that_size(float step, int moves, int kept)
    {
        var (g, d) = Ready(1);
        using var _ = g;
        int fixturesBefore = g.Scene.Physics.FixtureCount;
        var p0 = Along(0, step);
        Down(g, p0.X, p0.Y);
        for (int k = 1; k < moves; k++) { var p = Along(k, step); Move(g, p.X, p.Y); }
        var line = d.currentLine;
        Assert.Equal(kept, line.pointsCount);
        Assert.Equal(kept, line.points.Count);
        Assert.Equal(Along(kept - 1, step).X, line.points[^1].X, 3);
        Assert.True(line.length <= LinesDrawer.MaxStrokeLength, $"{line.length} m");
        Assert.Equal(kept, line.edgeCollider.PointCount);
        Assert.Equal(kept, line.GameObject.GetComponentsInChildren<CircleCollider2D>().Count);

        var end = Along(moves - 1, step);
        Up(g, end.X, end.Y);
        Assert.Equal(RigidbodyType2D.Dynamic, line.rigidBody.BodyType);
        Assert.False(d.isAllowedToDraw);
        Assert.True(g.Facade.gameManager.carController.FrontWheel.UseMotor);
        g.Run(0.5f);
        // The released body is the kept points and nothing more: a circle a point, and the edge's pieces.
        var fixtures = line.rigidBody.Body.FixtureList.Count;
        Assert.InRange(fixtures, kept, 2 * kept);
        Assert.Equal(fixturesBefore + fixtures, g.Scene.Physics.FixtureCount);
    }

    [Fact]
    public void Every_hint_line_drawn_at_the_drawer_spacing_stays_far_inside_both_stroke_caps()
    {
        // A hint line cut by the caps could not be drawn as shown; a quarter of each leaves a wide margin.
        var hints = GuideLineStore.Load(Path.Combine(GameContent.ContentDir, "GuideLineConfig.json"));
        // One hint line for every shipped level.
        Assert.Equal(ReliabilityKit.ShippedLevelCount, hints.dataList.Count);
        foreach (var h in hints.dataList)
        {
            var pts = h.LRPoints.Select(p => new Vector2(p.X, p.Y)).ToList();
            int points = Autoplay.Resample(pts, PlayContent.LinePointsMinDistance).Count;
            Assert.True(points <= LinesDrawer.MaxStrokePoints / 4, $"level {h.LevelName}: {points} points");
            Assert.True(Autoplay.Length(pts) <= LinesDrawer.MaxStrokeLength / 4, $"level {h.LevelName}: {Autoplay.Length(pts)} m");
        }
    }

    [Fact]
    public void While_drawing_is_held_touches_draw_nothing_and_drawing_reopens_after_the_reset()
    {
        var (g, d) = Ready();
        using var _ = g;
        d.IsAllowedToDraw = false; // what a screen does when it opens
        Down(g, -3, 4); Move(g, -2, 4); Move(g, -1, 4); Up(g, -1, 4);
        Assert.Equal(0, d.Transform.ChildCount);
        d.startResetDrawParam();
        g.Run(0.05f);
        Assert.False(d.isAllowedToDraw);
        g.Run(0.1f);
        Assert.True(d.isAllowedToDraw);
    }
}
