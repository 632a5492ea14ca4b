namespace Threefold.Game.Tutorial;

/// <summary>
/// The point of the tutorial canvas an area's (x, y) is measured from; x and y are the area's centre relative
/// to it, x to the right and y up. <see cref="CenterStretch"/> spans the width less an inset (a negative width).
/// </summary>
public enum EAnchorType
{
    LeftDown = 0,
    Center = 1,
    CenterStretch = 2,
    DownCenter = 3,
    RightDown = 4,
    RightUp = 5,
    LeftUp = 6,
}
