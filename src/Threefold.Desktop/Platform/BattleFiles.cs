/*
 * Writes a battle record to a new name in the given folder, creating the folder when needed, and
 * returns the path, or null after logging an input/output or access failure.
 */
using System.Globalization;
using Threefold.Game.Rounds;

namespace Threefold.Desktop;

/// <summary>Battle records saved by the report's button, in the profile's "battles" folder.</summary>
public sealed class BattleFiles(string folder) : IBattleFiles
{
    public const string FolderName = "battles";

    public string? Save(BattleRecord record)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // UTC and the invariant culture keep names independent of the player's region, and
            // year-first times make them sort by age.
            var name = string.Create(CultureInfo.InvariantCulture, $"battle-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{record.Seed}{BattleRecordFile.Extension}");
            var path = Path.Combine(folder, name);
            BattleRecordFile.Save(path, record);
            return path;
        }
        catch (IOException e)
        {
            Log.Error($"The battle could not be saved in {folder}: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"The battle could not be saved in {folder}: {e.Message}");
            return null;
        }
    }
}
