/*
 * Accepts a setup request and does nothing, whatever the reset flag.
 */
namespace Threefold.Game.Services;

/// <summary>No reminders.</summary>
public class NullNotifications : INotifications
{
    public static readonly NullNotifications Default = new();

    public virtual void SetupNotifications(bool reset) { }
}
