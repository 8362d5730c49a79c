/*
 * Lays out text line by line in text space and maps each glyph's corners to pixels with one
 * matrix. DrawText builds that matrix from an anchor and a rotation, then hands over to
 * DrawTextBlock, which sets shader and blending and calls Glyphs once per layer: shadow, outline
 * copies, then the text itself. Later layers cover earlier ones, so that order matters.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chalkride.Engine;

// Text as glyph quads through any affine mapping, so world text can turn and scale like sprites.
public sealed partial class RenderContext
{
    /// <summary>
    /// Unit vectors 45 degrees apart; 0.7071 keeps the diagonals as long as the others, so the
    /// outline is equally thick all round.
    /// </summary>
    private static readonly Vector2[] s_outlineDirs =
    {
        new(1, 0), new(0.7071f, 0.7071f), new(0, 1), new(-0.7071f, 0.7071f),
        new(-1, 0), new(-0.7071f, -0.7071f), new(0, -1), new(0.7071f, -0.7071f),
    };

    /// <summary>Draws text at an anchor in target pixels, <paramref name="sizePixels"/> per em.</summary>
    public void DrawText(string text, Vector2 anchorPixels, float sizePixels, Color color, TextAlignment align = TextAlignment.Left,
        TextVerticalAlignment vertical = TextVerticalAlignment.Top, bool bold = true, float rotationDeg = 0f)
    {
        // Rotation comes before translation so the text turns about its anchor. The sign is
        // flipped because y runs down: positive degrees turn counter-clockwise on the target.
        var m = Matrix3x2.CreateRotation(-rotationDeg * Transform.Deg2Rad) * Matrix3x2.CreateTranslation(anchorPixels);
        DrawTextBlock(text, m, sizePixels, bold, align, vertical, 0, TextMetrics.LineHeight, color, 0, default, default, default);
    }

    /// <summary>
    /// Draws a text block in "text space" (the font's size units, x right, y down, anchor at the origin)
    /// mapped to pixels by <paramref name="textToPixels"/>. Outline width and shadow offset are in em.
    /// </summary>
    public unsafe void DrawTextBlock(string text, Matrix3x2 textToPixels, float size, bool bold, TextAlignment align, TextVerticalAlignment vertical,
        float letterSpacing, float lineSpacing, Color color, float outline, Color outlineColor, Vector2 shadowOffset, Color shadowColor)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var font = FontLibrary.Get(bold);
        UseShader(null);
        SetBlend(BlendMode.Alpha);
        // The shadow's alpha is multiplied by the text's, as is the outline's below, so all layers
        // fade together.
        if (shadowColor.A > 0 && shadowOffset != Vector2.Zero)
            Glyphs(font, text, textToPixels, size, bold, align, vertical, letterSpacing, lineSpacing, shadowOffset * size, ToRay(shadowColor * new Color(1, 1, 1, color.A)));
        if (outline > 0 && outlineColor.A > 0)
        {
            var oc = ToRay(outlineColor * new Color(1, 1, 1, color.A));
            // Offsets are in em: outline 0.1 at size 40 shifts each copy by 4 text units.
            foreach (var d in s_outlineDirs)
                Glyphs(font, text, textToPixels, size, bold, align, vertical, letterSpacing, lineSpacing, d * (outline * size), oc);
        }
        Glyphs(font, text, textToPixels, size, bold, align, vertical, letterSpacing, lineSpacing, Vector2.Zero, ToRay(color));
    }

    private unsafe void Glyphs(Font font, string text, Matrix3x2 m, float size, bool bold, TextAlignment align, TextVerticalAlignment vertical,
        float letterSpacing, float lineSpacing, Vector2 offset, RColor col)
    {
        var block = TextMetrics.Measure(text, size, bold, letterSpacing, lineSpacing);
        // The anchor is y = 0, so a middle-aligned block 80 high starts at -40. The offset is
        // added before the matrix applies, so a shadow turns and scales with its text.
        float y = vertical switch { TextVerticalAlignment.Middle => -block.Y * 0.5f, TextVerticalAlignment.Bottom => -block.Y, _ => 0f } + offset.Y;
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var span = text.AsSpan();
        uint texId = font.Texture.Id;
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            float w = TextMetrics.LineWidth(line, size, bold, letterSpacing);
            float x = (align == TextAlignment.Center ? -w * 0.5f : align == TextAlignment.Right ? -w : 0f) + offset.X;
            foreach (char ch in line)
            {
                // Skipped without advancing, so "\r\n" breaks a line just as "\n" does.
                if (ch == '\r') continue;
                // Spaces and surrogate halves get no quad but still move x below.
                if (ch != ' ' && !char.IsSurrogate(ch))
                {
                    int gi = FontLibrary.GlyphIndex(bold, ch);
                    var g = font.Glyphs[gi];
                    var r = font.Recs[gi];
                    // The quad and its texture rectangle grow by the same padding, which keeps
                    // soft edges from being cut while the glyph itself keeps its size and place.
                    float gx = x + (g.OffsetX - pad) * scale, gy = y + (g.OffsetY - pad) * scale;
                    float gw = (r.Width + 2 * pad) * scale, gh = (r.Height + 2 * pad) * scale;
                    float tw = font.Texture.Width, th = font.Texture.Height;
                    float su0 = (r.X - pad) / tw, su1 = (r.X + r.Width + pad) / tw;
                    float sv0 = (r.Y - pad) / th, sv1 = (r.Y + r.Height + pad) / th;
                    var tl = Vector2.Transform(new Vector2(gx, gy), m);
                    var bl = Vector2.Transform(new Vector2(gx, gy + gh), m);
                    var br = Vector2.Transform(new Vector2(gx + gw, gy + gh), m);
                    var tr = Vector2.Transform(new Vector2(gx + gw, gy), m);
                    Quad(texId, tl, bl, br, tr, su0, su1, sv0, sv1, col);
                    DrawCounts.Glyph(DrawCounts.Area(tl, bl, br, tr));
                }
                // Letter spacing is in em and follows the last character of a line too.
                x += TextMetrics.Advance(ch, bold) * size + letterSpacing * size;
            }
            if (nl < 0) break;
            span = span[(nl + 1)..];
            y += size * lineSpacing;
        }
        Rlgl.SetTexture(0);
    }
}
