namespace Threefold.Engine.UI;

/// <summary>Base of the groups that place their active children (those not ignoring layout).</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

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
        var p = child.Pivot.Get(axis);
        if (axis == 0) child.SetAlongAxis(0, 0, size, pos + size * p);
        else child.SetAlongAxis(1, 1, size, -pos - size * (1 - p));
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) => SetChildAlongAxis(child, axis, pos, child.Size.Get(axis));

    float ILayoutElement.MinWidth => ComputeSizes(0).Min;
    float ILayoutElement.PreferredWidth => ComputeSizes(0).Preferred;
    float ILayoutElement.FlexibleWidth => ComputeSizes(0).Flexible;
    float ILayoutElement.MinHeight => ComputeSizes(1).Min;
    float ILayoutElement.PreferredHeight => ComputeSizes(1).Preferred;
    float ILayoutElement.FlexibleHeight => ComputeSizes(1).Flexible;
}
