/*
 * Input to TextLayout.Layout: an infinite Width or Height leaves that side unbounded, and with
 * BestFit the base size is searched between MinSize and MaxSize instead of taken from FontSize.
 */
using System.Text;

namespace Threefold.Engine.UI;

public sealed record TextLayoutSettings
{
    public float FontSize { get; init; } = 32;
    public bool Bold { get; init; }
    public bool Italic { get; init; }
    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;
    public float Width { get; init; } = float.PositiveInfinity;
    public float Height { get; init; } = float.PositiveInfinity;
    public bool Wrap { get; init; } = true;
    public bool TruncateVertically { get; init; }
    public float LineSpacing { get; init; } = 1;
    public bool BestFit { get; init; }
    public float MinSize { get; init; } = 10;
    public float MaxSize { get; init; } = 40;
}
