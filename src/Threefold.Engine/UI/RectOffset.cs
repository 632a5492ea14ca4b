using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>Insets of a layout group, in reference pixels.</summary>
public record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public RectOffset(float all) : this(all, all, all, all) { }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}
