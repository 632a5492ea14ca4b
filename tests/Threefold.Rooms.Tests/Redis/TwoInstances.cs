/*
 * Runs two rooms services against the same Redis, so a test can act through one and look through
 * the other. StartAsync draws one fresh key prefix, starts both servers with equal settings and
 * hands them to the private constructor; DisposeAsync stops them in turn.
 */
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Tests.Redis;

/// <summary>Two rooms service instances on their own loopback ports sharing one Redis under a prefix of their own.</summary>
public sealed class TwoInstances : IAsyncDisposable
{
    private TwoInstances(RoomsServer a, RoomsServer b, string prefix)
    {
        A = a;
        B = b;
        Prefix = prefix;
    }

    public RoomsServer A { get; }
    public RoomsServer B { get; }
    public string Prefix { get; }

    public IRoomRegistry Registry => (IRoomRegistry)A.Services.GetService(typeof(IRoomRegistry))!;

    /// <summary>
    /// Reading RedisServer.Instance may start a redis-server on first use; the endpoint is null
    /// when there is none.
    /// </summary>
    public static Dictionary<string, string?> Settings(string prefix, int leaseSeconds = 2) => new()
    {
        ["Rooms:Registry"] = "redis",
        ["Rooms:Redis"] = RedisServer.Instance.Endpoint,
        ["Rooms:RedisPrefix"] = prefix,
        ["Rooms:LeaseSeconds"] = leaseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Keeps 10 of a GUID's 32 hex digits: with the t and the colon that makes 12 characters.
    /// </summary>
    public static string NewPrefix() => "t" + Guid.NewGuid().ToString("N")[..10] + ":";

    public static async Task<TwoInstances> StartAsync()
    {
        var prefix = NewPrefix();
        var a = await RoomsServer.StartLoopbackAsync(0, Settings(prefix));
        var b = await RoomsServer.StartLoopbackAsync(0, Settings(prefix));
        return new TwoInstances(a, b, prefix);
    }

    public async Task<int> RoomCountAsync() => await Registry.CountRoomsAsync();

    public async ValueTask DisposeAsync()
    {
        await A.DisposeAsync();
        await B.DisposeAsync();
    }
}
