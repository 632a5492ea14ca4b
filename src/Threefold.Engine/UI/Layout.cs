/*
 * Measures and places UI elements one axis at a time, with 0 for horizontal and 1 for vertical.
 * LayoutRebuilder walks a subtree from parent to child, finishing the horizontal pass before the
 * vertical one, and on each element runs the size fitters before the groups. Fitters, and row or
 * column groups that control child sizes, ask LayoutUtility what an element wants; a group is
 * itself an ILayoutElement, so that question can travel down through nested groups. No measured
 * size is cached here: results live in the RectTransforms, which is how the vertical pass can rely
 * on the widths set before it.
 */
namespace Threefold.Engine.UI;

/// <summary>
/// Sizes an element offers to layout groups and size fitters, in local units. A negative value means
/// "no opinion" (for flexible sizes 0 is taken then).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}

/// <summary>Overrides the sizes an element offers, or keeps it out of its parent's layout group.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    /// <summary>
    /// Takes effect only while this component is enabled; the child is then left out of both the
    /// group's size request and its placement.
    /// </summary>
    public bool IgnoreLayout;
    /// <summary>
    /// Minus one means not set, while 0 is a real override: PreferredWidth 0 beside a text that
    /// wants 80 replaces the 80, though the result is still raised to the minimum.
    /// </summary>
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
}

/// <summary>
/// The record enforces nothing itself. Code that builds one keeps Preferred at or above Min,
/// because the clamp in SetLayout throws when its bounds are reversed.
/// </summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);

/// <summary>Reads the sizes an element offers: a <see cref="LayoutElement"/>'s values win where set; otherwise the largest of its texts, groups and images.</summary>
public static class LayoutUtility
{
    public static LayoutSizes GetSizes(RectTransform rt, Axis axis) => GetSizes(rt, (int)axis);

    public static float GetPreferredSize(RectTransform rt, Axis axis) => GetSizes(rt, (int)axis).Preferred;

    public static float GetMinSize(RectTransform rt, Axis axis) => GetSizes(rt, (int)axis).Min;

    public static float GetFlexibleSize(RectTransform rt, Axis axis) => GetSizes(rt, (int)axis).Flexible;

    /// <summary>
    /// Collects two sets of values, overrides from LayoutElement and the largest offer of the other
    /// components, and merges them at the end, so the order of components doesn't matter between
    /// the two.
    /// </summary>
    internal static LayoutSizes GetSizes(RectTransform rt, int axis)
    {
        float min = -1, pref = -1, flex = -1;
        float oMin = -1, oPref = -1, oFlex = -1;
        foreach (var c in rt.SceneObject.ComponentList)
        {
            if (c is not ILayoutElement e || c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            var eMin = axis == 0 ? e.MinWidth : e.MinHeight;
            var ePref = axis == 0 ? e.PreferredWidth : e.PreferredHeight;
            var eFlex = axis == 0 ? e.FlexibleWidth : e.FlexibleHeight;
            if (c is LayoutElement)
            {
                // Each value is overridden on its own, so a LayoutElement that sets only a minimum
                // leaves the preferred size to the content. With several of them, the last one
                // that sets a value wins.
                if (eMin >= 0) oMin = eMin;
                if (ePref >= 0) oPref = ePref;
                if (eFlex >= 0) oFlex = eFlex;
            }
            else
            {
                min = MathF.Max(min, eMin);
                pref = MathF.Max(pref, ePref);
                flex = MathF.Max(flex, eFlex);
            }
        }
        if (oMin >= 0) min = oMin;
        if (oPref >= 0) pref = oPref;
        if (oFlex >= 0) flex = oFlex;
        // The minimum must be settled before the preferred size is raised to it: a text preferring
        // 80 with an override minimum of 100 gives 100 for both.
        min = MathF.Max(0, min);
        flex = MathF.Max(0, flex);
        pref = MathF.Max(min, pref);
        return new LayoutSizes(min, pref, flex);
    }

    internal static bool IgnoresLayout(RectTransform rt) => rt.SceneObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };
}

