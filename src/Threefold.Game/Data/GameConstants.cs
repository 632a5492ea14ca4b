using System.Collections.Immutable;
using System.Numerics;
using Threefold.Engine;

namespace Threefold.Game.Data;

/// <summary>Every tuning number of the game and its cost tables.</summary>
public static class GameConstants
{
    public const int MainLevelForShowRateAs = 5;
    public const int MainRacesCount = 8;
    public const int MainCharactersInRaceCount = 5;
    public const int MainCharactersInRandom = 5;

    public const int OnlineFreeBattleTimerSeconds = 3600;
    public const int OnlineMaxBattlesCount = 10;

    public const string ProfileRoundDataKey = PrefKeys.RoundData;
    public const string ProfileArenaDataKey = PrefKeys.ArenaData;

    public const int AdsShowInterstitialEveryLevel = 4;

    public const float NetworkWaitForPlayerTime = 60.0f;
    public const float NetworkWaitForInternetTime = 15.0f;

    public const int GamePlayMaxPlayerCharactersOnBoard = 8;
    public const float GamePlayUpdateCharacterStepTime = 0.02f;
    public const int GamePlayFirstCharacterLevelCostFactor = 3;
    public const int GamePlaySecondCharacterLevelCostFactor = 9;

    /// <summary>Reference screen size the interface is laid out for.</summary>
    public static readonly Vector2 UiReferenceResolution = new(2400, 1350);

    // Gold price of the next level of each improvement, indexed by the level already bought (0-4).
    public static readonly ImmutableArray<int> BoardLimitCosts = [5, 15, 30, 50, 100];
    public static readonly ImmutableArray<int> ReserveLimitCosts = [5, 10, 15, 30, 50];
    public static readonly ImmutableArray<int> StartingCoinCosts = [5, 10, 15, 20, 25];
    public static readonly ImmutableArray<int> BetterDrawCosts = [10, 15, 20, 25, 30];
    public static readonly ImmutableArray<int> GoldBonusCosts = [15, 30, 50, 75, 100];

    /// <summary>Hour boundaries of the three daily reminder windows [9,14), [14,19), [19,22).</summary>
    public static readonly ImmutableArray<int> NotificationsDailyHourPeriods = [9, 14, 19, 22];

    public static readonly ImmutableArray<string> NotificationsKeys =
        [PrefKeys.NotificationsDaily1, PrefKeys.NotificationsDaily2, PrefKeys.NotificationsDaily3];

    /// <summary>Level boundaries of the highest character price, see <see cref="GamePlayGetLevelMaxCost"/>.</summary>
    public static readonly ImmutableArray<int> GamePlayLevelMaxCostPeriods = [0, 4, 10, 20, 30, 40];

    /// <summary>Ads service key of the Android build (a setting, see <see cref="GameSettings"/>).</summary>
    public static string AdsAppKeyAndroid => GameSettings.Current.AdsAppKeyAndroid;

    /// <summary>Ads service key of the iOS build.</summary>
    public static string AdsAppKeyIos => GameSettings.Current.AdsAppKeyIos;

    /// <summary>Analytics service API key (a setting; never log it in clear).</summary>
    public static string AnalyticsApiKey => GameSettings.Current.AnalyticsApiKey;

    /// <summary>Gold price of the next level of an improvement; 0 for an unknown shop id.</summary>
    public static int GetShopUpgradeCost(int shopId, int level)
    {
        var table = shopId switch
        {
            0 => BoardLimitCosts,
            1 => ReserveLimitCosts,
            2 => StartingCoinCosts,
            3 => BetterDrawCosts,
            4 => GoldBonusCosts,
            _ => ImmutableArray<int>.Empty,
        };
        // The shop stops at level 5; a level outside the table has no price rather than a crash.
        return level >= 0 && level < table.Length ? table[level] : 0;
    }

    /// <summary>The highest character price allowed at a level: 1 for levels 0-3 up to 5 from level 30 on.</summary>
    public static int GamePlayGetLevelMaxCost(int level)
    {
        var p = GamePlayLevelMaxCostPeriods;
        for (var i = 1; i < p.Length; i++)
            if (p[i - 1] <= level && level < p[i]) return i;
        return 5;
    }

    /// <summary>The ads key of the running platform; null on platforms without the ads service.</summary>
    public static string? GetAppKey()
    {
        var platform = GameHost.CurrentOrNull?.Application.Platform ?? RuntimePlatform.Desktop;
        return platform switch
        {
            RuntimePlatform.IPhone => AdsAppKeyIos,
            RuntimePlatform.Android => AdsAppKeyAndroid,
            _ => null,
        };
    }
}
