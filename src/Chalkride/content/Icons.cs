using System.Numerics;
using Chalkride.Engine;

namespace Chalkride;

/// <summary>The game's icon set: every button and badge glyph, in the unit square an <see cref="Image"/> draws an
/// <see cref="Icon"/> in (−0.5..0.5, y up), parts back to front.</summary>
public static class Icons
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static Vector2 Polar(Vector2 c, float r, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    // Polygons are written in reading order; this turns them counter-clockwise.
    private static IconPart Poly(params Vector2[] pts)
    {
        float area = 0;
        for (int i = 0; i < pts.Length; i++) { var a = pts[i]; var b = pts[(i + 1) % pts.Length]; area += a.X * b.Y - b.X * a.Y; }
        if (area < 0) Array.Reverse(pts);
        return IconPart.Polygon(pts);
    }

    /// <summary>A circular arrow: an open ring with an arrowhead turning clockwise.</summary>
    public static readonly Icon Restart = new(nameof(Restart), RestartParts());

    /// <summary>Two right-pointing triangles and a bar (skip to the next).</summary>
    public static readonly Icon Skip = new(nameof(Skip), new[]
    {
        Poly(V(-0.38f, 0.26f), V(-0.02f, 0f), V(-0.38f, -0.26f)),
        Poly(V(-0.04f, 0.26f), V(0.32f, 0f), V(-0.04f, -0.26f)),
        IconPart.Box(V(0.38f, 0), V(0.08f, 0.52f), 0.02f),
    });

    /// <summary>A light bulb: round glass, neck, screw base; accent filament.</summary>
    public static readonly Icon Bulb = new(nameof(Bulb), new[]
    {
        IconPart.Disc(V(0, 0.12f), 0.28f),
        Poly(V(-0.15f, -0.08f), V(0.15f, -0.08f), V(0.11f, -0.22f), V(-0.11f, -0.22f)),
        IconPart.Box(V(0, -0.27f), V(0.22f, 0.07f), 0.02f),
        IconPart.Box(V(0, -0.36f), V(0.16f, 0.07f), 0.03f),
        IconPart.Stroke(0.04f, V(-0.08f, 0.08f), V(-0.04f, 0.16f), V(0, 0.08f), V(0.04f, 0.16f), V(0.08f, 0.08f)).AsAccent(),
    });

    /// <summary>A shopping cart: handle, basket, two wheels.</summary>
    public static readonly Icon Cart = new(nameof(Cart), new[]
    {
        IconPart.Stroke(0.06f, V(-0.44f, 0.3f), V(-0.34f, 0.3f), V(-0.24f, -0.08f), V(0.3f, -0.08f)),
        Poly(V(-0.31f, 0.2f), V(0.42f, 0.2f), V(0.33f, -0.02f), V(-0.25f, -0.02f)),
        IconPart.Disc(V(-0.18f, -0.24f), 0.08f),
        IconPart.Disc(V(0.25f, -0.24f), 0.08f),
    });

    /// <summary>A cog of eight teeth; accent hole in the middle.</summary>
    public static readonly Icon Gear = new(nameof(Gear), GearParts());

    /// <summary>A speaker with two sound waves.</summary>
    public static readonly Icon SoundOn = new(nameof(SoundOn), Speaker().Concat(new[]
    {
        IconPart.Arc(V(0.02f, 0), 0.16f, 0.06f, -50, 50),
        IconPart.Arc(V(0.02f, 0), 0.3f, 0.06f, -50, 50),
    }).ToArray());

    /// <summary>A speaker with a cross beside it.</summary>
    public static readonly Icon SoundOff = new(nameof(SoundOff), Speaker().Concat(new[]
    {
        IconPart.Stroke(0.07f, V(0.14f, -0.13f), V(0.4f, 0.13f)),
        IconPart.Stroke(0.07f, V(0.14f, 0.13f), V(0.4f, -0.13f)),
    }).ToArray());

    /// <summary>Two beamed notes.</summary>
    public static readonly Icon MusicOn = new(nameof(MusicOn), Notes());

    /// <summary>Two beamed notes struck through (accent halo under the stroke).</summary>
    public static readonly Icon MusicOff = new(nameof(MusicOff), Notes().Concat(StruckThrough(0.38f)).ToArray());

    /// <summary>A coin: full disc, accent rim and an accent stamp.</summary>
    public static readonly Icon Coin = new(nameof(Coin), new[]
    {
        IconPart.Disc(Vector2.Zero, 0.46f),
        IconPart.Arc(Vector2.Zero, 0.36f, 0.05f, 0, 360).AsAccent(),
        IconPart.Box(Vector2.Zero, V(0.1f, 0.36f), 0.05f).AsAccent(),
    });

    /// <summary>A cross of two thick strokes.</summary>
    public static readonly Icon Close = new(nameof(Close), new[]
    {
        IconPart.Stroke(0.13f, V(-0.27f, -0.27f), V(0.27f, 0.27f)),
        IconPart.Stroke(0.13f, V(-0.27f, 0.27f), V(0.27f, -0.27f)),
    });

    /// <summary>A five-pointed star (the store page).</summary>
    public static readonly Icon Star = new(nameof(Star), PointedStar(V(0, -0.045f), 5, 0.47f, 0.19f, 90));

    /// <summary>A film camera with an accent play mark (a rewarded advertisement).</summary>
    public static readonly Icon Video = new(nameof(Video), new[]
    {
        IconPart.Box(V(-0.09f, 0), V(0.56f, 0.44f), 0.08f),
        Poly(V(0.2f, 0.1f), V(0.44f, 0.24f), V(0.44f, -0.24f), V(0.2f, -0.1f)),
        Poly(V(-0.18f, 0.11f), V(0.04f, 0), V(-0.18f, -0.11f)).AsAccent(),
    });

    /// <summary>A small car seen from the side; accent hubs.</summary>
    public static readonly Icon Car = new(nameof(Car), new[]
    {
        Poly(V(-0.26f, 0.07f), V(0.22f, 0.07f), V(0.1f, 0.27f), V(-0.16f, 0.27f)),
        IconPart.Box(V(0, -0.04f), V(0.9f, 0.22f), 0.07f),
        IconPart.Disc(V(-0.25f, -0.17f), 0.13f),
        IconPart.Disc(V(0.25f, -0.17f), 0.13f),
        IconPart.Disc(V(-0.25f, -0.17f), 0.05f).AsAccent(),
        IconPart.Disc(V(0.25f, -0.17f), 0.05f).AsAccent(),
    });

    /// <summary>A wrapped present with a bow; accent ribbon.</summary>
    public static readonly Icon Gift = new(nameof(Gift), new[]
    {
        IconPart.Disc(V(-0.1f, 0.31f), 0.09f),
        IconPart.Disc(V(0.1f, 0.31f), 0.09f),
        IconPart.Box(V(0, -0.14f), V(0.66f, 0.5f), 0.04f),
        IconPart.Box(V(0, 0.16f), V(0.78f, 0.14f), 0.03f),
        IconPart.Box(V(0, -0.08f), V(0.12f, 0.62f)).AsAccent(),
    });

    /// <summary>A four-pointed sparkle with two specks (a trail effect).</summary>
    public static readonly Icon Sparkle = new(nameof(Sparkle), PointedStar(V(-0.06f, 0.02f), 4, 0.38f, 0.1f, 0).Concat(new[]
    {
        IconPart.Disc(V(0.3f, 0.3f), 0.07f),
        IconPart.Disc(V(0.32f, -0.28f), 0.05f),
    }).ToArray());

    /// <summary>Signal arcs over a dot, struck through (no connection).</summary>
    public static readonly Icon NoSignal = new(nameof(NoSignal), new[]
    {
        IconPart.Disc(V(0, -0.26f), 0.07f),
        IconPart.Arc(V(0, -0.26f), 0.18f, 0.07f, 45, 135),
        IconPart.Arc(V(0, -0.26f), 0.32f, 0.07f, 45, 135),
        IconPart.Arc(V(0, -0.26f), 0.46f, 0.07f, 50, 130),
    }.Concat(StruckThrough(0.36f)).ToArray());

    /// <summary>Every icon of the set.</summary>
    public static IReadOnlyList<Icon> All { get; } = new[] { Restart, Skip, Bulb, Cart, Gear, SoundOn, SoundOff, MusicOn, MusicOff, Coin, Close, Star, Video, Car, Gift, Sparkle, NoSignal };

    private static IconPart[] RestartParts()
    {
        // An open ring from 45° round the left to 315°, and a head at the 45° end pointing clockwise.
        var c = Vector2.Zero;
        const float r = 0.3f, end = 45f;
        var b = Polar(c, r, end);
        var radial = Vector2.Normalize(b - c);
        var clockwise = new Vector2(radial.Y, -radial.X);
        return new[]
        {
            IconPart.Arc(c, r, 0.1f, end, 315),
            Poly(b + radial * 0.13f, b - radial * 0.13f, b + clockwise * 0.16f),
        };
    }

    private static IconPart[] GearParts()
    {
        var parts = new List<IconPart> { IconPart.Disc(Vector2.Zero, 0.28f) };
        for (int k = 0; k < 8; k++)
        {
            float a = k * 45f * MathF.PI / 180f;
            var along = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-along.Y, along.X);
            parts.Add(Poly(along * 0.24f - side * 0.08f, along * 0.42f - side * 0.055f, along * 0.42f + side * 0.055f, along * 0.24f + side * 0.08f));
        }
        parts.Add(IconPart.Disc(Vector2.Zero, 0.11f).AsAccent());
        return parts.ToArray();
    }

    private static IconPart[] Speaker() => new[]
    {
        IconPart.Box(V(-0.3f, 0), V(0.14f, 0.24f), 0.02f),
        Poly(V(-0.24f, 0.12f), V(0.02f, 0.32f), V(0.02f, -0.32f), V(-0.24f, -0.12f)),
    };

    private static IconPart[] Notes() => new[]
    {
        IconPart.Disc(V(-0.22f, -0.26f), 0.11f),
        IconPart.Disc(V(0.2f, -0.19f), 0.11f),
        IconPart.Box(V(-0.14f, 0.04f), V(0.06f, 0.6f)),
        IconPart.Box(V(0.28f, 0.1f), V(0.06f, 0.58f)),
        Poly(V(-0.17f, 0.24f), V(0.31f, 0.32f), V(0.31f, 0.42f), V(-0.17f, 0.34f)),
    };

    // A diagonal bar with a halo of the accent colour, so it reads over the glyph under it.
    private static IconPart[] StruckThrough(float e) => new[]
    {
        IconPart.Stroke(0.16f, V(-e, -e), V(e, e)).AsAccent(),
        IconPart.Stroke(0.08f, V(-e, -e), V(e, e)),
    };

    // A star split into convex pieces: the inner polygon and one triangle per point.
    private static IconPart[] PointedStar(Vector2 c, int points, float outer, float inner, float firstDeg)
    {
        float step = 360f / points;
        var innerPts = Enumerable.Range(0, points).Select(k => Polar(c, inner, firstDeg + step / 2 + k * step)).ToArray();
        var parts = new List<IconPart> { Poly(innerPts) };
        for (int k = 0; k < points; k++)
            parts.Add(Poly(innerPts[(k + points - 1) % points], Polar(c, outer, firstDeg + k * step), innerPts[k]));
        return parts.ToArray();
    }
}
