using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Data;

namespace Threefold.Game.Platform;

/// <summary>
/// The planned reminders and the ids of the notifications this game has on screen, kept in the profile's
/// store so a restart keeps them. Read fresh on every use: a timer's delivery may have changed them.
/// </summary>
public sealed class ReminderBook(IPreferences prefs)
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public List<Reminder> Load() => Read<List<Reminder>>(PrefKeys.Reminders) ?? new();

    public void Save(List<Reminder> reminders) => prefs.SetString(PrefKeys.Reminders, JsonSerializer.Serialize(reminders, Json));

    public Reminder Add(Reminder r)
    {
        var all = Load();
        r.id = all.Count == 0 ? 1 : all.Max(x => x.id) + 1;
        all.Add(r);
        Save(all);
        return r;
    }

    /// <summary>Notification ids given by the desktop for what this game showed.</summary>
    public List<uint> Shown() => Read<List<uint>>(PrefKeys.RemindersShown) ?? new();

    public void SaveShown(List<uint> ids) => prefs.SetString(PrefKeys.RemindersShown, JsonSerializer.Serialize(ids, Json));

    private T? Read<T>(string key) where T : class
    {
        var text = prefs.GetString(key, "");
        if (text.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json);
        }
        catch (JsonException)
        {
            // A damaged list plans nothing rather than stopping the game; it is written anew on the next plan.
            return null;
        }
    }
}
