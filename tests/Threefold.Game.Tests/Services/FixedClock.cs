/*
 * Supplies a time that moves only when a test assigns Now, with a local zone built from Now's own
 * offset, so local time reads back as the hour chosen.
 */
namespace Threefold.Game.Tests.Services;

/// <summary>A wall clock standing still at a chosen local time.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now = now;
    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.CreateCustomTimeZone("Fixed", Now.Offset, "Fixed", "Fixed");

    public static FixedClock At(int hour, int minute = 0) => new(new DateTimeOffset(2026, 12, 25, hour, minute, 0, TimeSpan.FromHours(1)));
}
