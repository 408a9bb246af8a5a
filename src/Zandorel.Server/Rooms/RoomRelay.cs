using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Zandorel.Protocol;

namespace Zandorel.Server.Rooms;

/// <summary>Drops and disconnects since the start, for the log and the tests.</summary>
internal sealed class RelayStats
{
    /// <summary>
    /// These are fields, not properties, because Interlocked.Increment and the ref parameter of
    /// Fault need a reference to the variable itself. Calls of different connections raise them at
    /// the same time.
    /// </summary>
    public long Malformed;
    public long Oversized;
    public long OverRate;
    public long NotInRoom;
    public long FaultDisconnects;
    public long TimeoutDisconnects;
    public long Refused;
}

/// <summary>
/// The relay's work behind <see cref="RoomHub"/>. It keeps this server's connections, asks the registry
/// (the truth, possibly shared with other servers) before every routing decision, stamps each message
/// with its room and sender, and addresses members by connection, so one sender's messages reach each
/// member in the order sent, across servers too. A connection's calls run one at a time.
/// </summary>
internal sealed class RoomRelay : IAsyncDisposable
{
    /// <summary>Faults a connection may make in a burst before it is disconnected; one more is forgiven each second.</summary>
    public const int FaultBudget = 10;

    private readonly ConcurrentDictionary<string, Peer> peers = new(StringComparer.Ordinal);
    private readonly IRoomRegistry registry;
    private readonly IHubContext<RoomHub> hub;
    private readonly ServerOptions options;
    private readonly ILogger log;
    private readonly OncePerSecond faultNotice = new();
    private readonly Timer sweeper;
    private readonly Timer reaper;
    private int connections;
    // The relay's own hearing: when it last heard any connection, and since when it has heard them without a deaf spell.
    private long lastHeardAny = Environment.TickCount64;
    private long hearingSince = Environment.TickCount64;

