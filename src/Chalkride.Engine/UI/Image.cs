using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>A UI picture in its rectangle: a sprite if one is set, else an icon if one is set, else a
/// rounded rectangle. Colour (with its alpha) tints whichever it is.</summary>
/// <remarks>
/// Drawing, in the object's frame: the rectangle is <see cref="LocalRect"/>. A sprite is stretched over it.
/// An icon is drawn in the largest centred square that fits (see <see cref="Engine.Icon"/>): parts marked
/// accent take <see cref="AccentColor"/>, the others <see cref="Color"/>; both take <see cref="Color"/>'s alpha.
/// A rounded rectangle is filled with <see cref="Color"/>, corners of <see cref="CornerRadius"/>, and an
/// inner outline of <see cref="OutlineWidth"/> in <see cref="OutlineColor"/> when that width is above 0.
/// Clip to <see cref="UiClip.WorldClipRect"/> when it has a value.
/// </remarks>
public sealed class Image : Renderer
{
    private Color _color = Color.White;

    public Sprite Sprite { get; set; }
    /// <summary>The icon to draw when there is no sprite; null for none.</summary>
    public Icon Icon { get; set; }

    /// <summary>Fill or tint; its alpha is the image's alpha.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; foreach (var r in FadeWith) UiAlpha.Set(r, value.A); }
    }

    public float Alpha { get => _color.A; set => Color = _color.WithAlpha(value); }

    /// <summary>Colour of the icon's accent parts (holes, marks); multiplied by the image's alpha when drawn.</summary>
    public Color AccentColor { get; set; } = Color.FromHex(0x000000, 0.35f);
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>Size of the rectangle, centred on the object, when the object has no <see cref="RectLayout"/>.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Renderers whose alpha follows this image's (a button's label fades with its face).</summary>
    public List<Renderer> FadeWith { get; } = new();

    /// <summary>The rectangle to draw in, in the object's frame.</summary>
    public UiRect LocalRect => GameObject?.GetComponent<RectLayout>() is { } r ? r.Rect : UiRect.FromCenter(Vector2.Zero, Size);

    protected internal override void Draw(RenderContext ctx)
    {
        if (_color.A <= 0) return;
        var rect = LocalRect;
        var m = Transform.LocalToWorld * ctx.WorldToPixels;
        if (Sprite != null)
        {
            // Stretch the sprite over the rectangle: its local frame is the sprite's own units.
            var sx = rect.Width / Sprite.Size.X; var sy = rect.Height / Sprite.Size.Y;
            var local = Matrix3x2.CreateTranslation(Sprite.PivotOffset) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(rect.X, rect.Y);
            ctx.DrawSpriteToPixels(Sprite, local * m, _color, MaterialForDrawing);
            return;
        }
        // Plain triangles join the running batch as a draw call of their own: no flush needed. They must not
        // inherit the shader or blending of what was drawn before (a car fading in would hide the buttons).
        ctx.UseShader(null);
        ctx.SetBlend(BlendMode.Alpha);
        if (Icon != null)
        {
            float side = MathF.Min(rect.Width, rect.Height);
            var toPx = Matrix3x2.CreateScale(side) * Matrix3x2.CreateTranslation(rect.Center) * m;
            var main = RenderContext.ToRay(_color);
            var accent = RenderContext.ToRay(AccentColor with { A = AccentColor.A * _color.A });
            foreach (var part in Icon.Parts)
            {
                var c = part.Accent ? accent : main;
                switch (part.Kind)
                {
                    case IconPartKind.Disc: PolyFill.Disc(part.Center, part.Radius, toPx, c); break;
                    case IconPartKind.Arc: PolyFill.Arc(part.Center, part.Radius, part.Width, part.StartDegrees, part.EndDegrees, toPx, c); break;
                    case IconPartKind.Polygon: PolyFill.Convex(part.Points, toPx, c); break;
                    case IconPartKind.Stroke: PolyFill.Stroke(part.Points, part.Width, toPx, c); break;
                    case IconPartKind.Box: PolyFill.RoundedBox(part.Center, part.Size, part.Radius, toPx, c); break;
                }
            }
            return;
        }
        PolyFill.RoundedBox(rect.Center, rect.Size, CornerRadius, m, RenderContext.ToRay(_color));
        if (OutlineWidth > 0 && OutlineColor.A > 0)
            PolyFill.RoundedOutline(rect.Center, rect.Size, CornerRadius, OutlineWidth, m, RenderContext.ToRay(OutlineColor with { A = OutlineColor.A * _color.A }));
    }
}
