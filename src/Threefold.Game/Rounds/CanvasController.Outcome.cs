using System.Collections;
using Threefold.Engine;
using Threefold.Game.Arena;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Services;

namespace Threefold.Game.Rounds;

// The end of a round: the first corpse routine that finds a side empty decides it, once.
public partial class CanvasController
{
    public const float ReloadDelaySeconds = 1f;

    /// <summary>Living (not fallen) characters of a list.</summary>
    public static int CountLiving(List<CharController> list)
    {
        var n = 0;
        foreach (var c in list) if (c.Exists() && !c.dead) n++;
        return n;
    }

    // Every corpse that goes may end the round.
    private void OnCorpseGone(CharController corpse) => StartRoutine(RoundEndCheck());

    /// <summary>
    /// The round-end check after a corpse is gone. Both sides empty counts as a win. Only the first check that
    /// finds a side empty acts: it sets <c>ended</c> before anything else can run.
    /// </summary>
    public IEnumerator RoundEndCheck()
    {
        var gc = Controller;
        if (gc is null) yield break;
        var mine = CountLiving(gc.myCharsOnBoard);
        var theirs = CountLiving(gc.enemyBoard);
        if (gc.ended) yield break;
        var arena = PlayerCoins.Of(Host).OnArena;
        // The near side wins when the far one is empty; in a match whose first side is the opponent's, the
        // player's team is the far side.
        bool? nearWon = theirs == 0 ? true : mine == 0 ? false : null;
        if (nearWon is not { } near) yield break;
        if (near != SidesSwapped) yield return RoundWon(gc, arena);
        else yield return RoundLost(gc, arena);
    }

    private IEnumerator RoundWon(GameController gc, bool arena)
    {
        if (!payOutcome)
        {
            EndRound();
            RoundDecided?.Invoke(true);
            yield break;
        }
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.GameEndRound, RoundParameters(arena, AnalyticsEventsNames.ParamWin), AnaliticsFlags.ALL);
        AnalyticsManager.Of(Host).IncrementUserData(arena ? AnalyticsEventsNames.DataTotalArenaRounds : AnalyticsEventsNames.DataTotalSingleRounds, 1, AnaliticsFlags.ALL);
        EndRound();
        RoundDecided?.Invoke(true);
        PlayFx(Content.GameSounds.CanvasVictory);
        Message(Translations.Get("Victory_upper"), false, 1);

        // The reward and the progress are one commit: a win is never paid without the level (or round) it ends.
        using (Prefs.BeginTransaction())
        {
            AddBattleToRun(arena);
            PayWin(gc, arena);
            KeepBattle();
        }

