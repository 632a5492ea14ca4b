/*
 * Gives callers of AnalyticsManager one shared spelling for the texts they report; the manager
 * passes event names and parameter maps to its cores unchanged, so editing a text here changes
 * what is reported, and an assembly that uses a constant keeps the old text until it is rebuilt.
 */
namespace Threefold.Game.Services;

/// <summary>Names of the analytics events, their parameters, parameter values and user properties.</summary>
public static class AnalyticsEventsNames
{
    // Events
    public const string FirstTimeLaunch = "FirstTimeLaunch";
    public const string AppLaunch = "AppLaunch";
    /// <summary>
    /// AnalyticsManager sends this on every pause as well as on quit, so one run can report it
    /// several times.
    /// </summary>
    public const string CloseApp = "CloseApp";
    public const string TutorialStart = "TutorialStart";
    public const string TutorialStep = "TutorialStep";
    public const string GameEndRound = "GameEndRound";
    public const string GameDefeat = "GameDefeat";
    public const string UpgradeItem = "UpgradeItem";
    public const string ShowAds = "ShowAds";
    public const string EnterArena = "EnterArena";
    public const string RateUs = "RateUs";

    // User properties
    public const string DataBestRound = "BestRound";
    public const string DataTotalSingleRounds = "TotalSingleRounds";
    public const string DataTotalArenaRounds = "TotalArenaRounds";

    // Parameters and their values
    public const string ParamStep = "step";
    /// <summary>
    /// Has the same text as ParamUpgradeType and ParamAdsType, so one parameter map can hold only
    /// one of the three.
    /// </summary>
    public const string ParamGameType = "type";
    public const string ParamGameArena = "arena";
    public const string ParamGameSingle = "single";
    public const string ParamRoundNumber = "round";
    public const string ParamBestRoundNumber = "best";
    public const string ParamGameResult = "result";
    public const string ParamWin = "win";
    public const string ParamDefeat = "defeat";
    public const string ParamUpgradeLevel = "level";
    public const string ParamUpgradeType = "type";
    public const string ParamAdsType = "type";
    public const string ParamAdsInterstitialType = "interstitial";
    public const string ParamAdsRewardType = "reward";
    public const string ParamAdsPlace = "place";
    public const string ParamAdsEndRoundPlace = "end_round";
    public const string ParamAdsAddSilverPlace = "add_silver";
    public const string ParamAdsAddGoldPlace = "add_gold";
    public const string ParamTicket = "ticket";
    /// <summary>
    /// The reported text is "gold", not the "paid" of the constant's name.
    /// </summary>
    public const string ParamTicketPaid = "gold";
    public const string ParamTicketFree = "free";
}
