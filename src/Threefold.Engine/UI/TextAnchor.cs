using System.Numerics;

namespace Threefold.Engine.UI;

/// <summary>Nine-way alignment, top row first.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
