/*
 * Paints the level backgrounds as vector pictures, in units with y pointing up. Background picks a
 * picture by wrapped index and hands Cached a sprite whose paint callback runs PaintBackground,
 * which chooses one scene method. Each scene works from back to front: Sky covers the whole
 * canvas, the shared pieces go over it, and Finish lays grain and speckle on top, so the order of
 * calls decides what hides what. Random details come from fixed seeds, which makes a scene come
 * out the same each time it is painted.
 */
using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// Five skies drawn in chalk and crayon. Kept soft and low in contrast so the dark ground, the red
// hazards and the bright flag stand out on every one of them.
public static partial class Art
{
    /// <summary>Background picture <paramref name="index"/> (0 to 4, wrapping), 11.25 × 20, pivot at its centre.</summary>
    public static Sprite Background(int index)
    {
        // Wrapping comes before the cache key is built, so indexes that wrap to the same picture
        // share one key, as 0 and 5 do with five pictures.
        int i = Wrap(index, BackgroundCount);
        return Cached("background" + i, () => new Sprite("background" + i, new Vector2(ViewWidth, ViewHeight), 48f, c => PaintBackground(c, i)));
    }

    private static void PaintBackground(VectorCanvas c, int i)
    {
        // The default case serves index 4. Raising BackgroundCount without adding a case would
        // make the extra pictures repeat the board.
        switch (i)
        {
            case 0: Morning(c); break;
            case 1: BlueDay(c); break;
            case 2: Sunset(c); break;
            case 3: Night(c); break;
            default: Board(c); break;
        }
    }

    private static void Sky(VectorCanvas c, params (float t, uint rgb)[] stops)
    {
        // Stops run from the top of the canvas down: t = 0 is at y = Height and t = 1 at y = 0. On
        // a canvas 20 high, Morning's stop at 0.55 lies at y = 9.
        var keys = new (float, Color)[stops.Length];
        for (int k = 0; k < stops.Length; k++) keys[k] = (stops[k].t, Color.FromHex(stops[k].rgb));
        c.FillRect(Vector2.Zero, c.Size, Paint.Linear(new Vector2(0, c.Height), new Vector2(0, 0), new Gradient(keys)));
    }

    private static void Morning(VectorCanvas c)
    {
        Sky(c, (0f, 0x77c3d6), (0.55f, 0xb9e2dc), (1f, 0xf6e6b4));
        Sun(c, V(8.6f, 16.6f), 1.05f, Color.FromHex(0xfff2b0), rays: true);
        Cloud(c, V(2.6f, 17.2f), 1.0f, 0.75f);
        Cloud(c, V(7.4f, 13.4f), 0.75f, 0.6f);
        Cloud(c, V(3.2f, 10.6f), 0.55f, 0.45f);
        Hills(c, 4.6f, 0.55f, 0.7f, 0.3f, Color.FromHex(0xa9d3a8).WithAlpha(0.85f));
        // The near hills' outline is kept as the clip for the hatching, so the strokes stop at the
        // ridge. The ridge peaks at most at 3.0 + 0.45 = 3.45, so hatching up to 3.6 reaches all
        // of it. Restore has to come before Finish, or the grain would fall on the hills alone.
        var near = Hills(c, 3.0f, 0.45f, 1.1f, 2.1f, Color.FromHex(0x86bf8c));
        c.Save();
        c.Clip(near);
        c.Hatch(V(0, 0), V(c.Width, 3.6f), 0.22f, 62f, 0.05f, Color.FromHex(0x5f9c6b).WithAlpha(0.22f));
        c.Restore();
        Finish(c, 1);
    }

    private static void BlueDay(VectorCanvas c)
    {
        Sky(c, (0f, 0x4d8ed2), (0.6f, 0x8cc3ea), (1f, 0xcdebf5));
        Sun(c, V(2.2f, 17.4f), 0.8f, Color.FromHex(0xfff7c8), rays: false);
        Cloud(c, V(7.6f, 17.6f), 1.2f, 0.85f);
        Cloud(c, V(2.4f, 13.8f), 0.9f, 0.7f);
        Cloud(c, V(8.6f, 10.2f), 0.6f, 0.5f);
        Birds(c, V(5.4f, 15.6f), 0.28f, Color.FromHex(0x2d4a6a).WithAlpha(0.5f));
        // The mountains never dip below 5.2 and the hills in front rise to 3.55 at most, so a band
        // of mountain shows along the whole width.
        Mountains(c, 5.2f, 2.0f, Color.FromHex(0x9dbfe0).WithAlpha(0.8f), 3);
        Hills(c, 3.2f, 0.35f, 0.9f, 1.2f, Color.FromHex(0x8ec5a2));
        Finish(c, 2);
    }

