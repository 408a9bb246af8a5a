using Zandorel.Game.Tests.Support;
using Zandorel.Game.Tests.journeys;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online;

/// <summary>Two players meet through the main page's online button and race to a result, on the real relay.</summary>
public sealed class QuickMatchTests : IAsyncLifetime
{
    LoopbackScoreServer server = null!;
    readonly List<Racer> racers = [];

    public async Task InitializeAsync() => server = await LoopbackScoreServer.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var r in racers) r.Dispose();
        await server.DisposeAsync();
    }

    Racer Join(string id, int seed)
    {
        var racer = new Racer(server.Address, id, seed);
        racers.Add(racer);
        return racer;
    }

    /// <summary>The first player waits alone in the room it opened; the second one's search finds it, and both count down.</summary>
    (Racer first, Racer second, Race race) Meet()
    {
        var a = Join("racer-a", 11);
        var b = Join("racer-b", 12);
        var race = new Race(a, b);
        race.Tap(a, "ButtonOnline");
        race.Await(() => a.Rooms.InRoom, "the first player's search opened no room");
        Assert.True(a.Sees("IconLoading"));
        race.Tap(b, "ButtonOnline");
        race.Await(() => a.Sees("NumLoading") && b.Sees("NumLoading"), "the full room never counted down on both");
        return (a, b, race);
    }

    [Fact]
    public void Two_players_meet_race_with_each_others_live_view_and_each_get_the_result()
    {
        var (a, b, race) = Meet();
        Assert.Equal(a.Modules.namePlayOnline, b.Modules.listNamePlayer[0]);
        Assert.Equal(b.Modules.namePlayOnline, a.Modules.listNamePlayer[1]);
        Assert.Equal(a.Modules.listNamePlayer, b.Modules.listNamePlayer);
        int[] coinsBefore = [a.Modules.totalCoin, b.Modules.totalCoin];

        race.Await(() => a.Racing && b.Racing, "the countdown did not start the race on both");
        Assert.False(a.Sees("FindOpponentsBox") || b.Sees("FindOpponentsBox"));
        Assert.False(a.Rooms.Room!.Open);
        // Each sees the other's run in the opponent panel.
        race.Await(() => a.Sees("PanelViewEnemy") && b.Sees("PanelViewEnemy"), "the opponent panel never showed");
        race.Await(() => a.Stage.Find<Image>("ImageShowLive").Picture != null && b.Stage.Find<Image>("ImageShowLive").Picture != null,
            "no frame of the opponent's run arrived");
        race.Await(() => !a.Sees("ImageLoading") && !b.Sees("ImageLoading"), "the waiting ring stayed over the live view");

        // A race cannot be paused, by the key or by the window losing focus: the opponent would race on alone.
        a.Stage.Host.PressKey(GameKey.Pause);
        a.Stage.Page.OnApplicationPause();
        race.Play(0.5f);
        Assert.Equal(1f, a.Stage.World.Time.TimeScale);
        Assert.False(a.Sees("MesPauseGame"));

        var loser = race.RunUntilACrash();
        var winner = loser == a ? b : a;
        race.Await(() => winner.Sees("ResultOnlineBox") && loser.Sees("ResultOnlineBox"), "the result did not reach both players");
        Assert.Equal((1, 0, 1), (winner.Modules.winNow, winner.Modules.loseNow, winner.Modules.totalWin));
        Assert.Equal((0, 1, 0), (loser.Modules.winNow, loser.Modules.loseNow, loser.Modules.totalWin));
        Assert.Equal(StatusGame.stop, winner.Modules.statusGame);
        Assert.Equal("HeroWin001", winner.OpponentPanel.modelResultOnline!.Name);
        Assert.Equal("HeroLose001", loser.OpponentPanel.modelResultOnline!.Name);
        Assert.True(winner.Modules.parentResultOnline!.ActiveInHierarchy && loser.Modules.parentResultOnline!.ActiveInHierarchy);
        Assert.Equal(Player.English(AllLanguages.playYouWin), winner.Reads("TextTop"));
        Assert.Equal(Player.English(AllLanguages.playYouLose), loser.Reads("TextTop"));
        Assert.Equal(Player.English(AllLanguages.playBonusButton), winner.Stage.World.Find("ButtonOkay")!.FindChild("Label")!.GetComponent<Text>()!.Value);

        foreach (var (r, before) in new[] { (a, coinsBefore[0]), (b, coinsBefore[1]) })
        {
            int run = r.Modules.coinPlayer;
            race.Tap(r, "ButtonOkay");
            race.Await(() => r.Sees("TapToPlay"), "OK on the result did not go back to the menu");
            Assert.Equal(before + run, r.Modules.totalCoin);
            Assert.False(r.Modules.startViewOnline);
            Assert.False(r.Sees("ParentResultOnline"));
        }

        // The win travels with the next score post, and the lobby's ranking tab lists the winner with it.
        race.Tap(winner, "ButtonOnline");
        race.Tap(winner, "ButtonRooms");
        race.Tap(winner, "ButtonRanking");
        race.Await(() => winner.Sees("BoardMultiPlayer"), "the racers' board never loaded");
        Assert.Equal("1", winner.Stage.World.Find("BoardMultiPlayer")!.FindChild("Score")!.GetComponent<Text>()!.Value);
        Assert.Equal(0, winner.Modules.winNow);
    }
}
