using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Game.Rounds;

/// <summary>
/// What a finished run was, kept in the store from the moment it ends until the player has read it on
/// the next main screen: the round reached, the best round, the silver and gold it earned and its
/// strongest character (0 when the board was empty).
/// </summary>
public sealed record RunSummary(bool Arena, bool GaveUp, int Round, int BestRound, int Silver, int Gold, int StrongestId, int StrongestMerge)
{
    public const string Key = "RunSummary";

    /// <summary>Silver the current run has earned so far, one counter per game type.</summary>
    public static string SilverKey(bool arena) => arena ? "ARunSilver" : "RunSilver";

    /// <summary>The counts of the current run's battles, kept between rounds.</summary>
    public static string StatsKey(bool arena) => arena ? "ARunStats" : "RunStats";

    /// <summary>Adds a finished battle to the current run's counts (saved with the round's end).</summary>
    public static void AddBattle(bool arena, BattleReport report, bool mine)
    {
        var run = RunStats.FromJson(Prefs.GetString(StatsKey(arena), ""));
        run.Add(report, mine);
        Prefs.SetString(StatsKey(arena), run.ToJson());
    }

    public static void AddSilver(bool arena, int silver) =>
        Prefs.SetInt(SilverKey(arena), Prefs.GetInt(SilverKey(arena), 0) + Math.Max(silver, 0));

    /// <summary>
    /// Saves the summary of a run that ends now (its cells still saved) and starts the next run's silver
    /// from zero. <paramref name="lastBattleBest"/> is the player's best of the battle that ended it, if one did.
    /// </summary>
    public static RunSummary Remember(GameController gc, bool arena, bool gaveUp, int round, int best, int gold, CharacterStats? lastBattleBest = null)
    {
        var prefix = arena ? PrefKeys.ArenaCellPrefix : PrefKeys.SingleCellPrefix;
        var team = new List<(CharController Template, int Merge)>();
        foreach (var cell in gc.fence.Concat(gc.board))
        {
            if (!cell.Exists()) continue;
            var id = Prefs.GetInt(PrefKeys.Cell(prefix, cell.id), 0);
            if (id < 1 || id > gc.characterList.Count || gc.characterList[id - 1] is not { } template) continue;
            team.Add((template, Prefs.GetInt(PrefKeys.CellMerge(prefix, cell.id), 0)));
        }
        // Among those that fought in the run's battles (the last battle alone when they were not kept): the
        // highest merge level, counting a merge made after the last battle; without a battle (giving up
        // before the first) the worth decides.
        var strongest = Strongest(team);
        var mergeNow = new Dictionary<int, int>();
        foreach (var (template, merge) in team) mergeNow[template.id] = Math.Max(merge, mergeNow.GetValueOrDefault(template.id, 0));
        var runBest = RunStats.FromJson(Prefs.GetString(StatsKey(arena), "")).Best(mergeNow) ?? lastBattleBest;
        var (bestId, bestMerge) = runBest is { Id: > 0 } b ? (b.Id, b.Merge) : (strongest?.Template.id ?? 0, strongest?.Merge ?? 0);
        // In the arena "best" counts victories, which never reach the battles fought by rule.
        var summary = new RunSummary(arena, gaveUp, round, arena ? best : Math.Max(best, round), Prefs.GetInt(SilverKey(arena), 0), gold, bestId, bestMerge);
        Prefs.SetString(Key, JsonSerializer.Serialize(summary));
        Prefs.DeleteKey(SilverKey(arena));
        Prefs.DeleteKey(StatsKey(arena));
        return summary;
    }

    /// <summary>The summary waiting to be read, or null (none, or unreadable).</summary>
    public static RunSummary? Load()
    {
        var text = Prefs.GetString(Key, "");
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<RunSummary>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static void Forget() => Prefs.DeleteKey(Key);

    /// <summary>
    /// The strongest of a team's saved characters: the highest worth (price × 1, 3 or 9), then the higher
    /// hit points × damage at its merge level. A battle report's counts can take its place.
    /// </summary>
    public static (CharController Template, int Merge)? Strongest(IEnumerable<(CharController Template, int Merge)> team)
    {
        var best = team.OrderByDescending(t => CharController.MergePrice(t.Template.price, t.Merge))
            .ThenByDescending(t => t.Template.hp * t.Template.damage * MathF.Pow(4, t.Merge))
            .Take(1).ToList();
        return best.Count == 0 ? null : best[0];
    }
}
