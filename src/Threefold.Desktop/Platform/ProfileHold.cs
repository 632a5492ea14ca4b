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

    /// <summary>Shows the choice; true when the game was started again on another profile.</summary>
    public static bool OfferAnother(DesktopOptions options, DataFolders folders, string[] args, ShutdownSignals signals)
    {
        Log.Error($"{ProfileInUseScreen.Title}: the profile \"{folders.Profile}\" is in use; nothing was opened or saved.");
        if (DisplayCheck.MissingDisplayReason(Environment.GetEnvironmentVariable) is not null) return false;
        var chosen = new ProfileInUseScreen(options, folders.Profile, FreeProfile(folders.Profile), WhyNot, signals).Run();
        if (chosen is null) return false;
        Relaunch(args, chosen);
        return true;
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
    private static void Relaunch(string[] args, string profile)
    {
        var psi = new ProcessStartInfo { FileName = Environment.ProcessPath ?? "dotnet", UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet" && typeof(ProfileHold).Assembly.Location is { Length: > 0 } dll) psi.ArgumentList.Add(dll);
        var rest = args.ToList();
        var at = rest.IndexOf("--profile");
        if (at >= 0 && at + 1 < rest.Count) rest[at + 1] = profile;
        else rest.AddRange(["--profile", profile]);
        foreach (var a in rest) psi.ArgumentList.Add(a);
        Log.Info($"Opening the profile \"{profile}\" in a new window.");
        Process.Start(psi)?.Dispose();
    }

    public void Dispose() => _lock?.Dispose();
}
