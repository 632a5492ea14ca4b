using System.Globalization;

namespace Threefold.Game.Data;

/// <summary>
/// Every key of the preferences store. Keys built from parts are plain concatenations with numbers in
/// decimal, so "A" + "Cell" + 12 is "ACell12". Nothing else in the game spells a key.
/// </summary>
public static class PrefKeys
{
    // Currencies and mode
    public const string Silver = "Silver";
    public const string ASilver = "ASilver";
    public const string Gold = "Gold";
    public const string OnArena = "OnArena";

    // Single-player progress
    public const string Level = "Level";
    public const string Best = "Best";
    public const string CurrLevel = "CurrLevel";
    public const string OpenMenu = "OpenMenu";

    // Improvements bought with gold, in shop order (see ShopUpgrade)
    public const string Acells = "Acells";
    public const string Fence = "Fence";
    public const string StartCoin = "StartCoin";
    public const string BetterDraw = "BetterDraw";
    public const string GoldBonus = "GoldBonus";

    // Arena
    public const string CurrRound = "CurrRound";
    public const string CurrWin = "CurrWin";
    public const string CurrDef = "CurrDef";
    public const string PTS = "PTS";
    public const string Rank = "Rank";
    public const string Nick = "Nick";
    public const string FreeOnlineTimer = "FreeOnlineTimer";

    /// <summary>The player's lasting arena id (random, made once): the rooms service keeps its recordings under it.</summary>
    public const string ArenaPlayerId = "ArenaPlayerId";

    /// <summary>The arena run's battles so far, a JSON list (see Arena.ArenaHistory).</summary>
    public const string ArenaHistory = "ArenaHistory";

    // Other subsystems
    public const string TutorialStage = "TutorialStage";
    public const string FirstLaunch = "FirstLaunch";
    public const string PrivatePolicy = "PrivatePolicy";
    public const string Audio = "Audio";
    public const string Music = "Music";
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";

    /// <summary>Code of the interface language the player chose last (a string); missing: the table's default.</summary>
    public const string Language = "Language";
    public const string Rate = "Rate";

    /// <summary>The single-player level whose "+3 silver for a video" was taken; deleted when a run resets.</summary>
    public const string RewardedVideoRound = "RewardedVideoRound";

    /// <summary>The level at which the tutorial was completed: its first round is the player's own, unasked.</summary>
    public const string TutorialEndLevel = "TutorialEndLevel";
    public const string NoAdsLevel = "NoAdsLevel";
    public const string NotificationsDaily1 = "NotificationsDaily1";
    public const string NotificationsDaily2 = "NotificationsDaily2";
    public const string NotificationsDaily3 = "NotificationsDaily3";

    // The desktop's planned reminders (JSON list) and the ids of the notifications it has on screen
    public const string Reminders = "Reminders";
    public const string RemindersShown = "RemindersShown";

    // Saved JSON records
    public const string RoundData = "RoundData";

    /// <summary>The battle speed the player chose (1, 2 or 4).</summary>
    public const string BattleSpeed = "BattleSpeed";

    /// <summary>The last finished battles' records, newest last (JSON).</summary>
    public const string BattleRecords = "BattleRecords";
    public const string ArenaData = "ArenaData";

    // Parts of composed keys
    public const string GameTypeGame = "Game";
    public const string GameTypeArena = "Arena";
    public const string SingleCellPrefix = "";
    public const string ArenaCellPrefix = "A";
    private const string CellPart = "Cell";
    private const string CellMergePart = "CellMerge";
    private const string AvailablePart = "cAvailable";
    private const string LockPart = "Lock";
    private const string LockForNextRoundPart = "LockForNextRound";
    private const string StatCounterPart = "stcnt_";

    /// <summary>The three daily reminder windows, in window order.</summary>
    public static readonly IReadOnlyList<string> Notifications = [NotificationsDaily1, NotificationsDaily2, NotificationsDaily3];

    /// <summary>Improvement keys by shop id: 0 board, 1 reserve, 2 starting silver, 3 better offer, 4 gold bonus.</summary>
    public static readonly IReadOnlyList<string> ShopUpgrades = [Acells, Fence, StartCoin, BetterDraw, GoldBonus];

    /// <summary>Character id standing in a cell; <paramref name="prefix"/> is "" or "A".</summary>
    public static string Cell(string prefix, int cellId) => prefix + CellPart + Num(cellId);

    /// <summary>Merge level of the character standing in a cell.</summary>
    public static string CellMerge(string prefix, int cellId) => prefix + CellMergePart + Num(cellId);

    /// <summary>Character offered in an offer slot; <paramref name="gameType"/> is "Game" or "Arena".</summary>
    public static string CAvailable(string gameType, int slot) => AvailablePart + gameType + Num(slot);

    public static string Lock(string gameType) => LockPart + gameType;

    public static string LockForNextRound(string gameType) => LockForNextRoundPart + gameType;

    /// <summary>Skin <paramref name="skin"/> (1 or 2) of character <paramref name="characterId"/> is owned.</summary>
    public static string Skin(int characterId, int skin) => "C_" + Num(characterId) + "S_" + Num(skin);

    /// <summary>Running value of an analytics counter.</summary>
    public static string StatCounter(string counterName) => StatCounterPart + counterName;

    /// <summary>Key of an improvement by shop id, or null for an unknown id.</summary>
    public static string? ShopUpgrade(int shopId) => shopId >= 0 && shopId < ShopUpgrades.Count ? ShopUpgrades[shopId] : null;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Defaults of the keys whose default is not 0.</summary>
    public static class Defaults
    {
        public const int Silver = 2;
        public const int Level = 1;
        public const int Best = 1;
        public const int CurrLevel = 5;
        public const int CurrRound = 1;
        public const int Audio = 1;
        public const int Music = 1;

        /// <summary>Volumes in percent.</summary>
        public const int SoundVolume = 100;
        public const int MusicVolume = 80;
        public const int NoAdsLevel = GameConstants.AdsShowInterstitialEveryLevel;

        /// <summary>Old value read when silver or gold is set: the store had none yet.</summary>
        public const int CoinOldValue = 0;
    }
}
