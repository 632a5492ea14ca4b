using System.Diagnostics;
using System.Globalization;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Benchmarks.Simulator;

/// <summary>
/// <c>simulate --bench</c>: a fixed set of seeded battles (random boards of three budgets, and the same
/// boards mirrored), fought on one worker and then on several; prints the outcome hash of each pass (they
/// must agree, and stay the same across commits that only make battles faster), the speed against real
/// time and each worker's own rate.
/// </summary>
public static class SimulatorBench
{
    public static readonly int[] Budgets = [10, 20, 40];
    public const int SeedsPerSet = 500;
    public const int Level = 10;

    /// <summary>One battle of the set: its seed, budget and whether side B mirrors side A.</summary>
    public readonly record struct Case(int Seed, int Budget, bool Mirror);

    public static IReadOnlyList<Case> Cases(int seedsPerSet = SeedsPerSet)
    {
        var cases = new List<Case>();
        foreach (var budget in Budgets)
            foreach (var mirror in new[] { false, true })
                for (var s = 1; s <= seedsPerSet; s++) cases.Add(new Case(s, budget, mirror));
        return cases;
    }

    /// <summary>What one pass over the set came to.</summary>
    /// <param name="AllocatedBytes">Managed bytes the workers allocated while fighting the set.</param>
    /// <param name="Collections">Garbage collections (of any generation) during the pass: each one stops every worker.</param>
    public sealed record Pass(int Workers, OutcomeHash Hash, int Battles, double GameSeconds, TimeSpan Wall, IReadOnlyList<double> WorkerRates,
        long AllocatedBytes = 0, int Collections = 0);

    public static int Run(Func<List<CharController>> catalogue, int threads, int seedsPerSet, TextWriter output)
    {
        var cases = Cases(seedsPerSet);
        var one = Fight(catalogue, cases, 1);
        Print(one, output);
        var passes = new List<Pass> { one };
        if (threads > 1)
        {
            var many = Fight(catalogue, cases, threads);
            Print(many, output);
            passes.Add(many);
            output.WriteLine($"Scaling: {many.Workers} workers give {Rate(many) / Rate(one):0.0}x one ({Environment.ProcessorCount} cores; load {Load()})");
        }
        var same = passes.All(p => p.Hash.Value == one.Hash.Value);
        output.WriteLine(same ? $"Outcome hash {one.Hash} over {one.Battles} battles" : "Outcome hashes differ between passes: a battle depends on what else runs.");
        return same ? 0 : 1;
    }

    private static double Rate(Pass p) => p.GameSeconds / p.Wall.TotalSeconds;

    private static void Print(Pass p, TextWriter output)
    {
        output.WriteLine($"{p.Workers} worker(s): {p.Battles} battles, {p.GameSeconds:0} s of game time in {p.Wall.TotalSeconds:0.00} s: {Rate(p):0}x real time; hash {p.Hash}");
        output.WriteLine("  per worker: " + string.Join(", ", p.WorkerRates.Select(r => r.ToString("0", CultureInfo.InvariantCulture) + "x")));
        output.WriteLine(FormattableString.Invariant($"  allocated {p.AllocatedBytes / 1024.0 / p.Battles:0} KB per battle; {p.Collections} collections"));
    }

    private static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    public const double MaxBattleSeconds = 180;

    private static BattleResult Fight(Case c, List<CharController> catalogue)
    {
        using var battle = BattleSimulator.Prepare(c.Seed, null, null, c.Budget, Level, catalogue, mirror: c.Mirror);
        return battle.Fight(MaxBattleSeconds);
    }

    /// <summary>
    /// Fights every case on <paramref name="workers"/> threads. Each thread has its own catalogue and hosts;
    /// results land by case index, so the hash does not depend on which thread fought what.
    /// </summary>
    public static Pass Fight(Func<List<CharController>> catalogue, IReadOnlyList<Case> cases, int workers)
    {
        var results = new BattleResult[cases.Count];
        var gameSeconds = new double[workers];
        var busy = new double[workers];
        var allocated = new long[workers];
        var next = -1;
        using var ready = new Barrier(workers + 1);
        var threads = new Thread[workers];
        for (var w = 0; w < workers; w++)
        {
            var worker = w;
            threads[w] = new Thread(() =>
            {
                var cat = catalogue();
                // Warm up outside the measured seeds, so the figures are about battles, not the JIT.
                var warm = Stopwatch.StartNew();
                for (var s = 0; warm.Elapsed.TotalSeconds < 1; s++) Fight(new Case(-1000 - s, Budgets[s % Budgets.Length], s % 2 == 1), cat);
                ready.SignalAndWait();
                var watch = Stopwatch.StartNew();
                var bytes0 = GC.GetAllocatedBytesForCurrentThread();
                int i;
                while ((i = Interlocked.Increment(ref next)) < cases.Count)
                {
                    results[i] = Fight(cases[i], cat);
                    gameSeconds[worker] += results[i].GameSeconds;
                }
                busy[worker] = watch.Elapsed.TotalSeconds;
                allocated[worker] = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            }) { IsBackground = true, Name = $"simulate {w}" };
            threads[w].Start();
        }
        ready.SignalAndWait();
        var collections0 = GC.CollectionCount(0);
        var wall = Stopwatch.StartNew();
        foreach (var t in threads) t.Join();
        wall.Stop();
        var collections = GC.CollectionCount(0) - collections0;
        var hash = new OutcomeHash();
        foreach (var r in results) hash.Add(r);
        return new Pass(workers, hash, cases.Count, gameSeconds.Sum(), wall.Elapsed,
            [.. gameSeconds.Select((g, w) => busy[w] > 0 ? g / busy[w] : 0)], allocated.Sum(), collections);
    }
}
