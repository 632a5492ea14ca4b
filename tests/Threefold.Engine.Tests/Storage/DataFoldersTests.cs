/*
 * Checks how a profile name and a platform environment become a folder on disk, and what happens
 * when they cannot. Names are validated first, then the root is resolved from the environment,
 * then the profile folder is created below it. The environment is passed in as a value, so the
 * tests choose platform, XDG value and home themselves. Paths that get created lie in a temporary
 * folder, which is removed after each test.
 */
namespace Threefold.Engine.Tests.Storage;

public sealed class DataFoldersTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Home lies inside the temporary folder, so falling back from XDG still writes nothing to the
    /// real home.
    /// </summary>
    private DataFolderEnvironment Linux(string? xdg = null) => new(DataFolderPlatform.Linux, xdg, _folder.File("home"), null);

    [Theory]
    [InlineData("default")]
    [InlineData("second-window")]
    [InlineData("Player_2")]
    [InlineData("a")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")] // 64
    public void PlainNamesAreAccepted(string name)
    {
        // The longest case has 64 characters, the greatest accepted length; the 65-character case
        // below is refused. Validation returns the name unchanged.
        Assert.True(DataFolders.IsValidProfileName(name));
        Assert.Equal(name, DataFolders.ValidateProfileName(name));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234")] // 65
    [InlineData("..")]
    [InlineData("../other")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc")]
    [InlineData("C:")]
    [InlineData("name with space")]
    [InlineData("dot.name")]
    [InlineData("tab\tname")]
    [InlineData("Ünïcode")]
    [InlineData("nul\0byte")]
    [InlineData("CON")]
    [InlineData("lpt1")]
    public void OtherNamesAreRejectedWithAClearMessage(string? name)
    {
        Assert.False(DataFolders.IsValidProfileName(name));
        var e = Assert.Throws<ArgumentException>(() => DataFolders.ValidateProfileName(name));
        Assert.Contains("profile name", e.Message);
        Assert.Throws<ArgumentException>(() => new DataFolders(name!, Linux()));
        // The name must be refused before a folder is made: even the home folder would show up
        // here as an entry.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void XdgDataHomeIsHonouredAndTheFolderIsCreated()
    {
        var xdg = _folder.File("xdg");
        var folders = new DataFolders("second", Linux(xdg));

        Assert.Equal(Path.Combine(xdg, "Threefold", "second"), folders.ProfileFolder);
        Assert.True(Directory.Exists(folders.ProfileFolder));
        Assert.Equal(Path.Combine(xdg, "Threefold", "second", "preferences.db"), folders.PreferencesPath);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/share")] // relative values are invalid and ignored
    public void WithoutAUsableXdgDataHomeTheHomeFolderIsUsed(string? xdg)
    {
        var folders = new DataFolders(DataFolders.DefaultProfile, Linux(xdg));
        Assert.Equal(Path.Combine(_folder.File("home"), ".local", "share", "Threefold", "default"), folders.ProfileFolder);
        Assert.True(Directory.Exists(folders.ProfileFolder));
    }

    [Theory]
    [InlineData(DataFolderPlatform.Windows, "/appdata/local", "/appdata/local/Threefold/p1")]
    [InlineData(DataFolderPlatform.MacOS, null, "/Users/me/Library/Application Support/Threefold/p1")]
    public void OtherPlatformsUseTheirOwnFolders(DataFolderPlatform platform, string? localAppData, string expected)
    {
        // The XDG value is absolute and would be used on Linux, so the expected paths show that
        // Windows and macOS ignore it.
        var env = new DataFolderEnvironment(platform, "/ignored/xdg", "/Users/me", localAppData);
        // Resolving only computes a path, so both cases can run on one system; GetFullPath puts
        // the expected path in the form of the system running the test.
        Assert.Equal(Path.GetFullPath(expected), DataFolders.ResolveProfileFolder("p1", env));
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesTheStoreInMemoryInsteadOfFailing()
    {
        // A file where the data folder should be: no folder can be made below it.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "not a folder");

        // The blocker is passed as the XDG value. It is absolute and so is chosen, and creating
        // the profile folder below a file then fails. The constructor records this in
        // FolderProblem instead of throwing.
        var folders = new DataFolders("p1", Linux(blocker));

        Assert.NotNull(folders.FolderProblem);
        Assert.Contains(folders.ProfileFolder, folders.FolderProblem);
        Assert.False(Directory.Exists(folders.ProfileFolder));

        var errors = new List<string>();
        // The store gets a path whose folder does not exist, and must fall back to memory with one
        // report while reads and writes go on working.
        using var store = new SqlitePreferences(folders.PreferencesPath, errors.Add);
        Assert.False(store.IsPersistent);
        store.SetInt("Gold", 4);
        Assert.Equal(4, store.GetInt("Gold"));
        Assert.Contains("kept in memory only", Assert.Single(errors));
    }

    [Fact]
    public void AFolderThatExistsHasNoProblem() =>
        Assert.Null(new DataFolders("p1", Linux(_folder.File("xdg"))).FolderProblem);

    [Fact]
    public void NoHomeFolderIsAClearError()
    {
        // With neither an XDG value nor a home there is nothing to build a Linux root from, so
        // this throws, unlike a folder that merely cannot be created.
        var e = Assert.Throws<InvalidOperationException>(() => DataFolders.ResolveRoot(new DataFolderEnvironment(DataFolderPlatform.Linux, null, null, null)));
        Assert.Contains("HOME", e.Message);
    }
}
