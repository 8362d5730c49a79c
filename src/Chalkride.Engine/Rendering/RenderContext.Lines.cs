using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Chalkride.Engine;

// Thick polylines as one ribbon: mitred where the line bends gently, broken with a round join where it
// turns sharply, round caps at the ends. One quad a segment, and the chalk's dark rim lives in the texture,
// so a 1000-point stroke is one pass of a thousand quads.
public sealed partial class RenderContext
{
    private Vector2[] _pts = new Vector2[256];
    private float[] _cum = new float[256];

    /// <summary>Draws a polyline of world points (see <see cref="LineRenderer"/> for what the material changes).</summary>
    public void DrawPolyline(ReadOnlySpan<Vector3> points, Matrix3x2 pointsToWorld, float startWidth, float endWidth, Gradient colors, Material material = null)
        => DrawLinePixels(points, pointsToWorld * WorldToPixels, startWidth * PixelsPerUnit, endWidth * PixelsPerUnit, colors, material);

    internal void DrawLinePixels(ReadOnlySpan<Vector3> points, Matrix3x2 toPixels, float w0, float w1, Gradient colors, Material material)
    {
        int n = Prepare(points, toPixels);
        if (n == 0 || (w0 <= 0 && w1 <= 0)) return;
        colors ??= s_white;
        float tiling = material?.GetFloat("_Tiling", 0f) ?? 0f;
        bool dashed = tiling > 0;
        bool outline = !dashed && (material?.GetFloat("_Outline", 1f) ?? 1f) > 0;
        var tex = dashed ? BuiltinTextures.Dash : outline ? BuiltinTextures.ChalkRim : BuiltinTextures.Chalk;
        float uScale = dashed ? tiling / PixelsPerUnit : 1f / (BuiltinTextures.ChalkAspect * MathF.Max(1f, MathF.Max(w0, w1)));
        UseShader(null);
        SetBlend(BlendMode.Alpha);
        BeginQuads(tex.Id);
        ForgetColor();
        Ribbon(n, w0, w1, colors, 1f, uScale, caps: !dashed);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static readonly Gradient s_white = new(Color.White);

    // Points to pixels, dropping those closer than a pixel to the last one kept: finer detail does not show.
    private int Prepare(ReadOnlySpan<Vector3> points, Matrix3x2 toPixels)
    {
        if (_pts.Length < points.Length) { _pts = new Vector2[Math.Max(points.Length, _pts.Length * 2)]; _cum = new float[_pts.Length]; }
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = Vector2.Transform(new Vector2(points[i].X, points[i].Y), toPixels);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (n > 0)
            {
                float d = Vector2.Distance(p, _pts[n - 1]);
                if (d < 1f)
                {
                    // Keep the true end of the line: the last point replaces the one just before it.
                    if (i == points.Length - 1 && n > 1) { _pts[n - 1] = p; _cum[n - 1] = _cum[n - 2] + Vector2.Distance(p, _pts[n - 2]); }
                    continue;
                }
                _cum[n] = _cum[n - 1] + d;
            }
            else _cum[0] = 0;
            _pts[n++] = p;
        }
        return n;
    }

