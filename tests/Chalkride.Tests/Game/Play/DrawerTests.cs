using System.Numerics;
using Chalkride.Engine;
using Xunit;

namespace Chalkride.Tests.Game.Play;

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
