namespace Threefold.Game.Platform;

/// <summary>A planned reminder as the profile keeps it: what it shows, when it is due, whether it repeats daily.</summary>
public sealed class Reminder
{
    public int id;
    public string title = "";
    public string body = "";
    public string icon = "";
    public string? category;

    /// <summary>Due time, seconds since 1970 (UTC).</summary>
    public long due;

    public bool daily;

    /// <summary>A systemd user timer delivers it, so the game leaves it alone.</summary>
    public bool timer;
}
