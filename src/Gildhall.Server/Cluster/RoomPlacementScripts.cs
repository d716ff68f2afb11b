namespace Gildhall.Server.Cluster;

/// <summary>
/// The directory's atomic steps, one Lua script each, so no two nodes ever decide on the same name or
/// seat between a read and a write. KEYS[1] is a room's record (a hash: node, url, max, open, visible,
/// seated); KEYS[2] the seats other nodes hold for clients on their way (a sorted set by expiry, in
/// Redis's own clock so nodes' clocks need not agree).
/// </summary>
internal static class RoomPlacementScripts
{
    /// <summary>ARGV: node, url, max, open, visible, ttl ms. Returns {0 claimed | 1 already this node's | 2 another node's, node, url}.</summary>
    public const string Claim = """
        local owner = redis.call('HGET', KEYS[1], 'node')
        if owner then
          if owner == ARGV[1] then return {1, owner, ''} end
          return {2, owner, redis.call('HGET', KEYS[1], 'url') or ''}
        end
        redis.call('DEL', KEYS[2])
        redis.call('HSET', KEYS[1], 'node', ARGV[1], 'url', ARGV[2], 'max', ARGV[3], 'open', ARGV[4], 'visible', ARGV[5], 'seated', 1)
        redis.call('PEXPIRE', KEYS[1], ARGV[6])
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
    public const string TakeSeat = """
        local v = redis.call('HMGET', KEYS[1], 'node', 'max', 'seated')
        if v[1] ~= ARGV[1] then return -1 end
        local t = redis.call('TIME')
        local now = tonumber(t[1]) * 1000 + math.floor(tonumber(t[2]) / 1000)
        redis.call('ZREMRANGEBYSCORE', KEYS[2], '-inf', now)
        if ARGV[2] ~= '' and redis.call('ZREM', KEYS[2], ARGV[2]) == 1 then
          redis.call('HINCRBY', KEYS[1], 'seated', 1)
          return 1
        end
        if tonumber(v[3]) + redis.call('ZCARD', KEYS[2]) >= tonumber(v[2]) then return 0 end
        redis.call('HINCRBY', KEYS[1], 'seated', 1)
        return 1
        """;

    /// <summary>ARGV: hold id.</summary>
    public const string DropHold = """
        redis.call('ZREM', KEYS[2], ARGV[1])
        return 1
        """;

    /// <summary>ARGV: node, count.</summary>
    public const string FreeSeats = """
        if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
        local left = tonumber(redis.call('HGET', KEYS[1], 'seated')) - tonumber(ARGV[2])
        if left < 0 then left = 0 end
        redis.call('HSET', KEYS[1], 'seated', left)
        return 1
        """;

    /// <summary>ARGV: node, max, open, visible.</summary>
    public const string ChangeOptions = """
        if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
        redis.call('HSET', KEYS[1], 'max', ARGV[2], 'open', ARGV[3], 'visible', ARGV[4])
        return 1
        """;

    /// <summary>ARGV: node.</summary>
    public const string Release = """
        if redis.call('HGET', KEYS[1], 'node') ~= ARGV[1] then return 0 end
        redis.call('DEL', KEYS[1], KEYS[2])
        return 1
        """;

    /// <summary>ARGV: node, url, max, open, visible, seats, ttl ms. Returns 0 kept alive, 1 written anew (it had expired), 2 another node holds the name.</summary>
    public const string Keep = """
        local owner = redis.call('HGET', KEYS[1], 'node')
        if owner == ARGV[1] then
          redis.call('PEXPIRE', KEYS[1], ARGV[7])
          redis.call('PEXPIRE', KEYS[2], ARGV[7])
          return 0
        end
        if owner then return 2 end
        redis.call('HSET', KEYS[1], 'node', ARGV[1], 'url', ARGV[2], 'max', ARGV[3], 'open', ARGV[4], 'visible', ARGV[5], 'seated', ARGV[6])
        redis.call('PEXPIRE', KEYS[1], ARGV[7])
        return 1
        """;
}
