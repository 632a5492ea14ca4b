/*
 * Runs seeded battles from the command line and prints who won and how fast they were simulated.
 * Run hands the record and replay options to ReplayCommand, and otherwise parses the arguments and
 * picks one job: the catalogue list, SimulatorBench, OvertimeCheck or the plain simulation, in
 * that order when several are asked for. The plain simulation warms up one BattleSimulator, sends
 * the seeds through RunMany or RunSwapped on that same instance, and sums up the results. Bad
 * arguments give exit code 2.
 */
using System.Globalization;
using Threefold.Game.Combat;
using Threefold.Game.Data;

namespace Threefold.Benchmarks.Simulator;

/// <summary>
/// <c>simulate</c>: battles for N seeds, win rates and the speed against real time.
/// <code>
/// dotnet run -c Release --project bench/Threefold.Benchmarks -- simulate --budget 20 --seeds 200
/// dotnet run -c Release --project bench/Threefold.Benchmarks -- simulate --a 38@3,12@4:1 --b 4@3,9@4 --seeds 100
/// </code>
/// </summary>
public static class SimulateCommand
{
    public const string Name = "simulate";

    /// <summary>
    /// Printed for --help and after an argument error. The defaults named here repeat the starting
    /// values in Run and ReplayCommand.Run, so a change to one needs the same change in the other.
    /// </summary>
    public const string Usage = """
        simulate [--budget N] [--level L] [--seeds N] [--first-seed S] [--threads T] [--a BOARD] [--b BOARD] [--max-seconds S] [--list]
          --budget N      cost budget of each random board (default 20); used for a side without --a/--b
          --level L       level whose price limit makes the random pool (default 10)
          --seeds N       battles to run, one seed each (default 200)
          --threads T     parallel battles (default: all cores); 1 measures one core
          --a, --b BOARD  a given board: id@cell[:merge],… with cells 0–31 of the player's half;
                          side b is mirrored onto the enemy half (cell k -> 63 - k)
          --max-seconds S longest battle before it counts as undecided (default 180)
          --swap          run every seed twice with the same two teams, the second time with the sides
                          exchanged (random teams are drawn once per seed), to cancel the player
                          side's advantage of moving first in every pass; also prints that advantage
          --mirror        a random side B is side A's board mirrored (the same team both ways)
          --overtime-check
                          fight every seed without and with the overtime rule and compare: battles
                          decided within a minute must not change, none may stay undecided
          --bench         the fixed set of seeded battles (random boards of budgets 10, 20 and 40, each
                          also mirrored; --seeds N per set, default 500) on one worker, then on --threads:
                          the outcome hash, the speed and each worker's rate
          --list          print the catalogue ids and stop
          --replay FILE   fight a saved battle (.threefold-battle) again: outcome, report, hash
          --record FILE   fight one battle (--seed, --a, --b, --budget, --level) and save its record
          --replay-bench  record --battles N (1000) battles, replay each headless, compare the hashes
        """;

