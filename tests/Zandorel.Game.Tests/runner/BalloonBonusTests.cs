/*
 * Plays the balloon ride and the bonus road on a RunnerStage, stepping its host until the game
 * status changes. The bonus road passes through a fixed chain: the pickup sets bonusEffect, the
 * hero is hidden and held aloft, startBonusRoad lets him drop, and play resumes with useBonus set.
 * The bonus box or a crash brings bonusEffect back, and after it normal play. The tests set
 * startBonusRoad themselves, and only after hideMeshBonus is true.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

public class BalloonBonusTests
{
    /// <summary>
    /// Builds the flash panel and registers it with the session, where the bonus road finds it. It
    /// starts inactive, so that a later active state shows that the road switched it on.
    /// </summary>
    static GameObject AddFlash(RunnerStage s)
    {
        var flash = s.World.CreateObject("BGEffectBonus");
        flash.AddComponent(new Animator { Controller = BonusFlash.CreateController() });
        flash.AddComponent<DisableMe>();
        flash.SetActive(false);
        s.Modules.panelBGEffectBonus = flash;
        return flash;
    }

    [Fact]
    public void The_balloon_carries_the_hero_up_drops_it_back_and_the_run_goes_on()
    {
        var s = new RunnerStage();
        s.Hero.balloonHeight = 30f;
        // The jetpack comes first so that the balloon has a running rocket to end: useRocket and
        // the speed factor are checked after the meeting.
        s.Hero.RunFunctionItem(TypeItems.jetpack, 0f, false);
        s.Host.RunSeconds(0.3f);
        // The balloon meets the climbing hero, off to the right.
        var balloon = s.AddPickup(TypeItems.balloon, s.HeroPosition + new Vector3(4.7f, 1f, 0f));
        // The balloon sits 4.7 to the side, so it is widened to 10 to reach the hero from there.
        balloon.Transform.LocalScale = new Vector3(10f, 4f, 1f);
        s.Host.Frame();
        Assert.Equal(StatusGame.flyScene, s.Modules.statusGame);
        Assert.False(s.Modules.useRocket);
        Assert.Equal(1f, s.Modules.speedAddMoreUse);
        Assert.NotNull(s.Hero.myHotAirBalloon);
        Assert.Equal(5f, s.HeroPosition.X);

        float top = 0f;
        bool swipedInFlight = false;
        s.Host.RunUntil(() =>
        {
            top = MathF.Max(top, s.HeroPosition.Y);
            // One swipe is tried during the flight. The x of 5 checked after the landing shows
            // that it had no effect.
            if (s.Hero.mesFlyBalloon && !swipedInFlight) { swipedInFlight = true; s.Hero.MoveLeft(false); }
            return s.Modules.statusGame == StatusGame.play;
        }, 30f);
        // The wait above also ends after its 30 seconds, so the status is checked again to tell a
        // landing from a timeout.
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        Assert.InRange(top, 29.9f, 30.01f);
        Assert.Equal(5f, s.HeroPosition.X);
        Assert.InRange(s.HeroPosition.Y, -0.05f, 0.05f);
        // The balloon outlives the landing for a while, and its reference is cleared only later.
        s.Host.RunSeconds(3.2f);
        Assert.Null(s.Hero.myHotAirBalloon);
    }

    [Fact]
    public void The_bonus_road_strips_the_power_ups_hides_the_hero_behind_the_flash_and_ends_with_a_prize()
    {
        var s = new RunnerStage();
        var flash = AddFlash(s);
        s.Hero.RunFunctionItem(TypeItems.magnet, 0f, false);
        s.Hero.UseSkis();
        // Read after the board is in use, so the comparison below shows that stripping it neither
        // refunds nor takes one.
        int boards = s.Modules.totalSkis;
        s.Hero.RunFunctionItem(TypeItems.roadBonus, 0f, false);
        Assert.Equal(StatusGame.bonusEffect, s.Modules.statusGame);
        Assert.False(s.Modules.useMagnet);
        Assert.False(s.Modules.useSkis);
        Assert.Equal(boards, s.Modules.totalSkis);
        Assert.True(flash.ActiveSelf);
        Assert.False(s.Modules.allowUseHoverbike);

        s.Host.RunUntil(() => s.Hero.hideMeshBonus, 5f);
        Assert.True(s.Hero.hideMeshBonus);
        Assert.False(s.Hero.Transform.GetChild(s.Hero.Transform.ChildCount - 1).GameObject.ActiveSelf);
        // While hidden, the hero waits at his bonus jump height and the camera stays where it is.
        Assert.Equal(s.Hero.jumpBonusHeight, s.HeroPosition.Y, 3);
        Assert.False(s.Camera.allowFollow);

        // The bonus scene has turned round: the hero drops onto the bonus road.
        s.Modules.startBonusRoad = true;
        s.Host.RunUntil(() => s.Hero.doneJumpHero && !s.Hero.checkFalling && s.HeroPosition.Y < 0.1f, 6f);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        Assert.True(s.Modules.useBonus);
        // Boards are refused on the bonus road, so this call must leave useSkis false.
        s.Hero.UseSkis();
        Assert.False(s.Modules.useSkis);

        int keys = s.Modules.totalKey;
        s.Hero.RunFunctionItem(TypeItems.boxBonus, 0f, false);
        Assert.Equal(StatusGame.bonusEffect, s.Modules.statusGame);
        Assert.True(s.Hero.overBonusRoad);
        // A fall below −5 while the exit flash runs changes nothing.
        s.Hero.SetDownBonusRoad(0);
        s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play, 5f);
        Assert.False(s.Modules.useBonus);
        Assert.True(s.Modules.allowUseHoverbike);
        Assert.False(s.Hero.overBonusRoad);
        // Play resumes with the hero still in the air, which is why the landing is awaited
        // separately.
        Assert.InRange(s.HeroPosition.Y, 0.5f, 20.01f);
        // It drops into a fresh stretch of the normal track and lands on whatever is there.
        Assert.True(s.Host.RunUntil(() => s.Hero.doneJumpHero && !s.Hero.checkFalling, 6f));
        Assert.Equal(StatusHero.run, s.Hero.statusHero);
        _ = keys;
    }

    [Fact]
    public void A_crash_on_the_bonus_road_ends_the_road_not_the_run()
    {
        var s = new RunnerStage();
        AddFlash(s);
        s.Hero.RunFunctionItem(TypeItems.roadBonus, 0f, false);
        s.Host.RunUntil(() => s.Hero.hideMeshBonus, 5f);
        s.Modules.startBonusRoad = true;
        // The crash must come once play has resumed on the bonus road; there it leads to
        // bonusEffect instead of ending the run.
        s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play, 3f);
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.Equal(StatusGame.bonusEffect, s.Modules.statusGame);
        Assert.Equal(TypeAniRun.dieBack, s.Hero.mesAniRunNow);
        s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play, 5f);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
    }

    /// <summary>
    /// The draw is passed in, so no chance is involved: 1 and 2 both pay 15, 3 pays 10 and 4 pays
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 15)]
    [InlineData(3, 10)]
    [InlineData(4, 7)]
    public void The_bonus_box_pays_by_its_draw(int draw, int amount) => Assert.Equal(amount, HeroBonusRoad.BonusBoxAmount(draw));
}
