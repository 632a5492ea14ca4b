using System.Text.Json.Serialization;

namespace Threefold.Rooms.WorldClock;

/// <summary>The world clock's JSON answer. Clients read "currentDateTime"; the other members describe the same moment.</summary>
public sealed record WorldClockAnswer(
    [property: JsonPropertyName("currentDateTime")] string CurrentDateTime,
    [property: JsonPropertyName("utcOffset")] string UtcOffset,
    [property: JsonPropertyName("dayOfTheWeek")] string DayOfTheWeek,
    [property: JsonPropertyName("timeZoneName")] string TimeZoneName,
    [property: JsonPropertyName("currentFileTime")] long CurrentFileTime,
    [property: JsonPropertyName("ordinalDate")] string OrdinalDate,
    [property: JsonPropertyName("serviceResponse")] string? ServiceResponse);
