/*
 * Drives the desktop notifications service against a real D-Bus daemon on a private bus, with a
 * recording server standing in for the desktop. A test sets up reminders through the static
 * NotificationsManager, moves a fixed wall clock, then steps frames so the service looks for due
 * reminders. Bus answers arrive on other threads and take effect only when a later frame runs, so
 * the helpers alternate between waiting and stepping. Results are read from two places: the
 * server's record of what was shown or closed, and a ReminderBook over the preferences store. The
 * last two tests need no bus and check the service without an address and the systemd command
 * line.
 */
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;
using Threefold.Game.Tests.Services;

namespace Threefold.Game.Tests.Platform;

[Collection(RealLinkCollection.Name)]
public class DesktopNotificationsTests
{
    /// <summary>The game's notifications service on a private bus with a recording server, at 23:00.</summary>
    private sealed class Desktop : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the bus already exists when
        /// StartServer reads its address.
        /// </summary>
        public readonly PrivateSessionBus Bus = new();
        /// <summary>
        /// Null until StartServer runs, which with answering false is not until the test calls it.
        /// Pass reads this property, so it needs a started server.
        /// </summary>
        public RecordingNotificationServer Server { get; private set; } = null!;
        public readonly HeadlessHost Host;
        public readonly FixedClock Clock = FixedClock.At(23);
        public readonly DesktopNotificationsService Service;

        public Desktop(InMemoryPreferences? prefs = null, string? address = "", double hoursLater = 0, bool answering = true, string? iconFile = null)
        {
            // The clock starts from 23:00 in each new Desktop, so hoursLater counts from that hour
            // and not from where an earlier Desktop stopped: 2 gives 01:00 and 11 gives 10:00.
            Clock.Now += TimeSpan.FromHours(hoursLater);
            if (answering) StartServer();
            Host = new HeadlessHost(1, prefs ?? new InMemoryPreferences());
            Host.SetService<TimeProvider>(Clock);
            // The server, when wanted, already owns its name here, and the host already carries
            // the fixed clock. Init follows the service's registration because it takes no
            // argument that would name the service.
            Service = new DesktopNotificationsService(Host, new NoReminderTimers(), address == "" ? Bus.Address : address,
                iconFile is null ? null : () => iconFile);
            Host.SetService<INotificationsService>(Service);
            NotificationsManager.Init();
        }

        /// <summary>A notification server starts answering on the bus.</summary>
        public void StartServer() => Server = new RecordingNotificationServer(Bus.Address);

        /// <summary>Runs a second's frames (the service looks for due reminders once a second), then one frame for each answer from the bus until <paramref name="done"/> holds.</summary>
        public void RunUntil(Func<bool> done)
        {
            Host.Step(70);
            AnswersUntil(done);
        }

        /// <summary>Moves the wall clock on and runs frames until the server has seen <paramref name="count"/> notifications.</summary>
        public void Pass(TimeSpan time, int count)
        {
            // The count is cumulative over the server's life, not the number of new notifications.
            // With 0 both waits are met at once, so only the frames run and the caller must check
            // for itself that nothing was shown.
            Clock.Now += time;
            Host.Step(70);
            Assert.True(Server.WaitFor(count), $"the server saw {Server.Notifications.Count} of {count} notifications");
            // Shown, and its id back on the main thread in the store.
            AnswersUntil(() => new ReminderBook(Host.Preferences).Shown().Count >= count);
            Host.Step(2);
        }

        // The bus is another process: its answers come back on its own threads and are queued for a frame.
        private void AnswersUntil(Func<bool> done)
        {
            // The condition is tested before each wait, so no frame runs if it already holds. The
            // limit applies to each answer separately, and a condition that needs no further
            // answer but does not hold ends in the assertion.
            while (!done())
            {
                Assert.True(SpinWait.SpinUntil(() => Host.Dispatcher.Pending > 0, RecordingNotificationServer.Limit), "the bus's answer never came back");
                Host.Step();
            }
        }

