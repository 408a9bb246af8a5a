/*
 * Seats, moves and lists room members through Lua scripts in Redis, with no room state kept in the
 * process. A public method hands its arguments to RunAsync, which puts the prefix in front of
 * them; the script answers with a flat array or a number, and Parse and State turn room answers
 * into a RoomAnswer and a RoomState. Beside this runs a liveness loop: a timer renews this
 * server's alive key, each stored member carries its server's id, and ReapAsync takes out members
 * whose server's key has expired. ConnectAsync is the way in, and DisposeAsync ends the beat
 * before it closes the connection.
 */
using System.Text.Json;
using StackExchange.Redis;
using Zandorel.Protocol;

namespace Zandorel.Server.Rooms;

/// <summary>
/// The rooms in Redis, shared by every server of one lobby. Each operation is one Lua script, which
/// Redis runs alone, so a join sees and takes the last seat in one step. Keys, under the prefix:
/// "rooms:index" (all names, for the room limit), "rooms:open" (names with a free seat, by creation
/// order), "rooms:seq", and one hash "room:NAME" with open, master, seq and members (a JSON list).
/// </summary>
internal sealed class RedisRoomRegistry : IRoomRegistry
{
    // Shared by the scripts: KEYS are not used, the keys are built from the prefix (a single Redis, not a cluster).
    private const string Common = """
        local p = ARGV[1]
        local index, open, seqkey = p .. ':rooms:index', p .. ':rooms:open', p .. ':rooms:seq'
        local function roomkey(name) return p .. ':room:' .. name end
        local function reindex(name, isopen, count, seq)
          if isopen == '1' and count < 2 then redis.call('ZADD', open, seq, name) else redis.call('ZREM', open, name) end
        end
        local function seat(name, id, player, sid)
          local key = roomkey(name)
          if redis.call('EXISTS', key) == 0 then return {'NotFound'} end
          local r = redis.call('HMGET', key, 'open', 'master', 'members', 'seq')
          local members = cjson.decode(r[3])
          if #members >= 2 then return {'Full'} end
          if r[1] ~= '1' then return {'Closed'} end
          table.insert(members, {id = id, name = player, s = sid})
          local encoded = cjson.encode(members)
          redis.call('HSET', key, 'members', encoded)
          reindex(name, r[1], #members, r[4])
          redis.call('SADD', p .. ':members:' .. sid, name)
          redis.call('SADD', p .. ':servers', sid)
          return {'Done', name, r[1], r[2], encoded}
        end
        """;

    /// <summary>
    /// Both refusals come before the first write, so a refused call changes nothing and uses up no
    /// sequence number. The room limit is tested before the name, so a full lobby answers
    /// TooManyRooms even for a taken name. The five values of the last line stand in the order
    /// State reads them.
    /// </summary>
    private static readonly string Create = Script("""
        local name, id, player, max, sid = ARGV[2], ARGV[3], ARGV[4], tonumber(ARGV[5]), ARGV[6]
        if redis.call('SCARD', index) >= max then return {'TooManyRooms'} end
        if redis.call('EXISTS', roomkey(name)) == 1 then return {'NameTaken'} end
        local seq = redis.call('INCR', seqkey)
        local encoded = cjson.encode({{id = id, name = player, s = sid}})
        redis.call('HSET', roomkey(name), 'open', '1', 'master', id, 'seq', seq, 'members', encoded)
        redis.call('SADD', index, name)
        redis.call('SADD', p .. ':members:' .. sid, name)
        redis.call('SADD', p .. ':servers', sid)
        reindex(name, '1', 1, seq)
        return {'Done', name, '1', id, encoded}
        """);

    /// <summary>
    /// The checks in seat run in the order missing, full, closed, so a closed room that already has
    /// two members answers Full.
    /// </summary>
    private static readonly string Join = Script("return seat(ARGV[2], ARGV[3], ARGV[4], ARGV[5])");

    /// <summary>
    /// The open set is scored by creation sequence, so rank 0 is the oldest room with a free seat.
    /// There is no room argument, so the member's id is already ARGV[2]; the caller learns the
    /// room's name from the reply.
    /// </summary>
    private static readonly string JoinRandom = Script("""
        local first = redis.call('ZRANGE', open, 0, 0)
        if #first == 0 then return {'NoOpenRoom'} end
        return seat(first[1], ARGV[2], ARGV[3], ARGV[4])
        """);

