using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Tests.Rigs;

/// <summary>Saved cells for a fresh store, and the cell ids of the board.</summary>
internal static class Cells
{
    /// <summary>A character saved in a cell: single-player keys unless <paramref name="prefix"/> is "A".</summary>
    public static void Put(InMemoryPreferences prefs, int cellId, int characterId, int merge = 0, string prefix = "")
    {
        prefs.SetInt(PrefKeys.Cell(prefix, cellId), characterId);
        prefs.SetInt(PrefKeys.CellMerge(prefix, cellId), merge);
    }

    /// <summary>A character saved on board cell <paramref name="k"/> (0–63).</summary>
    public static void PutOnBoard(InMemoryPreferences prefs, int k, int characterId, int merge = 0) => Put(prefs, BoardId(k), characterId, merge);

    /// <summary>Cell id of board cell k (0–63 → 8–71; the reserve row is 0–7).</summary>
    public static int BoardId(int k) => k + GameController.FenceLength;

    /// <summary>A saved offer to restore: the Lock key set and the five slot ids.</summary>
    public static void SaveOffer(InMemoryPreferences prefs, params int[] ids)
    {
        prefs.SetInt(PrefKeys.Lock("Game"), 1);
        for (var n = 0; n < ids.Length; n++) prefs.SetInt(PrefKeys.CAvailable("Game", n), ids[n]);
    }

    /// <summary>Every key and value of the store, in key order, as one comparable text.</summary>
    public static string Snapshot(this InMemoryPreferences prefs) =>
        string.Join(";", prefs.Keys.OrderBy(k => k, StringComparer.Ordinal)
            .Select(k => $"{k}={prefs.GetInt(k, int.MinValue)}/{prefs.GetString(k, "")}"));
}
