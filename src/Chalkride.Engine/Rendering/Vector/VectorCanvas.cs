/*
 * Paints shapes in two stages: a per-pixel coverage is built in _cov, then Composite lays the
 * paint through it into _px. Fill and Clip get coverage from Flatten and the rasterizer, while
 * strokes get it from Capsule, one segment at a time. A PixelBox tracks the touched area, and
 * whoever consumes the coverage zeroes it again, because _cov has to be blank between operations.
 * Transform, clip and mode are read when a shape is painted, so they must be set beforehand; Save
 * and Restore bracket changes to them. GetPixel and ToRgba divide the alpha back out.
 */
using System.Numerics;

namespace Chalkride.Engine;

/// <summary>
/// A small CPU painter for baking sprites: anti-aliased fills and strokes of vector shapes into RGBA pixels.
/// Coordinates are the sprite's own units (world units for world sprites), origin at the bottom left, y up.
/// </summary>
public sealed partial class VectorCanvas
{
    // Colour is kept premultiplied while painting, so blending is one multiply-add per channel.
    private readonly float[] _px;
    private readonly float[] _cov;
    private readonly CoverageRasterizer _raster;
    private readonly Matrix3x2 _unitsToPixels;
    private readonly Stack<(Matrix3x2 m, float[] clip, CompositeMode mode)> _saved = new();
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private Matrix3x2 _toPixels;
    /// <summary>
    /// Null means no clip; otherwise one factor per pixel that scales coverage. An array is not
    /// written to after Clip installs it, so Save can keep just the reference.
    /// </summary>
    private float[] _clip;
    /// <summary>
    /// Contours lie end to end here, and _flatStarts holds where each begins: a square followed by
    /// a triangle gives starts 0 and 4. Flatten overwrites all three lists on each call.
    /// </summary>
    private readonly List<Vector2> _flat = new();
    private readonly List<int> _flatStarts = new();
    private readonly List<bool> _flatClosed = new();

    /// <summary>A canvas of the given pixel size, <paramref name="pixelsPerUnit"/> pixels to a unit.</summary>
    public VectorCanvas(int pixelWidth, int pixelHeight, float pixelsPerUnit = 1f)
        : this(pixelWidth, pixelHeight, new Vector2(pixelWidth / Positive(pixelsPerUnit), pixelHeight / Positive(pixelsPerUnit))) { }

    /// <summary>A canvas of the given pixel size that spans exactly <paramref name="unitSize"/> units.</summary>
    public VectorCanvas(int pixelWidth, int pixelHeight, Vector2 unitSize)
    {
        if (pixelWidth < 1 || pixelHeight < 1 || pixelWidth > 4096 || pixelHeight > 4096)
            throw new ArgumentOutOfRangeException(nameof(pixelWidth), $"A canvas is 1 to 4096 pixels a side, not {pixelWidth}x{pixelHeight}.");
        // Written as a negated test so that NaN, which fails the comparison, is refused too.
        if (!(unitSize.X > 0 && unitSize.Y > 0)) throw new ArgumentOutOfRangeException(nameof(unitSize), "A canvas needs a size above zero.");
        PixelWidth = pixelWidth; PixelHeight = pixelHeight;
        Width = unitSize.X; Height = unitSize.Y;
        PixelsPerUnit = pixelWidth / unitSize.X;
        _px = new float[pixelWidth * pixelHeight * 4];
        _cov = new float[pixelWidth * pixelHeight];
        _raster = new CoverageRasterizer(pixelWidth, pixelHeight);
        // Scales first and then shifts, turning y over because row 0 is at the top. On a 100 by
        // 100 canvas spanning 10 by 10 units, (2, 3) becomes (20, -30) and then (20, 70).
        _unitsToPixels = Matrix3x2.CreateScale(pixelWidth / unitSize.X, -pixelHeight / unitSize.Y) * Matrix3x2.CreateTranslation(0, pixelHeight);
        _toPixels = _unitsToPixels;
    }

    private static float Positive(float ppu) => ppu > 0 ? ppu : throw new ArgumentOutOfRangeException(nameof(ppu), "Pixels per unit must be above zero.");

    public int PixelWidth { get; }
    public int PixelHeight { get; }
    /// <summary>Pixels per unit along x (y is the same but for rounding of the pixel grid).</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Width in units.</summary>
    public float Width { get; }
    public float Height { get; }
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => Size * 0.5f;

