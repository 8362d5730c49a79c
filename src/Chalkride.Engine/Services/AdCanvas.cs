using System.Numerics;

namespace Chalkride.Engine;

/// <summary>Draws in a box's own units (x right, y down) onto window pixels through the engine's renderer: an ad is
/// laid out once and scales with the window.</summary>
/// <remarks>Only valid while the ad overlay is being drawn, which is where the network hands one out.</remarks>
public readonly struct AdCanvas
{
    public enum Align { Left, Center, Right }

    // Text is written with a hair of extra space between letters, as a bold display face wants.
    private const float LetterSpacing = 0.02f;

    private readonly RenderContext _ctx;
    private readonly Vector2 _origin;
    private readonly float _scale;
    private readonly Matrix3x2 _toPixels;

    internal AdCanvas(RenderContext ctx, Vector2 origin, float scale)
    {
        _ctx = ctx; _origin = origin; _scale = scale;
        _toPixels = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(origin);
    }

    /// <summary>The same canvas with (0, 0) moved to <paramref name="at"/> of this one.</summary>
    public AdCanvas Offset(Vector2 at) => new(_ctx, P(at), _scale);

    /// <summary>A point of the canvas in window pixels.</summary>
    public Vector2 P(float x, float y) => _origin + new Vector2(x, y) * _scale;
    public Vector2 P(Vector2 v) => _origin + v * _scale;
    /// <summary>A length of the canvas in window pixels.</summary>
    public float S(float length) => length * _scale;

    public void Rect(float x, float y, float w, float h, Color c)
    {
        Span<Vector2> q = stackalloc Vector2[] { new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y) };
        PolyFill.Convex(q, _toPixels, RenderContext.ToRay(c));
    }

    /// <summary>A box with round corners of <paramref name="radius"/> (at most half its shorter side).</summary>
    public void Rounded(float x, float y, float w, float h, float radius, Color c)
    {
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        PolyFill.RoundedBox(new Vector2(x + w / 2, y + h / 2), new Vector2(w, h), r, _toPixels, RenderContext.ToRay(c), CornerSegments(S(r)));
    }

    public void Circle(float x, float y, float radius, Color c)
        => PolyFill.Disc(new Vector2(x, y), radius, _toPixels, RenderContext.ToRay(c), CircleSegments(S(radius)));

    /// <summary>A straight band of <paramref name="thickness"/> from <paramref name="a"/> to <paramref name="b"/>, square ends.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) return;
        var n = new Vector2(-d.Y, d.X) / len * (thickness / 2);
        Span<Vector2> q = stackalloc Vector2[] { a - n, b - n, b + n, a + n };
        PolyFill.Convex(q, _toPixels, RenderContext.ToRay(c));
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Span<Vector2> t = stackalloc Vector2[] { a, b, c };
        PolyFill.Convex(t, _toPixels, RenderContext.ToRay(color));
    }

    /// <summary>A band between two circles, from <paramref name="fromDeg"/> to <paramref name="toDeg"/>, clockwise from twelve o'clock.</summary>
    public void Ring(float x, float y, float inner, float outer, float fromDeg, float toDeg, Color c)
    {
        if (toDeg <= fromDeg) return;
        PolyFill.Arc(new Vector2(x, y), (inner + outer) / 2, outer - inner, fromDeg - 90f, toDeg - 90f, _toPixels, RenderContext.ToRay(c));
    }

    /// <summary>Writes one line in the bold face; (x, y) is the top of the line at the given alignment.</summary>
    public void Text(string text, float x, float y, float size, Color c, Align align = Align.Left)
    {
        if (string.IsNullOrEmpty(text)) return;
        float px = S(size);
        float w = TextMetrics.LineWidth(text, px, bold: true, LetterSpacing);
        var at = P(x, y);
        if (align == Align.Center) at.X -= w / 2;
        else if (align == Align.Right) at.X -= w;
        // Whole pixels: glyphs sampled between texels blur.
        var anchor = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        _ctx.DrawTextBlock(text, Matrix3x2.CreateTranslation(anchor), px, true, TextAlignment.Left, TextVerticalAlignment.Top,
            LetterSpacing, TextMetrics.LineHeight, c, 0, default, default, default);
    }

    /// <summary>The width of a line of text in the canvas's units.</summary>
    public float TextWidth(string text, float size) => TextMetrics.LineWidth(text, S(size), bold: true, LetterSpacing) / _scale;

    // Enough sides that no side strays half a pixel from the true circle.
    private static int CircleSegments(float radiusPixels)
    {
        if (radiusPixels <= 1f) return 8;
        float step = MathF.Acos(2f * MathF.Pow(1f - 0.5f / radiusPixels, 2) - 1f);
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), 24, 256);
    }

    private static int CornerSegments(float radiusPixels) => Math.Clamp((CircleSegments(radiusPixels) + 3) / 4, 5, 64);
}
