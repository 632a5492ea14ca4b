/*
 * Taps toggles on a headless screen and checks their state, check mark and change events. Toggles
 * are created around the centre, (1200, 675), so a tap there hits them unless they were moved. The
 * second test adds a ToggleGroup and then a CanvasGroup on the same canvas.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Click_flips_the_toggle_and_its_check_mark()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var toggle = UiFactory.Toggle(canvas, "Sound", "Sound", true, new Vector2(400, 80));
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);
        host.Tap(new Vector2(1200, 675));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);
        host.Tap(new Vector2(1200, 675));
        // Exactly one event per tap, each with the new value.
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void Group_keeps_one_on_and_a_non_interactable_group_still_blocks_the_pointer()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var a = UiFactory.Toggle(canvas, "A", "A", true, new Vector2(400, 80));
        // Moves A up by 100, so it covers 735 to 815 and B 635 to 715, and each tap reaches just
        // one of them.
        a.RectTransform.AnchoredPosition = new Vector2(0, 100);
        var b = UiFactory.Toggle(canvas, "B", "B", false, new Vector2(400, 80));
        group.Register(a);
        group.Register(b);

        host.Tap(new Vector2(1200, 675)); // b
        Assert.True(b.IsOn);
        Assert.False(a.IsOn);
        host.Tap(new Vector2(1200, 675)); // the last one on stays on
        Assert.True(b.IsOn);

        // With the canvas not interactable the tap must not switch A on, yet the toggle still
        // counts as interface under the pointer.
        canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Tap(new Vector2(1200, 775)); // a, disabled now
        Assert.False(a.IsOn);
        Assert.True(EventSystem.Current(host).IsPointerOverInterface(new Vector2(1200, 775)));
    }
}
