namespace Threefold.Game.Combat;

/// <summary>One race or class combo of one half of the board: how many of its characters stand there.</summary>
public readonly record struct ComboCount(bool IsClass, CharController.Race Race, CharController.Class Class, int Count)
{
    public static ComboCount OfRace(CharController.Race race, int count) => new(false, race, default, count);

    public static ComboCount OfClass(CharController.Class cls, int count) => new(true, default, cls, count);

    /// <summary>The level reached (0: inactive).</summary>
    public int Level => ComboRules.LevelFor(Count);

    public bool IsActive => Count >= 2;
}