    private static void Sunset(VectorCanvas c)
    {
        Sky(c, (0f, 0x4b3f86), (0.45f, 0xc96a8f), (0.8f, 0xf39a6c), (1f, 0xf8c27a));
        Sun(c, V(3.4f, 6.6f), 1.7f, Color.FromHex(0xffd98a), rays: false);
        Cloud(c, V(8.2f, 15.8f), 0.9f, 0.45f, Color.FromHex(0xffd0c0));
        Cloud(c, V(2.0f, 12.2f), 0.7f, 0.35f, Color.FromHex(0xffd0c0));
        Birds(c, V(7.2f, 11.2f), 0.3f, Color.FromHex(0x3b2447).WithAlpha(0.55f));
        // Painted after the sun, whose disc spans y 4.9 to 8.3, so this range, nowhere lower than
        // 6.4, covers its lower part and the sun seems to set behind it. The nearer range tops out
        // at 4.2 + 1.6 = 5.8 and leaves the far ridge in view.
        Mountains(c, 6.4f, 2.6f, Color.FromHex(0x8b5d8a).WithAlpha(0.9f), 5);
        Mountains(c, 4.2f, 1.6f, Color.FromHex(0x6e4a78), 8);
        Finish(c, 3);
    }

    private static void Night(VectorCanvas c)
    {
        Sky(c, (0f, 0x222f66), (0.55f, 0x3d5392), (1f, 0x6379b6));
        // Each star takes its random numbers in a fixed order: x, y, size, alpha and, for every
        // ninth, an angle. Adding or moving a draw changes all the stars after it.
        var rng = new Random(44);
        for (int k = 0; k < 70; k++)
        {
            // Heights start at 6, above the far hills, which reach 4.9 at most.
            var p = V((float)rng.NextDouble() * c.Width, 6 + (float)rng.NextDouble() * (c.Height - 6));
            float r = 0.03f + (float)rng.NextDouble() * 0.05f;
            var col = Color.FromHex(0xfff6d8).WithAlpha(0.45f + 0.45f * (float)rng.NextDouble());
            // Picks k = 0, 9, … 63, so 8 of the 70 are pointed stars and the rest dots.
            if (k % 9 == 0) c.FillStar(p, 4, r * 3.2f, r * 0.9f, col, 90f + (float)rng.NextDouble() * 20f);
            else c.FillCircle(p, r, col);
        }
        // Crescent moon: a disc with a bite taken out.
        var moon = V(8.3f, 16.4f);
        c.FillCircle(moon, 1.6f, Paint.Radial(moon, 1.6f, Color.FromHex(0xfff2c0).WithAlpha(0.18f), Color.FromHex(0xfff2c0).WithAlpha(0)));
        c.Save();
        // The second circle runs the other way round, so it cuts its overlap out of the disc. It
        // also sticks out past the disc at the upper right, but nothing shows there because only
        // the disc itself is filled through the clip.
        c.Clip(new VectorPath().AddCircle(moon, 0.9f).AddCircle(moon + V(0.42f, 0.26f), 0.78f, clockwise: true));
        c.FillCircle(moon, 0.9f, Color.FromHex(0xfff0b8));
        c.Restore();
        Cloud(c, V(2.4f, 12.8f), 0.8f, 0.22f, Color.FromHex(0xc8d2f0));
        Hills(c, 4.4f, 0.5f, 0.8f, 0.6f, Color.FromHex(0x4a5f9a));
        Hills(c, 3.0f, 0.4f, 1.2f, 2.4f, Color.FromHex(0x3f528a));
        Finish(c, 4);
    }

