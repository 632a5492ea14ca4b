using StackExchange.Redis;
using Threefold.Rooms.Contract;
using Threefold.Rooms.Registry;

namespace Threefold.Rooms.Recordings;

/// <summary>
/// Recordings shared by the instances of one Redis: {p}rec:{key} orders the key's players by the time of their
/// recording, {p}rec:{key}:d holds each player's recording.
/// </summary>
public sealed class RedisRecordingStore(RedisConnection redis, RedisRegistryOptions options, int perKey) : IRecordingStore
{
    // ARGV: prefix, key, player, payload, most per key. The order counter lives in Redis, so every instance agrees.
    private const string Save = """
        local z, d = ARGV[1]..'rec:'..ARGV[2], ARGV[1]..'rec:'..ARGV[2]..':d'
        redis.call('ZADD', z, redis.call('INCR', ARGV[1]..'rec-seq'), ARGV[3])
        redis.call('HSET', d, ARGV[3], ARGV[4])
        local over = redis.call('ZCARD', z) - tonumber(ARGV[5])
        if over > 0 then
          for _, old in ipairs(redis.call('ZPOPMIN', z, over)) do redis.call('HDEL', d, old) end
        end
        return 1
        """;

    private readonly IDatabase _db = redis.Multiplexer.GetDatabase();

    private string Order(string key) => options.Prefix + "rec:" + key;

    public async Task SaveAsync(string key, RoomPlayer player, CallMessage[] calls) =>
        await _db.ScriptEvaluateAsync(Save, values: [options.Prefix, key, player.Id, RecordingPayload.Write(player, calls), perKey]).ConfigureAwait(false);

    public async Task<RecordedMatch?> PickAsync(string key, string exceptPlayerId)
    {
        var ids = await _db.SortedSetRandomMembersAsync(Order(key), 4).ConfigureAwait(false);
        foreach (var id in ids.Select(x => (string)x!).Where(x => x != exceptPlayerId))
        {
            var payload = await _db.HashGetAsync(Order(key) + ":d", id).ConfigureAwait(false);
            if (!payload.IsNull && RecordingPayload.Read(key, id, payload!) is { } found) return found;
        }
        return null;
    }

    public async Task<int> CountAsync(string key) => (int)await _db.SortedSetLengthAsync(Order(key)).ConfigureAwait(false);

    public async Task PingAsync() => await _db.PingAsync().ConfigureAwait(false);
}
