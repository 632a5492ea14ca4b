namespace Threefold.Engine;

/// <summary>
/// The environment values the data folder is derived from. Passed in rather than read inside, so the
/// rules can be tested without touching the process environment.
/// </summary>
public sealed record DataFolderEnvironment(DataFolderPlatform Platform, string? XdgDataHome, string? Home, string? LocalAppData)
{
    public static DataFolderEnvironment FromProcess()
    {
        var platform = OperatingSystem.IsWindows() ? DataFolderPlatform.Windows
            : OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS
            : DataFolderPlatform.Linux;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new DataFolderEnvironment(
            platform,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            home,
            platform == DataFolderPlatform.Windows
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : null);
    }
}
