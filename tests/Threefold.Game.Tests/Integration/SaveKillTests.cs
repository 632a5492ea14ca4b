using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Threefold.Engine;
using Threefold.Engine.Tests.Storage;
using Threefold.Game.Board;
using Threefold.Game.Content;
using Threefold.Game.Data;
using Threefold.Game.Rounds;
using Threefold.SaveSession;
using Xunit.Abstractions;

namespace Threefold.Game.Tests.Integration;

/// <summary>
/// The game is killed (SIGKILL) right after a write or a commit of a scripted session, at every such
/// moment, and then started on the file it left. The save must be exactly what the last finished commit
/// made, match what the last action (or the one in flight) did to coins, level and copies, and open as
/// a board with each copy in one cell. CI tries every commit and, for every scope, the moment just before
/// its commit (writes inside a scope never reach the file, so one moment stands for all of them).
/// THREEFOLD_KILL_DEEP=1 tries every single write and plays more rounds.
/// Each session holds its profile's lock, and starts on a store a newer version wrote (a column and a row
/// of a kind this version does not know): after every kill the lock is free again, and the newer parts are
/// still there, untouched. The game started on each save shows no more characters in the battle than its
/// places and reads every ranged value as a number in its range. A session that finds its save held
/// by another program until mid-way leaves, when killed, nothing of itself before the save is free and
/// exactly its last commit after.
/// </summary>
public sealed partial class SaveKillTests(ITestOutputHelper output)
{
    private const string DeepVariable = "THREEFOLD_KILL_DEEP";

    private sealed record Commit(int AtEvent, SortedDictionary<string, string> State);

