using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Arena;

/// <summary>
/// The player's lasting arena id: made once, at random, and kept in the save. The rooms service files the boards
/// this player sends under it, so later players can meet them as recorded boards, and never hands a player its own.
/// </summary>
public static class ArenaPlayerId
{
    public static string Of(IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var id = prefs.GetString(PrefKeys.ArenaPlayerId, "");
        if (IsValid(id)) return id;
        // Not the seeded game random: two games started alike must still get different ids.
        id = Guid.NewGuid().ToString("N");
        prefs.SetString(PrefKeys.ArenaPlayerId, id);
        return id;
    }

    public static bool IsValid(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigitLower);
}
