using System.Numerics;

namespace Chalkride.Engine;

/// <summary>
/// Exact-area polygon coverage: each edge adds its signed area to an accumulation row, and a running
/// sum along the row gives the winding coverage of every pixel (anti-aliased without supersampling).
/// </summary>
internal sealed class CoverageRasterizer
{
    private readonly int _w, _h, _stride;
    private readonly float[] _acc;
    private int _minX, _maxX, _minY, _maxY;

    public CoverageRasterizer(int width, int height)
    {
        _w = width; _h = height; _stride = width + 2;
        _acc = new float[_stride * height];
        ResetBounds();
    }

    private void ResetBounds() { _minX = int.MaxValue; _maxX = -1; _minY = int.MaxValue; _maxY = -1; }

    /// <summary>Adds one edge in pixel coordinates (y down).</summary>
    public void AddLine(Vector2 p0, Vector2 p1)
    {
        if (MathF.Abs(p0.Y - p1.Y) <= 1e-6f || float.IsNaN(p0.X + p0.Y + p1.X + p1.Y)) return;
        float dir = 1f;
        if (p0.Y > p1.Y) { (p0, p1) = (p1, p0); dir = -1f; }
        if (p1.Y <= 0 || p0.Y >= _h) return;
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        if (p0.Y < 0) x -= p0.Y * dxdy;
        int yStart = Math.Max(0, (int)MathF.Floor(p0.Y));
        int yEnd = Math.Min(_h, (int)MathF.Ceiling(p1.Y));
        if (yStart < _minY) _minY = yStart;
        if (yEnd - 1 > _maxY) _maxY = yEnd - 1;
        for (int y = yStart; y < yEnd; y++)
        {
            int row = y * _stride;
            float dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            // Clamping per row keeps contributions inside the row; parts left of the canvas still count at column 0.
            float xa = Math.Clamp(x, 0, _w), xb = Math.Clamp(xnext, 0, _w);
            float x0 = MathF.Min(xa, xb), x1 = MathF.Max(xa, xb);
            float x0floor = MathF.Floor(x0);
            int x0i = (int)x0floor;
            float x1ceil = MathF.Ceiling(x1);
            int x1i = (int)x1ceil;
            if (x0i < _minX) _minX = x0i;
            if (x1i + 1 > _maxX) _maxX = x1i + 1;
            if (x1i <= x0i + 1)
            {
                float xmf = 0.5f * (xa + xb) - x0floor;
                _acc[row + x0i] += d - d * xmf;
                _acc[row + x0i + 1] += d * xmf;
            }
            else
            {
                float s = 1f / (x1 - x0);
                float x0f = x0 - x0floor;
                float a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                float x1f = x1 - x1ceil + 1;
                float am = 0.5f * s * x1f * x1f;
                _acc[row + x0i] += d * a0;
                if (x1i == x0i + 2) _acc[row + x0i + 1] += d * (1 - a0 - am);
                else
                {
                    float a1 = s * (1.5f - x0f);
                    _acc[row + x0i + 1] += d * (a1 - a0);
                    for (int xi = x0i + 2; xi < x1i - 1; xi++) _acc[row + xi] += d * s;
                    float a2 = a1 + (x1i - x0i - 3) * s;
                    _acc[row + x1i - 1] += d * (1 - a2 - am);
                }
                _acc[row + x1i] += d * am;
            }
            x = xnext;
        }
    }

    /// <summary>Writes the coverage of everything added into <paramref name="cov"/> (max with what is there), clears the edges and widens <paramref name="box"/>.</summary>
    public void Resolve(float[] cov, FillRule rule, ref PixelBox box)
    {
        if (_maxY < 0) { ResetBounds(); return; }
        int x0 = Math.Max(0, _minX), x1 = Math.Min(_w + 1, _maxX);
        int xLast = Math.Min(_w - 1, x1);
        for (int y = _minY; y <= _maxY; y++)
        {
            int row = y * _stride, crow = y * _w;
            float sum = 0;
            for (int x = x0; x <= x1; x++)
            {
                sum += _acc[row + x];
                _acc[row + x] = 0;
                if (x > xLast) continue;
                float a = MathF.Abs(sum);
                float c;
                if (rule == FillRule.EvenOdd) { a -= 2f * MathF.Floor(a * 0.5f); c = a > 1 ? 2 - a : a; }
                else c = a > 1 ? 1 : a;
                if (c > cov[crow + x]) cov[crow + x] = c;
            }
        }
        box.Include(x0, _minY, xLast, _maxY);
        ResetBounds();
    }
}

/// <summary>An inclusive rectangle of pixels that a drawing step touched.</summary>
internal struct PixelBox
{
    public int X0, Y0, X1, Y1;
    public static PixelBox Empty => new() { X0 = int.MaxValue, Y0 = int.MaxValue, X1 = -1, Y1 = -1 };
    public bool IsEmpty => X1 < X0 || Y1 < Y0;
    public void Include(int x0, int y0, int x1, int y1)
    {
        if (x0 < X0) X0 = x0; if (y0 < Y0) Y0 = y0;
        if (x1 > X1) X1 = x1; if (y1 > Y1) Y1 = y1;
    }
}