    /// <summary>
    /// The room stays in the leaver's server set while another member from that server remains: if
    /// A and B both came through server S and A leaves, S must still list the room, or a later reap
    /// of S would miss B. An emptied room is deleted with its index entries. Otherwise a leaving
    /// master is followed by the first member kept, the longest seated, because seat appends at the
    /// end.
    /// </summary>
    private static readonly string Leave = Script("""
        local name, id = ARGV[2], ARGV[3]
        local key = roomkey(name)
        if redis.call('EXISTS', key) == 0 then return {'NotMember'} end
        local r = redis.call('HMGET', key, 'open', 'master', 'members', 'seq')
        local members, kept, leaver = cjson.decode(r[3]), {}, nil
        for _, m in ipairs(members) do if m.id ~= id then table.insert(kept, m) else leaver = m end end
        if not leaver then return {'NotMember', name, r[1], r[2], r[3]} end
        local stays = false
        for _, m in ipairs(kept) do if m.s == leaver.s then stays = true end end
        if not stays then redis.call('SREM', p .. ':members:' .. leaver.s, name) end
        if #kept == 0 then
          redis.call('DEL', key)
          redis.call('SREM', index, name)
          redis.call('ZREM', open, name)
          return {'Gone'}
        end
        local master = r[2]
        if master == id then master = kept[1].id end
        local encoded = cjson.encode(kept)
        redis.call('HSET', key, 'master', master, 'members', encoded)
        reindex(name, r[1], #kept, r[4])
        return {'Left', name, r[1], master, encoded}
        """);

    /// <summary>
    /// Reads without changing anything, and answers in the same five-value layout as a join.
    /// </summary>
    private static readonly string Get = Script("""
        local key = roomkey(ARGV[2])
        if redis.call('EXISTS', key) == 0 then return {'NotFound'} end
        local r = redis.call('HMGET', key, 'open', 'master', 'members')
        return {'Done', ARGV[2], r[1], r[2], r[3]}
        """);

    /// <summary>
    /// For a missing room HMGET yields false as the master, which equals no id, so the answer is 0,
    /// as for a member who is not master. Reopening puts the room back under its first sequence
    /// number, so it regains its place by age.
    /// </summary>
    private static readonly string SetOpen = Script("""
        local name, id, isopen = ARGV[2], ARGV[3], ARGV[4]
        local key = roomkey(name)
        local r = redis.call('HMGET', key, 'master', 'members', 'seq')
        if r[1] ~= id then return 0 end
        redis.call('HSET', key, 'open', isopen)
        reindex(name, isopen, #cjson.decode(r[2]), r[3])
        return 1
        """);

    /// <summary>
    /// ZRANGE includes its end rank, hence the minus 1: a max of 5 reads ranks 0 to 4. The reply
    /// alternates name and member count.
    /// </summary>
    private static readonly string List = Script("""
        local names = redis.call('ZRANGE', open, 0, tonumber(ARGV[2]) - 1)
        local out = {}
        for _, name in ipairs(names) do
          local members = redis.call('HGET', roomkey(name), 'members')
          if members then
            table.insert(out, name)
            table.insert(out, #cjson.decode(members))
          end
        end
        return out
        """);

    // The rooms of a server that stopped beating: its members are taken out, in one step however many
    // servers reap at once, and each taken member is returned with the room, the master and who stays.
    private static readonly string Reap = Script("""
        local out = {}
        for _, sid in ipairs(redis.call('SMEMBERS', p .. ':servers')) do
          if redis.call('EXISTS', p .. ':alive:' .. sid) == 0 then
            local mkey = p .. ':members:' .. sid
            for _, name in ipairs(redis.call('SMEMBERS', mkey)) do
              local key = roomkey(name)
              if redis.call('EXISTS', key) == 1 then
                local r = redis.call('HMGET', key, 'open', 'master', 'members', 'seq')
                local kept, gone, master = {}, {}, r[2]
                for _, m in ipairs(cjson.decode(r[3])) do
                  if m.s == sid then table.insert(gone, m.id) else table.insert(kept, m) end
                end
                if #kept == 0 then
                  redis.call('DEL', key)
                  redis.call('SREM', index, name)
                  redis.call('ZREM', open, name)
                elseif #gone > 0 then
                  local staying = {}
                  for _, m in ipairs(kept) do table.insert(staying, m.id) end
                  for _, id in ipairs(gone) do if id == master then master = kept[1].id end end
                  redis.call('HSET', key, 'master', master, 'members', cjson.encode(kept))
                  reindex(name, r[1], #kept, r[4])
                  for _, id in ipairs(gone) do
                    table.insert(out, name)
                    table.insert(out, id)
                    table.insert(out, master)
                    table.insert(out, table.concat(staying, '\n'))
                  end
                end
              end
            end
            redis.call('DEL', mkey)
            redis.call('SREM', p .. ':servers', sid)
          end
        end
        return out
        """);

