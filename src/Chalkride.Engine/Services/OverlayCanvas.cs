using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>Draws in a box's own units onto window pixels: the ad creatives are laid out once and scale with the window.</summary>
internal readonly struct OverlayCanvas
{
    public enum Align { Left, Center, Right }

    private readonly Vector2 _origin;
    private readonly float _scale;

    public OverlayCanvas(Vector2 origin, float scale) { _origin = origin; _scale = scale; }

    public Vector2 P(float x, float y) => _origin + new Vector2(x, y) * _scale;
    public Vector2 P(Vector2 v) => _origin + v * _scale;
    public float S(float length) => length * _scale;
    public Rectangle R(float x, float y, float w, float h) => new(_origin.X + x * _scale, _origin.Y + y * _scale, w * _scale, h * _scale);

    public void Rect(float x, float y, float w, float h, Raylib_cs.Color c) => Raylib.DrawRectangleRec(R(x, y, w, h), c);

    /// <summary>A rounded box; <paramref name="radius"/> in the canvas's units.</summary>
    public void Rounded(float x, float y, float w, float h, float radius, Raylib_cs.Color c)
    {
        float r = Math.Min(1f, 2f * radius / Math.Min(w, h));
        Raylib.DrawRectangleRounded(R(x, y, w, h), r, 12, c);
    }

    public void RoundedOutline(float x, float y, float w, float h, float radius, float thickness, Raylib_cs.Color c)
    {
        float r = Math.Min(1f, 2f * radius / Math.Min(w, h));
        Raylib.DrawRectangleRoundedLinesEx(R(x, y, w, h), r, 12, S(thickness), c);
    }

    public void Circle(float x, float y, float radius, Raylib_cs.Color c) => Raylib.DrawCircleV(P(x, y), S(radius), c);

    public void Line(Vector2 a, Vector2 b, float thickness, Raylib_cs.Color c) => Raylib.DrawLineEx(P(a), P(b), S(thickness), c);

    /// <summary>An arc ring, angles in degrees clockwise from twelve o'clock.</summary>
    public void Ring(float x, float y, float inner, float outer, float fromDeg, float toDeg, Raylib_cs.Color c)
        => Raylib.DrawRing(P(x, y), S(inner), S(outer), fromDeg - 90f, toDeg - 90f, 48, c);

    /// <summary>Writes one line; (x, y) is the top of the line at the given alignment.</summary>
    public void Text(string text, float x, float y, float size, Raylib_cs.Color c, Align align = Align.Left)
    {
        var font = OverlayFont.Get();
        float px = S(size), spacing = px * 0.02f;
        var m = Raylib.MeasureTextEx(font, text, px, spacing);
        var at = P(x, y);
        if (align == Align.Center) at.X -= m.X / 2;
        else if (align == Align.Right) at.X -= m.X;
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, spacing, c);
    }

    public float TextWidth(string text, float size)
    {
        var font = OverlayFont.Get();
        float px = S(size);
        return Raylib.MeasureTextEx(font, text, px, px * 0.02f).X / _scale;
    }

    public static Raylib_cs.Color Hex(uint rgb, float a = 1f) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)Math.Clamp(a * 255f + 0.5f, 0, 255));
}
