/*
 * Starts a service on port 0, which lets the system pick a free port, and blocks on the
 * asynchronous calls so that constructor, properties and Dispose suit synchronous tests.
 */
using Threefold.Rooms.Hosting;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Tests.Service;

/// <summary>A rooms service of its own on a free loopback port, for one test.</summary>
public sealed class ServerFixture : IDisposable
{
    public ServerFixture(IReadOnlyDictionary<string, string?>? settings = null)
    {
        Server = RoomsServer.StartLoopbackAsync(0, settings).GetAwaiter().GetResult();
    }

    public RoomsServer Server { get; }
    public Uri Address => Server.Address;
    public IRoomRegistry Registry => (IRoomRegistry)Server.Services.GetService(typeof(IRoomRegistry))!;
    /// <summary>
    /// Asks the registry on each read, so tests can poll it.
    /// </summary>
    public int RoomCount => Registry.CountRoomsAsync().GetAwaiter().GetResult();

    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
