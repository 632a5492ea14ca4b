namespace Threefold.Engine;

/// <summary>Whether what the game writes reaches the disk.</summary>
public enum PreferencesState
{
    /// <summary>Every commit is on disk.</summary>
    Saving,

    /// <summary>Writes fail right now (disk full, file gone read-only); they are kept in memory and retried at every commit.</summary>
    Failing,

    /// <summary>The save could only be read: it was loaded, and changes are kept in memory until the game closes.</summary>
    ReadOnly,

    /// <summary>No save could be opened or read: everything lives in memory until the game closes.</summary>
    MemoryOnly,
}

/// <summary>The store's state and, when it is not <see cref="PreferencesState.Saving"/>, why.</summary>
public sealed record PreferencesStatus(PreferencesState State, string? Problem = null)
{
    public static readonly PreferencesStatus Saved = new(PreferencesState.Saving);
}
