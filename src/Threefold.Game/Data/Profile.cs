using System.Text.Json;
using Threefold.Engine;
using Threefold.Game.Services;

namespace Threefold.Game.Data;

/// <summary>Round bookkeeping kept as JSON under "RoundData".</summary>
public sealed class RoundData
{
    public int level;
    public bool rateUsShowed;
    public int noAdsRoundsCount;
}

/// <summary>Arena bookkeeping kept as JSON under "ArenaData".</summary>
public sealed class ArenaData
{
    public bool isNoBattleInArena;
    public bool isFreeStart;
}

/// <summary>
/// The two saved JSON records. <see cref="Init"/> loads them at start-up; setting one writes it at once.
/// The loaded records belong to the current host, so two hosts (two tests) never share them.
/// </summary>
public static class Profile
{
    // Plain object form: one member per field, named exactly as the field.
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    private sealed class Records
    {
        public RoundData RoundData = new();
        public ArenaData ArenaData = new();
    }

    private static Records Current => GameHost.Current.GetService(_ => new Records());

    public static RoundData RoundData
    {
        get => Current.RoundData;
        set
        {
            Current.RoundData = value ?? new RoundData();
            Prefs.SetString(GameConstants.ProfileRoundDataKey, ToJson(Current.RoundData));
        }
    }

    public static ArenaData ArenaData
    {
        get => Current.ArenaData;
        set
        {
            Current.ArenaData = value ?? new ArenaData();
            Prefs.SetString(GameConstants.ProfileArenaDataKey, ToJson(Current.ArenaData));
        }
    }

    /// <summary>Loads both records, writing the default ones first when the store has none.</summary>
    public static void Init()
    {
        Current.RoundData = Load<RoundData>(GameConstants.ProfileRoundDataKey);
        Current.ArenaData = Load<ArenaData>(GameConstants.ProfileArenaDataKey);
    }

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Json);

    private static T Load<T>(string key) where T : class, new()
    {
        var text = Prefs.GetString(key, "");
        // A record longer than any this game writes is not ours: play with a fresh one and leave it as found.
        if (text.Length > SavedValues.MaxRecordLength)
        {
            SavedValues.Ignored(key, $"{text.Length} characters, more than a record ever holds");
            return new T();
        }
        if (string.IsNullOrEmpty(text))
        {
            text = ToJson(new T());
            Prefs.SetString(key, text);
        }
        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? new T();
        }
        catch (JsonException e)
        {
            // A damaged record must not stop the game from starting; the stored text is left as found.
            Logger.Error($"Profile: could not read {key}: {e.Message}");
            return new T();
        }
    }
}
