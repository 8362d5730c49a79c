namespace Chalkride.Tests.Engine.UI;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class RectLayoutTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Cases => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta  →  local position, size (in the 1080 × 1920 canvas)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50), new(10, 20), new(100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(30, 40), new(100, 50), new(-510, -920), new(100, 50) },          // bottom-left corner
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 300), new(0, 960), new(1080, 300) },           // a bar along the top
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-80, -80), new(0, 0), new(1000, 1840) },       // full screen with a margin
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-20, 0), new(200, 100), new(520, 0), new(200, 100) }, // right edge
    };

    [Theory, MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_rectangle_in_the_canvas(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 delta, Vector2 expectedPos, Vector2 expectedSize)
    {
        using var ui = new UiStage();
        var r = ui.Canvas("c").AddChild("r").AddComponent<RectLayout>();
        r.AnchorMin = min; r.AnchorMax = max; r.Pivot = pivot; r.AnchoredPosition = pos; r.SizeDelta = delta;
        Assert.Equal(expectedPos, new Vector2(r.Transform.LocalPosition.X, r.Transform.LocalPosition.Y));
        Assert.Equal(expectedSize, r.Size);
        // The rectangle in the object's frame keeps the pivot at the origin.
        Assert.Equal(-pivot * expectedSize, r.Rect.Min);
    }

    [Fact]
    public void A_child_follows_when_its_parent_rectangle_changes()
    {
        using var ui = new UiStage();
        var parent = ui.Canvas("c").AddChild("panel").AddComponent<RectLayout>();
        parent.SizeDelta = new Vector2(400, 400);
        var child = parent.GameObject.AddChild("corner").AddComponent<RectLayout>();
        child.Anchor = new Vector2(1, 1);          // the parent's top-right corner
        child.SizeDelta = new Vector2(50, 50);
        Assert.Equal(new Vector3(200, 200, 0), child.Transform.LocalPosition);
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector3(300, 150, 0), child.Transform.LocalPosition);
    }
}
