/*
 * Builds the chalk, dash and particle pictures pixel by pixel on the CPU and uploads each to the
 * GPU the first time its property is read. A ready flag beside each texture says whether the kept
 * handle may be used; when GpuResources raises Unloaded the flags drop, and the next read builds
 * and uploads again. The line textures repeat along u, so their noise goes through Wrapped with a
 * period that fits the width. The particle shapes share one sheet, drawn with VectorCanvas.
 */
using System.Numerics;
using Raylib_cs;

namespace Chalkride.Engine;

/// <summary>The renderer's own textures: chalk grain and dashes for lines, the particle shapes.</summary>
internal static class BuiltinTextures
{
    public const int ChalkAspect = 8;    // chalk texture is 8 widths long
    /// <summary>
    /// Must match the cases in ParticleCanvas: a new shape needs a higher count and a case there,
    /// or its cell is missing or stays empty.
    /// </summary>
    public const int ParticleCells = 7;

    private static Texture2D s_chalk, s_chalkRim, s_dash, s_particles;
    /// <summary>
    /// Texture2D is a struct and cannot be null, so readiness needs flags of its own.
    /// </summary>
    private static bool s_chalkReady, s_chalkRimReady, s_dashReady, s_particlesReady;

    static BuiltinTextures() { GpuResources.Unloaded += () => s_chalkReady = s_chalkRimReady = s_dashReady = s_particlesReady = false; }

    public static Texture2D Chalk
    {
        get
        {
            // The 256 by 32 size keeps the 8 to 1 shape that ChalkAspect states; change them
            // together.
            if (!s_chalkReady) { s_chalk = GpuResources.Upload(ChalkPixels(256, 32, rim: false), 256, 32, mipmaps: true, repeat: true); s_chalkReady = true; }
            return s_chalk;
        }
    }

    /// <summary>Chalk with a darker rim inside its edges: the stroke's outline in the same single pass.</summary>
    public static Texture2D ChalkRim
    {
        get
        {
            if (!s_chalkRimReady) { s_chalkRim = GpuResources.Upload(ChalkPixels(256, 32, rim: true), 256, 32, mipmaps: true, repeat: true); s_chalkRimReady = true; }
            return s_chalkRim;
        }
    }

    public static Texture2D Dash
    {
        get
        {
            if (!s_dashReady) { s_dash = GpuResources.Upload(DashPixels(128, 32), 128, 32, mipmaps: true, repeat: true); s_dashReady = true; }
            return s_dash;
        }
    }

    /// <summary>One row of 64-pixel cells, one per <see cref="ParticleShape"/> in enum order.</summary>
    public static Texture2D Particles
    {
        get
        {
            if (!s_particlesReady)
            {
                var c = ParticleCanvas();
                // No repeat here: filtering at the sheet's left edge would otherwise blend in the
                // last cell.
                s_particles = GpuResources.Upload(c.ToRgba(), c.PixelWidth, c.PixelHeight, mipmaps: true, repeat: false);
                s_particlesReady = true;
            }
            return s_particles;
        }
    }

