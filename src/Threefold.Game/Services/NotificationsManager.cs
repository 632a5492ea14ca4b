using System.Collections.Immutable;
using Threefold.Engine;
using Threefold.Game.Data;
using Threefold.Game.Platform;

namespace Threefold.Game.Services;

/// <summary>
/// Plans the come-back reminders. Each of three daily time slots gets three one-off reminders until the
/// player has opened the game inside that slot; from then on it gets one reminder repeating every day.
/// </summary>
public static class NotificationsManager
{
    public const string IconName = "return_to_game_icon";
    public const string ComeBackCategory = "LongTimeBase";
    public const string TestTitle = "Test title";
    public const string TestBody = "it is TEST!!!";

    /// <summary>Seconds from the test button to the test reminder.</summary>
    public const int TestDelaySeconds = 59;

    public static INotificationsService Service => ServiceOf(GameHost.Current);

    public static INotificationsService ServiceOf(GameHost host) => host.GetService<INotificationsService>(_ => new NullNotificationsService());

    /// <summary>The wall clock the slots are read from (the host's, so tests can set the hour).</summary>
    public static TimeProvider Clock => GameHost.Current.GetService(_ => TimeProvider.System);

    /// <summary>Starts the notifications service (loading routine).</summary>
    public static void Init() => Service.Initialize();

    /// <summary>What the developer's test button says each time it is pressed.</summary>
    public const string TestPlannedText = "Test reminder planned in 59 s";
    public const string TestNotPlannedText = "Test reminder not planned: notifications are not initialized";

    /// <summary>
    /// Plans the slots' reminders; with <paramref name="isDebugAndReset"/> first clears them and plans the
    /// test reminder. False when the service is not there (this start tried to connect it again).
    /// </summary>
    public static bool SetupNotifications(bool isDebugAndReset)
    {
        var service = Service;
        // A session bus that came up after the game started is used from the next scene start on.
        if (!service.IsInitialized) service.Initialize();
        if (!service.IsInitialized)
        {
            // A desktop without a session bus has no reminders, which is no fault: said once per run,
            // and every scene start still tries again.
            var said = GameHost.Current.GetService(_ => new NotInitializedSaid());
            if (!said.Value) Logger.Warning("NOTIFICATIONS NOT INITIALIZED");
            said.Value = true;
            return false;
        }
        Logger.Log("Notifications initialized");
        if (isDebugAndReset)
        {
            service.ClearDelivered();
            // The slots are planned again below: the reminders planned before would come twice.
            service.CancelPlanned();
            foreach (var key in GameConstants.NotificationsKeys) Prefs.DeleteKey(key);
            service.Schedule(PrepareTestNotification(), TimeSpan.FromSeconds(TestDelaySeconds), false);
        }
        var periods = GameConstants.NotificationsDailyHourPeriods;
        var hour = Clock.GetLocalNow().Hour;
        for (var i = 0; i < GameConstants.NotificationsKeys.Length; i++)
        {
            var key = GameConstants.NotificationsKeys[i];
            switch (Prefs.GetInt(key, 0))
            {
                case 1:
                    CheckForDaily(hour, periods, i, key);
                    break;
                case 0:
                    if (!CheckForDaily(hour, periods, i, key)) SetupNotDaily(hour, periods, i, key);
                    break;
            }
        }
        return true;
    }

    /// <summary>The developer's test button: plans the test reminder and says what happened, every press.</summary>
    public static void TestNotification()
    {
        if (SetupNotifications(true)) Logger.Log(TestPlannedText);
        else Logger.Warning(TestNotPlannedText);
    }

    /// <summary>Inside slot <paramref name="period"/>: plans the daily reminder from this time tomorrow and marks the slot done.</summary>
    public static bool CheckForDaily(int currentHour, ImmutableArray<int> periods, int period, string key)
    {
        if (currentHour < periods[period] || currentHour >= periods[period + 1]) return false;
        var content = PrepareComeBackNotification();
        Service.Schedule(content, TimeSpan.FromHours(24), true);
        Logger.Log($"Set local notification {content.Title} every {24} hours");
        Prefs.SetInt(key, 2);
        return true;
    }

    /// <summary>Plans three one-off reminders at the slot's next start and a day and two days after it.</summary>
    public static void SetupNotDaily(int currentHour, ImmutableArray<int> periods, int period, string key)
    {
        var d = periods[period] - currentHour;
        if (currentHour >= periods[period]) d += 24;
        var title = PrepareComeBackNotification().Title;
        Logger.Log($"Set local notification {title} after {d}h and + 24h and + 48h");
        for (var extra = 0; extra <= 48; extra += 24)
            Service.Schedule(PrepareComeBackNotification(), TimeSpan.FromHours(d + extra), false);
        Prefs.SetInt(key, 1);
    }

    public static LocalNotification PrepareComeBackNotification() => new(
        Translations.Get("LocalNotificationCombackKey"),
        Translations.Get("LocalNotificationCombackValue"),
        IconName, IconName, ComeBackCategory);

    public static LocalNotification PrepareTestNotification() => new(TestTitle, TestBody, IconName, IconName, null);

    private sealed class NotInitializedSaid
    {
        public bool Value;
    }
}
