/*
 * Checks how raw input events turn into per-frame state. Pushed events collect until BeginFrame,
 * which makes them visible and drops the previous frame's pressed, released and typed values,
 * while held state carries over. The helpers pack three flags into a short string, so a run of
 * frames reads as a list such as PH-, -H-, --R, ---. The focus test goes through a host, whose
 * Step starts the input frame.
 */
using System.Numerics;

namespace Threefold.Engine.Tests.Core;

public class InputStateTests
{
    private static string Pointer(InputState s) =>
        (s.PointerPressed ? "P" : "-") + (s.PointerHeld ? "H" : "-") + (s.PointerReleased ? "R" : "-");

    private static string Key(InputState s, KeyCode k) =>
        (s.GetKeyDown(k) ? "D" : "-") + (s.GetKey(k) ? "H" : "-") + (s.GetKeyUp(k) ? "U" : "-");

    [Fact]
    public void Pointer_is_pressed_for_one_frame_held_while_down_and_released_for_one_frame()
    {
        var s = new InputState();
        var seen = new List<string>();

        s.PushPointer(new Vector2(10, 20), true);
        s.BeginFrame(); seen.Add(Pointer(s));
        // A move changes the position only; the button stays held and is not reported as pressed
        // again.
        s.MovePointer(new Vector2(30, 40));
        s.BeginFrame(); seen.Add(Pointer(s));
        Assert.Equal(new Vector2(30, 40), s.PointerPosition);
        s.PushPointer(new Vector2(50, 60), false);
        s.BeginFrame(); seen.Add(Pointer(s));
        s.BeginFrame(); seen.Add(Pointer(s));

        Assert.Equal(["PH-", "-H-", "--R", "---"], seen);
        Assert.Equal(new Vector2(50, 60), s.PointerPosition);
    }

    [Fact]
    public void A_tap_faster_than_a_frame_is_both_pressed_and_released_in_that_frame()
    {
        var s = new InputState();
        s.PushPointer(new Vector2(5, 5), true);
        s.PushPointer(new Vector2(5, 5), false);

        s.BeginFrame();

        // Both edges are kept although they arrived before one BeginFrame, but held shows the
        // final state, which is up. Code that looks only at held would miss the tap.
        Assert.Equal("P-R", Pointer(s));
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_and_typed_text_lasts_one_frame()
    {
        var s = new InputState();
        var seen = new List<string>();

        s.PushKey(KeyCode.A, true);
        s.PushText("ab");
        // Each check of the typed text has to come before the next BeginFrame, which empties it.
        s.BeginFrame(); seen.Add(Key(s, KeyCode.A)); Assert.Equal("ab", s.TypedText);
        s.PushKey(KeyCode.A, true); // key repeat while held is no new press
        s.BeginFrame(); seen.Add(Key(s, KeyCode.A)); Assert.Equal("", s.TypedText);
        s.PushKey(KeyCode.A, false);
        s.BeginFrame(); seen.Add(Key(s, KeyCode.A));

        Assert.Equal(["DH-", "-H-", "--U"], seen);
        Assert.Equal("---", Key(s, KeyCode.S));
    }

    [Fact]
    public void Losing_focus_releases_held_keys_and_the_pointer()
    {
        using var host = new HeadlessHost();
        host.Input.PushKey(KeyCode.S, true);
        host.PointerDown(new Vector2(100, 100));
        host.Step();
        Assert.True(host.Input.GetKey(KeyCode.S));
        Assert.True(host.Input.PointerHeld);

        // No release events are pushed here, so the releases seen after the next Step come from
        // the pause itself.
        host.SetPaused(true);
        host.Step();

        Assert.Equal("--U", Key(host.Input, KeyCode.S));
        Assert.Equal("--R", Pointer(host.Input));
    }
}
