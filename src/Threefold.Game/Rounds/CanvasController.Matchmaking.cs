using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.UI;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Rounds;

// The arena's wait for an opponent and the board exchange through the rooms service.
public partial class CanvasController : IRoomsCallbacks
{
    public const int RoomMaxPlayers = 2;
    public const float ArenaBuildDelaySeconds = 1.5f;
    public const float ArenaDisconnectDelaySeconds = 5f;
    public const string FailMessage = "FAIL...";

    private bool _matchAsked;
    private bool _opponentReceived;
    private double _waitStartedAt;

    /// <summary>The opponent of the battle being fought (its name, and whether it was a recorded board), for the run's history.</summary>
    private ArenaBattle? _opponent;

    private IRoomsService Rooms => RoomsServices.Of(Host);

    /// <summary>The wait for an opponent, started by play in the arena.</summary>
    public IEnumerator PlayArena()
    {
        var gc = Controller;
        if (gc is null) yield break;
        while (!gc.IsStartUpComplete) yield return null;
        // Nobody on the board could never be beaten, nor beat anyone: back to preparing.
        if (gc.myCharsOnBoard.Count == 0)
        {
            ArenaWaitOver(gc);
            gc.CheckMyBoard(true);
            yield break;
        }

        var rooms = Rooms;
        if (rooms.IsConnectedOrConnecting) rooms.Disconnect();
        _opponentReceived = false;
        _opponent = null;
        _waitStartedAt = Host.Clock.UnscaledTime;
        rooms.AddCallbackTarget(this);
        ConnectForMatch();

        Host.MessageWindow().ShowMessage(Translations.Get(ArenaTermKeys.WaitingOtherPlayer), false, GameConstants.NetworkWaitForPlayerTime, true);
        Host.MainMenu().SetupPlayButton(true, true);

        yield return new WaitForSecondsRealtime(GameConstants.NetworkWaitForPlayerTime);

        rooms.Disconnect();
        yield return new WaitForSecondsRealtime(0.5f);
        Host.MessageWindow().ShowMessage(FailMessage, false, 1, false);
        yield return new WaitForSecondsRealtime(1.5f);
        ArenaWaitOver(gc);
    }

    /// <summary>Connects without the lobby; the match is asked for once connected (again after a lost link).</summary>
    private void ConnectForMatch()
    {
        var rooms = Rooms;
        _matchAsked = false;
        rooms.PlayerName = ArenaNickname.Sanitize(CurrentNickname());
        rooms.Connect(RoomsServices.GameVersion, joinLobby: false);
    }

    /// <summary>Asks the service for an opponent of this arena round, sending the board with the request.</summary>
    private void AskForMatch()
    {
        var gc = Controller;
        if (_matchAsked || !IsWaitingForOpponent || gc is null) return;
        _matchAsked = true;
        var board = BuildRoomSetting(gc, ArenaNickname.Sanitize(CurrentNickname()), currRank);
        // The time already waited counts after a take-over: the service offers a recorded board as early as it would have.
        var waited = TimeSpan.FromSeconds(Math.Max(0, Host.Clock.UnscaledTime - _waitStartedAt));
        Rooms.Match(RoomNames.MatchKey(currArenaRound), ArenaPlayerId.Of(Host.Preferences), waited, RoomSettingMessage.MethodName, board.ToArguments());
    }

    /// <summary>Adds the battle just decided to the run's list, with the opponent it was fought against.</summary>
    private void RecordArenaBattle(bool won)
    {
        if (_opponent is { } o) ArenaHistory.Add(Host.Preferences, o with { Won = won });
        _opponent = null;
    }

    private void ArenaWaitOver(GameController gc)
    {
        Host.MainMenu().SetupPlayButton(false, true);
        gc.startedend = false;
        gc.started = false;
        startButtonTrap = false;
        playArenaCoroutine = null;
    }

    /// <summary>A wait for an opponent is running.</summary>
    public bool IsWaitingForOpponent => playArenaCoroutine is { IsRunning: true };

    /// <summary>Stops the wait for an opponent when one is running.</summary>
    public void StopArenaLoading()
    {
        playArenaCoroutine?.Stop();
        playArenaCoroutine = null;
    }

