namespace Threefold.Rooms.Registry;

/// <summary>
/// The Lua scripts of the Redis registry. Each runs atomically on the Redis server, so checks and changes of one
/// operation cannot interleave with another instance's (a two-player room never takes a third). ARGV[1] is the key
/// prefix; keys are built inside the scripts, which suits one Redis server (not a cluster).
/// Keys: {p}players (set), {p}rooms (set), {p}ver (lobby version), {p}p:{id} (player hash: name, room, inst),
/// {p}r:{name} (room hash: max, open, visible, master), {p}r:{name}:m (member list, in joining order),
/// {p}r:{name}:b (buffered calls, "sender\n size\n json"), {p}i:{inst} (the instance's players), {p}leases (zset),
/// {p}q:{key} (rooms waiting for a partner of the key, oldest first), {p}waiting (set of keys with waiting rooms).
/// A room opened by matching has 'key', 'since' and 'bytes' (of its kept calls) in its hash.
/// </summary>
internal static class RedisScripts
{
    public const string AddPlayer = """
        local p = ARGV[1]
        redis.call('HSET', p..'p:'..ARGV[2], 'name', ARGV[3], 'room', '', 'inst', ARGV[4])
        redis.call('SADD', p..'players', ARGV[2])
        redis.call('SADD', p..'i:'..ARGV[4], ARGV[2])
        return {redis.call('SCARD', p..'players'), redis.call('SCARD', p..'rooms')}
        """;

    public const string Rename = """
        local k = ARGV[1]..'p:'..ARGV[2]
        if redis.call('EXISTS', k) == 0 then return 0 end
        redis.call('HSET', k, 'name', ARGV[3])
        return 1
        """;

    // Answers the version, then name, count, max and creation number for every listed room.
    public const string List = """
        local p = ARGV[1]
        local out = {tonumber(redis.call('GET', p..'ver') or '0')}
        for _, name in ipairs(redis.call('SMEMBERS', p..'rooms')) do
          local r = redis.call('HMGET', p..'r:'..name, 'max', 'open', 'visible', 'seq')
          local count = redis.call('LLEN', p..'r:'..name..':m')
          if r[1] and r[3] == '1' and r[2] == '1' and count < tonumber(r[1]) then
            table.insert(out, name); table.insert(out, count); table.insert(out, tonumber(r[1])); table.insert(out, tonumber(r[4]))
          end
        end
        return out
        """;

    // Error code first (0 = none); then max, open, visible, master, member count, ids and names, buffer count, calls.
    private const string RoomAnswer = """
        local function answer(p, name, withBuffer)
          local r = redis.call('HMGET', p..'r:'..name, 'max', 'open', 'visible', 'master')
          local members = redis.call('LRANGE', p..'r:'..name..':m', 0, -1)
          local out = {0, tonumber(r[1]), tonumber(r[2]), tonumber(r[3]), r[4], #members}
          for _, id in ipairs(members) do
            table.insert(out, id); table.insert(out, redis.call('HGET', p..'p:'..id, 'name') or '')
          end
          if withBuffer then
            local calls = redis.call('LRANGE', p..'r:'..name..':b', 0, -1)
            table.insert(out, #calls)
            for _, c in ipairs(calls) do table.insert(out, c) end
          else
            table.insert(out, 0)
          end
          return out
        end
        """;

    // Error codes follow RoomsError: 2 NotConnected, 5 RoomExists, 9 AlreadyInRoom.
    public const string Create = RoomAnswer + "\n" + """
        local p, id, name = ARGV[1], ARGV[2], ARGV[3]
        local pk = p..'p:'..id
        if redis.call('EXISTS', pk) == 0 then return {2} end
        if redis.call('HGET', pk, 'room') ~= '' then return {9} end
        if redis.call('EXISTS', p..'r:'..name) == 1 then return {5} end
        redis.call('HSET', p..'r:'..name, 'max', ARGV[4], 'visible', ARGV[5], 'open', ARGV[6], 'master', id, 'seq', redis.call('INCR', p..'seq'))
        redis.call('RPUSH', p..'r:'..name..':m', id)
        redis.call('SADD', p..'rooms', name)
        redis.call('HSET', pk, 'room', name)
        redis.call('INCR', p..'ver')
        return answer(p, name, false)
        """;

