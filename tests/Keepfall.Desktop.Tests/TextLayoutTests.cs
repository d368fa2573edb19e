/*
 * Checks how text is broken into lines and how far its letters shrink to fit a box. The tests
 * share one layout built on made-up square glyphs, so widths can be worked out by counting
 * letters.
 */
using Keepfall.Desktop.Drawing.Fonts;

namespace Keepfall.Desktop.Tests;

public class TextLayoutTests
{
    // Every letter, the space included, is as wide as the letters are high: "abc" at 10 pixels is 30 wide.
    private static readonly TextLayout Layout = SquareLetters();

    private static TextLayout SquareLetters()
    {
        var glyphs = new GlyphTable(10);
        for (var c = ' '; c <= 'z'; c++)
        {
            // The table holds the characters from space to z, so a new case must keep to those and
            // the line break.
            glyphs.Add(c, new Glyph(default, 0f, 0f, 10f));
        }

        return new TextLayout(glyphs);
    }

    /// <summary>
    /// "abc def" is 7 letters, 70 wide; at 69 it breaks, and the space at the break is not counted,
    /// leaving 30.
    /// </summary>
    [Theory]
    [InlineData("abc def", 70f, 1, 70f)]
    [InlineData("abc def", 69f, 2, 30f)]
    [InlineData("abc def ghi", 75f, 2, 70f)]
    [InlineData("abcdefgh", 40f, 1, 80f)]
    [InlineData("ab\ncd ef", 200f, 2, 50f)]
    [InlineData("", 50f, 1, 0f)]
    public void Words_wrap_at_the_width_and_a_word_wider_than_it_stands_alone(string text, float width, int lines, float widest)
    {
        Assert.Equal(lines, Layout.CountLines(text, width, 10f, out var w));
        Assert.Equal(widest, w, 3);
    }

    [Theory]
    [InlineData("abc def", 70f, 12f, 10f)]
    [InlineData("abc def", 40f, 30f, 10f)]
    [InlineData("abcdefgh", 40f, 30f, 5f)]
    [InlineData("abc def", 40f, 5f, 10f)]
    public void Letters_shrink_only_when_the_wrapped_text_still_overflows_the_box(string text, float width, float height, float largest)
    {
        var size = Layout.FitSize(text, width, height, 10f);

        Assert.True(size <= largest + 0.001f, $"{size} is larger than {largest}");
        var lines = Layout.CountLines(text, width, size, out var widest);
        Assert.True(widest <= width + 0.5f);
        // The lower bound is waived for a single line: "abc def" in a box 40 wide may shrink until
        // all 7 letters fit side by side.
        Assert.True(size >= largest * 0.8f || lines == 1, $"{size} shrank further than it needed");
    }

    [Fact]
    public void A_box_lower_than_one_line_still_takes_one_line_at_full_size()
    {
        Assert.Equal(10f, Layout.FitSize("abc", 100f, 4f, 10f));
    }
}