    /// <summary>Painter coordinates to canvas units; starts as identity.</summary>
    public Matrix3x2 Transform
    {
        get => _transform;
        // _toPixels has to follow each change of the transform, which is why Restore and the
        // helpers below assign this property and not the field.
        set { _transform = value; _toPixels = value * _unitsToPixels; }
    }

    public CompositeMode Mode { get; set; } = CompositeMode.Over;

    /// <summary>Keeps the transform, clip and mode until the matching <see cref="Restore"/>.</summary>
    public void Save() => _saved.Push((_transform, _clip, Mode));

    public void Restore()
    {
        if (_saved.Count == 0) throw new InvalidOperationException("Restore without a matching Save.");
        var (m, clip, mode) = _saved.Pop();
        Transform = m; _clip = clip; Mode = mode;
    }

    /// <summary>
    /// The new step is multiplied on the left, so it acts on points before the existing transform.
    /// After Translate(10, 0) and Scale(2), the point (1, 0) is first doubled and then moved,
    /// landing at (12, 0).
    /// </summary>
    public void Translate(float x, float y) => Transform = Matrix3x2.CreateTranslation(x, y) * _transform;
    public void Translate(Vector2 d) => Translate(d.X, d.Y);
    /// <summary>Turns what follows counter-clockwise by <paramref name="degrees"/> about the current origin.</summary>
    public void Rotate(float degrees) => Transform = Matrix3x2.CreateRotation(degrees * Engine.Transform.Deg2Rad) * _transform;
    public void Scale(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * _transform;
    public void Scale(float s) => Scale(s, s);

    /// <summary>Sets every pixel to <paramref name="c"/>, ignoring clip and mode.</summary>
    public void Clear(Color c)
    {
        float a = c.A;
        for (int i = 0; i < _px.Length; i += 4)
        { _px[i] = c.R * a; _px[i + 1] = c.G * a; _px[i + 2] = c.B * a; _px[i + 3] = a; }
    }

    // ---- filling -------------------------------------------------------------------------------

    public void Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero)
    {
        var box = PixelBox.Empty;
        RasterizePath(path, rule, ref box);
        Composite(ref box, in paint);
    }

    /// <summary>Strokes every outline of <paramref name="path"/> with round joins and caps.</summary>
    public void Stroke(VectorPath path, float width, Paint paint)
    {
        Flatten(path);
        var box = PixelBox.Empty;
        // The outline is already flattened in pixel space, so the radius is converted too.
        // ScaleFactor is the root of the transform's area scale: scaling by 4 and 1 widens a
        // stroke by 2 in all directions.
        float r = width * 0.5f * ScaleFactor;
        for (int s = 0; s < _flatStarts.Count; s++)
        {
            int a = _flatStarts[s], b = s + 1 < _flatStarts.Count ? _flatStarts[s + 1] : _flat.Count;
            for (int i = a; i < b - 1; i++) Capsule(_flat[i], _flat[i + 1], r, r, ref box);
            // A contour with a single point has no segment, so it is drawn as a round dot.
            if (b - a == 1) Capsule(_flat[a], _flat[a], r, r, ref box);
            // With two points the closing segment would only retrace the first, so it is left out.
            if (_flatClosed[s] && b - a > 2) Capsule(_flat[b - 1], _flat[a], r, r, ref box);
        }
        Composite(ref box, in paint);
    }

    /// <summary>A thick polyline with round joins and caps; the width can taper from start to end.</summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false, float? endWidth = null)
    {
        if (points.Length == 0) return;
        var box = PixelBox.Empty;
        float k = ScaleFactor * 0.5f;
        float w0 = width, w1 = endWidth ?? width;
        float total = 0;
        for (int i = 1; i < points.Length; i++) total += Vector2.Distance(points[i - 1], points[i]);
        float run = 0;
        if (points.Length == 1) Capsule(ToPixels(points[0]), ToPixels(points[0]), w0 * k, w0 * k, ref box);
        for (int i = 1; i < points.Length; i++)
        {
            float seg = Vector2.Distance(points[i - 1], points[i]);
            // Fractions of the whole length at the segment's two ends. With lengths 1 and 3 and a
            // width going from 8 to 4, the first segment runs from 8 to 7 and the second from 7 to
            // 4. If the points coincide, both stay 0 and the start width holds.
            float ta = total > 0 ? run / total : 0, tb = total > 0 ? (run + seg) / total : 0;
            run += seg;
            Capsule(ToPixels(points[i - 1]), ToPixels(points[i]), (w0 + (w1 - w0) * ta) * k, (w0 + (w1 - w0) * tb) * k, ref box);
        }
        // The closing segment is not part of the measured length; it runs from the end width back
        // to the start width, so both joints match.
        if (closed && points.Length > 2) Capsule(ToPixels(points[^1]), ToPixels(points[0]), w1 * k, w0 * k, ref box);
        Composite(ref box, in paint);
    }

