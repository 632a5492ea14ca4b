/*
 * Checks that InputScript.Parse turns text lines into events ordered by time, and that Feed hands
 * the due ones to an InputState. Each simulated frame calls Feed with the current time and the
 * window height, then BeginFrame, and only then asks the input what happened. Malformed lines end
 * in a FormatException that names the line.
 */
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void Lines_become_timed_events_in_order()
    {
        var s = InputScript.Parse([
            "# comment", "", "1.0 key Space", "0.50 down 800 450", "0.60 move 820 460", "0.70 up 820.5 460",
            "1.2 text hello world", "1.3 wheel -2", "1.4 keydown LeftShift", "1.5 keyup leftshift", "2 quit",
        ]);
        // The key at 1.0 is written first but comes fourth, because events are sorted by time; the
        // comment and the blank line yield none.
        Assert.Equal(new[] { ScriptAction.Down, ScriptAction.Move, ScriptAction.Up, ScriptAction.Key, ScriptAction.Text, ScriptAction.Wheel, ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.Quit },
            s.Events.Select(e => e.Action));
        Assert.Equal(new Vector2(820.5f, 460), s.Events[2].Position);
        Assert.Equal("hello world", s.Events[4].Text);
        // Key names ignore case: this event was written as "leftshift".
        Assert.Equal(KeyCode.LeftShift, s.Events[7].Key);
    }

    /// <summary>
    /// A bare number such as "5" is refused as a key, although .NET enum parsing on its own would
    /// accept it.
    /// </summary>
    [Theory]
    [InlineData("soon down 1 2", "line 1: \"soon\" is not a time")]
    [InlineData("-1 down 1 2", "not a time")]
    [InlineData("1 down 1", "needs two numbers")]
    [InlineData("1 key Banana", "unknown key \"Banana\"")]
    [InlineData("1 key 5", "unknown key")]
    [InlineData("1 text", "needs something to type")]
    [InlineData("1 fly", "unknown verb \"fly\"")]
    [InlineData("1", "needs a time and a verb")]
    public void Bad_lines_name_their_line_and_fault(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse([line]));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Feeding_turns_window_pixels_into_engine_input_when_due()
    {
        var s = InputScript.Parse(["0.1 down 100 200", "0.1 key A", "0.3 up 150 250", "0.3 text ok"]);
        var input = new InputState();
        s.Feed(0.05, input, 900);
        input.BeginFrame();
        Assert.False(input.PointerHeld);

        // An event is due once its time is reached, not only after it has passed, and both events
        // at 0.1 arrive in this one call.
        s.Feed(0.1, input, 900);
        input.BeginFrame();
        Assert.True(input.PointerPressed);
        // Scripts count Y from the top of the window and the engine from the bottom: 900 - 200 =
        // 700.
        Assert.Equal(new Vector2(100, 700), input.PointerPosition);
        Assert.True(input.GetKeyDown(KeyCode.A));

        // A "key" is released on the next frame.
        s.Feed(0.2, input, 900);
        input.BeginFrame();
        Assert.True(input.GetKeyUp(KeyCode.A));
        // Only "key" releases itself; a pointer pressed by "down" stays held until the script says
        // "up".
        Assert.True(input.PointerHeld);

        s.Feed(0.3, input, 900);
        input.BeginFrame();
        Assert.True(input.PointerReleased);
        Assert.Equal(new Vector2(150, 650), input.PointerPosition);
        Assert.Equal("ok", input.TypedText);
        Assert.True(s.Finished);
    }
}