/// <summary>Base of the groups that place their active children (those not ignoring layout).</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Reading this can change the object: if its transform isn't a RectTransform yet, one is
    /// added.
    /// </summary>
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>
    /// Builds a new list on each call, so a caller may reorder it without touching the hierarchy.
    /// Children with a plain Transform are skipped.
    /// </summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
            if (t is RectTransform rt && t.SceneObject.ActiveSelf && !LayoutUtility.IgnoresLayout(rt)) list.Add(rt);
        return list;
    }

    /// <summary>Sizes this group asks for along an axis, from its children.</summary>
    protected internal abstract LayoutSizes ComputeSizes(int axis);

    /// <summary>Places the children along an axis; the horizontal pass runs before the vertical one.</summary>
    protected internal abstract void SetLayout(int axis);

    /// <summary>
    /// Shares out the space left around the content by alignment. With size 200, padding 10 on both
    /// sides and content 100, the surplus is 80, so a factor of 0.5 starts the content at 10 + 40 =
    /// 50. Content that is too large gives a negative surplus and, unless the factor is 0, starts
    /// before the padding edge.
    /// </summary>
    protected float StartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = RectTransform.Size.Get(axis);
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * Geo.AlignmentOnAxis(ChildAlignment, axis);
    }

    /// <summary>Puts a child <paramref name="pos"/> from the left (or top) edge of this rectangle, with this size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        // Positions refer to the pivot, so the distance from the edge to the pivot is added.
        // Vertically the sign flips because y grows upwards: pos 10, size 40 and pivot 0.5 give
        // -10 - 20 = -30, which puts the top edge at -10.
        var p = child.Pivot.Get(axis);
        if (axis == 0) child.SetAlongAxis(0, 0, size, pos + size * p);
        else child.SetAlongAxis(1, 1, size, -pos - size * (1 - p));
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) => SetChildAlongAxis(child, axis, pos, child.Size.Get(axis));

    /// <summary>
    /// Each of these six properties measures the children afresh, so the answer follows the current
    /// hierarchy, at the cost of one full ComputeSizes per read.
    /// </summary>
    float ILayoutElement.MinWidth => ComputeSizes(0).Min;
    float ILayoutElement.PreferredWidth => ComputeSizes(0).Preferred;
    float ILayoutElement.FlexibleWidth => ComputeSizes(0).Flexible;
    float ILayoutElement.MinHeight => ComputeSizes(1).Min;
    float ILayoutElement.PreferredHeight => ComputeSizes(1).Preferred;
    float ILayoutElement.FlexibleHeight => ComputeSizes(1).Flexible;
}

