using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Arena;

/// <summary>
/// An arena run's progress and tables for one scene: the round, victories, defeats, the rank and its points,
/// and the designers' tables by round and by victory. The round controller asks it; it keeps the rank rules.
/// </summary>
public sealed class ArenaRun
{
    /// <summary>The ranks, lowest first; a rank's name follows an opponent's nickname.</summary>
    public Rank[] ranks = [];

    public int[] arenaCells = new int[GameConstants.OnlineMaxBattlesCount];
    public int[] arenaDraw = new int[GameConstants.OnlineMaxBattlesCount];
    public int[] silverDraw = new int[GameConstants.OnlineMaxBattlesCount];
    public int[] arenaRewards = new int[GameConstants.OnlineMaxBattlesCount + 1];
    public int[] arenaPTS = new int[GameConstants.OnlineMaxBattlesCount + 1];
    public int currDefeats;
    public int currArenaRound = 1;
    public int currRank;
    public int currPts;
    public int currVictory;

    /// <summary>Entry <paramref name="index"/> of a table; 0 outside it.</summary>
    public static int Entry(int[] table, int index) => index >= 0 && index < table.Length ? table[index] : 0;

    /// <summary>Takes the designers' tables (copies, so a scene's changes stay in the scene).</summary>
    public void SetupTables(ArenaTables tables)
    {
        ranks = tables.ranks.Select(r => new Rank(r.name)).ToArray();
        arenaCells = (int[])tables.arenaCells.Clone();
        arenaDraw = (int[])tables.arenaDraw.Clone();
        silverDraw = (int[])tables.silverDraw.Clone();
        arenaRewards = (int[])tables.arenaRewards.Clone();
        arenaPTS = (int[])tables.arenaPTS.Clone();
    }

    /// <summary>The tables the arena needs are all there and of their sizes.</summary>
    public bool HasTables =>
        ranks.Length == ArenaTables.RankCount
        && arenaCells.Length == ArenaTables.RoundEntries && arenaDraw.Length == ArenaTables.RoundEntries
        && silverDraw.Length == ArenaTables.RoundEntries
        && arenaRewards.Length == ArenaTables.VictoryEntries && arenaPTS.Length == ArenaTables.VictoryEntries;

    /// <summary>The highest rank index.</summary>
    public int TopRank => Math.Max(ranks.Length, ArenaTables.RankCount) - 1;

    /// <summary>The rank's name as the tables write it; null outside the table.</summary>
    public string? RankTableName(int rank) => rank < 0 || rank >= ranks.Length ? null : ranks[rank].name;

    /// <summary>
    /// After every arena battle and when a run is given up: the points of the victories so far are added;
    /// negative points lower the rank one step per battle until made up, 100 points raise it and start
    /// again from 0. <see cref="currRank"/> keeps the rank read before the change until the next scene.
    /// </summary>
    public void UpdateRankPoints()
    {
        var pts = Prefs.GetInt(PrefKeys.PTS, 0) + Entry(arenaPTS, currVictory);
        Prefs.SetInt(PrefKeys.PTS, pts);
        currRank = SavedValues.Get(PrefKeys.Rank, 0);
        var rank = currRank;
        if (pts < 0)
        {
            if (rank <= 0) Prefs.SetInt(PrefKeys.PTS, 0);
            else Prefs.SetInt(PrefKeys.Rank, rank - 1);
        }
        else if (pts >= 100 && rank < TopRank)
        {
            Prefs.SetInt(PrefKeys.Rank, rank + 1);
            Prefs.SetInt(PrefKeys.PTS, 0);
        }
    }

    /// <summary>Scene start inside a run: the round, the defeats and the victories come back from the store.</summary>
    public void Continue()
    {
        currDefeats = SavedValues.Get(PrefKeys.CurrDef, 0);
        currArenaRound = SavedValues.Get(PrefKeys.CurrRound, PrefKeys.Defaults.CurrRound);
        currVictory = SavedValues.Get(PrefKeys.CurrWin, 0);
    }

    /// <summary>A new run: round 1, no victories, no defeats.</summary>
    public void Begin()
    {
        currDefeats = 0;
        currArenaRound = 1;
        currVictory = 0;
    }
}
