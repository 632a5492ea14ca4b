/*
 * Checks how anchors, pivots, offsets and canvas scale turn into screen rectangles, on several
 * screen sizes. Canvases from the factory use a 2400×1350 reference and scale by the smaller of
 * the two ratios of screen to reference, so the tests compute that scale and compare it with
 * GetScreenRect. Tests on a 2400×1350 screen have scale 1, which lets canvas units be read as
 * pixels. Coordinates start at the bottom left with y up. Place with three arguments uses the
 * anchor as the pivot too; the longer form takes the pivot separately.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// At 1920 wide the scale is 0.8: the margin of 20 becomes 16 pixels, so the right edge lies at
    /// 1904 and the badge measures 160×80.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Top_right_element_stays_in_the_corner_and_scales_with_the_screen(int w, int h)
    {
        using var host = new HeadlessHost(1, width: w, height: h);
        var canvas = UiFactory.Canvas("Canvas");
        var badge = Ui.Create("Badge", canvas).Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        host.Step();

        var scale = w / 2400f; // 16:9 screens scale uniformly from 2400x1350
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var r = badge.GetScreenRect();
        Assert.Equal(w - 20 * scale, r.X + r.Width, 2);
        Assert.Equal(h - 20 * scale, r.Y + r.Height, 2);
        Assert.Equal(200 * scale, r.Width, 2);
        Assert.Equal(100 * scale, r.Height, 2);
    }

    /// <summary>
    /// The bar is anchored to both sides with a width delta of 0, so its width equals the canvas
    /// width whatever the screen.
    /// </summary>
    [Fact]
    public void Resizing_the_screen_relayouts_and_a_wider_aspect_widens_the_canvas()
    {
        using var host = new HeadlessHost(1, width: 1280, height: 720);
        var canvas = UiFactory.Canvas("Canvas");
        var bar = Ui.Create("Bar", canvas);
        bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, 100);
        host.Step();
        var first = bar.GetScreenRect();
        Assert.Equal(0, first.X, 2);
        Assert.Equal(1280, first.Width, 2);
        Assert.Equal(100 * 1280 / 2400f, first.Height, 2);

        // No frame runs after the resize, so the reads below must already see the new layout. The
        // width ratio is 2560 / 2400 = 1.07 and the height ratio 0.8; the smaller wins, which
        // makes the canvas 3200 units wide and the bar 80 pixels high.
        host.Screen.SetSize(2560, 1080);
        var expected = 1080 / 1350f; // the factory's canvases expand: the height limits the scale
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(2560 / expected, canvas.RectTransform.Size.X, 2);
        var r = bar.GetScreenRect();
        Assert.Equal(0, r.X, 2);
        Assert.Equal(2560, r.Width, 2);
        Assert.Equal(100 * expected, r.Height, 2);
    }

    /// <summary>
    /// Because the smaller ratio is used, the canvas is at least 2400×1350 units on these screens,
    /// so gaps can grow but not shrink. For example, 1024×768 gives a scale of 0.427 and a canvas
    /// of 2400×1800.
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(900, 1600)]
    public void Corner_elements_placed_apart_at_16_9_stay_apart_on_any_aspect(int w, int h)
    {
        using var host = new HeadlessHost(1, width: w, height: h);
        var canvas = UiFactory.Canvas("Canvas");
        // Two boxes that just do not touch in the 2400×1350 reference: one from the left, one centred at the top,
        // and a bottom bar under a top bar.
        var left = Ui.Create("Left", canvas).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, 0), new Vector2(880, 100));
        var centre = Ui.Create("Centre", canvas).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(560, 100));
        // The top of this box is at 1200, while the top boxes reach down to 1350 - 100 = 1250.
        var bottom = Ui.Create("Bottom", canvas).Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(2000, 1200));
        host.Step();

        var l = left.GetScreenRect();
        var c = centre.GetScreenRect();
        var b = bottom.GetScreenRect();
        // The 0.01 allows for float rounding after scaling.
        Assert.True(l.X + l.Width <= c.X + 0.01f, $"left box ends at {l.X + l.Width}, centred box starts at {c.X}");
        Assert.True(b.Y + b.Height <= c.Y + 0.01f, $"bottom box ends at {b.Y + b.Height}, top box starts at {c.Y}");
        Assert.True(b.X >= -0.01f && b.X + b.Width <= w + 0.01f, "the bottom box leaves the screen");
    }

    /// <summary>
    /// The panel covers 700 to 1700 across and 425 to 925 up. OffsetMin moves the child's
    /// lower-left corner and OffsetMax its upper-right, so the size is 1000 - 10 - 30 by 500 - 20 -
    /// 40.
    /// </summary>
    [Fact]
    public void Offsets_and_size_with_current_anchors_follow_the_parent()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var panel = Ui.Create("Panel", canvas).Place(new Vector2(0.5f), new Vector2(0, 0), new Vector2(1000, 500));
        var child = Ui.Create("Child", panel);
        child.SetAnchors(Vector2.Zero, Vector2.One);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(960, 440), child.Size);
        Assert.Equal(new ScreenRect(700 + 10, 425 + 20, 960, 440), child.GetScreenRect());

        // The anchors stay stretched, so a width of 100 in a parent of 1000 is held as a delta of
        // -900. When the parent widens to 2000 the child becomes 2000 - 900 = 1100.
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 100);
        Assert.Equal(100, child.Size.X, 3);
        panel.SizeDelta = new Vector2(2000, 500);
        Assert.Equal(1100, child.Size.X, 3); // stretched: grows with the parent
    }

    /// <summary>
    /// With anchor and pivot at the canvas's lower-left corner and a scale of 1, world position and
    /// anchored position are the same numbers. The item then covers 400 to 500 across and 300 to
    /// 400 up.
    /// </summary>
    [Fact]
    public void Moving_through_the_plain_transform_moves_the_anchored_position()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var item = Ui.Create("Item", canvas).Place(new Vector2(0, 0), new Vector2(50, 50), new Vector2(100, 100));

        item.Position = new Vector3(400, 300, 0); // world = screen pixels
        Assert.Equal(new Vector2(400, 300), item.AnchoredPosition);
        Assert.True(item.ContainsScreenPoint(new Vector2(440, 340)));
        // With a centred pivot this point would be inside, so the check also fixes where the pivot
        // lies.
        Assert.False(item.ContainsScreenPoint(new Vector2(390, 340))); // pivot at the lower-left corner
        Assert.True(item.ContainsScreenPoint(new Vector2(500, 400))); // edges count
    }

    /// <summary>
    /// The template is laid out before it has a canvas. The copy must resolve the same anchors
    /// against its new parent, giving x = 2400 - 100 - 80 = 2220.
    /// </summary>
    [Fact]
    public void Instantiated_template_keeps_anchored_layout_under_its_new_parent()
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var template = Ui.CreateTemplate("Card");
        template.Place(new Vector2(1, 0), new Vector2(-100, 60), new Vector2(80, 40));
        var label = Ui.Create("Label", template).Place(new Vector2(0, 1), new Vector2(5, -5), new Vector2(20, 10));
        label.LocalScale = new Vector3(2, 2, 1);

        var copy = (RectTransform)host.Instantiate(template.SceneObject, canvas.Transform).Transform;

        var r = copy.GetScreenRect();
        Assert.Equal(new ScreenRect(2400 - 100 - 80, 60, 80, 40), r); // pivot (1, 0) sits 100 left of the right edge
        var copyLabel = (RectTransform)copy.GetChild(0);
        Assert.Equal(new Vector2(5, -5), copyLabel.AnchoredPosition);
        Assert.Equal(new Vector3(2, 2, 1), copyLabel.LocalScale);
        // The label is scaled by 2 about its pivot on the left edge, so that edge stays 5 units
        // inside the card.
        Assert.Equal(r.X + 5, copyLabel.GetScreenRect().X, 3);
    }

    /// <summary>
    /// A 200×50 bar turned by 90 degrees covers 1175 to 1225 across and 575 to 775 up. Both points
    /// would give the opposite answer for the unturned bar.
    /// </summary>
    [Theory]
    [InlineData(1200, 675 + 90, true)]  // above the centre: inside once turned upright
    [InlineData(1200 + 90, 675, false)] // right of the centre: outside once turned
    public void Rotated_element_hits_and_draws_turned(float x, float y, bool inside)
    {
        using var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var bar = UiFactory.Image(canvas, "Bar", new Vector2(200, 50));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.Equal(inside, bar.RectTransform.ContainsScreenPoint(new Vector2(x, y)));
        Assert.Equal(inside, EventSystem.Current(host).IsPointerOverInterface(new Vector2(x, y)));
        var item = UiRenderer.Collect(host).Items.Single();
        Assert.Equal(90, item.Rotation, 2); // counter-clockwise on a y-up screen
        // The draw item carries the unturned rectangle and the angle separately, so width and x
        // are those of the bar lying flat.
        Assert.Equal(200, item.Rect.Width, 2);
        Assert.Equal(1200 - 100, item.Rect.X, 2);
    }
}
