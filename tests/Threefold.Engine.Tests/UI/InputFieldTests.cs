/*
 * Tests text entry from simulated taps, keys and typed text through to the field's content, caret
 * and end-of-edit event. Field builds a host with one centred input field, and a tap on the screen
 * centre gives it the focus that typing needs. Input is queued and handled on the next step, so
 * the tests step after pushing it.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The caller must dispose the returned host. The list collects the text passed to OnEndEdit,
    /// and a limit of 0 means no limit.
    /// </summary>
    private static (HeadlessHost, InputField, List<string> ended) Field(ContentType type = ContentType.Standard, int limit = 0)
    {
        var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var field = UiFactory.InputField(canvas, "Name", new Vector2(600, 80), "Your name");
        field.ContentType = type;
        field.CharacterLimit = limit;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        return (host, field, ended);
    }

    private static void Type(HeadlessHost host, string text)
    {
        host.Input.PushText(text);
        host.Step();
    }

    [Fact]
    public void Click_focuses_typing_inserts_backspace_deletes_and_return_ends_the_edit()
    {
        var (host, field, ended) = Field();
        using var _ = host;
        // Typing without focus must not reach the field.
        Type(host, "ignored");
        Assert.Equal("", field.Text);

        host.Tap(new Vector2(1200, 675));
        Assert.True(field.IsFocused);
        Assert.True(EventSystem.Current(host).IsEditingText);
        Type(host, "Zel<b>");
        Assert.Equal("Zel<b>", field.Text);
        Assert.Equal("Zel<b>", field.TextComponent!.PlainText); // typed tags are not markup
        // Backspace leaves "Zel<b" and the arrow moves the caret from 5 to 4; inserting X there
        // gives "Zel<Xb" and puts the caret back at 5.
        host.PressKey(KeyCode.Backspace);
        host.PressKey(KeyCode.LeftArrow);
        Type(host, "X");
        Assert.Equal("Zel<Xb", field.Text);
        Assert.Equal(5, field.CaretPosition);
        Assert.False(field.Placeholder!.Enabled);

        host.PressKey(KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["Zel<Xb"], ended);
    }

    [Fact]
    public void A_held_backspace_repeats_only_while_held()
    {
        var (host, field, _) = Field();
        using var _h = host;
        host.Tap(new Vector2(1200, 675));
        Type(host, "abcdef");

        // The press deletes one character and the two repeats one each, so six letters become
        // three.
        host.Input.PushKey(KeyCode.Backspace, true);
        host.Step();
        for (var i = 0; i < 2; i++)
        {
            host.Input.PushKeyRepeat(KeyCode.Backspace);
            host.Step();
        }
        host.Step(); // held without a repeat: nothing more
        Assert.Equal("abc", field.Text);

        host.Input.PushKey(KeyCode.Backspace, false);
        host.Input.PushKeyRepeat(KeyCode.Backspace); // a late repeat after the release is stale
        host.Step();
        Assert.Equal("abc", field.Text);
    }

    /// <summary>
    /// Unsuitable characters are dropped one by one and the rest is kept: "-12a3-" loses the letter
    /// and the minus that is not in front, and "1.2.3" loses its second point.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 5, "hello world", "hello")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-", "-123")]
    [InlineData(ContentType.DecimalNumber, 0, "1.2.3", "1.23")]
    [InlineData(ContentType.Alphanumeric, 0, "a b_c9!", "abc9")]
    [InlineData(ContentType.Standard, 0, "tab\there\n", "tabhere")]
    public void Typed_text_is_filtered_by_content_type_and_limit(ContentType type, int limit, string typed, string expected)
    {
        var (host, field, _) = Field(type, limit);
        using var _h = host;
        host.Tap(new Vector2(1200, 675));
        Type(host, typed);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Press_elsewhere_ends_the_edit_and_escape_restores_the_text()
    {
        var (host, field, ended) = Field();
        using var _ = host;
        field.Text = "Old";
        host.Tap(new Vector2(1200, 675));
        // The result "Older" also shows that the tap put the caret after the existing text.
        Type(host, "er");
        host.Tap(new Vector2(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(["Older"], ended);

        host.Tap(new Vector2(1200, 675));
        Type(host, "!!");
        // Escape goes back to the text from the start of this edit, "Older", not to the first
        // value "Old".
        host.PressKey(KeyCode.Escape);
        Assert.Equal("Older", field.Text);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Caret_is_drawn_after_the_text_while_focused()
    {
        var (host, field, _) = Field();
        using var _h = host;
        host.Tap(new Vector2(1200, 675));
        Type(host, "abc");
        // The test relies on a rate of 0 keeping the caret visible, whatever the elapsed time.
        field.CaretBlinkRate = 0;
        // The caret has no graphic behind it; Single also fails if a second such rectangle is
        // drawn.
        var caret = UiRenderer.Collect(host).Items.Single(i => i.Source is null && i.Kind == UiDrawKind.Rect).Rect;
        var textLeft = field.TextComponent!.RectTransform.GetScreenRect().X;
        // Three characters at size 36 are 3 * 0.55 * 36 = 59.4 pixels wide.
        Assert.Equal(textLeft + 3 * 0.55f * 36, caret.X, 1); // approximate measurer: 0.55 × size per character
    }
}
