using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>Builders for screen layouts in canvas units (1080 × 1920, origin at the centre, y up), and the palette.</summary>
/// <remarks>Every renderer is put in the UI sorting layer with an order of the canvas's sorting order × 100
/// plus its depth, so screens stack by their canvas and parts within a screen by depth.</remarks>
public static class UiKit
{
    // Palette: dark slate panels, warm ink, one gold accent; green pays, red closes.
    public static readonly Color DimColor = Color.FromHex(0x0b0d12, 0.62f);
    public static readonly Color PanelFill = Color.FromHex(0x262b36);
    public static readonly Color PanelEdge = Color.FromHex(0x454e61);
    public static readonly Color Well = Color.FromHex(0x1b1f27);
    public static readonly Color Accent = Color.FromHex(0xf2c14e);
    public static readonly Color AccentDark = Color.FromHex(0x8a6414);
    public static readonly Color Ink = Color.FromHex(0xfdf6e3);
    public static readonly Color InkDark = Color.FromHex(0x2b2f3a);
    public static readonly Color Muted = Color.FromHex(0xa5adbd);
    public static readonly Color Pay = Color.FromHex(0x4cb963);
    public static readonly Color PayDark = Color.FromHex(0x23703a);
    public static readonly Color Stop = Color.FromHex(0xe0524a);
    public static readonly Color CoinGold = Color.FromHex(0xffcc33);
    public static readonly Color CoinMark = Color.FromHex(0xc98a00);

    public const float ButtonRadius = 32f;
    public const float PanelRadius = 48f;

    private static int Depth(GameObject go, int depth) => (go.GetComponentInParents<Canvas>()?.SortingOrder ?? 0) * 100 + depth;

    /// <summary>A child with a rectangle of the given size, its centre at (x, y) from the parent's anchor point.</summary>
    public static RectLayout Rect(GameObject parent, string name, float x, float y, float w, float h, Vector2? anchor = null)
    {
        var go = parent.AddChild(name);
        var r = go.AddComponent<RectLayout>();
        if (anchor is { } a) r.Anchor = a;
        r.SizeDelta = new Vector2(w, h);
        r.AnchoredPosition = new Vector2(x, y);
        return r;
    }

    /// <summary>An empty marker at (x, y).</summary>
    public static GameObject Node(GameObject parent, string name, float x, float y) => Rect(parent, name, x, y, 0, 0).GameObject;

    /// <summary>A rounded rectangle.</summary>
    public static Image Panel(GameObject parent, string name, float x, float y, float w, float h, Color fill, float radius = PanelRadius, int depth = 1, Color? edge = null)
    {
        var go = Rect(parent, name, x, y, w, h).GameObject;
        return Paint(go, fill, radius, depth, edge);
    }

    /// <summary>Gives an object with a rectangle its rounded-rectangle image.</summary>
    public static Image Paint(GameObject go, Color fill, float radius, int depth, Color? edge = null)
    {
        var img = go.AddComponent<Image>();
        img.Color = fill; img.CornerRadius = radius;
        if (edge is { } e) { img.OutlineColor = e; img.OutlineWidth = 6f; }
        img.SortingLayer = SortingLayers.UI; img.SortingOrder = Depth(go, depth);
        return img;
    }

    /// <summary>An icon in a square of <paramref name="size"/>.</summary>
    public static Image IconImage(GameObject parent, string name, float x, float y, float size, Icon icon, Color color, Color? accent = null, int depth = 4)
    {
        var go = Rect(parent, name, x, y, size, size).GameObject;
        return IconOn(go, icon, color, accent, depth);
    }

    public static Image IconOn(GameObject go, Icon icon, Color color, Color? accent = null, int depth = 4)
    {
        var img = go.AddComponent<Image>();
        img.Icon = icon; img.Color = color;
        if (accent is { } a) img.AccentColor = a;
        img.SortingLayer = SortingLayers.UI; img.SortingOrder = Depth(go, depth);
        return img;
    }

    /// <summary>The coin glyph in its own colours.</summary>
    public static Image CoinIcon(GameObject parent, string name, float x, float y, float size, int depth = 4)
        => IconImage(parent, name, x, y, size, Icons.Coin, CoinGold, CoinMark, depth);

    public static TextRenderer Text(GameObject parent, string name, float x, float y, string text, float size, bool bold = true, Color? color = null, TextAlignment align = TextAlignment.Center, int depth = 5)
    {
        var go = Node(parent, name, x, y);
        var t = go.AddComponent<TextRenderer>();
        t.Text = text; t.FontSize = size; t.Bold = bold; t.Color = color ?? Ink; t.Alignment = align;
        t.SortingLayer = SortingLayers.UI; t.SortingOrder = Depth(go, depth);
        return t;
    }

