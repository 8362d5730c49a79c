/*
 * Paints shapes on a canvas in memory and reads the result back as single pixels, as summed
 * coverage or as exported bytes. Most tests take a fresh 100 by 100 canvas from the same helper,
 * paint in units, then sample points whose alpha or colour follows from the geometry. Painting and
 * GetPixelAt use units with y running up, while GetPixel takes a column and a row counted from the
 * top. Sample points are kept off the edges unless the edge itself is under test.
 */
namespace Chalkride.Tests.Engine.Rendering;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class VectorCanvasTests
{
    private const int Px = 100;          // 100 × 100 pixels over 10 × 10 units
    private const float Ppu = 10f;

    private static VectorCanvas Canvas() => new(Px, Px, Ppu);

    /// <summary>
    /// Sums the alpha of the pixels and divides by the 100 pixels in a square unit, so an edge
    /// pixel covered by half counts as half. The result is an area only when the paint is opaque,
    /// as a translucent colour would lower the sum.
    /// </summary>
    private static float CoveredArea(VectorCanvas c)
    {
        float sum = 0;
        for (int y = 0; y < c.PixelHeight; y++)
            for (int x = 0; x < c.PixelWidth; x++) sum += c.GetPixel(x, y).A;
        return sum / (Ppu * Ppu);
    }

