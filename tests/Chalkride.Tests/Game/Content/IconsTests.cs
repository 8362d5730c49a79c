/*
 * Checks the icon set in two ways: that the list in Icons.All matches the public fields of Icons,
 * and that the shapes keep the geometric rules a renderer depends on. Names feeds one test row per
 * listed icon, and the test looks the icon up again by that name. Extents turns a part into points
 * with a margin around them, so one bounds check serves all kinds of part.
 */
namespace Chalkride.Tests.Game.Content;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class IconsTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var i in Icons.All) d.Add(i.Name);
        return d;
    }

    // Every public icon is in the set, once, under its own name (tests and settings find icons by name).
    [Fact]
    public void The_set_lists_every_icon_once_under_its_field_name()
    {
        var fields = typeof(Icons).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Icon)).ToDictionary(f => f.Name, f => (Icon)f.GetValue(null));
        // Both sides are sorted, so order does not matter, but an icon missing from the list or
        // listed twice makes the sequences differ. The loop after it requires the listed object to
        // be the very one in the field.
        Assert.Equal(fields.Keys.Order(), Icons.All.Select(i => i.Name).Order());
        foreach (var i in Icons.All) Assert.Same(fields[i.Name], i);
    }

    // What a renderer relies on: something to draw, inside the unit square, polygons convex and counter-clockwise.
    [Theory, MemberData(nameof(Names))]
    public void Every_icon_fits_the_unit_square_with_convex_counter_clockwise_polygons(string name)
    {
        var icon = Icons.All.Single(i => i.Name == name);
        var parts = icon.Parts;
        Assert.NotEmpty(parts);
        // At least one part must be outside the accent, so an icon does not consist of accent
        // parts alone.
        Assert.Contains(parts, p => !p.Accent);
        foreach (var p in parts)
        {
            // The square is centred on the origin and reaches 0.5 each way. A disc at x = 0.3 with
            // radius 0.2 just fits; the 1e-4 only absorbs float rounding.
            foreach (var (point, margin) in Extents(p))
                Assert.True(MathF.Abs(point.X) + margin <= 0.5f + 1e-4f && MathF.Abs(point.Y) + margin <= 0.5f + 1e-4f, $"{icon}: {p.Kind} reaches {point} ± {margin}");
            if (p.Kind == IconPartKind.Polygon)
            {
                Assert.True(p.Points.Length >= 3);
                for (int i = 0; i < p.Points.Length; i++)
                {
                    var a = p.Points[i]; var b = p.Points[(i + 1) % p.Points.Length]; var c = p.Points[(i + 2) % p.Points.Length];
                    // Cross product of two neighbouring edges, positive for a left turn. (0,0),
                    // (1,0), (1,1) gives 1 * 1 - 0 * 0 = 1. Three points in a line give 0 and fail
                    // as well; the modulo above closes the loop so the last corners are tested
                    // too.
                    float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
                    Assert.True(cross > 0, $"{icon}: polygon turns the wrong way at {b}");
                }
            }
        }
    }

    /// <summary>
    /// The margin is the radius of a disc or half the width of a line. For a box two opposite
    /// corners are enough, because its sides are parallel to the axes.
    /// </summary>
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
        // Samples the arc each 2.5 degrees, so 0 to 90 gives 37 points. The small slack keeps the
        // end point when rounding pushes the angle slightly past it.
        for (float a = p.StartDegrees; a <= p.EndDegrees + 1e-3f; a += 2.5f)
        {
            float r = a * MathF.PI / 180f;
            yield return (p.Center + new Vector2(MathF.Cos(r), MathF.Sin(r)) * p.Radius, p.Width / 2);
        }
    }
}
