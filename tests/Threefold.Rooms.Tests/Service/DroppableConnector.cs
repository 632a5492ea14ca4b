/*
 * Builds SignalR connections whose sockets pass through a factory of its own, which keeps each one
 * so that Drop can cut them all later.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Threefold.Game.Platform;

namespace Threefold.Rooms.Tests.Service;

/// <summary>A network connector whose sockets a test can cut without a goodbye, as a lost network would.</summary>
public sealed class DroppableConnector(Uri address) : IRoomsConnector
{
    private readonly ConcurrentBag<ClientWebSocket> _sockets = new();

    public IRoomsConnection CreateConnection() => new SignalRRoomsConnector(address, o =>
    {
        // SignalR can skip negotiation only when WebSockets is the sole transport, so these two
        // settings belong together.
        o.Transports = HttpTransportType.WebSockets;
        o.SkipNegotiation = true;
        o.WebSocketFactory = async (context, token) =>
        {
            var ws = new ClientWebSocket();
            await ws.ConnectAsync(context.Uri, token);
            _sockets.Add(ws);
            return ws;
        };
    }).CreateConnection();

    public void Drop()
    {
        // Abort sends no close frame. Sockets from earlier connections stay in the bag, and
        // aborting them again does nothing.
        foreach (var ws in _sockets) ws.Abort();
    }
}
