namespace Chalkride.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>Text drawn at its object's pose; size in local units.</summary>
public sealed partial class TextRenderer : Renderer
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 60f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
}
