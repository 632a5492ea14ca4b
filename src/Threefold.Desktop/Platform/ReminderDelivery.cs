using Threefold.Engine;
using Threefold.Game.Platform;

namespace Threefold.Desktop;

/// <summary>
/// What a reminder's systemd timer runs while the game may be closed: show that one reminder of the
/// profile through the desktop's notification service, note it as shown, and exit. No window opens.
/// </summary>
public static class ReminderDelivery
{
    public static int Run(string profile, int reminderId)
    {
        var folders = new DataFolders(profile);
        using var prefs = new SqlitePreferences(folders.PreferencesPath, line => Log.Error(line));
        var book = new ReminderBook(prefs);
        var all = book.Load();
        var reminder = all.FirstOrDefault(r => r.id == reminderId);
        if (reminder is null)
        {
            Log.Error($"No reminder {reminderId} is planned in profile {profile}.");
            return 1;
        }
        using var bus = new FreedesktopNotifications();
        if (!bus.Connect(FreedesktopNotifications.SessionAddress, DesktopNotificationsService.ConnectTimeout, out var problem))
        {
            Log.Error("Notifications: " + problem + ".");
            return 1;
        }
        try
        {
            var id = bus.NotifyAsync(reminder.icon, reminder.title, reminder.body, reminder.category).GetAwaiter().GetResult();
            var shown = book.Shown();
            shown.Add(id);
            book.SaveShown(shown);
        }
        catch (Exception e) when (e is Tmds.DBus.Protocol.DBusExceptionBase or IOException)
        {
            Log.Error("Notifications: the reminder could not be shown: " + e.Message);
            return 1;
        }
        if (!reminder.daily)
        {
            all.Remove(reminder);
            book.Save(all);
        }
        return 0;
    }
}
