/*
 * Drives the message system in a host that holds just the menus, with times read from the host's
 * clock, so results do not depend on how fast the machine is. Start builds the host, and
 * VisibleSeconds steps it until the toast is gone, pressing the pointer on the way if asked. The
 * toast figures rest on one timeline: about 0.5 s to unfold, the timer, then about 0.3 s to fold.
 * The window and popup tests tap real screen positions or call the message system directly.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Content;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.UI;

/// <summary>The toast's timings and tap window, the countdown, the sell confirmation and the popups.</summary>
public class MessageSystemTests
{
    private static (HeadlessHost host, MessageSystem ms) Start()
    {
        var host = new HeadlessHost(3, null, 1920, 1080);
        var built = MenuSceneBuilder.Build(host);
        // The frames let the layout settle, since the tests read screen rectangles for their taps.
        host.Step(2);
        return (host, built.Messages);
    }

    // A point on the board, away from every window.
    private static readonly Vector2 Elsewhere = new(960, 500);

    /// <summary>Seconds from the call until the toast's panel is hidden again.</summary>
    private static double VisibleSeconds(HeadlessHost host, MessageSystem ms, double tapAt = -1)
    {
        // A negative tapAt means no tap. The result is counted from this call and not from
        // ShowMessage, which matters when a test has let time pass in between.
        var start = host.Clock.Time;
        var tapped = false;
        while (ms.IsMessageShown)
        {
            if (!tapped && tapAt >= 0 && host.Clock.Time - start >= tapAt)
            {
                // The pointer is held until the loop ends, so a dismissal seen here was caused by
                // the press and not by the release.
                host.PointerDown(Elsewhere);
                tapped = true;
            }
            host.Step();
            // A toast that stays up ends the loop after 30 s, and the caller's comparison then
            // fails instead of the run hanging.
            if (host.Clock.Time - start > 30) break;
        }
        host.PointerUp(Elsewhere);
        return host.Clock.Time - start;
    }

    /// <summary>
    /// Each expected time is the timer plus 0.8: 1 gives 1.8, 5 gives 5.8 and 0.2 gives 1.0. Values
    /// are compared to one decimal, which leaves room for whole frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.8)]
    [InlineData(5f, 5.8)]
    [InlineData(0.2f, 1.0)]
    public void Toast_is_visible_for_unfold_plus_timer_plus_fold(float timer, double expected)
    {
        var (host, ms) = Start();
        ms.ShowMessage("Hello", false, timer, false);
        Assert.True(ms.IsMessageShown);
        Assert.Equal("Hello", ms.messageText!.Content);
        Assert.Equal(expected, VisibleSeconds(host, ms), 1);
    }

    /// <summary>
    /// Samples the height along the timeline. At 0.25 s it is half of the 0.5 s unfold, at 1.25 s
    /// the toast is fully open, and at 1.7 s it is 0.2 s into the fold that began at 1.5 s.
    /// </summary>
    [Fact]
    public void Toast_unfolds_from_zero_height_and_folds_back()
    {
        var (host, ms) = Start();
        ms.ShowMessage("x", false, 1, false);
        Assert.Equal(0, ms.messageRoot!.Transform.LocalScale.Y, 3);
        host.RunSeconds(0.25);
        Assert.InRange(ms.messageRoot.Transform.LocalScale.Y, 0.45f, 0.55f);
        host.RunSeconds(1.0);
        Assert.Equal(1, ms.messageRoot.Transform.LocalScale.Y, 3);
        host.RunSeconds(0.45);
        Assert.InRange(ms.messageRoot.Transform.LocalScale.Y, 0.3f, 0.7f);
    }

    /// <summary>
    /// With a timer of 1 the taps at 0.5 and 0.9 fall within the first second and fold the toast at
    /// once: a tap at 0.9 ends it between 1.15 and 1.3 s. Those at 1.2 and 1.5 come too late and
    /// leave the full 1.8 s.
    /// </summary>
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(0.9, true)]
    [InlineData(1.2, false)]
    [InlineData(1.5, false)]
    public void Tap_dismisses_only_within_the_first_timer_seconds(double tapAt, bool dismissed)
    {
        var (host, ms) = Start();
        ms.ShowMessage("NoMoney", true, 1, false);
        var visible = VisibleSeconds(host, ms, tapAt);
        if (dismissed) Assert.InRange(visible, tapAt + 0.25, tapAt + 0.4);
        else Assert.Equal(1.8, visible, 1);
    }

    [Fact]
    public void Earlier_watcher_still_dismisses_a_later_toast()
    {
        var (host, ms) = Start();
        ms.ShowMessage("first", true, 1, false);
        host.RunSeconds(0.3);
        // This toast does not accept taps itself, so without the first call's watcher it would
        // stay for 5.8 s. The tap 0.2 s from here starts the 0.3 s fold, which gives about 0.5 s.
        ms.ShowMessage("second", false, 5, false);
        Assert.Equal("second", ms.messageText!.Content);
        Assert.Equal(0, ms.messageRoot!.Transform.LocalScale.Y, 3);
        // 0.5 s after the first call: the first call's watcher is still running.
        var visible = VisibleSeconds(host, ms, 0.2);
        Assert.InRange(visible, 0.4, 0.6);
    }

    [Fact]
    public void Clock_timer_counts_down_and_never_shows_zero()
    {
        var (host, ms) = Start();
        ms.ShowMessage("wait", false, 60, true);
        Assert.True(ms.timerText!.SceneObject.ActiveSelf);
        var seen = new List<string> { ms.timerText.Content };
        for (var i = 0; i < 62 * 60; i++)
        {
            host.Step();
            // Only changes are recorded, so the list is the exact sequence from 60 down to 1. A
            // skipped number, or a 0 or blank at the end, would break the comparison.
            if (seen[^1] != ms.timerText.Content) seen.Add(ms.timerText.Content);
        }
        Assert.Equal(Enumerable.Range(1, 60).Reverse().Select(n => n.ToString()), seen);
    }

    [Fact]
    public void Clock_timer_below_one_second_writes_no_number()
    {
        var (host, ms) = Start();
        // Cleared first, so that any text found at the end must have been written by the call
        // under test.
        ms.timerText!.SetText("");
        ms.ShowMessage("short", false, 0.9f, true);
        Assert.True(ms.timerText.SceneObject.ActiveSelf);
        host.RunSeconds(2);
        Assert.Equal("", ms.timerText.Content);
    }

    [Fact]
    public void HideMessage_without_a_toast_keeps_it_hidden()
    {
        var (host, ms) = Start();
        ms.HideMessage();
        // Longer than a fold, so a fold started by mistake would have had time to show the panel.
        host.RunSeconds(0.5);
        Assert.False(ms.IsMessageShown);
    }

    [Fact]
    public void Sell_window_runs_its_action_once_on_confirm_and_never_on_close()
    {
        var (host, ms) = Start();
        var runs = 0;
        ms.ShowSellWindow(() => runs++);
        Assert.True(MessageSystem.IsActiveOn(host));
        Tap(host, ms.closeSellWindowButtons[0]);
        Assert.Equal(0, runs);
        Assert.False(MessageSystem.IsActiveOn(host));
        // The stored action is dropped on close, so a later confirm cannot run it.
        Assert.Null(ms.currentWindowAction);

        ms.ShowSellWindow(() => runs++);
        Tap(host, ms.sellButton!);
        Assert.Equal(1, runs);
        Assert.False(MessageSystem.IsActiveOn(host));
        // Taps where the button was, now that the window is closed, to show that a second press
        // does not sell twice.
        Tap(host, ms.sellButton!);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Confirm_without_an_action_only_closes()
    {
        var (_, ms) = Start();
        ms.ShowSellWindow(null);
        ms.OnSellButtonClick();
        Assert.False(ms.IsSellWindowOpen);
    }

    /// <summary>
    /// The popup stands at the given screen point, and its side decides which marker shows and
    /// where the text goes: the right one puts the box from the point onwards, the left one ends it
    /// there.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Popup_shows_one_marker_and_places_the_text_over_it(bool rightSide)
    {
        var (host, ms) = Start();
        var popup = ms.buffPopup!;
        var point = new Vector3(700, 600, 0);
        ms.ShowBuffInfo("Combo", point, rightSide);
        host.Step();
        Assert.True(popup.IsShown);
        Assert.Equal(rightSide, popup.rightSideElement!.ActiveSelf);
        Assert.Equal(!rightSide, popup.leftSideElement!.ActiveSelf);
        Assert.Equal(point.X, popup.Transform.Position.X, 1);
        var marker = rightSide ? popup.rightSideElement : popup.leftSideElement;
        Assert.Equal(marker.Transform.Position.X, popup.textRoot!.Position.X, 1);
        var box = ((RectTransform)popup.textRoot).GetScreenRect();
        if (rightSide) Assert.True(box.X >= point.X);
        else Assert.True(box.X + box.Width <= point.X);
        ms.HideBuffInfo();
        Assert.False(popup.IsShown);
        // Hiding twice must be harmless, as leaving an element can follow a popup that is already
        // gone.
        ms.HideBuffInfo();
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void Reward_window_shows_from_a_tenth_of_a_second_to_1_9_seconds()
    {
        var (host, ms) = Start();
        ms.GetSkin(999, 1);
        // Only the fixed ends of the sentence are compared, which leaves the character's name
        // between them open.
        Assert.StartsWith("You got ", ms.rewardSkinText!.Content);
        Assert.EndsWith(" merge lvl 1 skin!", ms.rewardSkinText.Content);
        Assert.False(ms.IsRewardWindowShown);
        host.RunSeconds(0.15);
        Assert.True(ms.IsRewardWindowShown);
        // The checks fall at 0.15, 1.75 and 1.95 s after the call, just inside and just outside
        // the shown span.
        host.RunSeconds(1.6);
        Assert.True(ms.IsRewardWindowShown);
        host.RunSeconds(0.2);
        Assert.False(ms.IsRewardWindowShown);
    }

    /// <summary>
    /// Does not check that the element is shown, unlike a rig's tap, so it can also press the place
    /// of a hidden button.
    /// </summary>
    internal static void Tap(HeadlessHost host, Component element)
    {
        var r = ((RectTransform)element.Transform).GetScreenRect();
        host.Tap(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }
}
