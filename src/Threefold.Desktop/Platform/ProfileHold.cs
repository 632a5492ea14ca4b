using System.Diagnostics;
using Threefold.Desktop.Interface;
using Threefold.Engine;

namespace Threefold.Desktop;

/// <summary>
/// The run's hold on its profile, and what a run that cannot have it does: say so in its window and
/// quit, or start the game again on another profile.
/// </summary>
internal sealed class ProfileHold : IDisposable
{
    private readonly ProfileLock? _lock;

    private ProfileHold(ProfileLock? held, bool isHeld)
    {
        _lock = held;
        Held = isHeld;
    }

    /// <summary>False when another running game holds the profile.</summary>
    public bool Held { get; }

    public static ProfileHold Take(DataFolders folders)
    {
        // Without a folder the store lives in memory and there is nothing to share.
        if (folders.FolderProblem is not null) return new ProfileHold(null, true);
        try
        {
            var taken = ProfileLock.TryTake(folders.ProfileFolder);
            return new ProfileHold(taken, taken is not null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The profile {folders.Profile} cannot be locked ({e.Message}); another window on it would not be noticed.");
            return new ProfileHold(null, true);
        }
    }

    /// <summary>
    /// Shows the choice. Quitting gives <paramref name="quitCode"/>; another profile is played by a new game
    /// process, whose exit code this one passes on when it ends (so whoever started the game sees it end).
    /// </summary>
    public static int OfferAnother(DesktopOptions options, DataFolders folders, string[] args, ShutdownSignals signals, int quitCode)
    {
        Log.Error($"{ProfileInUseScreen.Title}: the profile \"{folders.Profile}\" is in use; nothing was opened or saved.");
        if (DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable) is not null) return quitCode;
        var chosen = new ProfileInUseScreen(options, folders.Profile, FreeProfile(folders.Profile), WhyNot, signals).Run();
        return chosen is null ? quitCode : Relaunch(args, chosen);
    }

    /// <summary>The first of "name-2", "name-3", … that no game holds.</summary>
    private static string FreeProfile(string profile)
    {
        var stem = profile.Length > DataFolders.MaxProfileNameLength - 4 ? profile[..(DataFolders.MaxProfileNameLength - 4)] : profile;
        for (var n = 2; n < 1000; n++)
            if (WhyNot($"{stem}-{n}") is null) return $"{stem}-{n}";
        return stem + "-new";
    }

    private static string? WhyNot(string profile)
    {
        if (!DataFolders.IsValidProfileName(profile)) return "A profile name has only letters A-Z and a-z, digits, '-' and '_' (at most 64).";
        var folder = DataFolders.ResolveProfileFolder(profile, DataFolderEnvironment.FromProcess());
        return Directory.Exists(folder) && ProfileLock.IsHeld(folder) ? $"The profile \"{profile}\" is open in another window too." : null;
    }

    /// <summary>This executable with the same options, on <paramref name="profile"/>.</summary>
    private static int Relaunch(string[] args, string profile)
    {
        var psi = new ProcessStartInfo { FileName = Environment.ProcessPath ?? "dotnet", UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet" && typeof(ProfileHold).Assembly.Location is { Length: > 0 } dll) psi.ArgumentList.Add(dll);
        var rest = args.ToList();
        var at = rest.IndexOf("--profile");
        if (at >= 0 && at + 1 < rest.Count) rest[at + 1] = profile;
        else rest.AddRange(["--profile", profile]);
        foreach (var a in rest) psi.ArgumentList.Add(a);
        Log.Info($"Opening the profile \"{profile}\" in a new window.");
        using var game = Process.Start(psi);
        if (game is null) return 1;
        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose() => _lock?.Dispose();
}
