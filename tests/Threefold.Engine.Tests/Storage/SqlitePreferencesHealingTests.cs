/*
 * Tests how the SQLite store copes with a database that is locked or has a layout it only partly
 * knows. Each test prepares the file, lets SqlitePreferences work on it, then reads it with plain
 * SQL, so that the store's own answers and the stored rows are checked apart. A lock is played by
 * a second connection that holds a write transaction until its ROLLBACK. Store messages go to _log
 * and are searched for exact phrases, so rewording them in the store breaks these tests.
 */
using Microsoft.Data.Sqlite;

namespace Threefold.Engine.Tests.Storage;

/// <summary>
/// A save is never lost to a passing lock or to a newer version's additions: a busy file is played from a
/// copy and written as soon as it is free, and columns, kinds and numbers this version does not know are
/// read for what it knows and kept.
/// </summary>
public sealed class SqlitePreferencesHealingTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = new();

    private string DbPath => _folder.File("preferences.db");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Returns an open connection that the caller must dispose. Without pooling, disposing closes
    /// the file and ends any lock held on it.
    /// </summary>
    private SqliteConnection Connect()
    {
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        return c;
    }

    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite hands integers back as long, which is why the expected numbers are written as 9L and
    /// the like.
    /// </summary>
    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void A_save_busy_at_open_is_played_from_a_copy_said_and_written_once_it_is_free()
    {
        // Creates the table and a first value, and closes again, before the lock is taken.
        using (var first = new SqlitePreferences(DbPath)) first.SetInt("Silver", 5);
        var holder = Connect();
        // IMMEDIATE takes the write lock at once, without a write of its own, so the later
        // ROLLBACK changes no data.
        Exec(holder, "BEGIN IMMEDIATE");
        var statuses = new List<PreferencesState>();

        using var store = new SqlitePreferences(DbPath, _log.Add);
        // The handler is attached after the constructor has met the lock, so the first Failing
        // state never reaches the list and is read from Status instead.
        store.StatusChanged += s => statuses.Add(s.State);

        Assert.Equal(PreferencesState.Failing, store.Status.State);
        Assert.Contains("in use by another program", store.Status.Problem);
        // A locked file is not treated as a damaged one: it stays where it is.
        Assert.Null(store.MovedAsidePath);
        Assert.Equal(5, store.GetInt("Silver"));
        store.SetInt("Silver", 9);
        store.SetString("Nick", "Ann");
        Assert.Equal(9, store.GetInt("Silver"));
        Assert.Equal(PreferencesState.Failing, store.Status.State);

        Exec(holder, "ROLLBACK");
        holder.Dispose();
        // The lock has to be gone by now; this call then writes the waiting changes before it
        // returns.
        store.Flush();

        // Just one change is announced, from Failing to Saving; the two sets made under the lock
        // raised none.
        Assert.Equal([PreferencesState.Saving], statuses);
        Assert.True(store.IsPersistent);
        using var check = Connect();
        Assert.Equal(9L, Scalar(check, "SELECT int_value FROM prefs WHERE key = 'Silver'"));
        Assert.Equal("Ann", Scalar(check, "SELECT text_value FROM prefs WHERE key = 'Nick'"));
        // The two changes are Silver and Nick.
        Assert.Contains(_log, l => l.Contains("free again; 2 changes", StringComparison.Ordinal));
        // From now on every commit reaches the file at once.
        store.SetInt("Gold", 3);
        // The check connection was opened before this write, but it holds no transaction, so each
        // query sees the latest commit.
        Assert.Equal(3L, Scalar(check, "SELECT int_value FROM prefs WHERE key = 'Gold'"));
    }

    [Fact]
    public void A_save_still_busy_at_closing_says_how_many_changes_it_could_not_write()
    {
        using (var first = new SqlitePreferences(DbPath)) first.SetInt("Silver", 5);
        using var holder = Connect();
        Exec(holder, "BEGIN IMMEDIATE");

        var store = new SqlitePreferences(DbPath, _log.Add);
        store.SetInt("Silver", 9);
        // Closing while the lock is still held must not throw; the change that cannot be written
        // is counted in the log.
        store.Dispose();

        Assert.Contains(_log, l => l.Contains("still in use by another program at closing; 1 changes", StringComparison.Ordinal));
        Exec(holder, "ROLLBACK");
        // The holder wrote nothing, so 5 is the value from before; the 9 never reached the file.
        Assert.Equal(5L, Scalar(holder, "SELECT int_value FROM prefs WHERE key = 'Silver'"));
    }

    [Fact]
    public void A_newer_versions_columns_and_kinds_are_kept_and_what_this_version_knows_is_read()
    {
        using (var c = Connect())
        {
            // Builds by hand a table with an extra column synced_at, a row of kind 2 and a number
            // at the 64-bit maximum.
            Exec(c, """
                CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT, synced_at INTEGER) WITHOUT ROWID;
                INSERT INTO prefs VALUES ('Silver', 0, 40, NULL, 111), ('Ratio', 2, NULL, '0.5', 222), ('Gold', 0, 9223372036854775807, NULL, 333);
                """);
        }

        using (var store = new SqlitePreferences(DbPath, _log.Add))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.True(store.IsPersistent);
            Assert.Equal(40, store.GetInt("Silver"));
            // A kind it does not know reads as absent; a number too large for it reads as its largest.
            Assert.False(store.HasKey("Ratio"));
            Assert.Equal(int.MaxValue, store.GetInt("Gold"));
            store.SetInt("Silver", 41);
        }

        using var check = Connect();
        Assert.Equal(41L, Scalar(check, "SELECT int_value FROM prefs WHERE key = 'Silver'"));
        // The row must be updated in place: replacing it whole with only the known columns would
        // have emptied synced_at.
        Assert.Equal(111L, Scalar(check, "SELECT synced_at FROM prefs WHERE key = 'Silver'"));
        Assert.Equal("0.5", Scalar(check, "SELECT text_value FROM prefs WHERE key = 'Ratio'"));
        // All three rows remain, including Ratio, which the store reports as absent.
        Assert.Equal(3L, Scalar(check, "SELECT count(*) FROM prefs"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }
}
