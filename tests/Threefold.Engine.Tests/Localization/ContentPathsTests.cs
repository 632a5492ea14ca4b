/*
 * Checks where ContentPaths.Find looks for the content folder, given an optional override and a
 * start folder. Every test builds a small folder tree under its own temporary root, which Dispose
 * removes again.
 */
namespace Threefold.Engine.Tests.Localization;

public sealed class ContentPathsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so the fresh Guid keeps the trees of different tests
    /// apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "threefold-tests", Guid.NewGuid().ToString("N"));

    public ContentPathsTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    private string Make(params string[] parts)
    {
        var p = Path.Combine([_root, .. parts]);
        Directory.CreateDirectory(p);
        return p;
    }

    [Fact]
    public void PrefersContentNextToTheExecutable()
    {
        var bin = Make("app", "bin");
        var beside = Make("app", "bin", "content");
        // This folder has the solution file beside it and would qualify too; the nearer one must
        // win.
        Make("app", "content");
        File.WriteAllText(Path.Combine(_root, "app", "Threefold.slnx"), "");
        Assert.Equal(beside, ContentPaths.Find(null, bin));
    }

    [Fact]
    public void WalksUpToTheFolderWithTheSolution()
    {
        var bin = Make("repo", "tests", "X", "bin", "Release", "net10.0");
        Make("repo", "tests", "content");   // a content folder without the solution beside it is not it
        var content = Make("repo", "content");
        File.WriteAllText(Path.Combine(_root, "repo", "Threefold.slnx"), "");
        // An empty override counts as none, just like null.
        Assert.Equal(content, ContentPaths.Find("", bin));
    }

    [Fact]
    public void TheOverrideWinsAndMustExist()
    {
        var bin = Make("app");
        Make("app", "content");
        var custom = Make("elsewhere");
        Assert.Equal(custom, ContentPaths.Find(custom, bin));
        // A missing override throws instead of falling back to the search.
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find(Path.Combine(_root, "missing"), bin));
        Assert.Contains(ContentPaths.EnvironmentVariable, e.Message);
    }

    [Fact]
    public void NothingFoundIsAClearError()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => ContentPaths.Find(null, Make("lonely")));
        Assert.Contains(ContentPaths.EnvironmentVariable, e.Message);
    }
}
