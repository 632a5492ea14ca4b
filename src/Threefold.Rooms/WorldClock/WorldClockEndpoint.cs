/*
 * Serves the current time as JSON: Map registers the route, Answer builds the record, and
 * WorldClockJson supplies the metadata for writing it. The time members all come from a single
 * clock reading, so they cannot disagree across a minute or day boundary.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Threefold.Rooms.WorldClock;

/// <summary>GET of the current time on this server's clock and in its time zone, to the minute.</summary>
public static class WorldClockEndpoint
{
    /// <summary>Format of "currentDateTime", e.g. 2019-04-12T08:35-04:00.</summary>
    public const string DateTimeFormat = "yyyy-MM-dd'T'HH:mmzzz";

    public static WorldClockAnswer Answer(TimeProvider time, TimeZoneInfo zone)
    {
        var utc = time.GetUtcNow();
        var local = TimeZoneInfo.ConvertTime(utc, zone);
        var offset = local.Offset;
        // The sign is split off because the parts of a negative TimeSpan are negative too: -03:30
        // has Hours -3 and Minutes -30, and should read "-03:30:00".
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var abs = offset.Duration();
        // The ordinal date pads the day of the year to three digits: 12 April 2019 gives
        // "2019-102".
        return new WorldClockAnswer(
            local.ToString(DateTimeFormat, CultureInfo.InvariantCulture),
            $"{sign}{abs.Hours:D2}:{abs.Minutes:D2}:00",
            local.DayOfWeek.ToString(),
            zone.IsDaylightSavingTime(local) ? zone.DaylightName : zone.StandardName,
            utc.UtcDateTime.ToFileTimeUtc(),
            local.ToString("yyyy-", CultureInfo.InvariantCulture) + local.DayOfYear.ToString("D3", CultureInfo.InvariantCulture),
            null);
    }

    // "+05:30" stays readable as it is, rather than "\u002B05:30".
    private static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = WorldClockJson.Default,
    };

    /// <summary>
    /// The zone is fixed at mapping; the clock is resolved from the services.
    /// </summary>
    public static void Map(IEndpointRouteBuilder app, TimeZoneInfo zone) =>
        app.MapGet(Contract.RoomsProtocol.WorldClockPath, (TimeProvider time) => Results.Json(Answer(time, zone), Json));
}

[JsonSerializable(typeof(WorldClockAnswer))]
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
internal sealed partial class WorldClockJson : JsonSerializerContext;
