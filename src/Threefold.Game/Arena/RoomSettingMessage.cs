using System.Text.Json;
using Threefold.Game.Board;

namespace Threefold.Game.Arena;

/// <summary>
/// The one arena message, "GetRoomSetting": the sender's name and rank and its board, one entry per
/// character in the four arrays (cell id 8–39 on the sender's half, catalogue id, merge level, look).
/// What arrives from another player is checked whole before anything is built from it.
/// </summary>
public sealed record RoomSettingMessage(string otherPlayerNick, int otherPlayerRank, int[] cellsId, int[] charactersId, int[] mergesId, int[] skinsId)
{
    public const string MethodName = "GetRoomSetting";
    public const int ArgumentCount = 6;

    /// <summary>Cell ids of the sender's half of the board.</summary>
    public const int FirstCellId = GameController.FenceLength;
    public const int LastCellId = GameController.FenceLength + GameController.BoardLength / 2 - 1;

    public const int MaxCharacters = GameController.BoardLength / 2;

    /// <summary>The arguments in their order, as the rooms service sends them.</summary>
    public object[] ToArguments() => [otherPlayerNick, otherPlayerRank, cellsId, charactersId, mergesId, skinsId];

    /// <summary>
    /// Reads and checks a received message: six arguments of the right kinds, arrays of equal length of at most
    /// half the board, distinct cells of the sender's half, catalogue ids, merges and looks 0–2, a bounded
    /// nickname and a known rank. Null with the reason in <paramref name="error"/> when anything is off.
    /// </summary>
    public static RoomSettingMessage? Read(IReadOnlyList<JsonElement>? args, int catalogueSize, int rankCount, out string error)
    {
        error = "";
        if (args is null || args.Count != ArgumentCount) return Fail($"{args?.Count ?? 0} arguments instead of {ArgumentCount}", out error);
        if (args[0].ValueKind != JsonValueKind.String) return Fail("the nickname is not a string", out error);
        var nick = args[0].GetString() ?? "";
        if (nick.Length > ArenaNickname.MaxLength) return Fail($"a nickname of {nick.Length} characters (at most {ArenaNickname.MaxLength})", out error);
        if (!TryInt(args[1], out var rank) || rank < 0 || rank >= rankCount) return Fail("a rank outside the rank table", out error);

        var arrays = new int[4][];
        string[] names = ["cellsId", "charactersId", "mergesId", "skinsId"];
        for (var a = 0; a < 4; a++)
        {
            if (!TryIntArray(args[2 + a], out var values)) return Fail($"{names[a]} is not an array of whole numbers of at most {MaxCharacters}", out error);
            arrays[a] = values;
        }
        var n = arrays[0].Length;
        if (arrays.Any(x => x.Length != n)) return Fail("the arrays differ in length", out error);

        var seen = new HashSet<int>();
        for (var i = 0; i < n; i++)
        {
            var cell = arrays[0][i];
            if (cell < FirstCellId || cell > LastCellId) return Fail($"cell {cell} is not on the sender's half", out error);
            if (!seen.Add(cell)) return Fail($"cell {cell} holds two characters", out error);
            if (arrays[1][i] < 1 || arrays[1][i] > catalogueSize) return Fail($"character id {arrays[1][i]} is not in the catalogue", out error);
            if (arrays[2][i] is < 0 or > 2) return Fail($"merge level {arrays[2][i]}", out error);
            if (arrays[3][i] is < 0 or > 2) return Fail($"skin level {arrays[3][i]}", out error);
        }
        return new RoomSettingMessage(nick, rank, arrays[0], arrays[1], arrays[2], arrays[3]);
    }

    private static RoomSettingMessage? Fail(string why, out string error)
    {
        error = why;
        return null;
    }

    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryIntArray(JsonElement e, out int[] values)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Array) return false;
        var length = e.GetArrayLength();
        if (length > MaxCharacters) return false;
        values = new int[length];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryInt(item, out values[i])) return false;
            i++;
        }
        return true;
    }
}
