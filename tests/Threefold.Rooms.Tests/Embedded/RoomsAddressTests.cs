/*
 * Checks how the two address settings become the addresses the game uses. The rooms setting gives
 * a service base that ends in a slash, the hub address is that base plus "rooms", and the world
 * clock is derived from the same base unless it has an address of its own. Nothing here opens a
 * connection.
 */
using Threefold.Game.Data;
using Threefold.Game.Platform;

namespace Threefold.Rooms.Tests.Embedded;

public sealed class RoomsAddressTests
{
    /// <summary>
    /// Blank and "auto", in any case and with spaces around it, give the local default. A trailing
    /// "rooms" segment and the query are dropped while other path parts stay:
    /// "/threefold/rooms?x=1" becomes "/threefold/", so the hub ends up at "/threefold/rooms" and
    /// not at a doubled path.
    /// </summary>
    [Theory]
    [InlineData("", "http://127.0.0.1:5280/")]
    [InlineData("auto", "http://127.0.0.1:5280/")]
    [InlineData(" AUTO ", "http://127.0.0.1:5280/")]
    [InlineData("http://rooms.example:9000", "http://rooms.example:9000/")]
    [InlineData("http://127.0.0.1:5280/rooms", "http://127.0.0.1:5280/")]
    [InlineData("https://example.org/threefold", "https://example.org/threefold/")]
    [InlineData("https://example.org/threefold/rooms?x=1", "https://example.org/threefold/")]
    public void The_service_address_comes_from_the_setting(string setting, string expected)
    {
        var settings = new GameSettings { RoomsServiceUrl = setting };
        Assert.Equal(expected, RoomsAddress.Service(settings).ToString());
        Assert.Equal(expected + "rooms", new SignalRRoomsConnector(RoomsAddress.Service(settings)).HubAddress.ToString());
    }

    /// <summary>
    /// The second case has no scheme: the text before its colon reads as one, so a bare host and
    /// port is refused as well.
    /// </summary>
    [Theory]
    [InlineData("ftp://rooms.example")]
    [InlineData("rooms.example:9000")]
    [InlineData("file:///etc/passwd")]
    public void A_setting_that_is_no_web_address_is_refused(string setting)
    {
        var e = Assert.Throws<ArgumentException>(() => RoomsAddress.Service(new GameSettings { RoomsServiceUrl = setting }));
        Assert.Contains("RoomsServiceUrl", e.Message);
    }

    [Theory]
    [InlineData("auto", "auto", "http://127.0.0.1:5280/api/worldclock")]
    [InlineData("http://rooms.example:9000", "auto", "http://rooms.example:9000/api/worldclock")]
    [InlineData("http://rooms.example:9000", "", "http://rooms.example:9000/api/worldclock")]
    [InlineData("http://rooms.example:9000", "http://clock.example/now", "http://clock.example/now")]
    public void The_world_clock_follows_the_rooms_service_unless_set(string rooms, string clock, string expected)
    {
        Assert.Equal(expected, RoomsAddress.WorldClock(new GameSettings { RoomsServiceUrl = rooms, WorldClockUrl = clock }));
    }

    [Fact]
    public void Auto_addresses_are_not_reported_as_unusable_settings()
    {
        var problems = new GameSettings { RoomsServiceUrl = "auto", WorldClockUrl = "auto" }.Validate();
        Assert.DoesNotContain(problems, p => p.Contains("RoomsServiceUrl") || p.Contains("WorldClockUrl"));
        // A bad scheme must be reported, which shows that the check above does not pass merely
        // because Validate ignores the setting.
        Assert.Contains(new GameSettings { RoomsServiceUrl = "ftp://x" }.Validate(), p => p.Contains("RoomsServiceUrl"));
    }
}
