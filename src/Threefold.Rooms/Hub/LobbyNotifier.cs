using Microsoft.AspNetCore.SignalR;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Hub;

/// <summary>
/// Pushes the lobby's list to the lobby's members after changes. Changes that come while a push is on its way
/// fold into one more push, read after the last of them, so the lobby always ends on the current list.
/// </summary>
public sealed class LobbyNotifier(IRoomRegistry registry, IHubContext<RoomsHub, IRoomsHubClient> hub, ILogger<LobbyNotifier> log)
{
    public const string LobbyGroup = "lobby";

    private readonly object _gate = new();
    private bool _pending;
    private bool _running;

    public void Changed()
    {
        lock (_gate)
        {
            _pending = true;
            if (_running) return;
            _running = true;
        }
        _ = Task.Run(PushAsync);
    }

    private async Task PushAsync()
    {
        while (true)
        {
            lock (_gate)
            {
                if (!_pending)
                {
                    _running = false;
                    return;
                }
                _pending = false;
            }
            try
            {
                var list = await registry.ListRoomsAsync().ConfigureAwait(false);
                await hub.Clients.Group(LobbyGroup).RoomListUpdated(list).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log.LogWarning(e, "Could not push the lobby's room list");
            }
        }
    }
}