    /// <summary>Limits what follows to the inside of <paramref name="path"/> (on top of any clip already set) until <see cref="Restore"/>.</summary>
    public void Clip(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        var box = PixelBox.Empty;
        RasterizePath(path, rule, ref box);
        // Starts at zero, so pixels outside the box are clipped away, and a path that covers
        // nothing hides whatever is painted until Restore. The array is new because saved states
        // may still hold the old one.
        var next = new float[_cov.Length];
        if (!box.IsEmpty)
            for (int y = box.Y0; y <= box.Y1; y++)
                for (int x = box.X0, i = y * PixelWidth + box.X0; x <= box.X1; x++, i++)
                {
                    // Multiplying intersects the clips and keeps soft edges: 0.5 on top of an old
                    // 0.5 leaves 0.25.
                    next[i] = _clip == null ? _cov[i] : _cov[i] * _clip[i];
                    // Clip does not go through Composite, so it blanks the coverage itself;
                    // otherwise the next shape would paint it.
                    _cov[i] = 0;
                }
        _clip = next;
    }

    // ---- reading back --------------------------------------------------------------------------

    /// <summary>The colour of a pixel (row 0 at the top), straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * PixelWidth + x) * 4;
        float a = _px[i + 3];
        // Dividing by alpha undoes the premultiplication; a zero alpha has no colour to recover.
        return a <= 0 ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>The colour at a point in canvas units (origin bottom left).</summary>
    public Color GetPixelAt(Vector2 units)
    {
        // Points on or past the border read the nearest edge pixel: X equal to Width would give
        // PixelWidth, one too many. The current Transform plays no part.
        int x = Math.Clamp((int)(units.X / Width * PixelWidth), 0, PixelWidth - 1);
        int y = Math.Clamp((int)((Height - units.Y) / Height * PixelHeight), 0, PixelHeight - 1);
        return GetPixel(x, y);
    }

    /// <summary>RGBA bytes, straight alpha, row 0 at the top; transparent pixels take their neighbours' colour so filtering leaves no dark fringe.</summary>
    public byte[] ToRgba()
    {
        int w = PixelWidth, h = PixelHeight, n = w * h;
        var bytes = new byte[n * 4];
        // Stays true when each pixel has enough alpha to recover its own colour, even if half
        // transparent; then no colour has to be borrowed from neighbours.
        bool opaque = true;
        for (int i = 3; i < _px.Length; i += 4) if (_px[i] <= 1e-4f) { opaque = false; break; }
        if (opaque)
        {
            for (int i = 0; i < _px.Length; i += 4)
            {
                float ia = 1f / _px[i + 3];
                bytes[i] = ToByte(_px[i] * ia); bytes[i + 1] = ToByte(_px[i + 1] * ia); bytes[i + 2] = ToByte(_px[i + 2] * ia); bytes[i + 3] = ToByte(_px[i + 3]);
            }
            return bytes;
        }
        var rgb = new float[n * 3];
        var known = new bool[n];
        int unknown = 0;
        double sr = 0, sg = 0, sb = 0, sa = 0;
        for (int i = 0; i < n; i++)
        {
            float a = _px[i * 4 + 3];
            if (a > 1e-4f)
            {
                rgb[i * 3] = _px[i * 4] / a; rgb[i * 3 + 1] = _px[i * 4 + 1] / a; rgb[i * 3 + 2] = _px[i * 4 + 2] / a;
                known[i] = true;
                sr += _px[i * 4]; sg += _px[i * 4 + 1]; sb += _px[i * 4 + 2]; sa += a;
            }
            else unknown++;
        }
        // Six passes carry colour up to six pixels out from the painted area, and what lies
        // farther takes the average below. Bleed marks the pixels it fills as known, so the last
        // loop picks them up, while their alpha still comes from _px.
        if (unknown > 0 && unknown < n) Bleed(rgb, known, w, h, passes: 6);
        // Premultiplied sums over summed alpha give a mean weighted by coverage, so faint pixels
        // count for little.
        var avg = sa > 0 ? (r: (float)(sr / sa), g: (float)(sg / sa), b: (float)(sb / sa)) : (r: 0f, g: 0f, b: 0f);
        for (int i = 0; i < n; i++)
        {
            float r = known[i] ? rgb[i * 3] : avg.r, g = known[i] ? rgb[i * 3 + 1] : avg.g, b = known[i] ? rgb[i * 3 + 2] : avg.b;
            bytes[i * 4] = ToByte(r); bytes[i * 4 + 1] = ToByte(g); bytes[i * 4 + 2] = ToByte(b);
            bytes[i * 4 + 3] = ToByte(_px[i * 4 + 3]);
        }
        return bytes;
    }

