namespace Gildhall.Server.Cluster;

/// <summary>
/// The directory's atomic steps, one Lua script each, so no two nodes ever decide on the same name or
/// seat between a read and a write. KEYS[1] is a room's record (a hash: node, url, max, open, visible,
/// seated, name, since, and each listed property as "p:KEY"); KEYS[2] the seats other nodes hold for
/// clients on their way (a sorted set by expiry, in Redis's own clock so nodes' clocks need not agree);
/// KEYS[3] the version's open rooms with a free seat, oldest first, which random joins scan.
/// </summary>
internal static class RoomPlacementScripts
{
    /// <summary>Keeps a room in its version's open index exactly while it is open, visible and not full.</summary>
    private const string Reindex = """
        local function reindex()
          local r = redis.call('HMGET', KEYS[1], 'open', 'visible', 'seated', 'max', 'since', 'name')
          if not r[6] then return end
          if r[1] == '1' and r[2] == '1' and tonumber(r[3]) < tonumber(r[4]) then
            redis.call('ZADD', KEYS[3], tonumber(r[5]), r[6])
          else
            redis.call('ZREM', KEYS[3], r[6])
          end
        end
        local function nowms()
          local t = redis.call('TIME')
          return tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        end
        local function listed(from)
          local kept = redis.call('HKEYS', KEYS[1])
          for _, field in ipairs(kept) do
            if string.sub(field, 1, 2) == 'p:' then redis.call('HDEL', KEYS[1], field) end
          end
          for i = from, #ARGV, 2 do
            redis.call('HSET', KEYS[1], 'p:' .. ARGV[i], ARGV[i + 1])
          end
        end

        """;

    /// <summary>ARGV: node, url, max, open, visible, ttl ms, name, then listed key/value pairs. Returns {0 claimed | 1 already this node's | 2 another node's, node, url}.</summary>
    public const string Claim = Reindex + """
        local owner = redis.call('HGET', KEYS[1], 'node')
        if owner then
          if owner == ARGV[1] then return {1, owner, ''} end
          return {2, owner, redis.call('HGET', KEYS[1], 'url') or ''}
        end
        redis.call('DEL', KEYS[2])
        redis.call('HSET', KEYS[1], 'node', ARGV[1], 'url', ARGV[2], 'max', ARGV[3], 'open', ARGV[4], 'visible', ARGV[5], 'seated', 1, 'name', ARGV[7], 'since', nowms())
        listed(8)
        redis.call('PEXPIRE', KEYS[1], ARGV[6])
        reindex()
        redis.call('PEXPIRE', KEYS[3], ARGV[6])
        return {0, ARGV[1], ARGV[2]}
        """;

    /// <summary>ARGV: hold id, hold ms, ttl ms. Returns {0 no room | 1 no free seat | 2 held, node, url}.</summary>
    public const string Reserve = """
        local v = redis.call('HMGET', KEYS[1], 'node', 'url', 'max', 'open', 'visible', 'seated')
        if not v[1] then return {0} end
        if v[4] ~= '1' or v[5] ~= '1' then return {1} end
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        redis.call('ZREMRANGEBYSCORE', KEYS[2], '-inf', now)
        if tonumber(v[6]) + redis.call('ZCARD', KEYS[2]) >= tonumber(v[3]) then return {1} end
        redis.call('ZADD', KEYS[2], now + tonumber(ARGV[2]), ARGV[1])
        redis.call('PEXPIRE', KEYS[2], ARGV[3])
        return {2, v[1], v[2]}
        """;

    /// <summary>ARGV: node, hold id or ''. Returns 1 when the seat is taken (a hold redeemed, or a free seat), 0 when none is free, -1 without a record of this node.</summary>
    public const string TakeSeat = Reindex + """
        local v = redis.call('HMGET', KEYS[1], 'node', 'max', 'seated')
        if v[1] ~= ARGV[1] then return -1 end
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        redis.call('ZREMRANGEBYSCORE', KEYS[2], '-inf', now)
        if ARGV[2] ~= '' and redis.call('ZREM', KEYS[2], ARGV[2]) == 1 then
          redis.call('HINCRBY', KEYS[1], 'seated', 1)
          reindex()
          return 1
        end
        if tonumber(v[3]) + redis.call('ZCARD', KEYS[2]) >= tonumber(v[2]) then return 0 end
        redis.call('HINCRBY', KEYS[1], 'seated', 1)
        reindex()
        return 1
        """;