    public static int Run(string[] args, Func<List<CharController>> catalogue, TextWriter output)
    {
        // Has to come before the loop below, whose switch doesn't know the replay options and
        // would refuse them.
        if (ReplayCommand.Handles(args)) return ReplayCommand.Run(args, catalogue, output);
        int budget = 20, level = 10, seeds = 200, firstSeed = 1, threads = Environment.ProcessorCount;
        double maxSeconds = 180;
        // A board left null means a random team for that side, or for side B with --mirror the
        // mirrored board of side A.
        BoardLayout? a = null, b = null;
        var list = false;
        var swap = false;
        var mirror = false;
        var overtimeCheck = false;
        var bench = false;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Advances the loop's i past the value, so the value isn't read as an option in
                // the next pass.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--budget": budget = Int(Next()); break;
                    case "--level": level = Int(Next()); break;
                    case "--seeds": seeds = Int(Next()); break;
                    case "--first-seed": firstSeed = Int(Next()); break;
                    case "--threads": threads = Int(Next()); break;
                    case "--max-seconds": maxSeconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                    case "--a": a = BoardLayout.Parse(Next()); break;
                    case "--b": b = BoardLayout.Parse(Next()); break;
                    case "--list": list = true; break;
                    case "--swap": swap = true; break;
                    case "--mirror": mirror = true; break;
                    case "--overtime-check": overtimeCheck = true; break;
                    case "--bench": bench = true; break;
                    // Returns from inside the loop: options after --help are not looked at, while
                    // a bad one before it is still reported.
                    case "-h" or "--help": output.WriteLine(Usage); return 0;
                    default: throw new FormatException($"Unknown option {args[i]}.");
                }
            }
            // At least one seed is needed because the summary divides by the number of results and
            // takes their maximum, which throws on an empty array. A budget of 0 is allowed.
            if (seeds < 1 || budget < 0 || level < 1) throw new FormatException("--seeds and --level must be positive, --budget not negative.");
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            output.WriteLine(Usage);
            return 2;
        }

        if (list)
        {
            var cat = catalogue();
            // The number printed is the index plus 1, the id that a board uses: PlaceGiven looks
            // up catalogue[id - 1].
            for (var i = 0; i < cat.Count; i++)
                output.WriteLine($"{i + 1,3}  {cat[i].characterRace,-10} {cat[i].characterClass,-8} price {cat[i].price}  hp {cat[i].hp}  dmg {cat[i].damage}  range {cat[i].attackRange}");
            return 0;
        }

        // The value of seeds can't tell a given 200 from the default 200, so args is searched for
        // the option; without it the bench uses its own count per set. Boards, budget and level
        // are not passed on, as the bench fights a fixed set.
        if (bench) return SimulatorBench.Run(catalogue, threads, args.Contains("--seeds") ? seeds : SimulatorBench.SeedsPerSet, output);

        if (overtimeCheck)
        {
            var report = OvertimeCheck.Run(catalogue, firstSeed, seeds, a, b, budget, level, mirror, maxSeconds, threads);
            // One given board is enough for the form that names both sides; with only --a, side B
            // is shown as random.
            var boards = a is not null || b is not null ? $"A {a?.ToString() ?? "random"}, B {b?.ToString() ?? "random"}" : $"{(mirror ? "mirrored" : "random")} boards, budget {budget}, level {level}";
            OvertimeCheck.Print(report, boards, output);
            // Only these two counts decide the exit code. Battles left undecided without the rule
            // don't affect it.
            return report.ShortBattlesChanged == 0 && report.UndecidedWith == 0 ? 0 : 1;
        }

        using var sim = new BattleSimulator(catalogue) { MaxBattleSeconds = maxSeconds, Mirror = mirror };
        // The first battles run while the JIT is still compiling: warm up for a second on seeds outside
        // the measured range so the figures are about battles, not start-up.
        var warmUp = System.Diagnostics.Stopwatch.StartNew();
        // Each round takes as many seeds as there are threads, below those of the round before:
        // with 8 threads -1000 to -993, then -1008 to -1001. The time is checked only between
        // rounds, so the warm-up can last longer than a second. It uses the same simulator as the
        // timed run, so catalogues built here for its threads are kept and don't count in the
        // measured time.
        for (var w = 0; warmUp.Elapsed.TotalSeconds < 1; w++) sim.RunMany(-1000 - w * threads, threads, a, b, budget, level, threads);

        // RunSwapped returns two results per seed, so the totals below use results.Length and not
        // seeds. It has already turned the second fight to A's view, so PlayerWon means that A won
        // in both cases.
        var (results, wall) = swap
            ? sim.RunSwapped(firstSeed, seeds, a, b, budget, level, threads)
            : sim.RunMany(firstSeed, seeds, a, b, budget, level, threads);
        // PlayerWon is null for an undecided battle, which equals neither true nor false, so the
        // remainder after wins and losses is the undecided ones.
        var won = results.Count(r => r.PlayerWon == true);
        var lost = results.Count(r => r.PlayerWon == false);
        var undecided = results.Length - won - lost;
        var gameSeconds = results.Sum(r => r.GameSeconds);
        var frames = results.Sum(r => r.Frames);

        output.WriteLine($"Battles: {results.Length} (seeds {firstSeed}–{firstSeed + seeds - 1}{(swap ? ", each both ways" : "")}) on {Math.Min(threads, Environment.ProcessorCount)} thread(s)");
        output.WriteLine(a is not null ? $"Side A: {a}" : $"Side A: random, budget {budget}, level {level}");
        output.WriteLine(b is not null ? $"Side B: {b} (mirrored)" : $"Side B: random, budget {budget}, level {level}");
        output.WriteLine($"Side A wins {won} ({Percent(won, results.Length)}), side B wins {lost} ({Percent(lost, results.Length)}), undecided after {maxSeconds:0} s: {undecided}");
        // An A win at an even index and an A loss at an odd one are both wins for the player's
        // side. An undecided battle counts for neither, since null never equals the bool.
        if (swap)
        {
            // Even entries were fought with A on the player's side, odd ones with B there.
            var playerSide = results.Where((r, i) => r.PlayerWon == (i % 2 == 0)).Count();
            output.WriteLine($"The player's side wins {playerSide} ({Percent(playerSide, results.Length)}) with the same teams both ways");
        }
        output.WriteLine($"Battle length: mean {gameSeconds / results.Length:0.0} s, longest {results.Max(r => r.GameSeconds):0.0} s of game time");
        // Speed is the game time of all battles over the wall time of the measured run: 4800 s in
        // 2 s is 2400x, or 300x per thread on 8 threads. The divisor is capped at the processor
        // count, so 32 threads on 8 processors still divide by 8.
        output.WriteLine($"Simulated {gameSeconds:0} s of game time ({frames} frames) in {wall.TotalSeconds:0.00} s: {gameSeconds / wall.TotalSeconds:0}x real time"
            + $" ({gameSeconds / wall.TotalSeconds / Math.Max(1, Math.Min(threads, Environment.ProcessorCount)):0}x per thread)");
        return 0;

        static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
        // The 100.0 makes the division a floating-point one: 57 of 200 gives 28.5%, where whole
        // numbers would give 28.
        static string Percent(int n, int total) => (100.0 * n / total).ToString("0.0", CultureInfo.InvariantCulture) + "%";
    }
}