    /// <summary>Stops the wait and leaves the rooms service at once.</summary>
    public void LeaveRooms()
    {
        StopArenaLoading();
        var rooms = Rooms;
        rooms.RemoveCallbackTarget(this);
        rooms.Disconnect();
    }

    /// <summary>The player's name on the rooms service.</summary>
    public void SetRoomsPlayerName(string nickname) => Rooms.PlayerName = ArenaNickname.Sanitize(nickname);

    private string CurrentNickname()
    {
        var field = (MenuWindows.Of(Host).Get(typeof(OpenArenaUI)) as OpenArenaUI)?.GetNickname();
        return string.IsNullOrWhiteSpace(field) ? Prefs.GetString(PrefKeys.Nick, "") : field;
    }

    protected override void OnDestroy()
    {
        // A connection belongs to the round that opened it; the next round connects anew.
        var rooms = Host.TryGetService<IRoomsService>();
        if (rooms is null) return;
        rooms.RemoveCallbackTarget(this);
        if (rooms.IsConnectedOrConnecting) rooms.Disconnect();
    }

    // ---------- the rooms service's callbacks ----------

    void IRoomsCallbacks.OnConnectedToMaster()
    {
        var rooms = Rooms;
        Logger.Log("Connected to master  online: " + rooms.PlayersOnline + "  rooms: " + rooms.RoomCount);
        rooms.PlayerName = ArenaNickname.Sanitize(CurrentNickname());
        AskForMatch();
    }

    void IRoomsCallbacks.OnJoinRoomFailed(RoomsError error, string message)
    {
        Logger.Error("Asking for an arena opponent failed: " + error + " " + message);
    }

    void IRoomsCallbacks.OnJoinedRoom()
    {
        if (IsWaitingForOpponent) Logger.Log(Rooms.CurrentRoom is { Players.Length: > 1 } ? "nashli komnatu" : "sozdali komnatu");
    }

    void IRoomsCallbacks.OnDisconnected(RoomsDisconnectCause cause)
    {
        // The service went away mid-wait (the window hosting it quit, and another takes over): ask the new one,
        // with the time already waited, so the wait goes on where it was.
        if (cause == RoomsDisconnectCause.ClientDisconnect || !IsWaitingForOpponent || _opponentReceived) return;
        Logger.Warning("Lost the rooms service while waiting (" + cause + "); asking again");
        ConnectForMatch();
    }

    void IRoomsCallbacks.OnFailedToConnect(RoomsDisconnectCause cause, string message)
    {
        if (!IsWaitingForOpponent) return;
        StopArenaLoading();
        Host.MessageWindow().ShowMessage(cause.ToString(), true, 1, false);
        Logger.Error("Failed to connect to the rooms service: " + cause + " " + message);
    }

    void IRoomsCallbacks.OnRemoteCall(RemoteCall call)
    {
        if (call.Method != RoomSettingMessage.MethodName) return;
        var gc = Controller;
        var catalogue = gc?.characterList.Count ?? 0;
        var message = RoomSettingMessage.Read(call.Args, catalogue, ranks.Length, out var error);
        if (message is null)
        {
            Logger.Warning("An arena board was refused: " + error);
            return;
        }
        if (message.cellsId.Length == 0)
        {
            Logger.Warning("An arena board was refused: it holds no character");
            return;
        }
        GetRoomSetting(message.otherPlayerNick, message.otherPlayerRank, message.cellsId, message.charactersId, message.mergesId, message.skinsId, call.Recorded);
    }

    // ---------- the board exchange ----------

    /// <summary>
    /// The message of a board: for every character of the player's half, in order, its cell, catalogue id,
    /// merge and look. A character standing over no cell is left out of every array, so they stay aligned.
    /// </summary>
    public static RoomSettingMessage BuildRoomSetting(GameController gc, string nickname, int rank)
    {
        var cells = new List<int>();
        var ids = new List<int>();
        var merges = new List<int>();
        var skins = new List<int>();
        foreach (var c in gc.myCharsOnBoard)
        {
            if (!c.Exists() || GameController.CellOf(c) is not { } cell) continue;
            cells.Add(cell.id);
            ids.Add(c.id);
            merges.Add(c.merge);
            skins.Add(c.currSkin);
        }
        return new RoomSettingMessage(nickname, rank, cells.ToArray(), ids.ToArray(), merges.ToArray(), skins.ToArray());
    }