        yield return new WaitForSeconds(ReloadDelaySeconds);
        RestoreView();
        gc.ReloadGame(arena);
    }

    // The run's counts take the battle before a run that ends with it is summed up.
    private void AddBattleToRun(bool arena)
    {
        if (BattleSession.Of(Host)?.Report is { } report) RunSummary.AddBattle(arena, report, mine: !SidesSwapped);
    }

    // The finished battle's record is kept with the round's end, in the same commit.
    private void KeepBattle()
    {
        if (BattleSession.Of(Host) is { Report: not null } session) BattleHistory.Of(Host).Keep(Host.Preferences, session.Record);
    }

    private void PayWin(GameController gc, bool arena)
    {
        if (!arena)
        {
            var silver = Math.Min(Math.Max(gc.level, 1), 3);
            PlayerCoins.Of(Host).SilverCoins += silver;
            RunSummary.AddSilver(false, silver);
            Prefs.SetInt(PrefKeys.Level, gc.level + 1);
        }
        else
        {
            RecordArenaBattle(won: true);
            currArenaRound++;
            currVictory++;
            UpdateRankPoints();
            if (currArenaRound > GameConstants.OnlineMaxBattlesCount)
            {
                EndArenaRun(gc);
                Prefs.SetInt(PrefKeys.OpenMenu, 1);
            }
            else
            {
                PlayerCoins.Of(Host).SilverCoins += Entry(silverDraw, currArenaRound - 1);
                RunSummary.AddSilver(true, Entry(silverDraw, currArenaRound - 1));
                Prefs.SetInt(PrefKeys.CurrWin, currVictory);
                Prefs.SetInt(PrefKeys.CurrRound, currArenaRound);
            }
        }
    }

    private IEnumerator RoundLost(GameController gc, bool arena)
    {
        if (!payOutcome)
        {
            EndRound();
            RoundDecided?.Invoke(false);
            yield break;
        }
        gc.PlayFx(2);
        EndRound();
        RoundDecided?.Invoke(false);
        Message(Translations.Get("Defeat"), false, 1);
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.GameEndRound, RoundParameters(arena, AnalyticsEventsNames.ParamDefeat), AnaliticsFlags.ALL);
        AnalyticsManager.Of(Host).TrackEvent(AnalyticsEventsNames.GameDefeat, RoundParameters(arena, null), AnaliticsFlags.ALL);

        // The emptied board, the reset run and its gold are one commit: a defeat is paid whole or not at all.
        using (Prefs.BeginTransaction())
        {
            AddBattleToRun(arena);
            PayLoss(gc, arena);
            KeepBattle();
        }

        yield return new WaitForSeconds(ReloadDelaySeconds);
        RestoreView();
        gc.ReloadGame(arena);
    }

    private void PayLoss(GameController gc, bool arena)
    {
        if (arena)
        {
            RecordArenaBattle(won: false);
            currDefeats++;
            currArenaRound++;
            UpdateRankPoints();
            if (currDefeats >= 3 || currArenaRound > GameConstants.OnlineMaxBattlesCount)
            {
                EndArenaRun(gc);
                Host.Shop().OpenShopAtNextStart();
                Prefs.SetInt(PrefKeys.OpenMenu, 1);
            }
            else
            {
                PlayerCoins.Of(Host).SilverCoins += Entry(silverDraw, currArenaRound - 1);
                RunSummary.AddSilver(true, Entry(silverDraw, currArenaRound - 1));
                Prefs.SetInt(PrefKeys.CurrDef, currDefeats);
                Prefs.SetInt(PrefKeys.CurrRound, currArenaRound);
            }
        }
        else
        {
            var level = gc.level;
            var currLevel = gc.currLevel;
            RunSummary.Remember(gc, false, false, level, SavedValues.Get(PrefKeys.Best, PrefKeys.Defaults.Best),
                RunGold(SavedValues.Get(PrefKeys.GoldBonus, 0), level), BattleSession.Of(Host)?.Report?.Best());
            gc.Defeat();
            DeleteCellKeys(gc, "");
            if (currLevel < level) Prefs.SetInt(PrefKeys.CurrLevel, level);
            else if (currLevel == level) Prefs.SetInt(PrefKeys.CurrLevel, level + 1);
            PlayerCoins.Of(Host).GoldCoins += RunGold(SavedValues.Get(PrefKeys.GoldBonus, 0), level);
            Prefs.SetInt(PrefKeys.OpenMenu, 1);
        }
    }

    /// <summary>Gold for a lost run at <paramref name="level"/>: truncate((0.2 × bonus + 1) × level) in single precision.</summary>
    public static int RunGold(int goldBonus, int level) => (int)((0.2f * goldBonus + 1f) * level);

    /// <summary>Ends an arena run: a chance at a skin, the run's silver cleared, the victory gold, the arena board emptied.</summary>
    public void EndArenaRun(GameController gc)
    {
        TryRewardSkin(gc);
        RunSummary.Remember(gc, true, false, currArenaRound - 1, currVictory, Entry(arenaRewards, currVictory), BattleSession.Of(Host)?.Report?.Best(mine: !SidesSwapped));
        PlayerCoins.Of(Host).SilverCoins = 0;
        PlayerCoins.Of(Host).OnArena = false;
        PlayerCoins.Of(Host).GoldCoins += Entry(arenaRewards, currVictory);
        DeleteCellKeys(gc, "A");
    }

    /// <summary>Deletes both keys of every board and reserve cell for the given prefix ("" or "A").</summary>
    public static void DeleteCellKeys(GameController gc, string prefix)
    {
        foreach (var cell in gc.fence) DeleteCell(prefix, cell.id);
        foreach (var cell in gc.board) DeleteCell(prefix, cell.id);

        static void DeleteCell(string prefix, int id)
        {
            Prefs.DeleteKey(PrefKeys.Cell(prefix, id));
            Prefs.DeleteKey(PrefKeys.CellMerge(prefix, id));
        }
    }

    private static Dictionary<string, object> RoundParameters(bool arena, string? result)
    {
        var p = new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamGameType] = arena ? AnalyticsEventsNames.ParamGameArena : AnalyticsEventsNames.ParamGameSingle,
            [AnalyticsEventsNames.ParamRoundNumber] = Prefs.GetInt(PrefKeys.Level, 1),
            [AnalyticsEventsNames.ParamBestRoundNumber] = Prefs.GetInt(PrefKeys.Best, 1),
        };
        if (result is not null) p[AnalyticsEventsNames.ParamGameResult] = result;
        return p;
    }

    // Arena tables are scene data; an entry past the end pays nothing.
    /// <summary>The gold leaving the arena run now pays: the victory table's entry for the victories so far.</summary>
    public int ArenaGoldIfLeftNow() => Entry(arenaRewards, currVictory);

    private static int Entry(int[] table, int index) => ArenaRun.Entry(table, index);
}