    /// <summary>
    /// Each pass gives unknown pixels that touch a known one the mean colour of their known
    /// neighbours among the eight around them, widening the known area by one ring.
    /// </summary>
    private static void Bleed(float[] rgb, bool[] known, int w, int h, int passes)
    {
        var next = new List<int>();
        for (int p = 0; p < passes; p++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    float r = 0, g = 0, b = 0; int c = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int yy = y + dy; if (yy < 0 || yy >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx; if (xx < 0 || xx >= w) continue;
                            int j = yy * w + xx;
                            if (!known[j]) continue;
                            r += rgb[j * 3]; g += rgb[j * 3 + 1]; b += rgb[j * 3 + 2]; c++;
                        }
                    }
                    if (c == 0) continue;
                    rgb[i * 3] = r / c; rgb[i * 3 + 1] = g / c; rgb[i * 3 + 2] = b / c;
                    next.Add(i);
                }
            if (next.Count == 0) break;
            // Marked only after the whole scan; marking at once would let colour run along the
            // scan direction within a single pass.
            foreach (int i in next) known[i] = true;
        }
    }

    /// <summary>
    /// Adding a half before the cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    // ---- plumbing ------------------------------------------------------------------------------

    /// <summary>How much the transform scales lengths (for widths and radii).</summary>
    private float ScaleFactor => MathF.Sqrt(MathF.Abs(_toPixels.M11 * _toPixels.M22 - _toPixels.M12 * _toPixels.M21));

    private Vector2 ToPixels(Vector2 p) => Vector2.Transform(p, _toPixels);

    /// <summary>
    /// Leaves the path's coverage in _cov and the touched area in box; the caller has to consume
    /// that coverage and blank it.
    /// </summary>
    private void RasterizePath(VectorPath path, FillRule rule, ref PixelBox box)
    {
        Flatten(path);
        for (int s = 0; s < _flatStarts.Count; s++)
        {
            int a = _flatStarts[s], b = s + 1 < _flatStarts.Count ? _flatStarts[s + 1] : _flat.Count;
            if (b - a < 2) continue;
            for (int i = a; i < b - 1; i++) _raster.AddLine(_flat[i], _flat[i + 1]);
            _raster.AddLine(_flat[b - 1], _flat[a]); // fills always close
        }
        _raster.Resolve(_cov, rule, ref box);
    }

    // Turns the path into polylines in pixel space, with curves split finely enough for a 0.2 px error.
    private void Flatten(VectorPath path)
    {
        _flat.Clear(); _flatStarts.Clear(); _flatClosed.Clear();
        Vector2 cur = default;
        foreach (var op in path.Ops)
        {
            switch (op.Verb)
            {
                case PathVerb.Move:
                    cur = ToPixels(op.A);
                    _flatStarts.Add(_flat.Count); _flatClosed.Add(false);
                    _flat.Add(cur);
                    break;
                case PathVerb.Line:
                    cur = ToPixels(op.A); _flat.Add(cur);
                    break;
                case PathVerb.Quad:
                {
                    var c = ToPixels(op.A); var e = ToPixels(op.B);
                    // The length of this bend limits how far a chord strays from the curve, to dd
                    // / (4 * n * n) pixels. Holding that to 0.2 gives n = sqrt(dd / 0.8), so dd =
                    // 80 yields 10 pieces.
                    float dd = (cur - 2 * c + e).Length();
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / 0.8f)), 1, 200);
                    // Begins at 1 because the curve's start point is already in the list.
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, u = 1 - t;
                        _flat.Add(u * u * cur + 2 * u * t * c + t * t * e);
                    }
                    cur = e;
                    break;
                }
                case PathVerb.Cubic:
                {
                    var c1 = ToPixels(op.A); var c2 = ToPixels(op.B); var e = ToPixels(op.C);
                    // A cubic has two such bends and the larger one governs. The error is at most
                    // 0.75 * dd / (n * n), so dd = 60 gives sqrt(225) = 15 pieces.
                    float dd = MathF.Max((cur - 2 * c1 + c2).Length(), (c1 - 2 * c2 + e).Length());
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd * 0.75f / 0.2f)), 1, 200);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = i / (float)n, u = 1 - t;
                        _flat.Add(u * u * u * cur + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * e);
                    }
                    cur = e;
                    break;
                }
                case PathVerb.Close:
                    // No point is added: the flag tells Stroke to join the ends, while fills join
                    // them regardless.
                    if (_flatClosed.Count > 0) _flatClosed[^1] = true;
                    cur = ToPixels(op.A);
                    break;
            }
        }
    }

    // Coverage of a segment with round ends whose radius runs from ra to rb (pixel space), merged by max.
    private void Capsule(Vector2 a, Vector2 b, float ra, float rb, ref PixelBox box)
    {
        // The extra pixel leaves room for the soft edge, which reaches half a pixel beyond the
        // radius.
        float rmax = MathF.Max(ra, rb) + 1;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - rmax));
        int x1 = Math.Min(PixelWidth - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + rmax));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - rmax));
        int y1 = Math.Min(PixelHeight - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + rmax));
        if (x1 < x0 || y1 < y0) return;
        var ab = b - a;
        float len2 = ab.LengthSquared();
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            int row = y * PixelWidth;
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, py) - a;
                // Nearest position along the segment, held to its ends, which makes the caps
                // round. A segment of zero length uses t = 0 and becomes a disc.
                float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p, ab) / len2, 0, 1) : 0;
                float d = (p - ab * t).Length() - (ra + (rb - ra) * t);
                // d is the distance from the outline, negative inside. A pixel centre on the
                // outline gets 0.5; with radius 3, a centre 2.8 away gets 0.5 + 0.2 = 0.7.
                float c = 0.5f - d;
                if (c <= 0) continue;
                if (c > 1) c = 1;
                // Taking the maximum keeps overlapping segments of one stroke from adding up, so a
                // translucent line is not denser at its joints.
                if (c > _cov[row + x]) _cov[row + x] = c;
            }
        }
        box.Include(x0, y0, x1, y1);
    }

    /// <summary>
    /// Straight, not premultiplied, colours of the gradient being painted, refilled by Composite
    /// for each gradient.
    /// </summary>
    private readonly float[] _lut = new float[LutSize * 4];
    private const int LutSize = 1024;

    // Lays the paint through the coverage of the box, then clears that coverage.
    // Gradients are affine in pixel space, so each pixel costs a multiply-add and a table look-up.
    private void Composite(ref PixelBox box, in Paint paint)
    {
        if (box.IsEmpty) return;
        Matrix3x2.Invert(_toPixels, out var inv);
        var kind = paint.Kind;
        float sr = paint.A.R, sg = paint.A.G, sb = paint.A.B, sa = paint.A.A;
        // Linear: t = tx*x + ty*y + t0. Radial: painter point = inv(pixel), measured from the centre.
        float tx = 0, ty = 0, t0 = 0, invR = 0;
        if (kind != PaintKind.Solid)
        {
            for (int k = 0; k < LutSize; k++)
            {
                float t = k / (float)(LutSize - 1);
                var col = paint.Ramp != null ? paint.Ramp.Evaluate(t) : Color.Lerp(paint.A, paint.B, t);
                _lut[k * 4] = col.R; _lut[k * 4 + 1] = col.G; _lut[k * 4 + 2] = col.B; _lut[k * 4 + 3] = col.A;
            }
            if (kind == PaintKind.Linear)
            {
                var d = paint.P1 - paint.P0;
                float len2 = d.LengthSquared();
                // Dividing by the squared length makes t run from 0 at P0 to 1 at P1: from (0, 0)
                // to (4, 0), d is (0.25, 0) and x = 2 gives 0.5. Coinciding points leave d at
                // zero, so t is 0 and the first colour fills the shape.
                if (len2 > 0) d /= len2;
                // t(p) = dot(inv(p) - P0, d) with inv(p) = (x*M11 + y*M21 + M31, x*M12 + y*M22 + M32)
                tx = inv.M11 * d.X + inv.M12 * d.Y;
                ty = inv.M21 * d.X + inv.M22 * d.Y;
                t0 = (inv.M31 - paint.P0.X) * d.X + (inv.M32 - paint.P0.Y) * d.Y;
            }
            else invR = paint.Radius > 0 ? 1f / paint.Radius : 0;
        }
        var clip = _clip;
        var cov = _cov;
        int w = PixelWidth;
        for (int y = box.Y0; y <= box.Y1; y++)
        {
            float py = y + 0.5f;
            int row = y * w;
            for (int x = box.X0; x <= box.X1; x++)
            {
                int i = row + x;
                float c = cov[i];
                if (c <= 0) continue;
                // Blanked before the clip test, so that pixels the clip hides are reset too.
                cov[i] = 0;
                if (clip != null) { c *= clip[i]; if (c <= 0) continue; }
                if (kind != PaintKind.Solid)
                {
                    float px = x + 0.5f, t;
                    if (kind == PaintKind.Linear) t = tx * px + ty * py + t0;
                    else
                    {
                        float ux = px * inv.M11 + py * inv.M21 + inv.M31 - paint.P0.X;
                        float uy = px * inv.M12 + py * inv.M22 + inv.M32 - paint.P0.Y;
                        t = MathF.Sqrt(ux * ux + uy * uy) * invR;
                    }
                    // Holding t to the table's ends makes the gradient flat beyond them; in
                    // between the nearest entry is taken, so t = 0.5 gives 511.5 + 0.5 = 512.
                    int k = t <= 0 ? 0 : t >= 1 ? LutSize - 1 : (int)(t * (LutSize - 1) + 0.5f);
                    k *= 4;
                    sr = _lut[k]; sg = _lut[k + 1]; sb = _lut[k + 2]; sa = _lut[k + 3];
                }
                if (Mode == CompositeMode.Over)
                {
                    float a = sa * c, kk = 1 - a;
                    int j = i * 4;
                    _px[j] = sr * a + _px[j] * kk; _px[j + 1] = sg * a + _px[j + 1] * kk;
                    _px[j + 2] = sb * a + _px[j + 2] * kk; _px[j + 3] = a + _px[j + 3] * kk;
                }
                else Blend(i * 4, new Color(sr, sg, sb, sa), c);
            }
        }
    }

    private void Blend(int j, Color col, float coverage)
    {
        float sa = col.A * coverage;
        // Erase goes on at zero alpha because it treats a fully transparent paint as opaque.
        if (sa <= 0 && Mode != CompositeMode.Erase) return;
        float da = _px[j + 3];
        switch (Mode)
        {
            case CompositeMode.Over:
            {
                float k = 1 - sa;
                _px[j] = col.R * sa + _px[j] * k; _px[j + 1] = col.G * sa + _px[j + 1] * k;
                _px[j + 2] = col.B * sa + _px[j + 2] * k; _px[j + 3] = sa + da * k;
                break;
            }
            case CompositeMode.Atop:
            {
                // Alpha is not written, because sa * da + da * (1 - sa) is just da: the existing
                // coverage is kept.
                float s = sa * da, k = 1 - sa;
                _px[j] = col.R * s + _px[j] * k; _px[j + 1] = col.G * s + _px[j + 1] * k;
                _px[j + 2] = col.B * s + _px[j + 2] * k;
                break;
            }
            case CompositeMode.Erase:
            {
                // The paint's colour is ignored. Alpha 0.5 at full coverage halves the pixel,
                // while alpha 0 counts as 1 and removes it. The four channels shrink together,
                // which keeps the pixel premultiplied.
                float k = 1 - coverage * (col.A > 0 ? col.A : 1);
                _px[j] *= k; _px[j + 1] *= k; _px[j + 2] *= k; _px[j + 3] *= k;
                break;
            }
            case CompositeMode.Behind:
            {
                // Fills only the room that existing alpha leaves: behind 0.25 an opaque paint adds
                // 0.75, behind 1 it adds nothing.
                float s = sa * (1 - da);
                _px[j] += col.R * s; _px[j + 1] += col.G * s; _px[j + 2] += col.B * s; _px[j + 3] += s;
                break;
            }
        }
    }
}
