/*
 * Paints the small pictures that stand for trail effects, one sprite per id, made through the
 * shared sprite cache. The painter looks the id up in the trail styles and goes to either the
 * struck-through ring or a row of nine glyphs sampled from the style's size, colour and gravity
 * settings. Each glyph is then drawn by shape, and a grain pass finishes the picture. Random
 * numbers are seeded from the id, so a repaint gives the same picture.
 */
using System.Numerics;
using Chalkride.Engine;
using static Chalkride.ArtBrush;

namespace Chalkride;

// The shop's pictures of the trail effects: a swoosh of the trail's own particles, big and bright at the
// right where the car would be, small and faded to the left.
public static partial class Art
{
    private static readonly Vector2 TrailPictureSize = new(1.6f, 1.0f);

    /// <summary>The picture of trail <paramref name="id"/>, 1.6 × 1; id 0 (no trail) is a struck-through ring.</summary>
    public static Sprite TrailPicture(int id)
    {
        return Cached("trailpicture" + id, () => new Sprite("trailpicture" + id, TrailPictureSize, 160f, c =>
        {
            // Id 0, negative ids and ids at or past the count all give null and so the ring. Index
            // 0 of the style list is never read here.
            var style = id > 0 && id < TrailStyles.Count ? TrailStyles.All[id] : null;
            if (style == null) PaintNoTrail(c); else PaintTrail(c, style, id);
            Crayon(c, 60 + id, 0.03f, 0.04f, 0.08f);
        }));
    }

    private static void PaintNoTrail(VectorCanvas c)
    {
        var o = c.Center;
        var muted = Color.FromHex(0xa5adbd);
        c.FillRing(o, 0.3f, 0.22f, muted);
        c.Line(o + V(-0.2f, -0.2f), o + V(0.2f, 0.2f), 0.08f, muted);
    }

    private static void PaintTrail(VectorCanvas c, TrailStyle s, int id)
    {
        const int n = 9;
        // The sequence depends on call order: two draws per glyph for jitter, then one more if it
        // tumbles. An extra draw in the loop shifts all the glyphs painted after it.
        var rng = new Random(id * 31 + 7);
        float big = MathF.Max(s.Size, s.EndSize);
        // Runs from the tail to the head, so the glyph at the right is painted last and lies on
        // top.
        for (int i = n - 1; i >= 0; i--)
        {
            float t = i / (float)(n - 1);
            // Along a gentle wave, falling or rising as the trail's particles do.
            float lift = Math.Clamp(s.Gravity.Y * 0.05f, -0.18f, 0.18f) * t;
            // x goes from 1.36 at t = 0 to 0.2 at t = 1. A gravity of -12 would give a lift of
            // -0.6, clamped to -0.18 to keep the tail in the picture.
            var p = V(1.36f - t * 1.16f, 0.5f + MathF.Sin(t * MathF.PI * 1.4f) * 0.12f + lift);
            p += V((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.06f;
            // Scaled so the larger of the two sizes spans 0.36: sizes 0.2 and 0.1 give 0.36 at the
            // head and 0.18 at the tail.
            float size = 0.36f * (s.Size + (s.EndSize - s.Size) * t) / big;
            size = MathF.Max(size, 0.08f);
            var tint = s.TintAlt is Color alt && i % 2 == 1 ? alt : s.Tint;
            // Stops at 0.8 of the gradient, and the alpha floor below keeps the tail visible even
            // where the colours fade out.
            var col = s.Colors.Evaluate(t * 0.8f) * tint;
            col = col.WithAlpha(MathF.Max(col.A, 0.25f));
            float turn = s.Tumble ? (float)rng.NextDouble() * 360f : 0f;
            Glyph(c, s.Shape, p, size, col, turn, s.Additive);
        }
    }

    private static void Glyph(VectorCanvas c, ParticleShape shape, Vector2 p, float size, Color col, float turn, bool glow)
    {
        float r = size * 0.5f;
        if (glow) c.FillCircle(p, r * 1.5f, Paint.Radial(p, r * 1.5f, col.WithAlpha(col.A * 0.45f), col.WithAlpha(0)));
        c.Save();
        c.Translate(p);
        c.Rotate(turn);
        var o = Vector2.Zero;
        switch (shape)
        {
            case ParticleShape.Square: c.FillRoundedRect(V(-r * 0.8f, -r * 0.8f), V(r * 0.8f, r * 0.8f), r * 0.2f, col); break;
            case ParticleShape.Star: c.FillStar(o, 5, r, r * 0.45f, col); break;
            case ParticleShape.Spark:
                // Drops the random turn for a fixed tilt. The new Save pairs with the Restore
                // after the switch.
                c.Restore(); c.Save(); c.Translate(p); c.Rotate(-20f);
                c.FillPolygon(stackalloc Vector2[] { V(r * 1.4f, 0), V(0, r * 0.25f), V(-r * 1.4f, 0), V(0, -r * 0.25f) }, col);
                break;
            case ParticleShape.Heart:
            {
                // Starts at the bottom point, runs up the left lobe to the notch at 0.5 r, then
                // mirrors it down the right.
                var h = new VectorPath().MoveTo(0, -r * 0.9f)
                    .CubicTo(V(-r * 0.35f, -r * 0.55f), V(-r * 1.05f, -r * 0.15f), V(-r * 0.98f, r * 0.35f))
                    .CubicTo(V(-r * 0.9f, r * 0.9f), V(-r * 0.2f, r * 0.98f), V(0, r * 0.5f))
                    .CubicTo(V(r * 0.2f, r * 0.98f), V(r * 0.9f, r * 0.9f), V(r * 0.98f, r * 0.35f))
                    .CubicTo(V(r * 1.05f, -r * 0.15f), V(r * 0.35f, -r * 0.55f), V(0, -r * 0.9f)).Close();
                c.Fill(h, col);
                break;
            }
            case ParticleShape.Ring: c.FillRing(o, r, r * 0.68f, col); break;
            case ParticleShape.Glow:
                // A solid core so that even pale smoke reads on a small tile.
                c.FillCircle(o, r * 0.55f, col.WithAlpha(MathF.Max(col.A, 0.7f)));
                c.FillCircle(o, r, Paint.Radial(o, r, new Gradient((0f, col), (0.5f, col.WithAlpha(col.A * 0.6f)), (1f, col.WithAlpha(0)))));
                break;
            default:
                c.FillCircle(o, r, col);
                c.FillRing(o, r * 0.78f, r * 0.64f, Color.Lerp(col, Color.Black, 0.18f).WithAlpha(col.A * 0.6f));
                c.FillCircle(o + V(-r * 0.35f, r * 0.35f), r * 0.18f, Color.White.WithAlpha(col.A * 0.6f));
                break;
        }
        c.Restore();
    }
}