        public void Dispose()
        {
            // The host and the server go before the bus they are connected to. The server may be
            // null if the test never started one.
            Host.Dispose();
            Server?.Dispose();
            Bus.Dispose();
        }
    }

    [BusFact]
    public void A_reminder_shows_the_games_own_icon_file()
    {
        var icon = Path.Combine(Path.GetTempPath(), "threefold-icon-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(icon, [0x89, 0x50, 0x4E, 0x47]);
        try
        {
            // Declared inside the try block, so the desktop is disposed before the finally block
            // deletes the icon file.
            using var d = new Desktop(iconFile: icon);
            NotificationsManager.SetupNotifications(true);
            d.Pass(TimeSpan.FromSeconds(60), 1);
            Assert.Equal(icon, Assert.Single(d.Server.Notifications).Icon);
        }
        finally
        {
            File.Delete(icon);
        }
    }

    [BusFact]
    public void The_test_reminder_and_a_come_back_reminder_reach_the_desktop_and_clearing_closes_them()
    {
        using var d = new Desktop();
        Assert.True(d.Service.IsInitialized);
        NotificationsManager.SetupNotifications(true);
        // The test reminder is due after 60 seconds: at 58 nothing may show, and the 2 seconds
        // passed next bring it.
        d.Pass(TimeSpan.FromSeconds(58), 0);
        Assert.Empty(d.Server.Notifications);

        d.Pass(TimeSpan.FromSeconds(2), 1);
        var test = Assert.Single(d.Server.Notifications);
        Assert.Equal(("Threefold", "return_to_game_icon", "Test title", "it is TEST!!!", (string?)null), (test.App, test.Icon, test.Summary, test.Body, test.Category));

        // At 23:00 the first come-back reminder is the 9 h slot's, ten hours on.
        d.Pass(TimeSpan.FromHours(10), 2);
        // Entry 0 is still the test reminder, since the server's list only grows.
        var back = d.Server.Notifications[1];
        Assert.Equal(Translations.Get("LocalNotificationCombackKey"), back.Summary);
        Assert.Equal(Translations.Get("LocalNotificationCombackValue"), back.Body);
        Assert.Equal("return_to_game_icon", back.Icon);
        Assert.Equal("LongTimeBase", back.Category);

        // Setting up again must close what is on screen: both notifications shown so far. Ids are
        // compared sorted, so the order of closing does not matter.
        NotificationsManager.SetupNotifications(true);
        Assert.True(d.Server.WaitFor(2, closed: 2), "the shown reminders were not closed");
        Assert.Equal(d.Server.Notifications.Select(n => n.Id).Order(), d.Server.Closed.Order());
    }

    [BusFact]
    public void Planned_reminders_outlive_a_restart_and_those_missed_while_closed_are_dropped()
    {
        // One store shared by three desktops in turn stands for the same profile across restarts.
        var prefs = new InMemoryPreferences();
        using (var first = new Desktop(prefs))
        {
            NotificationsManager.SetupNotifications(false);
            Assert.Equal(9, new ReminderBook(prefs).Load().Count);
        }
        using (var soon = new Desktop(prefs, hoursLater: 2))
        {
            // Two hours later nothing was due yet: all nine are still planned.
            Assert.Equal(9, new ReminderBook(prefs).Load().Count);
        }
        // Eleven hours on, the reminder due after ten was missed while the game was closed: it is dropped, not shown late.
        using var later = new Desktop(prefs, hoursLater: 11);
        // Read before any frame has run, so the missed reminder is dropped during start-up: 9 - 1
        // = 8. The frames that follow then give the service a chance to show it late, which it
        // must not do.
        Assert.Equal(8, new ReminderBook(prefs).Load().Count);
        later.Host.Step(70);
        Assert.Empty(later.Server.Notifications);
        // The 14 h slot's reminder (15 h after planning) comes while the game runs.
        later.Pass(TimeSpan.FromHours(4.5), 1);
        // The clock went from 10:00 to 14:30, past the 14:00 slot only, so one reminder is shown
        // and 8 - 1 = 7 stay planned.
        Assert.Equal("LongTimeBase", Assert.Single(later.Server.Notifications).Category);
        Assert.Equal(7, new ReminderBook(prefs).Load().Count);
    }

    [BusFact]
    public void A_due_reminder_nobody_answers_for_stays_planned_and_is_shown_once_the_desktop_answers()
    {
        using var d = new Desktop(answering: false);
        NotificationsManager.SetupNotifications(true);
        // Reads the same store the service writes, so each later Load shows the current plan: at
        // first nine come-back reminders and the test one.
        var book = new ReminderBook(d.Host.Preferences);
        Assert.Equal(10, book.Load().Count);

        d.Clock.Now += TimeSpan.FromSeconds(60);
        // RunUntil and not Pass, because there is no server to count on yet. The failure is itself
        // an answer from the bus, so it is seen only after a frame has handled it.
        d.RunUntil(() => Logger.Of(d.Host).Text.Contains("a reminder could not be shown", StringComparison.Ordinal));

        Assert.Contains("a reminder could not be shown", Logger.Of(d.Host).Text);
        Assert.Contains(book.Load(), r => r.title == NotificationsManager.TestTitle);
        Assert.Equal(10, book.Load().Count);

        d.StartServer();
        // Moving the clock by the service's own retry delay makes the next attempt due, so the
        // test follows that constant if it changes.
        d.Pass(DesktopNotificationsService.RetryAfter, 1);
        Assert.Equal(NotificationsManager.TestTitle, Assert.Single(d.Server.Notifications).Summary);
        Assert.DoesNotContain(book.Load(), r => r.title == NotificationsManager.TestTitle);
        Assert.Equal(9, book.Load().Count);
    }

    [BusFact]
    public void Each_test_reminder_plans_the_nine_come_back_reminders_afresh_instead_of_adding_nine_more()
    {
        using var d = new Desktop();
        var book = new ReminderBook(d.Host.Preferences);
        NotificationsManager.SetupNotifications(false);
        Assert.Equal(9, book.Load().Count);

        foreach (var _ in Enumerable.Range(0, 3))
        {
            // Adding to the nine already planned would give 19 on the first round; replacing them
            // gives 10 on each round.
            NotificationsManager.SetupNotifications(true);
            var planned = book.Load();
            Assert.Equal(10, planned.Count);
            Assert.Single(planned, r => r.title == NotificationsManager.TestTitle);
            // Ids must differ because a systemd timer's unit name and its delivery argument pick
            // out a reminder by id.
            Assert.Equal(planned.Count, planned.Select(r => r.id).Distinct().Count());
        }
    }

    [Fact]
    public void Without_a_session_bus_the_service_stays_off_and_says_why_once()
    {
        using var host = new HeadlessHost(1);
        var lines = new List<string>();
        var service = new DesktopNotificationsService(host, new NoReminderTimers(), null);
        host.SetService<INotificationsService>(service);
        var echo = Console.Error;
        var captured = new StringWriter();
        // Console.Error is shared by the whole process, so the finally block restores it even if a
        // call throws. Both calls run under the capture, so a message repeated by the second would
        // fail the single-line check.
        Console.SetError(captured);
        try
        {
            NotificationsManager.Init();
            NotificationsManager.SetupNotifications(false);
        }
        finally
        {
            Console.SetError(echo);
        }
        Assert.False(service.IsInitialized);
        Assert.Single(captured.ToString().Split('\n'), l => l.Contains("no session D-Bus"));
        Assert.All(GameConstants.NotificationsKeys, k => Assert.False(host.Preferences.HasKey(k)));
    }

    [Fact]
    public void A_systemd_timer_runs_the_game_s_delivery_with_the_profile_and_id_only()
    {
        // The lookup finds nothing, so the timers count as unavailable, yet StartInfo still builds
        // the command. The test therefore starts no process.
        var timers = new SystemdUserTimers("main-2", ["/opt/threefold/Threefold.Desktop"], _ => null);
        Assert.False(timers.IsAvailable);
        // Due 3600 seconds after the time given to StartInfo, hence --on-active=3600s; daily adds
        // the 24h repeat. The title holds shell characters to show that no reminder text reaches
        // the arguments.
        var reminder = new Reminder { id = 7, title = "Ti'tle; $(rm -rf ~)", body = "b", due = 1_000_3600, daily = true };
        var psi = timers.StartInfo(reminder, DateTimeOffset.FromUnixTimeSeconds(1_000_0000));
        Assert.Equal("systemd-run", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(
            ["--user", "--quiet", "--collect", "--unit=threefold-reminder-main-2-7", "--on-active=3600s", "--on-unit-active=24h",
             "--timer-property=AccuracySec=1s", "--", "/opt/threefold/Threefold.Desktop", "--profile", "main-2", "--deliver-reminder", "7"],
            psi.ArgumentList);
        Assert.DoesNotContain(psi.ArgumentList, a => a.Contains("Ti'tle"));
    }
}
