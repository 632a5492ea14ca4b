using Threefold.Game.Platform;

namespace Threefold.Game.Tests.Services;

/// <summary>A notifications service that writes down what it was asked to plan.</summary>
internal sealed class FakeNotifications(List<string>? log = null, bool works = true) : INotificationsService
{
    public readonly List<string> Calls = log ?? new();
    public readonly List<(LocalNotification content, TimeSpan delay, bool daily)> Planned = new();
    public bool IsInitialized { get; private set; }

    /// <summary>Whether the next <see cref="Initialize"/> connects (a session bus that appears later).</summary>
    public bool Works { get; set; } = works;

    public void Initialize()
    {
        Calls.Add("notifications init");
        IsInitialized = Works;
    }
    public void ClearDelivered() => Calls.Add("clear delivered");
    public void CancelPlanned()
    {
        Calls.Add("cancel planned");
        Planned.Clear();
    }
    public void Schedule(LocalNotification notification, TimeSpan delay, bool repeatDaily) => Planned.Add((notification, delay, repeatDaily));
}
