/*
 * Turns each callback into a short string in Events, so tests can compare whole sequences or wait
 * for a prefix. Optional hooks run after the recording, which keeps whatever a reaction sets off
 * behind its cause in the list. Remote calls are also kept whole in Calls, except for the markers,
 * which are only counted.
 */
using Threefold.Game.Platform;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Tests.Clients;

/// <summary>Writes down every callback a client hears, in order, and can react to some as the arena would.</summary>
public sealed class RecordingCallbacks : IRoomsCallbacks
{
    /// <summary>The method of the calls <see cref="TestClient.Settle"/> sends; counted, not recorded.</summary>
    public const string Marker = "settle-marker";

    public int Markers { get; private set; }
    public List<string> Events { get; } = new();
    public List<RemoteCall> Calls { get; } = new();
    public IReadOnlyList<RoomSummary> LastList { get; private set; } = [];
    public Action<IReadOnlyList<RoomSummary>>? OnList { get; set; }
    public Action? OnJoined { get; set; }
    /// <summary>
    /// The thread that created this recorder, to set beside the threads its callbacks ran on.
    /// </summary>
    public int ThreadId { get; } = Environment.CurrentManagedThreadId;
    public List<int> CallbackThreads { get; } = new();

    /// <summary>
    /// Every event goes through here, so CallbackThreads and Events grow together and share their
    /// indexes.
    /// </summary>
    private void Add(string e)
    {
        CallbackThreads.Add(Environment.CurrentManagedThreadId);
        Events.Add(e);
    }

    /// <summary>
    /// Looks at the start of an event only: "failed:" does not match "create-failed:RoomExists".
    /// </summary>
    public bool Has(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public Action? OnConnected { get; set; }

    public void OnConnectedToMaster()
    {
        Add("connected");
        OnConnected?.Invoke();
    }
    public void OnJoinedLobby() => Add("lobby");

    public void OnRoomListUpdate(IReadOnlyList<RoomSummary> rooms)
    {
        // An empty lobby is recorded as a bare "list:", which a wait for that prefix accepts as
        // well.
        Add("list:" + string.Join(",", rooms.Select(r => r.Name)));
        // Set before the hook runs, so a reaction that reads LastList already finds the new rooms.
        LastList = rooms;
        OnList?.Invoke(rooms);
    }

    public void OnCreatedRoom() => Add("created");
    public void OnCreateRoomFailed(RoomsError error, string message) => Add("create-failed:" + error);

    public void OnJoinedRoom()
    {
        Add("joined");
        OnJoined?.Invoke();
    }

    public void OnJoinRoomFailed(RoomsError error, string message) => Add("join-failed:" + error);
    public void OnLeftRoom() => Add("left");
    public void OnFailedToConnect(RoomsDisconnectCause cause, string message) => Add("failed:" + cause);
    public void OnDisconnected(RoomsDisconnectCause cause) => Add("disconnected:" + cause);
    public void OnPlayerEnteredRoom(RoomPlayer player) => Add("entered:" + player.Name);
    public void OnPlayerLeftRoom(RoomPlayer player) => Add("player-left:" + player.Name);
    public void OnMasterClientSwitched(RoomPlayer master) => Add("master:" + master.Name);

    public void OnRemoteCall(RemoteCall call)
    {
        // Leaves before anything is recorded, so settling never changes the events, calls or
        // threads a test compares.
        if (call.Method == Marker)
        {
            Markers++;
            return;
        }
        Add("call:" + call.Method);
        Calls.Add(call);
    }
}