    private void Ribbon(int n, float w0, float w1, Gradient colors, float shade, float uScale, bool caps)
    {
        float total = _cum[n - 1];
        float inv = total > 0 ? 1f / total : 0f;
        if (n == 1)
        {
            Disc(_pts[0], 0.5f * w0, 0, Shade(colors.Evaluate(0), shade), full: true, dir: Vector2.UnitX);
            return;
        }
        var dPrev = Vector2.Zero;
        Vector2 startL = default, startR = default;
        for (int i = 0; i < n - 1; i++)
        {
            var a = _pts[i]; var b = _pts[i + 1];
            var d = Vector2.Normalize(b - a);
            var nrm = new Vector2(-d.Y, d.X);
            float ta = _cum[i] * inv, tb = _cum[i + 1] * inv;
            float ha = 0.5f * (w0 + (w1 - w0) * ta), hb = 0.5f * (w0 + (w1 - w0) * tb);
            var ca = Shade(colors.Evaluate(ta), shade); var cb = Shade(colors.Evaluate(tb), shade);
            // Start of this segment: continues the previous one's mitre unless the turn was sharp.
            if (i == 0 || Vector2.Dot(dPrev, d) < 0.3f)
            {
                startL = a + nrm * ha; startR = a - nrm * ha;
                if (i == 0) { if (caps) Disc(a, ha, _cum[0] * uScale, ca, full: false, dir: -d); }
                else if (caps) Disc(a, ha, _cum[i] * uScale, ca, full: true, dir: d);
            }
            // End of this segment: mitre with the next one when it bends gently.
            Vector2 endL, endR;
            bool last = i == n - 2;
            Vector2 dNext = last ? d : Vector2.Normalize(_pts[i + 2] - b);
            if (!last && Vector2.Dot(d, dNext) >= 0.3f)
            {
                var m = Vector2.Normalize(nrm + new Vector2(-dNext.Y, dNext.X));
                float k = hb / MathF.Max(0.5f, Vector2.Dot(m, nrm));
                endL = b + m * k; endR = b - m * k;
            }
            else { endL = b + nrm * hb; endR = b - nrm * hb; }
            float ua = _cum[i] * uScale, ub = _cum[i + 1] * uScale;
            if ((i & 255) == 0) Rlgl.CheckRenderBatchLimit(4 * 256);
            V(startL, ua, 0, ca); V(startR, ua, 1, ca); V(endR, ub, 1, cb); V(endL, ub, 0, cb);
            DrawCounts.Quad(DrawCounts.Area(startL, startR, endR, endL));
            startL = endL; startR = endR;
            dPrev = d;
        }
        if (caps)
        {
            var dl = Vector2.Normalize(_pts[n - 1] - _pts[n - 2]);
            Disc(_pts[n - 1], 0.5f * w1, total * uScale, Shade(colors.Evaluate(1), shade), full: false, dir: dl);
        }
    }

    // A round cap (half disc facing dir) or a whole disc; the rim takes the texture's edge, so it wears like the sides.
    private static void Disc(Vector2 c, float r, float u, RColor col, bool full, Vector2 dir)
    {
        if (r <= 0) return;
        int seg = Math.Clamp((int)(r * 0.6f) + 4, 6, 24);
        if (full) seg *= 2;
        float a0 = MathF.Atan2(dir.Y, dir.X) - (full ? MathF.PI : MathF.PI * 0.5f);
        float span = full ? MathF.PI * 2 : MathF.PI;
        var prev = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        float du = 0.15f / seg;
        for (int i = 1; i <= seg; i++)
        {
            float a = a0 + span * i / seg;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            // Triangles go in as quads with a repeated corner: one mode for everything keeps the batch's texture.
            Rlgl.CheckRenderBatchLimit(4);
            V(c, u, 0.5f, col); V(prev, u + du * (i - 1), 0, col); V(p, u + du * i, 0, col); V(p, u + du * i, 0, col);
            DrawCounts.Quad(DrawCounts.Area(c, prev, p, p));
            prev = p;
        }
    }

    private static RColor s_lastColor;

    // Colour is state in the batch: setting it only when it changes saves most of the calls on plain lines.
    private static void V(Vector2 p, float u, float v, RColor c)
    {
        if (c.R != s_lastColor.R || c.G != s_lastColor.G || c.B != s_lastColor.B || c.A != s_lastColor.A)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            s_lastColor = c;
        }
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void ForgetColor() { s_lastColor = new RColor(0, 0, 0, 0); Rlgl.Color4ub(0, 0, 0, 0); }

    private static RColor Shade(Color c, float k) => ToRay(k == 1f ? c : new Color(c.R * k, c.G * k, c.B * k, c.A));
}
