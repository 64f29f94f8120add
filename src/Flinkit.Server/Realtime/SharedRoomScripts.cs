namespace Flinkit.Server.Realtime;

/// <summary>
/// The shared registry's changes, each one Lua script so that Redis runs it whole while no other process
/// changes the registry. Keys: "room:ID" (a hash: open, key, friend, and per seat S its player pS, connection cS
/// and process oS), "open:KEY" (the open rooms of those properties, oldest first), "lobby:PLAYER" (the player's
/// open lobby), "rooms:PLAYER" (the rooms the player sits in, by age), "held:PROCESS" (the rooms where the
/// process carries a seat), "alive:PROCESS" (the process's heartbeat) and "processes".
/// </summary>
static class SharedRoomScripts
{
    /// <summary>Shuts an open room to new players; 1 when it was open.</summary>
    const string CloseFunction = """
        local function close(p, id)
          local room = p..'room:'..id
          local r = redis.call('HMGET', room, 'open', 'key', 'p0')
          if r[1] ~= '1' then return 0 end
          redis.call('HSET', room, 'open', '0')
          redis.call('LREM', p..'open:'..r[2], 0, id)
          if redis.call('GET', p..'lobby:'..r[3]) == id then redis.call('DEL', p..'lobby:'..r[3]) end
          return 1
        end
        """;

    /// <summary>
    /// ARGV: prefix, key, player, connection, process, new room id, friend code. Closes the player's open lobby,
    /// then takes the oldest open room of the key whose process lives, or opens the new one. Answers seat, room id,
    /// the owner's process, player and connection in seat 0, and the replaced lobby's process and connection.
    /// </summary>
    public const string JoinOrCreate = CloseFunction + "\n" + """
        local p, key, player, conn, proc, newId, friend = ARGV[1], ARGV[2], ARGV[3], ARGV[4], ARGV[5], ARGV[6], ARGV[7]
        local rproc, rconn = '', ''
        local old = redis.call('GET', p..'lobby:'..player)
        if old then
          local r = redis.call('HMGET', p..'room:'..old, 'o0', 'c0')
          if close(p, old) == 1 then rproc, rconn = r[1], r[2] end
          redis.call('DEL', p..'lobby:'..player)
        end
        local seq = redis.call('INCR', p..'seq')
        while true do
          local id = redis.call('LPOP', p..'open:'..key)
          if not id then break end
          local room = p..'room:'..id
          local r = redis.call('HMGET', room, 'open', 'o0', 'p0', 'c0')
          if r[1] == '1' and redis.call('EXISTS', p..'alive:'..r[2]) == 1 then
            redis.call('HSET', room, 'open', '0', 'p1', player, 'c1', conn, 'o1', proc)
            if redis.call('GET', p..'lobby:'..r[3]) == id then redis.call('DEL', p..'lobby:'..r[3]) end
            redis.call('ZADD', p..'rooms:'..player, seq, id)
            redis.call('SADD', p..'held:'..proc, id)
            return {1, id, r[2], r[3], r[4], rproc, rconn}
          end
        end
        local room = p..'room:'..newId
        redis.call('HSET', room, 'open', '1', 'key', key, 'friend', friend, 'p0', player, 'c0', conn, 'o0', proc, 'p1', '', 'c1', '', 'o1', '')
        redis.call('RPUSH', p..'open:'..key, newId)
        redis.call('SET', p..'lobby:'..player, newId)
        redis.call('ZADD', p..'rooms:'..player, seq, newId)
        redis.call('SADD', p..'held:'..proc, newId)
        return {0, newId, proc, player, conn, rproc, rconn}
        """;

    /// <summary>ARGV: prefix, room id.</summary>
    public const string Close = CloseFunction + "\n" + """
        return close(ARGV[1], ARGV[2])
        """;

    /// <summary>
    /// ARGV: prefix, room id, seat, player. Empties the player's seat; the room goes once empty. Answers the players
    /// left (-1 when the seat was not the player's) and the other seat's connection and process, as the registry
    /// knows them even before that seat's own process has heard of the join.
    /// </summary>
    public const string Leave = CloseFunction + "\n" + """
        local p, id, s, player = ARGV[1], ARGV[2], ARGV[3], ARGV[4]
        local room = p..'room:'..id
        close(p, id)
        if redis.call('HGET', room, 'p'..s) ~= player then return {-1, '', ''} end
        local proc = redis.call('HGET', room, 'o'..s)
        redis.call('HSET', room, 'p'..s, '', 'c'..s, '', 'o'..s, '')
        redis.call('ZREM', p..'rooms:'..player, id)
        local r = redis.call('HMGET', room, 'p0', 'p1', 'o0', 'o1')
        if r[3] ~= proc and r[4] ~= proc then redis.call('SREM', p..'held:'..proc, id) end
        local left = (r[1] ~= '' and 1 or 0) + (r[2] ~= '' and 1 or 0)
        if left == 0 then redis.call('DEL', room) end
        local other = redis.call('HMGET', room, 'c'..(1 - s), 'o'..(1 - s))
        return {left, other[1] or '', other[2] or ''}
        """;

    /// <summary>ARGV: prefix, dead process. Empties every seat the process carried and forgets it.</summary>
    public const string Forget = CloseFunction + "\n" + """
        local p, dead = ARGV[1], ARGV[2]
        for _, id in ipairs(redis.call('SMEMBERS', p..'held:'..dead)) do
          local room = p..'room:'..id
          close(p, id)
          for s = 0, 1 do
            local r = redis.call('HMGET', room, 'o'..s, 'p'..s)
            if r[1] == dead then
              redis.call('HSET', room, 'p'..s, '', 'c'..s, '', 'o'..s, '')
              redis.call('ZREM', p..'rooms:'..r[2], id)
            end
          end
          local q = redis.call('HMGET', room, 'p0', 'p1')
          if (q[1] or '') == '' and (q[2] or '') == '' then redis.call('DEL', room) end
        end
        redis.call('DEL', p..'held:'..dead)
        redis.call('SREM', p..'processes', dead)
        return 0
        """;

    /// <summary>ARGV: prefix, player, other. The rooms both sit in, newest first, each as its id and friend code.</summary>
    public const string Shared = """
        local out = {}
        for _, id in ipairs(redis.call('ZREVRANGE', ARGV[1]..'rooms:'..ARGV[2], 0, -1)) do
          local r = redis.call('HMGET', ARGV[1]..'room:'..id, 'p0', 'p1', 'friend')
          if r[1] == ARGV[3] or r[2] == ARGV[3] then
            out[#out + 1] = id
            out[#out + 1] = r[3] or ''
          end
        end
        return out
        """;
}
