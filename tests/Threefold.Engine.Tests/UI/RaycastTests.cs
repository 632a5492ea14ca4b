/*
 * Checks which graphic the pointer hits, through EventSystem.Raycast and the simpler question
 * whether the pointer is over the interface at all. The images are created around the screen
 * centre and overlap there, so one probe point decides which is on top. Most checks query the
 * event system directly after a change, without running a frame; the last test moves the host's
 * pointer and steps before it asks UiEvents.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// The middle of the 2400×1350 screen that Host creates; keep the two in step.
    /// </summary>
    private static readonly Vector2 Centre = new(1200, 675);

    private static HeadlessHost Host() => new(1, width: 2400, height: 1350);

    /// <summary>
    /// With A and B as siblings, B wins because it was created later. Moving B to the front of the
    /// sibling list puts it underneath A, and A's own child lies above A, so the child is hit.
    /// </summary>
    [Fact]
    public void Later_sibling_is_on_top_and_children_over_their_parent()
    {
        using var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var a = UiFactory.Image(canvas, "A", new Vector2(400, 400));
        var b = UiFactory.Image(canvas, "B", new Vector2(400, 400));
        var es = EventSystem.Current(host);
        Assert.Same(b, es.Raycast(Centre)?.Graphic);

        var child = UiFactory.Image(a.RectTransform, "AChild", new Vector2(100, 100));
        b.RectTransform.SetAsFirstSibling();
        Assert.Same(child, es.Raycast(Centre)?.Graphic);
    }

    /// <summary>
    /// The canvas with order 10 is created first, so creation order alone would favour the other
    /// one. Lowering it to -1 puts it below order 0 and the answer must change.
    /// </summary>
    [Fact]
    public void Higher_sorting_order_wins_whatever_the_creation_order()
    {
        using var host = Host();
        var top = UiFactory.Canvas("Top", sortingOrder: 10);
        var topImage = UiFactory.Image(top, "T", new Vector2(300, 300));
        var bottom = UiFactory.Canvas("Bottom", sortingOrder: 0);
        UiFactory.Image(bottom, "B", new Vector2(300, 300));
        Assert.Same(topImage, EventSystem.Current(host).Raycast(Centre)?.Graphic);
        top.SortingOrder = -1;
        Assert.NotSame(topImage, EventSystem.Current(host).Raycast(Centre)?.Graphic);
    }

    /// <summary>
    /// The popup is created after the image and covers it. Turning off BlocksRaycasts on the
    /// popup's group also has to affect the image nested inside it, otherwise that image would
    /// still catch the pointer.
    /// </summary>
    [Fact]
    public void Canvas_group_without_raycast_blocking_lets_the_pointer_through()
    {
        using var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var under = UiFactory.Image(canvas, "Under", new Vector2(400, 400));
        var popup = UiFactory.Panel(canvas, "Popup");
        UiFactory.Image(popup, "PopupImage", new Vector2(400, 400));
        var group = popup.Add<CanvasGroup>();
        var es = EventSystem.Current(host);
        Assert.NotSame(under, es.Raycast(Centre)?.Graphic);

        group.BlocksRaycasts = false;
        Assert.Same(under, es.Raycast(Centre)?.Graphic);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("not-target")]
    public void Hidden_disabled_or_non_target_graphics_do_not_catch_the_pointer(string how)
    {
        using var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        var img = UiFactory.Image(canvas, "Img", new Vector2(400, 400));
        // Confirms that the image is hit beforehand, so the later false result comes from the
        // change made in the switch.
        Assert.True(EventSystem.Current(host).IsPointerOverInterface(Centre));
        switch (how)
        {
            case "inactive": img.SceneObject.SetActive(false); break;
            case "disabled": img.Enabled = false; break;
            default: img.RaycastTarget = false; break;
        }
        Assert.False(EventSystem.Current(host).IsPointerOverInterface(Centre));
        // A point far from the image: an empty canvas does not itself count as interface.
        Assert.False(EventSystem.Current(host).IsPointerOverInterface(new Vector2(10, 10)));
    }

    /// <summary>
    /// The image covers 1000 to 1400 across and 475 to 875 up, so the centre is inside and (50, 50)
    /// outside. A frame runs after each move before the answer is read.
    /// </summary>
    [Fact]
    public void Pointer_over_interface_follows_the_pointer()
    {
        using var host = Host();
        var canvas = UiFactory.Canvas("Canvas");
        UiFactory.Image(canvas, "Img", new Vector2(400, 400));
        host.PointerMove(Centre);
        host.Step();
        Assert.True(UiEvents.IsPointerOverInterface());
        host.PointerMove(new Vector2(50, 50));
        host.Step();
        Assert.False(UiEvents.IsPointerOverInterface());
    }
}
