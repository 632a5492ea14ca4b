using Threefold.Engine;

namespace Threefold.Game.Arena;

/// <summary>
/// The arena entry's check of the world clock, one per host: where the check stands, its last answer and
/// error, and the query under way. The entry window runs the query and reads the answer from here.
/// </summary>
public sealed class ArenaEntry
{
    public enum State
    {
        NotInitialized = 0,
        Initializing = 1,
        Initialized = 2,
        FailedToInitialize = 3,
    }

    public static ArenaEntry Of(GameHost host) => host.GetService(_ => new ArenaEntry());

    /// <summary>Where the world-clock check stands.</summary>
    public State currentState;

    /// <summary>The last request error.</summary>
    public string errorMessage = "";

    /// <summary>The last world-clock answer.</summary>
    public WorldClock? worldClock;

    private Routine? _initCoroutine;

    /// <summary>The running query, or none. A query whose window was destroyed counts as none.</summary>
    public Routine? initCoroutine
    {
        get => _initCoroutine is { IsRunning: true } r ? r : null;
        set => _initCoroutine = value;
    }

    /// <summary>The request of the running query, so a check that gives up can abort it.</summary>
    public WebRequest? request;

    /// <summary>Gives up the running query: its request is aborted and its routine stopped.</summary>
    public void Abort()
    {
        request?.Abort();
        request = null;
        _initCoroutine?.Stop();
        _initCoroutine = null;
    }
}