    // Error codes: 2 NotConnected, 6 RoomNotFound, 7 RoomFull, 8 RoomClosed, 9 AlreadyInRoom.
    public const string Join = RoomAnswer + "\n" + """
        local p, id, name = ARGV[1], ARGV[2], ARGV[3]
        local pk = p..'p:'..id
        if redis.call('EXISTS', pk) == 0 then return {2} end
        if redis.call('HGET', pk, 'room') ~= '' then return {9} end
        local r = redis.call('HMGET', p..'r:'..name, 'max', 'open')
        if not r[1] then return {6} end
        if r[2] ~= '1' then return {8} end
        if redis.call('LLEN', p..'r:'..name..':m') >= tonumber(r[1]) then return {7} end
        redis.call('RPUSH', p..'r:'..name..':m', id)
        redis.call('HSET', pk, 'room', name)
        redis.call('INCR', p..'ver')
        return answer(p, name, true)
        """;

    // Error codes: 2 NotConnected, 10 NotInRoom.
    public const string SetOpen = """
        local p, id = ARGV[1], ARGV[2]
        local pk = p..'p:'..id
        if redis.call('EXISTS', pk) == 0 then return 2 end
        local room = redis.call('HGET', pk, 'room')
        if room == '' then return 10 end
        redis.call('HSET', p..'r:'..room, 'open', ARGV[3])
        redis.call('INCR', p..'ver')
        return 0
        """;

    // ARGV: prefix, id, buffered (0/1), to all (0/1), payload, its size, most calls, most bytes.
    // Answers the error code (14 BufferFull), then the recipients.
    public const string AddCall = """
        local p, id = ARGV[1], ARGV[2]
        local pk = p..'p:'..id
        if redis.call('EXISTS', pk) == 0 then return {2} end
        local room = redis.call('HGET', pk, 'room')
        if room == '' then return {10} end
        local rk = p..'r:'..room
        if ARGV[3] == '1' then
          local bytes = tonumber(redis.call('HGET', rk, 'bytes') or '0') + tonumber(ARGV[6])
          if redis.call('LLEN', rk..':b') >= tonumber(ARGV[7]) or bytes > tonumber(ARGV[8]) then return {14} end
          redis.call('RPUSH', rk..':b', id..'\n'..ARGV[6]..'\n'..ARGV[5])
          redis.call('HSET', rk, 'bytes', bytes)
        end
        local out = {0}
        for _, m in ipairs(redis.call('LRANGE', rk..':m', 0, -1)) do
          if ARGV[4] == '1' or m ~= id then table.insert(out, m) end
        end
        return out
        """;

    // ARGV: prefix, id, key, new room name, now (ms), bytes of the calls, then size and payload of each call.
    // Answers {error} or {0, room, partner id ('' when waiting), partner name, since, own name, partner's calls...}.
    public const string Match = """
        local p, id, key = ARGV[1], ARGV[2], ARGV[3]
        local pk = p..'p:'..id
        if redis.call('EXISTS', pk) == 0 then return {2} end
        if redis.call('HGET', pk, 'room') ~= '' then return {9} end
        local q = p..'q:'..key
        local room = redis.call('LPOP', q)
        if redis.call('LLEN', q) == 0 then redis.call('SREM', p..'waiting', key) end
        local function keep(rk)
          for i = 7, #ARGV, 2 do redis.call('RPUSH', rk..':b', id..'\n'..ARGV[i]..'\n'..ARGV[i + 1]) end
          redis.call('HINCRBY', rk, 'bytes', ARGV[6])
        end
        if room then
          local rk = p..'r:'..room
          local partner = redis.call('LINDEX', rk..':m', 0)
          local calls = redis.call('LRANGE', rk..':b', 0, -1)
          redis.call('RPUSH', rk..':m', id)
          redis.call('HSET', pk, 'room', room)
          keep(rk)
          local out = {0, room, partner, redis.call('HGET', p..'p:'..partner, 'name') or '', tonumber(redis.call('HGET', rk, 'since') or '0'),
            redis.call('HGET', pk, 'name') or ''}
          for _, c in ipairs(calls) do table.insert(out, c) end
          return out
        end
        room = ARGV[4]
        local rk = p..'r:'..room
        redis.call('HSET', rk, 'max', 2, 'visible', 0, 'open', 0, 'master', id, 'seq', redis.call('INCR', p..'seq'), 'key', key, 'since', ARGV[5], 'bytes', 0)
        redis.call('RPUSH', rk..':m', id)
        redis.call('SADD', p..'rooms', room)
        redis.call('HSET', pk, 'room', room)
        keep(rk)
        redis.call('RPUSH', q, room)
        redis.call('SADD', p..'waiting', key)
        return {0, room, '', '', tonumber(ARGV[5]), redis.call('HGET', pk, 'name') or ''}
        """;

