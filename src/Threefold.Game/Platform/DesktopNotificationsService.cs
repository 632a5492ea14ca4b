using Threefold.Engine;
using Threefold.Game.Services;

namespace Threefold.Game.Platform;

/// <summary>
/// Reminders on the desktop: each planned reminder is kept in the profile's store with its due time and,
/// where a systemd user session is available, handed to it as a timer so it fires with the game closed;
/// otherwise the game shows due reminders while it runs, through the desktop's notification service.
/// </summary>
public sealed class DesktopNotificationsService(GameHost host, IReminderTimers timers, string? busAddress) : INotificationsService, IFrameSystem, IDisposable
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    private readonly FreedesktopNotifications _bus = new();
    private double _nextCheck;

    public bool IsInitialized => _bus.IsConnected;

    public FramePhase Phase => FramePhase.Late;

    private ReminderBook Book => new(host.Preferences);

    private TimeProvider Clock => host.GetService(_ => TimeProvider.System);

    public void Initialize()
    {
        if (_bus.IsConnected) return;
        if (!_bus.Connect(busAddress, ConnectTimeout, out var problem))
        {
            Logger.EngineLog("Notifications: " + problem + "; reminders are off.");
            return;
        }
        DropMissed();
    }

    public void ClearDelivered()
    {
        if (!_bus.IsConnected) return;
        var book = Book;
        foreach (var id in book.Shown()) Forget(_bus.CloseAsync(id));
        book.SaveShown(new List<uint>());
    }

    public void Schedule(LocalNotification notification, TimeSpan delay, bool repeatDaily)
    {
        var book = Book;
        var reminder = book.Add(new Reminder
        {
            title = notification.Title,
            body = notification.Body,
            icon = notification.LargeIcon,
            category = notification.CategoryId,
            due = Clock.GetUtcNow().Add(delay).ToUnixTimeSeconds(),
            daily = repeatDaily,
        });
        if (timers.IsAvailable && timers.Hand(reminder))
        {
            var all = book.Load();
            foreach (var r in all.Where(r => r.id == reminder.id)) r.timer = true;
            book.Save(all);
        }
    }

    /// <summary>Shows the reminders that are due and not a timer's; a daily one moves on by a day.</summary>
    public void DeliverDue()
    {
        if (!_bus.IsConnected) return;
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        var book = Book;
        var all = book.Load();
        var due = all.Where(r => !r.timer && r.due <= now).ToList();
        if (due.Count == 0) return;
        foreach (var r in due)
        {
            Show(r);
            if (r.daily)
                while (r.due <= now) r.due += (long)TimeSpan.FromDays(1).TotalSeconds;
            else all.Remove(r);
        }
        book.Save(all);
    }

    // Once a second is plenty for reminders planned in hours.
    public void Tick(GameHost h)
    {
        if (h.Clock.UnscaledTime < _nextCheck) return;
        _nextCheck = h.Clock.UnscaledTime + 1;
        DeliverDue();
    }

    private void Show(Reminder r)
    {
        var sent = _bus.NotifyAsync(r.icon, r.title, r.body, r.category);
        sent.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var id = t.Result;
                host.Dispatcher.Post(() =>
                {
                    var book = Book;
                    var shown = book.Shown();
                    shown.Add(id);
                    book.SaveShown(shown);
                });
            }
            else
            {
                var why = t.Exception?.GetBaseException().Message ?? "cancelled";
                host.Dispatcher.Post(() => Logger.Warning("Notifications: a reminder could not be shown: " + why));
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Come-back reminders missed while the game was closed are of no use now; daily ones move to their next day.</summary>
    private void DropMissed()
    {
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        var book = Book;
        var all = book.Load();
        var changed = all.RemoveAll(r => !r.timer && !r.daily && r.due < now) > 0;
        foreach (var r in all.Where(r => !r.timer && r.daily && r.due < now))
        {
            while (r.due < now) r.due += (long)TimeSpan.FromDays(1).TotalSeconds;
            changed = true;
        }
        if (changed) book.Save(all);
    }

    private static void Forget(Task t) => t.ContinueWith(static x => _ = x.Exception, TaskScheduler.Default);

    public void Dispose() => _bus.Dispose();
}
