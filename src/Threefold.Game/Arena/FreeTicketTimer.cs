using System.Globalization;

namespace Threefold.Game.Arena;

/// <summary>The free ticket's hour, counted on the world clock.</summary>
public static class FreeTicketTimer
{
    /// <summary>
    /// Seconds from the saved world time (plus the device clock's second of the minute) to now, both
    /// truncated to whole seconds. A saved value that is missing or unreadable counts as now.
    /// </summary>
    public static long SecondsSinceSaved(DateTimeOffset now, string? saved, int deviceSecond)
    {
        var last = WorldClock.TryParseTime(saved, out var s) || TryParseLoose(saved, out s) ? s : now;
        last = last.AddSeconds(deviceSecond);
        return now.ToUnixTimeSeconds() - last.ToUnixTimeSeconds();
    }

    private static bool TryParseLoose(string? text, out DateTimeOffset time) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out time);

    /// <summary>The free ticket is there after more than the cool-down.</summary>
    public static bool IsFree(long secondsSinceSaved) => secondsSinceSaved > Data.GameConstants.OnlineFreeBattleTimerSeconds;

    /// <summary>Seconds left of the cool-down, 0 to its length.</summary>
    public static int Remaining(long secondsSinceSaved) =>
        (int)Math.Min(Math.Max(Data.GameConstants.OnlineFreeBattleTimerSeconds - secondsSinceSaved, 0), Data.GameConstants.OnlineFreeBattleTimerSeconds);

    /// <summary>"59 : 05": whole minutes, then the seconds with a leading 0 below 10.</summary>
    public static string CountdownText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0} : {1}{2}", seconds / 60, seconds % 60 < 10 ? "0" : "", seconds % 60);
}
