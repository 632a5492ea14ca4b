namespace Threefold.Engine.UI;

/// <summary>Sizes its own element to the minimum or preferred size of its content (texts, groups).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    internal void Apply(RectTransform rt, int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var s = LayoutUtility.GetSizes(rt, axis);
        rt.SetSizeWithCurrentAnchors((Axis)axis, fit == FitMode.MinSize ? s.Min : s.Preferred);
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }
