/*
 * Drives a scroll view with simulated drags, wheel steps, taps and velocity, and reads back the
 * content's position. ListView builds the shared scene and lays it out; each test then uses the
 * host for input and frames. The content's anchored y is 0 at the top of the list and grows as the
 * list moves up, to a maximum of content height minus view height: 1090 - 300 = 790. The
 * normalized position runs the other way, from 1 at the top to 0 at the end.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class ScrollTests
{
    // A 400×300 view at the screen centre holding ten 100-high rows (1090 with spacing 10).
    private static (HeadlessHost host, ScrollRect scroll, List<Button> rows, List<int> clicks) ListView()
    {
        var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var scroll = UiFactory.ScrollView(canvas, "List", new Vector2(400, 300));
        var clicks = new List<int>();
        var rows = new List<Button>();
        for (var i = 0; i < 10; i++)
        {
            // Each handler needs its own copy: a for loop has one shared variable, so capturing i
            // would make a later click add 10 for every row.
            var n = i;
            var b = UiFactory.Button(scroll.Content!, $"Row{i}", $"Row {i}", new Vector2(0, 100), () => clicks.Add(n));
            b.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows.Add(b);
        }
        // Lets the group set row heights from the preferred height of 100; ten rows and nine gaps
        // of 10 give 1090. The frame below applies this before a test reads or taps anything.
        scroll.SceneObject.GetComponentInChildren<VerticalLayoutGroup>()!.ChildControlHeight = true;
        host.Step();
        return (host, scroll, rows, clicks);
    }

    /// <summary>
    /// Middle of the view's top edge. The view spans 1000 to 1400 across and 525 to 825 up.
    /// </summary>
    private static readonly Vector2 ViewTop = new(1200, 675 + 150);

    [Fact]
    public void Content_starts_at_the_top_and_cannot_be_dragged_past_either_end()
    {
        var (host, scroll, _, _) = ListView();
        using var _h = host;
        Assert.Equal(1090, scroll.Content!.Size.Y, 2);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        host.Drag(new Vector2(1200, 700), new Vector2(1200, 500), steps: 5); // pull down at the top: nothing to show
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 2);

        // The press at 530 is just inside the view's lower edge at 525; the drag may leave the
        // view and still scroll.
        host.Drag(new Vector2(1200, 530), new Vector2(1200, 1340), steps: 5); // push up 810, past the end
        Assert.Equal(1090 - 300, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Wheel_scrolls_and_normalized_position_can_be_set()
    {
        var (host, scroll, _, _) = ListView();
        using var _h = host;
        // The pointer is placed over the view before the wheel moves, so the scroll input has a
        // target.
        host.PointerMove(new Vector2(1200, 675));
        host.Input.PushScroll(-2); // towards the user: further down the list
        host.Step();
        Assert.Equal(2 * scroll.ScrollSensitivity, scroll.Content!.AnchoredPosition.Y, 2);

        scroll.VerticalNormalizedPosition = 0.5f;
        // The position follows the setter at once, without a frame: half of 790 is 395.
        Assert.Equal((1090 - 300) / 2f, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_fling_coasts_slows_down_and_stops_at_the_end()
    {
        var (host, scroll, _, _) = ListView();
        using var _h = host;
        scroll.Velocity = new Vector2(0, 600);
        host.Step();
        var first = scroll.Content!.AnchoredPosition.Y;
        Assert.InRange(first, 9, 11); // one 1/60 s frame at 600 per second
        host.Step(10);
        var v = scroll.Velocity.Y;
        // After ten more frames the speed must have dropped below 600 without yet reaching zero.
        Assert.InRange(v, 1, 599);
        var moved = scroll.Content.AnchoredPosition.Y;
        Assert.True(moved > first);

        // A strong fling runs into the end of the list and stops there.
        scroll.Velocity = new Vector2(0, 1e6f);
        host.Step(2);
        Assert.Equal(1090 - 300, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Without the stop, a velocity of -300 would carry the content back by about 5 units a
        // frame, and the position would no longer be 790.
        scroll.Velocity = new Vector2(0, -300);
        scroll.StopMovement();
        host.Step(3);
        Assert.Equal(1090 - 300, scroll.Content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_for_the_pointer_and_in_drawing()
    {
        var (host, scroll, rows, clicks) = ListView();
        using var _h = host;
        // Row 3 lies below the viewport (at 330..430 from the content top, the view shows 0..300).
        var row3 = rows[3].GetComponent<RectTransform>()!.GetScreenRect();
        var below = new Vector2(1200, row3.Y + row3.Height / 2);
        // The row's centre is 380 below the content top, at screen height 445, while the view ends
        // at 525. This confirms the tap really lands outside.
        Assert.True(below.Y < 675 - 150);
        host.Tap(below);
        Assert.Empty(clicks);
        Assert.DoesNotContain(UiRenderer.Collect(host).Items, i => i.Source == rows[3].TargetGraphic);

        host.Tap(ViewTop - new Vector2(0, 50)); // row 0
        Assert.Equal([0], clicks);

        // Scrolls to the end; row 9 then fills the lowest 100 units of the view, and the tap 50
        // above the edge hits its middle.
        scroll.VerticalNormalizedPosition = 0;
        host.Step();
        host.Tap(new Vector2(1200, 675 - 150 + 50)); // now the last row sits at the bottom of the view
        Assert.Equal([0, 9], clicks);
    }

    /// <summary>
    /// The press is 125 below the content top, on row 1, which spans 110 to 210. The content moves
    /// 100 along with the pointer, so the release is over the same row and only the drag itself can
    /// suppress the click.
    /// </summary>
    [Fact]
    public void Dragging_the_list_does_not_click_the_row_under_the_press()
    {
        var (host, scroll, _, clicks) = ListView();
        using var _h = host;
        host.Drag(new Vector2(1200, 700), new Vector2(1200, 800), steps: 5);
        Assert.Empty(clicks);
        Assert.Equal(100, scroll.Content!.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// One row of 100 in a view of 300 leaves no scroll range, so both the upward drag and the
    /// wheel must have no effect.
    /// </summary>
    [Fact]
    public void Content_smaller_than_the_view_stays_at_the_top()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var scroll = UiFactory.ScrollView(canvas, "List", new Vector2(400, 300));
        var row = Ui.Create("Row", scroll.Content!);
        row.Add<LayoutElement>().PreferredHeight = 100;
        row.Add<Image>();
        host.Step();
        host.Drag(new Vector2(1200, 700), new Vector2(1200, 800), steps: 4);
        host.Input.PushScroll(-3);
        host.Step();
        Assert.Equal(0, scroll.Content!.AnchoredPosition.Y, 2);
        Assert.Equal(675 + 150, row.GetScreenRect().Y + row.GetScreenRect().Height, 2);
    }
}
