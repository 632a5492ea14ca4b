namespace Threefold.Engine;

/// <summary>
/// One running game per profile: an exclusive lock on a file beside the save, held for the whole run.
/// The operating system lets go of it when the process ends in any way, so a killed game never leaves
/// its profile locked.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "profile.lock";

    private readonly FileStream _file;

    private ProfileLock(FileStream file) => _file = file;

    /// <summary>The lock on the profile in <paramref name="profileFolder"/>, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made at all (an unwritable folder).</exception>
    public static ProfileLock? TryTake(string profileFolder)
    {
        var path = Path.Combine(profileFolder, FileName);
        try
        {
            // An exclusive share is an OS lock (flock on Linux and macOS, a share lock on Windows).
            return new ProfileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return null;
        }
    }

    /// <summary>True when another running game holds the profile in <paramref name="profileFolder"/>.</summary>
    public static bool IsHeld(string profileFolder)
    {
        try
        {
            using var taken = TryTake(profileFolder);
            return taken is null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // What the runtime reports for a lock another process holds, on every platform (ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION).
    private static bool IsSharingViolation(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11;

    public void Dispose() => _file.Dispose();
}
