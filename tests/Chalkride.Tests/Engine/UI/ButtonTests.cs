namespace Chalkride.Tests.Engine.UI;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class ButtonTests
{
    [Theory]
    // canvas order of A and of B, priority of A and of B (B is made after A), which one the tap reaches
    [InlineData(10, 20, 0, 0, "B")]
    [InlineData(20, 10, 0, 0, "A")]
    [InlineData(10, 10, 0, 0, "B")] // same canvas order: the later-made button
    [InlineData(10, 10, 1, 0, "A")] // a higher priority beats creation order
    [InlineData(20, 10, 0, 5, "A")] // but never a higher canvas
    public void Of_two_overlapping_buttons_only_the_topmost_clicks(int orderA, int orderB, int prioA, int prioB, string expected)
    {
        using var ui = new UiStage();
        var clicks = new List<string>();
        var a = UiStage.Button(ui.Canvas("A", orderA), "a", 0, 0, 300, 200, () => clicks.Add("A"));
        var b = UiStage.Button(ui.Canvas("B", orderB), "b", 40, 0, 300, 200, () => clicks.Add("B"));
        a.Priority = prioA; b.Priority = prioB;
        ui.Host.Frame();
        ui.Tap(20, 0);
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void While_pressed_a_button_shrinks_a_little_and_only_while_the_pointer_is_over_it()
    {
        using var ui = new UiStage();
        int clicks = 0;
        var b = UiStage.Button(ui.Canvas("c"), "b", 0, 0, 300, 200, () => clicks++);
        ui.Host.Frame();
        ui.Down(140, 90); // near the corner: still inside once the button has shrunk
        Assert.True(b.ShowsPressed);
        Assert.Equal(b.PressedScale, b.Transform.LocalScale.X, 4);
        ui.Move(400, 0);
        Assert.False(b.ShowsPressed);
        Assert.Equal(1f, b.Transform.LocalScale.X);
        ui.Move(145, -95);
        Assert.True(b.ShowsPressed);
        ui.Up(145, -95);
        Assert.Equal(1, clicks);
        Assert.False(b.ShowsPressed);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
    }

    [Theory]
    // where the pointer goes down, moves, and comes up (canvas x); the button spans −150..150
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 400, 400, 0)]   // left the button before release
    [InlineData(0, 400, 0, 1)]     // left and came back: released on it
    [InlineData(400, 0, 0, 0)]     // pressed elsewhere, released on it
    public void A_click_needs_the_press_and_the_release_on_the_same_button(float down, float move, float up, int expected)
    {
        using var ui = new UiStage();
        int clicks = 0;
        UiStage.Button(ui.Canvas("c"), "b", 0, 0, 300, 200, () => clicks++);
        ui.Host.Frame();
        ui.Down(down, 0);
        ui.Move(move, 0);
        ui.Up(up, 0);
        Assert.Equal(expected, clicks);
    }

    private sealed class Target : Component
    {
        public int Calls;
        public void onClickThing() => Calls++;
    }

    private sealed class PointerProbe : Component
    {
        public int Downs;
        protected override void Update() { if (Input.PointerWentDown) Downs++; }
    }

    [Fact]
    public void A_handler_is_bound_by_name_and_the_touch_still_reaches_everyone_else()
    {
        using var ui = new UiStage();
        var root = ui.Canvas("c");
        var target = root.AddComponent<Target>();
        var b = UiStage.Button(root, "b", 0, 0, 300, 200);
        b.Bind(target, nameof(Target.onClickThing));
        var probe = new GameObject("probe").AddComponent<PointerProbe>(); // updates after the button
        ui.Host.Frame();
        ui.Tap(0, 0);
        Assert.Equal(1, target.Calls);
        Assert.Equal(1, probe.Downs);
        var e = Assert.Throws<MissingMethodException>(() => b.Bind(target, "onClickMissing"));
        Assert.Contains("onClickMissing", e.Message);
    }

    [Fact]
    public void Hidden_and_non_interactable_buttons_let_the_touch_through_to_the_one_below()
    {
        using var ui = new UiStage();
        var clicks = new List<string>();
        UiStage.Button(ui.Canvas("low", 1), "below", 0, 0, 300, 200, () => clicks.Add("below"));
        var hidden = UiStage.Button(ui.Canvas("mid", 2), "hidden", 0, 0, 300, 200, () => clicks.Add("hidden"));
        var off = UiStage.Button(ui.Canvas("high", 3), "off", 0, 0, 300, 200, () => clicks.Add("off"));
        hidden.GameObject.SetActive(false);
        off.Interactable = false;
        ui.Host.Frame();
        ui.Tap(0, 0);
        Assert.Equal(new[] { "below" }, clicks);
    }

    [Fact]
    public void A_rect_layout_gives_the_touch_area_and_its_pivot()
    {
        using var ui = new UiStage();
        int clicks = 0;
        var go = ui.Canvas("c").AddChild("b");
        var r = go.AddComponent<RectLayout>();
        r.Pivot = new Vector2(0, 0);      // the rectangle grows up and right from its origin
        r.SizeDelta = new Vector2(200, 100);
        go.AddComponent<Button>().Clicked += () => clicks++;
        ui.Host.Frame();
        ui.Tap(-20, 50);
        ui.Tap(180, 90);
        Assert.Equal(1, clicks);
    }
}
