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

public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible);
