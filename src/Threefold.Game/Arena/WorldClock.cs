using System.Globalization;
using System.Text.Json;

namespace Threefold.Game.Arena;

/// <summary>
/// The world-clock service's answer. Only "currentDateTime" is used: the time in
/// "yyyy-MM-dd'T'HH:mmzzz" (minute precision, with its offset).
/// </summary>
public sealed class WorldClock
{
    public const string Format = "yyyy-MM-dd'T'HH:mmzzz";

    public string? currentDateTime { get; set; }
    public string? utcOffset { get; set; }
    public string? dayOfTheWeek { get; set; }
    public string? timeZoneName { get; set; }
    public long currentFileTime { get; set; }
    public string? ordinalDate { get; set; }
    public string? serviceResponse { get; set; }

    /// <summary>Parses an answer; null when it is not a JSON object whose "currentDateTime" has the format.</summary>
    public static WorldClock? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var clock = JsonSerializer.Deserialize<WorldClock>(json);
            return clock is not null && TryParseTime(clock.currentDateTime, out _) ? clock : null;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A time in the service's format, offset kept.</summary>
    public static bool TryParseTime(string? text, out DateTimeOffset time) =>
        DateTimeOffset.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    /// <summary>The service's time, which <see cref="Parse"/> has checked.</summary>
    public DateTimeOffset Time => TryParseTime(currentDateTime, out var t) ? t : default;
}
