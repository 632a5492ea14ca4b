namespace Threefold.Game.Platform;

/// <summary>Something outside the game that can deliver a reminder while the game is closed.</summary>
public interface IReminderTimers
{
    bool IsAvailable { get; }

    /// <summary>Hands the reminder over; false when that failed and the game must deliver it itself.</summary>
    bool Hand(Reminder reminder);

    /// <summary>Takes back a reminder handed over before; false when there was nothing to take back.</summary>
    bool Cancel(Reminder reminder);
}

/// <summary>No timers: reminders are delivered while the game runs.</summary>
public sealed class NoReminderTimers : IReminderTimers
{
    public bool IsAvailable => false;
    public bool Hand(Reminder reminder) => false;
    public bool Cancel(Reminder reminder) => false;
}