    public RoomRelay(IRoomRegistry registry, IHubContext<RoomHub> hub, ServerOptions options, ILoggerFactory loggers)
    {
        this.registry = registry;
        this.hub = hub;
        this.options = options;
        log = loggers.CreateLogger("Zandorel.Server.Relay");
        // Sweeps eight times per timeout, within 20 to 250 ms: a timeout of 1000 ms gives 125 ms,
        // one of 10 s would give 1250 and is held at 250.
        var every = TimeSpan.FromMilliseconds(Math.Clamp(options.RelayTimeout.TotalMilliseconds / 8, 20, 250));
        sweeper = new Timer(_ => Sweep(), null, every, every);
        reaper = new Timer(_ => _ = ReapAsync(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public RelayStats Stats { get; } = new();

    public IRoomRegistry Registry => registry;

    public int Connections => Volatile.Read(ref connections);

    /// <summary>
    /// Mostly touched by the connection's own calls, which run one at a time. LastHeard, Room and
    /// Dropped are also reached from the sweeper or from another member's kick, hence their
    /// volatile or interlocked access.
    /// </summary>
    private sealed class Peer(HubCallerContext context, int messagesPerSecond)
    {
        public readonly HubCallerContext Context = context;
        /// <summary>
        /// Allows a burst of two seconds' worth of calls: at 20 a second, 40 can come at once, then
        /// one more every 50 ms.
        /// </summary>
        public readonly TokenBucket Rate = new(2 * messagesPerSecond, messagesPerSecond);
        public readonly TokenBucket Faults = new(FaultBudget, 1);
        /// <summary>
        /// Ids of the shared objects this member created in its present room. The set has no lock,
        /// so only the connection's own calls and its departure may touch it; KickAsync leaves it
        /// alone.
        /// </summary>
        public readonly HashSet<int> Objects = [];
        /// <summary>
        /// Starts at the time of connecting, not at zero, or a fresh peer would look silent to the
        /// first sweep.
        /// </summary>
        public long LastHeard = Environment.TickCount64;
        /// <summary>
        /// The room this server believes the member is in, or null. It is a hint that
        /// CurrentRoomAsync checks against the registry before anything is routed by it.
        /// </summary>
        public volatile string? Room;
        /// <summary>
        /// 0 until the connection is being dropped, then 1. Fault and Sweep both swap it in
        /// atomically, so one connection is aborted and counted once even if both reach it
        /// together.
        /// </summary>
        public int Dropped;

        public string Id => Context.ConnectionId;
    }

    public async Task ConnectedAsync(HubCallerContext context)
    {
        // A missing query value or HTTP context becomes empty text, which the notice shows as
        // "unknown".
        var version = context.GetHttpContext()?.Request.Query[RoomWire.VersionQuery].ToString() ?? "";
        if (version != RoomWire.ClientVersion)
        {
            await RefuseAsync(context, RoomRefusal.Version, $"This game (version {LogText.Clean(version.Length > 0 ? version : "unknown")}) cannot race on this server, which needs {RoomWire.ClientVersion}: update the game.");
            return;
        }
        // Counts first and checks after, so two clients arriving together cannot both take the
        // last place. With a limit of 100, the next client makes it 101, is taken off again and
        // refused.
        if (Interlocked.Increment(ref connections) > options.RelayMaxConnections)
        {
            Interlocked.Decrement(ref connections);
            await RefuseAsync(context, RoomRefusal.Full, "The race server is full: try again in a minute.");
            return;
        }
        // The peer is entered before Welcome goes out, so a call the client makes on receiving
        // Welcome is already admitted.
        peers[context.ConnectionId] = new Peer(context, options.RelayMessagesPerSecond);
        await hub.Clients.Client(context.ConnectionId).SendAsync(RoomWire.Notices.Welcome, new Welcome
        {
            MemberId = context.ConnectionId,
            TimeoutMs = (int)options.RelayTimeout.TotalMilliseconds,
            MaxMessageBytes = options.RelayMessageBytes,
        });
    }

    // The notice goes out first; the client closes on it, and the server closes after a moment for a client that does not.
    private async Task RefuseAsync(HubCallerContext context, RoomRefusal why, string notice)
    {
        // Counts refusals for a wrong version and for a full server together.
        Interlocked.Increment(ref Stats.Refused);
        await hub.Clients.Client(context.ConnectionId).SendAsync(RoomWire.Notices.Refused, why, notice);
        // Not awaited, so the connect call returns at once and the abort comes a second later on
        // the thread pool.
        _ = Task.Delay(TimeSpan.FromSeconds(1)).ContinueWith(_ => context.Abort(), TaskScheduler.Default);
    }

    public async Task DisconnectedAsync(string connectionId)
    {
        // Only the call that removes the peer lowers the count. A refused connection has none and
        // was never left in the count, so it must not lower it.
        if (!peers.TryRemove(connectionId, out var peer))
            return;
        Interlocked.Decrement(ref connections);
        if (peer.Room is { } room)
            await DepartAsync(peer, room, RoomAnswer.Done, tellLeaver: false);
    }

    public async Task CreateAsync(string connectionId, string? room, string player)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        // A null room name is allowed and passed on to the registry as it is. A bad name is
        // answered with JoinFailed and costs no fault token, unlike a malformed message.
        if (!RoomWire.IsValidName(player, RoomWire.MaxPlayerName) || (room is not null && !RoomWire.IsValidName(room, RoomWire.MaxRoomName)))
        {
            await JoinFailedAsync(peer, RoomWire.Calls.CreateRoom, RoomAnswer.BadName);
            return;
        }
        // Asking the registry, not just peer.Room, lets a member who was kicked through another
        // server open a new room at once.
        if (await CurrentRoomAsync(peer) is not null)
        {
            await JoinFailedAsync(peer, RoomWire.Calls.CreateRoom, RoomAnswer.AlreadyInRoom);
            return;
        }
        var (answer, state) = await registry.CreateAsync(room, new MemberInfo { Id = peer.Id, Name = player });
        await SeatedAsync(peer, RoomWire.Calls.CreateRoom, answer, state, created: true);
    }

    public Task JoinRandomAsync(string connectionId, string player) =>
        JoinWithAsync(connectionId, RoomWire.Calls.JoinRandom, player, null, member => registry.JoinRandomAsync(member));

    public Task JoinAsync(string connectionId, string room, string player) =>
        JoinWithAsync(connectionId, RoomWire.Calls.JoinRoom, player, room, member => registry.JoinAsync(room, member));

    /// <summary>
    /// Shared by both ways to join: room serves only the name check here and is null for a random
    /// join, while the delegate does the seating.
    /// </summary>
    private async Task JoinWithAsync(string connectionId, string call, string player, string? room, Func<MemberInfo, Task<(RoomAnswer, RoomState?)>> join)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        if (!RoomWire.IsValidName(player, RoomWire.MaxPlayerName) || (room is not null && !RoomWire.IsValidName(room, RoomWire.MaxRoomName)))
        {
            await JoinFailedAsync(peer, call, RoomAnswer.BadName);
            return;
        }
        if (await CurrentRoomAsync(peer) is not null)
        {
            await JoinFailedAsync(peer, call, RoomAnswer.AlreadyInRoom);
            return;
        }
        var member = new MemberInfo { Id = peer.Id, Name = player };
        var (answer, state) = await join(member);
        // The newcomer gets the full room state before the others hear of it. They get
        // MemberJoined; the newcomer is filtered out because the state already lists it.
        await SeatedAsync(peer, call, answer, state, created: false);
        if (answer == RoomAnswer.Done)
            await ToAsync(state!.Members.Where(m => m.Id != peer.Id).Select(m => m.Id), RoomWire.Notices.MemberJoined, member);
    }

    private async Task SeatedAsync(Peer peer, string call, RoomAnswer answer, RoomState? state, bool created)
    {
        if (answer != RoomAnswer.Done)
        {
            await JoinFailedAsync(peer, call, answer);
            return;
        }
        // Ids from an earlier room can still be here, since a kick clears only Room. Left in, they
        // would block reuse of those ids and count towards the object limit.
        peer.Objects.Clear();
        // Taken from the registry's answer, because the caller may have named no room.
        peer.Room = state!.Name;
        await hub.Clients.Client(peer.Id).SendAsync(RoomWire.Notices.Joined, state, created);
    }

    private Task JoinFailedAsync(Peer peer, string call, RoomAnswer answer) =>
        hub.Clients.Client(peer.Id).SendAsync(RoomWire.Notices.JoinFailed, call, answer);

    public async Task LeaveAsync(string connectionId)
    {
        if (Admit(connectionId) is not { } peer || peer.Room is not { } room)
            return;
        await DepartAsync(peer, room, RoomAnswer.Done, tellLeaver: true);
    }

    /// <summary>
    /// Shared by leaving and disconnecting; the latter passes tellLeaver as false because nobody is
    /// left to read the notice.
    /// </summary>
    private async Task DepartAsync(Peer peer, string room, RoomAnswer reason, bool tellLeaver)
    {
        peer.Room = null;
        peer.Objects.Clear();
        // wasMember is false when a kick or a reaper took the member out first. Nothing is sent
        // then, so the room does not hear of the same departure twice. MemberLeft carries the
        // master's id, so the others learn who holds that role after the master leaves.
        var (wasMember, remaining) = await registry.LeaveAsync(room, peer.Id);
        if (tellLeaver && wasMember)
            await hub.Clients.Client(peer.Id).SendAsync(RoomWire.Notices.Left, reason);
        if (wasMember && remaining is not null)
            await ToAsync(remaining.Members.Select(m => m.Id), RoomWire.Notices.MemberLeft, peer.Id, remaining.MasterId);
    }

    public async Task KickAsync(string connectionId, string memberId)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        // A kick from someone other than the master, or of oneself, is ignored without an answer
        // or a fault.
        if (await CurrentRoomAsync(peer) is not { } state || state.MasterId != peer.Id || memberId == peer.Id)
            return;
        // The target may have left since the state was read, so the registry's answer decides
        // whether anyone is told. The local Room is cleared only if it still names this room, or a
        // member already seated elsewhere would lose its new seat.
        var (wasMember, remaining) = await registry.LeaveAsync(state.Name, memberId);
        if (!wasMember)
            return;
        // The kicked member's own server learns it from the registry on its next call.
        if (peers.TryGetValue(memberId, out var kicked) && kicked.Room == state.Name)
            kicked.Room = null;
        await hub.Clients.Client(memberId).SendAsync(RoomWire.Notices.Left, RoomAnswer.Kicked);
        if (remaining is not null)
            await ToAsync(remaining.Members.Select(m => m.Id), RoomWire.Notices.MemberLeft, memberId, remaining.MasterId);
    }

