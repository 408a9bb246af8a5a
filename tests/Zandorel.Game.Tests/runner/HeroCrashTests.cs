/*
 * Crashes the hero in different ways and checks who pays for it: the run, the chaser's distance or
 * the hoverboard. A test either slides a barrier into the hero, so that the contact is found by
 * the physics, or calls the collision method directly when only its result matters. A hit ends in
 * a crash, a knock back into the lane or a wall ride. The outcome is read from statusGame,
 * statusHero and distanceEnemy, where 2 is the chaser far off, 1 close and 0 a catch.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

public class HeroCrashTests
{
    [Fact]
    public void A_head_on_hit_is_a_crash_of_the_barriers_kind_and_offers_the_save_me_after_a_second()
    {
        var s = new RunnerStage();
        var (wall, _) = s.AddBarrier(new Vector3(0, 1.5f, 6f), new Vector3(3, 3, 1), TypeFalling.front);
        // The wall's face at z 5.5 reaches the hero after a little over a quarter of a second. The
        // slide stops at 0.4 seconds, well before the one-second delay is over, so the save-me
        // call is still pending when it is checked.
        s.Slide(wall, 20f, 0.4f);
        Assert.Equal(StatusGame.over, s.Modules.statusGame);
        Assert.Equal(StatusHero.fallA, s.Hero.statusHero);
        Assert.Equal(TypeAniRun.dieFront, s.Hero.mesAniRunNow);
        Assert.True(s.Hero.IsInvoking(nameof(HeroController.ShowBoxSaveMe)));
    }

    [Fact]
    public void A_stumble_in_the_first_five_seconds_is_a_police_catch_and_later_only_brings_the_chaser_close()
    {
        var s = new RunnerStage();
        s.Hero.ColliderObjectSlowSpeed();
        Assert.Equal(StatusHero.fallC, s.Hero.statusHero);
        Assert.Equal(0, s.Modules.distanceEnemy);
        Assert.Equal(StatusGame.over, s.Modules.statusGame);

        // The same stumble on a second stage, after the opening five seconds. The chaser has
        // dropped back to 2 by then, so the stumble takes him to 1 and slows the run instead of
        // ending it.
        var t = new RunnerStage();
        t.Host.RunSeconds(5.1f);
        Assert.Equal(2, t.Modules.distanceEnemy);
        t.Hero.ColliderObjectSlowSpeed();
        Assert.Equal(StatusGame.play, t.Modules.statusGame);
        Assert.Equal(1, t.Modules.distanceEnemy);
        Assert.Equal(t.Modules.speedSlowCollider, t.Modules.speedAddMoreUse);
        // A second stumble before the chaser drops back again is a catch.
        t.Host.RunSeconds(2f);
        t.Hero.ColliderObjectSlowSpeed();
        Assert.Equal(StatusHero.fallC, t.Hero.statusHero);
    }

    [Fact]
    public void With_the_hoverboard_on_a_catch_costs_only_the_board()
    {
        var s = new RunnerStage();
        s.Hero.UseSkis();
        // No time has run since the restart, so without the board this stumble would be a catch.
        // With it the chaser stays at 2 and the hero runs on.
        s.Hero.ColliderObjectSlowSpeed();
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        Assert.Equal(2, s.Modules.distanceEnemy);
        Assert.Equal(StatusHero.run, s.Hero.statusHero);
    }

    [Fact]
    public void A_side_knock_throws_the_hero_back_into_its_lane()
    {
        var s = new RunnerStage();
        s.Host.RunSeconds(5.1f);
        // A train in the right lane, reached while changing into it.
        var (train, _) = s.AddBarrier(new Vector3(5f, 2f, 0f), new Vector3(2.2f, 4f, 20f));
        s.Hero.MoveRight(false);
        // A false doneBackHero means the bounce-back is under way. The train's near side is at x
        // 3.9, so the hero is stopped before he reaches the lane centre at 5 and has to return to
        // exactly 0.
        s.Host.RunUntil(() => !s.Hero.doneBackHero, 1f);
        Assert.True(s.Hero.stopMoveLeftRight);
        Assert.Equal(1, s.Modules.distanceEnemy);
        s.Host.RunUntil(() => s.Hero.doneBackHero, 2f);
        Assert.Equal(0f, s.HeroPosition.X);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        _ = train;
    }

    [Fact]
    public void The_hoverboard_absorbs_a_head_on_crash_and_clears_barriers_within_78_units()
    {
        var s = new RunnerStage();
        s.Hero.UseSkis();
        Assert.True(s.Modules.useSkis);
        Assert.NotNull(Modules.GetChildGameObject(s.Hero.GameObject, "Skis"));
        // These three stand off the middle lane and are not slid, so only the clearing can switch
        // them off. Of 70, 90 and 40 units ahead, the first is in range, the second is beyond 78,
        // and the third is in range but kept by neverDestroy.
        var (near, _) = s.AddBarrier(new Vector3(5f, 1f, 70f), new Vector3(1, 2, 1));
        var (far, _) = s.AddBarrier(new Vector3(5f, 1f, 90f), new Vector3(1, 2, 1));
        var (kept, keptInfo) = s.AddBarrier(new Vector3(-5f, 1f, 40f), new Vector3(1, 2, 1));
        keptInfo.neverDestroy = true;
        var (wall, _) = s.AddBarrier(new Vector3(0, 1.5f, 6f), new Vector3(3, 3, 1), TypeFalling.front);
        s.Slide(wall, 20f, 0.4f);

        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        Assert.Equal(2, s.Modules.distanceEnemy);
        Assert.Equal(StatusHero.run, s.Hero.statusHero);
        Assert.False(near.ActiveSelf);
        // The wall that was hit is cleared with the rest; left standing, it would still be in the
        // hero's way.
        Assert.False(wall.ActiveSelf);
        Assert.True(far.ActiveSelf);
        Assert.True(kept.ActiveSelf);
    }

    [Fact]
    public void A_crash_does_nothing_once_the_online_race_has_stopped()
    {
        var s = new RunnerStage();
        s.Hero.SetStopGame();
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.Equal(StatusGame.stop, s.Modules.statusGame);
        // A front crash would set fallA, so fallB shows that the crash left the stopped state
        // alone.
        Assert.Equal(StatusHero.fallB, s.Hero.statusHero);
    }

    [Fact]
    public void Contacts_during_a_jetpack_flight_have_no_effect()
    {
        var s = new RunnerStage();
        s.Hero.RunFunctionItem(TypeItems.jetpack, 0f, false);
        s.Host.RunSeconds(0.3f);
        // The wall's height is taken from the hero after 0.3 seconds of climbing, because a wall
        // standing on the ground would be below him.
        var (wall, _) = s.AddBarrier(new Vector3(0, s.HeroPosition.Y + 1f, 6f), new Vector3(3, 3, 1), TypeFalling.front);
        s.Slide(wall, 20f, 0.5f);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
    }
}

/// <summary>
/// Covers two crash results that need extra set-up: the overlay for a crash into the scene behind,
/// and the ride along a wall that supports the hoverboard.
/// </summary>
public class HeroCrashOverlayTests
{
    [Fact]
    public void A_crash_into_the_scene_behind_shows_the_cracked_screen_once_its_clip_ends()
    {
        var s = new RunnerStage();
        var crack = s.World.CreateObject("CrackGlass");
        crack.SetActive(false);
        s.Modules.panelCrackGlass = crack;
        s.Hero.ColliderWithBarrier(TypeFalling.backScene);
        Assert.Equal(StatusHero.fallB, s.Hero.statusHero);
        Assert.Equal(0.01f, s.Camera.timeFollow);
        Assert.False(crack.ActiveSelf);
        // The wait is taken from the clip itself, so the test holds when the clip's length
        // changes, as long as it ends before the save-me call two seconds after the crash. The
        // camera's timeFollow drops to 0.01 for the clip and returns to 0.25 with the overlay.
        s.Host.RunSeconds(s.Hero.aniDieBackScene!.Length + 0.1f);
        Assert.True(crack.ActiveSelf);
        Assert.Equal(0.25f, s.Camera.timeFollow);
        // The save-me offer follows two seconds after the crash; a save-me hides the overlay again.
        Assert.True(s.Hero.IsInvoking(nameof(HeroController.ShowBoxSaveMe)));
        Assert.True(s.Modules.HandleReborn());
        Assert.False(crack.ActiveSelf);
    }

    [Fact]
    public void On_the_hoverboard_a_knock_against_a_wall_that_supports_it_becomes_a_wall_ride()
    {
        var s = new RunnerStage();
        s.Hero.UseSkis();
        s.Host.RunSeconds(0.6f);
        var (wall, info) = s.AddBarrier(new Vector3(5f, 2f, 0f), new Vector3(2.2f, 4f, 30f));
        // This flag turns the knock into a ride; without it the same side contact would throw the
        // hero back. It must be set before the move that brings him to the wall.
        info.supportSkis = true;
        s.Hero.MoveRight(false);
        s.Host.RunUntil(() => s.Hero.handleJumpSkisWall != 0, 1f);
        // The value is 0 when no wall is ridden and 2 for this wall on the right.
        Assert.Equal(2, s.Hero.handleJumpSkisWall);
        Assert.Equal(TypeAniRun.wallRightSkis, s.Hero.mesAniRunNow);
        // Moving towards the wall is refused while riding it.
        s.Hero.MoveRight(false);
        Assert.True(s.Hero.doneMoveLeftRight);
        // The ride has to end before the bounce-back is awaited, since doneBackHero alone does not
        // tell the two phases apart. The hero then ends in the lane he came from.
        s.Host.RunUntil(() => s.Hero.handleJumpSkisWall == 0, 3f);
        s.Host.RunUntil(() => s.Hero.doneBackHero, 3f);
        Assert.Equal(0f, s.HeroPosition.X);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        _ = wall;
    }
}
