namespace Threefold.Game.Services;

/// <summary>The board's way to the reminders, answered by <see cref="NotificationsManager"/>.</summary>
public sealed class NotificationsSeam : INotifications
{
    public void SetupNotifications(bool reset) => NotificationsManager.SetupNotifications(reset);
}
