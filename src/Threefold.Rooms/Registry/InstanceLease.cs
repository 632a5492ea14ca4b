using Microsoft.AspNetCore.SignalR;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Hub;

namespace Threefold.Rooms.Registry;

/// <summary>
/// Keeps this instance's lease on its players alive in Redis, and clears out the players of instances whose lease
/// ran out (killed, frozen, cut off): they leave their rooms, the rooms' other players and the lobby hear of it,
/// and a room left empty disappears. Any live instance may do the clearing; each leave is atomic, so two doing it
/// at once do it once.
/// </summary>
public sealed class InstanceLease(RedisRoomRegistry registry, IHubContext<RoomsHub, IRoomsHubClient> hub, LobbyNotifier lobby,
    LocalConnections connections, TimeSpan lease, ILogger<InstanceLease> log) : BackgroundService
{
    /// <summary>Renewals per lease: a lease survives a few missed ones.</summary>
    public const int RenewalsPerLease = 5;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var interval = TimeSpan.FromMilliseconds(Math.Max(100, lease.TotalMilliseconds / RenewalsPerLease));
        var first = true;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var lost = await registry.RenewAsync(registry.InstanceId, lease);
                if (lost && !first)
                {
                    // Cut off for longer than the lease: the others have cleared this instance's players, so its
                    // links no longer stand for anyone. Closing them lets their games notice and connect anew.
                    var n = connections.AbortAll();
                    log.LogWarning("This instance's lease had run out and its players were cleared; closed its {Count} connections", n);
                }
                first = false;
                await ClearExpiredAsync();
            }
            catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
            {
                log.LogWarning("Redis unreachable while renewing the lease: {Message}", e.Message);
            }
            try
            {
                await Task.Delay(interval, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task ClearExpiredAsync()
    {
        // A few instances per round at most; the rest wait for the next renewal.
        for (var n = 0; n < 8; n++)
        {
            if (await registry.FindExpiredAsync() is not { } dead || dead.Instance == registry.InstanceId) return;
            log.LogWarning("Instance {Instance} stopped renewing its lease; clearing its {Count} players", dead.Instance, dead.Players.Length);
            foreach (var player in dead.Players)
            {
                var outcome = await registry.RemovePlayerAsync(player);
                if (outcome.RoomName is null) continue;
                await RoomsHub.AnnounceLeave(hub.Clients, outcome);
                lobby.Changed();
            }
            await registry.DropInstanceAsync(dead.Instance);
        }
    }
}