    /// <summary>
    /// Puts the shared locals and helper functions in front, so each body can use p, index, open,
    /// roomkey, reindex and seat as its own.
    /// </summary>
    private static string Script(string body) => Common + "\n" + body;

    /// <summary>
    /// Owned by this object and closed in DisposeAsync.
    /// </summary>
    private readonly ConnectionMultiplexer redis;
    private readonly IDatabase db;
    private readonly string prefix;
    private readonly int maxRooms;
    // This server's members are marked with its id; its beat says it still holds them.
    private readonly string serverId = Guid.NewGuid().ToString("N");
    /// <summary>
    /// Held in a field because a timer that nothing references can be collected, which would stop
    /// the beat.
    /// </summary>
    private readonly Timer heart;

    /// <summary>How often this server says it is alive, and how long after its last word it counts as gone.</summary>
    public static readonly TimeSpan Beat = TimeSpan.FromMilliseconds(500), Expiry = TimeSpan.FromSeconds(3);

    private RedisRoomRegistry(ConnectionMultiplexer redis, string prefix, int maxRooms)
    {
        this.redis = redis;
        db = redis.GetDatabase();
        this.prefix = prefix;
        this.maxRooms = maxRooms;
        // The first tick comes only after one full Beat, so ConnectAsync sends the first beat
        // itself.
        heart = new Timer(_ => _ = BeatAsync(), null, Beat, Beat);
    }

    /// <summary>
    /// Must be spelled as Reap builds it from the prefix and a server id, or live servers would
    /// look gone.
    /// </summary>
    private RedisKey AliveKey => $"{prefix}:alive:{serverId}";

    private async Task BeatAsync()
    {
        try
        {
            // Each write starts the 3 seconds afresh. With a beat every 500 ms that spans six
            // intervals, so a few failed beats in a row do not cost the members their seats.
            await db.StringSetAsync(AliveKey, "1", Expiry);
        }
        catch (RedisException)
        {
            // Redis is away for a moment; the next beat tries again.
        }
    }

    /// <exception cref="IOException">Redis cannot be reached.</exception>
    public static async Task<RedisRoomRegistry> ConnectAsync(string configuration, string prefix, int maxRooms)
    {
        try
        {
            var options = ConfigurationOptions.Parse(configuration);
            // Makes an unreachable Redis fail here, instead of yielding a connection that keeps
            // retrying in the background.
            options.AbortOnConnectFail = true;
            var registry = new RedisRoomRegistry(await ConnectionMultiplexer.ConnectAsync(options), prefix, maxRooms);
            // Sent before the registry is handed out, so that members are not seated under a
            // server id that has no alive key yet and that another server's reap would take for
            // gone.
            await registry.BeatAsync();
            return registry;
        }
        catch (Exception e) when (e is RedisException or ArgumentException)
        {
            // A configuration string that does not parse ends here too, so the caller has one
            // exception type to handle.
            throw new IOException($"cannot reach Redis at {configuration}: {e.Message}", e);
        }
    }

    public async Task<(RoomAnswer, RoomState?)> CreateAsync(string? name, MemberInfo creator)
    {
        while (true)
        {
            // A new name is generated on each pass. TooManyRooms ends the loop even for a
            // generated name.
            var (answer, room) = Parse(await RunAsync(Create, name ?? RoomNames.Generate(), creator.Id, creator.Name, maxRooms, serverId));
            // A chosen name that clashes is chosen again; a name the player gave is refused.
            if (answer != RoomAnswer.NameTaken || name is not null)
                return (answer, room);
        }
    }

    public async Task<(RoomAnswer, RoomState?)> JoinAsync(string name, MemberInfo member) =>
        Parse(await RunAsync(Join, name, member.Id, member.Name, serverId));

