using Zandorel.Platform;
using Zandorel.Protocol;
using Zandorel.RoomClient;

namespace Zandorel.Server.Tests.Support;

/// <summary>
/// One player through the game's room client. The test's thread stands in for the game's frame thread:
/// it drains the events, keeps them all, and waits for the one it expects.
/// </summary>
internal sealed class Player : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<RoomEvent> heard = [];

    public Player(Uri server, string name)
    {
        Name = name;
        Service = new SignalRRoomService(server);
    }

    public string Name { get; }
    public SignalRRoomService Service { get; }
    public IReadOnlyList<RoomEvent> Heard => heard;

    public static async Task<Player> ConnectAsync(Uri server, string name)
    {
        var player = new Player(server, name);
        player.Service.Connect(RoomWire.ClientVersion);
        await player.WaitAsync<RoomEvent.Connected>();
        return player;
    }

    /// <summary>Takes the first event of this kind that matches, draining until it arrives; fails after <paramref name="within"/>.</summary>
    public async Task<T> WaitAsync<T>(Func<T, bool>? match = null, TimeSpan? within = null) where T : RoomEvent
    {
        var deadline = DateTime.UtcNow + (within ?? Patience);
        while (true)
        {
            Drain();
            for (var i = 0; i < heard.Count; i++)
            {
                if (heard[i] is T found && (match is null || match(found)))
                {
                    heard.RemoveAt(i);
                    return found;
                }
            }
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{Name} heard no {typeof(T).Name} within {(within ?? Patience).TotalSeconds} s; heard: {string.Join(", ", heard)}");
            await Task.Delay(5);
        }
    }

    /// <summary>Drains until <paramref name="condition"/> holds on the service's state.</summary>
    public async Task UntilAsync(Func<SignalRRoomService, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition(Service))
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"{Name}: {what} did not happen within {Patience.TotalSeconds} s");
            Drain();
            await Task.Delay(5);
        }
    }

    /// <summary>Drains what has come; a quiet moment first lets anything in flight arrive.</summary>
    public async Task<IReadOnlyList<RoomEvent>> SettleAsync(TimeSpan? quiet = null)
    {
        await Task.Delay(quiet ?? TimeSpan.FromMilliseconds(300));
        Drain();
        return heard;
    }

    public void Drain()
    {
        while (Service.TryNextEvent(out var next))
            heard.Add(next);
    }

    /// <summary>Creates a room (a null name lets the server choose) and waits until this player is its master.</summary>
    public async Task<string> CreateAsync(string? room = null)
    {
        Assert.True(Service.CreateRoom(room, Name));
        var created = await WaitAsync<RoomEvent.RoomCreated>();
        await WaitAsync<RoomEvent.RoomJoined>();
        Assert.True(Service.IsMaster);
        return created.Room;
    }

    public async Task JoinAsync(string room)
    {
        Assert.True(Service.JoinRoom(room, Name));
        await WaitAsync<RoomEvent.RoomJoined>();
    }

    public void Dispose() => Service.Dispose();
}

/// <summary>Two players in one room, the first its master.</summary>
internal static class Pair
{
    public static async Task<(Player Master, Player Other)> MeetAsync(Uri server, string room = "Pair")
    {
        var master = await Player.ConnectAsync(server, "Mia");
        var other = await Player.ConnectAsync(server, "Oto");
        await master.CreateAsync(room);
        await other.JoinAsync(room);
        await master.WaitAsync<RoomEvent.MemberJoined>();
        return (master, other);
    }
}
