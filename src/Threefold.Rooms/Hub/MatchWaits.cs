using System.Collections.Concurrent;
using Microsoft.AspNetCore.SignalR;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Recordings;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Hub;

/// <summary>
/// The players of this instance waiting for a partner. When nobody has come after the set time, a waiting player
/// is handed a recording of another player of its key, unless a live partner takes its room first: taking the
/// room out of the wait is one atomic step of the registry, so a player gets one or the other, never both.
/// Without a recording the wait goes on, looking again now and then, until the player leaves.
/// </summary>
public sealed class MatchWaits(IRoomRegistry registry, IRecordingStore? recordings, IHubContext<RoomsHub, IRoomsHubClient> hub,
    RoomsMetrics metrics, TimeProvider time, RecordingPolicy policy, ILogger<MatchWaits> log) : IDisposable
{
    private sealed class Wait(string connectionId, string key, string playerId)
    {
        public string ConnectionId { get; } = connectionId;
        public string Key { get; } = key;
        public string PlayerId { get; } = playerId;
        public ITimer? Timer { get; set; }
        public DateTimeOffset Since { get; init; }
    }

    private readonly ConcurrentDictionary<string, Wait> _waits = new(StringComparer.Ordinal);

    public int Count => _waits.Count;

    /// <summary>This instance's waiting players per key.</summary>
    public IEnumerable<KeyValuePair<string, int>> CountByKey() =>
        _waits.Values.GroupBy(w => w.Key, StringComparer.Ordinal).Select(g => new KeyValuePair<string, int>(g.Key, g.Count()));

    /// <summary>The player waits from now; <paramref name="waited"/> it has waited already elsewhere.</summary>
    public void Start(string connectionId, string key, string playerId, TimeSpan waited)
    {
        var wait = new Wait(connectionId, key, playerId) { Since = time.GetUtcNow() - waited };
        if (_waits.TryRemove(connectionId, out var old)) old.Timer?.Dispose();
        _waits[connectionId] = wait;
        if (!policy.Enabled || recordings is null) return;
        var due = policy.After - waited;
        wait.Timer = time.CreateTimer(_ => _ = LookAsync(wait), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        wait.Timer.Change(due < TimeSpan.Zero ? TimeSpan.Zero : due, Timeout.InfiniteTimeSpan);
    }

    /// <summary>The player's wait is over (met, left, gone).</summary>
    public void End(string connectionId)
    {
        if (_waits.TryRemove(connectionId, out var w)) w.Timer?.Dispose();
    }

    private async Task LookAsync(Wait wait)
    {
        if (!_waits.TryGetValue(wait.ConnectionId, out var current) || current != wait) return;
        try
        {
            var found = await recordings!.PickAsync(wait.Key, wait.PlayerId).ConfigureAwait(false);
            if (found is null)
            {
                wait.Timer?.Change(policy.LookAgain, Timeout.InfiniteTimeSpan);
                return;
            }
            if (!await registry.WithdrawWaitingAsync(wait.ConnectionId).ConfigureAwait(false))
            {
                End(wait.ConnectionId);
                return;
            }
            End(wait.ConnectionId);
            metrics.Matched(recorded: true, time.GetUtcNow() - wait.Since);
            await hub.Clients.Client(wait.ConnectionId).RecordingReceived(found).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            log.LogWarning("Could not hand a recording for \"{Key}\": {Message}", wait.Key, e.Message);
            wait.Timer?.Change(policy.LookAgain, Timeout.InfiniteTimeSpan);
        }
    }

    public void Dispose()
    {
        foreach (var w in _waits.Values) w.Timer?.Dispose();
        _waits.Clear();
    }
}

/// <summary>Whether and when a waiting player is handed a recording.</summary>
public sealed record RecordingPolicy(bool Enabled, TimeSpan After, TimeSpan LookAgain);
