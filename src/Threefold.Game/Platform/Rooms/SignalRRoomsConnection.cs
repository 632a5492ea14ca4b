/*
 * Carries the game's calls to the rooms hub and the hub's pushes back to a receiver, over one hub
 * connection built in the constructor. StartAsync comes first: it binds the receiver's methods and
 * opens the link, and the request methods then invoke the hub and await its typed answer. The
 * disposed flag is shared by DisposeAsync and the close handler, so Closed reports only endings
 * that come before disposal.
 */
using Microsoft.AspNetCore.Http.Connections.Client;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Threefold.Rooms.Contract;

namespace Threefold.Game.Platform;

/// <summary>
/// One SignalR link to the rooms hub. No automatic reconnect: a lost link is reported and the game's own
/// flow decides what to do next.
/// </summary>
public sealed class SignalRRoomsConnection : IRoomsConnection
{
    /// <summary>How long a connect may take before it counts as unreachable.</summary>
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    private readonly HubConnection _hub;
    private readonly TimeProvider _time;
    private int _disposed;

    /// <param name="time">The clock of the connect timeout; the system's when none is given.</param>
    public SignalRRoomsConnection(Uri hubAddress, Action<HttpConnectionOptions>? configure = null, TimeProvider? time = null)
    {
        _time = time ?? TimeProvider.System;
        _hub = new HubConnectionBuilder().WithUrl(hubAddress, o => configure?.Invoke(o))
            .AddMessagePackProtocol(o => o.SerializerOptions = RoomsMessagePack.Options).Build();
        _hub.Closed += error =>
        {
            // DisposeAsync sets the flag before it stops the hub, so a close caused by this
            // client's own disposal raises no event.
            if (Volatile.Read(ref _disposed) == 0) Closed?.Invoke(error);
            return Task.CompletedTask;
        };
    }

    public event Action<Exception?>? Closed;

    public async Task StartAsync(IRoomsHubClient receiver, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        // Handlers are bound before the start so that a push arriving right after the connect
        // finds its receiver. On adds a handler rather than replacing one, so binding twice would
        // deliver each push twice.
        _hub.On<RoomList>(nameof(IRoomsHubClient.RoomListUpdated), receiver.RoomListUpdated);
        _hub.On<RoomPlayer>(nameof(IRoomsHubClient.PlayerEntered), receiver.PlayerEntered);
        _hub.On<RoomPlayer>(nameof(IRoomsHubClient.PlayerLeft), receiver.PlayerLeft);
        _hub.On<RoomPlayer>(nameof(IRoomsHubClient.MasterSwitched), receiver.MasterSwitched);
        _hub.On<CallMessage>(nameof(IRoomsHubClient.CallReceived), receiver.CallReceived);
        _hub.On<RecordedMatch>(nameof(IRoomsHubClient.RecordingReceived), receiver.RecordingReceived);
        using var timeout = new CancellationTokenSource(ConnectTimeout, _time);
        // Whichever comes first, the caller's cancellation or the timeout, cancels the start.
        using var either = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, timeout.Token);
        await _hub.StartAsync(either.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// In these calls nameof supplies the hub method's name on the wire, so renaming a method here
    /// also changes what the service is asked for.
    /// </summary>
    public Task<ConnectResult> Connect(ConnectRequest request) => _hub.InvokeAsync<ConnectResult>(nameof(Connect), request);
    public Task<LobbyResult> JoinLobby() => _hub.InvokeAsync<LobbyResult>(nameof(JoinLobby));
    public Task<RoomsResult> SetPlayerName(string name) => _hub.InvokeAsync<RoomsResult>(nameof(SetPlayerName), name);
    public Task<RoomResult> CreateRoom(CreateRoomRequest request) => _hub.InvokeAsync<RoomResult>(nameof(CreateRoom), request);
    public Task<RoomResult> JoinRoom(string name) => _hub.InvokeAsync<RoomResult>(nameof(JoinRoom), name);
    public Task<RoomsResult> SetRoomOpen(bool isOpen) => _hub.InvokeAsync<RoomsResult>(nameof(SetRoomOpen), isOpen);
    public Task<RoomsResult> LeaveRoom() => _hub.InvokeAsync<RoomsResult>(nameof(LeaveRoom));
    public Task<RoomsResult> SendCall(CallRequest request) => _hub.InvokeAsync<RoomsResult>(nameof(SendCall), request);
    public Task<RoomResult> Match(MatchRequest request) => _hub.InvokeAsync<RoomResult>(nameof(Match), request);

    public async ValueTask DisposeAsync()
    {
        // Exchange returns the old value: the first call sees 0 and disposes the hub, later ones
        // see 1 and return at once.
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        await _hub.DisposeAsync().ConfigureAwait(false);
    }
}
