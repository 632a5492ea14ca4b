using System.Collections;
using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Rounds;

// The arena round's wait for an opponent and the battle against the board that arrives.
public partial class CanvasController
{
    public const float ArenaBuildDelaySeconds = 1.5f;
    public const float ArenaDisconnectDelaySeconds = 5f;
    public const string FailMessage = "FAIL...";

    private ArenaMatchmaking Matchmaking => ArenaMatchmaking.Of(Host);

    /// <summary>The opponent of the battle being fought (its name, and whether it was a recorded board), for the run's history.</summary>
    private ArenaBattle? _opponent;

    /// <summary>The board this player sent for the match: the other machine builds the battle from it too.</summary>
    private RoomSettingMessage? _sentBoard;

    /// <summary>The seed and side order agreed for the match being fought.</summary>
    private MatchOrder _matchOrder = MatchOrder.Solo;

    /// <summary>The opponent's side moves first in this battle: the player's team stands on the far half, and the outcome reads the other way.</summary>
    public bool SidesSwapped => _matchOrder.OpponentFirst;

    private void ListenToMatchmaking()
    {
        Matchmaking.BoardReceived += GetRoomSetting;
        Matchmaking.ConnectFailed += OnArenaConnectFailed;
    }

    /// <summary>The wait for an opponent, started by play in the arena.</summary>
    public IEnumerator PlayArena()
    {
        var gc = Controller;
        if (gc is null) yield break;
        while (!gc.IsStartUpComplete) yield return null;
        // Nobody on the board could never be beaten, nor beat anyone: back to preparing.
        if (gc.myCharsOnBoard.Count == 0)
        {
            ArenaWaitOver();
            gc.CheckMyBoard(true);
            yield break;
        }

        var board = BuildRoomSetting(gc, ArenaNickname.Sanitize(CurrentNickname()), currRank);
        _opponent = null;
        _sentBoard = board;
        Matchmaking.Begin(board, currArenaRound, ArenaPlayerId.Of(Host.Preferences), gc.characterList.Count, ranks.Length);

        Host.MessageWindow().ShowMessage(Translations.Get(ArenaTermKeys.WaitingOtherPlayer), false, GameConstants.NetworkWaitForPlayerTime, true);
        Host.MainMenu().SetupPlayButton(true, true);

        yield return new WaitForSecondsRealtime(GameConstants.NetworkWaitForPlayerTime);

        Matchmaking.Disconnect();
        yield return new WaitForSecondsRealtime(0.5f);
        Host.MessageWindow().ShowMessage(FailMessage, false, 1, false);
        yield return new WaitForSecondsRealtime(1.5f);
        ArenaWaitOver();
    }

    /// <summary>Adds the battle just decided to the run's list, with the opponent it was fought against.</summary>
    private void RecordArenaBattle(bool won)
    {
        if (_opponent is { } o) ArenaHistory.Add(Host.Preferences, o with { Won = won, Battle = BattleSession.Of(Host)?.Report?.Hash });
        _opponent = null;
    }

    private void ArenaWaitOver()
    {
        Host.MainMenu().SetupPlayButton(false, true);
        ReturnToPreparing();
        Matchmaking.EndWait();
        playArenaCoroutine = null;
    }

    /// <summary>A wait for an opponent is running.</summary>
    public bool IsWaitingForOpponent => playArenaCoroutine is { IsRunning: true };

    /// <summary>Stops the wait for an opponent when one is running.</summary>
    public void StopArenaLoading()
    {
        playArenaCoroutine?.Stop();
        playArenaCoroutine = null;
        Matchmaking.EndWait();
    }

    /// <summary>Stops the wait and leaves the rooms service at once.</summary>
    public void LeaveRooms()
    {
        StopArenaLoading();
        Matchmaking.Leave();
    }

    /// <summary>The player's name on the rooms service.</summary>
    public void SetRoomsPlayerName(string nickname) => Matchmaking.SetPlayerName(nickname);

    private string CurrentNickname()
    {
        var field = (MenuWindows.Of(Host).Get(typeof(OpenArenaUI)) as OpenArenaUI)?.GetNickname();
        return string.IsNullOrWhiteSpace(field) ? Prefs.GetString(PrefKeys.Nick, "") : field;
    }

    protected override void OnDestroy()
    {
        FightEvents.Of(Host).CorpseGone -= OnCorpseGone;
        // A connection belongs to the round that opened it; the next round connects anew.
        var matchmaking = Host.TryGetService<ArenaMatchmaking>();
        if (matchmaking is null) return;
        matchmaking.BoardReceived -= GetRoomSetting;
        matchmaking.ConnectFailed -= OnArenaConnectFailed;
        matchmaking.EndWait();
        matchmaking.Detach();
    }

