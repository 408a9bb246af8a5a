/*
 * Tests the room relay from both ends: players who behave, and connections that send whatever they
 * like. Player drives the game's room client and turns what it hears into RoomEvent values, which
 * the tests await in the order the protocol should produce them. RawClient is a SignalR connection
 * without the client's own checks, and RawWebSocket writes the MessagePack frames byte by byte, so
 * it can also send broken ones. Tests of dying or stalled links put a TcpProxy between player and
 * server. Besides the events, the tests read the relay's Registry and Stats, to see that rooms
 * disappear and faults are counted.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Zandorel.Platform;
using Zandorel.Protocol;
using Zandorel.Server.Rooms;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

/// <summary>The room relay over real SignalR on loopback, with players through the game's room client.</summary>
public sealed class RelayTests
{
    /// <summary>
    /// The default timeout is set before configure runs, so a test that passes its own RelayTimeout
    /// overrides it.
    /// </summary>
    private static Task<TestServer> StartAsync(Action<ServerOptions>? configure = null) =>
        TestServer.StartAsync(Backend.Sqlite, options =>
        {
            // Roomy, so a busy machine does not drop a member mid-test; the drop tests set their own.
            options.RelayTimeout = TimeSpan.FromSeconds(10);
            configure?.Invoke(options);
        });

    /// <summary>
    /// Follows one match from the first failed join to a player quitting. The steps share one room
    /// and depend on each other, so their order cannot be changed freely.
    /// </summary>
    [Fact]
    public async Task Quick_match_creates_or_joins_and_the_two_exchange_messages_pictures_and_the_start()
    {
        await using var server = await StartAsync();
        using var first = await Player.ConnectAsync(server.Server.Address, "Ann");
        using var second = await Player.ConnectAsync(server.Server.Address, "Ben");

        // Nobody waits yet: the first random join fails and the first player makes the room.
        Assert.True(first.Service.JoinRandom(first.Name));
        // JoinRandom returning true only means that the request went out; the outcome arrives
        // later as an event.
        var failed = await first.WaitAsync<RoomEvent.JoinFailed>();
        Assert.Equal((JoinRequest.Random, JoinFailure.NoOpenRoom), (failed.Request, failed.Reason));
        // No name is given, so the room gets a made-up one, recognisable by its prefix.
        var room = await first.CreateAsync();
        Assert.StartsWith("Room-", room);

        Assert.True(second.Service.JoinRandom(second.Name));
        var joined = await second.WaitAsync<RoomEvent.RoomJoined>();
        Assert.Equal(room, joined.Room.Name);
        Assert.False(second.Service.IsMaster);
        Assert.Equal(new[] { "Ann", "Ben" }, second.Service.Room!.Members.Select(m => m.Name));
        // Both sides must agree: the id the first player hears is the one the second player has
        // for itself.
        var arrival = await first.WaitAsync<RoomEvent.MemberJoined>();
        Assert.Equal(second.Service.MemberId, arrival.Member.Id);
        Assert.Equal(2, first.Service.Room!.MemberCount);

        // The competitor introduces itself to the master; the master answers with the list.
        Assert.True(second.Service.Send("AskJoinRoom", RoomTarget.Master, "Ben"));
        var ask = await first.WaitAsync<RoomEvent.Message>();
        // FromMaster is false because Ben joined a room that Ann had made. The answer below comes
        // from Ann and carries true.
        Assert.Equal(("AskJoinRoom", second.Service.MemberId, false), (ask.Name, ask.Sender.Id, ask.FromMaster));
        Assert.Equal(new object[] { "Ben" }, ask.Args);
        Assert.True(first.Service.Send("SendJoinRoom", RoomTarget.Others, "Ann;Ben"));
        var list = await second.WaitAsync<RoomEvent.Message>();
        Assert.Equal(("SendJoinRoom", true, "Ann"), (list.Name, list.FromMaster, list.Sender.Name));

        // Pictures travel as bytes.
        var picture = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        // The byte values start again at 0 after 255, so the 5000 bytes run through every value
        // more than nineteen times. Any treatment as text would damage them.
        Assert.True(second.Service.Send("SendSyncAvatar", RoomTarget.Others, picture));
        Assert.Equal(picture, Assert.IsType<byte[]>((await first.WaitAsync<RoomEvent.Message>()).Args[0]));

        // The live view: the object's creation reaches the other before what is sent after it.
        var view = first.Service.CreateObject("PreSyncServer");
        var frame = new byte[] { 1, 2, 3 };
        first.Service.WriteState(view, frame);
        // The caller's buffer is its own again once the call returns: the next frame is drawn into it.
        frame.AsSpan().Fill(9);
        // This message is a marker. The relay keeps the order of what one member sends, so once it
        // is heard, the creation and the state before it must already be in Heard.
        Assert.True(first.Service.Send("SendSyncServer", RoomTarget.Others));
        await second.WaitAsync<RoomEvent.Message>(m => m.Name == "SendSyncServer");
        var order = second.Heard.Where(e => e is RoomEvent.ObjectCreated or RoomEvent.ObjectState).ToList();
        Assert.Equal(new RoomEvent.ObjectCreated(first.Service.MemberId, view, "PreSyncServer"), order[0]);
        // Still 1, 2, 3 although the buffer was filled with 9 after WriteState returned: the frame
        // was taken before the call ended.
        Assert.Equal(new byte[] { 1, 2, 3 }, Assert.IsType<RoomEvent.ObjectState>(order[1]).State);

        // The start reaches every member, the sender too.
        first.Service.SetOpen(false);
        Assert.True(first.Service.Send("SendStartGame", RoomTarget.All));
        // first is the sender itself, so this loop shows that RoomTarget.All includes it, unlike
        // the Others used above.
        foreach (var player in new[] { first, second })
        {
            var start = await player.WaitAsync<RoomEvent.Message>(m => m.Name == "SendStartGame");
            Assert.True(start.FromMaster);
        }
        // The room closing is not tied to the start message, so the test waits for the state to
        // change instead of reading it once.
        await second.UntilAsync(s => s.Room!.Open == false, "the room closing");
        await first.UntilAsync(s => s.RoundTripMs > 0, "a round trip measured");

        // Quitting mid-race: the quitter's own notice says it asked, and the other member is told.
        second.Service.Disconnect();
        Assert.True((await second.WaitAsync<RoomEvent.Disconnected>()).ByRequest);
        // By the time the event is heard, the client has already let go of both the connection and
        // the room.
        Assert.Equal((false, null), (second.Service.IsConnected, second.Service.Room));
        Assert.Equal("Ben", (await first.WaitAsync<RoomEvent.MemberLeft>()).Member.Name);
    }

    /// <summary>
    /// Walks one room, Alpha, through its states: open with a free seat, full, closed, open again,
    /// handed over and gone. Each refusal has a reason of its own, which is why the tests compare
    /// reasons and not just failures.
    /// </summary>
    [Fact]
    public async Task Named_rooms_are_listed_joined_refused_when_full_or_closed_and_the_master_kicks()
    {
        await using var server = await StartAsync();
        var address = server.Server.Address;
        using var owner = await Player.ConnectAsync(address, "Owner");
        using var guest = await Player.ConnectAsync(address, "Guest");
        using var third = await Player.ConnectAsync(address, "Third");

        await owner.CreateAsync("Alpha");
        // The lobby list reaches the guest some time after the creation, hence the waiting. The
        // record is compared by value: name, one member, two seats.
        await guest.UntilAsync(s => s.OpenRooms.Any(r => r == new OpenRoom("Alpha", 1, 2)), "Alpha listed with one member of two");
        Assert.True(third.Service.CreateRoom("Alpha", third.Name));
        Assert.Equal(new RoomEvent.JoinFailed(JoinRequest.Create, JoinFailure.NameTaken), await third.WaitAsync<RoomEvent.JoinFailed>());

        await guest.JoinAsync("Alpha");
        await owner.WaitAsync<RoomEvent.MemberJoined>(m => m.Member.Name == "Guest");
        // The third player is in no room and follows the lobby, so a full room must vanish from
        // its list before the joins below are tried.
        await third.UntilAsync(s => s.OpenRooms.All(r => r.Name != "Alpha"), "a full room leaving the lobby");

        // A third player cannot take a seat in a full room, by name or at random.
        Assert.True(third.Service.JoinRoom("Alpha", third.Name));
        Assert.Equal(JoinFailure.Full, (await third.WaitAsync<RoomEvent.JoinFailed>()).Reason);
        Assert.True(third.Service.JoinRandom(third.Name));
        // A random join passes over full rooms, so it ends in NoOpenRoom, while asking for the
        // same room by name gives Full.
        Assert.Equal(JoinFailure.NoOpenRoom, (await third.WaitAsync<RoomEvent.JoinFailed>()).Reason);
        Assert.True(third.Service.JoinRoom("Nowhere", third.Name));
        Assert.Equal(JoinFailure.NotFound, (await third.WaitAsync<RoomEvent.JoinFailed>()).Reason);

        // Only the master kicks.
        guest.Service.Kick(owner.Service.MemberId);
        // A refused kick sends nothing that could be awaited. SettleAsync gives a wrong notice
        // time to arrive before its absence is checked.
        Assert.DoesNotContain((await owner.SettleAsync()), e => e is RoomEvent.RoomLeft);
        owner.Service.Kick(guest.Service.MemberId);
        // Kicked separates this from leaving by choice, where the same event carries false.
        Assert.True((await guest.WaitAsync<RoomEvent.RoomLeft>()).Kicked);
        Assert.Null(guest.Service.Room);
        var left = await owner.WaitAsync<RoomEvent.MemberLeft>();
        // MasterId names the master after the departure. It is still the owner here, so no
        // MasterChanged may follow.
        Assert.Equal(("Guest", owner.Service.MemberId), (left.Member.Name, left.MasterId));
        Assert.DoesNotContain(await owner.SettleAsync(), e => e is RoomEvent.MasterChanged);

        // Closed by its master, the room takes nobody and is not listed.
        owner.Service.SetOpen(false);
        // Owner and guest use separate connections, and nothing orders their calls. Without this
        // wait the guest's join could reach the relay before the closing and succeed.
        await owner.WaitAsync<RoomEvent.OpenChanged>();
        Assert.True(guest.Service.JoinRoom("Alpha", guest.Name));
        Assert.Equal(JoinFailure.Closed, (await guest.WaitAsync<RoomEvent.JoinFailed>()).Reason);
        owner.Service.SetOpen(true);
        // The filter asks for the opening, so a late notice of the closing cannot be mistaken for
        // it.
        await owner.WaitAsync<RoomEvent.OpenChanged>(change => change.Open);
        await guest.JoinAsync("Alpha");

        // The master leaves: the other member becomes master, and the room lives on.
        owner.Service.LeaveRoom();
        Assert.False((await owner.WaitAsync<RoomEvent.RoomLeft>()).Kicked);
        var handover = await guest.WaitAsync<RoomEvent.MemberLeft>();
        // The guest learns of its new role twice, first within the departure itself and then as a
        // change of master.
        Assert.Equal(guest.Service.MemberId, handover.MasterId);
        Assert.Equal(guest.Service.MemberId, (await guest.WaitAsync<RoomEvent.MasterChanged>()).MasterId);
        Assert.True(guest.Service.IsMaster);
        guest.Service.LeaveRoom();
        await guest.WaitAsync<RoomEvent.RoomLeft>();
        // The room ends with its last member. The registry is asked only after the guest has heard
        // its RoomLeft, so the removal must be complete by then.
        Assert.Null(await server.Server.Relay.Registry.GetAsync("Alpha"));
    }

    /// <summary>
    /// The same bad value is tried as a room name and as a player name, first through the game's
    /// client and then directly against the server.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("a\u0007bell")]
    [InlineData("thirty-three characters, one too many")]
    public async Task Bad_room_and_player_names_are_refused(string name)
    {
        await using var server = await StartAsync();
        using var player = await Player.ConnectAsync(server.Server.Address, "Player");
        // The client refuses by returning false, so there is no event to wait for.
        Assert.False(player.Service.CreateRoom(name, player.Name));
        Assert.False(player.Service.CreateRoom("Good", name));

        // A client that skips the checks is answered by the server.
        await using var raw = await RawClient.ConnectAsync(server.Server.Address);
        await raw.Connection.SendAsync(RoomWire.Calls.CreateRoom, name, "Player");
        await raw.Connection.SendAsync(RoomWire.Calls.JoinRandom, name);
        // One answer for the bad room name and one for the bad player name. The empty list of open
        // rooms then shows that neither call left a room behind.
        Assert.Equal([RoomAnswer.BadName, RoomAnswer.BadName], await raw.JoinFailures(2));
        Assert.Empty(await server.Server.Relay.Registry.ListOpenAsync(10));
    }

    /// <summary>
    /// The pair under test shares a room, while an outsider and a loner try to reach it. What
    /// counts is what the pair does not hear, so the checks on silence come after all the attempts.
    /// </summary>
    [Fact]
    public async Task A_forged_sender_or_a_message_to_a_room_one_is_not_in_has_no_effect()
    {
        await using var server = await StartAsync();
        var address = server.Server.Address;
        var (master, other) = await Pair.MeetAsync(address);
        // The names _ and __ are real variables; they exist so that both players are disposed when
        // the test ends.
        using var _ = master;
        using var __ = other;

        // An outsider in a room of its own, and a bare connection in no room.
        await using var outsider = await RawClient.ConnectAsync(address);
        await outsider.Connection.SendAsync(RoomWire.Calls.CreateRoom, "Elsewhere", "Eve");
        // One room per connection: a second one is refused while in the first.
        await outsider.Connection.SendAsync(RoomWire.Calls.CreateRoom, "Second", "Eve");
        // Exactly one failure also proves that the first room, Elsewhere, was made: the refusal is
        // for the second.
        Assert.Equal([RoomAnswer.AlreadyInRoom], await outsider.JoinFailures(1));
        // Addressed to everyone in the sender's room, which holds only the outsider. This is the
        // one message it should hear.
        await outsider.Connection.SendAsync(RoomWire.Calls.Send, "SendStartGame", MessageTarget.All, Array.Empty<object>());
        await using var loner = await RawClient.ConnectAsync(address);
        // A connection in no room has nobody to send to, not even itself, so its own count of
        // messages stays at zero.
        await loner.Connection.SendAsync(RoomWire.Calls.Send, "SendStartGame", MessageTarget.All, Array.Empty<object>());
        await loner.Connection.SendAsync(RoomWire.Calls.WriteState, 0, new byte[] { 1 });

        // Calls shaped as the server's own notices, claiming to come from the master, are not relayed.
        var forged = new RoomMessage { Room = "Pair", SenderId = master.Service.MemberId, FromMaster = true, Name = "SendKickPlayer", Args = ["Oto"] };
        // Invokes the name of a server notice as if it were a call. The message inside claims the
        // master's id and role, which the relay must not pass on.
        await outsider.Connection.SendAsync(RoomWire.Notices.Message, forged);
        // One argument more than the call takes, naming the master as sender.
        await outsider.Connection.SendAsync(RoomWire.Calls.Send, "SendKickPlayer", MessageTarget.Others, new object[] { "Oto" }, master.Service.MemberId);
        // A master elsewhere cannot remove a member of this room.
        await outsider.Connection.SendAsync(RoomWire.Calls.Kick, other.Service.MemberId);

        // The competitor's own messages carry its own id and role, whatever it sends.
        other.Service.Send("SendStartGame", RoomTarget.Others, master.Service.MemberId);
        // The message carries the master's id as a plain argument, yet the sender is the other
        // player and FromMaster is false: both come from the connection, not from the content.
        var heard = await master.WaitAsync<RoomEvent.Message>();
        Assert.Equal((other.Service.MemberId, false), (heard.Sender.Id, heard.FromMaster));

        // Exactly one message, the outsider's own start, so neither forged call was echoed back to
        // it.
        await outsider.Heard(RoomWire.Notices.Message, expected: 1);
        // The kick from elsewhere would show as RoomLeft, and a relayed forgery as Message.
        Assert.DoesNotContain(await other.SettleAsync(), e => e is RoomEvent.Message or RoomEvent.RoomLeft);
        Assert.DoesNotContain(await master.SettleAsync(), e => e is RoomEvent.Message);
        Assert.Equal(0, loner.Count(RoomWire.Notices.Message));
    }

    /// <summary>
    /// Each oversized item is followed by one that fits, from the same sender. Hearing only the
    /// second proves that the first was dropped and that the connection survived it.
    /// </summary>
    [Fact]
    public async Task An_oversized_message_is_dropped_and_counted_and_the_room_goes_on()
    {
        await using var server = await StartAsync(options => options.RelayMessageBytes = 8 * 1024);
        var (master, other) = await Pair.MeetAsync(server.Server.Address);
        using var _ = master;
        using var __ = other;
        var view = other.Service.CreateObject("PreSyncClient");

        Assert.True(master.Service.Send("SendSyncAvatar", RoomTarget.Others, new byte[9 * 1024]));
        other.Service.WriteState(view, new byte[9 * 1024]);
        // The largest message allowed: the 14 characters of the name and 8178 bytes of content
        // make exactly 8192, so the name counts towards the limit and the limit itself still
        // passes.
        Assert.True(master.Service.Send("SendSyncAvatar", RoomTarget.Others, new byte[8 * 1024 - "SendSyncAvatar".Length]));
        other.Service.WriteState(view, [7]);

        Assert.Equal(8 * 1024 - "SendSyncAvatar".Length, Assert.IsType<byte[]>((await other.WaitAsync<RoomEvent.Message>()).Args[0]).Length);
        // The first state the master hears is the single byte 7; the 9 KiB frame written before it
        // to the same object did not arrive.
        Assert.Equal(new byte[] { 7 }, (await master.WaitAsync<RoomEvent.ObjectState>()).State);
        Assert.DoesNotContain(await other.SettleAsync(), e => e is RoomEvent.Message);
        // Two so far, one message and one object state: both kinds share this counter.
        Assert.Equal(2, Interlocked.Read(ref server.Server.Relay.Stats.Oversized));

        // A frame far past anything the server holds is skipped as it arrives, and the sender stays.
        Assert.True(master.Service.Send("SendSyncAvatar", RoomTarget.Others, new byte[1024 * 1024]));
        Assert.True(master.Service.Send("SendStartGame", RoomTarget.Others));
        Assert.Equal("SendStartGame", (await other.WaitAsync<RoomEvent.Message>()).Name);
        // A frame of 1 MiB raises the count by one like the smaller ones, and the message sent
        // right after it was still read correctly.
        Assert.Equal(3, Interlocked.Read(ref server.Server.Relay.Stats.Oversized));
        Assert.DoesNotContain(await master.SettleAsync(), e => e is RoomEvent.MemberLeft or RoomEvent.Disconnected);
        Assert.True(master.Service.InRoom && other.Service.InRoom);
    }

    /// <summary>
    /// These labels choose the arm of the switch in the test below. "other's object" has no arm of
    /// its own and is handled by the last one, as any new label without an arm would be.
    /// </summary>
    public static TheoryData<string> Faults => ["unknown call", "wrong arguments", "not MessagePack", "flood", "other's object"];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_client_that_keeps_sending_faults_is_disconnected_and_other_rooms_go_on(string fault)
    {
        await using var server = await StartAsync();
        var (master, other) = await Pair.MeetAsync(server.Server.Address);
        using var _ = master;
        using var __ = other;
        // Belongs to the master in the pair's room. The bad client uses its number from another
        // room to try writing to it.
        var view = master.Service.CreateObject("PreSyncServer");

        // The bad client makes a room of its own first, so its faults come from an ordinary member
        // and not from a connection outside all rooms.
        await using var bad = await RawWebSocket.ConnectAsync(server.Server.Address);
        await bad.CallAsync(RoomWire.Calls.CreateRoom, null, "Bad");
        // Sends until the server hangs up, but at most 400 times. If it did not hang up,
        // ClosedAsync would run into its time limit and fail the test.
        for (var sent = 0; sent < 400 && bad.IsOpen; sent++)
        {
            // The faults differ in depth: a name the hub lacks, an argument list that does not
            // fit, and bytes that are no message at all, as 0xc1 is unused in MessagePack. The
            // pings are well formed and wrong only by their rate, and the last arm is a valid call
            // on an object of someone else.
            await (fault switch
            {
                "unknown call" => bad.CallAsync("Explode", 1),
                "wrong arguments" => bad.CallAsync(RoomWire.Calls.Send, 42),
                "not MessagePack" => bad.SendFrameAsync([0xc1, 0xc1, 0xc1]),
                "flood" => bad.CallAsync(RoomWire.Calls.Ping, 1L),
                _ => bad.CallAsync(RoomWire.Calls.WriteState, view, new byte[] { 1 }),
            });
        }
        await bad.ClosedAsync();
        var stats = server.Server.Relay.Stats;
        // The sum below covers both counters because a flood is counted as over the rate and other
        // faults as malformed.
        Assert.Equal(1, Interlocked.Read(ref stats.FaultDisconnects));
        // Each fault before the last was dropped and counted, not punished at once.
        Assert.True(Interlocked.Read(ref stats.Malformed) + Interlocked.Read(ref stats.OverRate) > RoomRelay.FaultBudget);

        master.Service.WriteState(view, [9]);
        // This is the first state the other player hears, so none of the bad client's writes of 1
        // reached the master's object.
        Assert.Equal(new byte[] { 9 }, (await other.WaitAsync<RoomEvent.ObjectState>()).State);
        Assert.DoesNotContain(await other.SettleAsync(), e => e is RoomEvent.Disconnected or RoomEvent.MemberLeft);
    }

    /// <summary>
    /// Covers two ways for a link to die. The same bound applies to both, so the other player does
    /// not depend on a clean end of the connection.
    /// </summary>
    [Theory]
    [InlineData("frozen", 750)]
    [InlineData("reset", 750)]
    public async Task A_member_whose_link_dies_mid_race_is_noticed_by_the_other_within_the_timeout(string how, int timeoutMs)
    {
        await using var server = await StartAsync(options => options.RelayTimeout = TimeSpan.FromMilliseconds(timeoutMs));
        // Only the second player goes through the proxy. The master is connected directly, so
        // whatever happens to the proxy leaves its own link alone.
        await using var proxy = new TcpProxy(server.Server.Address);
        using var master = await Player.ConnectAsync(server.Server.Address, "Stay");
        using var other = await Player.ConnectAsync(proxy.Address, "Gone");
        await master.CreateAsync("Race");
        await other.JoinAsync("Race");
        await master.WaitAsync<RoomEvent.MemberJoined>();
        var view = other.Service.CreateObject("PreSyncClient");
        other.Service.WriteState(view, [1]);
        // A state has crossed the link before it is cut, so the loss hits a connection in full use
        // and not one still being set up.
        await master.WaitAsync<RoomEvent.ObjectState>();

        if (how == "frozen")
            proxy.Freeze();
        else
            proxy.Reset();
        // The bound is the configured timeout; the margin is for a busy machine, not for the design.
        var left = await master.WaitAsync<RoomEvent.MemberLeft>(within: TimeSpan.FromMilliseconds(timeoutMs) + TimeSpan.FromSeconds(2));
        // The player who stays was already the master, so the role does not move.
        Assert.Equal(("Gone", master.Service.MemberId), (left.Member.Name, left.MasterId));
        Assert.Equal(1, master.Service.Room!.MemberCount);

        // The player cut off learns it too, and the room no longer holds it.
        await other.WaitAsync<RoomEvent.Disconnected>();
        Assert.Null(other.Service.Room);
        // The room is expected to exist still, with the remaining player as its single member.
        Assert.Single((await server.Server.Relay.Registry.GetAsync("Race"))!.Members);
    }

    /// <summary>
    /// When the relay hears neither member (it was paused, its machine busy, its inbound way stalled),
    /// the silence is its own: it drops nobody, and what was sent meanwhile arrives once it hears again.
    /// </summary>
    [Fact]
    public async Task A_relay_that_heard_neither_member_for_a_while_drops_neither_and_their_messages_arrive()
    {
        const int timeoutMs = 500;
        await using var server = await StartAsync(options => options.RelayTimeout = TimeSpan.FromMilliseconds(timeoutMs));
        await using var proxy = new TcpProxy(server.Server.Address);
        // Both players connect through the same proxy, so holding its uplinks silences the whole
        // room towards the relay at once.
        var (master, other) = await Pair.MeetAsync(proxy.Address, "Held");
        using var _ = master;
        using var __ = other;

        // Held before the message is sent, so the message is stuck on its way in and has to
        // survive the pause.
        proxy.HoldUplinks();
        Assert.True(other.Service.Send("AskJoinRoom", RoomTarget.Master, other.Name));
        // Four timeouts in a row, 2000 ms: long enough for both members to be dropped if each were
        // judged by its own silence alone.
        await Task.Delay(4 * timeoutMs);
        proxy.Release();

        var asked = await master.WaitAsync<RoomEvent.Message>();
        Assert.Equal(("AskJoinRoom", other.Name), (asked.Name, (string)asked.Args[0]));
        Assert.True(master.Service.Send("SendJoinRoom", RoomTarget.Others, master.Name + ";" + other.Name));
        // The answer travels the opposite way, so both directions work again after the pause.
        Assert.Equal("SendJoinRoom", (await other.WaitAsync<RoomEvent.Message>()).Name);
        // Longer than the timeout again, hearing both: neither was dropped meanwhile.
        foreach (var player in new[] { master, other })
            Assert.DoesNotContain(await player.SettleAsync(TimeSpan.FromMilliseconds(2 * timeoutMs)), e => e is RoomEvent.MemberLeft or RoomEvent.Disconnected);
        // The counter would reveal a drop even if a client had not yet noticed it.
        Assert.Equal(0, Interlocked.Read(ref server.Server.Relay.Stats.TimeoutDisconnects));
        Assert.Equal(2, (await server.Server.Relay.Registry.GetAsync("Held"))!.Members.Length);
    }

    /// <summary>
    /// With both links cut together, nobody is left to leave the room properly, so the relay has to
    /// clear it by itself.
    /// </summary>
    [Fact]
    public async Task Both_players_crashing_at_once_leave_no_room_behind()
    {
        await using var server = await StartAsync();
        await using var proxy = new TcpProxy(server.Server.Address);
        using var first = await Player.ConnectAsync(proxy.Address, "One");
        using var second = await Player.ConnectAsync(proxy.Address, "Two");
        await first.CreateAsync("Crash");
        await second.JoinAsync("Crash");
        proxy.Reset();
        await first.WaitAsync<RoomEvent.Disconnected>();
        // The players notice the cut on their own side; the relay may notice later. The loop polls
        // until the room and both connections are gone or the time is up, and the assertions
        // afterwards report which of them remained.
        var deadline = DateTime.UtcNow + Player.Patience;
        while ((await server.Server.Relay.Registry.GetAsync("Crash") is not null || server.Server.Relay.Connections > 0) && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        Assert.Null(await server.Server.Relay.Registry.GetAsync("Crash"));
        Assert.Equal(0, server.Server.Relay.Connections);
    }

    /// <summary>
    /// The first two rows leave room for ten connections, so only the version can be the reason.
    /// The last has the right version but a limit of one, already taken by the player who connects
    /// first.
    /// </summary>
    public static TheoryData<string, int, RefusalReason, string> Refusals => new()
    {
        { "v0.9", 10, RefusalReason.Version, "v1.0" },
        { "", 10, RefusalReason.Version, "v1.0" },
        { RoomWire.ClientVersion, 1, RefusalReason.Full, "full" },
    };

    /// <summary>
    /// The refusal reaches the player as an event with a reason and a text, followed by the end of
    /// the connection.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_wrong_version_or_a_full_server_is_refused_with_a_notice(string version, int maxConnections, RefusalReason reason, string notice)
    {
        await using var server = await StartAsync(options => options.RelayMaxConnections = maxConnections);
        using var holder = await Player.ConnectAsync(server.Server.Address, "First");
        // Built without ConnectAsync, because the version is passed by hand and the connection is
        // not expected to last.
        using var player = new Player(server.Server.Address, "Late");
        player.Service.Connect(version);
        var refused = await player.WaitAsync<RoomEvent.Refused>();
        Assert.Equal(reason, refused.Reason);
        Assert.Contains(notice, refused.Notice);
        // ByRequest is false because the server ended the connection, even though the player had
        // done nothing but connect.
        Assert.False((await player.WaitAsync<RoomEvent.Disconnected>()).ByRequest);
        Assert.False(player.Service.IsConnected);
        Assert.True(holder.Service.IsConnected);
    }
}

/// <summary>A SignalR connection that skips the game client's checks, as a hostile client would.</summary>
internal sealed class RawClient : IAsyncDisposable
{
    /// <summary>
    /// Written by the connection's handlers while a test reads it, so every access goes through
    /// Count, which holds the lock. The list of failures is locked in the same way, on itself.
    /// </summary>
    private readonly Dictionary<string, int> counts = [];
    private readonly List<RoomAnswer> failures = [];

    /// <summary>
    /// Private, because a client is usable only after ConnectAsync has attached the handlers and
    /// seen the welcome.
    /// </summary>
    private RawClient(HubConnection connection) => Connection = connection;

    public HubConnection Connection { get; }

    /// <summary>
    /// Returns once the server has welcomed the connection, so the caller's next call reaches a
    /// relay that knows it. If no welcome comes within Player.Patience, it throws a
    /// TimeoutException.
    /// </summary>
    public static async Task<RawClient> ConnectAsync(Uri server)
    {
        // Skipping the negotiation is allowed only with WebSockets as the sole transport, so the
        // two settings belong together.
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomWire.HubPath + "?v=" + RoomWire.ClientVersion), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        var client = new RawClient(connection);
        // Continuations run asynchronously, so the waiting test does not resume inside the handler
        // and hold up the connection's reading.
        var welcomed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handlers are attached before StartAsync; a welcome sent right after the connection
        // opens would otherwise find nobody listening.
        connection.On<Welcome>(RoomWire.Notices.Welcome, _ => welcomed.TrySetResult());
        connection.On<string, RoomAnswer>(RoomWire.Notices.JoinFailed, (_, answer) => { lock (client.failures) client.failures.Add(answer); });
        connection.On<RoomMessage>(RoomWire.Notices.Message, _ => client.Count(RoomWire.Notices.Message, 1));
        await connection.StartAsync();
        await welcomed.Task.WaitAsync(Player.Patience);
        return client;
    }

    /// <summary>
    /// With add left at zero this only reads the count, and a notice not heard yet counts as zero.
    /// Both uses take the lock, so a read cannot meet a half-made change.
    /// </summary>
    public int Count(string notice, int add = 0)
    {
        lock (counts)
            return counts[notice] = counts.GetValueOrDefault(notice) + add;
    }

    /// <summary>
    /// Polls until the expected number is reached or the patience runs out, then demands exactly
    /// that number. More than expected fails just as too few do, but a notice arriving after the
    /// check goes unseen.
    /// </summary>
    public async Task Heard(string notice, int expected)
    {
        var deadline = DateTime.UtcNow + Player.Patience;
        while (Count(notice) < expected && DateTime.UtcNow < deadline)
            await Task.Delay(10);
        Assert.Equal(expected, Count(notice));
    }

    /// <summary>
    /// Does not assert anything itself: after the time limit it returns what there is, and the
    /// caller's comparison shows the difference. The result is a copy made under the lock, so later
    /// answers do not change it.
    /// </summary>
    public async Task<RoomAnswer[]> JoinFailures(int expected)
    {
        var deadline = DateTime.UtcNow + Player.Patience;
        while (DateTime.UtcNow < deadline)
        {
            lock (failures)
            {
                if (failures.Count >= expected)
                    return [.. failures];
            }
            await Task.Delay(10);
        }
        lock (failures)
            return [.. failures];
    }

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}

/// <summary>The relay's wire by hand: a WebSocket carrying MessagePack frames, good or bad, as the test writes them.</summary>
internal sealed class RawWebSocket : IAsyncDisposable
{
    private readonly ClientWebSocket socket;
    private readonly Task reading;
    /// <summary>
    /// Completed by whichever notices the end first, the reading loop or a failed send;
    /// TrySetResult lets the second one pass without an error.
    /// </summary>
    private readonly TaskCompletionSource closed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Starts the reading loop, so it must run only after ConnectAsync has received the handshake
    /// answer. A WebSocket allows one pending receive at a time.
    /// </summary>
    private RawWebSocket(ClientWebSocket socket)
    {
        this.socket = socket;
        reading = ReadAsync();
    }

    /// <summary>
    /// Both conditions are needed: the socket's state may still say open when a failed send has
    /// already shown the end.
    /// </summary>
    public bool IsOpen => !closed.Task.IsCompleted && socket.State == WebSocketState.Open;

    public static async Task<RawWebSocket> ConnectAsync(Uri server)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://{server.Authority}/{RoomWire.HubPath}?v={RoomWire.ClientVersion}"), CancellationToken.None);
        // The handshake is JSON ended by a record separator, in both directions.
        await socket.SendAsync(Encoding.UTF8.GetBytes("{\"protocol\":\"messagepack\",\"version\":1}\u001e"), WebSocketMessageType.Text, true, CancellationToken.None);
        // An accepted handshake is answered by an empty JSON object and the separator; a refusal
        // would hold an error field and fail the check.
        var answer = new byte[1024];
        var got = await socket.ReceiveAsync(answer, CancellationToken.None);
        Assert.StartsWith("{}\u001e", Encoding.UTF8.GetString(answer, 0, got.Count));
        return new RawWebSocket(socket);
    }

    /// <summary>A non-blocking invocation: [1, headers, null id, target, arguments, stream ids].</summary>
    public Task CallAsync(string target, params object?[] args)
    {
        // 0x96 opens an array of six, 0x01 is the type of an invocation, 0x80 an empty map of
        // headers and 0xc0 the null id, which tells the server that no answer is wanted.
        var body = new List<byte> { 0x96, 0x01, 0x80, 0xc0 };
        body.AddRange(Str(target));
        // The low four bits hold the count, so two arguments give 0x92 and the form reaches up to
        // 15.
        body.Add((byte)(0x90 | args.Length));
        foreach (var arg in args)
        {
            // Covers just the types the tests send. A small int is its own byte, while a long
            // takes 0xd3 and eight bytes with the highest first, so 1L becomes d3, seven zeros and
            // 01; Reverse is there because BitConverter gives the lowest first on little-endian
            // machines. Anything else throws, an int outside 0 to 127 included.
            body.AddRange(arg switch
            {
                null => [0xc0],
                string text => Str(text),
                int n when n is >= 0 and < 128 => [(byte)n],
                long n => [0xd3, .. BitConverter.GetBytes(n).Reverse()],
                byte[] bytes when bytes.Length < 256 => [0xc4, (byte)bytes.Length, .. bytes],
                _ => throw new ArgumentException($"the test's writer does not encode {arg}"),
            });
        }
        // The sixth and last element, an empty list of stream ids.
        body.Add(0x90);
        return SendFrameAsync([.. body]);
    }

    /// <summary>
    /// Up to 31 bytes the length sits in the first byte: "Explode" has 7 and starts with 0xa7.
    /// Longer text takes 0xd9 and one length byte, so it must stay within 255. The length is that
    /// of the UTF-8 bytes, not of the characters.
    /// </summary>
    private static byte[] Str(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return bytes.Length < 32 ? [(byte)(0xa0 | bytes.Length), .. bytes] : [0xd9, (byte)bytes.Length, .. bytes];
    }

    /// <summary>One frame with its length prefix (frames here stay under 128 bytes).</summary>
    public async Task SendFrameAsync(byte[] body)
    {
        // Below 128 the length prefix is one byte holding the length itself, so three bytes of
        // 0xc1 go out as 03 c1 c1 c1. The prefix is correct even for a broken body, so the fault
        // lies in the message and not in the framing.
        try
        {
            await socket.SendAsync((byte[])[(byte)body.Length, .. body], WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            // A failed send means that the connection is gone. It is recorded and not thrown, so a
            // loop that sends until the server hangs up ends quietly.
            closed.TrySetResult();
        }
    }

    /// <summary>
    /// Throws a TimeoutException if the connection outlives Player.Patience, so a server that
    /// tolerates the faults fails the test instead of hanging it.
    /// </summary>
    public Task ClosedAsync() => closed.Task.WaitAsync(Player.Patience);

    /// <summary>
    /// Discards whatever arrives. The loop must run all the same, because a close frame is noticed
    /// only by receiving it, and unread data could block the server's sending.
    /// </summary>
    private async Task ReadAsync()
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var got = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (got.MessageType == WebSocketMessageType.Close)
                    break;
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            // Closed under us: the server dropped the connection.
        }
        // Reached after a close frame as well as after a broken connection, so waiting tests need
        // not know which it was.
        closed.TrySetResult();
    }

    /// <summary>
    /// Abort ends the receive the loop is waiting in; without it, awaiting the loop could last as
    /// long as the server keeps the connection. The socket is disposed last, when nothing reads
    /// from it any more.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        socket.Abort();
        await reading;
        socket.Dispose();
    }
}
