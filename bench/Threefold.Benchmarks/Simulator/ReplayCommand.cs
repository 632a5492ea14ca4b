/*
 * Serves the simulate options that save battles or fight saved ones again. Handles tells
 * SimulateCommand whether one of them is present, and Run then parses the whole argument list
 * itself, so options known only to the plain simulation are refused here. If several are given, a
 * replay goes before a record and a record before the bench. Exit codes: 0 for success, 1 for a
 * replay that doesn't match its record, 2 for bad arguments, 3 for a record that can't be loaded.
 */
using System.Diagnostics;
using System.Globalization;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Benchmarks.Simulator;

/// <summary>
/// The simulator's battle records:
/// <code>
/// simulate --replay FILE                 fight a saved battle again: its outcome, report and hash
/// simulate --record FILE [--seed S] [--a BOARD] [--b BOARD] [--budget N] [--level L]
///                                        fight one battle and save its record
/// simulate --replay-bench [--battles N] [--threads T]
///                                        record N battles, replay each headless, time it, compare hashes
/// </code>
/// </summary>
public static class ReplayCommand
{
    public static bool Handles(string[] args) => args.Any(a => a is "--replay" or "--record" or "--replay-bench");

    public static int Run(string[] args, Func<List<CharController>> catalogue, TextWriter output)
    {
        string? replay = null, record = null;
        var bench = false;
        int seed = 1, battles = 1000, budget = 20, level = 10, threads = Environment.ProcessorCount;
        BoardLayout? a = null, b = null;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves the loop's own i onto the value, so the loop then steps on to the next
                // option: for "--seed 7" at positions 0 and 1 it returns "7" and leaves i at 1. At
                // the end of args i stays put, so the message names the option that lacks its
                // value.
                string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--replay": replay = Next(); break;
                    case "--record": record = Next(); break;
                    case "--replay-bench": bench = true; break;
                    case "--seed": seed = Int(Next()); break;
                    case "--battles": battles = Int(Next()); break;
                    case "--budget": budget = Int(Next()); break;
                    case "--level": level = Int(Next()); break;
                    case "--threads": threads = Int(Next()); break;
                    case "--a": a = BoardLayout.Parse(Next()); break;
                    case "--b": b = BoardLayout.Parse(Next()); break;
                    default: throw new FormatException($"Unknown option {args[i]} with --replay, --record or --replay-bench.");
                }
            }
            // ReplayBench divides by the number of battles, and ParallelOptions refuses a
            // parallelism of 0.
            if (battles < 1 || threads < 1) throw new FormatException("--battles and --threads must be positive.");
        }
        catch (FormatException e)
        {
            output.WriteLine(e.Message);
            return 2;
        }

        // A replay or a record fights one battle on one catalogue. The bench gets the factory
        // instead, because it builds a catalogue for each worker thread.
        if (replay is not null) return Replay(replay, catalogue(), output);
        if (record is not null) return Record(record, seed, a, b, budget, level, catalogue(), output);
        return bench ? ReplayBench.Run(catalogue, battles, budget, level, threads, output) : 2;

        static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
    }

    private static int Replay(string path, List<CharController> catalogue, TextWriter output)
    {
        var (record, problem, detail) = BattleRecordFile.Load(path, catalogue.Count);
        if (record is null)
        {
            output.WriteLine(BattleRecordFile.Refusal(path, problem, detail));
            return 3;
        }
        var report = BattleReplay.RunHeadless(record, catalogue);
        Print(report, catalogue, output);
        // A record may hold no result. Then there is nothing to compare, no hash line is printed
        // and the replay counts as a success.
        if (record.Result is { } original)
            output.WriteLine(original.Hash == report.Hash ? "Hash matches the recorded battle." : $"Hash differs from the recorded battle ({original.Hash:x16}).");
        return record.Result is null || record.Result.Hash == report.Hash ? 0 : 1;
    }

    private static int Record(string path, int seed, BoardLayout? a, BoardLayout? b, int budget, int level, List<CharController> catalogue, TextWriter output)
    {
        using var battle = BattleSimulator.Prepare(seed, a, b, budget, level, catalogue);
        // A limit in game time, not wall time; ReplayBench records with the same one.
        battle.Fight(600);
        // Looked up through the host, so it has to be read before the using disposes the battle,
        // and after Fight, since the report printed below is that of the finished fight.
        var session = BattleSession.Of(battle.Host)!;
        BattleRecordFile.Save(path, session.Record);
        output.WriteLine($"Saved {path}");
        Print(session.Report!, catalogue, output);
        return 0;
    }

    /// <summary>The outcome, the report's numbers per character and the hash.</summary>
    public static void Print(BattleReport r, IReadOnlyList<CharController> catalogue, TextWriter output)
    {
        var outcome = r.PlayerWon switch { true => "the player's side won", false => "the player's side lost", null => "undecided" };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Outcome: {outcome} in {r.Seconds:0.00} s; hash {r.Hash:x16} over {r.HashSamples} samples"));
        foreach (var mine in new[] { true, false })
        {
            output.WriteLine(mine ? "Player's side:" : "Opponent's side:");
            foreach (var c in r.Team(mine))
            {
                // Ids count from 1, so id 38 is catalogue[37]. An id outside the catalogue is
                // printed as a number, such as #99, instead of failing.
                var t = c.Id >= 1 && c.Id <= catalogue.Count ? catalogue[c.Id - 1] : null;
                var name = t is null ? $"#{c.Id}" : $"{t.characterRace} {t.characterClass}";
                // The widths keep the columns in line: -20 pads the name on the right, positive
                // widths pad the numbers on the left. The invariant culture keeps the decimal
                // point the same on every machine.
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {c.Id,2} {name,-20} merge {c.Merge}  attacks {c.AttackDamage,7:0}  ability {c.AbilityDamage,7:0}  taken {c.DamageTaken,7:0}  healing {c.Healing,6:0}  kills {c.Kills}  casts {c.Casts,2}  alive {c.SecondsAlive,5:0.0} s"));
            }
        }
    }
}
