/*
 * Wraps sample texts with UiKit.Wrap and measures the resulting lines with TextMetrics at the same
 * size and weight.
 */
namespace Chalkride.Tests.Game.Content;

using Chalkride.Engine;
using Xunit;

/// <summary>Long one-line messages are broken at spaces to fit a panel.</summary>
public class TextWrapTests
{
    [Theory]
    [InlineData("That code's pointer sample 0 at tick 0 is off the screen (-6, 1 m); the screen shows 5.625 m each side and 10 m up and down.", 40f, 780f)]
    [InlineData("Paste a solution code to watch it,\nor watch your best win of this level.", 40f, 780f)]
    [InlineData("short", 40f, 780f)]
    [InlineData("averyveryveryverylongwordthatcannotbebroken and more words after it", 40f, 200f)]
    public void Every_line_fits_and_no_word_is_lost_or_split(string text, float size, float width)
    {
        string wrapped = UiKit.Wrap(text, size, false, width);
        var lines = wrapped.Split('\n');
        // A line without a space may exceed the width, because there is nowhere to break it.
        foreach (var line in lines)
            Assert.True(TextMetrics.LineWidth(line, size, false) <= width || !line.Contains(' '), $"'{line}' is wider than {width}");
        // Splitting both texts at spaces and newlines hides which separator was used, so only a
        // lost, split or reordered word makes the lists differ.
        Assert.Equal(text.Split(' ', '\n'), wrapped.Split(' ', '\n'));
        Assert.True(text.Count(c => c == '\n') <= wrapped.Count(c => c == '\n'));
    }
}
