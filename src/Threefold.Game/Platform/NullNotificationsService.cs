/*
 * Satisfies the reminder interface by discarding each call, so callers need no null check.
 */
namespace Threefold.Game.Platform;

/// <summary>No notifications service: never initialised.</summary>
public sealed class NullNotificationsService : INotificationsService
{
    /// <summary>
    /// Still false after Initialize, which tells callers that connecting did not work.
    /// </summary>
    public bool IsInitialized => false;
    public void Initialize() { }
    public void ClearDelivered() { }
    public void CancelPlanned() { }
    public void Schedule(LocalNotification notification, TimeSpan delay, bool repeatDaily) { }
}
