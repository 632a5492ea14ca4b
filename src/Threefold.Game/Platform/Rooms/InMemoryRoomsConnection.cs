/*
 * Passes each hub request of one client straight to the in-process service, adding the member id
 * that StartAsync got from it. The service answers on the caller's thread, so the returned tasks
 * are already complete and an exception leaves the call itself. StartAsync has to come first;
 * after Drop or DisposeAsync a request throws.
 */
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>One client's link to an <see cref="InMemoryRoomsService"/>.</summary>
public sealed class InMemoryRoomsConnection(InMemoryRoomsService service) : IRoomsConnection
{
    private string? _id;
    /// <summary>
    /// 0 until the link ends, then 1 for good: Drop and DisposeAsync swap it atomically, so just
    /// the first of them closes the member on the service.
    /// </summary>
    private int _closed;

    public event Action<Exception?>? Closed;

    public Task StartAsync(IRoomsHubClient receiver, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (_id is not null) throw new InvalidOperationException("The connection is already open.");
        if (_closed != 0) throw new ObjectDisposedException(nameof(InMemoryRoomsConnection));
        var id = service.Open(this, receiver);
        _id = id;
        // Disposed while opening: the member must not stay behind on the service.
        if (Volatile.Read(ref _closed) != 0) service.Close(id);
        return Task.CompletedTask;
    }

    public Task<ConnectResult> Connect(ConnectRequest request) => Task.FromResult(service.Connect(Id, request));
    public Task<LobbyResult> JoinLobby() => Task.FromResult(service.JoinLobby(Id));
    public Task<RoomsResult> SetPlayerName(string name) => Task.FromResult(service.SetPlayerName(Id, name));
    public Task<RoomResult> CreateRoom(CreateRoomRequest request) => Task.FromResult(service.CreateRoom(Id, request));
    public Task<RoomResult> JoinRoom(string name) => Task.FromResult(service.JoinRoom(Id, name));
    public Task<RoomsResult> SetRoomOpen(bool isOpen) => Task.FromResult(service.SetRoomOpen(Id, isOpen));
    public Task<RoomsResult> LeaveRoom() => Task.FromResult(service.LeaveRoom(Id));
    public Task<RoomsResult> SendCall(CallRequest request) => Task.FromResult(service.SendCall(Id, request));
    public Task<RoomResult> Match(MatchRequest request) => Task.FromResult(service.Match(Id, request));

    /// <summary>Ends the link as a network failure would.</summary>
    public void Drop()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0) return;
        // Closing comes before the event, so the member has left its room by the time a listener
        // hears of the loss; DisposeAsync raises no event.
        if (_id is { } id) service.Close(id);
        Closed?.Invoke(new IOException("The in-memory connection was dropped."));
    }

    public ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _closed, 1) == 0 && _id is { } id) service.Close(id);
        return ValueTask.CompletedTask;
    }

    private string Id => _closed == 0 && _id is { } id ? id : throw new InvalidOperationException("The connection is not open.");
}
