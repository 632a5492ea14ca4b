namespace Threefold.Game.Rounds;

/// <summary>Where a battle record saved to a file goes (the desktop's data folder).</summary>
public interface IBattleFiles
{
    /// <summary>Writes the record to a new file; its path, or null when it could not be written.</summary>
    string? Save(BattleRecord record);
}

/// <summary>No place for files: nothing is saved.</summary>
public sealed class NullBattleFiles : IBattleFiles
{
    public static readonly NullBattleFiles Default = new();

    public string? Save(BattleRecord record) => null;
}
