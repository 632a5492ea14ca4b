namespace Threefold.Game.Services;

/// <summary>Which analytics services a call goes to.</summary>
[Flags]
public enum AnaliticsFlags
{
    NONE = 0,
    Primary = 1,
    Secondary = 2,
    ALL = -1,
}