    /// <summary>A rounded button whose handler is bound by name on <paramref name="target"/>; its face is the
    /// object's image, and its icon and label (either may be left out) fade with the face.</summary>
    public static GameObject Button(GameObject parent, string name, float x, float y, float w, float h, Component target, string handler,
        Color? fill = null, Icon icon = null, string label = null, Color? ink = null, float labelSize = 0, int depth = 2)
    {
        var r = Rect(parent, name, x, y, w, h);
        var go = r.GameObject;
        var face = Paint(go, fill ?? Accent, MathF.Min(ButtonRadius, h / 2), depth);
        var b = go.AddComponent<Button>();
        if (target != null && handler != null) b.Bind(target, handler);
        var color = ink ?? InkDark;
        float iconSize = MathF.Min(w, h) * 0.62f;
        bool both = icon != null && label != null;
        if (icon != null)
        {
            var img = IconImage(go, "icon", both ? -w / 2 + h / 2 : 0, 0, iconSize, icon, color, face.Color, depth + 1);
            face.FadeWith.Add(img);
        }
        if (label != null)
        {
            var t = Text(go, "label", both ? h / 4 : 0, 0, label, labelSize > 0 ? labelSize : MathF.Min(h * 0.45f, 64f), true, color, TextAlignment.Center, depth + 2);
            face.FadeWith.Add(t);
        }
        return go;
    }

    /// <summary>Space between a button's label and the coin after it, in canvas units.</summary>
    public const float CoinGap = 18f;

    /// <summary>A coin glyph centred at <paramref name="x"/> on a button, after its label: the label is set to end
    /// <see cref="CoinGap"/> before the coin, so however wide the font draws it, it never reaches the coin.</summary>
    public static Image CoinAfterLabel(GameObject button, float x, float size, int depth = 5)
    {
        var coin = CoinIcon(button, "coin", x, 0, size, depth);
        var label = Label(button);
        if (label != null)
        {
            label.Alignment = TextAlignment.Right;
            // The rectangle places the label; its transform alone would be laid over again.
            var r = label.GameObject.GetComponent<RectLayout>();
            r.AnchoredPosition = new Vector2(x - size / 2 - CoinGap, r.AnchoredPosition.Y);
        }
        return coin;
    }

    /// <summary>The text broken at spaces into lines no wider than <paramref name="maxWidth"/> (a word longer than
    /// that keeps a line of its own); its own line breaks stay.</summary>
    public static string Wrap(string text, float size, bool bold, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var lines = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            string line = "";
            foreach (var word in para.Split(' '))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && TextMetrics.LineWidth(tried, size, bold) > maxWidth) { lines.Add(line); line = word; }
                else line = tried;
            }
            lines.Add(line);
        }
        return string.Join('\n', lines);
    }

    /// <summary>The label text of a button made by <see cref="Button"/>.</summary>
    public static TextRenderer Label(GameObject button) => button.Transform.Find("label")?.GameObject.GetComponent<TextRenderer>();

    /// <summary>A small green badge with the video glyph on a button's top-right corner: this one asks for an advertisement.</summary>
    public static Image AdBadge(GameObject button, float size = 50f)
    {
        var r = button.GetComponent<RectLayout>();
        var s = r.Size;
        var badge = Panel(button, "adBadge", s.X / 2 - size * 0.3f, s.Y / 2 - size * 0.3f, size, size, Pay, size / 2, 6);
        IconImage(badge.GameObject, "icon", 0, 0, size * 0.7f, Icons.Video, Ink, Pay, 7);
        return badge;
    }

    /// <summary>The round red close button of a popup.</summary>
    public static GameObject CloseButton(GameObject parent, float x, float y, Component target, string handler, float size = 100f)
        => Button(parent, "btnClose", x, y, size, size, target, handler, Stop, Icons.Close, null, Ink, 0, 8);

    /// <summary>A full-screen dim that also takes touches meant for the screens below.</summary>
    public static GameObject Dim(GameObject root)
    {
        var r = Rect(root, "dim", 0, 0, 0, 0);
        r.AnchorMin = Vector2.Zero; r.AnchorMax = Vector2.One; // stretched over the whole canvas
        Paint(r.GameObject, DimColor, 0, 0);
        Blocker(r.GameObject);
        return r.GameObject;
    }

    /// <summary>A button without a handler over the object's rectangle: touches on it go no further down.</summary>
    public static void Blocker(GameObject go) => go.AddComponent<Button>().PressedScale = 1f;

    /// <summary>The usual popup: dim, a rounded panel with a title, and the panel for the rest.</summary>
    public static GameObject Popup(GameObject root, float w, float h, string title, float y = 0)
    {
        Dim(root);
        var panel = Panel(root, "panel", 0, y, w, h, PanelFill, PanelRadius, 1, PanelEdge).GameObject;
        Blocker(panel);
        Text(panel, "title", 0, h / 2 - 130, title, 70, true, Accent);
        return panel;
    }

    /// <summary>The close button on a popup panel's top-right corner, clear of its title.</summary>
    public static GameObject CornerClose(GameObject panel, float w, float h, Component target, string handler)
        => CloseButton(panel, w / 2 - 24, h / 2 - 24, target, handler, 96f);
}