    public async Task SetOpenAsync(string connectionId, bool open)
    {
        if (Admit(connectionId) is not { } peer || await CurrentRoomAsync(peer) is not { } state)
            return;
        // The registry receives the asker's id and decides; only on its yes is the room told, the
        // asker included.
        if (await registry.SetOpenAsync(state.Name, peer.Id, open))
            await ToAsync(state.Members.Select(m => m.Id), RoomWire.Notices.OpenChanged, open);
    }

    public async Task SendAsync(string connectionId, string name, MessageTarget to, object?[] args)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        if (!RoomWire.IsValidKey(name, RoomWire.MaxMessageName) || !Enum.IsDefined(to) || args is null)
        {
            Fault(peer, ref Stats.Malformed, "a malformed message");
            return;
        }
        long size = name.Length;
        foreach (var arg in args)
        {
            switch (arg)
            {
                case string text:
                    size += Encoding.UTF8.GetByteCount(text);
                    break;
                case byte[] bytes:
                    size += bytes.Length;
                    break;
                default:
                    Fault(peer, ref Stats.Malformed, "a message argument that is neither text nor bytes");
                    return;
            }
        }
        if (size > options.RelayMessageBytes)
        {
            Fault(peer, ref Stats.Oversized, "an oversized message");
            return;
        }
        if (await CurrentRoomAsync(peer) is not { } state)
            return;
        var message = new RoomMessage
        {
            Room = state.Name,
            SenderId = peer.Id,
            FromMaster = state.MasterId == peer.Id,
            Name = name,
            // Every argument was found to be text or bytes above.
            Args = args!,
        };
        await ToAsync(state, to, peer.Id, RoomWire.Notices.Message, message);
    }

    public async Task CreateObjectAsync(string connectionId, int id, string template)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        if (id < 0 || !RoomWire.IsValidKey(template, RoomWire.MaxTemplateName))
        {
            Fault(peer, ref Stats.Malformed, "a malformed shared object");
            return;
        }
        if (await CurrentRoomAsync(peer) is not { } state)
            return;
        if (peer.Objects.Contains(id) || peer.Objects.Count >= RoomWire.MaxObjectsPerMember)
        {
            Fault(peer, ref Stats.Malformed, "a shared object id in use or one object too many");
            return;
        }
        peer.Objects.Add(id);
        await ToAsync(state, MessageTarget.Others, peer.Id, RoomWire.Notices.ObjectCreated,
            new SharedObject { OwnerId = peer.Id, Id = id, Template = template });
    }

    public async Task WriteStateAsync(string connectionId, int id, byte[] state)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        if (state is null)
        {
            Fault(peer, ref Stats.Malformed, "an empty object state");
            return;
        }
        if (state.Length > options.RelayMessageBytes)
        {
            Fault(peer, ref Stats.Oversized, "an oversized object state");
            return;
        }
        if (await CurrentRoomAsync(peer) is not { } room)
            return;
        // Only the owner writes an object's state: the id is looked up among the sender's own objects.
        if (!peer.Objects.Contains(id))
        {
            Fault(peer, ref Stats.Malformed, "the state of an object it does not own");
            return;
        }
        await ToAsync(room, MessageTarget.Others, peer.Id, RoomWire.Notices.ObjectState, peer.Id, id, state);
    }

    public async Task ListRoomsAsync(string connectionId)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        await hub.Clients.Client(peer.Id).SendAsync(RoomWire.Notices.Rooms, await registry.ListOpenAsync(RoomWire.MaxListedRooms));
    }

    /// <summary>
    /// Returns the stamp unchanged. Through Admit it also refreshes LastHeard and uses up a rate
    /// token, like other calls.
    /// </summary>
    public async Task PingAsync(string connectionId, long stamp)
    {
        if (Admit(connectionId) is not { } peer)
            return;
        await hub.Clients.Client(peer.Id).SendAsync(RoomWire.Notices.Pong, stamp);
    }

    public void Malformed(string connectionId)
    {
        if (peers.TryGetValue(connectionId, out var peer))
        {
            Heard(peer);
            Fault(peer, ref Stats.Malformed, "a frame that does not parse");
        }
    }

    public void Oversized(string connectionId)
    {
        if (peers.TryGetValue(connectionId, out var peer))
        {
            Heard(peer);
            Fault(peer, ref Stats.Oversized, "a frame too long to hold");
        }
    }

    // Every call counts towards the rate and proves the connection alive. A refused connection has no peer: its calls are ignored.
    private Peer? Admit(string connectionId)
    {
        if (!peers.TryGetValue(connectionId, out var peer))
            return null;
        Heard(peer);
        if (peer.Rate.TryTake())
            return peer;
        Fault(peer, ref Stats.OverRate, "more calls than its rate");
        return null;
    }

    private void Heard(Peer peer)
    {
        var now = Environment.TickCount64;
        Volatile.Write(ref peer.LastHeard, now);
        // Every call of every connection passes here: the shared clock is written once a millisecond, not once a call.
        if (Volatile.Read(ref lastHeardAny) != now && now - Interlocked.Exchange(ref lastHeardAny, now) > DeafAfter)
            Volatile.Write(ref hearingSince, now);
    }

    // Clients ping four times within the timeout: a relay that heard nobody for half of it is deaf.
    private long DeafAfter => (long)options.RelayTimeout.TotalMilliseconds / 2;

    // The registry decides: a member kicked or dropped through another server is no longer in its room here either.
    private async Task<RoomState?> CurrentRoomAsync(Peer peer)
    {
        if (peer.Room is not { } name)
            return null;
        var state = await registry.GetAsync(name);
        foreach (var member in state?.Members ?? [])
        {
            if (member.Id == peer.Id)
                return state;
        }
        if (peer.Room == name)
            peer.Room = null;
        Interlocked.Increment(ref Stats.NotInRoom);
        return null;
    }

    /// <summary>
    /// The counter goes up for each fault, even after the connection is marked as dropped. While
    /// the budget lasts, only the call is lost.
    /// </summary>
    private void Fault(Peer peer, ref long counter, string what)
    {
        Interlocked.Increment(ref counter);
        if (peer.Faults.TryTake())
        {
            log.LogDebug("Dropped {What} from {Connection}", what, peer.Id);
            return;
        }
        if (Interlocked.Exchange(ref peer.Dropped, 1) == 1)
            return;
        Interlocked.Increment(ref Stats.FaultDisconnects);
        // Limits the warnings when many connections are dropped together; FaultDisconnects has
        // counted this one either way.
        if (faultNotice.Due())
            log.LogWarning("Disconnected {Connection} from {Address}: it kept sending faults (last: {What})",
                peer.Id, peer.Context.GetHttpContext()?.Connection.RemoteIpAddress, what);
        // Neither this nor Sweep removes the peer or frees its seat; DisconnectedAsync does that.
        peer.Context.Abort();
    }

    // A member that went silent (its network gone without a goodbye) is dropped, and its room told, within the timeout.
    // Silence counts only while the relay hears others: a relay that heard no one (paused, on a busy
    // machine, its inbound way stalled) cannot tell a dead link from its own deafness, so it drops nobody
    // then and gives every member the whole timeout again once it hears. A member with no one else on
    // this server is left to the connection's own timeout.
    private void Sweep()
    {
        var now = Environment.TickCount64;
        var timeout = (long)options.RelayTimeout.TotalMilliseconds;
        if (now - Volatile.Read(ref lastHeardAny) > DeafAfter)
            return;
        var hearing = Volatile.Read(ref hearingSince);
        foreach (var peer in peers.Values)
        {
            if (peer.Room is null || now - Math.Max(Volatile.Read(ref peer.LastHeard), hearing) <= timeout)
                continue;
            if (Interlocked.Exchange(ref peer.Dropped, 1) == 1)
                continue;
            Interlocked.Increment(ref Stats.TimeoutDisconnects);
            log.LogDebug("Dropped {Connection}: silent for more than {Timeout} ms", peer.Id, timeout);
            peer.Context.Abort();
        }
    }

    // Members of a server that went are told about here, by whichever server reaped them.
    private async Task ReapAsync()
    {
        // The timer discards the task, so a registry failure is logged here and the next tick
        // tries again.
        try
        {
            foreach (var gone in await registry.ReapAsync())
            {
                log.LogInformation("Took {Member} out of room {Room}: its server is gone", gone.MemberId, LogText.Clean(gone.Room));
                await ToAsync(gone.Staying, RoomWire.Notices.MemberLeft, gone.MemberId, gone.MasterId);
            }
        }
        catch (Exception e) when (e is StackExchange.Redis.RedisException or TimeoutException)
        {
            log.LogWarning("Could not look for members of servers that went: {Error}", e.Message);
        }
    }

    /// <summary>
    /// Sends to each connection by its id and completes when all sends have; an empty list
    /// completes at once. SendCoreAsync takes the array as the argument list, where SendAsync would
    /// wrap it as a single argument.
    /// </summary>
    private Task ToAsync(IEnumerable<string> connectionIds, string method, params object?[] args) =>
        Task.WhenAll(connectionIds.Select(id => hub.Clients.Client(id).SendCoreAsync(method, args)));

    // The path of every relayed message and frame. Rooms hold two, so there is mostly one member to
    // send to: that send's own task is returned, with no list of ids and no task over them to make.
    private Task ToAsync(RoomState room, MessageTarget to, string senderId, string method, params object?[] args)
    {
        Task? first = null;
        List<Task>? all = null;
        foreach (var member in room.Members)
        {
            var chosen = to switch
            {
                MessageTarget.Master => member.Id == room.MasterId,
                MessageTarget.All => true,
                _ => member.Id != senderId,
            };
            if (!chosen)
                continue;
            var sending = hub.Clients.Client(member.Id).SendCoreAsync(method, args);
            if (first is null)
                first = sending;
            else
                (all ??= [first]).Add(sending);
        }
        return all is not null ? Task.WhenAll(all) : first ?? Task.CompletedTask;
    }

    public async ValueTask DisposeAsync()
    {
        // Stops the timers only; the peers are neither aborted nor taken out of their rooms here.
        await sweeper.DisposeAsync();
        await reaper.DisposeAsync();
    }
}

/// <summary>A bucket of <c>capacity</c> tokens that refills <c>perSecond</c> a second. Used by one caller at a time.</summary>
internal sealed class TokenBucket(int capacity, int perSecond)
{
    /// <summary>
    /// Starts full, and keeps fractions so that short gaps between calls add up.
    /// </summary>
    private double tokens = capacity;
    private long last = Environment.TickCount64;

    public bool TryTake()
    {
        var now = Environment.TickCount64;
        // At 20 a second, 50 ms add 50 * 20 / 1000 = 1 token. The cap stops a long pause from
        // saving up more than one full burst.
        tokens = Math.Min(capacity, tokens + (now - last) * perSecond / 1000.0);
        // Moved on even when no token is given, because the time up to now has been credited and
        // would otherwise count twice.
        last = now;
        if (tokens < 1)
            return false;
        tokens -= 1;
        return true;
    }
}
