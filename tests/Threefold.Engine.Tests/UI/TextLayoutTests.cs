using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class TextLayoutTests
{
    // With the approximate measurer a character is 0.55 × size wide: at size 20, 11 units.
    private static TextLayoutResult Lay(string text, float width, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, float height = float.PositiveInfinity) =>
        TextLayout.Layout(RichText.Parse(text), new TextLayoutSettings { FontSize = 20, Width = width, Height = height, Alignment = align, Wrap = wrap }, ApproximateTextMeasurer.Instance);

    /// <summary>
    /// In 80 units "aaa bbb" fits with 7 × 11 = 77, while in 40 just one word of 33 does. A word of
    /// ten characters in 44 units is cut after every fourth.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 80, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 40, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("one\ntwo", 1000, new[] { "one", "two" })]
    [InlineData("abcdefghij", 44, new[] { "abcd", "efgh", "ij" })]
    [InlineData("aa <b>bb</b>cc dd", 60, new[] { "aa", "bbcc", "dd" })] // styles inside a word do not split it
    public void Wraps_at_spaces_and_breaks_overlong_words(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Lay(text, width).Lines);
    }

    /// <summary>
    /// The text is 33 wide and 24 high in a box of 200×100. Y is the lower edge of the line
    /// measured from the bottom, so the top line is at 100 - 24 = 76 and the middle one at 38.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 76)]
    [InlineData(TextAnchor.MiddleCenter, 83.5f, 38)]
    [InlineData(TextAnchor.LowerRight, 167, 0)]
    public void Aligns_lines_in_the_box(TextAnchor align, float x, float y)
    {
        var r = Lay("abc", 200, align, height: 100);
        Assert.Equal(x, r.Runs[0].X, 2);
        Assert.Equal(y, r.Runs[0].Y, 2);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        // FontSize is 40, at which the word would need 220 units, so the result must come from the
        // search between MinSize and MaxSize.
        var s = new TextLayoutSettings { FontSize = 40, Width = 110, Height = 30, BestFit = true, MinSize = 8, MaxSize = 40 };
        var r = TextLayout.Layout(RichText.Parse("abcdefghij"), s, ApproximateTextMeasurer.Instance);
        // Ten characters in 110 need 0.55 × size × 10 <= 110: size 20; one line of 24 fits in 30.
        Assert.Equal(20, r.FontSize);
        Assert.Single(r.Lines);
    }

    /// <summary>
    /// Two lines need 48 of the 50 units; a third would need 72, so it is dropped and the result is
    /// flagged.
    /// </summary>
    [Fact]
    public void Truncation_drops_lines_that_do_not_fit()
    {
        var r = TextLayout.Layout(RichText.Parse("a\nb\nc"), new TextLayoutSettings { FontSize = 20, Width = 100, Height = 50, TruncateVertically = true }, ApproximateTextMeasurer.Instance);
        Assert.Equal(["a", "b"], r.Lines);
        Assert.True(r.Truncated);
    }
}
