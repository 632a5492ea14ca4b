namespace Threefold.Game.Tutorial;

/// <summary>Where the tutorial text goes: above or below the first frame, or one of three fixed places.</summary>
public enum ETextPositionType
{
    AreaTop = 0,
    AreaBot = 1,
    MidBottom = 2,
    MidTop = 3,
    MidCenter = 4,
}
