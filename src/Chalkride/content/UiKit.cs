using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Small builders for screen layouts in canvas units (1080 × 1920, origin at the centre).</summary>
public static class UiKit
{
    public static readonly Color Panel = Color.FromHex(0x2b2f3a), PanelEdge = Color.FromHex(0xf2c14e);
    public static readonly Color Accent = Color.FromHex(0xf2c14e), Ink = Color.FromHex(0xfdf6e3);

    public static GameObject Node(GameObject parent, string name, float x, float y)
    {
        var go = parent.AddChild(name);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    public static ShapeRenderer Box(GameObject go, float w, float h, Color fill, Color edge, int order = 0, float edgeWidth = 6f)
    {
        var s = go.AddComponent<ShapeRenderer>();
        s.BoxSize = new Vector2(w, h);
        s.Fill = fill; s.Outline = edge; s.OutlineWidth = edgeWidth;
        s.SortingLayer = SortingLayers.UI; s.SortingOrder = order;
        return s;
    }

    public static TextRenderer Text(GameObject parent, string name, float x, float y, string text, float size, bool bold = true, int order = 5)
    {
        var go = Node(parent, name, x, y);
        var t = go.AddComponent<TextRenderer>();
        t.Text = text; t.FontSize = size; t.Bold = bold; t.Color = Ink;
        t.SortingLayer = SortingLayers.UI; t.SortingOrder = order;
        return t;
    }

    /// <summary>A rounded button with a label, bound by handler name on <paramref name="target"/> once it exists.</summary>
    public static GameObject Button(GameObject parent, string name, float x, float y, float w, float h, string label, Action<Button> bind, int order = 2)
    {
        var go = Node(parent, name, x, y);
        Box(go, w, h, Accent, Color.FromHex(0x7a5a12), order);
        var b = go.AddComponent<Button>();
        b.Size = new Vector2(w, h);
        bind?.Invoke(b);
        if (label != null)
        {
            var t = Text(go, "label", 0, 0, label, Math.Min(h * 0.5f, 64f), true, order + 1);
            t.Color = Color.FromHex(0x2b2f3a);
        }
        return go;
    }
}
