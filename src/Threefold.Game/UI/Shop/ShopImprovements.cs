using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.UI;

/// <summary>The five improvements: the key that holds each one's level and the type the analytics report.</summary>
public static class ShopImprovements
{
    public const int Board = 0;
    public const int Reserve = 1;
    public const int StartCoin = 2;
    public const int BetterDraw = 3;
    public const int GoldBonus = 4;

    public const int Count = 5;

    /// <summary>Levels bought at the top; a cell at this level is finished.</summary>
    public const int MaxLevel = 5;

    private static readonly string[] AnalyticsTypes = ["playing_field", "place_in_reserve", "starting_silver", "character_odds", "reward_gold"];

    public static bool IsValid(int id) => id >= 0 && id < Count;

    /// <summary>The preference key of improvement <paramref name="id"/> ("Acells", "Fence", ...), or null.</summary>
    public static string? Key(int id) => IsValid(id) ? PrefKeys.ShopUpgrades[id] : null;

    /// <summary>The "type" of the "UpgradeItem" event.</summary>
    public static string AnalyticsType(int id) => IsValid(id) ? AnalyticsTypes[id] : "";

    /// <summary>Levels bought of improvement <paramref name="id"/>; 0 for an unknown id.</summary>
    public static int GetLevel(int id) => Key(id) is { } key ? Prefs.GetInt(key, 0) : 0;

    /// <summary>Stores the level of improvement <paramref name="id"/>; an unknown id writes nothing.</summary>
    public static void SetLevel(int id, int value)
    {
        if (Key(id) is { } key) Prefs.SetInt(key, value);
    }
}
