using Threefold.Engine;
using Threefold.Game.Platform;

namespace Threefold.Rooms.Tests.Clients;

/// <summary>A rooms client with its own main-thread queue, as one game host would have, and a recorder on it.</summary>
public sealed class TestClient : IDisposable
{
    public TestClient(IRoomsConnector connector, string name)
    {
        Connector = connector;
        Client = new RoomsClient(connector, Dispatcher) { PlayerName = name };
        Client.AddCallbackTarget(Record);
    }

    public IRoomsConnector Connector { get; }
    public MainThreadDispatcher Dispatcher { get; } = new();
    public RoomsClient Client { get; }
    public RecordingCallbacks Record { get; } = new();

    public void Dispose() => Client.Dispose();

    /// <summary>Pumps every client's queue on this thread until <paramref name="done"/> holds; fails after the timeout.</summary>
    public static void PumpUntil(Func<bool> done, IEnumerable<TestClient> clients, double seconds = 20, string what = "the condition")
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail($"Timed out waiting for {what}.");
            foreach (var c in clients) c.Dispatcher.Pump();
            Thread.Sleep(1);
        }
    }

    /// <summary>Pumps for a while so that anything still on its way arrives.</summary>
    public static void PumpFor(double seconds, IEnumerable<TestClient> clients)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            foreach (var c in clients) c.Dispatcher.Pump();
            Thread.Sleep(1);
        }
    }
}
