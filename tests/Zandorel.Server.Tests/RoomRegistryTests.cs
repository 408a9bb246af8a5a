/*
 * Puts one contention scenario to an in-memory room registry and to a Redis-backed one, then
 * checks whole server processes from outside. RaceForSeatsAsync holds the registry assertions and
 * takes only the interface, so both implementations must keep the same rules. Its steps build on
 * each other: the room filled first uses up part of the room limit that the later creations race
 * for. The process tests start real servers, and the longest one follows two players on separate
 * servers from a shared room to the kill of one server.
 */
using Zandorel.Platform;
using Zandorel.Protocol;
using Zandorel.Server.Rooms;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

/// <summary>The room registries under contention, and two server processes serving one lobby through Redis.</summary>
public sealed class RoomRegistryTests
{
    /// <summary>
    /// The room "Seat" takes one of these, which leaves two for the creation race. The eight
    /// unnamed creations there must outnumber MaxRooms - 1, or none would be refused for the limit.
    /// </summary>
    private const int MaxRooms = 3;

    [Fact]
    public async Task In_process_rooms_give_each_last_seat_and_room_once()
    {
        await using var registry = new MemoryRoomRegistry(MaxRooms);
        await RaceForSeatsAsync(registry);
    }

    [RedisFact]
    public async Task Redis_rooms_give_each_last_seat_and_room_once()
    {
        // The scenario counts rooms from zero, so it needs a prefix under which no rooms exist
        // yet.
        await using var registry = await RedisRoomRegistry.ConnectAsync(RedisEnvironment.Require(), RedisEnvironment.NewPrefix(), MaxRooms);
        await RaceForSeatsAsync(registry);
    }

