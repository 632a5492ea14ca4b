/*
 * Checks where layout groups put their children and how a content size fitter sizes its box. Each
 * test builds a box in the top-left corner of a 2400×1350 canvas, adds a group and children, then
 * runs a frame with Step so the layout is applied before rectangles are read. At that screen size
 * one canvas unit is one pixel. Screen rectangles have their origin at the bottom left with y
 * pointing up, so a distance d from the top of the box to a child's lower edge appears as 1350 -
 * d.
 */
using System.Numerics;
using Threefold.Engine;
using Threefold.Engine.UI;

namespace Threefold.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// The host is returned undisposed, so each test takes ownership with a using declaration.
    /// </summary>
    private static (HeadlessHost, RectTransform) Container(Vector2 size)
    {
        var host = new HeadlessHost(1, width: 2400, height: 1350);
        var canvas = UiFactory.Canvas("Canvas");
        var box = Ui.Create("Box", canvas).Place(new Vector2(0, 1), new Vector2(0, 0), size); // top-left corner of the screen
        return (host, box);
    }

    /// <summary>
    /// The size given here is what the layout sees for a child whose size the group does not
    /// control; groups with ChildControlWidth or ChildControlHeight replace it.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
    {
        var c = Ui.Create(name, parent);
        c.SizeDelta = new Vector2(w, h);
        return c;
    }

    /// <summary>
    /// Two visible children take 100 + 5 + 200 = 305. The inactive third, 999 wide, must add
    /// neither width nor spacing, or the row would start elsewhere.
    /// </summary>
    [Fact]
    public void Horizontal_group_places_children_left_to_right_with_padding_spacing_and_alignment()
    {
        var (host, box) = Container(new Vector2(1000, 200));
        using var _ = host;
        var g = box.Add<HorizontalLayoutGroup>();
        // The first two values are the horizontal padding and the last two the vertical: 1000 - 20
        // leaves 980 across, 200 - 40 leaves 160 down.
        g.Padding = new RectOffset(10, 10, 20, 20);
        g.Spacing = 5;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        var a = Child(box, "A", 100, 50);
        var b = Child(box, "B", 200, 80);
        var hidden = Child(box, "Hidden", 999, 10);
        hidden.SceneObject.SetActive(false);
        host.Step();

        // Row is 305 wide, centred in 980 of inner width: starts at 10 + (980 - 305) / 2.
        var start = 10 + (980 - 305) / 2f;
        var ra = a.GetScreenRect();
        var rb = b.GetScreenRect();
        Assert.Equal(start, ra.X, 2);
        Assert.Equal(start + 105, rb.X, 2);
        Assert.Equal(100, ra.Width, 2);
        // Child A is 50 high in 160 of inner height: 20 + (160 - 50) / 2 = 75 from the top, so its
        // lower edge is 125 below the top of the screen.
        Assert.Equal(1350 - 100 - 25, ra.Y, 2); // vertically centred in 200: 75 from the top
    }

    /// <summary>
    /// The fixed child takes 100 of the 1000, leaving 900 to share by weight 1:3, which gives 225
    /// and 675. The three heights fill the box exactly, so the last child ends at its bottom edge.
    /// </summary>
    [Fact]
    public void Vertical_group_controlling_size_shares_surplus_by_flexible_weight()
    {
        var (host, box) = Container(new Vector2(300, 1000));
        using var _ = host;
        var g = box.Add<VerticalLayoutGroup>();
        g.ChildControlWidth = true;
        g.ChildControlHeight = true;
        g.ChildForceExpandHeight = false;
        var fixedOne = Child(box, "Fixed", 0, 0);
        var le = fixedOne.Add<LayoutElement>();
        le.PreferredHeight = 100;
        var flex1 = Child(box, "Flex1", 0, 0);
        flex1.Add<LayoutElement>().FlexibleHeight = 1;
        var flex3 = Child(box, "Flex3", 0, 0);
        flex3.Add<LayoutElement>().FlexibleHeight = 3;
        var ignored = Child(box, "Ignored", 50, 50);
        ignored.Add<LayoutElement>().IgnoreLayout = true;
        host.Step();

        Assert.Equal(100, fixedOne.Size.Y, 2);
        Assert.Equal(225, flex1.Size.Y, 2);
        Assert.Equal(675, flex3.Size.Y, 2);
        Assert.Equal(300, flex3.Size.X, 2);
        Assert.Equal(1350 - 100, fixedOne.GetScreenRect().Y, 2);
        Assert.Equal(1350 - 1000, flex3.GetScreenRect().Y, 2);
        // A child that ignores layout keeps its own size even though the group controls both axes,
        // and it takes no share of the height.
        Assert.Equal(new Vector2(50, 50), ignored.Size);
    }

    /// <summary>
    /// Looks at the fourth cell, index 3. With a fixed column count its row is 3 / count and its
    /// column 3 % count, and each step is 100 + 10 = 110 units.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridCorner.UpperLeft, 4, 0, 110)]     // 4th cell: row 1, column 0
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperLeft, 3, 110, 110)]   // 4th cell: row 1, column 1
    [InlineData(GridConstraint.FixedRowCount, 1, GridCorner.UpperLeft, 0, 330, 0)]        // one row: 4th cell at column 3
    [InlineData(GridConstraint.FixedColumnCount, 2, GridCorner.UpperRight, 3, 0, 110)]    // mirrored columns
    public void Grid_fills_cells_from_the_start_corner(GridConstraint constraint, int count, GridCorner corner, int _, float expectedX, float expectedYFromTop)
    {
        // The width of 220 holds two columns (210) but not three or four, so the cases with more
        // columns show that the constraint decides the wrapping, not the box. It is also why the
        // mirrored case with two columns needs care: see the expected x there.
        var (host, box) = Container(new Vector2(220, 500));
        using var h = host;
        var g = box.Add<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 100);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = constraint;
        g.ConstraintCount = count;
        g.StartCorner = corner;
        var cells = Enumerable.Range(0, 4).Select(i => Child(box, $"C{i}", 10, 10)).ToList();
        host.Step();
        var r = cells[3].GetScreenRect();
        // The children were created 10×10, so this shows that the grid imposes its cell size.
        Assert.Equal(new Vector2(100, 100), new Vector2(r.Width, r.Height));
        Assert.Equal(expectedX, r.X, 2);
        Assert.Equal(1350 - expectedYFromTop - 100, r.Y, 2);
    }

    /// <summary>
    /// The box starts 10 high and must grow to padding, text lines and spacing: 10 + 48 + 4 + 24 +
    /// 10 = 96.
    /// </summary>
    [Fact]
    public void Content_size_fitter_takes_the_preferred_size_of_its_group_and_texts()
    {
        var (host, box) = Container(new Vector2(400, 10));
        using var _ = host;
        var g = box.Add<VerticalLayoutGroup>();
        g.Padding = new RectOffset(0, 0, 10, 10);
        g.Spacing = 4;
        g.ChildControlHeight = true;
        g.ChildControlWidth = true;
        g.ChildForceExpandHeight = false;
        box.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var t1 = UiFactory.Text(box, "T1", "one", 40);
        var t2 = UiFactory.Text(box, "T2", "two", 20);
        host.Step();
        // Approximate measurer: lines are 1.2 × size.
        Assert.Equal(10 + 48 + 4 + 24 + 10, box.Size.Y, 2);
        Assert.Equal(48, t1.RectTransform.Size.Y, 2);

        t2.Content = "two\nlines";
        // The rebuild applies the new text at once, with no frame in between. The second text now
        // has two lines of 24, so the box becomes 120 high.
        LayoutRebuilder.ForceRebuild(box);
        Assert.Equal(10 + 48 + 4 + 48 + 10, box.Size.Y, 2);
    }
}
