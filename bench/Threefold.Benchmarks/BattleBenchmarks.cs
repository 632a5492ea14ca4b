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

/// <summary>
/// One 8 against 8 battle of the simulator: seed 1, both boards random for a budget of 20 at level 10 (as
/// <c>simulate --budget 20</c> fights it), about 27 s of game time. The field and teams are built before each
/// measured fight; the "x real time" column is the game time over the measured time. One core:
/// <c>dotnet run -c Release --project bench/Threefold.Benchmarks -- --filter '*BattleBenchmarks*' --affinity 8</c>
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[Config(typeof(RealTimeConfig))]
public class BattleBenchmarks
{
    public const int Seed = 1;
    public const int Budget = 20;
    public const int Level = 10;
    public const double MaxSeconds = 180;

    private List<CharController> _catalogue = null!;
    private PreparedBattle? _battle;

    [GlobalSetup]
    public void LoadCatalogue() => _catalogue = SimulationCatalogue.Load();

    [IterationSetup]
    public void SetUpBattle() => _battle = BattleSimulator.Prepare(Seed, null, null, Budget, Level, _catalogue);

    [IterationCleanup]
    public void DisposeBattle()
    {
        _battle?.Dispose();
        _battle = null;
    }

    /// <summary>The fight alone: frames until one side is gone.</summary>
    [Benchmark]
    public BattleResult Battle() => _battle!.Fight(MaxSeconds);

    /// <summary>Game seconds the benchmark's battle lasts (the same every run: the battle is seeded).</summary>
    internal static readonly Lazy<double> GameSeconds = new(() =>
    {
        using var battle = BattleSimulator.Prepare(Seed, null, null, Budget, Level, SimulationCatalogue.Load());
        return battle.Fight(MaxSeconds).GameSeconds;
    });

    // Run as the simulator runs: its project compiles each method fully at the first call and uses the
    // server collector (see the project file).
    private sealed class RealTimeConfig : ManualConfig
    {
        public RealTimeConfig()
        {
            AddJob(Job.Default.WithGcServer(true).WithGcConcurrent(false)
                .WithArguments([new MsBuildArgument("/p:TieredCompilationQuickJit=false")]));
            AddColumn(new RealTimeColumn());
        }
    }

    private sealed class RealTimeColumn : IColumn
    {
        public string Id => nameof(RealTimeColumn);
        public string ColumnName => "x real time";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Game time of the battle divided by the mean time of its fight";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            return mean is > 0 ? (GameSeconds.Value / (mean.Value / 1e9)).ToString("0") : "-";
        }
    }
}
