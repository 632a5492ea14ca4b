/*
 * Turns each registry call into Redis work and unpacks the flat replies by position into the
 * contract's records. No room or player state is held here; it all lives under the key prefix in
 * Redis. Most methods go through Run, which sends a script with the prefix in front; the index
 * arithmetic must match the order in which that script fills its answer. A player must be added
 * before it can create, join, match or send calls, otherwise the scripts answer NotConnected.
 * Renewing, finding expired instances, removing their players and dropping them serve the lease
 * loop, in that order.
 */
using System.Text.Json;
using StackExchange.Redis;
using Threefold.Rooms.Contract;

namespace Threefold.Rooms.Registry;

/// <summary>
/// The registry shared by several service instances through one Redis server. Every operation is one Lua script
/// (see <see cref="RedisScripts"/>), so it is atomic across instances. Players are tagged with the instance that
/// holds their connection, whose lease (<see cref="InstanceLease"/>) decides when they count as gone.
/// </summary>
public sealed class RedisRoomRegistry(RedisConnection redis, RedisRegistryOptions options) : IRoomRegistry
{
    /// <summary>
    /// Reading Multiplexer forces the lazy connection, so constructing the registry is what
    /// connects to Redis if nothing did before.
    /// </summary>
    private readonly IDatabase _db = redis.Multiplexer.GetDatabase();
    private readonly RedisValue _prefix = options.Prefix;

    public string InstanceId => options.InstanceId;

    /// <summary>
    /// The prefix takes ARGV[1], so args[0] is ARGV[2] in the script.
    /// </summary>
    private Task<RedisResult> Run(string script, params RedisValue[] args) =>
        _db.ScriptEvaluateAsync(script, values: [_prefix, .. args]);

    public async Task<(int PlayersOnline, int RoomCount)> AddPlayerAsync(string playerId, string name)
    {
        // The script stores the room as an empty string rather than leaving it out, because later
        // scripts compare it with '' to see whether the player is free.
        var r = (RedisResult[])(await Run(RedisScripts.AddPlayer, playerId, name, options.InstanceId))!;
        return ((int)r[0], (int)r[1]);
    }

    public async Task<PlayerEntry?> GetPlayerAsync(string playerId)
    {
        // A single hash read needs no script: one command already gives name and room from the
        // same moment. A null name means there is no such player.
        var v = await _db.HashGetAsync(options.Prefix + "p:" + playerId, ["name", "room"]);
        if (v[0].IsNull) return null;
        var room = (string?)v[1];
        return new PlayerEntry(playerId, (string?)v[0] ?? "", string.IsNullOrEmpty(room) ? null : room);
    }

    public async Task<bool> RenamePlayerAsync(string playerId, string name) =>
        (int)await Run(RedisScripts.Rename, playerId, name) == 1;

    public async Task<RoomList> ListRoomsAsync()
    {
        var r = (RedisResult[])(await Run(RedisScripts.List))!;
        // The reply is the version, then four values a room: 9 elements make (9 - 1) / 4 = 2
        // rooms, and a lone version makes none. Seq is kept for sorting, since a Redis set has no
        // order.
        var rooms = new (long Seq, RoomSummary Room)[(r.Length - 1) / 4];
        for (var i = 0; i < rooms.Length; i++)
        {
            // Room 1 starts at 5: name at 5, count at 6, max at 7, seq at 8. The constant true
            // holds because the script lists only open rooms.
            var at = 1 + i * 4;
            rooms[i] = ((long)r[at + 3], new RoomSummary((string)r[at]!, (int)r[at + 1], (int)r[at + 2], true));
        }
        // Oldest first, as on a single instance: the player who has waited longest is found first.
        return new RoomList((long)r[0], rooms.OrderBy(x => x.Seq).Select(x => x.Room).ToArray());
    }

    public async Task<RoomOutcome> CreateRoomAsync(string playerId, CreateRoomRequest request)
    {
        // Visible goes before open here, while the answer read in Outcome has open before visible.
        var r = (RedisResult[])(await Run(RedisScripts.Create, playerId, request.Name, request.MaxPlayers,
            request.IsVisible ? 1 : 0, request.IsOpen ? 1 : 0))!;
        return Outcome(r, request.Name, playerId);
    }

