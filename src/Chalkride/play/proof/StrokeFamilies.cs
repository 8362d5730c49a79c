using System.Numerics;

namespace Chalkride;

/// <summary>The strokes a player tries before looking for the level's idea: sticks, scribbles, bridges, ramps,
/// cups, boxes, arches and walls. Each is a polyline in world metres; the random ones come from a seed, so a
/// family's stroke number i is the same on every run.</summary>
public static class StrokeFamilies
{
    // Where the drawer takes a stroke: the whole view below the menu strip, a little in from the edges.
    public const float MinX = -5.5f, MaxX = 5.5f, MinY = -9.8f, MaxY = 7.3f;

    /// <summary>How far the car's nose is ahead of its body centre, and its wheels' bottom below it.</summary>
    public const float Nose = 0.8f, WheelBottom = 0.52f;

    public static readonly string[] Names = { "segment", "scribble", "bridge", "ramp", "shape", "wall" };

    /// <summary>How many strokes each family has: the random ones as asked, the placed ones as many as they come to.</summary>
    public static int Count(string family, int segments, int scribbles) => family switch
    {
        "segment" => segments,
        "scribble" => scribbles,
        "bridge" => BridgeHeights.Length * BridgeStarts.Length * BridgeEnds.Length,
        "ramp" => RampAngles.Length * RampLengths.Length,
        "shape" => 3 * ShapePlaces.Length * ShapeSizes.Length,
        "wall" => WallXs.Length * WallTops.Length,
        _ => throw new ArgumentException($"no stroke family '{family}'"),
    };

