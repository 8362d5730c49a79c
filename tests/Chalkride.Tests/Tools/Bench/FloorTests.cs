namespace Chalkride.Tests.Tools.Bench;

using System.Numerics;
using Chalkride.Engine;
using Xunit;

public class FloorTests
{
    public static TheoryData<Vector2[], float> Quads => new()
    {
        // An upright square inside a 100 × 100 target counts whole.
        { new[] { new Vector2(10, 10), new Vector2(10, 30), new Vector2(30, 30), new Vector2(30, 10) }, 400 },
        // Half of it past the right edge: half counts.
        { new[] { new Vector2(90, 10), new Vector2(90, 30), new Vector2(110, 30), new Vector2(110, 10) }, 200 },
        // Wholly above the target: nothing.
        { new[] { new Vector2(10, -40), new Vector2(10, -20), new Vector2(30, -20), new Vector2(30, -40) }, 0 },
        // A triangle sent as a quad with its last corner twice covers half its box.
        { new[] { new Vector2(0, 0), new Vector2(0, 40), new Vector2(40, 40), new Vector2(40, 40) }, 800 },
        // A quad turned 45° keeps its own area, not its box's.
        { new[] { new Vector2(50, 30), new Vector2(30, 50), new Vector2(50, 70), new Vector2(70, 50) }, 800 },
        // Degenerate: no area.
        { new[] { new Vector2(5, 5), new Vector2(5, 5), new Vector2(5, 5), new Vector2(5, 5) }, 0 },
    };

    [Theory, MemberData(nameof(Quads))]
    public void A_quad_counts_the_pixels_it_covers_inside_the_target(Vector2[] c, float expected)
        => Assert.Equal(expected, DrawCounts.Area(c[0], c[1], c[2], c[3], 100, 100), 2);

    [Fact]
    public void A_frame_load_survives_the_line_the_child_prints()
    {
        var load = new FrameLoad(1236, 30, 770007, 9083);
        Assert.Equal(load, FrameLoad.Parse(load.ToLine()));
        // The busier of two frames is the one with more quads and glyphs together.
        Assert.Equal(load, new FrameLoad(1000, 200, 1, 1).Max(load));
    }

    [Theory]
    [InlineData("load 12 3 400")]
    [InlineData("load 12 3 400 x")]
    [InlineData("figure 12 3 400 5")]
    [InlineData("load")]
    public void A_malformed_load_line_is_not_read_as_a_load(string line) => Assert.Null(FrameLoad.Parse(line));

    [Theory]
    [InlineData(new[] { "median 3.50 ms, slowest of the warm-up pass 108.7 ms", "figure 5.2" }, "median ", 3.5)]
    [InlineData(new[] { "median 3.50 ms", "figure 5.2" }, "figure ", 5.2)]
    [InlineData(new[] { "first frame presented", "rss 108.6875" }, "rss ", 108.6875)]
    [InlineData(new[] { "rss n/a", "rss 12" }, "rss ", 12)]
    public void The_figure_after_a_prefix_is_read_from_a_childs_lines(string[] lines, string prefix, double expected)
        => Assert.Equal(expected, FloorRatios.Number(lines, prefix), 6);

    [Fact]
    public void A_child_that_printed_no_figure_gives_no_number()
        => Assert.True(double.IsNaN(FloorRatios.Number(new[] { "no display" }, "rss ")));
}
