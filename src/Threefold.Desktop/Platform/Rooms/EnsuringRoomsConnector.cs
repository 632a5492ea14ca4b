/*
 * Wraps each SignalR connection so that starting it first awaits the embedded service's check,
 * while calls, the closed event and disposal go straight to the wrapped connection.
 */
using Threefold.Game.Platform;
using Threefold.Rooms.Contract;

namespace Threefold.Desktop.Platform.Rooms;

/// <summary>Links to the "auto" service, making sure first that one answers (starting it here when none does).</summary>
public sealed class EnsuringRoomsConnector(EmbeddedRoomsService embedded) : IRoomsConnector
{
    /// <summary>
    /// The embedded service fixes its address from the port at construction, so this one connector
    /// stays valid whichever process hosts.
    /// </summary>
    private readonly SignalRRoomsConnector _inner = new(embedded.Address);

    public IRoomsConnection CreateConnection() => new Connection(_inner.CreateConnection(), embedded);

    private sealed class Connection(IRoomsConnection inner, EmbeddedRoomsService embedded) : IRoomsConnection
    {
        public event Action<Exception?>? Closed
        {
            add => inner.Closed += value;
            remove => inner.Closed -= value;
        }

        public async Task StartAsync(IRoomsHubClient receiver, CancellationToken cancellationToken)
        {
            // Has to finish before the inner start, which could otherwise dial a port nobody
            // listens on yet. The check takes no token, so cancelling takes effect only at the
            // inner start. It also returns normally when something else holds the port, leaving
            // the inner start to meet that.
            await embedded.EnsureAsync().ConfigureAwait(false);
            await inner.StartAsync(receiver, cancellationToken).ConfigureAwait(false);
        }

        public Task<ConnectResult> Connect(ConnectRequest request) => inner.Connect(request);
        public Task<LobbyResult> JoinLobby() => inner.JoinLobby();
        public Task<RoomsResult> SetPlayerName(string name) => inner.SetPlayerName(name);
        public Task<RoomResult> CreateRoom(CreateRoomRequest request) => inner.CreateRoom(request);
        public Task<RoomResult> JoinRoom(string name) => inner.JoinRoom(name);
        public Task<RoomsResult> SetRoomOpen(bool isOpen) => inner.SetRoomOpen(isOpen);
        public Task<RoomsResult> LeaveRoom() => inner.LeaveRoom();
        public Task<RoomsResult> SendCall(CallRequest request) => inner.SendCall(request);
        public Task<RoomResult> Match(MatchRequest request) => inner.Match(request);
        /// <summary>
        /// Ends this link only; a service hosted here runs on until its own Dispose.
        /// </summary>
        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }
}
