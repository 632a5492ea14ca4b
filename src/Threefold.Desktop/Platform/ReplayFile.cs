using Threefold.Game.Content;
using Threefold.Game.Rounds;

namespace Threefold.Desktop;

/// <summary>The --replay file: read and checked before the window opens.</summary>
public static class ReplayFile
{
    /// <summary>The record, or the one line saying why it can't be replayed.</summary>
    public static (BattleRecord? record, string? refusal) Load(string path)
    {
        var catalogue = new CharacterLibrary(CharacterCatalogue.Default).Templates.Count;
        var (record, problem, detail) = BattleRecordFile.Load(path, catalogue);
        return record is not null ? (record, null) : (null, BattleRecordFile.Refusal(path, problem, detail));
    }
}
