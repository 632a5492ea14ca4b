using System.Globalization;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Services;

namespace Threefold.Game.Data;

/// <summary>
/// Reads saved values the way the game can use them. A value this game could never have written (a level
/// below 1, negative coins, a merge level of 7, an arena round of 40, a name of a megabyte) is clamped into
/// its range or ignored, with one log line per key and run, so the screen never shows "ROUND -5" or "2/-7".
/// The store keeps the value as found; the next write of the key replaces it.
/// </summary>
public static class SavedValues
{
    public const int MaxLevel = 9999;
    public const int MaxCoins = 99_999_999;
    public const int MaxImprovement = 5;
    public const int MaxRank = 99;
    public const int MaxRecordLength = 4096;
    public const int MaxTimeLength = 64;

    /// <summary>Longer than any name a player types; the arena trims what it shows further.</summary>
    public const int MaxNameLength = 256;

    // The range of every integer this game writes; keys not listed are read as they are.
    private static readonly Dictionary<string, (int Min, int Max)> Ranges = new(StringComparer.Ordinal)
    {
        [PrefKeys.Level] = (1, MaxLevel),
        [PrefKeys.Best] = (1, MaxLevel),
        [PrefKeys.CurrLevel] = (1, MaxLevel),
        [PrefKeys.Silver] = (0, MaxCoins),
        [PrefKeys.ASilver] = (0, MaxCoins),
        [PrefKeys.Gold] = (0, MaxCoins),
        [PrefKeys.Acells] = (0, MaxImprovement),
        [PrefKeys.Fence] = (0, MaxImprovement),
        [PrefKeys.StartCoin] = (0, MaxImprovement),
        [PrefKeys.BetterDraw] = (0, MaxImprovement),
        [PrefKeys.GoldBonus] = (0, MaxImprovement),
        [PrefKeys.CurrRound] = (1, GameConstants.OnlineMaxBattlesCount),
        [PrefKeys.CurrWin] = (0, GameConstants.OnlineMaxBattlesCount),
        // A run ends at the third defeat, so a saved run has at most two.
        [PrefKeys.CurrDef] = (0, 2),
        [PrefKeys.Rank] = (0, MaxRank),
    };

    /// <summary>The range a key's value must lie in, or null when any value will do.</summary>
    public static (int Min, int Max)? RangeOf(string key) => Ranges.TryGetValue(key, out var r) ? r : null;

    /// <summary>The saved integer, clamped into its key's range.</summary>
    public static int Get(string key, int defaultValue) => Clamp(key, Number(key, defaultValue), RangeOf(key));

    /// <summary>The saved integer; a number saved as text is read as that number, other text gives the default. Either is said.</summary>
    private static int Number(string key, int defaultValue)
    {
        var value = Prefs.GetInt(key, defaultValue);
        // Two defaults that both come back mean the key holds no integer.
        if (value != defaultValue || !Prefs.HasKey(key) || Prefs.GetInt(key, defaultValue ^ 1) != (defaultValue ^ 1)) return value;
        var text = Prefs.GetString(key, "");
        var shown = text.Length > 40 ? text[..40] + "…" : text;
        if (long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
        {
            var used = (int)Math.Clamp(parsed, int.MinValue, int.MaxValue);
            Tell(key, string.Create(CultureInfo.InvariantCulture, $"Saved {key} is the text \"{shown}\", not a number; it is read as {used}."));
            return used;
        }
        Tell(key, string.Create(CultureInfo.InvariantCulture, $"Saved {key} is the text \"{shown}\", not a number; {defaultValue} is used."));
        return defaultValue;
    }

    /// <summary>The saved merge level of a cell: 0 to the top merge level.</summary>
    public static int Merge(string prefix, int cellId)
    {
        var key = PrefKeys.CellMerge(prefix, cellId);
        return Clamp(key, Prefs.GetInt(key, 0), (0, CharController.MaxMerge));
    }

    /// <summary>The saved string, or <paramref name="defaultValue"/> when it is longer than the game ever writes.</summary>
    public static string Text(string key, int maxLength, string defaultValue = "")
    {
        var text = Prefs.GetString(key, defaultValue);
        if (text.Length <= maxLength) return text;
        Tell(key, $"Saved {key} is {text.Length} characters long, more than {maxLength}; it is ignored.");
        return defaultValue;
    }

    private static int Clamp(string key, int value, (int Min, int Max)? range)
    {
        if (range is not { } r || (value >= r.Min && value <= r.Max)) return value;
        var used = Math.Clamp(value, r.Min, r.Max);
        Tell(key, string.Create(CultureInfo.InvariantCulture, $"Saved {key} = {value} is outside {r.Min}..{r.Max}; {used} is used."));
        return used;
    }

    /// <summary>Says once per run that a saved value was ignored, and why.</summary>
    public static void Ignored(string key, string why) => Tell(key, $"Saved {key}: {why}; it is ignored.");

    private static void Tell(string key, string line)
    {
        var told = GameHost.CurrentOrNull?.GetService(_ => new Told());
        if (told is null || told.Keys.Add(key)) Logger.Warning(line);
    }

    private sealed class Told
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }
}