/// <summary>Lays children out in a row (<see cref="HorizontalLayoutGroup"/>) or a column (<see cref="VerticalLayoutGroup"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;
    public bool ChildControlWidth;
    public bool ChildControlHeight;
    public bool ChildForceExpandWidth = true;
    public bool ChildForceExpandHeight = true;
    public bool ReverseArrangement;

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// ComputeSizes and SetLayout both take child sizes from here, which keeps the requested total
    /// and the placed slots in agreement.
    /// </summary>
    private LayoutSizes ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (!control)
        {
            // A child whose size isn't controlled counts as rigid at its present size. With force
            // expand its slot may still grow, and SetLayout then aligns the child inside that
            // slot.
            var s = child.Size.Get(axis);
            return new LayoutSizes(s, s, expand ? 1 : 0);
        }
        var sizes = LayoutUtility.GetSizes(child, axis);
        return expand ? sizes with { Flexible = MathF.Max(sizes.Flexible, 1) } : sizes;
    }

    protected internal override LayoutSizes ComputeSizes(int axis)
    {
        var pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // True when the axis asked about is the one the children are lined up on: there sizes add
        // up, while on the other axis the largest child decides.
        var main = IsVertical == (axis == 1);
        float min = pad, pref = pad, flex = 0;
        var children = LayoutChildren();
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis);
            if (main)
            {
                min += s.Min + Spacing;
                pref += s.Preferred + Spacing;
                flex += s.Flexible;
            }
            else
            {
                min = MathF.Max(min, s.Min + pad);
                pref = MathF.Max(pref, s.Preferred + pad);
                flex = MathF.Max(flex, s.Flexible);
            }
        }
        if (main && children.Count > 0)
        {
            // The loop adds a spacing after each child, so the last one is taken off. With padding
            // 10 in total, spacing 5 and children preferring 50 and 30, the result is 10 + 55 + 35
            // - 5 = 95. An empty group asks for its padding only.
            min -= Spacing;
            pref -= Spacing;
        }
        return new LayoutSizes(min, MathF.Max(min, pref), flex);
    }

    protected internal override void SetLayout(int axis)
    {
        var children = LayoutChildren();
        if (ReverseArrangement) children.Reverse();
        var size = RectTransform.Size.Get(axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var align = Geo.AlignmentOnAxis(ChildAlignment, axis);
        var main = IsVertical == (axis == 1);
        if (!main)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                var s = ChildSizes(child, axis);
                // A flexible child fills the inner space and a rigid one stops at its preferred
                // size, but neither goes below its minimum. With 80 inside, a rigid child
                // preferring 50 gets 50, a flexible one gets 80, and a minimum of 90 overflows.
                var required = Math.Clamp(inner, s.Min, s.Flexible > 0 ? MathF.Max(s.Min, size) : s.Preferred);
                var start = StartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.Size.Get(axis)) * align);
            }
            return;
        }
        var totals = ComputeSizes(axis);
        var pos = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - totals.Preferred;
        if (surplus > 0)
        {
            // With no flexible child to take the surplus, the whole row or column is moved by the
            // alignment. The totals include padding and StartOffset adds it again, so it is
            // subtracted here.
            if (totals.Flexible == 0) pos = StartOffset(axis, totals.Preferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / totals.Flexible;
        }
        var lerp = 0f;
        // Goes from 0 at the total minimum to 1 at the total preferred size, so children shrink
        // together. The check prevents a division by zero; when the totals are equal each child's
        // minimum equals its preferred size, and 0 is as good as 1.
        if (totals.Min != totals.Preferred) lerp = Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f);
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis);
            // Flexible space comes on top of the preferred size only. With size 200, preferred
            // total 140 and flexible total 3, the multiplier is 20, so a child with flexible 2
            // gets 40 extra. Below the total minimum children keep their minimums and overflow.
            var childSize = s.Min + (s.Preferred - s.Min) * lerp + s.Flexible * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.Size.Get(axis)) * align);
            // Advances by the slot, not by the child's own size, so an uncontrolled child smaller
            // than its slot doesn't pull the next one closer.
            pos += childSize + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>
