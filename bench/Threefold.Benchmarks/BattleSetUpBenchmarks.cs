/*
 * Measures the time and allocations of building one battle with the seed, budget and level of
 * BattleBenchmarks, on a catalogue loaded once outside the measurement.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Threefold.Benchmarks.Simulator;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Benchmarks;

/// <summary>Building one battle: the 72 cells, both random teams of budget 20 placed, the fight started.</summary>
[MemoryDiagnoser]
public class BattleSetUpBenchmarks
{
    private List<CharController> _catalogue = null!;

    [GlobalSetup]
    public void LoadCatalogue() => _catalogue = SimulationCatalogue.Load();

    [Benchmark]
    public void SetUp()
    {
        // The null boards make both teams random. Disposing the host counts in the figure too.
        using var battle = BattleSimulator.Prepare(BattleBenchmarks.Seed, null, null, BattleBenchmarks.Budget, BattleBenchmarks.Level, _catalogue);
    }
}
