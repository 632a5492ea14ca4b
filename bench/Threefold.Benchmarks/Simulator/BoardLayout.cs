/*
 * Converts one side's team between text and a list of units, so that a board drawn at random can
 * be read back and fought again. Parse checks cells, merge levels and double occupancy; ids are
 * checked against the catalogue only when the simulator places the units.
 */
using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Benchmarks.Simulator;

/// <summary>One side of a simulated battle: characters by catalogue id, cell (0–31, the player's half) and merge level.</summary>
public sealed record BoardLayout(IReadOnlyList<(int id, int cell, int merge)> Units)
{
    /// <summary>Parses "id@cell[:merge],…", for example "38@3,12@4:1".</summary>
    public static BoardLayout Parse(string text)
    {
        var units = new List<(int, int, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = part.Split('@');
            if (at.Length != 2) throw new FormatException($"'{part}': expected id@cell or id@cell:merge.");
            var id = int.Parse(at[0], CultureInfo.InvariantCulture);
            var cellMerge = at[1].Split(':');
            var cell = int.Parse(cellMerge[0], CultureInfo.InvariantCulture);
            // Without a colon the merge level is 0: "38@3" gives merge 0 and "12@4:1" gives merge
            // 1.
            var merge = cellMerge.Length > 1 ? int.Parse(cellMerge[1], CultureInfo.InvariantCulture) : 0;
            if (cell is < 0 or > 31) throw new FormatException($"'{part}': cells are 0–31 (the player's half; the other side is mirrored).");
            if (merge is < 0 or > 2) throw new FormatException($"'{part}': merge levels are 0–2.");
            units.Add((id, cell, merge));
        }
        // Item2 is the cell: "38@3,12@3" has two units but one distinct cell, so it is refused.
        if (units.Select(u => u.Item2).Distinct().Count() != units.Count) throw new FormatException("Two characters in one cell.");
        return new BoardLayout(units);
    }

    /// <summary>
    /// A merge of 0 is left out because Parse fills it in again.
    /// </summary>
    public override string ToString() => string.Join(",", Units.Select(u => u.merge > 0 ? $"{u.id}@{u.cell}:{u.merge}" : $"{u.id}@{u.cell}"));
}
