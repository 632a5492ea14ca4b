/*
 * Checks the draw list that UiRenderer.Collect returns for a headless host: order, colours, text
 * runs, screen rectangles and clips. A canvas tree is built through UiFactory, the host is
 * stepped, and the gathered items are then looked up by their Source graphic. The step comes
 * before the collect so that the frame has taken in the tree and any change made to it. Sizes are
 * given in canvas units, while the expected values are in screen pixels.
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
        // Both groups apply to the image's own alpha: 0.8 * 0.5 * 0.5 = 0.2. The image outside the
        // groups keeps 1.
        Assert.Equal(0.8f * 0.25f, drawn.Color.A, 4);
        Assert.Equal(1f, items.Single(i => i.Source == free).Color.A, 4);
        // Drawing follows the tree depth first, so an image nested two panels deep still comes
        // before a later sibling of the outer panel.
        Assert.True(items.ToList().FindIndex(i => i.Source == img) < items.ToList().FindIndex(i => i.Source == free));
    }

    [Fact]
    public void A_draw_list_gathered_again_shows_every_change_and_copies_of_a_graphic_each_have_their_own_item()
    {
        using var host = new HeadlessHost(1, width: 1280, height: 720);
        var canvas = UiFactory.Canvas("Canvas");
        var bar = UiFactory.Image(canvas, "Bar", new Vector2(100, 20), new Color(0, 1, 0));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.75f;
        var label = UiFactory.Text(canvas, "Label", "12", 30);
        host.Step();
        var first = UiRenderer.Collect(host).Items;
        Assert.Equal(0.75f, first.Single(i => i.Source == bar).FillAmount);

        bar.FillAmount = 0.25f;
        bar.Color = new Color(1, 0, 0);
        bar.CornerRadius = 4;
        label.SetText("7 <color=#0000FF>crit</color>");
        // The copy is made after the label's text was changed and is given its own text, so runs
        // shared between the two would show up below.
        var copy = host.Instantiate(label.SceneObject, canvas.Transform).GetComponent<Text>()!;
        copy.SetText("copy");
        host.Step();

        var items = UiRenderer.Collect(host).Items;
        var drawnBar = items.Single(i => i.Source == bar);
        Assert.Equal((0.25f, new Color(1, 0, 0), ImageType.Filled), (drawnBar.FillAmount, drawnBar.Color, drawnBar.ImageType));
        Assert.True(drawnBar.CornerRadius > 0);
        Assert.Equal(["7 ", "crit"], items.Single(i => i.Source == label).Runs.Select(r => r.Text).ToArray());
        Assert.Equal(["copy"], items.Single(i => i.Source == copy).Runs.Select(r => r.Text).ToArray());
        Assert.NotSame(items.Single(i => i.Source == label), items.Single(i => i.Source == copy));
        Assert.Equal(items.Count, items.Distinct().Count());
    }

    [Fact]
    public void Items_come_in_canvas_then_hierarchy_order_with_screen_rects_and_clips()
    {
        using var host = new HeadlessHost(1, width: 1280, height: 720);
        // The front canvas is created first on purpose: only its higher order, 5 against 0, can
        // put its image last.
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
        // The canvas is 2400 units wide on a 1280 pixel screen, so one unit is about 0.533 pixels.
        // The centred 400 unit view becomes 213.33 pixels wide and starts at 640 - 106.67 =
        // 533.33.
        var s = 1280 / 2400f;
        var clip = items[0].Clip!.Value;
        Assert.Equal(400 * s, clip.Width, 2);
        Assert.Equal(640 - 200 * s, clip.X, 2);
        Assert.Equal(UiDrawKind.Text, items[1].Kind);
        Assert.Equal(["Hello ", "world"], items[1].Runs.Select(r => r.Text).ToArray());
        Assert.Equal(Color.Red, items[1].Runs[1].Color);
        Assert.Equal(40 * s, items[1].Runs[0].FontSize, 3);
        // The mask sits on the view in the other canvas, so it does not clip this image.
        Assert.Null(items[2].Clip);
    }
}