    private void OnArenaConnectFailed(RoomsDisconnectCause cause, string message)
    {
        if (!IsWaitingForOpponent) return;
        StopArenaLoading();
        Host.MessageWindow().ShowMessage(cause.ToString(), true, 1, false);
        Logger.Error("Failed to connect to the rooms service: " + cause + " " + message);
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

    /// <summary>
    /// The opponent's board has arrived: the wait ends, its name shows and the battle is built. A recording of a
    /// player who is not there (<paramref name="recorded"/>) is fought the same way; its title says it is recorded.
    /// </summary>
    public void GetRoomSetting(RoomSettingMessage board, bool recorded = false) => GetRoomSetting(board, recorded, MatchOrder.Solo);

    /// <summary>As above, fought in the <paramref name="order"/> agreed with the other machine of the match.</summary>
    public void GetRoomSetting(RoomSettingMessage board, bool recorded, MatchOrder order)
    {
        if (!IsWaitingForOpponent) return;
        StopArenaLoading();
        _matchOrder = order;
        Host.MainMenu().SetupPlayButton(false, false);
        var title = OpponentTitle(board.otherPlayerNick, board.otherPlayerRank);
        if (recorded) title = string.Format(System.Globalization.CultureInfo.InvariantCulture, Translations.Get(ArenaTermKeys.ArenaRecordedBoard), title);
        _opponent = new ArenaBattle(ArenaNickname.ForDisplay(board.otherPlayerNick), recorded, Won: false);
        Logger.Log((recorded ? "Arena opponent (recorded): " : "Arena opponent (live): ") + _opponent.Opponent);
        Host.MessageWindow().ShowMessage(title, false, 1, false);
        ArenaMenu.Menu(Host)?.SetupOnlineBattleTitle(title);
        StartRoutine(StartArenaDelay(board));
        StartRoutine(DisconnectDelay());
    }

    /// <summary>"nickname (rank name)", the nickname shown exactly as its player typed it.</summary>
    public string OpponentTitle(string nickname, int rank) => ArenaNickname.ForDisplay(nickname) + " (" + RankName(rank) + ")";

    /// <summary>
    /// Builds the battle of the match and starts it. Both machines build the same one: the side that moves first
    /// (this player's, unless the opponent opened the room) on the near half as its sender placed it, the other
    /// mirrored on the far half, every character created afresh in that order, and the agreed seed. When the
    /// opponent's side is first, the view turns round so the player's own team still stands in front.
    /// </summary>
    public IEnumerator StartArenaDelay(RoomSettingMessage board)
    {
        yield return new WaitForSecondsRealtime(ArenaBuildDelaySeconds);
        var gc = Controller;
        if (gc is null) yield break;
        var own = _sentBoard ?? BuildRoomSetting(gc, "", currRank);
        var (first, second) = SidesSwapped ? (board, own) : (own, board);

        ClearBoardHalves(gc);
        // The sender's board cell k (id k + 8) is our board cell k on the near half, and faces cell 63 − k (71 − id).
        for (var i = 0; i < first.cellsId.Length; i++) PlaceArenaCharacter(gc, first, i, gc.board[first.cellsId[i] - GameController.FenceLength]);
        gc.Team.Recount();
        for (var i = 0; i < second.cellsId.Length; i++)
            gc.enemyBoard.Add(PlaceArenaCharacter(gc, second, i, gc.board[71 - second.cellsId[i]]));

        foreach (var enemy in gc.enemyBoard)
        {
            foreach (var rb in gc.raceBuffs)
                if (rb.mainRace == enemy.characterRace) rb.enemyChars.Add(enemy);
            foreach (var cb in gc.classBuffs)
                if (cb.mainClass == enemy.characterClass) cb.enemyChars.Add(enemy);
        }
        Logger.Log("Arena opponent: " + board.cellsId.Length + " characters" + (SidesSwapped ? ", the opponent's side first" : ""));
        gc.Team.CountEnemy();
        if (SidesSwapped) TurnViewRound();
        if (StartBattle(_matchOrder.Seed) is { } session) session.Record.SidesSwapped = SidesSwapped;
    }

    private CharController PlaceArenaCharacter(GameController gc, RoomSettingMessage board, int i, CellController cell)
    {
        var template = gc.characterList[board.charactersId[i] - 1];
        var p = cell.Transform.Position;
        var copy = Host.Instantiate(template.SceneObject, new Vector3(p.X, CharController.StandingHeight, p.Z), cell.Transform.Rotation)
            .GetComponent<CharController>()!;
        cell.insideCharacter = copy;
        copy.merge = board.mergesId[i];
        gc.ApplyMergeMarks(copy, board.skinsId[i] > 0);
        return copy;
    }

    // The player's own characters go too: both machines create every character of the battle in one order.
    private void ClearBoardHalves(GameController gc)
    {
        foreach (var cell in gc.board)
        {
            if (!cell.Exists()) continue;
            if (cell.Occupant is { } c) Host.Destroy(c.SceneObject);
            cell.insideCharacter = null;
        }
        gc.enemyBoard.Clear();
        foreach (var rb in gc.raceBuffs) rb.enemyChars.Clear();
        foreach (var cb in gc.classBuffs) cb.enemyChars.Clear();
    }

    /// <summary>A match replayed as its player fought it as the far side: the outcome read from that side, the view turned round.</summary>
    public void ReplayAsFarSide()
    {
        _matchOrder = _matchOrder with { OpponentFirst = true };
        TurnViewRound();
    }

    // The far half comes to the front, with the player's tint, reserve row and scenery.
    private void TurnViewRound()
    {
        if (Controller is not { } gc) return;
        // A replay's worlds are not this controller's.
        var worlds = worldController.Exists() ? worldController : Host.Scene.FindObjectOfType<WorldController>();
        _turnedView ??= TurnedView.Turn(mainCamera, gc, worlds?.Current?.obstacles?.Transform);
    }

    /// <summary>The field seen from the far end while the player's team fights there; null otherwise.</summary>
    public TurnedView? TurnedView => _turnedView;

    private TurnedView? _turnedView;

    // Put back in the frame the scene reloads after the battle, so no frame shows it half undone.
    private void RestoreView()
    {
        _turnedView?.Restore();
        _turnedView = null;
    }

    /// <summary>Leaves the rooms service five seconds after the exchange; the battle itself is local.</summary>
    public IEnumerator DisconnectDelay()
    {
        yield return new WaitForSecondsRealtime(ArenaDisconnectDelaySeconds);
        Matchmaking.Disconnect();
    }
}
