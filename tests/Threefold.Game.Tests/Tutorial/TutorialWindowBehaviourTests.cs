/*
 * Checks the tutorial window apart from the game scene: which taps it passes on, how its frames
 * are pooled and animated, and where fingers and text stand. The constructor builds a fresh host
 * and window for each test, and Dispose releases the host afterwards. Tests drive the window
 * through SetTutorialArea, ShowFinger, ShowFingerSwipe and SetupText, then read its public parts.
 * Areas are given in canvas units while taps use screen pixels, 1.5 units to a pixel at this size.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;
using Threefold.Game.Tutorial;
using Threefold.Game.UI;

namespace Threefold.Game.Tests.Tutorial;

/// <summary>The tutorial window on its own, instantiated from its template in a 1600×900 headless host.</summary>
public class TutorialWindowBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new(3, null, 1600, 900);
    private readonly TutorialWindow _window;

    /// <summary>
    /// The host is made current before anything is built on it, and two frames run so that the
    /// window has started before a test uses it.
    /// </summary>
    public TutorialWindowBehaviourTests()
    {
        _host.MakeCurrent();
        VirtualTime.On(_host);
        var template = TutorialWindow.BuildTemplate(_host);
        _window = _host.Instantiate(template).GetComponent<TutorialWindow>()!;
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    // The play button's area at the bottom right: centre (−262, 121) from the corner, 508 × 242.
    private static readonly UiRect Area = new(-262, 121, 508, 242);
    /// <summary>
    /// The centre of Area in screen pixels: 1600 − 262 / 1.5 ≈ 1425.3 across and 121 / 1.5 ≈ 80.7
    /// up from the bottom.
    /// </summary>
    private static readonly Vector2 InArea = new(1600 - 262 / 1.5f, 121 / 1.5f);
    private static readonly Vector2 Elsewhere = new(400, 600);

    /// <summary>
    /// With a callback, tapOnArea limits it to taps inside the area. Without one, the window still
    /// swallows taps if tapOnArea is set, and lets them through if it is not.
    /// </summary>
    public static TheoryData<bool, bool, int, int, bool> Taps => new()
    {
        // tapOnArea, callback set, runs after a tap in the area, runs after a tap elsewhere, an interface button below gets the tap
        { true, true, 1, 0, false },
        { false, true, 1, 1, false },
        { true, false, 0, 0, false },
        { false, false, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Which_taps_reach_the_continuation(bool tapOnArea, bool withCallback, int inArea, int elsewhere, bool reachesBelow)
    {
        // The button fills the whole canvas, so a tap the window lets through is counted wherever
        // it lands.
        var below = UiFactory.Canvas("Below", 1);
        var belowButton = UiFactory.Button(below, "Button", "x", new Vector2(2400, 1350));
        belowButton.Rt().Fill();
        var belowClicks = 0;
        belowButton.OnClick.AddListener(() => belowClicks++);
        var runs = 0;
        _window.SetTutorialArea([Area], tapOnArea, false, withCallback ? () => runs++ : null, EAnchorType.RightDown);
        WaitForMask();

        _host.Tap(InArea);
        Assert.Equal(inArea, runs);
        _host.Tap(Elsewhere);
        // The counter is not reset between taps: the second row gives 1 after the first tap and 1
        // + 1 = 2 after the second.
        Assert.Equal(inArea + elsewhere, runs);
        Assert.Equal(reachesBelow ? 2 : 0, belowClicks);
    }

    [Fact]
    public void The_frame_pool_grows_by_clones_and_hides_what_a_later_step_does_not_use()
    {
        _window.SetTutorialArea([Area], true, false, null, EAnchorType.RightDown);
        _window.SetTutorialArea([Area, Area with { X = -800 }, Area with { X = -1400 }], true, false, null, EAnchorType.RightDown);
        // The same list is read again after the later call with one area: it must keep its three
        // frames and only switch off the last two.
        var pool = _window.frameRectPool!;
        Assert.Equal(3, pool.Count);
        Assert.Same(_window.frame, pool[0]);
        Assert.All(pool.Skip(1), f => Assert.NotSame(_window.frame, f));
        Assert.All(pool, f => Assert.True(f.SceneObject.ActiveSelf));

        _window.SetTutorialArea([Area], true, false, null, EAnchorType.RightDown);
        Assert.Equal(3, pool.Count);
        Assert.Equal([true, false, false], pool.Select(f => f.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_frame_starts_at_almost_twice_its_size_and_settles_at_its_size_plus_32()
    {
        _window.SetTutorialArea([Area], true, false, null, EAnchorType.RightDown);
        var rt = _window.frame!.ShownRect!;
        // Read before any time passes, so this is the starting size: 508 × 1.8 = 914.4 by 242 ×
        // 1.8 = 435.6.
        Assert.Equal(new Vector2(508, 242) * 1.8f, rt.SizeDelta);
        Assert.Equal(new Vector2(-262, 121), rt.AnchoredPosition);
        _host.RunSeconds(0.55);
        Assert.Equal(new Vector2(540, 274), rt.SizeDelta);
    }

    [Fact]
    public void Fingers_stand_where_they_are_sent_and_a_new_swipe_replaces_the_running_one()
    {
        _window.ShowFinger(new Vector2(383, 613), false);
        // The point is sent relative to the centre of the 2400 × 1350 canvas and stored from its
        // bottom-left corner: 1200 + 383 = 1583 and 675 + 613 = 1288.
        Assert.Equal(new Vector2(1583, 1288), _window.TapFingerRect!.AnchoredPosition);

        _window.ShowFingerSwipe(new Vector2(300, 184), new Vector2(300, 510), 1, 0.5f);
        var first = _window.swipeFingerSequence!;
        _window.ShowFingerSwipe(new Vector2(500, 184), new Vector2(500, 510), 1, 0.5f);
        Assert.False(first.IsActive);
        // The cycle lasts 2.1 s: the swipe time of 1 and the pause of 0.5 passed in, plus 0.6 of
        // fixed parts around the swipe.
        Assert.Equal(0.1f + 0.2f + 1 + 0.2f + 0.1f + 0.5f, _window.swipeFingerSequence!.Duration, 3);
        _host.RunSeconds(0.1 + 0.2 + 1 + 0.05);
        Assert.Equal(new Vector2(500, 510), _window.SwipeFingerRect!.AnchoredPosition);
        // The next cycle starts from the start point again.
        _host.RunSeconds(0.85);
        // 1.35 + 0.85 = 2.2 s have passed, 0.1 s into the second cycle and before the finger moves
        // off again.
        Assert.Equal(184, _window.SwipeFingerRect.AnchoredPosition.Y, 1);

        _window.HideFingerSwipe();
        Assert.False(_window.SwipeFingerRect.SceneObject.ActiveSelf);
        Assert.Null(_window.swipeFingerSequence);
    }

    [Fact]
    public void A_text_above_or_below_follows_the_first_frame_and_an_unknown_place_is_refused()
    {
        // The two areas lie far apart, so text placed by the second one would fail the centring
        // check below.
        _window.SetTutorialArea([new UiRect(1200, 675, 400, 200), new UiRect(300, 300, 100, 100)], false, false, () => { }, EAnchorType.LeftDown);
        _window.SetupText("above", ETextPositionType.AreaTop, false);
        var frame = _window.frame!.ShownRect!.GetScreenRect();
        var box = _window.TextRoot!.GetScreenRect();
        Assert.Equal("above", _window.Text);
        // Screen Y grows upwards, so the frame's top edge is Y + Height.
        Assert.True(box.Y > frame.Y + frame.Height, "the text stands above the first frame");
        Assert.Equal(frame.X + frame.Width / 2, box.X + box.Width / 2, 1);
        _window.SetupText("below", ETextPositionType.AreaBot, false);
        Assert.True(_window.TextRoot.GetScreenRect().Y + _window.TextRoot.GetScreenRect().Height < frame.Y, "the text stands below the first frame");

        Assert.Throws<ArgumentOutOfRangeException>("type", () => _window.SetupText("x", (ETextPositionType)5, false));
        _window.SetTutorialArea([Area], true, false, null, EAnchorType.RightDown);
        Assert.Equal("", _window.Text);
    }

    /// <summary>
    /// A missing mask image does not match the pattern either, so the wait goes on until the image
    /// exists and has finished preparing.
    /// </summary>
    private void WaitForMask() =>
        Assert.True(_host.RunUntil(() => _window.areaImage is { IsPreparing: false }, 5), "the mask was never computed");
}
