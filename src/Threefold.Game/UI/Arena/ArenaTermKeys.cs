namespace Threefold.Game.UI;

/// <summary>The term keys of the arena's windows and messages.</summary>
public static class ArenaTermKeys
{
    public const string MarketConnectToInternet = "MarketConnectToInternet";
    public const string MarketNoInternetConnection = "MarketNoInternetConnection";
    public const string NoGold = "NoGold";
    public const string WaitingOtherPlayer = "WaitingOtherPlayer";
    public const string Round = "Round";
    public const string Defeat = "Defeat";
    public const string ArenaTitle = "ArenaTitle";
    public const string ArenaFreeTicket = "ArenaFreeTicket";
    public const string ArenaPaidTicket = "ArenaPaidTicket";
    public const string ArenaNextFreeTicket = "ArenaNextFreeTicket";
    public const string ArenaNickname = "ArenaNickname";
    public const string ArenaRank = "ArenaRank";
    public const string ArenaUnavailable = "ArenaUnavailable";
    public const string ArenaPrizes = "ArenaPrizes";
    public const string ArenaDefeats = "ArenaDefeats";
    public const string ArenaLeave = "ArenaLeave";
    public const string ArenaLeaveQuestion = "ArenaLeaveQuestion";
    public const string ArenaLeavePays = "ArenaLeavePays";
    public const string ArenaStay = "ArenaStay";

    /// <summary>"Recorded board of {0}": the title of a fight against a recording of a player who is not there.</summary>
    public const string ArenaRecordedBoard = "ArenaRecordedBoard";

    /// <summary>"Battles": the heading of the run's battle list in the status window.</summary>
    public const string ArenaHistory = "ArenaHistory";

    /// <summary>"{0} won" and "{0} lost": one line of the battle list.</summary>
    public const string ArenaHistoryWon = "ArenaHistoryWon";
    public const string ArenaHistoryLost = "ArenaHistoryLost";

    /// <summary>The term of a rank's shown name: "Rank" and the name the arena tables give it ("RankRecruit").</summary>
    public static string RankName(string name) => "Rank" + name;

    public static readonly IReadOnlyList<string> All =
    [
        MarketConnectToInternet, MarketNoInternetConnection, NoGold, WaitingOtherPlayer, Round, Defeat, ArenaTitle,
        ArenaFreeTicket, ArenaPaidTicket, ArenaNextFreeTicket, ArenaNickname, ArenaRank, ArenaUnavailable, ArenaPrizes,
        ArenaDefeats, ArenaLeave, ArenaLeaveQuestion, ArenaLeavePays, ArenaStay, ArenaRecordedBoard, ArenaHistory, ArenaHistoryWon,
        ArenaHistoryLost,
    ];
}
