using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

public enum ShapeStyle { Solid, Light, Hazard, Hatched, Plain }

/// <summary>A filled outline (ground, walls, panels) in its object's local frame: a polygon, a box or a circle.</summary>
public sealed class ShapeRenderer : Renderer
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[] _outline;       // local outline, rebuilt when the shape changes
    private int[] _triangles;
    private Vector2 _builtBox; private float _builtRadius, _builtCorner; private Vector2[] _builtPoints;
    private Vector2[] _pixels = new Vector2[64];

    /// <summary>Polygon points; when empty, <see cref="BoxSize"/> or <see cref="Radius"/> is drawn.</summary>
    public Vector2[] Points { get => _points; set => _points = value ?? Array.Empty<Vector2>(); }
    public Vector2 BoxSize { get; set; }
    public float CornerRadius { get; set; }
    public float Radius { get; set; }
    public Color Fill { get; set; } = Color.FromHex(0x3a3f4b);
    public Color Outline { get; set; } = Color.FromHex(0x1b1e25);
    public float OutlineWidth { get; set; } = 0.06f;
    public ShapeStyle Style { get; set; } = ShapeStyle.Solid;
    /// <summary>Multiplies fill and outline alpha (fades).</summary>
    public float Alpha { get; set; } = 1f;

    private void Rebuild()
    {
        if (_builtPoints == _points && _builtBox == BoxSize && _builtRadius == Radius && _builtCorner == CornerRadius && _outline != null) return;
        _builtPoints = _points; _builtBox = BoxSize; _builtRadius = Radius; _builtCorner = CornerRadius;
        if (_points.Length >= 3) _outline = (Vector2[])_points.Clone();
        else if (Radius > 0) _outline = Circle(Vector2.Zero, Radius, 28);
        else _outline = RoundedBox(BoxSize, Math.Min(CornerRadius, Math.Min(BoxSize.X, BoxSize.Y) / 2));
        if (Area(_outline) < 0) Array.Reverse(_outline);
        _triangles = Triangulate(_outline);
        if (_pixels.Length < _outline.Length) _pixels = new Vector2[_outline.Length * 2];
    }

    protected internal override void Draw(RenderContext ctx)
    {
        Rebuild();
        if (_outline.Length < 3) return;
        var m = Transform.LocalToWorld * ctx.WorldToPixels;
        int n = _outline.Length;
        for (int i = 0; i < n; i++) _pixels[i] = Vector2.Transform(_outline[i], m);
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        // Pixel space runs y down, which turns the winding; raylib wants counter-clockwise on screen.
        bool flipped = (m.M11 * m.M22 - m.M12 * m.M21) > 0;

        // The triangles join the running batch as a draw call of their own: no flush needed; nor the shader or
        // blending of what was drawn before.
        ctx.UseShader(null);
        ctx.SetBlend(BlendMode.Alpha);
        var fill = RenderContext.ToRay(Fill with { A = Fill.A * Alpha });
        for (int t = 0; t < _triangles.Length; t += 3)
        {
            var a = _pixels[_triangles[t]]; var b = _pixels[_triangles[t + 1]]; var c = _pixels[_triangles[t + 2]];
            if (flipped) Raylib.DrawTriangle(a, c, b, fill); else Raylib.DrawTriangle(a, b, c, fill);
            DrawCounts.Quad(DrawCounts.Area(a, b, c, c));
        }

        if (Style == ShapeStyle.Hatched) DrawHatch(m, scale);
        if (Style == ShapeStyle.Light || Style == ShapeStyle.Solid) DrawTopLight(scale);

        if (OutlineWidth > 0 && Outline.A > 0)
        {
            float w = MathF.Max(1f, OutlineWidth * scale);
            var oc = RenderContext.ToRay(Outline with { A = Outline.A * Alpha });
            for (int i = 0; i < n; i++)
            {
                Raylib.DrawLineEx(_pixels[i], _pixels[(i + 1) % n], w, oc);
                Raylib.DrawCircleV(_pixels[i], w / 2, oc);
            }
        }
    }

    // A lighter band just inside the top edges gives solid shapes a chalky rim.
    private void DrawTopLight(float scale)
    {
        int n = _outline.Length;
        var c = RenderContext.ToRay(Color.White with { A = 0.10f * Alpha });
        float w = MathF.Max(1f, 0.08f * scale);
        for (int i = 0; i < n; i++)
        {
            var a = _outline[i]; var b = _outline[(i + 1) % n];
            var d = b - a;
            // Edges whose outward side faces up (counter-clockwise outline, so outward is to the right of travel).
            if (d.X > 0.01f && MathF.Abs(d.Y) < d.X * 0.8f) continue;
            if (d.X < -0.01f && MathF.Abs(d.Y) < -d.X * 1.2f)
                Raylib.DrawLineEx(_pixels[i] + new Vector2(0, w * 0.9f), _pixels[(i + 1) % n] + new Vector2(0, w * 0.9f), w, c);
        }
    }

    private void DrawHatch(Matrix3x2 m, float scale)
    {
        if (BoxSize.X <= 0) return;
        var c = RenderContext.ToRay(Outline with { A = Outline.A * 0.55f * Alpha });
        float hx = BoxSize.X / 2, hy = BoxSize.Y / 2, gap = 0.35f;
        float w = MathF.Max(1f, 0.05f * scale);
        // Lines x - y = k across the box, clipped to it.
        for (float k = -hx - hy + gap / 2; k < hx + hy; k += gap)
        {
            float x0 = MathF.Max(-hx, k - hy), x1 = MathF.Min(hx, k + hy);
            if (x1 <= x0) continue;
            var a = Vector2.Transform(new Vector2(x0, x0 - k), m);
            var b = Vector2.Transform(new Vector2(x1, x1 - k), m);
            Raylib.DrawLineEx(a, b, w, c);
        }
    }

    internal static Vector2[] Circle(Vector2 c, float r, int n)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++) { float a = i * MathF.Tau / n; p[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r; }
        return p;
    }

    /// <summary>The outline of a box of <paramref name="size"/> centred on the origin, corners of radius <paramref name="r"/>
    /// in <paramref name="perCorner"/> straight pieces each.</summary>
    internal static Vector2[] RoundedBox(Vector2 size, float r, int perCorner = 5)
    {
        float hx = size.X / 2, hy = size.Y / 2;
        if (r <= 0) return new[] { new Vector2(-hx, -hy), new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy) };
        perCorner = Math.Max(1, perCorner);
        float step = 90f / perCorner;
        var pts = new List<Vector2>();
        var centres = new[] { new Vector2(hx - r, -hy + r), new Vector2(hx - r, hy - r), new Vector2(-hx + r, hy - r), new Vector2(-hx + r, -hy + r) };
        for (int q = 0; q < 4; q++)
            for (int k = 0; k <= perCorner; k++)
            {
                float a = (-90 + q * 90 + k * step) * MathF.PI / 180f;
                pts.Add(centres[q] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        return pts.ToArray();
    }

    internal static float Area(Vector2[] p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) { var u = p[i]; var v = p[(i + 1) % p.Length]; a += u.X * v.Y - v.X * u.Y; }
        return a / 2;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon into triangle indices.</summary>
    internal static int[] Triangulate(Vector2[] p)
    {
        var idx = Enumerable.Range(0, p.Length).ToList();
        var tris = new List<int>();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int a = idx[(i + idx.Count - 1) % idx.Count], b = idx[i], c = idx[(i + 1) % idx.Count];
                if (Cross(p[b] - p[a], p[c] - p[b]) <= 1e-7f) continue;
                bool inside = false;
                foreach (int o in idx)
                    if (o != a && o != b && o != c && InTriangle(p[o], p[a], p[b], p[c])) { inside = true; break; }
                if (inside) continue;
                tris.Add(a); tris.Add(b); tris.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break; // degenerate outline: draw what we have
        }
        if (idx.Count == 3) { tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]); }
        return tris.ToArray();
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
