/*
 * Drives the quick-match search into three dead ends and checks the notice each leaves: a server
 * that refuses the game's version, an address where nothing listens, and a game given no race
 * server. The first two step a lone Racer through a Race, because their outcome comes over the
 * network in real time; the last steps a bare GameStage. Expected texts are looked up in the
 * game's own AllLanguages, so a reworded notice breaks no test.
 */
using System.Net;
using System.Net.Sockets;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;
using Zandorel.RoomClient;

namespace Zandorel.Game.Tests.online;

/// <summary>What the quick-match box says when there is no race to be had.</summary>
public sealed class RefusalTests
{
    [Fact]
    public async Task A_game_of_another_version_is_told_so_and_the_box_waits_to_be_closed()
    {
        await using var server = await LoopbackScoreServer.StartAsync();
        // WatchedRooms swaps in v0.9 for the version the game passes to Connect, so the real
        // server meets a mismatch while the game itself runs unchanged.
        using var racer = new Racer(server.Address, "old-game", 41, address => new WatchedRooms(new SignalRRoomService(address), "v0.9"));
        var race = new Race(racer);
        race.Tap(racer, "ButtonOnline");
        race.Await(() => racer.Sees("TextNotice"), "the refusal was never shown");
        Assert.Equal(racer.Modules.AllLanguages.At(AllLanguages.onlineOldVersion), racer.Reads("TextNotice"));
        Assert.False(racer.Sees("IconLoading"));
        race.Await(() => racer.Rooms.Connection == RoomConnection.Disconnected, "the refused connection stayed open");
        // A further second after the line has closed shows that the box does not go away by
        // itself.
        race.Play(1f);
        Assert.True(racer.Sees("FindOpponentsBox"));
        race.Tap(racer, "ButtonClose");
        race.Await(() => !racer.Sees("FindOpponentsBox"), "the box did not close");
    }

    [Fact]
    public void A_race_server_that_does_not_answer_is_said_to_be_out_of_reach()
    {
        // A port that was free a moment ago: nothing listens there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 has the system pick a free port, which must be read before Stop.
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var racer = new Racer($"http://127.0.0.1:{port}/", "cut-off", 42);
        var race = new Race(racer);
        race.Tap(racer, "ButtonOnline");
        race.Await(() => racer.Sees("TextNotice"), "the search never said the server was out of reach");
        Assert.Equal(racer.Modules.AllLanguages.At(AllLanguages.onlineLostLine), racer.Reads("TextNotice"));
    }

    [Fact]
    public void A_game_with_no_race_server_says_so_instead_of_searching()
    {
        var stage = new GameStage();
        stage.AwaitCurtain();
        stage.Tap("ButtonOnline");
        stage.Host.RunSeconds(0.6f);
        Assert.Equal(stage.Modules.AllLanguages.At(AllLanguages.onlineNoServer), stage.TextOf("TextNotice"));
        Assert.False(stage.Shown("IconLoading"));
    }
}
