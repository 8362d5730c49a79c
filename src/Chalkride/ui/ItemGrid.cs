using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Lays the items of a scroll list out in rows, left to right and top to bottom from the content's
/// top-left corner, and tells the scroll view how far the rows reach.</summary>
public class ItemGrid : Component
{
    public int Columns = 3;
    public Vector2 CellSize = new(300, 300);
    public Vector2 Spacing = new(40, 40);
    public Vector2 Padding = new(10, 10);

    public void Arrange()
    {
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var t = Transform.GetChild(i);
            int row = i / Columns, col = i % Columns;
            var p = new Vector2(Padding.X + col * (CellSize.X + Spacing.X) + CellSize.X / 2,
                -(Padding.Y + row * (CellSize.Y + Spacing.Y) + CellSize.Y / 2));
            if (t.GameObject.GetComponent<RectLayout>() is { } r) r.AnchoredPosition = p;
            else t.LocalPosition = new Vector3(p, t.LocalPosition.Z);
        }
        int rows = (n + Columns - 1) / Columns;
        var scroll = GameObject.GetComponentInParents<ScrollView>();
        if (scroll != null)
            scroll.ContentSize = new Vector2(Padding.X * 2 + Columns * CellSize.X + (Columns - 1) * Spacing.X,
                Padding.Y * 2 + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    /// <summary>Scrolls the list as little as shows the whole of <paramref name="item"/> (the winner of a highlight).</summary>
    public void ScrollTo(Transform item)
    {
        var scroll = GameObject.GetComponentInParents<ScrollView>();
        if (scroll == null || item?.GameObject.GetComponent<RectLayout>() is not { } r) return;
        float top = -r.AnchoredPosition.Y - CellSize.Y / 2 - Padding.Y;
        float bottom = -r.AnchoredPosition.Y + CellSize.Y / 2 + Padding.Y;
        var o = scroll.ScrollOffset;
        if (top < o.Y) o.Y = top;
        else if (bottom > o.Y + scroll.Viewport.Height) o.Y = bottom - scroll.Viewport.Height;
        scroll.ScrollOffset = o;
    }
}