    [Fact]
    public void A_kill_at_any_write_leaves_a_consistent_save()
    {
        var deep = Environment.GetEnvironmentVariable(DeepVariable) is { Length: > 0 } v && v != "0";
        var rounds = deep ? 6 : ScriptedSession.DefaultRounds;

        // The reference run, in memory: the save after every commit, and which events were commits.
        var memory = new InMemoryPreferences();
        ScriptedSession.Seed(memory);
        var counting = new CountingPreferences(memory);
        var commits = new List<Commit> { new(0, Snapshot(memory)) };
        var lastWriteOfScope = new List<int>();
        var previousWasScopedWrite = false;
        counting.Event += (n, commit) =>
        {
            if (commit)
            {
                if (previousWasScopedWrite) lastWriteOfScope.Add(n - 1);
                commits.Add(new Commit(n, Snapshot(memory)));
            }
            previousWasScopedWrite = !commit;
        };
        var session = new ScriptedSession(counting, rounds);
        session.Play();
        var ledger = session.Ledger;
        var total = counting.Events;
        Assert.Contains(ledger, e => e.Action == "win");
        Assert.Contains(ledger, e => e.Action == "loss");
        foreach (var e in ledger)
            Assert.Null(LedgerProblem(StateAt(commits, e.AtEvent), e));

        var points = deep
            ? Enumerable.Range(1, total).ToList()
            : commits.Skip(1).Select(c => c.AtEvent).Concat(lastWriteOfScope).Distinct().Order().ToList();

        using var folder = new TempFolder();
        string Db(string name)
        {
            var dir = folder.File(name);
            Directory.CreateDirectory(dir);
            var db = Path.Combine(dir, DataFolders.PreferencesFileName);
            WriteNewerStore(db);
            return db;
        }
        var whole = Db("whole");
        var finished = RunChild(whole, 0, rounds, out var done);
        Assert.True(finished, "the unkilled session did not finish: " + done);
        Assert.Equal($"done {total} {commits.Count - 1}", done);
        Assert.Equal(commits[^1].State, ReadFile(whole));
        Assert.Null(NewerPartsProblem(whole));

        var problems = new ConcurrentBag<string>();
        var states = new ConcurrentDictionary<string, (int Point, SortedDictionary<string, string> State)>();
        Parallel.ForEach(points, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 2, 6) }, n =>
        {
            var db = Db($"kill-{n}");
            if (RunChild(db, n, rounds, out var line))
            {
                problems.Add($"point {n}: the session was not killed ({line})");
                return;
            }
            using (var again = ProfileLock.TryTake(Path.GetDirectoryName(db)!))
                if (again is null) problems.Add($"point {n}: the killed session's profile is still held");
            if (NewerPartsProblem(db) is { } newer) problems.Add($"point {n}: {newer}");
            var state = ReadFile(db);
            var expected = StateAt(commits, n);
            if (!state.SequenceEqual(expected))
            {
                problems.Add($"point {n}: the save is not the one its last commit made: {Difference(expected, state)}");
                return;
            }
            // The action in flight may have committed already; the save then says what it did.
            var before = ledger.Last(e => e.AtEvent < n);
            var after = ledger.FirstOrDefault(e => e.AtEvent >= n) ?? before;
            if (LedgerProblem(state, before) is { } p1 && LedgerProblem(state, after) is { } p2)
                problems.Add($"point {n} (during '{after.Action}'): {p1} / {p2}");
            states.TryAdd(string.Join(";", state.Select(kv => kv.Key + "=" + kv.Value)), (n, state));
        });

        // The game starts on each distinct save left behind and shows exactly what it holds.
        foreach (var (point, state) in states.Values.OrderBy(s => s.Point))
            if (BootProblem(Path.Combine(folder.File($"kill-{point}"), DataFolders.PreferencesFileName), state) is { } p) problems.Add($"point {point}: {p}");

        output.WriteLine($"{total} events ({commits.Count - 1} commits) in {ledger.Count} noted actions over {rounds} rounds; " +
                         $"{points.Count} kill points tried, {states.Count} distinct saves started, {problems.Count} inconsistent.");
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order().Take(20)));
    }

    [Fact]
    public void A_kill_while_the_save_is_busy_leaves_it_as_it_was_and_once_it_is_free_as_its_last_commit()
    {
        var rounds = ScriptedSession.DefaultRounds;
        var memory = new InMemoryPreferences();
        ScriptedSession.Seed(memory);
        var counting = new CountingPreferences(memory);
        var commits = new List<Commit> { new(0, Snapshot(memory)) };
        counting.Event += (n, commit) =>
        {
            if (commit) commits.Add(new Commit(n, Snapshot(memory)));
        };
        new ScriptedSession(counting, rounds).Play();
        // Another program holds the file until the middle commit; then the kept changes are written at once.
        var free = commits[commits.Count / 2].AtEvent;
        var points = commits.Skip(1).Select(c => c.AtEvent).Concat([free - 1, free, free + 1]).Distinct().Order().ToList();

        using var folder = new TempFolder();
        var problems = new ConcurrentBag<string>();
        Parallel.ForEach(points, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 2, 6) }, n =>
        {
            var dir = folder.File($"busy-{n}");
            Directory.CreateDirectory(dir);
            var db = Path.Combine(dir, DataFolders.PreferencesFileName);
            WriteNewerStore(db);
            if (RunChild(db, n, rounds, out var line, busyUntil: free))
            {
                problems.Add($"point {n}: the session was not killed ({line})");
                return;
            }
            var state = ReadFile(db);
            // Before the file is free nothing of the session may be in it; from then on, its last commit.
            var expected = n < free ? new SortedDictionary<string, string>(StringComparer.Ordinal) : StateAt(commits, n);
            if (!state.SequenceEqual(expected)) problems.Add($"point {n} (free at {free}): {Difference(expected, state)}");
            if (NewerPartsProblem(db) is { } newer) problems.Add($"point {n}: {newer}");
        });

        output.WriteLine($"busy until event {free}: {points.Count} kill points tried, {problems.Count} inconsistent.");
        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order().Take(20)));
    }

    private static SortedDictionary<string, string> StateAt(List<Commit> commits, int atEvent) =>
        commits.Last(c => c.AtEvent <= atEvent).State;

    /// <summary>What the save holds that the ledger entry contradicts; null when nothing.</summary>
    private static string? LedgerProblem(SortedDictionary<string, string> state, LedgerEntry e)
    {
        var silver = Int(state, PrefKeys.Silver, PrefKeys.Defaults.Silver);
        var gold = Int(state, PrefKeys.Gold, 0);
        var level = Int(state, PrefKeys.Level, PrefKeys.Defaults.Level);
        var owned = OwnedIn(state);
        var problems = new List<string>();
        if (silver != e.Silver) problems.Add($"silver {silver}, not {e.Silver}");
        if (gold != e.Gold) problems.Add($"gold {gold}, not {e.Gold}");
        if (level != e.Level) problems.Add($"level {level}, not {e.Level}");
        if (!owned.SequenceEqual(e.Owned)) problems.Add($"copies [{string.Join(" ", owned)}], not [{string.Join(" ", e.Owned)}]");
        return problems.Count == 0 ? null : $"after '{e.Action}': " + string.Join(", ", problems);
    }

    /// <summary>The copies the single-player cells hold: (character id, merge level), ordered.</summary>
    private static List<(int Id, int Merge)> OwnedIn(SortedDictionary<string, string> state) =>
        state.Keys.Select(k => CellKey().Match(k)).Where(m => m.Success)
            .Select(m => (Id: Int(state, m.Value, 0), Merge: Int(state, PrefKeys.CellMerge("", int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)), 0)))
            .Where(c => c.Id > 0)
            .Order()
            .ToList();

    private static int Int(SortedDictionary<string, string> state, string key, int fallback) =>
        state.TryGetValue(key, out var v) && v.StartsWith("i:", StringComparison.Ordinal) ? int.Parse(v[2..], CultureInfo.InvariantCulture) : fallback;

    /// <summary>
    /// Starts the game scene on the file; null when it opened cleanly, holds every ranged value as a number
    /// in its range, and shows what the save holds with no more characters in the battle than places.
    /// </summary>
    private static string? BootProblem(string db, SortedDictionary<string, string> state)
    {
        var errors = new List<string>();
        using var store = new SqlitePreferences(db, errors.Add);
        if (store.MovedAsidePath is not null || !store.IsPersistent) return "the save did not open as it was: " + string.Join(" | ", errors);
        using var host = new HeadlessHost(1, store, 1600, 900);
        host.ErrorLog = errors.Add;
        GameSceneBuilder.Register(host);
        RoundsScene.AddToGameScene(host);
        MenuSceneBuilder.AddTo(host);
        host.Scenes.LoadNow(GameSceneBuilder.SceneName);
        if (!host.RunUntil(() => GameController.Of(host) is { IsStartUpComplete: true }, 20)) return "the game did not start";
        var gc = GameController.Of(host)!;
        var cells = gc.fence.Concat(gc.board.Take(GameController.BoardLength / 2)).ToList();
        var shown = cells.Where(c => c.insideCharacter is not null).Select(c => (c.insideCharacter!.id, c.insideCharacter.merge)).Order().ToList();
        var everyCopy = gc.fence.Concat(gc.board).Select(c => c.insideCharacter).Where(c => c is not null).ToList();
        if (everyCopy.Distinct().Count() != everyCopy.Count) return "a copy stands in two cells";
        if (!shown.SequenceEqual(OwnedIn(state))) return $"the board shows [{string.Join(" ", shown)}], the save holds [{string.Join(" ", OwnedIn(state))}]";
        var inBattle = gc.board.Take(GameController.BoardLength / 2).Count(c => c.insideCharacter is not null);
        if (inBattle > gc.availableCells) return $"{inBattle} characters stand on a board of {gc.availableCells} places";
        foreach (var (key, value) in state)
            if (SavedValues.RangeOf(key) is { } range && (!value.StartsWith("i:", StringComparison.Ordinal) || Int(state, key, 0) < range.Min || Int(state, key, 0) > range.Max))
                return $"{key} = {value} is not a number in {range.Min}..{range.Max}";
        if (gc.level != Int(state, PrefKeys.Level, 1)) return $"the game plays level {gc.level}";
        if (GameController.SilverCoins != Int(state, PrefKeys.Silver, PrefKeys.Defaults.Silver)) return $"the game has {GameController.SilverCoins} silver";
        return errors.Count == 0 ? null : "errors at start: " + string.Join(" | ", errors);
    }

    private static string Difference(SortedDictionary<string, string> expected, SortedDictionary<string, string> actual)
    {
        var diffs = expected.Keys.Union(actual.Keys).Order()
            .Where(k => !expected.TryGetValue(k, out var a) || !actual.TryGetValue(k, out var b) || a != b)
            .Select(k => $"{k}: {(expected.TryGetValue(k, out var a) ? a : "-")} → {(actual.TryGetValue(k, out var b) ? b : "-")}");
        return string.Join(", ", diffs.Take(8));
    }

    /// <summary>Every committed key of the in-memory store, "i:5" or "s:text".</summary>
    private static SortedDictionary<string, string> Snapshot(InMemoryPreferences p)
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in p.Keys)
        {
            const string none = "\u0001none";
            var text = p.GetString(key, none);
            state[key] = text == none ? "i:" + p.GetInt(key).ToString(CultureInfo.InvariantCulture) : "s:" + text;
        }
        return state;
    }

    private const int NewerKind = 7;
    private const string NewerKey = "FromANewerVersion";

    /// <summary>A store as a newer version leaves it: one more column, and a row of a kind this version does not know.</summary>
    private static void WriteNewerStore(string db)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"""
            PRAGMA journal_mode=WAL;
            CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT, synced_at INTEGER) WITHOUT ROWID;
            INSERT INTO prefs VALUES ('{NewerKey}', {NewerKind}, NULL, 'kept', 42);
            """;
        cmd.ExecuteNonQuery();
    }

    /// <summary>What became of the newer version's parts; null when they are as they were.</summary>
    private static string? NewerPartsProblem(string db)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT kind || ':' || text_value || ':' || synced_at FROM prefs WHERE key = '{NewerKey}'";
        return cmd.ExecuteScalar() as string == $"{NewerKind}:kept:42" ? null : "the newer version's row is gone or changed";
    }

    /// <summary>The rows of a preferences file this version wrote, read as they are, without opening it as a store.</summary>
    private static SortedDictionary<string, string> ReadFile(string db)
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, int_value, text_value FROM prefs WHERE kind IN (0, 1)";
        using var r = cmd.ExecuteReader();
        while (r.Read())
            state[r.GetString(0)] = r.GetInt64(1) == 0 ? "i:" + r.GetInt64(2).ToString(CultureInfo.InvariantCulture) : "s:" + r.GetString(3);
        return state;
    }

    /// <summary>Runs the session in a child process; true when it finished (its last line in <paramref name="done"/>), false when it was killed.</summary>
    private static bool RunChild(string db, int killAfter, int rounds, out string done, int busyUntil = 0)
    {
        var psi = new ProcessStartInfo(DotnetHost(), [SessionPath(), db, killAfter.ToString(CultureInfo.InvariantCulture), rounds.ToString(CultureInfo.InvariantCulture),
            busyUntil.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(psi)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEnd();
        if (!child.WaitForExit(120_000))
        {
            child.Kill();
            throw new TimeoutException($"the session with kill point {killAfter} did not end");
        }
        var err = stderr.Result;
        var m = DoneLine().Match(stdout);
        done = m.Success ? m.Value : $"exit {child.ExitCode}: {err}";
        return child.ExitCode == 0 && m.Success;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string SessionPath()
    {
        var path = typeof(ScriptedSession).Assembly.Location;
        return File.Exists(path) ? path : throw new FileNotFoundException("Build tests/Threefold.SaveSession first.", path);
    }

    [GeneratedRegex(@"^Cell(\d+)$")]
    private static partial Regex CellKey();

    [GeneratedRegex(@"done \d+ \d+")]
    private static partial Regex DoneLine();
}