    // White chalk: worn edges across v, streaks along u, tiling along u.
    internal static byte[] ChalkPixels(int w, int h, bool rim)
    {
        // Keep w a multiple of 32: the noise periods below are whole divisions of it, and a
        // remainder would show as a seam where the texture repeats.
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float v = (y + 0.5f) / h;
                float e = MathF.Min(v, 1 - v);
                // Each edge samples its own noise row, so the two sides wear differently.
                int side = v < 0.5f ? 0 : 1;
                float wobble = Wrapped(x / 8f, side * 3.7f, 11, w / 8) * 0.09f + Wrapped(x / 2f, side * 5.1f, 12, w / 2) * 0.03f;
                float thr = 0.07f + wobble;
                // With no wobble, alpha is 0 up to 0.035 of the width from an edge and 1 from
                // 0.105 on. At 32 rows, row 0 (e about 0.016) is clear and row 3 (about 0.109) is
                // solid.
                float a = Smooth(thr - 0.035f, thr + 0.035f, e);
                float streak = Wrapped(x / 32f, y / 1.7f, 13, w / 32);
                float grain = Wrapped(x / 4f, y / 3f, 14, w / 4);
                // Brightness only; the worn edge lives in alpha. The rim multiplies this down to
                // 0.42 near the edge and lets it back to full 0.16 inside the threshold.
                float b = 0.86f + 0.09f * streak + 0.05f * grain;
                // The rim follows the worn edge, so it wobbles with it.
                if (rim) b *= 0.42f + 0.58f * Smooth(thr + 0.08f, thr + 0.16f, e);
                if (ValueNoise.Hash(x, y, 15) > 0.985f) a *= 0.75f;
                int i = (y * w + x) * 4;
                byte g = (byte)(Math.Clamp(b, 0, 1) * 255);
                px[i] = g; px[i + 1] = g; px[i + 2] = g; px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
            }
        return px;
    }

    // One dash with rounded ends over the first 60% of the period, then a gap.
    internal static byte[] DashPixels(int w, int h)
    {
        var px = new byte[w * h * 4];
        float r = h * 0.42f, len = w * 0.6f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The nearest point on the dash's middle line; the distance to it less r gives a
                // capsule. At 128 by 32, r is 13.44 and len 76.8, so cx runs from 13.44 to 63.36.
                // Clamp throws if r exceeds len - r, so w must be at least 1.4 times h.
                float cx = Math.Clamp(x + 0.5f, r, len - r);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, h * 0.5f)) - r;
                // A soft edge 1.5 pixels wide: half alpha on the outline, full 0.75 pixels inside
                // it.
                float a = Math.Clamp(0.5f - d / 1.5f, 0, 1);
                float g = 0.9f + 0.1f * Wrapped(x / 4f, y / 4f, 21, w / 4);
                int i = (y * w + x) * 4;
                byte gb = (byte)(g * 255);
                px[i] = gb; px[i + 1] = gb; px[i + 2] = gb; px[i + 3] = (byte)(a * 255);
            }
        return px;
    }

    internal static VectorCanvas ParticleCanvas()
    {
        const int cell = 64;
        var c = new VectorCanvas(cell * ParticleCells, cell, 1f);
        var white = Color.White;
        for (int k = 0; k < ParticleCells; k++)
        {
            // Shapes reach at most 31 pixels from this centre, inside the 32-pixel half cell, so
            // neighbours do not touch at full size.
            var o = new Vector2(k * cell + cell / 2f, cell / 2f);
            switch ((ParticleShape)k)
            {
                case ParticleShape.Circle: c.FillCircle(o, 28, white); break;
                case ParticleShape.Square: c.FillRoundedRect(o - new Vector2(25), o + new Vector2(25), 6, white); break;
                case ParticleShape.Star: c.FillStar(o, 5, 30, 13, white); break;
                case ParticleShape.Spark:
                    c.FillPolygon(new Vector2[] { o + new Vector2(30, 0), o + new Vector2(0, 7), o + new Vector2(-30, 0), o + new Vector2(0, -7) }, white);
                    break;
                case ParticleShape.Heart:
                {
                    var p = new VectorPath();
                    // The tip is at y -26 and the notch at +14, so the heart is upright where y
                    // points up.
                    p.MoveTo(o + new Vector2(0, -26));
                    p.CubicTo(o + new Vector2(-10, -16), o + new Vector2(-30, -4), o + new Vector2(-28, 10));
                    p.CubicTo(o + new Vector2(-26, 26), o + new Vector2(-6, 28), o + new Vector2(0, 14));
                    p.CubicTo(o + new Vector2(6, 28), o + new Vector2(26, 26), o + new Vector2(28, 10));
                    p.CubicTo(o + new Vector2(30, -4), o + new Vector2(10, -16), o + new Vector2(0, -26));
                    c.Fill(p.Close(), white);
                    break;
                }
                case ParticleShape.Ring: c.FillRing(o, 28, 19, white); break;
                case ParticleShape.Glow:
                    c.FillCircle(o, 31, Paint.Radial(o, 31, new Gradient((0f, white), (0.45f, white.WithAlpha(0.6f)), (1f, white.WithAlpha(0f)))));
                    break;
            }
        }
        return c;
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b, flat at both ends; a and b must differ, as their difference is
    /// the divisor.
    /// </summary>
    private static float Smooth(float a, float b, float x) { float t = Math.Clamp((x - a) / (b - a), 0, 1); return t * t * (3 - 2 * t); }

    // Value noise whose lattice repeats every `period` cells along x (0 = no repeat), so textures tile.
    private static float Wrapped(float x, float y, int seed, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float u = fx * fx * (3 - 2 * fx), v = fy * fy * (3 - 2 * fy);
        // The second remainder step brings negative cells into range: with period 32, cell -1
        // becomes 31. The right neighbour of cell 31 is cell 0, which closes the seam. Rows along
        // y do not wrap.
        int x0 = period > 0 ? ((xi % period) + period) % period : xi;
        int x1 = period > 0 ? (x0 + 1) % period : xi + 1;
        float a = ValueNoise.Hash(x0, yi, seed), b = ValueNoise.Hash(x1, yi, seed);
        float c = ValueNoise.Hash(x0, yi + 1, seed), d = ValueNoise.Hash(x1, yi + 1, seed);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }
}
