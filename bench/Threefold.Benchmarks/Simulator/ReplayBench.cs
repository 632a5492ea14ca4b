using System.Diagnostics;
using System.Globalization;
using Threefold.Game.Combat;
using Threefold.Game.Data;
using Threefold.Game.Rounds;

namespace Threefold.Benchmarks.Simulator;

/// <summary>
/// Records N battles of random boards, then replays every record headless from its file form and checks
/// that each replay's hash is the recorded one. Prints the time per replayed battle.
/// </summary>
public static class ReplayBench
{
    public static int Run(Func<List<CharController>> catalogue, int battles, int budget, int level, int threads, TextWriter output)
    {
        var catalogues = new ThreadLocal<List<CharController>>(catalogue);
        var options = new ParallelOptions { MaxDegreeOfParallelism = threads };
        var files = new string[battles];
        var recordWatch = Stopwatch.StartNew();
        Parallel.For(0, battles, options, i =>
        {
            using var battle = BattleSimulator.Prepare(i + 1, null, null, budget, level, catalogues.Value!);
            battle.Fight(600);
            // Through the file form: what a player's saved battle goes through.
            files[i] = BattleRecordFile.ToJson(BattleSession.Of(battle.Host)!.Record, indented: false);
        });
        recordWatch.Stop();

        var count = catalogue().Count;
        var matched = 0;
        var mismatches = new List<string>();
        var gameSeconds = 0.0;
        var gate = new object();
        var replayWatch = Stopwatch.StartNew();
        Parallel.For(0, battles, options, i =>
        {
            var (record, problem, detail) = BattleRecordFile.Parse(System.Text.Encoding.UTF8.GetBytes(files[i]), count);
            if (record is null)
            {
                lock (gate) mismatches.Add($"battle {i + 1}: refused ({problem}: {detail})");
                return;
            }
            var report = BattleReplay.RunHeadless(record, catalogues.Value!);
            lock (gate)
            {
                gameSeconds += report.Seconds;
                if (report.Hash == record.Result!.Hash && report.PlayerWon == record.Result.PlayerWon) matched++;
                else mismatches.Add($"battle {i + 1}: hash {report.Hash:x16}, recorded {record.Result.Hash:x16}");
            }
        });
        replayWatch.Stop();

        var workers = Math.Min(threads, Environment.ProcessorCount);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Replay bench: {battles} random battles (budget {budget}, level {level}) on {workers} thread(s)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  recorded in {recordWatch.Elapsed.TotalSeconds:0.00} s; replayed in {replayWatch.Elapsed.TotalSeconds:0.00} s"));
        // With one thread this is one core's cost of a replay; with more, the machine's throughput.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  per replayed battle: {replayWatch.Elapsed.TotalMilliseconds / battles:0.00} ms of wall time on {workers} thread(s); mean battle {gameSeconds / battles:0.0} s of game time"));
        output.WriteLine($"  hashes matched: {matched} of {battles}");
        foreach (var m in mismatches.Take(10)) output.WriteLine("  " + m);
        catalogues.Dispose();
        return matched == battles ? 0 : 1;
    }
}
