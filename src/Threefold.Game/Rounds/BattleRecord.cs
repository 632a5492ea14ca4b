using System.Reflection;

namespace Threefold.Game.Rounds;

/// <summary>
/// Everything a battle needs to be fought again exactly: the game version, the seed, both boards (cells,
/// ids, merges, skins, the order they act in), the combos, the improvements, the world and the time step,
/// with what it came to so a replay can be checked.
/// </summary>
public sealed class BattleRecord
{
    public const int CurrentFormat = 1;

    /// <summary>The game's version: a record of another version may fight differently and is refused.</summary>
    public static string CurrentGameVersion { get; } = VersionOf(typeof(BattleRecord).Assembly);

    public int FormatVersion { get; set; } = CurrentFormat;
    public string GameVersion { get; set; } = CurrentGameVersion;
    public int Seed { get; set; }
    public double TimeStep { get; set; } = 1.0 / 60.0;
    public string? World { get; set; }
    public bool Arena { get; set; }
    public int Level { get; set; } = 1;
    public int CurrLevel { get; set; } = 5;

    /// <summary>Improvement levels by shop key ("Acells", "Fence", …).</summary>
    public Dictionary<string, int> Improvements { get; set; } = new();

    /// <summary>
    /// An arena match fought with the opponent's side first: the near side (the first list) is the opponent's,
    /// and the player's own team is the far side.
    /// </summary>
    public bool SidesSwapped { get; set; }

    /// <summary>The player's list, then the opponent's, each in list order.</summary>
    public List<UnitRecord> Units { get; set; } = new();

    /// <summary>The combo widgets in the order they were applied (the opponent's first).</summary>
    public List<ComboRecord> Combos { get; set; } = new();

    /// <summary>What the battle came to: the report with its hash (null while it runs).</summary>
    public BattleReport? Result { get; set; }

    private static string VersionOf(Assembly a)
    {
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "0";
        // The build's commit suffix is not a rules change.
        var plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