    public async Task<(RoomAnswer, RoomState?)> JoinRandomAsync(MemberInfo member) =>
        Parse(await RunAsync(JoinRandom, member.Id, member.Name, serverId));

    public async Task<(bool, RoomState?)> LeaveAsync(string room, string memberId)
    {
        var result = (RedisResult[])(await RunAsync(Leave, room, memberId))!;
        // NotMember comes in two lengths: one value when the room does not exist, giving null, and
        // five when it exists without this member, giving its current state.
        return (string?)result[0] switch
        {
            "Gone" => (true, null),
            "Left" => (true, State(result)),
            _ => (false, result.Length > 1 ? State(result) : null),
        };
    }

    /// <summary>
    /// Parse builds a state only for Done, so a missing room gives null.
    /// </summary>
    public async Task<RoomState?> GetAsync(string room) => Parse(await RunAsync(Get, room)).Item2;

    /// <summary>
    /// The flag travels as "1" or "0" because the scripts compare it with the string '1'.
    /// </summary>
    public async Task<bool> SetOpenAsync(string room, string memberId, bool open) =>
        (int)(await RunAsync(SetOpen, room, memberId, open ? "1" : "0")) == 1;

    public async Task<RoomListing[]> ListOpenAsync(int max)
    {
        // Two values a room: six values make three listings, and listing 1 is read from positions
        // 2 and 3.
        var flat = (RedisResult[])(await RunAsync(List, max))!;
        var rooms = new RoomListing[flat.Length / 2];
        for (var i = 0; i < rooms.Length; i++)
            rooms[i] = new RoomListing { Name = (string)flat[2 * i]!, Members = (int)flat[2 * i + 1], MaxMembers = RoomWire.MaxMembers };
        return rooms;
    }

    /// <summary>
    /// A departure is returned to just one caller, since the script removes the member in the same
    /// step; that caller has to tell those who stay. Rooms left empty are deleted and give no
    /// departure.
    /// </summary>
    public async Task<Departure[]> ReapAsync()
    {
        var flat = (RedisResult[])(await RunAsync(Reap))!;
        // Four values a departure: room, member, master after the change, and the staying ids
        // joined by line breaks. Eight values make two departures, the second starting at position
        // 4.
        var gone = new Departure[flat.Length / 4];
        for (var i = 0; i < gone.Length; i++)
        {
            gone[i] = new Departure((string)flat[4 * i]!, (string)flat[4 * i + 1]!, (string)flat[4 * i + 2]!,
                ((string)flat[4 * i + 3]!).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        return gone;
    }

    /// <summary>
    /// The prefix becomes ARGV[1], so the first value passed here is ARGV[2] in the script.
    /// </summary>
    private Task<RedisResult> RunAsync(string script, params RedisValue[] args) =>
        db.ScriptEvaluateAsync(script, keys: null, values: [prefix, .. args]);

    private static (RoomAnswer, RoomState?) Parse(RedisResult result)
    {
        var parts = (RedisResult[])result!;
        // The scripts' answer words must match the names in RoomAnswer exactly; an unknown one
        // throws.
        var answer = Enum.Parse<RoomAnswer>((string)parts[0]!);
        return (answer, answer == RoomAnswer.Done ? State(parts) : null);
    }

    // name, open, master, members as a JSON list of {id, name}.
    private static RoomState State(RedisResult[] parts) => new()
    {
        Name = (string)parts[1]!,
        Open = (string?)parts[2] == "1",
        MasterId = (string)parts[3]!,
        Members = JsonSerializer.Deserialize<List<StoredMember>>((string)parts[4]!)!
            .Select(m => new MemberInfo { Id = m.id, Name = m.name }).ToArray(),
    };

    /// <summary>
    /// The lower-case names match the JSON keys, which the serializer compares by case. The stored
    /// key s, the member's server id, has no counterpart here and is ignored.
    /// </summary>
    private sealed record StoredMember(string id, string name);

    public async ValueTask DisposeAsync()
    {
        // Stopped first, so that no later beat writes the alive key again after it is deleted
        // below.
        await heart.DisposeAsync();
        try
        {
            // Whatever this server still holds is reaped by the others at once.
            await db.KeyDeleteAsync(AliveKey);
        }
        catch (RedisException)
        {
            // Then it expires.
        }
        // Comes last because deleting the key still needs the connection.
        await redis.DisposeAsync();
    }
}
