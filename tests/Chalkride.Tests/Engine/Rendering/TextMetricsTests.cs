/*
 * Checks text measurement by comparing sizes with one another, or with a sum worked out from font
 * size, line spacing and letter spacing, so the expected values hold no glyph widths.
 */
namespace Chalkride.Tests.Engine.Rendering;

using Chalkride.Engine;
using Xunit;

public class TextMetricsTests
{
    [Theory]
    [InlineData("iiii", "WWWW")]
    [InlineData("11", "1111")]
    [InlineData("Level 1", "Level 10")]
    public void Wider_text_measures_wider(string narrow, string wide)
        => Assert.True(TextMetrics.Measure(narrow, 1f, bold: true).X < TextMetrics.Measure(wide, 1f, bold: true).X);

    [Fact]
    public void Measures_scale_with_size_and_bold_is_wider()
    {
        var one = TextMetrics.Measure("Coins 300", 1f, bold: false);
        var two = TextMetrics.Measure("Coins 300", 2f, bold: false);
        Assert.Equal(one.X * 2, two.X, 3);
        Assert.Equal(one.Y * 2, two.Y, 3);
        Assert.True(TextMetrics.Measure("Coins 300", 1f, bold: true).X > one.X);
        Assert.Equal(0f, TextMetrics.Measure("", 1f, true).X);
    }

    [Fact]
    public void Lines_stack_by_the_line_spacing_and_the_widest_line_sets_the_width()
    {
        var single = TextMetrics.Measure("Watch an ad", 0.5f, true);
        var block = TextMetrics.Measure("Watch an ad\nfor x5\nNo", 0.5f, true, lineSpacing: 1.5f);
        Assert.Equal(single.X, block.X, 4);
        // The first line counts 1 and the two after it 1.5 each, so the block is 0.5 * (1 + 3) = 2
        // units high.
        Assert.Equal(0.5f * (1 + 2 * 1.5f), block.Y, 4);
    }

    [Fact]
    public void Text_renderer_measures_its_own_settings_headless()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("label").AddComponent<TextRenderer>();
        t.Text = "Level 12"; t.FontSize = 0.8f; t.Bold = false; t.LetterSpacing = 0.1f;
        var plain = TextMetrics.Measure("Level 12", 0.8f, bold: false);
        // Eight characters have seven gaps between them, and a gap is the letter spacing times the
        // font size: 7 * 0.1 * 0.8 = 0.56 units on top of the plain width.
        Assert.Equal(plain.X + 7 * 0.1f * 0.8f, t.Measure().X, 4);
    }
}
