/*
 * Covers a store that opens but cannot save, by capping the number of database pages or by
 * blocking a journal file. In both cases the store answers from memory and reports through its
 * status and the error callback. A second connection or a byte comparison shows what really
 * reached the disk.
 */
namespace Threefold.Engine.Tests.Storage;

/// <summary>Saving that fails (a full disk) or cannot happen (a read-only save) is said, kept in memory and retried.</summary>
public sealed class SqlitePreferencesFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _errors = new();

    public void Dispose() => _folder.Dispose();

    private string DbPath => _folder.File("preferences.db");

    /// <summary>
    /// Looks through a separate connection, because the store under test also answers from its
    /// unsaved changes.
    /// </summary>
    private bool OnDisk(string key)
    {
        using var other = new SqlitePreferences(DbPath);
        return other.HasKey(key);
    }

    [Fact]
    public void AFullDiskKeepsTheChangesSaysSoOnceAndWritesThemWhenThereIsRoomAgain()
    {
        using var s = new SqlitePreferences(DbPath, _errors.Add);
        var statuses = new List<PreferencesStatus>();
        s.StatusChanged += statuses.Add;
        s.SetInt("Silver", 5);
        s.LimitPages(1); // no page more than the file has now

        using (s.BeginTransaction())
        {
            s.SetInt("Silver", 2);
            // 20,000 characters do not fit into the pages the file has, so the commit of the scope
            // fails, and the small change to Silver waits with it.
            s.SetString("Nick", new string('n', 20_000));
        }
        // A further write while saving fails must add neither a second status change nor a second
        // error line.
        s.SetInt("Gold", 9);

        var failing = Assert.Single(statuses);
        Assert.Equal(PreferencesState.Failing, failing.State);
        Assert.Contains("full", failing.Problem);
        Assert.Equal(failing, s.Status);
        Assert.Contains("cannot save", Assert.Single(_errors));
        // The game reads what it wrote; the disk still has the last commit that fitted.
        Assert.Equal(2, s.GetInt("Silver"));
        Assert.Equal(9, s.GetInt("Gold"));
        Assert.False(OnDisk("Nick"));
        Assert.False(OnDisk("Gold"));

        s.LimitPages(1_000_000);
        // The first write that succeeds takes the waiting changes along: Silver, Nick and Gold
        // reach the disk together with Level.
        s.SetInt("Level", 3);

        Assert.Equal(PreferencesState.Saving, s.Status.State);
        Assert.Equal([PreferencesState.Failing, PreferencesState.Saving], statuses.Select(x => x.State));
        using var other = new SqlitePreferences(DbPath);
        Assert.Equal(2, other.GetInt("Silver"));
        Assert.Equal(20_000, other.GetString("Nick").Length);
        Assert.Equal(9, other.GetInt("Gold"));
        Assert.Equal(3, other.GetInt("Level"));
    }

    [Fact]
    public void ChangesStillUnsavedAtCloseAreCountedInTheLog()
    {
        var s = new SqlitePreferences(DbPath, _errors.Add);
        s.LimitPages(1);
        s.SetString("a", new string('a', 20_000));
        s.SetString("b", new string('b', 20_000));
        s.Dispose();

        // The first line reports the failure when it begins, the second comes from Dispose and
        // counts the changes to a and b.
        Assert.Equal(2, _errors.Count);
        Assert.Contains("2 changes could not be saved", _errors[1]);
    }

    [Fact]
    public void ASaveThatCanOnlyBeReadIsPlayedFromMemoryAndLeftAsItWas()
    {
        using (var first = new SqlitePreferences(DbPath))
        {
            first.SetInt("Level", 7);
            first.SetString("Nick", "Player.abc");
        }
        // Taken after the first store has closed, so the comparison at the end covers the finished
        // file.
        var before = File.ReadAllBytes(DbPath);
        // The journal's shared-memory file cannot be made: the save can be read but never written.
        Directory.CreateDirectory(DbPath + "-shm");

        using var s = new SqlitePreferences(DbPath, _errors.Add);

        Assert.Equal(PreferencesState.ReadOnly, s.Status.State);
        Assert.False(s.IsPersistent);
        // The two keys are Level and Nick, loaded into memory; the later write of 8 changes only
        // that copy.
        Assert.Contains("loaded read-only (2 keys)", Assert.Single(_errors));
        Assert.Equal(7, s.GetInt("Level"));
        Assert.Equal("Player.abc", s.GetString("Nick"));
        s.SetInt("Level", 8);
        Assert.Equal(8, s.GetInt("Level"));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }
}
