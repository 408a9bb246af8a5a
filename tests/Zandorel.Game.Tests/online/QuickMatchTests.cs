using Zandorel.Game.Tests.Support;
using Zandorel.Game.Tests.journeys;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online;

/// <summary>Two players meet through the main page's online button and race to a result, on the real relay.</summary>
public sealed class QuickMatchTests : OnTrack
{
    [Fact]
    public void Two_players_meet_race_with_each_others_live_view_and_each_get_the_result()
    {
        var (a, b, race) = track.Meet();
        race.Await(() => b.Modules.listNamePlayer.Count == 2, "the room master's list of names never reached the other player");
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
        // The other game waits while the crashed hero's player leaves the room, so it cannot crash first meanwhile.
        new Race(loser).Await(() => !loser.Rooms.InRoom, "the crashed hero's player never left the room");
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

/// <summary>A quick match given up during its countdown, on the real relay.</summary>
public sealed class CountdownLeftTests : OnTrack
{
    [Fact]
    public void A_player_who_closes_the_box_during_the_countdown_ends_the_match_for_both_before_any_race()
    {
        var (a, b, race) = track.Meet();
        race.Tap(b, "ButtonClose");
        race.Await(() => !a.Sees("FindOpponentsBox") && !b.Sees("FindOpponentsBox"), "a box stayed open after the other player left");
        race.Await(() => !a.Rooms.InRoom && !b.Rooms.InRoom, "a player stayed in the room");
        race.Play(4f);
        foreach (var r in new[] { a, b })
        {
            Assert.Equal(StatusGame.menu, r.Modules.statusGame);
            Assert.False(r.Modules.startViewOnline);
            Assert.Equal((0, 0, 0), (r.Modules.winNow, r.Modules.loseNow, r.Modules.failNow));
        }
    }
}

/// <summary>A race that ends with two crashes at once.</summary>
public sealed class CrashTogetherTests : OnTrack
{
    /// <summary>
    /// A crash is a loss unless the other player had left first; two crashes in one moment may both be
    /// losses, as each leaves before it hears of the other, but never two wins, and each counts once.
    /// </summary>
    [Fact]
    public void Two_heroes_crashing_in_the_same_moment_never_both_win_and_each_counts_one_result()
    {
        var (a, b, race) = track.Meet();
        race.Await(() => a.Racing && b.Racing, "the race did not start");
        race.Play(1.5f);
        a.Stage.Hero.ColliderWithBarrier(TypeFalling.front);
        b.Stage.Hero.ColliderWithBarrier(TypeFalling.front);
        race.Await(() => a.Sees("ResultOnlineBox") && b.Sees("ResultOnlineBox"), "the result did not reach both players");
        race.Play(1f);
        Assert.True(a.Modules.winNow + b.Modules.winNow <= 1);
        Assert.All([a, b], r => Assert.Equal(1, r.Modules.winNow + r.Modules.loseNow));
        Assert.False(a.Sees("MesSaveMeBox") || b.Sees("MesSaveMeBox"));
    }
}

/// <summary>A race whose server goes.</summary>
public sealed class ServerGoneTests : OnTrack
{
    [Fact]
    public void When_the_race_server_goes_mid_race_both_players_count_a_drop_out_and_a_loss()
    {
        var (a, b, race) = track.Meet();
        race.Await(() => a.Racing && b.Racing, "the race did not start");
        race.Play(1f);
        track.CutServer();
        race.Await(() => a.Sees("ResultOnlineBox") && b.Sees("ResultOnlineBox"), "the lost line did not end the race");
        foreach (var r in new[] { a, b })
        {
            Assert.Equal((0, 1, 1), (r.Modules.winNow, r.Modules.loseNow, r.Modules.failNow));
            Assert.Equal("HeroLose001", r.OpponentPanel.modelResultOnline!.Name);
            Assert.NotEqual(StatusGame.play, r.Modules.statusGame);
        }
    }
}

/// <summary>A race whose opponent's game goes before the run is under way.</summary>
public sealed class OpponentGoneTests : OnTrack
{
    [Fact]
    public void An_opponent_gone_during_the_start_intro_is_a_win_once_the_run_is_under_way_and_the_run_stays_stopped()
    {
        var (a, b, race) = track.Meet();
        race.Await(() => a.Modules.startViewOnline && b.Modules.startViewOnline, "the race did not begin");
        Assert.NotEqual(StatusGame.play, a.Modules.statusGame);
        b.Quit();
        race.Drop(b);
        race.Await(() => a.Sees("ResultOnlineBox"), "the race was never decided");
        race.Play(3f);
        Assert.Equal((1, 0), (a.Modules.winNow, a.Modules.loseNow));
        Assert.Equal(StatusGame.stop, a.Modules.statusGame);
        Assert.False(a.Sees("ContainUIPlay"));
    }
}