    public async Task<RoomOutcome> JoinRoomAsync(string playerId, string roomName)
    {
        var r = (RedisResult[])(await Run(RedisScripts.Join, playerId, roomName))!;
        return Outcome(r, roomName, playerId);
    }

    public async Task<RoomsError> SetRoomOpenAsync(string playerId, bool isOpen) =>
        (RoomsError)(int)await Run(RedisScripts.SetOpen, playerId, isOpen ? 1 : 0);

    public async Task<CallOutcome> AddCallAsync(string playerId, CallTarget target, CallMessage call, BufferLimits limits)
    {
        var buffered = target is CallTarget.OthersBuffered or CallTarget.AllBuffered;
        var toAll = target is CallTarget.All or CallTarget.AllBuffered;
        var payload = buffered ? JsonSerializer.Serialize(call) : "";
        // The script checks both limits before writing, so a refused call is neither kept nor
        // given recipients. With MaxCalls 3 the third call is kept and the fourth refused; a byte
        // total equal to MaxBytes still fits.
        var r = (RedisResult[])(await Run(RedisScripts.AddCall, playerId, buffered ? 1 : 0, toAll ? 1 : 0, payload,
            RoomsRules.CallSize(call.Args), limits.MaxCalls, limits.MaxBytes))!;
        var error = (RoomsError)(int)r[0];
        if (error == RoomsError.BufferFull) return new CallOutcome(error, limits.Describe(), []);
        if (error != RoomsError.None) return new CallOutcome(error, Describe(error, ""), []);
        return new CallOutcome(RoomsError.None, "", r.Skip(1).Select(x => (string)x!).ToArray());
    }

    public async Task<MatchOutcome> MatchAsync(string playerId, string key, CallMessage[] calls, long nowMilliseconds)
    {
        // The generated room name is used only when nobody waits for the key. Index 5 (ARGV[6])
        // holds 0 until the sizes are summed below; size and payload pairs follow from ARGV[7].
        var args = new List<RedisValue>(6 + calls.Length * 2) { _prefix, playerId, key, key + "#" + Guid.NewGuid().ToString("N"), nowMilliseconds, 0 };
        long bytes = 0;
        foreach (var c in calls)
        {
            var size = RoomsRules.CallSize(c.Args);
            bytes += size;
            args.Add(size);
            args.Add(JsonSerializer.Serialize(c));
        }
        args[5] = bytes;
        // Bypasses Run because the list already starts with the prefix.
        var r = (RedisResult[])(await _db.ScriptEvaluateAsync(RedisScripts.Match, values: [.. args]))!;
        var error = (RoomsError)(int)r[0];
        if (error != RoomsError.None) return MatchOutcome.Fail(error, Describe(error, ""));
        var room = (string)r[1]!;
        var partner = (string?)r[2];
        var since = (long)r[4];
        var self = new RoomPlayer(playerId, (string?)r[5] ?? "");
        // No partner: the player now waits in a new room, and since is its own nowMilliseconds.
        // Closed and hidden, as the script stores it, the room is neither listed nor joinable by
        // name.
        if (string.IsNullOrEmpty(partner))
            return new MatchOutcome(RoomsError.None, "", new RoomState(room, 2, false, false, playerId, [self]), [], null, since);
        var players = new[] { new RoomPlayer(partner, (string?)r[3] ?? ""), self };
        // The script read these calls before appending this player's own, so they are only what
        // the room held earlier.
        var buffered = r.Skip(6).Select(x => ReadCall((string)x!)).OfType<CallMessage>().ToArray();
        return new MatchOutcome(RoomsError.None, "", new RoomState(room, 2, false, false, partner, players), buffered, partner, since);
    }

    /// <summary>
    /// True only if the room was still queued, so a match that came first yields false. The player
    /// stays in the room either way.
    /// </summary>
    public async Task<bool> WithdrawWaitingAsync(string playerId) => (int)await Run(RedisScripts.Withdraw, playerId) == 1;

    public async Task<int> CountWaitingAsync() => (int)await Run(RedisScripts.CountWaiting);

    /// <summary>A kept call, "sender\n size\n json", or null when it does not read.</summary>
    private static CallMessage? ReadCall(string entry)
    {
        // For "p1\n12\n{...}" a is 2, b is 5 and the JSON starts at 6.
        var a = entry.IndexOf('\n', StringComparison.Ordinal);
        var b = a < 0 ? -1 : entry.IndexOf('\n', a + 1);
        return b < 0 ? null : JsonSerializer.Deserialize<CallMessage>(entry.AsSpan(b + 1));
    }

