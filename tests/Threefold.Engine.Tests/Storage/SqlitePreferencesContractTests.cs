/*
 * Runs the shared preferences contract against the SQLite store and adds tests for what comes with
 * a file: reopening, a second connection, the write-ahead journal, folder creation and use after
 * disposal. The base class works through the overrides, getting its store from CreateStore and
 * asking IsCommitted whether a write has reached the database. Databases lie in a temporary folder
 * that belongs to the test instance, and the stores report errors to one list, which several tests
 * require to be empty.
 */
namespace Threefold.Engine.Tests.Storage;

public sealed class SqlitePreferencesContractTests : PreferencesContractTests
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    private string DbPath => _folder.File("preferences.db");

    protected override IPreferences CreateStore() => new SqlitePreferences(DbPath, _errors.Add);

    /// <summary>
    /// Asks through a second connection, which sees only committed data, so a write still inside
    /// the store's open transaction counts as missing. The cast holds for stores made by
    /// CreateStore.
    /// </summary>
    protected override bool IsCommitted(IPreferences store, string key)
    {
        using var other = new SqlitePreferences(((SqlitePreferences)store).FilePath, _errors.Add);
        return other.HasKey(key);
    }

    public override void Dispose()
    {
        // The base class goes first, so that the folder is deleted only after its cleanup has run.
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void WarmingUpTouchesNoFileAndLeavesTheRealStoreWorking()
    {
        var before = Directory.GetFiles(Environment.CurrentDirectory);
        SqlitePreferences.WarmUp();
        Assert.Equal(before, Directory.GetFiles(Environment.CurrentDirectory));
        Assert.False(File.Exists(DbPath));

        using (var store = new SqlitePreferences(DbPath, _errors.Add)) store.SetInt("k", 7);
        using var reopened = new SqlitePreferences(DbPath, _errors.Add);
        Assert.Equal(7, reopened.GetInt("k"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void ReopeningKeepsWritesDeletesAndKinds()
    {
        using (var s = new SqlitePreferences(DbPath, _errors.Add))
        {
            s.SetInt("Level", 12);
            // The emoji lies outside the 16-bit range and takes two chars in a .NET string, so
            // this also checks that such text survives storage.
            s.SetString("Nick", "Player.X1z 🎮");
            s.SetInt("Cell8", 3);
            s.DeleteKey("Cell8");
            s.SetInt("PTS", -40);
        }
        using (var s = new SqlitePreferences(DbPath, _errors.Add))
        {
            Assert.Equal(12, s.GetInt("Level"));
            Assert.Equal("Player.X1z 🎮", s.GetString("Nick"));
            Assert.Equal(-40, s.GetInt("PTS"));
            Assert.False(s.HasKey("Cell8"));
            // Level was stored as a number, and reading it as a string gives an empty one, not
            // "12": kinds are not converted.
            Assert.Equal("", s.GetString("Level"));
            s.DeleteAll();
        }
        // A third opening shows that DeleteAll reached the file and not only the memory of the
        // store that ran it.
        using (var s = new SqlitePreferences(DbPath, _errors.Add))
        {
            Assert.False(s.HasKey("Level"));
            Assert.False(s.HasKey("Nick"));
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void WritesAreVisibleToASecondConnectionBeforeFlushOrClose()
    {
        using var writer = new SqlitePreferences(DbPath, _errors.Add);
        writer.SetInt("Gold", 77);
        using var reader = new SqlitePreferences(DbPath, _errors.Add);
        Assert.Equal(77, reader.GetInt("Gold"));
    }

    [Fact]
    public void FlushMovesTheJournalIntoTheFile()
    {
        using var s = new SqlitePreferences(DbPath, _errors.Add);
        for (var i = 0; i < 20; i++) s.SetInt("Cell" + i, i);
        // In this mode commits are appended to the "-wal" file beside the database, so it must
        // have content before the flush.
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);

        s.Flush();

        // The journal must still exist but be cut to nothing, as Length throws for a missing file.
        // The read below shows that the values outlived it.
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        Assert.Equal(19, s.GetInt("Cell19"));
    }

    [Fact]
    public void UsesWriteAheadLoggingAndCreatesItsFolder()
    {
        var nested = _folder.File(Path.Combine("a", "b", "preferences.db"));
        using (var s = new SqlitePreferences(nested, _errors.Add))
        {
            s.SetInt("x", 1);
            Assert.True(s.IsPersistent);
        }
        // Pooling is off so that disposing really closes the file and the folder can be deleted.
        using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={nested};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        // SQLite records this mode in the database file, so a plain connection that sets nothing
        // still reports it.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void DisposedStoreRefusesUse()
    {
        var s = new SqlitePreferences(DbPath, _errors.Add);
        s.Dispose();
        // A second Dispose must do nothing, not throw.
        s.Dispose();
        Assert.Throws<ObjectDisposedException>(() => s.GetInt("x"));
        Assert.Throws<ObjectDisposedException>(() => s.SetInt("x", 1));
    }
}