    // ARGV: prefix, id. Answers 1 when the player's room was still waiting and no longer is.
    public const string Withdraw = """
        local p = ARGV[1]
        local room = redis.call('HGET', p..'p:'..ARGV[2], 'room')
        if not room or room == '' then return 0 end
        local key = redis.call('HGET', p..'r:'..room, 'key')
        if not key then return 0 end
        local q = p..'q:'..key
        if redis.call('LREM', q, 1, room) == 0 then return 0 end
        if redis.call('LLEN', q) == 0 then redis.call('SREM', p..'waiting', key) end
        return 1
        """;

    public const string CountWaiting = """
        local n = 0
        for _, key in ipairs(redis.call('SMEMBERS', ARGV[1]..'waiting')) do n = n + redis.call('LLEN', ARGV[1]..'q:'..key) end
        return n
        """;

    // ARGV: prefix, id, forget (0/1). Answers room ('' when none), the leaver's name, new master id and name, remaining ids.
    public const string Leave = """
        local p, id, forget = ARGV[1], ARGV[2], ARGV[3]
        local pk = p..'p:'..id
        if redis.call('EXISTS', pk) == 0 then return {''} end
        local info = redis.call('HMGET', pk, 'name', 'room', 'inst')
        local name, room = info[1] or '', info[2] or ''
        if forget == '1' then
          redis.call('DEL', pk)
          redis.call('SREM', p..'players', id)
          if info[3] then redis.call('SREM', p..'i:'..info[3], id) end
        else
          redis.call('HSET', pk, 'room', '')
        end
        if room == '' then return {''} end
        local rk = p..'r:'..room
        redis.call('LREM', rk..':m', 0, id)
        local key = redis.call('HGET', rk, 'key')
        local remaining = redis.call('LRANGE', rk..':m', 0, -1)
        if #remaining == 0 then
          if key then
            local q = p..'q:'..key
            redis.call('LREM', q, 1, room)
            if redis.call('LLEN', q) == 0 then redis.call('SREM', p..'waiting', key) end
          else
            redis.call('INCR', p..'ver')
          end
          redis.call('DEL', rk, rk..':m', rk..':b')
          redis.call('SREM', p..'rooms', room)
          return {room, name, '', ''}
        end
        local prefix = id..'\n'
        local kept, bytes = {}, 0
        for _, c in ipairs(redis.call('LRANGE', rk..':b', 0, -1)) do
          if string.sub(c, 1, #prefix) ~= prefix then
            table.insert(kept, c)
            local a = string.find(c, '\n', 1, true)
            bytes = bytes + tonumber(string.sub(c, a + 1, string.find(c, '\n', a + 1, true) - 1))
          end
        end
        redis.call('DEL', rk..':b')
        if #kept > 0 then redis.call('RPUSH', rk..':b', unpack(kept)) end
        redis.call('HSET', rk, 'bytes', bytes)
        if not key then redis.call('INCR', p..'ver') end
        local masterId, masterName = '', ''
        if redis.call('HGET', rk, 'master') == id then
          masterId = remaining[1]
          masterName = redis.call('HGET', p..'p:'..masterId, 'name') or ''
          redis.call('HSET', rk, 'master', masterId)
        end
        local out = {room, name, masterId, masterName}
        for _, m in ipairs(remaining) do table.insert(out, m) end
        return out
        """;

    // ARGV: prefix, instance, lease in milliseconds. The lease's end is measured on the Redis server's clock.
    // Answers 1 when the lease was not there (a first renewal, or the others gave this instance up).
    public const string Renew = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        return redis.call('ZADD', ARGV[1]..'leases', now + tonumber(ARGV[3]), ARGV[2])
        """;

    // ARGV: prefix. Answers the first expired instance and its players, or {} when none has expired.
    public const string FindExpired = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local dead = redis.call('ZRANGEBYSCORE', ARGV[1]..'leases', '-inf', now, 'LIMIT', 0, 1)
        if #dead == 0 then return {} end
        local out = {dead[1]}
        for _, id in ipairs(redis.call('SMEMBERS', ARGV[1]..'i:'..dead[1])) do table.insert(out, id) end
        return out
        """;

    // ARGV: prefix, instance. Drops an expired instance's lease once none of its players is left.
    public const string DropInstance = """
        if redis.call('SCARD', ARGV[1]..'i:'..ARGV[2]) > 0 then return 0 end
        redis.call('ZREM', ARGV[1]..'leases', ARGV[2])
        return 1
        """;

    public const string CountRooms = """
        return redis.call('SCARD', ARGV[1]..'rooms')
        """;
}
