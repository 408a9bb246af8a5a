/*
 * Lets the game join and use rooms on the relay hub through one SignalR connection at a time,
 * without waiting on the network. Each connection is a Link, whose callbacks put news into a
 * shared inbox under the connection's generation number. The game must keep calling TryNextEvent:
 * only there does Apply turn that news into the connection, room and lobby state the properties
 * show. Outgoing calls are checked against that state, queued in the Link and sent one by one by
 * RunAsync, which starts when the server's Welcome arrives. A true result therefore means queued,
 * and the outcome comes later as an event.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Threading.Channels;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.RoomClient;

/// <summary>
/// The room service over the score server's relay hub. Network callbacks only queue what they hear;
/// the game's thread applies it in <see cref="TryNextEvent"/>. Outgoing calls go through one queue and
/// one sender, so the server gets them in the order the game made them.
/// </summary>
public sealed class SignalRRoomService : IRoomService
{
    /// <summary>How often the lobby's room list is asked for while in the lobby.</summary>
    public static readonly TimeSpan LobbyRefresh = TimeSpan.FromSeconds(2);

    private readonly Uri hubAddress;
    private readonly ConcurrentQueue<(int Generation, object Heard)> inbox = new();

    // Game side, all of it touched only on the game's thread: the network side only fills the inbox,
    // each item marked with its connection's number so that a replaced connection's news is dropped.
    private Link? link;
    /// <summary>
    /// Raised by Connect and by Disconnect, so items an earlier Link queued, or still queues while
    /// closing, no longer match and are skipped.
    /// </summary>
    private int generation;
    private readonly List<OpenRoom> openRooms = [];
    /// <summary>
    /// Events made beside the one being returned, or by Disconnect itself. TryNextEvent empties
    /// this before it reads the inbox, so they come before later news.
    /// </summary>
    private readonly Queue<RoomEvent> following = new();
    private RoomView? room;
    /// <summary>
    /// Ids count from 0 in each room; Apply resets this on every join.
    /// </summary>
    private int nextObjectId;
    /// <summary>
    /// Written straight from the Pong callback and not through the inbox, so writer and reader both
    /// use Volatile. It is 0 until the first pong and keeps its last value after a disconnect.
    /// </summary>
    private int roundTripMs;

    /// <param name="serverAddress">The score server's base address; the relay is at its "rooms" path.</param>
    public SignalRRoomService(Uri serverAddress)
    {
        // The slash matters: a base ending in "app" becomes "app/rooms", and one ending in "app/"
        // gives the same.
        var text = serverAddress.ToString();
        hubAddress = new Uri((text.EndsWith('/') ? text : text + "/") + RoomWire.HubPath);
    }

    public RoomConnection Connection { get; private set; }
    public bool IsConnected => Connection == RoomConnection.Connected;
    public bool InLobby => IsConnected && room is null;
    public bool InRoom => IsConnected && room is not null;
    public bool IsMaster => InRoom && room!.MasterId == MemberId;
    public string MemberId { get; private set; } = "";
    public RoomView? Room => room;
    /// <summary>
    /// The same list is cleared and refilled in place when a listing is applied, so a caller that
    /// needs a lasting snapshot must copy it.
    /// </summary>
    public IReadOnlyList<OpenRoom> OpenRooms => openRooms;
    public int RoundTripMs => Volatile.Read(ref roundTripMs);

    public void Connect(string version)
    {
        // Also returns while still connecting, so repeated calls do not start a second Link.
        if (Connection != RoomConnection.Disconnected)
            return;
        Connection = RoomConnection.Connecting;
        var address = new Uri(hubAddress + "?" + RoomWire.VersionQuery + "=" + Uri.EscapeDataString(version));
        // A connection the server ended is still to be let go of.
        link?.Stop();
        // The number is raised before the Link takes it, so everything this Link hears carries the
        // new generation.
        link = new Link(this, ++generation, address);
        link.Start();
    }

    public void Disconnect()
    {
        if (link is null)
            return;
        link.Stop();
        link = null;
        generation++;
        // The old state is read before ForgetConnection resets it, and the event is queued after
        // it because ForgetConnection clears that queue. After a loss already reported the state
        // is Disconnected, so no second event follows.
        var was = Connection;
        ForgetConnection();
        if (was != RoomConnection.Disconnected)
            following.Enqueue(new RoomEvent.Disconnected("disconnected by the game", ByRequest: true));
    }

    public bool CreateRoom(string? name, string player)
    {
        if (!InLobby || !RoomWire.IsValidName(player, RoomWire.MaxPlayerName) || (name is not null && !RoomWire.IsValidName(name, RoomWire.MaxRoomName)))
            return false;
        // A null name passes the check and is sent as null. The answer comes as RoomJoined, after
        // RoomCreated for a new room, or as JoinFailed.
        return Call(RoomWire.Calls.CreateRoom, name, player);
    }

    public bool JoinRandom(string player) =>
        InLobby && RoomWire.IsValidName(player, RoomWire.MaxPlayerName) && Call(RoomWire.Calls.JoinRandom, player);

    public bool JoinRoom(string name, string player) =>
        InLobby && RoomWire.IsValidName(name, RoomWire.MaxRoomName) && RoomWire.IsValidName(player, RoomWire.MaxPlayerName)
        && Call(RoomWire.Calls.JoinRoom, name, player);

    public void LeaveRoom()
    {
        // The room stays set until the server's Left notice is applied, so InRoom remains true for
        // a while after this call.
        if (InRoom)
            Call(RoomWire.Calls.LeaveRoom);
    }

    public void SetOpen(bool open)
    {
        if (IsMaster)
            Call(RoomWire.Calls.SetOpen, open);
    }

    public void Kick(string memberId)
    {
        if (IsMaster && memberId != MemberId)
            Call(RoomWire.Calls.Kick, memberId);
    }

    public bool Send(string name, RoomTarget to, params object[] args)
    {
        // A null argument fails the type test too, so the whole message is turned down.
        if (!InRoom || !RoomWire.IsValidKey(name, RoomWire.MaxMessageName) || args.Any(a => a is not (string or byte[])))
            return false;
        // The target is cast by number, so RoomTarget must keep the same values as MessageTarget.
        // The args array travels as one nested third argument, not spread out.
        return Call(RoomWire.Calls.Send, name, (MessageTarget)to, args);
    }

    public int CreateObject(string template)
    {
        if (!InRoom || !RoomWire.IsValidKey(template, RoomWire.MaxTemplateName))
            return -1;
        // The id is used up even when queuing fails and -1 is returned; the next object gets the
        // following number.
        var id = nextObjectId++;
        return Call(RoomWire.Calls.CreateObject, id, template) ? id : -1;
    }

    public void WriteState(int objectId, ReadOnlySpan<byte> state)
    {
        if (InRoom)
            link?.QueueState(objectId, state);
    }

    public bool TryNextEvent([NotNullWhen(true)] out RoomEvent? next)
    {
        if (following.TryDequeue(out next))
            return true;
        while (inbox.TryDequeue(out var item))
        {
            // What an earlier connection still had in flight is not this connection's news.
            if (item.Generation != generation)
                continue;
            // Some news only changes state or no longer applies and gives null; the loop then goes
            // on, so false means the inbox was found empty.
            next = Apply(item.Heard);
            if (next is not null)
                return true;
        }
        next = null;
        return false;
    }

    // Turns what was heard into state and an event; null for news with nothing to tell the game.
    private RoomEvent? Apply(object heard)
    {
        switch (heard)
        {
            case Welcome welcome:
                // Connected starts with the Welcome, not with the open socket, because MemberId is
                // known only from here.
                Connection = RoomConnection.Connected;
                MemberId = welcome.MemberId;
                return new RoomEvent.Connected(welcome.MemberId);
            case RefusedNotice refused:
                // Leaves the connection state alone; the Lost that follows a refusal resets it and
                // gives the Disconnected event.
                return new RoomEvent.Refused(refused.Why == RoomRefusal.Version ? RefusalReason.Version : RefusalReason.Full, refused.Notice);
            case Lost lost:
                // A loss heard twice for one connection gives only one event.
                if (Connection == RoomConnection.Disconnected)
                    return null;
                ForgetConnection();
                return new RoomEvent.Disconnected(lost.Reason, ByRequest: false);
            case Created created:
                // Queued ahead of the joined notice, so the game gets RoomCreated while Room is
                // still null and RoomJoined next.
                return new RoomEvent.RoomCreated(created.Room);
            case JoinedNotice joined:
                room = new RoomView(joined.Room.Name, joined.Room.Open, joined.Room.MasterId,
                    joined.Room.Members.Select(m => new RoomMember(m.Id, m.Name)));
                nextObjectId = 0;
                return new RoomEvent.RoomJoined(room);
            case JoinFailedNotice failed:
                // The answer is matched to JoinFailure by name, not number. Renaming a member on
                // one side only would turn that reason into Other.
                return new RoomEvent.JoinFailed(failed.Call switch
                {
                    RoomWire.Calls.CreateRoom => JoinRequest.Create,
                    RoomWire.Calls.JoinRandom => JoinRequest.Random,
                    _ => JoinRequest.Named,
                }, Enum.TryParse<JoinFailure>(failed.Answer.ToString(), out var reason) ? reason : JoinFailure.Other);
            case LeftNotice left:
                if (room is null)
                    return null;
                room = null;
                return new RoomEvent.RoomLeft(left.Answer == RoomAnswer.Kicked);
            case MemberInfo member:
                return Change(new RoomEvent.MemberJoined(new RoomMember(member.Id, member.Name)));
            case MemberLeftNotice gone:
                // A member the room does not know is ignored, including any master change in the
                // same notice.
                if (room?.Member(gone.MemberId) is not { } leaver)
                    return null;
                // Compared before Change passes the departure to the room. If master A leaves and
                // B takes over, this call returns MemberLeft and the next returns MasterChanged
                // for B.
                if (room.MasterId != gone.MasterId)
                    following.Enqueue(new RoomEvent.MasterChanged(gone.MasterId));
                return Change(new RoomEvent.MemberLeft(leaver, gone.MasterId));
            case OpenNotice open:
                return Change(new RoomEvent.OpenChanged(open.Open));
            case RoomMessage message:
                // A message from a room this player has since left is dropped.
                if (room is null || message.Room != room.Name)
                    return null;
                // A sender no longer in the room still gets its message through, under its id with
                // an empty name.
                return new RoomEvent.Message(message.Name, room.Member(message.SenderId) ?? new RoomMember(message.SenderId, ""),
                    message.FromMaster, message.Args);
            case SharedObject shared:
                return room is null ? null : new RoomEvent.ObjectCreated(shared.OwnerId, shared.Id, shared.Template);
            case RoomEvent.ObjectState state:
                return room is null ? null : state;
            case RoomListing[] listing:
                openRooms.Clear();
                openRooms.AddRange(listing.Select(r => new OpenRoom(r.Name, r.Members, r.MaxMembers)));
                return null;
            default:
                return null;
        }
    }

    private RoomEvent? Change(RoomEvent change)
    {
        // Member and open notices that arrive with no room set are dropped; otherwise the room is
        // updated before the game sees the event.
        if (room is null)
            return null;
        room.Apply(change);
        return change;
    }

    private void ForgetConnection()
    {
        following.Clear();
        Connection = RoomConnection.Disconnected;
        MemberId = "";
        room = null;
        openRooms.Clear();
    }

    private bool Call(string method, params object?[] args) => link is not null && link.Queue(method, args);

    /// <summary>
    /// Runs on network threads, so it may only enqueue; touching game state here would race with
    /// the game's thread.
    /// </summary>
    private void Hear(int from, object heard) => inbox.Enqueue((from, heard));

    public void Dispose() => Disconnect();

    /// <summary>
    /// These wrappers give notices with loose arguments a type of their own, which Apply switches
    /// on. A new kind needs a case there or it is silently dropped.
    /// </summary>
    private sealed record RefusedNotice(RoomRefusal Why, string Notice);
    private sealed record Lost(string Reason);
    private sealed record Created(string Room);
    private sealed record JoinedNotice(RoomState Room);
    private sealed record JoinFailedNotice(string Call, RoomAnswer Answer);
    private sealed record LeftNotice(RoomAnswer Answer);
    private sealed record MemberLeftNotice(string MemberId, string MasterId);
    private sealed record OpenNotice(bool Open);

    /// <summary>One connection: its hub connection, its outgoing queue and sender, its ping and lobby timers.</summary>
    private sealed class Link
    {
        private readonly SignalRRoomService owner;
        private readonly int generation;
        private readonly HubConnection connection;
        /// <summary>
        /// RunAsync is the only reader, as SingleReader demands, which relies on one Welcome per
        /// connection.
        /// </summary>
        private readonly Channel<Outgoing> outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
        private readonly CancellationTokenSource stop = new();
        /// <summary>
        /// The network side's own view of being in a room, ahead of the game's; it tells the lobby
        /// timer when to stay quiet.
        /// </summary>
        private volatile bool inRoom;
        /// <summary>
        /// Set by whichever side ends the connection first. It stops further queuing and keeps the
        /// later enders from reporting another loss.
        /// </summary>
        private volatile bool stopped;

        public Link(SignalRRoomService owner, int generation, Uri address)
        {
            this.owner = owner;
            this.generation = generation;
            // SignalR can skip negotiation only when WebSockets is the sole transport, so those
            // two options must stay together.
            connection = new HubConnectionBuilder()
                .WithUrl(address, HttpTransportType.WebSockets, http => http.SkipNegotiation = true)
                .AddMessagePackProtocol()
                .Build();
            // The server pings every second; more than this without a word means the line is gone.
            connection.ServerTimeout = TimeSpan.FromSeconds(3);
            connection.KeepAliveInterval = TimeSpan.FromSeconds(1);
            connection.HandshakeTimeout = TimeSpan.FromSeconds(5);

            connection.On<Welcome>(RoomWire.Notices.Welcome, welcome =>
            {
                Hear(welcome);
                // Started apart from the callback, since RunAsync lasts as long as the connection
                // and awaiting it here would hold up later notices.
                _ = Task.Run(() => RunAsync(welcome));
            });
            connection.On<RoomRefusal, string>(RoomWire.Notices.Refused, (why, notice) =>
            {
                Hear(new RefusedNotice(why, notice));
                // The refusal is queued first, so the game hears Refused before Disconnected.
                _ = Task.Run(() => EndAsync("refused by the server: " + notice));
            });
            connection.On<RoomState, bool>(RoomWire.Notices.Joined, (state, created) =>
            {
                inRoom = true;
                if (created)
                    Hear(new Created(state.Name));
                Hear(new JoinedNotice(state));
            });
            connection.On<string, RoomAnswer>(RoomWire.Notices.JoinFailed, (call, answer) => Hear(new JoinFailedNotice(call, answer)));
            connection.On<RoomAnswer>(RoomWire.Notices.Left, answer =>
            {
                inRoom = false;
                Hear(new LeftNotice(answer));
                // Asks at once, so the lobby list need not wait for the timer's next turn.
                Queue(RoomWire.Calls.ListRooms);
            });
            connection.On<MemberInfo>(RoomWire.Notices.MemberJoined, Hear);
            connection.On<string, string>(RoomWire.Notices.MemberLeft, (member, master) => Hear(new MemberLeftNotice(member, master)));
            connection.On<bool>(RoomWire.Notices.OpenChanged, open => Hear(new OpenNotice(open)));
            connection.On<RoomMessage>(RoomWire.Notices.Message, Hear);
            connection.On<SharedObject>(RoomWire.Notices.ObjectCreated, Hear);
            // Made here rather than on the game's thread, which a state stream would otherwise allocate on every item.
            connection.On<string, int, byte[]>(RoomWire.Notices.ObjectState, (ownerId, id, state) => Hear(new RoomEvent.ObjectState(ownerId, id, state)));
            connection.On<RoomListing[]>(RoomWire.Notices.Rooms, Hear);
            // The stamp is this client's own Stopwatch reading sent back. Trips under a
            // millisecond count as 1, and 12.7 ms reads as 12.
            connection.On<long>(RoomWire.Notices.Pong, stamp =>
                Volatile.Write(ref owner.roundTripMs, (int)Math.Max(1, Stopwatch.GetElapsedTime(stamp).TotalMilliseconds)));
            connection.Closed += error =>
            {
                // Silent when EndAsync, Stop or a failed start has already set the flag.
                if (!stopped)
                    Hear(new Lost(error?.Message ?? "the server closed the connection"));
                stopped = true;
                stop.Cancel();
                return Task.CompletedTask;
            };
        }

        private void Hear(object heard) => owner.Hear(generation, heard);

        public void Start() => _ = Task.Run(async () =>
        {
            try
            {
                await connection.StartAsync(stop.Token);
            }
            catch (Exception e) when (!stopped)
            {
                stopped = true;
                Hear(new Lost("cannot reach the race server: " + e.Message));
            }
            catch (Exception)
            {
                // Stopped by the game while connecting.
            }
        });

        public bool Queue(string method, params object?[] args) => !stopped && outgoing.Writer.TryWrite(new Outgoing(method, args));

        // A state stream's items go out of buffers from the shared pool, back in it once sent.
        public void QueueState(int objectId, ReadOnlySpan<byte> state)
        {
            if (stopped)
                return;
            // A rented array may be longer than asked for, so the true length travels with it. The
            // copy is needed because the caller's span cannot outlive this call.
            var buffer = ArrayPool<byte>.Shared.Rent(state.Length);
            state.CopyTo(buffer);
            if (!outgoing.Writer.TryWrite(new Outgoing(RoomWire.Calls.WriteState, null, objectId, buffer, state.Length)))
                ArrayPool<byte>.Shared.Return(buffer);
        }

        // Sends in order, pings often enough that the server never takes this member for gone, and keeps the lobby list fresh.
        private async Task RunAsync(Welcome welcome)
        {
            // Four pings fit in the server's timeout: 4000 ms gives one each 1000 ms. The floor of
            // 50 ms keeps a tiny or zero timeout from flooding the queue.
            var ping = TimeSpan.FromMilliseconds(Math.Max(50, welcome.TimeoutMs / 4));
            // Pings share the queue with everything else and are stamped when queued, so the round
            // trip includes time spent waiting behind other calls.
            using var pinger = new Timer(_ => Queue(RoomWire.Calls.Ping, Stopwatch.GetTimestamp()), null, TimeSpan.Zero, ping);
            using var lobby = new Timer(_ =>
            {
                if (!inRoom)
                    Queue(RoomWire.Calls.ListRooms);
            }, null, TimeSpan.Zero, LobbyRefresh);
            try
            {
                await foreach (var call in outgoing.Reader.ReadAllAsync(stop.Token))
                {
                    if (call.State is null)
                    {
                        // Each send is awaited before the next item is read, which keeps the
                        // order; it does not wait for the server to handle the call.
                        await connection.SendCoreAsync(call.Method, call.Args!, stop.Token);
                        continue;
                    }
                    try
                    {
                        // The message is written out before the send completes, so the buffer is free after it.
                        await connection.SendCoreAsync(call.Method, [call.ObjectId, new ArraySegment<byte>(call.State, 0, call.StateLength)], stop.Token);
                    }
                    finally
                    {
                        // Given back after a failed or cancelled send too.
                        ArrayPool<byte>.Shared.Return(call.State);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // Stopped.
            }
            catch (Exception e)
            {
                await EndAsync("lost the race server: " + e.Message);
            }
        }

        private async Task EndAsync(string reason)
        {
            if (stopped)
                return;
            // Set before the connection is disposed, so the Closed callback that follows adds no
            // second loss.
            stopped = true;
            Hear(new Lost(reason));
            await stop.CancelAsync();
            await connection.DisposeAsync();
        }

        /// <summary>One call to send; a state item's bytes are in <see cref="State"/>, a pooled buffer.</summary>
        private readonly record struct Outgoing(string Method, object?[]? Args, int ObjectId = 0, byte[]? State = null, int StateLength = 0);

        /// <summary>The game's own disconnect: no loss is reported from here.</summary>
        public void Stop()
        {
            // Comes first for the same reason: closing below must not look like a loss. The
            // disposal is not awaited, so the game's thread does not wait for the network.
            stopped = true;
            outgoing.Writer.TryComplete();
            stop.Cancel();
            _ = connection.DisposeAsync().AsTask();
        }
    }
}
