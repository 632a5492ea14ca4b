using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;

namespace Threefold.Rooms.Hub;

/// <summary>The connections this instance holds, so it can cut them all when the shared registry has given them up.</summary>
public sealed class LocalConnections
{
    private readonly ConcurrentDictionary<string, HubCallerContext> _open = new();

    public int Count => _open.Count;

    public void Add(HubCallerContext context) => _open[context.ConnectionId] = context;

    public void Remove(string connectionId) => _open.TryRemove(connectionId, out _);

    /// <summary>Closes every connection; their clients hear of a lost link and may connect again.</summary>
    public int AbortAll()
    {
        var n = 0;
        foreach (var (id, context) in _open)
        {
            if (!_open.TryRemove(id, out _)) continue;
            context.Abort();
            n++;
        }
        return n;
    }
}
