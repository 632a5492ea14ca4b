using Threefold.Engine;
using Threefold.Game.Services;

namespace Threefold.Game.Platform;

/// <summary>
/// Reminders on the desktop: each planned reminder is kept in the profile's store with its due time and,
/// where a systemd user session is available, handed to it as a timer so it fires with the game closed;
/// otherwise the game shows due reminders while it runs, through the desktop's notification service.
/// </summary>
public sealed class DesktopNotificationsService(GameHost host, IReminderTimers timers, string? busAddress, Func<string?>? iconFile = null)
    : INotificationsService, IFrameSystem, IDisposable
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(2);

    private readonly FreedesktopNotifications _bus = new();
    private string? _saidProblem;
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
            // Every scene start tries again; the same reason is said once.
            if (problem != _saidProblem) Logger.EngineLog("Notifications: " + problem + "; reminders are off.");
            _saidProblem = problem;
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

    public void CancelPlanned()
    {
        var book = Book;
        foreach (var r in book.Load().Where(r => r.timer)) timers.Cancel(r);
        book.Save(new List<Reminder>());
        _sending.Clear();
    }

    public void Schedule(LocalNotification notification, TimeSpan delay, bool repeatDaily)
    {
        var book = Book;
        var reminder = book.Add(new Reminder
        {
            title = notification.Title,
            body = notification.Body,
            icon = IconFor(notification.LargeIcon),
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

    // The game's icon names no icon a desktop theme has: the reminder gets the game's own picture as a file.
    private string IconFor(string name) =>
        name == NotificationsManager.IconName && iconFile?.Invoke() is { } file ? file : name;

    /// <summary>A due reminder the desktop did not take is tried again this much later.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromMinutes(1);

    /// <summary>A one-off reminder not shown by this long after it was due is of no use any more.</summary>
    public static readonly TimeSpan ExpiresAfter = TimeSpan.FromHours(12);

    // Reminders sent and not yet answered, and when each failed one may be tried again.
    private readonly HashSet<int> _sending = new();
    private readonly Dictionary<int, long> _retryAt = new();

    /// <summary>
    /// Sends the reminders that are due and not a timer's. Each stays in the store until the desktop has
    /// taken it (then a one-off is removed and a daily one moves on by a day) or it expires; one the
    /// desktop did not take is tried again after <see cref="RetryAfter"/>.
    /// </summary>
    public void DeliverDue()
    {
        if (!_bus.IsConnected) return;
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        var book = Book;
        var all = book.Load();
        var expired = all.RemoveAll(r => !r.timer && !r.daily && r.due + (long)ExpiresAfter.TotalSeconds < now && !_sending.Contains(r.id));
        if (expired > 0)
        {
            Logger.Warning($"Notifications: {expired} reminders expired without being shown.");
            book.Save(all);
        }
        foreach (var r in all.Where(r => !r.timer && r.due <= now && !_sending.Contains(r.id)).ToList())
        {
            if (_retryAt.TryGetValue(r.id, out var at) && at > now) continue;
            _sending.Add(r.id);
            Show(r);
        }
    }

    /// <summary>The desktop took reminder <paramref name="id"/>: it is shown, so it leaves the plan (a daily one moves on).</summary>
    private void Delivered(int id, uint notification)
    {
        _sending.Remove(id);
        _retryAt.Remove(id);
        var book = Book;
        var shown = book.Shown();
        shown.Add(notification);
        book.SaveShown(shown);
        var all = book.Load();
        if (all.FirstOrDefault(r => r.id == id) is not { } r) return;
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        if (r.daily)
            while (r.due <= now) r.due += (long)TimeSpan.FromDays(1).TotalSeconds;
        else all.Remove(r);
        book.Save(all);
    }

    private void NotDelivered(int id, string why)
    {
        _sending.Remove(id);
        _retryAt[id] = Clock.GetUtcNow().Add(RetryAfter).ToUnixTimeSeconds();
        Logger.Warning($"Notifications: a reminder could not be shown ({why}); it is kept and tried again.");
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
        var id = r.id;
        Task<uint> sent;
        try
        {
            sent = _bus.NotifyAsync(r.icon, r.title, r.body, r.category);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ObjectDisposedException)
        {
            NotDelivered(id, e.Message);
            return;
        }
        sent.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                var notification = t.Result;
                host.Dispatcher.Post(() => Delivered(id, notification));
            }
            else
            {
                var why = t.Exception?.GetBaseException().Message ?? "cancelled";
                host.Dispatcher.Post(() => NotDelivered(id, why));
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