    /// <summary>The opponent's board has arrived: the wait ends, its name shows and the battle is built.</summary>
    /// <param name="recorded">The service handed a recording of a player who is not there: the title says so.</param>
    public void GetRoomSetting(string otherPlayerNick, int otherPlayerRank, int[] cellsId, int[] charactersId, int[] mergesId, int[] skinsId,
        bool recorded = false)
    {
        // One opponent per round, and only while waiting for one.
        if (_opponentReceived || !IsWaitingForOpponent) return;
        _opponentReceived = true;
        StopArenaLoading();
        Host.MainMenu().SetupPlayButton(false, false);
        var title = OpponentTitle(otherPlayerNick, otherPlayerRank);
        if (recorded) title = string.Format(System.Globalization.CultureInfo.InvariantCulture, Translations.Get(ArenaTermKeys.ArenaRecordedBoard), title);
        _opponent = new ArenaBattle(ArenaNickname.ForDisplay(otherPlayerNick), recorded, Won: false);
        Host.MessageWindow().ShowMessage(title, false, 1, false);
        ArenaMenu.Menu(Host)?.SetupOnlineBattleTitle(title);
        StartRoutine(StartArenaDelay(cellsId, charactersId, mergesId, skinsId));
        StartRoutine(DisconnectDelay());
    }

    /// <summary>"nickname (rank name)", the nickname shown exactly as its player typed it.</summary>
    public string OpponentTitle(string nickname, int rank) => ArenaNickname.ForDisplay(nickname) + " (" + RankName(rank) + ")";

    /// <summary>Builds the opponent's board mirrored on the enemy half, with its merges, looks and combos, and starts the battle.</summary>
    public IEnumerator StartArenaDelay(int[] cellsId, int[] charactersId, int[] mergesId, int[] skinsId)
    {
        yield return new WaitForSecondsRealtime(ArenaBuildDelaySeconds);
        var gc = Controller;
        if (gc is null) yield break;
        for (var i = 0; i < cellsId.Length; i++)
        {
            var template = gc.characterList[charactersId[i] - 1];
            // The sender's board cell k (id k + 8) faces our board cell 63 − k, which is 71 − id.
            var cell = gc.board[71 - cellsId[i]];
            var p = cell.Transform.Position;
            var copy = Host.Instantiate(template.SceneObject, new Vector3(p.X, CharController.StandingHeight, p.Z), cell.Transform.Rotation)
                .GetComponent<CharController>()!;
            gc.enemyBoard.Add(copy);
            cell.insideCharacter = copy;
            copy.merge = mergesId[i];
            if (copy.merge >= 1) gc.ApplyMergeMarks(copy, skinsId[i] > 0);
        }

        foreach (var enemy in gc.enemyBoard)
        {
            foreach (var rb in gc.raceBuffs)
                if (rb.mainRace == enemy.characterRace) rb.enemyChars.Add(enemy);
            foreach (var cb in gc.classBuffs)
                if (cb.mainClass == enemy.characterClass) cb.enemyChars.Add(enemy);
        }
        Logger.Log("Arena opponent: " + gc.enemyBoard.Count + " characters");
        gc.Team.CountEnemy();
        ApplyCombos();

        foreach (var c in gc.enemyBoard.ToArray()) c.GetTarget();
        foreach (var c in gc.myCharsOnBoard.ToArray()) c.GetTarget();
        StartRoutine(MoveProgressor());
        gc.started = true;
    }

    /// <summary>Leaves the rooms service five seconds after the exchange; the battle itself is local.</summary>
    public IEnumerator DisconnectDelay()
    {
        yield return new WaitForSecondsRealtime(ArenaDisconnectDelaySeconds);
        Rooms.Disconnect();
    }
}
