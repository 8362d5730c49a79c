using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Draws a sprite at its object's pose, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    /// <summary>Draw size in local units; defaults to the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    protected internal override void Draw(RenderContext ctx)
    {
        if (Sprite == null || Color.A <= 0) return;
        ctx.DrawSprite(Sprite, Transform.LocalToWorld, Color, MaterialForDrawing, FlipX, Size);
    }
}