    /// <summary>
    /// The areas come from plain geometry. The rounded rectangle loses (4 - π) * 1.5² ≈ 1.93 of its
    /// 40 at the corners; the triangle is half the cross product of its edges (8, 1) and (3, 7.5),
    /// so 28.5; the round caps of the line make one disc of radius 0.5.
    /// </summary>
    public static TheoryData<string, Action<VectorCanvas>, float> Shapes => new()
    {
        // name, painter, exact area in square units
        { "circle", c => c.FillCircle(new Vector2(5, 5), 3.3f, Color.White), MathF.PI * 3.3f * 3.3f },
        { "ellipse", c => c.FillEllipse(new Vector2(5, 5), new Vector2(4, 1.5f), Color.White), MathF.PI * 4 * 1.5f },
        { "rect off the grid", c => c.FillRect(new Vector2(1.23f, 2.07f), new Vector2(7.71f, 5.55f), Color.White), (7.71f - 1.23f) * (5.55f - 2.07f) },
        { "rounded rect", c => c.FillRoundedRect(new Vector2(1, 1), new Vector2(9, 6), 1.5f, Color.White), 8 * 5 - (4 - MathF.PI) * 1.5f * 1.5f },
        { "triangle", c => c.FillPolygon(new[] { new Vector2(1, 1), new Vector2(9, 2), new Vector2(4, 8.5f) }, Color.White), 0.5f * MathF.Abs(8 * 7.5f - 3 * 1) },
        { "ring", c => c.FillRing(new Vector2(5, 5), 4, 2.5f, Color.White), MathF.PI * (16 - 6.25f) },
        { "thick line with round caps", c => c.Line(new Vector2(2, 5), new Vector2(8, 5), 1f, Color.White), 6 * 1 + MathF.PI * 0.25f },
        { "clipped half off the canvas", c => c.FillCircle(new Vector2(0, 5), 3, Color.White), MathF.PI * 9 / 2 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Filled_area_matches_the_geometry(string name, Action<VectorCanvas> paint, float area)
    {
        var c = Canvas();
        paint(c);
        // The margin grows with the shape, plus a fixed bit for small ones: for the circle of area
        // 34.2 it is about 0.36 square units.
        Assert.True(MathF.Abs(CoveredArea(c) - area) < area * 0.01f + 0.02f, $"{name}: covered {CoveredArea(c)}, expected {area}");
    }

    [Fact]
    public void Edges_are_anti_aliased_and_interiors_solid()
    {
        var c = Canvas();
        // The rim crosses the middle row at x = 1.95 and 8.05, which is 19.5 and 80.5 in pixels,
        // so both crossings fall in the middle of a pixel and leave it partly covered.
        c.FillCircle(new Vector2(5, 5), 3.05f, Color.White);
        Assert.Equal(1f, c.GetPixelAt(new Vector2(5, 5)).A, 3);
        Assert.Equal(0f, c.GetPixelAt(new Vector2(0.5f, 0.5f)).A, 3);
        int partial = 0;
        for (int x = 0; x < Px; x++) { float a = c.GetPixel(x, 50).A; if (a > 0.05f && a < 0.95f) partial++; }
        Assert.InRange(partial, 2, 4); // one soft pixel at each crossing of the rim, give or take
    }

    [Theory]
    [InlineData(FillRule.NonZero, 1f)]
    [InlineData(FillRule.EvenOdd, 0f)]
    public void Fill_rule_decides_whether_a_nested_outline_makes_a_hole(FillRule rule, float centreAlpha)
    {
        var c = Canvas();
        // The centre lies inside both circles and the point (5, 8), three units out, only inside
        // the larger one. Non-zero therefore fills both points, while even-odd leaves the twice
        // enclosed centre empty.
        var p = new VectorPath().AddCircle(new Vector2(5, 5), 4).AddCircle(new Vector2(5, 5), 2);
        c.Fill(p, Color.White, rule);
        Assert.Equal(centreAlpha, c.GetPixelAt(new Vector2(5, 5)).A, 3);
        Assert.Equal(1f, c.GetPixelAt(new Vector2(5, 8)).A, 3);
    }

    [Fact]
    public void Y_runs_up_from_the_bottom_left_and_the_transform_moves_shapes()
    {
        var c = Canvas();
        c.Save();
        // The order matters: the bar is turned about its own origin and then moved, so its point
        // (1.2, 0) ends at (2, 9.2). With the two calls swapped the offset would be turned too, to
        // (-8, 2), off the canvas.
        c.Translate(2, 8);
        c.Rotate(90); // a bar along x becomes a bar along y
        c.FillRect(new Vector2(0, -0.5f), new Vector2(1.5f, 0.5f), Color.White);
        c.Restore();
        Assert.Equal(1f, c.GetPixelAt(new Vector2(2, 9.2f)).A, 2);  // above the origin after the turn
        Assert.Equal(0f, c.GetPixelAt(new Vector2(3.2f, 8)).A, 2);  // not along x any more
        Assert.Equal(0, c.GetPixel(20, 95).A, 2);                     // row 0 is the top: y = 8 is near the top
        // Row 15 lies at y ≈ 8.45, within the bar's span of 8 to 9.5.
        Assert.True(c.GetPixel(20, 15).A > 0.9f);
    }

    [Fact]
    public void Clip_limits_painting_until_restore()
    {
        var c = Canvas();
        c.Save();
        c.Clip(new VectorPath().AddRect(new Vector2(0, 0), new Vector2(5, 10)));
        c.FillRect(Vector2.Zero, new Vector2(10, 10), Color.White);
        c.Restore();
        Assert.Equal(50f, CoveredArea(c), 1);
        c.FillCircle(new Vector2(8, 5), 1, Color.White); // clip gone after Restore
        Assert.Equal(1f, c.GetPixelAt(new Vector2(8, 5)).A, 3);
        // The one Save has already been matched, so a further Restore has no state to go back to
        // and must throw.
        Assert.Throws<InvalidOperationException>(() => c.Restore());
    }

    [Theory]
    [InlineData(CompositeMode.Atop, 0f, 1f)]    // only where something is painted
    [InlineData(CompositeMode.Erase, 0f, 0f)]   // cuts it away
    [InlineData(CompositeMode.Behind, 1f, 1f)]  // fills only what is empty, keeps what is there
    [InlineData(CompositeMode.Over, 1f, 1f)]
    public void Composite_modes(CompositeMode mode, float alphaOnEmpty, float alphaOnPainted)
    {
        var c = Canvas();
        c.FillRect(Vector2.Zero, new Vector2(5, 10), Color.Red);
        c.Mode = mode;
        c.FillRect(Vector2.Zero, new Vector2(10, 10), new Color(0, 0, 1));
        Assert.Equal(alphaOnEmpty, c.GetPixelAt(new Vector2(7.5f, 5)).A, 3);
        var painted = c.GetPixelAt(new Vector2(2.5f, 5));
        Assert.Equal(alphaOnPainted, painted.A, 3);
        // On the painted half Behind, Atop and Over all give alpha 1, so the colour has to tell
        // them apart: red stays under Behind, and blue replaces it under Atop.
        if (mode == CompositeMode.Behind) Assert.Equal(1f, painted.R, 3);
        if (mode == CompositeMode.Atop) Assert.Equal(1f, painted.B, 3);
    }

    [Fact]
    public void Gradients_run_between_their_end_points()
    {
        var c = Canvas();
        // The ramp runs from x = 2 to x = 8, so x = 5 is half way, and the samples at 1 and 9
        // check that the end colours carry on outside it.
        c.FillRect(Vector2.Zero, new Vector2(10, 10), Paint.Linear(new Vector2(2, 0), Color.Black, new Vector2(8, 0), Color.White));
        Assert.Equal(0f, c.GetPixelAt(new Vector2(1, 5)).R, 2);
        Assert.Equal(0.5f, c.GetPixelAt(new Vector2(5, 5)).R, 1);
        Assert.Equal(1f, c.GetPixelAt(new Vector2(9, 5)).R, 2);
        // This opaque fill hides the linear one. The point (5, 9.5) is 4.5 from the centre, past
        // the radius of 4, and so takes the outer colour.
        c.FillRect(Vector2.Zero, new Vector2(10, 10), Paint.Radial(new Vector2(5, 5), 4, Color.White, Color.Black));
        Assert.True(c.GetPixelAt(new Vector2(5, 5)).R > 0.95f);
        Assert.True(c.GetPixelAt(new Vector2(5, 9.5f)).R < 0.05f);
    }

    [Fact]
    public void Tapered_stroke_is_wider_at_its_start()
    {
        var c = Canvas();
        // With an even taper the half width is 0.9 at x = 2 and 0.3 at x = 8, so a point 0.8 above
        // the axis is inside near the start and outside near the end.
        c.StrokePolyline(new[] { new Vector2(1, 5), new Vector2(9, 5) }, 2f, Color.White, endWidth: 0.4f);
        Assert.True(c.GetPixelAt(new Vector2(2, 5.8f)).A > 0.9f);
        Assert.True(c.GetPixelAt(new Vector2(8, 5.8f)).A < 0.05f);
        Assert.True(c.GetPixelAt(new Vector2(8, 5)).A > 0.9f);
    }

    [Fact]
    public void Rgba_export_keeps_colour_under_transparent_pixels()
    {
        var c = new VectorCanvas(20, 20, 1f);
        c.FillRect(new Vector2(0, 0), new Vector2(10, 20), Color.Red);
        var px = c.ToRgba();
        // Rows hold 20 pixels of four bytes each, so this is pixel 112, starting at byte 448 with
        // its alpha at 451.
        int i = (5 * 20 + 12) * 4; // two pixels right of the red edge
        Assert.Equal(0, px[i + 3]);
        Assert.Equal(255, px[i]);   // red, not black, so filtering does not darken the edge
        Assert.Equal(0, px[i + 2]);
        Assert.Equal(255, px[(5 * 20 + 3) * 4 + 3]);
    }

    /// <summary>
    /// The last case shows that a side has an upper limit as well as having to be above zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(5000, 10)]
    public void Unusable_sizes_are_refused(int w, int h)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new VectorCanvas(w, h, 1f));
}