    public Task<LeaveOutcome> LeaveRoomAsync(string playerId) => Leave(playerId, forget: false);

    /// <summary>
    /// Forgetting also takes the player out of its instance's set, which must be empty before
    /// DropInstanceAsync has any effect.
    /// </summary>
    public Task<LeaveOutcome> RemovePlayerAsync(string playerId) => Leave(playerId, forget: true);

    public async Task<int> CountRoomsAsync() => (int)await Run(RedisScripts.CountRooms);

    private async Task<LeaveOutcome> Leave(string playerId, bool forget)
    {
        var r = (RedisResult[])(await Run(RedisScripts.Leave, playerId, forget ? 1 : 0))!;
        var room = (string?)r[0];
        // None means only that no room was left; with forget set, the player's record is deleted
        // all the same.
        if (string.IsNullOrEmpty(room)) return LeaveOutcome.None;
        var left = new RoomPlayer(playerId, (string?)r[1] ?? "");
        // Filled only when the master left and others remain; the longest-standing member then
        // takes over.
        var masterId = (string?)r[2];
        var master = string.IsNullOrEmpty(masterId) ? null : new RoomPlayer(masterId, (string?)r[3] ?? "");
        return new LeaveOutcome(room, left, r.Skip(4).Select(x => (string)x!).ToArray(), master);
    }

    /// <summary>The first instance whose lease ran out, with its players; null when every lease is alive.</summary>
    public async Task<(string Instance, string[] Players)?> FindExpiredAsync()
    {
        // The instance with the earliest lease end comes first, and its player array may be empty.
        var r = (RedisResult[])(await Run(RedisScripts.FindExpired))!;
        if (r.Length == 0) return null;
        return ((string)r[0]!, r.Skip(1).Select(x => (string)x!).ToArray());
    }

    public async Task DropInstanceAsync(string instance) => await Run(RedisScripts.DropInstance, instance);

    /// <summary>Renews the lease; true when there was none to renew (new, or expired and given up by the others).</summary>
    public async Task<bool> RenewAsync(string instance, TimeSpan lease) =>
        (int)await Run(RedisScripts.Renew, instance, (long)lease.TotalMilliseconds) == 1;

    private static RoomOutcome Outcome(RedisResult[] r, string name, string playerId)
    {
        // A failed script answers the code alone, so this check must come before any further index
        // is read.
        var error = (RoomsError)(int)r[0];
        if (error != RoomsError.None) return RoomOutcome.Fail(error, Describe(error, name));
        int max = (int)r[1], open = (int)r[2], visible = (int)r[3];
        var master = (string)r[4]!;
        var count = (int)r[5];
        var players = new RoomPlayer[count];
        for (var i = 0; i < count; i++) players[i] = new RoomPlayer((string)r[6 + 2 * i]!, (string?)r[7 + 2 * i] ?? "");
        // With two members, ids sit at 6 and 8, names at 7 and 9, the call count at 10 and calls
        // from 11. Create always answers a count of 0.
        var at = 6 + 2 * count;
        var buffered = new List<CallMessage>();
        var calls = (int)r[at];
        for (var i = 0; i < calls; i++)
            if (ReadCall((string)r[at + 1 + i]!) is { } call) buffered.Add(call);
        var state = new RoomState(name, max, open == 1, visible == 1, master, players);
        return new RoomOutcome(RoomsError.None, "", state, buffered.ToArray(),
            players.Select(x => x.Id).Where(id => id != playerId).ToArray());
    }

    /// <summary>
    /// Callers pass an empty room where their script's errors do not name one.
    /// </summary>
    private static string Describe(RoomsError error, string room) => error switch
    {
        RoomsError.NotConnected => "Connect first.",
        RoomsError.AlreadyInRoom => "Already in a room.",
        RoomsError.RoomExists => $"A room \"{room}\" exists.",
        RoomsError.RoomNotFound => $"No room \"{room}\".",
        RoomsError.RoomFull => $"The room \"{room}\" is full.",
        RoomsError.RoomClosed => $"The room \"{room}\" is closed.",
        RoomsError.NotInRoom => "Not in a room.",
        _ => error.ToString(),
    };
}
