/*
 * Checks the drawing parts of each icon against the limits a renderer depends on. Icons feeds the
 * theory one enum value at a time, the theory asks IconGeometry for that icon's parts, and Extents
 * reduces each part to points with a margin around them, by way of ArcSamples for arcs. An icon
 * added to the enum is tested with no change here.
 */
namespace Chalkride.Tests.Engine.UI;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class IconGeometryTests
{
    public static TheoryData<Icon> Icons()
    {
        var d = new TheoryData<Icon>();
        foreach (var i in Enum.GetValues<Icon>()) if (i != Icon.None) d.Add(i);
        return d;
    }

    // What a renderer relies on: something to draw, inside the unit square, polygons convex and counter-clockwise.
    [Theory, MemberData(nameof(Icons))]
    public void Every_icon_fits_the_unit_square_with_convex_counter_clockwise_polygons(Icon icon)
    {
        var parts = IconGeometry.Parts(icon);
        Assert.NotEmpty(parts);
        Assert.Contains(parts, p => !p.Accent);
        foreach (var p in parts)
        {
            foreach (var (point, margin) in Extents(p))
                Assert.True(MathF.Abs(point.X) + margin <= 0.5f + 1e-4f && MathF.Abs(point.Y) + margin <= 0.5f + 1e-4f, $"{icon}: {p.Kind} reaches {point} ± {margin}");
            if (p.Kind == IconPartKind.Polygon)
            {
                Assert.True(p.Points.Length >= 3);
                for (int i = 0; i < p.Points.Length; i++)
                {
                    var a = p.Points[i]; var b = p.Points[(i + 1) % p.Points.Length]; var c = p.Points[(i + 2) % p.Points.Length];
                    // Edge a→b crossed with edge b→c, positive for a left turn with y up: (0,0),
                    // (1,0), (1,1) gives 1·1 − 0·0 = 1. Zero fails too, so neither a repeated
                    // point nor three in line is allowed.
                    float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                    Assert.True(cross > 0, $"{icon}: polygon turns the wrong way at {b}");
                }
            }
        }
    }

    private static IEnumerable<(Vector2, float)> Extents(IconPart p) => p.Kind switch
    {
        IconPartKind.Disc => new[] { (p.Center, p.Radius) },
        IconPartKind.Arc => ArcSamples(p),
        IconPartKind.Box => new[] { (p.Center + p.Size / 2, 0f), (p.Center - p.Size / 2, 0f) },
        IconPartKind.Stroke => p.Points.Select(q => (q, p.Width / 2)),
        _ => p.Points.Select(q => (q, 0f)),
    };

    private static IEnumerable<(Vector2, float)> ArcSamples(IconPart p)
    {
        // The slack lets the end angle itself be sampled despite rounding.
        for (float a = p.StartDegrees; a <= p.EndDegrees + 1e-3f; a += 2.5f)
        {
            float r = a * MathF.PI / 180f;
            yield return (p.Center + new Vector2(MathF.Cos(r), MathF.Sin(r)) * p.Radius, p.Width / 2);
        }
    }
}
