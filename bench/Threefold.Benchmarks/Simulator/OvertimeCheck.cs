/*
 * Shows what the overtime rule changes by fighting the same seeds in two simulators that differ
 * only in that setting. Run pairs the two result arrays by index, compares the battles that ended
 * early without the rule and collects the counts in a Report. Print writes the report as text, and
 * the simulate command derives its exit code from the same counts.
 */
using System.Diagnostics;
using System.Globalization;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Benchmarks.Simulator;

/// <summary>
/// Every seed fought twice, without and with the overtime rule: battles decided within the first minute
/// must come out the same (winner and length to the frame), and with the rule none may stay undecided.
/// </summary>
public static class OvertimeCheck
{
    /// <summary>What the comparison found.</summary>
    public sealed record Report(int Battles, int ShortBattles, int ShortBattlesChanged, int UndecidedWithout, int UndecidedWith, int LongDecidedWith, double LongestWith, IReadOnlyList<string> Changed);

    /// <summary>
    /// Needs at least one seed, because Max throws on an empty sequence; the simulate command
    /// checks this before calling.
    /// </summary>
    public static Report Run(Func<List<CharController>> catalogue, int firstSeed, int seeds, BoardLayout? a, BoardLayout? b, int budget, int level, bool mirror, double maxSeconds, int threads)
    {
        var without = Fight(catalogue, firstSeed, seeds, a, b, budget, level, mirror, maxSeconds, threads, overtime: false);
        var with = Fight(catalogue, firstSeed, seeds, a, b, budget, level, mirror, maxSeconds, threads, overtime: true);
        var changed = new List<string>();
        var shortBattles = 0;
        for (var i = 0; i < seeds; i++)
        {
            // Index i is seed firstSeed + i in both arrays, whatever order the parallel battles
            // finished in.
            var off = without[i];
            var on = with[i];
            // The run without the rule decides which battles count as short, so one that the rule
            // wrongly shortened or prolonged is still compared.
            if (off.PlayerWon is null || off.GameSeconds >= OvertimeRule.DefaultHalvedAfter) continue;
            shortBattles++;
            // Frame counts are whole numbers and compare exactly, so the same winner one frame
            // later already counts as a change.
            if (off.PlayerWon != on.PlayerWon || off.Frames != on.Frames)
                changed.Add($"seed {off.Seed}: {off.PlayerWon} in {off.Frames} frames without, {on.PlayerWon} in {on.Frames} with");
        }
        // Taken from the run with the rule alone, whether or not the same seed was decided without
        // it.
        var longDecided = with.Count(r => r.PlayerWon is not null && r.GameSeconds >= OvertimeRule.DefaultHalvedAfter);
        return new Report(seeds, shortBattles, changed.Count, without.Count(r => r.PlayerWon is null), with.Count(r => r.PlayerWon is null),
            longDecided, with.Max(r => r.GameSeconds), changed);
    }

    private static BattleResult[] Fight(Func<List<CharController>> catalogue, int firstSeed, int seeds, BoardLayout? a, BoardLayout? b, int budget, int level, bool mirror, double maxSeconds, int threads, bool overtime)
    {
        using var sim = new BattleSimulator(catalogue) { MaxBattleSeconds = maxSeconds, Overtime = overtime, Mirror = mirror };
        return sim.RunMany(firstSeed, seeds, a, b, budget, level, threads).results;
    }

    public static void Print(Report r, string what, TextWriter output)
    {
        output.WriteLine($"Overtime check, {what}: {r.Battles} battles");
        output.WriteLine($"  decided in under {OvertimeRule.DefaultHalvedAfter:0} s without the rule: {r.ShortBattles}; changed by the rule: {r.ShortBattlesChanged}");
        output.WriteLine($"  undecided without the rule: {r.UndecidedWithout}; with it: {r.UndecidedWith}");
        output.WriteLine($"  decided after {OvertimeRule.DefaultHalvedAfter:0} s with the rule: {r.LongDecidedWith}; longest {r.LongestWith.ToString("0.0", CultureInfo.InvariantCulture)} s");
        // Prints at most ten changed seeds; the count printed above covers them all.
        foreach (var c in r.Changed.Take(10)) output.WriteLine("  " + c);
    }
}