/// The order matters: GridLayoutGroup.SetLayout takes the right side from the value modulo 2 and
/// the lower side from the value divided by 2.
/// </summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Places children in cells of one size, filling rows (or columns) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public System.Numerics.Vector2 CellSize = new(100, 100);
    public System.Numerics.Vector2 Spacing;
    public GridCorner StartCorner = GridCorner.UpperLeft;
    public Axis StartAxis = Axis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;

    /// <summary>
    /// At least 1, since the count is used as a divisor.
    /// </summary>
    private int Count => Math.Max(1, ConstraintCount);

    protected internal override LayoutSizes ComputeSizes(int axis)
    {
        var n = LayoutChildren().Count;
        if (axis == 0)
        {
            int minCols, prefCols;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount: minCols = prefCols = Count; break;
                // Rounds up to whole columns, with a small allowance for float error: 7 children
                // in 3 rows need 3 columns, 6 need 2.
                case GridConstraint.FixedRowCount: minCols = prefCols = (int)MathF.Ceiling(n / (float)Count - 0.001f); break;
                // Prefers a roughly square grid, so 7 children ask for 3 columns, but accepts a
                // single one.
                default: minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); break;
            }
            return new LayoutSizes(Span(0, minCols), Span(0, Math.Max(minCols, prefCols)), 0);
        }
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: rows = (int)MathF.Ceiling(n / (float)Count - 0.001f); break;
            case GridConstraint.FixedRowCount: rows = Count; break;
            default:
                // The row count depends on the current width, so the horizontal pass must have run
                // first. One spacing is added because the last cell has none after it: width 320
                // without padding, cells of 100 and spacing 10 give 330 / 110 = 3 per row, and 7
                // children take 3 rows.
                var width = RectTransform.Size.X;
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        var h = Span(1, rows);
        return new LayoutSizes(h, h, 0);
    }

    /// <summary>
    /// Length of that many cells with the spacing between them plus padding; zero cells leave only
    /// the padding.
    /// </summary>
    private float Span(int axis, int cells) =>
        (axis == 0 ? Padding.Horizontal : Padding.Vertical) + (CellSize.Get(axis) + Spacing.Get(axis)) * cells - (cells > 0 ? Spacing.Get(axis) : 0);

    protected internal override void SetLayout(int axis)
    {
        var children = LayoutChildren();
        if (axis == 0)
        {
            // Sizes first; positions of both axes are set in the vertical pass, when the height is known.
            foreach (var c in children) SetChildAlongAxis(c, 0, 0, CellSize.X);
            // The cell width has to be set already in this pass, because the walk goes on into the
            // children's own groups right after it.
            return;
        }
        var n = children.Count;
        // The clamps below have 1 as lower bound and the child count as upper bound, so they would
        // throw for an empty grid.
        if (n == 0) return;
        var size = RectTransform.Size;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = Count;
            // Whole-number division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
            cellsY = n > cellsX ? (n + cellsX - 1) / cellsX : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = Count;
            cellsX = n > cellsY ? (n + cellsY - 1) / cellsY : 1;
        }
        else
        {
            // A cell step of zero or less can't be divided by, so the line counts as unlimited;
            // the clamps below bring it down to the cells in use.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            // perMain is where the index wraps, while actualX and actualY size the block to be
            // aligned. Two children with room for five columns give actualX 2, so they are centred
            // or mirrored as a pair.
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(n / (float)perMain));
        }
        var requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        var requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        var startX = StartOffset(0, requiredX);
        var startY = StartOffset(1, requiredY);
        for (var i = 0; i < n; i++)
        {
            int px, py;
            // For index 5 and 3 cells per line, filling rows gives column 2 of row 1, and filling
            // columns gives column 1 with row 2.
            if (StartAxis == Axis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors within the used columns, so with 3 of them the first child moves from column
            // 0 to column 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own element to the minimum or preferred size of its content (texts, groups).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    /// <summary>
    /// Measures the components on the same element, so a group or text beside the fitter decides
    /// the size. An unconstrained axis is left untouched.
    /// </summary>
    internal void Apply(RectTransform rt, int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var s = LayoutUtility.GetSizes(rt, axis);
        rt.SetSizeWithCurrentAnchors((Axis)axis, fit == FitMode.MinSize ? s.Min : s.Preferred);
    }
}

/// <summary>Runs layout: every frame for every canvas in the late phase, or now for one subtree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Applies size fitters and layout groups in this subtree now (horizontal pass, then vertical).</summary>
    public static void ForceRebuild(RectTransform root)
    {
        // The horizontal pass must finish for the whole subtree first, since heights can depend on
        // widths, as in a flexible grid.
        Pass(root, 0);
        Pass(root, 1);
    }

    private static void Pass(Transform t, int axis)
    {
        if (t is RectTransform rt)
        {
            // Fitters get a loop of their own ahead of the groups, so a group places its children
            // within the fitted size whatever the component order. Both run before the descent, so
            // children see the size their parent gave them.
            foreach (var c in rt.SceneObject.ComponentList)
            {
                if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
                if (c is ContentSizeFitter f) f.Apply(rt, axis);
            }
            foreach (var c in rt.SceneObject.ComponentList)
            {
                if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
                if (c is LayoutGroup g) g.SetLayout(axis);
            }
        }
        // Plain transforms in between (grouping objects) are walked through.
        foreach (var child in t.ChildList)
            if (child.SceneObject.ActiveSelf) Pass(child, axis);
    }
}