    public static bool InView(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY));

    /// <summary>Stroke number <paramref name="index"/> of a family on a level whose car starts at <paramref name="car"/>
    /// (its body centre) and whose flag stands at <paramref name="flag"/>.</summary>
    public static List<Vector2> Stroke(string family, int index, int level, Vector2 car, Vector2 flag) => family switch
    {
        "segment" => Segment(Rng(level, 1, index)),
        "scribble" => Scribble(Rng(level, 2, index)),
        "bridge" => Bridge(index, car, flag),
        "ramp" => Ramp(index, car),
        "shape" => Shape(index, car),
        "wall" => Wall(index, car, flag),
        _ => throw new ArgumentException($"no stroke family '{family}'"),
    };

    private static Random Rng(int level, int family, int index) => new(unchecked(level * 1_000_003 + family * 7919 + index * 31 + 17));

    private static float U(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>A straight stick 1.5-10 m long, anywhere in the view, at any angle.</summary>
    public static List<Vector2> Segment(Random r)
    {
        while (true)
        {
            var a = new Vector2(U(r, MinX, MaxX), U(r, MinY, MaxY));
            float len = U(r, 1.5f, 10f), ang = U(r, 0, MathF.Tau);
            var b = a + len * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            if (InView(b)) return new List<Vector2> { a, b };
        }
    }

    /// <summary>A smooth wandering curve through 3-6 points 1-3.5 m apart, kept in the view.</summary>
    public static List<Vector2> Scribble(Random r)
    {
        int n = r.Next(3, 7);
        var knots = new List<Vector2> { new(U(r, MinX, MaxX), U(r, MinY, MaxY)) };
        float heading = U(r, 0, MathF.Tau);
        for (int i = 1; i < n; i++)
        {
            heading += U(r, -1.6f, 1.6f);
            var next = knots[^1] + U(r, 1f, 3.5f) * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            if (!InView(next)) { heading += MathF.PI; next = Clamp(next); }
            knots.Add(next);
        }
        return Smooth(knots, 0.2f).Select(Clamp).ToList(); // the curve may swing past its knots
    }

    /// <summary>A Catmull-Rom curve through the knots, a point about every <paramref name="step"/> metres.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> k, float step)
    {
        var outp = new List<Vector2> { k[0] };
        for (int i = 0; i + 1 < k.Count; i++)
        {
            Vector2 p0 = k[Math.Max(0, i - 1)], p1 = k[i], p2 = k[i + 1], p3 = k[Math.Min(k.Count - 1, i + 2)];
            int m = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / step));
            for (int j = 1; j <= m; j++)
            {
                float t = j / (float)m, t2 = t * t, t3 = t2 * t;
                outp.Add(0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3));
            }
        }
        return outp;
    }

    // Below the car's body centre: just under the wheels, then deeper.
    private static readonly float[] BridgeHeights = { -0.7f, -1.0f, -1.5f, -2.2f, -3.2f, -4.5f };
    private static readonly float[] BridgeStarts = { -0.8f, 0.9f }; // under the car, ahead of its nose
    private static readonly float[] BridgeEnds = { 0f, 0.8f };      // at the flag, past it

    /// <summary>A flat line from the car towards the flag at one of several heights.</summary>
    public static List<Vector2> Bridge(int i, Vector2 car, Vector2 flag)
    {
        float y = car.Y + BridgeHeights[i % BridgeHeights.Length];
        float x0 = car.X + BridgeStarts[i / BridgeHeights.Length % BridgeStarts.Length];
        float dir = flag.X >= car.X ? 1 : -1;
        float x1 = flag.X + dir * BridgeEnds[i / (BridgeHeights.Length * BridgeStarts.Length)];
        if (MathF.Abs(x1 - x0) < 1.5f) x1 = x0 + dir * 1.5f;
        return new List<Vector2> { Clamp(new Vector2(x0, y)), Clamp(new Vector2(x1, y)) };
    }

    private static readonly float[] RampAngles = { -30, -25, -20, -15, -10, -5, 0, 5, 10, 15, 20, 25, 30 };
    private static readonly float[] RampLengths = { 3f, 6f };

    /// <summary>A straight ramp from just under the car's nose, -30 to +30 degrees.</summary>
    public static List<Vector2> Ramp(int i, Vector2 car)
    {
        float ang = RampAngles[i % RampAngles.Length] * MathF.PI / 180f, len = RampLengths[i / RampAngles.Length];
        var a = new Vector2(car.X + Nose - 0.2f, car.Y - WheelBottom - 0.15f);
        return new List<Vector2> { Clamp(a), Clamp(a + len * new Vector2(MathF.Cos(ang), MathF.Sin(ang))) };
    }

    private static readonly float[] ShapePlaces = { 0f, 2.2f, 4.2f }; // around the car, then ahead of it
    private static readonly float[] ShapeSizes = { 1f, 1.6f };

    /// <summary>A cup (U), a closed box or an arch, around the car or in front of it.</summary>
    public static List<Vector2> Shape(int i, Vector2 car)
    {
        int kind = i % 3;
        float dx = ShapePlaces[i / 3 % ShapePlaces.Length], s = ShapeSizes[i / (3 * ShapePlaces.Length)];
        var c = new Vector2(car.X + dx, car.Y);
        float w = 1.3f * s, bottom = c.Y - WheelBottom - 0.2f, top = c.Y + 0.9f * s;
        var pts = kind switch
        {
            0 => new List<Vector2> { new(c.X - w, top), new(c.X - w, bottom), new(c.X + w, bottom), new(c.X + w, top) },
            1 => new List<Vector2> { new(c.X - w, top), new(c.X - w, bottom), new(c.X + w, bottom), new(c.X + w, top), new(c.X - w, top) },
            _ => Smooth(new List<Vector2> { new(c.X - w, bottom), new(c.X - w * 0.7f, top), new(c.X + w * 0.7f, top), new(c.X + w, bottom) }, 0.2f),
        };
        return pts.Select(Clamp).ToList();
    }

    private static readonly float[] WallXs = { -4.5f, -3.5f, -2.5f, -1.5f, -0.5f, 0.5f, 1.5f, 2.5f, 3.5f, 4.5f, 5.3f };
    private static readonly float[] WallTops = { 0, 1 }; // level with the car, level with the flag

    /// <summary>A 3 m upright dropped at one of the view's columns, its top level with the car or the flag.</summary>
    public static List<Vector2> Wall(int i, Vector2 car, Vector2 flag)
    {
        float x = WallXs[i % WallXs.Length];
        float top = (WallTops[i / WallXs.Length] == 0 ? car.Y : flag.Y) + 1.5f;
        return new List<Vector2> { Clamp(new Vector2(x, top)), Clamp(new Vector2(x, top - 3f)) };
    }
}
