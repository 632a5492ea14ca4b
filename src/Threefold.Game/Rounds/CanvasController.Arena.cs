using System.Collections;
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Data;
using Threefold.Game.Services;
using Threefold.Game.UI;

namespace Threefold.Game.Rounds;

// Arena runs on the round controller: the tables, the rank, resuming a run and giving up.
public partial class CanvasController
{
    /// <summary>A main-screen panel hidden when an arena run starts or resumes.</summary>
    public SceneObject? mainPopup;

    private bool _surrendering;

    // The arena answers the board and the menus of this host; one answer serves every scene, and one set
    // before (a test's) stays.
    private void AnswerArena()
    {
        if (Host.TryGetService<IArena>() is null) Host.SetService<IArena>(new ArenaSeam(Host));
    }

    /// <summary>Takes the designers' tables (copies, so a scene's changes stay in the scene).</summary>
    public void SetupArenaTables(ArenaTables tables) => Run.SetupTables(tables);

    /// <summary>The tables the arena needs are all there and of their sizes.</summary>
    public bool HasArenaTables => Run.HasTables;

    /// <summary>
    /// The name of rank <paramref name="rank"/> in the player's language; a rank the texts do not know yet
    /// shows as the tables write it. Empty outside the table.
    /// </summary>
    public string RankName(int rank)
    {
        if (Run.RankTableName(rank) is not { } name) return "";
        return Translations.Of(Host).TryGetTranslation(ArenaTermKeys.RankName(name), out var text) ? text : name;
    }

    /// <summary>The highest rank index.</summary>
    public int TopRank => Run.TopRank;

    /// <summary>The rank update after every arena battle and when a run is given up (<see cref="ArenaRun.UpdateRankPoints"/>).</summary>
    public void UpdateRankPoints() => Run.UpdateRankPoints();

    /// <summary>Scene start inside an arena run: the run's counters and board size come back from the store.</summary>
    public void ContinueArena()
    {
        mainPopup?.SetActive(false);
        PlayerCoins.Of(Host).OnArena = true;
        Run.Continue();
        var gc = Controller;
        if (gc is null) return;
        gc.availableCells = Entry(arenaCells, currArenaRound - 1);
        Host.MainMenu().AvailableCellsTextUpdate(gc.myCharsOnBoard.Count, gc.availableCells);
        ClearField(gc);
        ShowAllFenceCells(gc);
        ArenaMenu.RefreshRoundTitle(Host);
        gc.CheckMyBoard(true);
    }

    /// <summary>Every character in the reserve and on the board is removed; the saved cells stay as they are.</summary>
    public void ClearField(GameController gc)
    {
        foreach (var cell in gc.fence.Concat(gc.board))
        {
            if (!cell.Exists()) continue;
            if (cell.Occupant is { } c) Host.Destroy(c.SceneObject);
            cell.insideCharacter = null;
        }
    }

    private static void ShowAllFenceCells(GameController gc)
    {
        gc.countOfAvailableFence = GameController.FenceLength;
        gc.ShowFenceCells();
    }

    /// <summary>Gives up the current run: the arena run with its rank update and gold, or the single-player run.</summary>
    public void Surrender()
    {
        var gc = Controller;
        // One surrender per round, and none once the round is decided: the run's rewards are paid once.
        if (_surrendering || gc is null || gc.ended) return;
        _surrendering = true;
        StartRoutine(SurrenderProcess());
    }

    public const float SurrenderReloadSeconds = 1f;

    public IEnumerator SurrenderProcess()
    {
        var gc = Controller;
        if (gc is null) yield break;
        var arena = PlayerCoins.Of(Host).OnArena;
        // A wait for an opponent must not outlive the run it was for.
        if (arena) LeaveRooms();
        gc.PlayFx(2);
        EndRound();

        // Giving up is one action: the rewards, the rank and the emptied board are saved together.
        using (ArenaStore.Transaction(Host))
        {
            if (!(arena && TryRewardSkin(gc))) Message(Translations.Get("Defeat"), false, 1);

            if (arena)
            {
                UpdateRankPoints();
                RunSummary.Remember(gc, true, true, currArenaRound - 1, currVictory, Entry(arenaRewards, currVictory));
                PlayerCoins.Of(Host).SilverCoins = 0;
                PlayerCoins.Of(Host).OnArena = false;
                PlayerCoins.Of(Host).GoldCoins += Entry(arenaRewards, currVictory);
                DeleteCellKeys(gc, PrefKeys.ArenaCellPrefix);
            }
            else
            {
                var level = gc.level;
                var currLevel = gc.currLevel;
                RunSummary.Remember(gc, false, true, level, SavedValues.Get(PrefKeys.Best, PrefKeys.Defaults.Best), 0);
                gc.Defeat();
                DeleteCellKeys(gc, PrefKeys.SingleCellPrefix);
                if (currLevel < level) Prefs.SetInt(PrefKeys.CurrLevel, level);
                else if (currLevel == level) Prefs.SetInt(PrefKeys.CurrLevel, level + 1);
            }

            Host.MainMenu().UpdateGoldCoins(PlayerCoins.Of(Host).GoldCoins);
            Host.MainMenu().UpdateSilverCoins(PlayerCoins.Of(Host).SilverCoins);
            Prefs.SetInt(PrefKeys.OpenMenu, 1);
        }

        // Real time: giving up must work while the game is paused.
        yield return new WaitForSecondsRealtime(SurrenderReloadSeconds);
        Host.Shop().OpenShopAtNextStart();
        gc.ReloadGame(arena);
    }

    /// <summary>
    /// The end-of-run skin chance: with v victories (v + 1) in 11; a drawn skin already owned gives nothing.
    /// True when a skin was won and its window shown.
    /// </summary>
    public bool TryRewardSkin(GameController gc)
    {
        var random = Host.Random;
        var r = random.Range(0, 11);
        if (r > currVictory || gc.characterList.Count == 0) return false;
        var id = random.Range(1, gc.characterList.Count + 1);
        var skin = random.Range(1, 3);
        var key = PrefKeys.Skin(id, skin);
        if (Prefs.GetInt(key, 0) != 0) return false;
        Prefs.SetInt(key, 1);
        Host.MessageWindow().GetSkin(id, skin);
        return true;
    }
}
