/*
 * Checks what the store does with a database it cannot use. A damaged or foreign file is moved
 * aside with its journal files, one error is reported and a fresh store starts at the old path.
 * This must work when opening and also in the middle of play. A path that cannot be opened at all
 * leads to a store in memory with nothing moved, and a healthy file stays in place.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Threefold.Engine.Tests.Storage;

public sealed class SqlitePreferencesRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    private string DbPath => _folder.File("preferences.db");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each name must match a case in WriteFixture, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Fixtures => new() { "random bytes", "text file", "truncated", "damaged pages", "wrong table shape" };

    /// <summary>Writes one kind of unusable store at <paramref name="path"/>.</summary>
    private static void WriteFixture(string name, string path)
    {
        switch (name)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text file":
                File.WriteAllText(path, "{\"Level\": 3, \"Gold\": 10}\n");
                break;
            case "truncated":
                WriteValidStore(path, rows: 2000);
                // Keeps the first third: the file still begins like a valid database, but pages it
                // refers to are gone.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 3);
                break;
            case "damaged pages":
                WriteValidStore(path, rows: 2000);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    var junk = new byte[4096 * 4];
                    new Random(3).NextBytes(junk);
                    // Skipping 4096 bytes leaves the SQLite header intact. The junk covers the
                    // next 16,384 bytes, so the file looks like a database until its later pages
                    // are read.
                    f.Position = 4096;
                    f.Write(junk);
                }
                break;
            case "wrong table shape":
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // This is a sound SQLite file whose prefs table has other columns, so the
                    // store has to check the table and not just whether the file opens.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, value BLOB); INSERT INTO prefs VALUES ('Gold', x'00');";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentException(name);
        }
    }

    private static void WriteValidStore(string path, int rows)
    {
        using var s = new SqlitePreferences(path);
        for (var i = 0; i < rows; i++) s.SetString("Key" + i, new string('v', 40) + i);
        // Moves the rows out of the journal into the main file, which is the file the fixtures
        // then cut or overwrite.
        s.Flush();
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void UnusableFileIsMovedAsideAndAFreshStoreStarts(string fixture)
    {
        WriteFixture(fixture, DbPath);
        var original = File.ReadAllBytes(DbPath);

        using (var s = new SqlitePreferences(DbPath, _errors.Add))
        {
            Assert.True(s.IsPersistent);
            Assert.NotNull(s.MovedAsidePath);
            // The name ends in eight digits, six digits and an optional number, for example
            // preferences.db.corrupt-12345678-123456-2.
            Assert.Matches(new Regex(@"preferences\.db\.corrupt-\d{8}-\d{6}(-\d+)?$"), s.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsidePath!));

            Assert.False(s.HasKey("Gold"));
            s.SetInt("Gold", 5);
            s.SetString("Nick", "after");
        }

        var line = Assert.Single(_errors);
        Assert.Contains(DbPath, line);
        Assert.Contains(".corrupt-", line);

        // Opening again with the same error list shows that the replacement is a sound file:
        // nothing is moved and the count of errors stays at one.
        using var reopened = new SqlitePreferences(DbPath, _errors.Add);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(5, reopened.GetInt("Gold"));
        Assert.Equal("after", reopened.GetString("Nick"));
        Assert.Single(_errors);
    }

    [Fact]
    public void JournalFilesMoveWithTheDatabase()
    {
        WriteFixture("random bytes", DbPath);
        // Left behind, these files would lie beside the fresh database under the names it uses for
        // its own journal. They must move along and keep their content.
        File.WriteAllText(DbPath + "-wal", "not a journal");
        File.WriteAllText(DbPath + "-shm", "not shared memory");

        using var s = new SqlitePreferences(DbPath, _errors.Add);

        var aside = s.MovedAsidePath!;
        Assert.Equal("not a journal", File.ReadAllText(aside + "-wal"));
        Assert.Equal("not shared memory", File.ReadAllText(aside + "-shm"));
        s.SetInt("x", 1);
        Assert.Equal(1, s.GetInt("x"));
        Assert.Single(_errors);
    }

    [Fact]
    public void RepeatedRecoveriesNeverOverwriteAnEarlierCopy()
    {
        var moved = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            // Replaces the database that the round before created, so each round has a new file to
            // move aside.
            File.WriteAllText(DbPath, "garbage " + round);
            using var s = new SqlitePreferences(DbPath, _errors.Add);
            moved.Add(s.MovedAsidePath!);
        }

        // Rounds follow each other quickly, so the names must differ even when the digits in them
        // would be the same. The contents are then checked in round order.
        Assert.Equal(3, moved.Distinct().Count());
        for (var round = 0; round < 3; round++) Assert.Equal("garbage " + round, File.ReadAllText(moved[round]));
        Assert.Equal(3, _errors.Count);
    }

    [Fact]
    public void CorruptionFoundWhilePlayingIsRecoveredWithoutAnException()
    {
        // Bigger than SQLite's page cache, so reads after the damage go to the file.
        using (var seed = new SqlitePreferences(DbPath))
        {
            // 2000 values of 2000 characters make about 4 million characters, with the letter
            // cycling from a to z.
            for (var i = 0; i < 2000; i++) seed.SetString("Key" + i, new string((char)('a' + i % 26), 2000));
            seed.Flush();
        }
        using var s = new SqlitePreferences(DbPath, _errors.Add);
        // The store opens while the file is still sound, so the damage below can only be noticed
        // by a later read.
        Assert.Null(s.MovedAsidePath);
        // The store has the file open, so sharing must allow for its reading and writing.
        using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
        {
            // Everything after the first 4096 bytes is overwritten, so nearly all of the rows are
            // hit.
            var junk = new byte[f.Length - 4096];
            new Random(5).NextBytes(junk);
            f.Position = 4096;
            f.Write(junk);
        }

        // The results do not matter here. One of these reads meets the damage and starts the
        // recovery, and the loop must finish without an exception.
        for (var i = 0; i < 2000; i++) s.GetString("Key" + i);

        Assert.NotNull(s.MovedAsidePath);
        Assert.Single(_errors);
        s.SetInt("Gold", 4);
        Assert.Equal(4, s.GetInt("Gold"));
        // Recovery begins with an empty store, so the old keys are gone instead of being partly
        // restored.
        Assert.False(s.HasKey("Key1999"));
    }

    [Fact]
    public void AStoreThatCannotBeOpenedAtAllRunsInMemoryAndMovesNothing()
    {
        // A folder where the file should be: not corrupt data, so nothing is moved or deleted.
        Directory.CreateDirectory(DbPath);
        // This file shows that the folder was neither moved nor emptied.
        File.WriteAllText(Path.Combine(DbPath, "keep.txt"), "mine");

        using var s = new SqlitePreferences(DbPath, _errors.Add);

        Assert.False(s.IsPersistent);
        Assert.Null(s.MovedAsidePath);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(DbPath, "keep.txt")));
        s.SetInt("Gold", 3);
        Assert.Equal(3, s.GetInt("Gold"));
        var line = Assert.Single(_errors);
        Assert.Contains("memory", line);
    }

    [Fact]
    public void AHealthyStoreIsLeftAlone()
    {
        WriteValidStore(DbPath, rows: 10);
        using var s = new SqlitePreferences(DbPath, _errors.Add);
        Assert.Null(s.MovedAsidePath);
        Assert.Equal(new string('v', 40) + 9, s.GetString("Key9"));
        Assert.Empty(_errors);
        // Looks for copies on disk as well, so the result does not rest on MovedAsidePath alone.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }
}
