namespace Threefold.Game.Platform;

/// <summary>What a reminder shows: its texts, its icons and the category it belongs to (none for tests).</summary>
public sealed record LocalNotification(string Title, string Body, string SmallIcon, string LargeIcon, string? CategoryId);

/// <summary>The local notifications service: reminders planned now that appear later, even with the game closed.</summary>
public interface INotificationsService
{
    bool IsInitialized { get; }

    /// <summary>Connects to the platform's service; afterwards <see cref="IsInitialized"/> tells whether that worked.</summary>
    void Initialize();

    /// <summary>Takes away the notifications of this game that are still shown.</summary>
    void ClearDelivered();

    /// <summary>Forgets every reminder planned and not yet shown, so the next plan starts from none.</summary>
    void CancelPlanned();

    /// <summary>Plans a reminder <paramref name="delay"/> from now, once or then every day.</summary>
    void Schedule(LocalNotification notification, TimeSpan delay, bool repeatDaily);
}
