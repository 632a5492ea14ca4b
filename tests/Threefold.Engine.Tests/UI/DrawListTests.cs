/*
 * Checks the list of draw items that the renderer collects from the canvases, without drawing
 * anything. Each test builds a small tree, steps the host once and then reads the items in order,
 * matching them to their graphics through Source.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_into_the_drawn_colour()
    {
        using var host = new HeadlessHost(1, width: 1280, height: 720);
        var canvas = UiFactory.Canvas("Canvas");
        var outer = UiFactory.Panel(canvas, "Outer");
        outer.Add<CanvasGroup>().Alpha = 0.5f;
        var inner = UiFactory.Panel(outer, "Inner");
        inner.Add<CanvasGroup>().Alpha = 0.5f;
        var img = UiFactory.Image(inner, "Img", new Vector2(100, 100), new Color(1, 0, 0, 0.8f));
        var free = UiFactory.Image(canvas, "Free", new Vector2(100, 100));
        host.Step();

        var items = UiRenderer.Collect(host).Items;
        var drawn = items.Single(i => i.Source == img);
        // Both nested groups and the image's own alpha multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.8f * 0.25f, drawn.Color.A, 4);
        Assert.Equal(1f, items.Single(i => i.Source == free).Color.A, 4);
        // Depth-first order: the deeply nested image still comes before a later sibling of its
        // outermost panel.
        Assert.True(items.ToList().FindIndex(i => i.Source == img) < items.ToList().FindIndex(i => i.Source == free));
    }

    [Fact]
    public void Items_come_in_canvas_then_hierarchy_order_with_screen_rects_and_clips()
    {
        using var host = new HeadlessHost(1, width: 1280, height: 720);
        // Created first but given the higher order, so creation order alone would put it in the
        // wrong place.
        var front = UiFactory.Canvas("Front", 5);
        var frontImg = UiFactory.Image(front, "F", new Vector2(100, 100));
        var back = UiFactory.Canvas("Back", 0);
        var view = Ui.Create("View", back).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 400));
        view.Add<RectMask2D>();
        var inside = UiFactory.Image(view, "Inside", new Vector2(200, 200));
        var text = UiFactory.Text(back, "Label", "Hello <color=#FF0000>world</color>", 40);
        host.Step();

        var items = UiRenderer.Collect(host).Items;
        Assert.Equal([inside, text, frontImg], items.Select(i => i.Source).ToArray<Graphic?>());
        // The expected values assume a layout 2400 units wide: the 400-unit view becomes about
        // 213.3 pixels, centred on x = 640, so its left edge is near 533.3.
        var s = 1280 / 2400f;
        var clip = items[0].Clip!.Value;
        Assert.Equal(400 * s, clip.Width, 2);
        Assert.Equal(640 - 200 * s, clip.X, 2);
        Assert.Equal(UiDrawKind.Text, items[1].Kind);
        Assert.Equal(["Hello ", "world"], items[1].Runs.Select(r => r.Text).ToArray());
        Assert.Equal(Color.Red, items[1].Runs[1].Color);
        Assert.Equal(40 * s, items[1].Runs[0].FontSize, 3);
        // The mask belongs to the view on the other canvas and must not clip this image.
        Assert.Null(items[2].Clip);
    }
}
