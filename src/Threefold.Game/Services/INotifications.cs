namespace Threefold.Game.Services;

/// <summary>What the board's start-up asks of the reminders.</summary>
public interface INotifications
{
    void SetupNotifications(bool reset);
}
