/*
 * Checks which come-back reminders NotificationsManager plans for its three daily time slots. The
 * state of each slot is kept in the preferences under GameConstants.NotificationsKeys: 0 or absent
 * for untouched, 1 once one-off reminders are planned, 2 once the daily one is. Started fixes the
 * time of day, stores any earlier states and runs Init; SetupNotifications then plans according to
 * the hour and the states. FakeNotifications records the plan, and the tests compare it as a short
 * string of hours.
 */
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;
using Threefold.Game.Services;

namespace Threefold.Game.Tests.Services;

public class NotificationsTests
{
    /// <summary>
    /// Clock, service and states must be in place before Init. The states fill the slots from the
    /// first on, and slots without a value keep no key. The 37 minutes make sure that a start in
    /// the middle of an hour is covered.
    /// </summary>
    private static (HeadlessHost host, FakeNotifications service) Started(int hour, params int[] states)
    {
        var host = new HeadlessHost(1);
        host.SetService<TimeProvider>(FixedClock.At(hour, 37));
        var service = new FakeNotifications();
        host.SetService<INotificationsService>(service);
        for (var i = 0; i < states.Length; i++) host.Preferences.SetInt(GameConstants.NotificationsKeys[i], states[i]);
        NotificationsManager.Init();
        return (host, service);
    }

    /// <summary>What was planned, as "hours" or "hours daily", in planning order.</summary>
    private static string Planned(FakeNotifications s) =>
        string.Join(" ", s.Planned.Select(p => ((int)p.delay.TotalHours).ToString() + (p.daily ? "d" : "")));

    /// <summary>
    /// A key that was never stored reads as 0.
    /// </summary>
    private static int[] States(HeadlessHost host) => GameConstants.NotificationsKeys.Select(k => host.Preferences.GetInt(k)).ToArray();

    /// <summary>
    /// The slots cover the hours 9 to 13, 14 to 18 and 19 to 21. Delays count from hour to hour
    /// without the minutes: at 8:37 the first slot is 1 h away, not 23 minutes. Past midnight a day
    /// is added, so at 23 the first slot comes after 9 + 24 - 23 = 10 h, then 34 and 58.
    /// </summary>
    [Theory]
    // A fresh start at each slot's edges and in between: inside a slot its daily reminder from this time
    // tomorrow; every other slot three one-off reminders at its next start and one and two days later.
    [InlineData(8, "1 25 49 6 30 54 11 35 59", 1, 1, 1)]
    [InlineData(9, "24d 5 29 53 10 34 58", 2, 1, 1)]
    [InlineData(10, "24d 4 28 52 9 33 57", 2, 1, 1)]
    [InlineData(13, "24d 1 25 49 6 30 54", 2, 1, 1)]
    [InlineData(14, "19 43 67 24d 5 29 53", 1, 2, 1)]
    [InlineData(18, "15 39 63 24d 1 25 49", 1, 2, 1)]
    [InlineData(19, "14 38 62 19 43 67 24d", 1, 1, 2)]
    [InlineData(21, "12 36 60 17 41 65 24d", 1, 1, 2)]
    [InlineData(22, "11 35 59 16 40 64 21 45 69", 1, 1, 1)]
    [InlineData(23, "10 34 58 15 39 63 20 44 68", 1, 1, 1)]
    [InlineData(0, "9 33 57 14 38 62 19 43 67", 1, 1, 1)]
    public void A_first_start_plans_every_slot(int hour, string planned, int s0, int s1, int s2)
    {
        var (host, service) = Started(hour);
        using (host)
        {
            // False is the ordinary start; true is the test button, which clears the old plan
            // first.
            NotificationsManager.SetupNotifications(false);
            Assert.Equal(planned, Planned(service));
            Assert.Equal([s0, s1, s2], States(host));
            Assert.All(service.Planned, p => Assert.Equal(NotificationsManager.ComeBackCategory, p.content.CategoryId));
        }
    }

    /// <summary>
    /// At 15 with states 1 1 1, the hour lies in the middle slot, so that one gets its daily
    /// reminder and moves to 2. The others keep the one-offs planned earlier and add nothing. An
    /// untouched slot entered in its own hours, as at 20, goes from 0 straight to 2.
    /// </summary>
    [Theory]
    // Slots at 1 get their daily reminder once the player comes back inside them; slots at 2 are done.
    [InlineData(15, new[] { 2, 1, 1 }, "24d", 2, 2, 1)]
    [InlineData(15, new[] { 1, 1, 1 }, "24d", 1, 2, 1)]
    [InlineData(10, new[] { 2, 2, 2 }, "", 2, 2, 2)]
    [InlineData(20, new[] { 1, 2, 0 }, "24d", 1, 2, 2)]
    [InlineData(23, new[] { 1, 1, 1 }, "", 1, 1, 1)]
    public void A_later_start_moves_slots_on_and_never_back(int hour, int[] before, string planned, int s0, int s1, int s2)
    {
        var (host, service) = Started(hour, before);
        using (host)
        {
            NotificationsManager.SetupNotifications(false);
            Assert.Equal(planned, Planned(service));
            Assert.Equal([s0, s1, s2], States(host));
        }
    }