    /// <summary>ARGV: hold id.</summary>
    public const string DropHold = """
        redis.call('ZREM', KEYS[2], ARGV[1])
        return 1
        """;

    /// <summary>ARGV: node, count.</summary>
    public const string FreeSeats = Reindex + """
        if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
        local left = tonumber(redis.call('HGET', KEYS[1], 'seated')) - tonumber(ARGV[2])
        if left < 0 then left = 0 end
        redis.call('HSET', KEYS[1], 'seated', left)
        reindex()
        return 1
        """;

    /// <summary>ARGV: node, max, open, visible.</summary>
    public const string ChangeOptions = Reindex + """
        if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
        redis.call('HSET', KEYS[1], 'max', ARGV[2], 'open', ARGV[3], 'visible', ARGV[4])
        reindex()
        return 1
        """;

    /// <summary>ARGV: node, then listed key/value pairs: the room's listed properties now.</summary>
    public const string ChangeListed = Reindex + """
        if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
        listed(2)
        return 1
        """;

    /// <summary>ARGV: node, name.</summary>
    public const string Release = """
        if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
        redis.call('DEL', KEYS[1], KEYS[2])
        redis.call('ZREM', KEYS[3], ARGV[2])
        return 1
        """;

    /// <summary>ARGV: node, url, max, open, visible, seats, ttl ms, name, then listed key/value pairs. Returns 0 kept alive, 1 written anew (it had expired), 2 another node holds the name.</summary>
    public const string Keep = Reindex + """
        local owner = redis.call('HGET', KEYS[1], 'node')
        if owner == ARGV[1] then
          redis.call('PEXPIRE', KEYS[1], ARGV[7])
          redis.call('PEXPIRE', KEYS[2], ARGV[7])
          redis.call('PEXPIRE', KEYS[3], ARGV[7])
          reindex()
          return 0
        end
        if owner then return 2 end
        redis.call('HSET', KEYS[1], 'node', ARGV[1], 'url', ARGV[2], 'max', ARGV[3], 'open', ARGV[4], 'visible', ARGV[5], 'seated', ARGV[6], 'name', ARGV[8], 'since', nowms())
        listed(9)
        redis.call('PEXPIRE', KEYS[1], ARGV[7])
        redis.call('PEXPIRE', KEYS[3], ARGV[7])
        reindex()
        return 1
        """;

    /// <summary>
    /// KEYS[1]: the version's open index. ARGV: room key prefix, holds key prefix, this node, most rooms
    /// scanned, hold ms, ttl ms, hold id, then expected key/value pairs. Scans the oldest open rooms of
    /// other nodes, drops entries whose record expired, and holds a seat in the first that matches.
    /// Room keys are built here from the names found, so this assumes a single Redis, not Redis Cluster.
    /// Returns {} or {name, node, url}.
    /// </summary>
    public const string ReserveMatching = """
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        local names = redis.call('ZRANGE', KEYS[1], 0, tonumber(ARGV[4]) - 1)
        for _, name in ipairs(names) do
          local room = ARGV[1] .. name
          local v = redis.call('HMGET', room, 'node', 'url', 'max', 'open', 'visible', 'seated')
          if not v[1] then
            redis.call('ZREM', KEYS[1], name)
          elseif v[1] ~= ARGV[3] and v[4] == '1' and v[5] == '1' then
            local match = true
            for i = 8, #ARGV, 2 do
              if redis.call('HGET', room, 'p:' .. ARGV[i]) ~= ARGV[i + 1] then
                match = false
                break
              end
            end
            local holds = ARGV[2] .. name
            if match then redis.call('ZREMRANGEBYSCORE', holds, '-inf', now) end
            if match and tonumber(v[6]) + redis.call('ZCARD', holds) < tonumber(v[3]) then
              redis.call('ZADD', holds, now + tonumber(ARGV[5]), ARGV[7])
              redis.call('PEXPIRE', holds, ARGV[6])
              return {name, v[1], v[2]}
            end
          end
        end
        return {}
        """;
}
