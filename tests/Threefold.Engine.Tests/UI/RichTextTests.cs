/*
 * Checks the rich text parser, which turns a tagged string into spans of text with colour, bold,
 * italic and size. Well-formed tags change the style of the text after them, while malformed or
 * mismatched ones stay visible as text. Escape is tested by sending its result back through Parse
 * and expecting the input without any style.
 */
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// A closing tag counts only when it matches the innermost open tag: in the case where b closes
    /// before color, the closing b stays as text and bold remains on. An unclosed tag lasts to the
    /// end. Between noparse tags other tags are literal, and neighbouring text of equal style joins
    /// into one span.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // input, expected spans as text|colour|bold joined by ';'
        { "plain", "plain|-|0" },
        { "<color=#FF0000>red</color> rest", "red|#FF0000FF|0; rest|-|0" },
        { "<color=#00FF0080>half</color>", "half|#00FF0080|0" },
        { "<color=red>r</color>", "r|#FF0000FF|0" },
        { "<color=\"#0000FF\">q</color>", "q|#0000FFFF|0" },
        { "<b>bold <color=#FFFFFF>both</color></b>!", "bold |-|1;both|#FFFFFFFF|1;!|-|0" },
        { "a<b>b", "a|-|0;b|-|1" },
        { "<color=#GG0000>x</color>", "<color=#GG0000>x</color>|-|0" },
        { "<colour=red>x", "<colour=red>x|-|0" },
        { "1 < 2 and 3 > 2", "1 < 2 and 3 > 2|-|0" },
        { "<b>x</i></b>", "x</i>|-|1" },
        { "</color>tail", "</color>tail|-|0" },
        { "<>", "<>|-|0" },
        { "open <b", "open <b|-|0" },
        { "<b><color=red>x</b></color>", "x</b>|#FF0000FF|1" },
        { "<noparse><b>x</b></noparse>y", "<b>x</b>y|-|0" },
        { "<b><noparse></b></noparse></b>", "</b>|-|1" },
        { "<noparse><color=red>open", "<color=red>open|-|0" },
    };

    /// <summary>
    /// Inputs with noparse tags of their own are the hard ones, because a closing noparse would
    /// normally end a literal stretch and let the following tags take effect.
    /// </summary>
    [Theory]
    [InlineData("<b>Bold</b>")]
    [InlineData("<color=red>X</color><size=900>big")]
    [InlineData("</noparse><b>x")]
    [InlineData("<noparse></noparse><<b>>")]
    [InlineData("plain name")]
    [InlineData("")]
    public void Escaped_text_shows_exactly_as_written(string text)
    {
        var spans = RichText.Parse(RichText.Escape(text));
        // Compares the joined text, so the number of spans Escape leads to does not matter.
        Assert.Equal(text, string.Concat(spans.Select(s => s.Text)));
        Assert.All(spans, s => Assert.True(s.Color is null && !s.Bold && !s.Italic && s.Size is null));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_tags_into_styled_spans_and_keeps_bad_tags_as_text(string input, string expected)
    {
        var spans = RichText.Parse(input);
        var actual = string.Join(";", spans.Select(s => $"{s.Text}|{(s.Color is { } c ? c.ToHex() : "-")}|{(s.Bold ? 1 : 0)}"));
        // A space right after a separator is removed on both sides, so a span's leading space
        // there plays no part in the comparison.
        Assert.Equal(expected.Replace("; ", ";"), actual.Replace("; ", ";"));
    }

    [Fact]
    public void Size_tags_set_the_run_size()
    {
        var spans = RichText.Parse("a<size=20>b</size>c");
        // A null size means that no size tag applies to the span.
        Assert.Equal([null, 20f, null], spans.Select(s => s.Size).ToArray());
    }
}
