using Threefold.Rooms.Contract;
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

    /// <summary>
    /// Pumps until every client's requests are answered and, in each room, a marker call from every member has
    /// reached the others: the service delivers one sender's calls in order, so whatever they sent before has arrived.
    /// </summary>
    public static void Settle(IReadOnlyCollection<TestClient> clients, double seconds = 20)
    {
        AnswersIn(clients, seconds);
        var inRoom = clients.Where(c => c.Client.InRoom).ToList();
        var expected = inRoom.ToDictionary(c => c, c => c.Record.Markers + inRoom.Count(o => o != c && o.Client.CurrentRoom!.Name == c.Client.CurrentRoom!.Name));
        foreach (var c in inRoom) c.Client.Rpc(RecordingCallbacks.Marker, CallTarget.Others);
        PumpUntil(() => expected.All(e => e.Key.Record.Markers >= e.Value), clients, seconds, "every member's marker");
        AnswersIn(clients, seconds);
    }

    // The count drops after the answer is queued: one more pump applies the last of them.
    private static void AnswersIn(IReadOnlyCollection<TestClient> clients, double seconds)
    {
        PumpUntil(() => clients.All(c => c.Client.RequestsInFlight == 0), clients, seconds, "the answers to every request");
        foreach (var c in clients) c.Dispatcher.Pump();
    }
}
