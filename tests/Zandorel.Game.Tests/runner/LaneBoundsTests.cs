using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

/// <summary>The hero stays within the three lanes whatever the player does.</summary>
public class LaneBoundsTests
{
    readonly BareSession s = new();

    static readonly GameKey[] Keys = [GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.Hoverboard, GameKey.Left, GameKey.Right];

    // Seeds whose random play once left the hero beside the track: off the outer lane where no wall
    // stands, hanging against a train or a ground edge during a bounce-back, in the gap beside a wall,
    // held up against the side of a rising ramp or a train met during a wall ride.
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(54)]
    [InlineData(55)]
    [InlineData(77)]
    [InlineData(118)]
    [InlineData(145)]
    public void Random_play_on_the_real_track_keeps_the_hero_in_his_lanes(int seed)
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(seed) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world);
        host.Frames(3);
        // Past the tutorial, with boards to ride the walls and keys for the save-me.
        game.gameGuide = "NO";
        game.Hold(WalletItem.Hoverboards, game.maxHoverboard);
        game.Hold(WalletItem.Keys, 1000);
        host.RunUntil(() => !UiDriver.IsShown(world, "CurtainOpen"), 5f);
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => game.statusGame == StatusGame.play, 10f));
        var hero = game.mainCharacter!.GetComponent<HeroController>()!;
        var random = new System.Random(seed);
        int away = 0;
        for (int frame = 0; frame < 60 * 120 && game.statusGame != StatusGame.over; frame++)
        {
            if (random.Next(12) == 0) host.Input.PressKey(Keys[random.Next(Keys.Length)]);
            host.Frame();
            var p = hero.Transform.Position;
            string state = $"frame {frame}: x {p.X:0.##}, y {p.Y:0.##}, lane {hero.numberLaneOld} -> {hero.numberLaneNew}, bounce {!hero.doneBackHero}";
            Assert.True(hero.numberLaneOld is >= -1 and <= 1, state);
            Assert.True(MathF.Abs(p.X) <= 9.5f + 1e-4f, state);
            // A lane change, a knock and its bounce-back, a wall ride: each is over well within two seconds.
            away = game.statusGame == StatusGame.play && MathF.Abs(p.X - hero.numberLaneOld * hero.moveLeftRight) > 0.5f ? away + 1 : 0;
            Assert.True(away < 120, "away from his lane for two seconds, " + state);
        }
    }

    [Fact]
    public void A_move_off_the_outer_lane_where_no_wall_stands_is_thrown_back_at_the_edge()
    {
        var s = new RunnerStage();
        s.Host.RunSeconds(5.1f);
        s.Hero.MoveLeft(false);
        s.Host.RunUntil(() => s.Hero.doneMoveLeftRight, 1f);
        Assert.Equal(-1, s.Hero.numberLaneOld);
        // The test ground is wide and has no side walls.
        s.Hero.MoveLeft(false);
        Assert.True(s.Host.RunUntil(() => !s.Hero.doneBackHero, 1f), "nothing stopped the move");
        Assert.True(s.HeroPosition.X >= -9.5f - 1e-4f, $"the hero went on to {s.HeroPosition.X}");
        Assert.Equal(1, s.Modules.distanceEnemy);
        Assert.True(s.Host.RunUntil(() => s.Hero.doneBackHero, 2f));
        Assert.Equal(-5f, s.HeroPosition.X);
        Assert.Equal(-1, s.Hero.numberLaneOld);
        s.Hero.MoveRight(false);
        s.Host.RunUntil(() => s.Hero.doneMoveLeftRight, 1f);
        Assert.Equal(0f, s.HeroPosition.X);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Bouncing_back_into_a_barrier_in_the_lane_is_a_crash_unless_it_is_gone(bool hidden, bool board)
    {
        var s = new RunnerStage();
        s.Host.RunSeconds(5.1f);
        if (board) s.Hero.UseSkis();
        s.Host.RunSeconds(0.6f);
        // A wall on the right, and a train coming in the middle lane: while the hero is knocked back
        // from the wall the train reaches him, or is hidden first (a save-me or the board cleared it).
        s.AddBarrier(new Vector3(5f, 2f, 0f), new Vector3(2.2f, 4f, 30f));
        var (train, _) = s.AddBarrier(new Vector3(0f, 2.4f, 12f), new Vector3(4.2f, 5f, 4f));
        s.Hero.MoveRight(false);
        Assert.True(s.Host.RunUntil(() => !s.Hero.doneBackHero, 1f));
        Assert.Contains(train.GetComponent<Collider>()!, s.Hero.listCollCheck);
        if (hidden) train.SetActive(false);
        train.Transform.Position = new Vector3(0f, 2.4f, 0f);
        s.Host.RunUntil(() => s.Hero.doneBackHero || s.Modules.statusGame == StatusGame.over, 2f);
        if (hidden)
        {
            Assert.Equal(StatusGame.play, s.Modules.statusGame);
            Assert.Equal(0f, s.HeroPosition.X);
        }
        else if (board)
        {
            // The board takes the crash and clears the area.
            Assert.Equal(StatusGame.play, s.Modules.statusGame);
            Assert.False(train.ActiveSelf);
            Assert.Equal(2, s.Modules.distanceEnemy);
        }
        else
        {
            Assert.Equal(StatusGame.over, s.Modules.statusGame);
            Assert.Equal(StatusHero.fallB, s.Hero.statusHero);
        }
    }
}
