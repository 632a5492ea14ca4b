/*
 * Checks the world clock answer twice: computed directly from a fixed instant and a made-up zone,
 * where each field has one right value, and fetched over HTTP from a running service, where the
 * JSON's shape is checked and the time only within bounds.
 */
using System.Globalization;
using System.Text.Json;
using Threefold.Rooms.WorldClock;

namespace Threefold.Rooms.Tests.Service;

public sealed class WorldClockTests
{
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Row one drops the 59 seconds, and 12 April is day 31 + 28 + 31 + 12 = 102. Row two crosses
    /// into the next year: 20:00 plus 5:30 is 01:30 on day 1. Row three is a leap day, 31 + 29 =
    /// 60.
    /// </summary>
    public static TheoryData<string, double, string, string, string> Zones => new()
    {
        // utc instant, zone offset in hours, currentDateTime, utcOffset, ordinalDate
        { "2019-04-12T12:35:59Z", -4, "2019-04-12T08:35-04:00", "-04:00:00", "2019-102" },
        { "2020-12-31T20:00:00Z", 5.5, "2021-01-01T01:30+05:30", "+05:30:00", "2021-001" },
        { "2024-02-29T00:00:00Z", 0, "2024-02-29T00:00+00:00", "+00:00:00", "2024-060" },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void The_answer_is_the_servers_time_in_its_zone_to_the_minute(string utc, double hours, string expected, string offset, string ordinal)
    {
        var instant = DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture);
        // A zone made this way has no daylight saving rules, so the offset is the same on any
        // date.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromHours(hours), "Test Time", "Test Time");
        var a = WorldClockEndpoint.Answer(new FixedTime(instant), zone);
        Assert.Equal(expected, a.CurrentDateTime);
        Assert.Equal(offset, a.UtcOffset);
        Assert.Equal(ordinal, a.OrdinalDate);
        Assert.Equal("Test Time", a.TimeZoneName);
        // The file time carries the full instant, seconds included, and does not depend on the
        // zone.
        Assert.Equal(instant.UtcDateTime.ToFileTimeUtc(), a.CurrentFileTime);
        // The weekday is the zone's, not UTC's: row two gives Friday, though it is still Thursday
        // in UTC.
        Assert.Equal(TimeZoneInfo.ConvertTime(instant, zone).DayOfWeek.ToString(), a.DayOfTheWeek);
        // What a client does with it: parse with the format, invariant culture.
        var parsed = DateTimeOffset.ParseExact(a.CurrentDateTime, WorldClockEndpoint.DateTimeFormat, CultureInfo.InvariantCulture);
        // Only the cut-off seconds may be lost: in row one 08:35-04:00 reads back as 12:35:00 UTC,
        // 59 seconds short.
        Assert.True((instant - parsed).Duration() < TimeSpan.FromMinutes(1));
    }

    [Fact]
    public async Task The_endpoint_answers_every_member_of_the_json()
    {
        using var server = new ServerFixture();
        using var http = new HttpClient();
        var before = DateTimeOffset.UtcNow;
        var response = await http.GetAsync(new Uri(server.Address, "/api/worldclock"));
        Assert.True(response.IsSuccessStatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Matches("\"currentDateTime\":\"\\d{4}-\\d{2}-\\d{2}T\\d{2}:\\d{2}[+-]\\d{2}:\\d{2}\"", text);
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        // Compares names and order, so adding, renaming or moving a member fails here.
        Assert.Equal(["currentDateTime", "utcOffset", "dayOfTheWeek", "timeZoneName", "currentFileTime", "ordinalDate", "serviceResponse"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, root.GetProperty("currentFileTime").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("serviceResponse").ValueKind);
        var now = DateTimeOffset.ParseExact(root.GetProperty("currentDateTime").GetString()!, WorldClockEndpoint.DateTimeFormat, CultureInfo.InvariantCulture);
        // The answer is cut to the minute, so it can lie up to a minute before the request: asked
        // at 12:35:59, it says 12:35.
        Assert.InRange(now, before.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
    }
}
