namespace Threefold.Engine;

/// <summary>
/// Finds the designers' <c>content/</c> folder: THREEFOLD_CONTENT when set, else a <c>content</c>
/// folder next to the executable (copied there by the build), else the repository's own, found by
/// walking up to the folder that holds both <c>content/</c> and <c>Threefold.slnx</c> (tests, dotnet run).
/// </summary>
public static class ContentPaths
{
    public const string EnvironmentVariable = "THREEFOLD_CONTENT";
    public const string FolderName = "content";
    public const string SolutionFile = "Threefold.slnx";

    private static readonly Lazy<string> Resolved = new(() =>
        Find(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory));

    /// <summary>Absolute path of the content folder; throws <see cref="DirectoryNotFoundException"/> when there is none.</summary>
    public static string Root => Resolved.Value;

    /// <summary>A path inside the content folder.</summary>
    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>The search itself, with its inputs passed in.</summary>
    public static string Find(string? overridePath, string baseDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            var full = Path.GetFullPath(overridePath);
            return Directory.Exists(full)
                ? full
                : throw new DirectoryNotFoundException($"{EnvironmentVariable} names {full}, which is not a folder.");
        }

        var beside = Path.Combine(baseDirectory, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);

        for (var dir = new DirectoryInfo(Path.GetFullPath(baseDirectory)); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, SolutionFile))) return candidate;
        }
        throw new DirectoryNotFoundException(
            $"No \"{FolderName}\" folder next to {baseDirectory} or in a parent folder with {SolutionFile}; set {EnvironmentVariable} to its path.");
    }
}