    /// <summary>
    /// Expects an empty registry limited to MaxRooms; a leftover room would upset both the list
    /// checks and the count of creations that succeed.
    /// </summary>
    private static async Task RaceForSeatsAsync(IRoomRegistry registry)
    {
        static MemberInfo Member(string id) => new() { Id = id, Name = "P" + id };

        // Twenty players race for the one free seat, by name and at random.
        Assert.Equal(RoomAnswer.Done, (await registry.CreateAsync("Seat", Member("host"))).Answer);
        // The relay asks for the room before every message: what it is told follows each change.
        Assert.Equal(["host"], (await registry.GetAsync("Seat"))!.Members.Select(m => m.Id));
        // Even numbers join by name and odd ones at random. The ids n0, r1, n2 and so on all
        // differ, so no join repeats a member.
        var joins = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => i % 2 == 0
            ? registry.JoinAsync("Seat", Member("n" + i))
            : registry.JoinRandomAsync(Member("r" + i))));
        Assert.Single(joins, j => j.Answer == RoomAnswer.Done);
        // Either refusal is accepted from either kind of join.
        Assert.All(joins.Where(j => j.Answer != RoomAnswer.Done), j => Assert.Contains(j.Answer, new[] { RoomAnswer.Full, RoomAnswer.NoOpenRoom }));
        var seated = joins.Single(j => j.Answer == RoomAnswer.Done).Room!;
        Assert.Equal(2, seated.Members.Length);
        Assert.Equal("host", seated.MasterId);
        Assert.Equal(seated.Members.Select(m => m.Id), (await registry.GetAsync("Seat"))!.Members.Select(m => m.Id));
        // Nobody closed the room: being full is enough to keep it off the open list.
        Assert.Empty(await registry.ListOpenAsync(10));

        // Ten creations race for the two rooms left under the limit; a taken name is refused.
        var creates = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => registry.CreateAsync(i % 5 == 0 ? "Seat" : null, Member("c" + i))));
        // Numbers 0 and 5 ask for the taken name, so eight unnamed creations compete for two
        // places: 2 succeed and 8 of the 10 are refused. Either refusal passes, which leaves open
        // whether a registry checks the name or the limit first.
        Assert.Equal(MaxRooms - 1, creates.Count(c => c.Answer == RoomAnswer.Done));
        Assert.All(creates.Where(c => c.Answer != RoomAnswer.Done), c => Assert.Contains(c.Answer, new[] { RoomAnswer.TooManyRooms, RoomAnswer.NameTaken }));
        var listed = await registry.ListOpenAsync(10);
        // "Seat" is full and so absent; the two listed are the new rooms, each with only its
        // creator inside.
        Assert.Equal(MaxRooms - 1, listed.Length);
        Assert.All(listed, room => Assert.Equal((1, RoomWire.MaxMembers), (room.Members, room.MaxMembers)));

        // The master leaves: the other becomes master and the room opens a seat; the last one out removes it.
        var guest = seated.Members[1].Id;
        var (wasMember, remaining) = await registry.LeaveAsync("Seat", "host");
        Assert.True(wasMember);
        Assert.Equal(guest, remaining!.MasterId);
        // If the room were gone, the pattern would give the default tuple (null, false, 0), and
        // the comparison would fail instead of a null being dereferenced.
        Assert.Equal((guest, true, 1), await registry.GetAsync("Seat") is { } left ? (left.MasterId, left.Open, left.Members.Length) : default);
        Assert.Contains(await registry.ListOpenAsync(10), room => room.Name == "Seat");
        // The former master has lost the right to close the room; the same call from the new
        // master succeeds.
        Assert.False(await registry.SetOpenAsync("Seat", "host", false));
        Assert.True(await registry.SetOpenAsync("Seat", guest, false));
        Assert.False((await registry.GetAsync("Seat"))!.Open);
        Assert.DoesNotContain(await registry.ListOpenAsync(10), room => room.Name == "Seat");
        // One seat is free, so the answer has to be Closed and not Full.
        Assert.Equal(RoomAnswer.Closed, (await registry.JoinAsync("Seat", Member("late"))).Answer);
        // Leaving a second time reports no membership and must not disturb the guest, who is still
        // found inside by the next call.
        Assert.False((await registry.LeaveAsync("Seat", "host")).WasMember);
        Assert.Equal((true, (RoomState?)null), await registry.LeaveAsync("Seat", guest));
        Assert.Null(await registry.GetAsync("Seat"));
        // The two raced rooms still exist, so this third one fits only if the removal gave back
        // the place under the limit as well as the name.
        Assert.Equal(RoomAnswer.Done, (await registry.CreateAsync("Seat", Member("again"))).Answer);
    }

    [Fact]
    public async Task A_server_whose_Redis_does_not_answer_does_not_start()
    {
        // Relies on nothing listening on port 1, so that the connection fails.
        var (exitCode, server) = await ServerProcess.RunAsync("--urls", "http://127.0.0.1:0", "--redis", "127.0.0.1:1");
        await using var _ = server;
        Assert.Equal(1, exitCode);
        Assert.Contains(server.Errors, line => line.Contains("cannot reach Redis at 127.0.0.1:1", StringComparison.Ordinal));
    }

    [RedisFact]
    public async Task Two_server_processes_on_one_Redis_put_their_players_in_one_room()
    {
        var redis = RedisEnvironment.Require();
        var prefix = RedisEnvironment.NewPrefix();
        // The same Redis and prefix join the two servers into one lobby, while port 0 lets the
        // system give each its own free port.
        string[] args = ["--urls", "http://127.0.0.1:0", "--redis", redis, "--redis-prefix", prefix, "--relay-timeout-ms", "5000"];
        await using var east = ServerProcess.Start(args);
        await using var west = ServerProcess.Start(args);
        using var ann = await Player.ConnectAsync(await east.AddressAsync(), "Ann");
        using var ben = await Player.ConnectAsync(await west.AddressAsync(), "Ben");

        await ann.CreateAsync("Duo");
        // Ben's random join can find the room only once his server knows of it, so the test waits
        // for the listing, with 1 of 2 seats taken.
        await ben.UntilAsync(s => s.OpenRooms.Contains(new OpenRoom("Duo", 1, 2)), "the other server's room listed");
        Assert.True(ben.Service.JoinRandom(ben.Name));
        Assert.Equal("Duo", (await ben.WaitAsync<RoomEvent.RoomJoined>()).Room.Name);
        Assert.Equal("Ben", (await ann.WaitAsync<RoomEvent.MemberJoined>()).Member.Name);

        // Messages, the live view and the start cross servers, in order and stamped with their sender.
        Assert.True(ben.Service.Send("AskJoinRoom", RoomTarget.Master, "Ben"));
        var ask = await ann.WaitAsync<RoomEvent.Message>();
        // FromMaster is false because Ann created the room and Ben is its guest.
        Assert.Equal((ben.Service.MemberId, false, "Ben"), (ask.Sender.Id, ask.FromMaster, ask.Args[0]));
        var view = ann.Service.CreateObject("PreSyncServer");
        // Each state carries its own number, so a lost, repeated or swapped one shows in the
        // comparison with 0 to 4.
        for (byte frame = 0; frame < 5; frame++)
            ann.Service.WriteState(view, [frame]);
        Assert.True(ann.Service.Send("SendStartGame", RoomTarget.All));
        // The start was sent after the object and its five states. With delivery in order, its
        // arrival means they have all been heard, so Heard can be read below without further
        // waiting.
        var start = await ben.WaitAsync<RoomEvent.Message>(m => m.Name == "SendStartGame");
        Assert.True(start.FromMaster);
        // RoomTarget.All includes the sender, so Ann receives her own start.
        await ann.WaitAsync<RoomEvent.Message>(m => m.Name == "SendStartGame");
        var frames = ben.Heard.OfType<RoomEvent.ObjectState>().Select(s => s.State[0]).ToArray();
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4 }, frames);
        Assert.Equal(new RoomEvent.ObjectCreated(ann.Service.MemberId, view, "PreSyncServer"), ben.Heard.OfType<RoomEvent.ObjectCreated>().Single());

        // A member leaving on one server is told on the other.
        ann.Service.LeaveRoom();
        var left = await ben.WaitAsync<RoomEvent.MemberLeft>();
        // The event already names the new master: Ben, the only one left.
        Assert.Equal(("Ann", ben.Service.MemberId), (left.Member.Name, left.MasterId));
        Assert.True(ben.Service.IsMaster);

        // A server killed mid-race: the servers left take its members out of their rooms and tell the others.
        await ann.WaitAsync<RoomEvent.RoomLeft>();
        // Ann returns as the guest while Ben is master, so the kill below must both remove Ben and
        // hand the room to Ann.
        await ann.JoinAsync("Duo");
        await ben.WaitAsync<RoomEvent.MemberJoined>();
        west.Kill();
        var dropped = await ann.WaitAsync<RoomEvent.MemberLeft>();
        Assert.Equal(("Ben", ann.Service.MemberId), (dropped.Member.Name, dropped.MasterId));
        await ben.WaitAsync<RoomEvent.Disconnected>();
    }
}
