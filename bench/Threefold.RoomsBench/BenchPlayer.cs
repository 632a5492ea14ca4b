using Threefold.Engine;
using Threefold.Game.Platform;
using Threefold.Rooms.Contract;

namespace Threefold.RoomsBench;

/// <summary>
/// One arena player as the game plays it: connect, ask the service for a match of its round with its board, and be
/// done when the other's board arrives.
/// </summary>
public sealed class BenchPlayer : IRoomsCallbacks, IDisposable
{
    /// <summary>
    /// These fixed arrays have ten entries each and are sent by each player, so the board data is
    /// the same in every match.
    /// </summary>
    private static readonly int[] Cells = [8, 9, 10, 11, 12, 16, 17, 18, 24, 25];
    private static readonly int[] Characters = [1, 5, 9, 13, 17, 21, 25, 29, 33, 37];
    private static readonly int[] Merges = [0, 1, 2, 0, 1, 2, 0, 1, 2, 0];
    private static readonly int[] Skins = [0, 1, 0, 0, 1, 1, 0, 0, 1, 0];

    private readonly string _round;

    public BenchPlayer(IRoomsConnector connector, string name, string round)
    {
        _round = round;
        Client = new RoomsClient(connector, Dispatcher) { PlayerName = name };
        Client.AddCallbackTarget(this);
    }

    public MainThreadDispatcher Dispatcher { get; } = new();
    public RoomsClient Client { get; }
    public bool GotBoard { get; private set; }
    public bool Failed { get; private set; }
    public bool InRoom => Client.InRoom;

    public void Play() => Client.Connect("1", joinLobby: false);

    public void OnConnectedToMaster() =>
        Client.Match(_round, null, TimeSpan.Zero, "GetRoomSetting", Client.PlayerName, 3, Cells, Characters, Merges, Skins);

    public void OnJoinRoomFailed(RoomsError error, string message) => Failed = true;

    public void OnRemoteCall(RemoteCall call)
    {
        if (call.Method == "GetRoomSetting") GotBoard = true;
    }

    public void OnFailedToConnect(RoomsDisconnectCause cause, string message) => Failed = true;

    public void OnDisconnected(RoomsDisconnectCause cause)
    {
        // A disconnect the client asked for is the normal end of a match; other causes make
        // PumpUntil stop.
        if (cause != RoomsDisconnectCause.ClientDisconnect) Failed = true;
    }

    public void Dispose() => Client.Dispose();

    /// <summary>Pumps the players' queues on this thread until the condition holds or the time is up.</summary>
    public static bool PumpUntil(IReadOnlyList<BenchPlayer> players, Func<bool> done, TimeSpan timeout)
    {
        // The condition is tested before the deadline, so a wait whose condition already holds
        // succeeds even with a zero timeout.
        var until = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (DateTime.UtcNow > until || players.Any(p => p.Failed)) return false;
            foreach (var p in players) p.Dispatcher.Pump();
            Thread.Yield();
        }
        return true;
    }
}
