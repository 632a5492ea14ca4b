namespace Threefold.Engine;

/// <summary>Which platform rules pick the user's data folder.</summary>
public enum DataFolderPlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// The per-profile folder under the user's data folder that holds the preferences file and the
/// game's other local files. Profile names come from the command line, so only plain names pass.
/// </summary>
public sealed class DataFolders
{
    public const string DefaultProfile = "default";
    public const string AppFolderName = "Threefold";
    public const string PreferencesFileName = "preferences.db";
    public const int MaxProfileNameLength = 64;

    // Names Windows reserves for devices; refused everywhere so a profile works on every platform.
    private static readonly HashSet<string> ReservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM0", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT0", "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Resolves and creates the folder of <paramref name="profile"/> for this process's user.</summary>
    public DataFolders(string profile = DefaultProfile) : this(profile, DataFolderEnvironment.FromProcess()) { }

    public DataFolders(string profile, DataFolderEnvironment environment)
    {
        Profile = ValidateProfileName(profile);
        ProfileFolder = ResolveProfileFolder(Profile, environment);
        try
        {
            Directory.CreateDirectory(ProfileFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unwritable data folder must not stop the game: the store then keeps its values in
            // memory and says so, and the other local files are skipped by their writers.
            FolderProblem = $"Cannot create the profile folder {ProfileFolder}: {e.Message}";
        }
    }

    public string Profile { get; }

    /// <summary>Absolute path of the profile's folder; it exists once this object is made unless <see cref="FolderProblem"/> is set.</summary>
    public string ProfileFolder { get; }

    /// <summary>Why the profile folder could not be created; null when it exists.</summary>
    public string? FolderProblem { get; }

    public string PreferencesPath => Path.Combine(ProfileFolder, PreferencesFileName);

    public static bool IsValidProfileName(string? name) => Problem(name) is null;

    /// <summary>Returns the name unchanged, or throws an <see cref="ArgumentException"/> that says what is wrong.</summary>
    public static string ValidateProfileName(string? name)
    {
        var problem = Problem(name);
        if (problem is not null) throw new ArgumentException($"Invalid profile name {Quote(name)}: {problem}.", nameof(name));
        return name!;
    }

    /// <summary>The user's data folder for the game, "…/Threefold", by the platform's rules.</summary>
    public static string ResolveRoot(DataFolderEnvironment env)
    {
        ArgumentNullException.ThrowIfNull(env);
        string baseDir;
        switch (env.Platform)
        {
            case DataFolderPlatform.Windows:
                baseDir = Require(env.LocalAppData, "the local application data folder");
                break;
            case DataFolderPlatform.MacOS:
                baseDir = Path.Combine(Require(env.Home, "HOME"), "Library", "Application Support");
                break;
            default:
                // A relative XDG_DATA_HOME is invalid and must be ignored.
                baseDir = !string.IsNullOrEmpty(env.XdgDataHome) && Path.IsPathRooted(env.XdgDataHome)
                    ? env.XdgDataHome
                    : Path.Combine(Require(env.Home, "HOME"), ".local", "share");
                break;
        }
        return Path.GetFullPath(Path.Combine(baseDir, AppFolderName));
    }

    public static string ResolveProfileFolder(string profile, DataFolderEnvironment env) =>
        Path.Combine(ResolveRoot(env), ValidateProfileName(profile));

    private static string? Problem(string? name)
    {
        if (name is null) return "no name given";
        if (name.Length == 0) return "the name is empty";
        if (name.Length > MaxProfileNameLength) return $"longer than {MaxProfileNameLength} characters";
        foreach (var c in name)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '_'))
                return "only letters A-Z and a-z, digits, '-' and '_' are allowed";
        if (ReservedNames.Contains(name)) return "the name is reserved by Windows";
        return null;
    }

    private static string Quote(string? name) => name is null ? "(null)" : $"\"{name}\"";

    private static string Require(string? value, string what) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value)
            ? value
            : throw new InvalidOperationException($"Cannot find the user's data folder: {what} is not set to an absolute path.");
}
