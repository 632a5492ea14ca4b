/*
 * Measures and places children along one line, handling each axis in its own call. Along the main
 * axis sizes add up and spare space is shared out; across it the largest child decides and each
 * child is fitted alone. SetLayout calls ComputeSizes for its main-axis totals, so both must read
 * child sizes through ChildSizes to agree.
 */
namespace Threefold.Engine.UI;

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

    private LayoutSizes ChildSizes(RectTransform child, int axis)
    {
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // A child whose size isn't controlled reports its current size as both minimum and
        // preferred. Force expand still gives it a flexible share, which widens its slot but not
        // the child.
        if (!control)
        {
            var s = child.Size.Get(axis);
            return new LayoutSizes(s, s, expand ? 1 : 0);
        }
        var sizes = LayoutUtility.GetSizes(child, axis);
        return expand ? sizes with { Flexible = MathF.Max(sizes.Flexible, 1) } : sizes;
    }

    protected internal override LayoutSizes ComputeSizes(int axis)
    {
        var pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // True when the axis asked for is the one the children are lined up on.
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
        // The loop adds a spacing after each child, so the one after the last is taken off again.
        if (main && children.Count > 0)
        {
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
                // With padding 10 on both sides of 220, inner is 200: a child with minimum 50 and
                // preferred 100 gets 100, or 200 if flexible. A minimum above inner wins and
                // overflows. The inner Max keeps the upper limit from falling below the minimum,
                // on which Math.Clamp would throw.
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
            // With no flexible child to absorb the surplus, the whole block is shifted by the
            // alignment. StartOffset is given the size without padding, as in the cross-axis
            // branch.
            if (totals.Flexible == 0) pos = StartOffset(axis, totals.Preferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / totals.Flexible;
        }
        var lerp = 0f;
        // When space is short, every child sits at the same fraction between minimum and
        // preferred: size 150 between totals 100 and 200 gives 0.5. The test avoids dividing by
        // zero when the totals are equal.
        if (totals.Min != totals.Preferred) lerp = Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f);
        foreach (var child in children)
        {
            var s = ChildSizes(child, axis);
            var childSize = s.Min + (s.Preferred - s.Min) * lerp + s.Flexible * flexMultiplier;
            // An uncontrolled child keeps its size and is aligned in its slot: 60 wide in a slot
            // of 100, centred, starts 20 in.
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.Size.Get(axis)) * align);
            // Advances by the slot, not by the child's own size, so the next child starts after
            // any unused room.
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
