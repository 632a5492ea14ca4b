using System.Diagnostics;
using System.Globalization;
using Threefold.Engine;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Benchmarks.Simulator;

/// <summary>What one seed's battle came to.</summary>
/// <param name="HealthHash">Hash of every fighter's final health, in board order.</param>
public readonly record struct BattleResult(int Seed, bool? PlayerWon, double GameSeconds, long Frames, string SideA, string SideB, ulong HealthHash = 0);

/// <summary>
/// Runs battles headless, one host per seed, on all cores. Each battle is the real fight: the same
/// characters, cells, routines and animators as in the game, with the interface feedback switched off.
/// </summary>
public sealed class BattleSimulator : IDisposable
{
    // One catalogue per thread, kept across runs: building one takes longer than a battle.
    private readonly ThreadLocal<List<CharController>> _catalogues;

    /// <param name="catalogue">Builds a fresh catalogue (templates are marked by the enemy builder, so each thread gets its own).</param>
    public BattleSimulator(Func<List<CharController>> catalogue) => _catalogues = new ThreadLocal<List<CharController>>(catalogue);

    public void Dispose() => _catalogues.Dispose();

    /// <summary>Longest battle before it counts as undecided.</summary>
    public double MaxBattleSeconds { get; init; } = 180;

    /// <summary>Whether the overtime rule applies (off only to compare with the fights it leaves alone).</summary>
    public bool Overtime { get; init; } = true;

    /// <summary>A random side B is side A's board, mirrored onto the enemy half.</summary>
    public bool Mirror { get; init; }

    /// <summary>Runs one battle: given boards, or random ones of <paramref name="budget"/> where a board is null.</summary>
    public BattleResult RunOne(int seed, BoardLayout? a, BoardLayout? b, int budget, int level, List<CharController> catalogue)
    {
        using var battle = Prepare(seed, a, b, budget, level, catalogue, Overtime, Mirror);
        return battle.Fight(MaxBattleSeconds);
    }

    /// <summary>Sets one battle up to its first frame: the field, both teams placed, the fight started.</summary>
    public static PreparedBattle Prepare(int seed, BoardLayout? a, BoardLayout? b, int budget, int level, List<CharController> catalogue, bool overtime = true, bool mirror = false)
    {
        var host = new HeadlessHost(seed) { DrawsNothing = true };
        if (!overtime) host.SetService(Threefold.Game.Combat.OvertimeRule.Off);
        var field = BattleField.Create(host, feedback: false, level: level, currLevel: level);
        field.Controller.characterList.AddRange(catalogue);
        foreach (var t in catalogue) t.enemyMerge = 0;

        var sideA = a is not null ? PlaceGiven(field, a, catalogue, mirrored: false) : PlaceRandom(field, budget, level, catalogue, mine: true);
        var sideB = b is not null ? PlaceGiven(field, b, catalogue, mirrored: true)
            : mirror ? PlaceGiven(field, BoardLayout.Parse(sideA), catalogue, mirrored: true)
            : PlaceRandom(field, budget, level, catalogue, mine: false);

        InBoardOrder(field);
        field.Start();
        return new PreparedBattle(seed, host, field, sideA, sideB);
    }

    // The game lists both teams in board order (the board check for the player's half, the enemy builder for
    // the other); the targeting tie-breaks depend on it, so a given board is listed the same way.
    private static void InBoardOrder(BattleField field)
    {
        var gc = field.Controller;
        gc.myCharsOnBoard.Clear();
        gc.enemyBoard.Clear();
        for (var k = 0; k < gc.board.Length; k++)
            if (gc.board[k].insideCharacter is { } c && c.Exists()) (k < gc.board.Length / 2 ? gc.myCharsOnBoard : gc.enemyBoard).Add(c);
    }

    private static string PlaceGiven(BattleField field, BoardLayout layout, List<CharController> catalogue, bool mirrored)
    {
        foreach (var (id, cell, merge) in layout.Units)
        {
            if (id < 1 || id > catalogue.Count) throw new ArgumentOutOfRangeException(nameof(layout), $"No character has id {id}.");
            field.Place(catalogue[id - 1], mirrored ? 63 - cell : cell, merge);
        }
        return layout.ToString();
    }

    // A random team as the game builds an opponent: the budget spent on the level's pool, placed on random cells.
    private static string PlaceRandom(BattleField field, int budget, int level, List<CharController> catalogue, bool mine)
    {
        var gc = field.Controller;
        var maxCost = GameConstants.GamePlayGetLevelMaxCost(level);
        var pool = catalogue.Where(c => c.price <= maxCost).OrderBy(c => c.price).ToList();
        foreach (var t in catalogue) t.enemyMerge = 0;
        // As in the game, the second side mirrors the first side's merged characters within its budget.
        var team = EnemyBuilder.SetupEnemy(gc, budget, pool);

        var random = field.Host.Random;
        var cells = Enumerable.Range(mine ? 0 : 32, 32).ToList();
        while (cells.Count > team.Count) cells.RemoveAt(random.Range(0, cells.Count));
        var remaining = team.ToList();
        var placed = new List<string>();
        foreach (var cell in cells)
        {
            if (remaining.Count == 0) break;
            var i = random.Range(0, remaining.Count);
            var t = remaining[i];
            remaining.RemoveAt(i);
            field.Place(t, cell, t.enemyMerge);
            var shown = mine ? cell : 63 - cell;
            placed.Add(t.enemyMerge > 0 ? $"{t.id}@{shown}:{t.enemyMerge}" : $"{t.id}@{shown}");
        }
        return string.Join(",", placed);
    }

    /// <summary>
    /// Every seed twice with the same two teams: A on the player's side, then A on the opponent's side. A
    /// random board is drawn once per seed and then fought both ways. Results are reported for A
    /// (<see cref="BattleResult.PlayerWon"/> true when A won), so the side order cancels out.
    /// </summary>
    public (BattleResult[] results, TimeSpan wall) RunSwapped(int firstSeed, int seeds, BoardLayout? a, BoardLayout? b, int budget, int level, int threads)
    {
        var results = new BattleResult[seeds * 2];
        var watch = Stopwatch.StartNew();
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) }, i =>
        {
            var seed = firstSeed + i;
            var catalogue = _catalogues.Value!;
            var (teamA, teamB) = (a, b);
            if (teamA is null || teamB is null)
            {
                // Swapping the arguments alone would draw the same random teams again, on the same sides.
                using var drawn = Prepare(seed, a, b, budget, level, catalogue);
                teamA = BoardLayout.Parse(drawn.SideA);
                teamB = BoardLayout.Parse(drawn.SideB);
            }
            results[2 * i] = RunOne(seed, teamA, teamB, budget, level, catalogue);
            var r = RunOne(seed, teamB, teamA, budget, level, catalogue);
            results[2 * i + 1] = r with { PlayerWon = r.PlayerWon is { } won ? !won : null, SideA = r.SideB, SideB = r.SideA };
        });
        watch.Stop();
        return (results, watch.Elapsed);
    }

    /// <summary>Runs <paramref name="seeds"/> battles in parallel (at most <paramref name="threads"/> at once).</summary>
    public (BattleResult[] results, TimeSpan wall) RunMany(int firstSeed, int seeds, BoardLayout? a, BoardLayout? b, int budget, int level, int threads)
    {
        var results = new BattleResult[seeds];
        var watch = Stopwatch.StartNew();
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, threads) },
            i => results[i] = RunOne(firstSeed + i, a, b, budget, level, _catalogues.Value!));
        watch.Stop();
        return (results, watch.Elapsed);
    }
}
