/*
 * Checks how TextLines.Break cuts a text into ranges, each with its start, length and measured
 * width.
 */
using Curbside.Desktop.UI;
using Xunit;

namespace Curbside.Tests;

public class TextLinesTests
{
    // One unit of width per character, so the expected lines can be worked out by counting.
    private static float Monospace(ReadOnlySpan<char> text) => text.Length;

    /// <summary>
    /// A word is kept whole even when it is too wide: at width 5 the first word of the second row
    /// stays on its own line, and "is long", 7 wide, is split. Width 0 sets no limit.
    /// </summary>
    [Theory]
    [InlineData("Drive the car to the green bay", true, 12f, "Drive the|car to the|green bay")]
    [InlineData("supercalifragilistic is long", true, 5f, "supercalifragilistic|is|long")]
    [InlineData("  lead", true, 10f, "lead")]
    [InlineData("a  b", true, 10f, "a  b")]
    [InlineData("first line\r\nsecond", true, 20f, "first line|second")]
    [InlineData("a\r\nb", false, 0f, "a|b")]
    [InlineData("a\n", false, 0f, "a|")]
    [InlineData("\n\nx", true, 4f, "||x")]
    [InlineData("too wide for none", true, 0f, "too wide for none")]
    [InlineData("keeps\ra lone return", false, 0f, "keeps\ra lone return")]
    public void Lines_are_ranges_of_the_text_broken_at_newlines_and_by_width(string text, bool wrap, float width, string expected)
    {
        // The leftover entry shows that Break must empty the list it is given before filling it.
        var lines = new List<(int start, int length, float width)> { (99, 99, 99f) };
        TextLines.Break(text, wrap, width, Monospace, lines);

        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.start, l.length))));
        Assert.All(lines, l => Assert.Equal(l.length, l.width));
        // A line may pass the width, beyond half a unit of tolerance, only if it has no space to
        // break at.
        if (wrap && width > 0f)
            Assert.All(lines, l => Assert.True(l.width <= width + 0.5f || !text.Substring(l.start, l.length).Contains(' '),
                $"'{text.Substring(l.start, l.length)}' is wider than {width} and could have been broken"));
    }
}
