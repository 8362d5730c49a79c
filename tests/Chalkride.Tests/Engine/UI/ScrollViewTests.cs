namespace Chalkride.Tests.Engine.UI;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class ScrollViewTests
{
    // A 600 × 800 viewport at the canvas centre over a list 2000 high: it scrolls 0..1200.
    private static (UiStage ui, ScrollView view, Button item, List<int> clicks) List()
    {
        var ui = new UiStage();
        var go = ui.Canvas("c").AddChild("list");
        var view = go.AddComponent<ScrollView>();
        view.Size = new Vector2(600, 800);
        view.Content = go.AddChild("content").Transform;
        view.ContentSize = new Vector2(600, 2000);
        view.WheelStep = 100;
        var clicks = new List<int>();
        // The first item spans the top 200 of the content.
        var item = UiStage.Button(view.Content.GameObject, "item0", 300, -100, 600, 200, () => clicks.Add(0));
        ui.Host.Frame();
        return (ui, view, item, clicks);
    }

    [Theory]
    // wheel notches in turn (positive turns back up), pointer over the list or not, offset after
    [InlineData(new[] { -1f }, true, 100f)]
    [InlineData(new[] { -3f, 1f }, true, 200f)]
    [InlineData(new[] { 2f }, true, 0f)]          // already at the top
    [InlineData(new[] { -50f }, true, 1200f)]     // stops at the end of the content
    [InlineData(new[] { -2f }, false, 0f)]        // the wheel elsewhere does nothing
    public void The_wheel_over_the_viewport_scrolls_by_steps_within_the_content(float[] notches, bool over, float expected)
    {
        var (ui, view, _, _) = List();
        using var _ui = ui;
        ui.Host.PointerMove(ui.Screen(over ? new Vector2(0, 100) : new Vector2(0, 700)));
        foreach (var n in notches) { ui.Host.Input.FeedWheel(n); ui.Host.Frame(); }
        Assert.Equal(expected, view.ScrollOffset.Y);
        // The content's top-left corner sits at the viewport's, moved up by the offset.
        Assert.Equal(-300f, view.Content.LocalPosition.X);
        Assert.Equal(400 + expected, view.Content.LocalPosition.Y);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_cancels_the_press_of_an_item()
    {
        var (ui, view, item, clicks) = List();
        using var _ui = ui;
        ui.Down(0, 300);           // on the first item
        Assert.True(item.IsPressed);
        ui.Move(0, 310);           // a wobble is still a tap
        Assert.False(view.IsDragging);
        ui.Move(0, 550);           // 250 up: a drag
        Assert.True(view.IsDragging);
        Assert.False(item.IsPressed);
        Assert.Equal(250f, view.ScrollOffset.Y, 2);
        ui.Up(0, 550);
        Assert.Empty(clicks);
        Assert.Equal(250f, view.ScrollOffset.Y, 2);
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_are_clipped_from_touches_and_the_renderer_gets_the_clip_rect()
    {
        var (ui, view, item, clicks) = List();
        using var _ui = ui;
        ui.Tap(0, 300);
        Assert.Single(clicks);
        view.ScrollOffset = new Vector2(0, 600); // the first item is now 200..400 above the viewport's top
        ui.Host.Frame();
        var itemCentre = item.WorldCenter;
        var clip = UiClip.WorldClipRect(item);
        Assert.NotNull(clip);
        Assert.False(clip.Value.Contains(itemCentre));
        Assert.False(item.Contains(itemCentre));
        float s = Canvas.WorldPerUnit(Camera.Main);
        Assert.Equal(600 * s, clip.Value.Width, 4);
        Assert.Equal(800 * s, clip.Value.Height, 4);
        Assert.Null(UiClip.WorldClipRect(view.Transform.Parent));
    }
}