    [Fact]
    public void The_come_back_reminder_has_its_texts_and_icons()
    {
        var (host, service) = Started(23);
        using (host)
        {
            NotificationsManager.SetupNotifications(false);
            var content = service.Planned[0].content;
            Assert.Equal(Translations.Get("LocalNotificationCombackKey"), content.Title);
            Assert.Equal(Translations.Get("LocalNotificationCombackValue"), content.Body);
            // The expected texts come from the same lookup, so a missing translation could match
            // itself; this line makes sure that a real text came back and not the key.
            Assert.NotEqual("LocalNotificationCombackKey", content.Title);
            Assert.Equal(NotificationsManager.IconName, content.SmallIcon);
            Assert.Equal(NotificationsManager.IconName, content.LargeIcon);
            Assert.Contains($"\nSet local notification {content.Title} after 10h and + 24h and + 48h", Logger.Of(host).Text);
        }
    }

    [Fact]
    public void The_test_button_clears_plans_the_test_reminder_in_59_s_and_plans_every_slot_again()
    {
        var (host, service) = Started(10, 2, 2, 2);
        using (host)
        {
            // On an ordinary start the states 2 2 2 would plan nothing. The button resets them, so
            // the slots are planned as on a first start at 10.
            NotificationsManager.SetupNotifications(true);
            Assert.Contains("clear delivered", service.Calls);
            var test = service.Planned[0];
            Assert.Equal(new LocalNotification("Test title", "it is TEST!!!", "return_to_game_icon", "return_to_game_icon", null), test.content);
            Assert.Equal(TimeSpan.FromSeconds(59), test.delay);
            Assert.False(test.daily);
            // The leading 0 is the test reminder, whose 59 s are cut to whole hours.
            Assert.Equal("0 24d 4 28 52 9 33 57", Planned(service));
            Assert.Equal([2, 1, 1], States(host));
        }
    }

    [Fact]
    public void Without_a_service_nothing_is_planned_or_stored_and_every_start_tries_again()
    {
        using var host = new HeadlessHost(1);
        // A session bus that is not there when the game starts.
        var service = new FakeNotifications(works: false);
        host.SetService<INotificationsService>(service);
        NotificationsManager.Init();
        // Init has already tried to connect once, so with these three calls the service is asked
        // four times.
        NotificationsManager.SetupNotifications(false);
        NotificationsManager.SetupNotifications(false);
        NotificationsManager.SetupNotifications(false);
        // Nothing may be stored while nothing is planned. A saved 1 or 2 would make a slot look
        // handled, and it would lose its reminders once the service connects.
        Assert.All(GameConstants.NotificationsKeys, k => Assert.False(host.Preferences.HasKey(k)));
        // Every scene start asks the service again.
        Assert.Equal(4, service.Calls.Count(c => c == "notifications init"));
        // A missing service is normal on a desktop without a session bus: one warning for the run, no error.
        var lines = Logger.Of(host).Text.Split('\n');
        // Four failed attempts still give one warning, so a machine without the service does not
        // fill the console.
        Assert.Equal(1, lines.Count(l => l.Contains("NOTIFICATIONS NOT INITIALIZED", StringComparison.Ordinal)));
        Assert.Contains(Logger.FormatWarning("NOTIFICATIONS NOT INITIALIZED"), lines);
        Assert.DoesNotContain("Notifications initialized", Logger.Of(host).Text);

        // The bus comes up: the next scene start connects and plans, with nothing else asked of the game.
        service.Works = true;
        NotificationsManager.SetupNotifications(false);
        Assert.Contains("Notifications initialized", Logger.Of(host).Text);
        Assert.NotEmpty(service.Planned);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_test_reminder_says_what_happened_every_time(bool works)
    {
        using var host = new HeadlessHost(1);
        var service = new FakeNotifications(works: works);
        host.SetService<INotificationsService>(service);
        NotificationsManager.Init();
        // The button answers with one of two texts, depending on whether the service connected.
        var said = works ? NotificationsManager.TestPlannedText : NotificationsManager.TestNotPlannedText;
        for (var press = 1; press <= 3; press++)
        {
            Logger.Of(host).TestLocalNotification();
            // The count must grow with the presses: the answer is logged each time, unlike the
            // warning that is given once per run.
            Assert.Equal(press, Logger.Of(host).Text.Split('\n').Count(l => l.Contains(said, StringComparison.Ordinal)));
        }
        // Each press starts the plan afresh: one test reminder stands.
        Assert.Equal(works ? 1 : 0, service.Planned.Count(p => p.content.Title == NotificationsManager.TestTitle));
        // Without a connected service the old plan is not cancelled either. With one, each of the
        // three presses cancels it first, which is why a single test reminder is left.
        Assert.Equal(works ? 3 : 0, service.Calls.Count(c => c == "cancel planned"));
    }
}
