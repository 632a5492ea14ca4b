using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Arena;

/// <summary>
/// The arena run's battles so far, kept in the save beside the run's counters, so the status window can list them
/// after the scene reloads. A damaged list reads as empty.
/// </summary>
public static class ArenaHistory
{
    public static IReadOnlyList<ArenaBattle> Read(IPreferences prefs)
    {
        var text = prefs.GetString(PrefKeys.ArenaHistory, "");
        if (text.Length == 0) return [];
        try
        {
            return (JsonSerializer.Deserialize<ArenaBattle[]>(text) ?? []).Where(b => b is { Opponent: not null }).ToArray();
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>Adds the battle just fought; a run has at most <see cref="GameConstants.OnlineMaxBattlesCount"/>.</summary>
    public static void Add(IPreferences prefs, ArenaBattle battle)
    {
        var list = Read(prefs).Append(battle).TakeLast(GameConstants.OnlineMaxBattlesCount).ToArray();
        prefs.SetString(PrefKeys.ArenaHistory, JsonSerializer.Serialize(list));
    }

    /// <summary>A new run starts with no battles.</summary>
    public static void Clear(IPreferences prefs) => prefs.DeleteKey(PrefKeys.ArenaHistory);
}
