/*
 * Drives the UI event system with simulated pointer input and checks which handlers are reached,
 * in what order, and what state the controls end in. Input set with PointerMove, PointerDown or
 * PointerUp is followed by a Step before results are read, while Tap and Drag are used as whole
 * gestures. Recorder and Dragger write the callbacks they receive to a log, which the tests
 * compare as a sequence. The screen is 2400 by 1350, so canvas units and pixels match and the
 * centre is (1200, 675).
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class EventTests
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
    }

    /// <summary>
    /// Records a drag as a short sequence plus the summed movement, so that a test does not depend
    /// on how many drag events a gesture is split into.
    /// </summary>
    private sealed class Dragger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        /// <summary>
        /// Repeated drag events collapse into one entry. Log[^1] needs an earlier entry, so this
        /// relies on OnBeginDrag having run first; on an empty log it would throw.
        /// </summary>
        public void OnDrag(PointerEventData e) { Moved += e.Delta; if (Log[^1] != "drag") Log.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    /// <summary>
    /// Centres of the two targets in screen pixels: 1200 - 500 = 700 and 1200 + 500 = 1700. Each
    /// target reaches 200 pixels to either side, so the points are well clear of the other one.
    /// </summary>
    private static readonly Vector2 Left = new(700, 675);
    private static readonly Vector2 Right = new(1700, 675);

    /// <summary>
    /// Builds two separate 400 by 400 targets with a recorder on each. The caller owns the returned
    /// host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, Recorder a, Recorder b) TwoTargets()
    {
        var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var a = UiFactory.Image(canvas, "A", new Vector2(400, 400));
        a.RectTransform.AnchoredPosition = new Vector2(-500, 0);
        var b = UiFactory.Image(canvas, "B", new Vector2(400, 400));
        b.RectTransform.AnchoredPosition = new Vector2(500, 0);
        return (host, a.SceneObject.AddComponent<Recorder>(), b.SceneObject.AddComponent<Recorder>());
    }

    [Fact]
    public void Press_and_release_on_one_target_is_a_click()
    {
        var (host, a, _) = TwoTargets();
        // A using declaration cannot deconstruct a tuple, so this second name for the host is what
        // gets it disposed at the end of the test.
        using var _h = host;
        host.Tap(Left);
        Assert.Equal(["enter", "down", "up", "click"], a.Log);
    }

    // The window draws every frame and the pointer of the next frame is tested against what was drawn.
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("switched off", false)]
    [InlineData("destroyed", false)]
    [InlineData("canvas off", false)]
    public void A_press_after_a_drawn_frame_reaches_what_was_drawn_and_still_is(string since, bool reached)
    {
        var (host, a, _) = TwoTargets();
        using var _h = host;
        host.Step();
        host.PointerMove(Left);
        // Collecting stands for the drawn frame. The change below comes after it and before the
        // press, so the target was drawn but may no longer be there when the press is handled.
        UiRenderer.Collect(host);
        switch (since)
        {
            case "switched off": a.SceneObject.SetActive(false); break;
            case "destroyed": host.DestroyImmediate(a.SceneObject); break;
            // The parent of the target is the canvas, so here the target itself stays switched on
            // and only what is above it goes off.
            case "canvas off": a.SceneObject.Transform.Parent!.SceneObject.SetActive(false); break;
        }
        host.PointerDown(Left);
        host.Step();
        Assert.Equal(reached, a.Log.Contains("down"));
    }

    [Fact]
    public void Press_on_one_target_and_release_on_another_is_no_click()
    {
        var (host, a, b) = TwoTargets();
        using var _h = host;
        host.PointerDown(Left);
        host.Step();
        host.PointerMove(Right);
        host.Step();
        host.PointerUp(Right);
        host.Step();
        // The release goes to the target that was pressed, although the pointer has left it. The
        // other target sees only the pointer entering, and neither gets a click.
        Assert.Equal(["enter", "down", "exit", "up"], a.Log);
        Assert.Equal(["enter"], b.Log);
    }

    [Fact]
    public void Click_on_a_child_bubbles_to_the_nearest_handler_above()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var clicks = 0;
        var button = UiFactory.Button(canvas, "Play", "Play", new Vector2(300, 120), () => clicks++);
        var icon = UiFactory.Image(button.Transform, "Icon", new Vector2(50, 50)); // a raycast target above the button's image
        // Confirms that the icon is what the pointer hits, so the click counted below can only
        // have reached the button by going up the tree.
        Assert.Same(icon, EventSystem.Current(host).Raycast(new Vector2(1200, 675))?.Graphic);
        host.Tap(new Vector2(1200, 675));
        Assert.Equal(1, clicks);

        button.Interactable = false;
        // The count stays at 1 because a button that is not interactable does not run its
        // listener, even when the click arrives through a child.
        host.Tap(new Vector2(1200, 675));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Drag_goes_to_the_nearest_drag_handler_above_the_press_and_cancels_its_click()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var list = UiFactory.Panel(canvas, "List", Color.Gray);
        var dragger = list.SceneObject.AddComponent<Dragger>();
        var clicks = 0;
        UiFactory.Button(list, "Item", "Item", new Vector2(300, 120), () => clicks++);

        host.Drag(new Vector2(1200, 675), new Vector2(1200, 875), steps: 4);

        Assert.Equal(["begin", "drag", "end"], dragger.Log);
        // The deltas add up to the whole distance, 875 - 675 = 200, so the movement made before
        // the drag began is not lost.
        Assert.Equal(new Vector2(0, 200), dragger.Moved);
        Assert.Equal(0, clicks);

        host.Drag(new Vector2(1200, 675), new Vector2(1205, 675), steps: 2); // under the threshold: still a click
        Assert.Equal(1, clicks);
        // Still the three entries of the first drag: a 5 pixel move began no drag, which is why
        // the button got its click.
        Assert.Equal(3, dragger.Log.Count);
    }

    [Fact]
    public void Button_tint_follows_hover_press_and_interactable()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var button = UiFactory.Button(canvas, "B", "B", new Vector2(300, 120));
        var img = (Image)button.TargetGraphic!;
        host.Step();
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        host.PointerMove(new Vector2(1200, 675));
        host.Step();
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        host.PointerDown(new Vector2(1200, 675));
        host.Step();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.Pressed, img.TintColor);
        host.PointerUp(new Vector2(1200, 675));
        // The button's own Interactable is left alone; the group on the canvas above it is enough
        // to disable it. The pointer is still over the button, so this also shows that disabled
        // wins over highlighted.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Step();
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.Disabled, img.TintColor);
    }

    [Fact]
    public void Failing_handler_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var errors = new List<string>();
        host.ErrorLog = errors.Add;
        var canvas = UiFactory.Canvas("Canvas");
        var button = UiFactory.Button(canvas, "B", "B", new Vector2(300, 120), () => throw new InvalidOperationException("boom"));
        var later = 0;
        // Queued with no delay, so it falls due during the tap. It counts only if the frame
        // carries on after the listener throws.
        host.Deferred.After(0, true, () => later++);
        host.Tap(new Vector2(1200, 675));
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.Equal(1, later);
    }

    [Fact]
    public void Listeners_bound_to_a_template_are_repointed_at_the_copy()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var template = Ui.CreateTemplate("Window");
        var counter = template.Add<ClickCounter>();
        var button = UiFactory.Button(template, "Ok", "Ok", new Vector2(300, 120));
        // The listener is a method of the template's counter, so the delegate's target is that
        // component. Copying has to swap it for the copy's counter, or clicks on the copy would be
        // counted on the template.
        button.OnClick.AddListener(counter.OnOk);

        var copy = host.Instantiate(template.SceneObject, canvas.Transform);
        // The copy hangs under the canvas and the template does not, so the tap lands on the
        // copied button.
        host.Tap(new Vector2(1200, 675));

        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Count);
        Assert.Equal(0, counter.Count);
        // The template's button keeps its single listener; making the copy adds none to it.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Count;
        public void OnOk() => Count++;
    }

    [Fact]
    public void Tooltip_shows_after_hovering_a_moment()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var button = UiFactory.Button(canvas, "Shop", "Shop", new Vector2(300, 120));
        button.Tooltip = "Shop (S)";
        var es = EventSystem.Current(host);
        host.PointerMove(new Vector2(1200, 675));
        host.Step();
        // One frame over the button is not enough; the tooltip appears only once the pointer has
        // rested there, and 0.6 seconds suffices.
        Assert.Null(es.ActiveTooltip);
        host.RunSeconds(0.6);
        Assert.Equal("Shop (S)", es.ActiveTooltip?.Text);
        // The tooltip's item has no source graphic, so it is found by its text.
        Assert.Contains(UiRenderer.Collect(host).Items, i => i.Source is null && i.Runs.Any(r => r.Text == "Shop (S)"));
        // The button covers x from 1050 to 1350 and y from 615 to 735, so this point is off it and
        // the tooltip goes at once.
        host.PointerMove(new Vector2(10, 10));
        host.Step();
        Assert.Null(es.ActiveTooltip);
    }
}