    private static void Board(VectorCanvas c)
    {
        Sky(c, (0f, 0x2d5747), (1f, 0x3a6a56));
        // Eraser smudges, the ghosts of earlier lessons.
        var rng = new Random(5);
        for (int k = 0; k < 9; k++)
        {
            var p = V((float)rng.NextDouble() * c.Width, (float)rng.NextDouble() * c.Height);
            float r = 1.2f + (float)rng.NextDouble() * 1.6f;
            c.FillEllipse(p, V(r * 1.6f, r * 0.7f), Paint.Radial(p, r * 1.6f, Color.White.WithAlpha(0.07f), Color.White.WithAlpha(0)));
        }
        var chalk = Color.FromHex(0xf3f0e0);
        // Faint doodles around the edges, away from where puzzles sit.
        c.StrokeCircle(V(1.6f, 18.2f), 0.7f, 0.06f, chalk.WithAlpha(0.28f));
        // Eight rays 45° apart make the circle a sun. They reach 1.3 from its centre at x = 1.6,
        // so they stay 0.3 inside the left edge.
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            c.Line(V(1.6f, 18.2f) + d * 0.95f, V(1.6f, 18.2f) + d * 1.3f, 0.06f, chalk.WithAlpha(0.25f));
        }
        Spiral(c, V(9.4f, 17.6f), 0.9f, chalk.WithAlpha(0.2f));
        c.StrokePolygon(Star5(V(9.8f, 12.2f), 0.45f), 0.05f, chalk.WithAlpha(0.2f));
        c.StrokePolygon(Star5(V(1.1f, 9.4f), 0.32f), 0.05f, chalk.WithAlpha(0.18f));
        Arrow(c, V(7.6f, 19.0f), V(5.4f, 18.4f), chalk.WithAlpha(0.22f));
        DoodleCar(c, V(2.2f, 14.6f), 0.55f, chalk.WithAlpha(0.2f));
        // A ruled line at the chalk tray.
        c.Line(V(0.3f, 1.1f), V(c.Width - 0.3f, 1.15f), 0.05f, chalk.WithAlpha(0.18f));
        Finish(c, 5, grain: 0.1f);
    }

    // ---- pieces --------------------------------------------------------------------------------

    private static void Finish(VectorCanvas c, int seed, float grain = 0.06f)
    {
        // The two grain passes get different seeds, 32 and 33 for scene 1 and 63 and 64 for scene
        // 2, so neither pass repeats the other's pattern or another scene's.
        c.Grain(grain, 0.5f, seed * 31 + 1);
        c.Grain(grain * 0.8f, 0.06f, seed * 31 + 2);
        c.Speckle(Color.White.WithAlpha(0.12f), 6f, 0.012f, seed);
    }

    private static void Sun(VectorCanvas c, Vector2 p, float r, Color col, bool rays)
    {
        c.FillCircle(p, r * 2.4f, Paint.Radial(p, r * 2.4f, col.WithAlpha(0.35f), col.WithAlpha(0)));
        c.FillCircle(p, r, col);
        c.StrokeCircle(p, r * 0.98f, 0.07f, Color.White.WithAlpha(0.5f));
        if (!rays) return;
        // Twelve rays 30° apart, long and short in turn. The offset of 0.13 radians, about 7°,
        // keeps them off the exact horizontal and vertical, and the longest ends at 1.85 r, inside
        // the glow's 2.4 r.
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6 + 0.13f;
            var d = V(MathF.Cos(a), MathF.Sin(a));
            c.Line(p + d * (r * 1.3f), p + d * (r * (k % 2 == 0 ? 1.85f : 1.6f)), 0.08f, col.WithAlpha(0.7f));
        }
    }

    private static void Cloud(VectorCanvas c, Vector2 p, float s, float alpha, Color? tint = null)
    {
        var col = tint ?? Color.FromHex(0xfdfcf5);
        // All the puffs go into one path and are filled once; filled one by one, the translucent
        // colour would build up where they overlap.
        var path = new VectorPath();
        path.AddEllipse(p + V(-1.1f, -0.1f) * s, V(0.75f, 0.5f) * s);
        path.AddEllipse(p + V(-0.3f, 0.3f) * s, V(0.8f, 0.7f) * s);
        path.AddEllipse(p + V(0.6f, 0.15f) * s, V(0.75f, 0.55f) * s);
        path.AddEllipse(p + V(1.3f, -0.15f) * s, V(0.55f, 0.4f) * s);
        path.AddRoundedRect(p + V(-1.7f, -0.55f) * s, p + V(1.8f, 0.0f) * s, 0.3f * s);
        c.Fill(path, col.WithAlpha(alpha * 0.75f));
        // A chalk line traced around the top of the puffs.
        c.StrokeArc(p + V(-0.3f, 0.3f) * s, 0.7f * s, 30, 160, 0.06f, col.WithAlpha(alpha));
        c.StrokeArc(p + V(0.6f, 0.15f) * s, 0.55f * s, 10, 110, 0.06f, col.WithAlpha(alpha));
    }

    /// <summary>
    /// The two sine weights add up to 1, so the ridge stays within baseY ± amp. The path starts and
    /// ends half a unit outside the canvas, which keeps its side edges out of sight. It is returned
    /// so that a caller can clip to it.
    /// </summary>
    private static VectorPath Hills(VectorCanvas c, float baseY, float amp, float freq, float phase, Color col)
    {
        var p = new VectorPath().MoveTo(-0.5f, -0.5f);
        for (float x = -0.5f; x <= c.Width + 0.5f; x += 0.25f)
            p.LineTo(x, baseY + amp * (MathF.Sin(x * freq + phase) * 0.7f + MathF.Sin(x * freq * 2.3f + phase * 1.7f) * 0.3f));
        p.LineTo(c.Width + 0.5f, -0.5f).Close();
        c.Fill(p, col);
        return p;
    }

    private static void Mountains(VectorCanvas c, float baseY, float height, Color col, int seed)
    {
        var rng = new Random(seed);
        var p = new VectorPath().MoveTo(-0.5f, -0.5f).LineTo(-0.5f, baseY);
        float x = -0.5f;
        bool up = true;
        // The test comes before the step, so the last point lands at or beyond the right margin
        // and the closing edge stays off the canvas.
        while (x < c.Width + 0.5f)
        {
            x += 0.9f + (float)rng.NextDouble() * 1.3f;
            // Peaks and valleys alternate: with baseY 5.2 and height 2, peaks fall between 6.2 and
            // 7.2 and valleys between 5.2 and 5.5.
            float y = up ? baseY + height * (0.5f + 0.5f * (float)rng.NextDouble()) : baseY + height * 0.15f * (float)rng.NextDouble();
            p.LineTo(x, y);
            up = !up;
        }
        p.LineTo(c.Width + 0.5f, -0.5f).Close();
        c.Fill(p, col);
    }

    private static void Birds(VectorCanvas c, Vector2 p, float s, Color col)
    {
        ReadOnlySpan<Vector2> at = stackalloc Vector2[] { V(0, 0), V(0.9f, 0.35f), V(1.6f, -0.2f) };
        foreach (var o in at)
        {
            // Spacing grows with the birds' size: at s = 0.28 the second bird sits 0.9 × 0.84 =
            // 0.756 to the right of the first.
            var q = p + o * (s * 3);
            var path = new VectorPath().MoveTo(q + V(-s, 0.25f * s)).QuadTo(q + V(-0.5f * s, 0.55f * s), q).QuadTo(q + V(0.5f * s, 0.55f * s), q + V(s, 0.25f * s));
            c.Stroke(path, 0.05f, col);
        }
    }

    private static void Spiral(VectorCanvas c, Vector2 p, float r, Color col)
    {
        Span<Vector2> pts = stackalloc Vector2[60];
        for (int k = 0; k < pts.Length; k++)
        {
            // Dividing by 59, not 60, makes t reach 1 on the last point, so the spiral ends
            // exactly at radius r after 2.5 turns.
            float t = k / (float)(pts.Length - 1);
            float a = t * MathF.PI * 5;
            pts[k] = p + V(MathF.Cos(a), MathF.Sin(a)) * (r * t);
        }
        c.StrokePolyline(pts, 0.05f, col);
    }

    /// <summary>
    /// Returns ten corners, 36° apart from the top point, with tips at r and notches at 0.42 r in
    /// turn; the outline is left for the caller to close.
    /// </summary>
    public static Vector2[] Star5(Vector2 p, float r)
    {
        var pts = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = MathF.PI / 2 + k * MathF.PI / 5;
            pts[k] = p + V(MathF.Cos(a), MathF.Sin(a)) * (k % 2 == 0 ? r : r * 0.42f);
        }
        return pts;
    }

    private static void Arrow(VectorCanvas c, Vector2 from, Vector2 to, Color col)
    {
        var mid = (from + to) * 0.5f + V(0, 0.5f);
        c.Stroke(new VectorPath().MoveTo(from).QuadTo(mid, to), 0.06f, col);
        // The direction comes from the curve's control point, not from the start, because a
        // quadratic curve arrives at its end along that line; the head then follows the bend. The
        // end must differ from the control point, or normalizing gives NaN.
        var d = Vector2.Normalize(to - mid);
        var n = V(-d.Y, d.X);
        c.Line(to, to - d * 0.35f + n * 0.2f, 0.06f, col);
        c.Line(to, to - d * 0.35f - n * 0.2f, 0.06f, col);
    }

    /// <summary>
    /// The point p lies on the car's bottom edge, level with the wheel centres, so the drawing
    /// reaches 0.9 s above it but only 0.26 s below. Line widths do not scale with s.
    /// </summary>
    private static void DoodleCar(VectorCanvas c, Vector2 p, float s, Color col)
    {
        var body = new VectorPath().MoveTo(p + V(-1, 0) * s).LineTo(p + V(-1, 0.45f) * s).LineTo(p + V(-0.45f, 0.5f) * s)
            .LineTo(p + V(-0.2f, 0.9f) * s).LineTo(p + V(0.5f, 0.9f) * s).LineTo(p + V(0.75f, 0.5f) * s).LineTo(p + V(1.05f, 0.42f) * s)
            .LineTo(p + V(1.05f, 0) * s).Close();
        c.Stroke(body, 0.05f, col);
        c.StrokeCircle(p + V(-0.55f, 0) * s, 0.26f * s, 0.05f, col);
        c.StrokeCircle(p + V(0.6f, 0) * s, 0.26f * s, 0.05f, col);
    }
}
