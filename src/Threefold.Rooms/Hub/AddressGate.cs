using System.Collections.Concurrent;
using System.Net;

namespace Threefold.Rooms.Hub;

/// <summary>
/// Caps the hub links one client address holds at once. A WebSocket or event-stream link is one HTTP request for
/// its whole life, so the request holds its place and gives it back when it ends.
/// </summary>
public sealed class AddressGate(int max)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();

    public int Max => max;

    public bool TryEnter(IPAddress address)
    {
        if (max <= 0) return true;
        while (true)
        {
            var n = _open.GetOrAdd(address, 0);
            if (n >= max) return false;
            if (_open.TryUpdate(address, n + 1, n)) return true;
        }
    }

    public void Leave(IPAddress address)
    {
        if (max <= 0) return;
        while (_open.TryGetValue(address, out var n))
        {
            if (n <= 1 ? ((ICollection<KeyValuePair<IPAddress, int>>)_open).Remove(new(address, n)) : _open.TryUpdate(address, n - 1, n)) return;
        }
    }

    public string Refusal => $"Too many connections from this address (at most {max}).";

    /// <summary>Guards the hub's path: long-lived link requests over the cap are answered 429 before they become links.</summary>
    public static async Task Guard(HttpContext context, Func<Task> next, AddressGate gate)
    {
        var longLived = context.WebSockets.IsWebSocketRequest
            || context.Request.Headers.Accept.Any(a => a is not null && a.Contains("text/event-stream", StringComparison.OrdinalIgnoreCase));
        if (!longLived || context.Connection.RemoteIpAddress is not { } ip)
        {
            await next();
            return;
        }
        if (!gate.TryEnter(ip))
        {
            context.RequestServices.GetRequiredService<RoomsMetrics>().Refused("TooManyConnections");
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            await context.Response.WriteAsync(gate.Refusal);
            return;
        }
        try
        {
            await next();
        }
        finally
        {
            gate.Leave(ip);
        }
    }
}
