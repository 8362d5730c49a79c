using System.Numerics;

namespace Chalkride.Engine;

/// <summary>
/// Text at its object's pose. In the world (default) the position is in world units and <see cref="FontSize"/> is
/// world units per em; with <see cref="ScreenSpace"/> both are virtual-screen units (1080 × 1920, origin top left, y down).
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.6f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public TextVerticalAlignment VerticalAlignment { get; set; } = TextVerticalAlignment.Middle;
    public bool Bold { get; set; } = true;
    /// <summary>Extra space between letters, in em.</summary>
    public float LetterSpacing { get; set; }
    /// <summary>Distance between lines, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = TextMetrics.LineHeight;
    /// <summary>Outline thickness in em (0 = none), drawn in <see cref="OutlineColor"/>.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Shadow offset in em, x right and y down on screen (zero = none).</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.45f);
    public bool ScreenSpace { get; set; }

    /// <summary>Size of the text block in this renderer's units (before the object's scale); works headless.</summary>
    public Vector2 Measure() => TextMetrics.Measure(Text, FontSize, Bold, LetterSpacing, LineSpacing);

    protected internal override void Draw(RenderContext ctx)
    {
        if (string.IsNullOrEmpty(Text) || Color.A <= 0) return;
        // Text space runs y down; the world runs y up, so world text flips once on the way.
        var m = ScreenSpace
            ? Transform.LocalToWorld * ctx.ScreenToPixels
            : Matrix3x2.CreateScale(1, -1) * Transform.LocalToWorld * ctx.WorldToPixels;
        ctx.DrawTextBlock(Text, m, FontSize, Bold, Alignment, VerticalAlignment, LetterSpacing, LineSpacing, Color, OutlineWidth, OutlineColor, ShadowOffset, ShadowColor);
    }
}
