/*
 * Runs the primary and secondary analytics cores against real files and reads the results back
 * independently of the clients. The primary writes events and user properties to a SQLite
 * database, the secondary one JSON object per line to a text file. Each test creates a host first,
 * since the manager belongs to it, then calls InitBoth, which itself records an AppLaunch in the
 * primary. The later tests cover restarts, an unusable folder and a damaged database.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Threefold.Engine;
using Threefold.Game.Platform;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

/// <summary>The real service cores with their clients, writing into a throw-away profile folder.</summary>
public sealed class AnalyticsBackendTests : IDisposable
{
    /// <summary>
    /// Also serves as the search text in the restart test, which looks for it in every file of the
    /// profile folder.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test case gets a folder of
    /// its own and starts without earlier records. Dispose removes it, and checks first because a
    /// test may never have caused it to be created.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "threefold-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private string DbPath => Path.Combine(_folder, "analytics.db");
    private string LinesPath => Path.Combine(_folder, "analytics-secondary.jsonl");

    private void InitBoth() =>
        AnalyticsManager.Init(new PrimaryAnalyticsManagerCore(Key, _folder), new SecondaryAnalyticsManagerCore(_folder));

    /// <summary>
    /// Opens its own read-only connection, so reading can neither create nor change the database
    /// under test. Pooling is off so that the file is released when the method returns; a
    /// connection kept in a pool could block moving or deleting it. Rows come in id order, which
    /// the tests take as the order of recording.
    /// </summary>
    private List<(string name, string? properties, string timestamp)> Events()
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name, properties, timestamp FROM events ORDER BY id";
        using var r = cmd.ExecuteReader();
        var list = new List<(string, string?, string)>();
        while (r.Read()) list.Add((r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetString(2)));
        return list;
    }

    /// <summary>
    /// Values come back as SQLite holds them, integers as long and fractions as double. That is why
    /// the tests convert before comparing, and why the separate type column is needed to tell a
    /// bool from an int.
    /// </summary>
    private Dictionary<string, (object value, string type)> UserProperties()
    {
        using var db = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT name, value, type FROM user_properties";
        using var r = cmd.ExecuteReader();
        var map = new Dictionary<string, (object, string)>();
        while (r.Read()) map[r.GetString(0)] = (r.GetValue(1), r.GetString(2));
        return map;
    }

    /// <summary>
    /// A missing file counts as no records, so a test can assert emptiness even when the secondary
    /// service never wrote anything.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.Exists(LinesPath) ? File.ReadAllLines(LinesPath).Select(l => JsonDocument.Parse(l).RootElement).ToList() : [];

    /// <summary>
    /// One event with four parameters and one tutorial step go through both services. The primary
    /// list has AppLaunch in front, with null properties, so its entries are one place further
    /// along than the secondary's: the round is events[1] but lines[0]. Numbers must stay JSON
    /// numbers and not become strings.
    /// </summary>
    [Fact]
    public void Events_are_recorded_readably_by_both_services()
    {
        using var host = new HeadlessHost(1);
        InitBoth();
        var m = AnalyticsManager.Of(host);

        m.TrackEvent(AnalyticsEventsNames.GameEndRound, new Dictionary<string, object>
        {
            [AnalyticsEventsNames.ParamGameType] = AnalyticsEventsNames.ParamGameSingle,
            [AnalyticsEventsNames.ParamRoundNumber] = 4,
            [AnalyticsEventsNames.ParamBestRoundNumber] = 6,
            [AnalyticsEventsNames.ParamGameResult] = AnalyticsEventsNames.ParamWin,
        });
        m.TrackTutorialStep(3);

        var events = Events();
        Assert.Equal(["AppLaunch", "GameEndRound", "TutorialStep"], events.Select(e => e.name));
        Assert.Null(events[0].properties);
        Assert.Equal("""{"type":"single","round":4,"best":6,"result":"win"}""", events[1].properties);
        Assert.Equal("""{"step":3}""", events[2].properties);
        Assert.All(events, e => Assert.True(DateTimeOffset.TryParse(e.timestamp, out _)));

        // The secondary service never hears of the launch.
        var lines = Lines();
        Assert.Equal(["GameEndRound", "TutorialStep"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(4, lines[0].GetProperty("parameters").GetProperty("round").GetInt32());
        Assert.Equal("win", lines[0].GetProperty("parameters").GetProperty("result").GetString());
        Assert.Equal(3, lines[1].GetProperty("parameters").GetProperty("step").GetInt32());
        Assert.True(DateTimeOffset.TryParse(lines[0].GetProperty("timestamp").GetString(), out _));
    }

    /// <summary>
    /// A lone value is wrapped under the name "value", so 7 becomes {"value":7}. A null value gives
    /// no properties at all, stored as a database null in one service and a JSON null in the other.
    /// Casting the null to object selects the one-value form of TrackEvent. Skip(1) leaves out the
    /// launch event.
    /// </summary>
    [Fact]
    public void A_one_value_event_carries_the_single_property_value()
    {
        using var host = new HeadlessHost(1);
        InitBoth();

        AnalyticsManager.Of(host).TrackEvent("Seconds", 7);
        AnalyticsManager.Of(host).TrackEvent("Bare", (object?)null);

        Assert.Equal([("Seconds", """{"value":7}"""), ("Bare", null)], Events().Skip(1).Select(e => (e.name, e.properties)));
        var lines = Lines();
        Assert.Equal(7, lines[0].GetProperty("parameters").GetProperty("value").GetInt32());
        Assert.Equal(JsonValueKind.Null, lines[1].GetProperty("parameters").ValueKind);
    }

    /// <summary>
    /// Setting replaces and incrementing adds: BestRound goes from 5 to 8 and stays 8, while two
    /// increments of 1 leave TotalSingleRounds at 2. An increment on a property not seen before
    /// starts from nothing, so 3 gives 3. The string and the null are dropped, which the exact key
    /// list proves. True is stored as 1 with type "bool".
    /// </summary>
    [Fact]
    public void User_properties_reach_the_primary_service_only_and_add_up()
    {
        using var host = new HeadlessHost(1);
        InitBoth();
        var m = AnalyticsManager.Of(host);

        m.SetUserData(AnalyticsEventsNames.DataBestRound, 5);
        m.SetUserData(AnalyticsEventsNames.DataBestRound, 8);
        m.SetUserData("Sound", true);
        m.SetUserData("Speed", 1.5f);
        m.SetUserData("Ignored", "text");
        m.SetUserData("None", null);
        m.IncrementUserData(AnalyticsEventsNames.DataTotalSingleRounds, 1);
        m.IncrementUserData(AnalyticsEventsNames.DataTotalSingleRounds, 1);
        m.IncrementUserData(AnalyticsEventsNames.DataTotalArenaRounds, 3);

        var props = UserProperties();
        Assert.Equal(["BestRound", "Sound", "Speed", "TotalArenaRounds", "TotalSingleRounds"], props.Keys.Order());
        Assert.Equal((8L, "int"), (Convert.ToInt64(props["BestRound"].value), props["BestRound"].type));
        Assert.Equal((1L, "bool"), (Convert.ToInt64(props["Sound"].value), props["Sound"].type));
        Assert.Equal(1.5, Convert.ToDouble(props["Speed"].value));
        Assert.Equal(2L, Convert.ToInt64(props["TotalSingleRounds"].value));
        Assert.Equal(3L, Convert.ToInt64(props["TotalArenaRounds"].value));
        Assert.Empty(Lines());
    }

    /// <summary>
    /// The switch is per service, so the primary keeps recording all the while. Its list has
    /// AppLaunch twice: the first comes from InitBoth, the last from the explicit call.
    /// </summary>
    [Fact]
    public void Switching_the_secondary_off_leaves_its_file_untouched()
    {
        using var host = new HeadlessHost(1);
        InitBoth();
        var m = AnalyticsManager.Of(host);

        m.SetEnableStatistic(AnaliticsFlags.Secondary, false);
        m.TrackEvent(AnalyticsEventsNames.EnterArena, new Dictionary<string, object> { [AnalyticsEventsNames.ParamTicket] = AnalyticsEventsNames.ParamTicketFree });
        m.TrackTutorialStart();
        m.TrackAppLaunch();

        Assert.Empty(Lines());
        Assert.Equal(["AppLaunch", "EnterArena", "TutorialStart", "AppLaunch"], Events().Select(e => e.name));
    }

    /// <summary>
    /// The first host is disposed before the second starts on the same folder, which imitates
    /// closing and reopening the game. Both stores must append, so the second launch follows the
    /// first run's events instead of replacing them.
    /// </summary>
    [Fact]
    public void Records_survive_a_restart_and_the_key_is_not_stored()
    {
        using (var host = new HeadlessHost(1))
        {
            InitBoth();
            AnalyticsManager.Of(host).TrackEvent("First");
        }
        using (var host = new HeadlessHost(2))
        {
            InitBoth();
            AnalyticsManager.Of(host).TrackEvent("Second");
        }

        Assert.Equal(["AppLaunch", "First", "AppLaunch", "Second"], Events().Select(e => e.name));
        Assert.Equal(["First", "Second"], Lines().Select(l => l.GetProperty("event").GetString()));
        foreach (var file in Directory.GetFiles(_folder))
            Assert.DoesNotContain(Key, File.ReadAllText(file));
    }

    /// <summary>
    /// A plain file sits where a parent directory would have to be, so the profile folder cannot be
    /// created. Tracking must then pass without an exception while both clients report themselves
    /// inactive. The blocker lies outside the test's own folder, so the finally block has to delete
    /// it.
    /// </summary>
    [Fact]
    public void An_unusable_folder_drops_events_instead_of_failing()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "threefold-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            using var host = new HeadlessHost(1);
            var folder = Path.Combine(blocker, "profile");
            var primary = new PrimaryAnalyticsManagerCore(Key, folder);
            var secondary = new SecondaryAnalyticsManagerCore(folder);
            AnalyticsManager.Init(primary, secondary);

            AnalyticsManager.Of(host).TrackEvent("Lost", 1);
            AnalyticsManager.Of(host).IncrementUserData("X", 1);

            Assert.False(primary.Client.IsInitialized);
            Assert.False(secondary.Client.IsActive);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// Overwrites 4096 bytes either at the start of the file or directly after that, which covers
    /// damage to the header as well as damage further in.
    /// </summary>
    [Theory]
    [InlineData("header")]
    [InlineData("page 2")]
    public void A_damaged_database_is_moved_aside_and_recording_goes_on(string damage)
    {
        using (new HeadlessHost(1))
        {
            InitBoth();
            // Two hundred events make the file large enough for the second case, which needs at
            // least 8192 bytes: the span starting at 4096 would otherwise be out of range.
            for (var i = 0; i < 200; i++) AnalyticsManager.Of(GameHost.Current).TrackEvent("Old" + i, i);
        }
        // Closes connections still idling in the pool, so that none holds the file open or keeps
        // using it while its bytes are replaced.
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(DbPath);
        var at = damage == "header" ? 0 : 4096;
        // The fixed seed makes the damage the same on every run.
        new Random(5).NextBytes(bytes.AsSpan(at, 4096));
        File.WriteAllBytes(DbPath, bytes);

        using var host = new HeadlessHost(2);
        var errors = new List<string>();
        // Attached before InitBoth so that an error reported while the database is being opened is
        // caught too.
        host.ErrorLog = errors.Add;
        InitBoth();
        AnalyticsManager.Of(host).TrackEvent("New");

        // SQLite may leave companion files ending in -wal and -shm beside a database, and these
        // are not counted. The one remaining file must hold exactly the damaged bytes, so nothing
        // is lost for a later rescue. The new database starts empty: it has the launch and "New",
        // and none of the old events. The error must name the path of the file set aside.
        var aside = Directory.GetFiles(_folder, "analytics.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        Assert.Single(aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.Equal(["AppLaunch", "New"], Events().Select(e => e.name));
        Assert.Contains(errors, e => e.Contains("unreadable") && e.Contains(aside[0]));
    }
}
