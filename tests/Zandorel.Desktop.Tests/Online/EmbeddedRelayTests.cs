/*
 * Starts an embedded server twice at one address, as two windows would, and lets a room client of
 * each meet in one room. The first start serves and the second only finds it, so both clients
 * reach the same relay. NextAsync keeps the steps in order by polling a client until the awaited
 * event arrives.
 */
using Zandorel.Desktop.Online;
using Zandorel.Platform;
using Zandorel.Protocol;
using Zandorel.RoomClient;

namespace Zandorel.Desktop.Tests.Online;

/// <summary>Two windows on one machine: the first one's embedded server relays their race.</summary>
public sealed class EmbeddedRelayTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "zandorel-embedded-relay-" + Guid.NewGuid().ToString("N"));

    static async Task<T> NextAsync<T>(IRoomService rooms) where T : RoomEvent
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            // Events of other types are taken off the queue and dropped, so a test must await
            // events in the order they arrive.
            while (rooms.TryNextEvent(out var next))
                if (next is T wanted) return wanted;
            await Task.Delay(5);
        }
        throw new TimeoutException($"no {typeof(T).Name} within 10 s");
    }

    [Fact]
    public async Task The_second_window_finds_the_first_ones_server_and_the_two_meet_in_one_room()
    {
        var address = $"http://127.0.0.1:{LoopbackPort.Free()}/";
        await using var first = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir);
        await using var second = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir);
        Assert.Equal((EmbeddedState.StartedHere, EmbeddedState.FoundRunning), (first.State, second.State));

        // Declared after the servers, so the clients are disposed before the server they talk to.
        using var host = new SignalRRoomService(first.Address);
        using var guest = new SignalRRoomService(second.Address);
        host.Connect(RoomWire.ClientVersion);
        guest.Connect(RoomWire.ClientVersion);
        await NextAsync<RoomEvent.Connected>(host);
        await NextAsync<RoomEvent.Connected>(guest);

        Assert.True(host.CreateRoom(null, "Play1"));
        await NextAsync<RoomEvent.RoomJoined>(host);
        // The host has already seen RoomJoined, so there is a room to be found.
        Assert.True(guest.JoinRandom("Play2"));
        await NextAsync<RoomEvent.RoomJoined>(guest);
        await NextAsync<RoomEvent.MemberJoined>(host);
        Assert.True(host.Send("SendStartGame", RoomTarget.All));
        // The host created the room, so its message must reach the guest marked as the master's.
        Assert.True((await NextAsync<RoomEvent.Message>(guest)).FromMaster);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
