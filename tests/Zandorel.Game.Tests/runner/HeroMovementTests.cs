/*
 * Checks the hero's own moves on flat ground: lane changes, jumps, rolls, the limits of the world
 * and the lane a pickup belongs to. A move method changes the hero's state at once, and the frames
 * run by the host then carry the motion out, so some checks follow the call directly and others
 * wait for a flag. Lanes are numbered -1, 0 and 1 and lie 5 units apart. doneMoveLeftRight marks
 * the end of a lane change, and doneJumpHero together with checkFalling the end of a jump.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

public class HeroMovementTests
{
    [Fact]
    public void Hero_stands_on_the_ground_in_the_middle_lane_after_the_restart()
    {
        var s = new RunnerStage();
        Assert.InRange(s.HeroPosition.Y, -0.05f, 0.05f);
        Assert.Equal(0f, s.HeroPosition.X);
        Assert.Equal(StatusHero.run, s.Hero.statusHero);
        Assert.Equal(TypeAniRun.runNormal, s.Hero.mesAniRunNow);
    }

    [Fact]
    public void A_swipe_during_a_lane_change_is_buffered_only_when_asked()
    {
        var s = new RunnerStage();
        s.Hero.MoveRight(true);
        // The change to the right is still running, so this swipe, sent with false, is dropped:
        // the hero ends at 5 and nothing waits in addMoreMove.
        s.Hero.MoveLeft(false);
        s.Host.RunUntil(() => s.Hero.doneMoveLeftRight, 2f);
        Assert.Equal(5f, s.HeroPosition.X);
        Assert.Equal(0, s.Hero.addMoreMove);

        s.Hero.MoveLeft(true);
        // The first call starts the change from lane 1 to 0; the second finds it running and is
        // stored as 1 in addMoreMove.
        s.Hero.MoveLeft(true);
        Assert.Equal(1, s.Hero.addMoreMove);
        // The buffered swipe starts in the very frame the first change completes.
        s.Host.RunUntil(() => s.Hero.numberLaneOld == 0, 2f);
        Assert.Equal(0f, s.HeroPosition.X);
        Assert.False(s.Hero.doneMoveLeftRight);
        Assert.Equal(-1, s.Hero.numberLaneNew);
        s.Host.RunUntil(() => s.Hero.doneMoveLeftRight, 2f);
        Assert.Equal(-5f, s.HeroPosition.X);
    }

    [Fact]
    public void A_jump_climbs_five_units_and_lands_back_on_the_ground()
    {
        var s = new RunnerStage();
        s.Hero.MoveUp(false);
        Assert.Equal(StatusHero.jump, s.Hero.statusHero);
        float top = 0f;
        // The condition is evaluated as the frames run, so it also records the highest point. Both
        // flags are needed: doneJumpHero can be true in mid-air, when the climb is over but the
        // fall is not.
        s.Host.RunUntil(() => { top = MathF.Max(top, s.HeroPosition.Y); return s.Hero.doneJumpHero && !s.Hero.checkFalling; }, 4f);
        Assert.InRange(top, 4.99f, 5.01f);
        Assert.InRange(s.HeroPosition.Y, -0.05f, 0.05f);
        Assert.Equal(StatusHero.run, s.Hero.statusHero);
    }

    [Fact]
    public void A_jump_during_a_lane_change_keeps_the_sideways_motion()
    {
        var s = new RunnerStage();
        s.Hero.MoveLeft(false);
        s.Host.Frame();
        s.Hero.MoveUp(false);
        Assert.True(s.Hero.mesStartMove);
        s.Host.RunUntil(() => s.Hero.doneMoveLeftRight, 2f);
        Assert.Equal(-5f, s.HeroPosition.X);
        // The lane change is over before the jump is, so the hero has reached x -5 while still
        // well above the ground.
        Assert.True(s.HeroPosition.Y > 1f);
    }

    [Fact]
    public void A_swipe_down_in_mid_air_ends_the_jump_and_rolls_with_the_shape_halved()
    {
        var s = new RunnerStage();
        var shape = s.Hero.myCollider!.Transform;
        float height = shape.LocalScale.Y;
        s.Hero.MoveUp(false);
        s.Host.RunSeconds(0.25f);
        s.Hero.MoveDown(false);
        Assert.True(s.Hero.isDown);
        Assert.True(s.Hero.doneJumpHero);
        Assert.Equal(height * 0.5f, shape.LocalScale.Y);
        // A lane change restores the shape at once.
        s.Hero.MoveLeft(false);
        Assert.False(s.Hero.isDown);
        Assert.Equal(height, shape.LocalScale.Y);
    }

    [Theory]
    [InlineData(-50.5f, 0f, true)]
    [InlineData(-10f, 0f, false)]
    [InlineData(0f, 10f, false)]
    [InlineData(0f, 10.5f, true)]
    [InlineData(0f, -10.5f, true)]
    public void Leaving_the_world_ends_the_run_without_a_save_me(float y, float x, bool ends)
    {
        var s = new RunnerStage();
        var body = s.Hero.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity, so the frame judges the very position set
        // below.
        body.IsKinematic = true;
        s.Hero.Transform.Position = new Vector3(x, y, 0);
        s.Host.Frame();
        Assert.Equal(ends ? StatusGame.over : StatusGame.play, s.Modules.statusGame);
        // Game over went straight on to the results page: no save-me was offered.
        Assert.Equal(ends, s.Modules.containAchievement!.ActiveSelf);
    }

    /// <summary>
    /// The lane changes well before the midpoint of 2.5 between two centres: -1.5 already belongs
    /// to lane -1 while -1.4 is still 0. Rounding x / 5 would give 0 for -1.5, so it cannot replace
    /// LaneOf.
    /// </summary>
    [Theory]
    [InlineData(4.6f, 1)]
    [InlineData(1.4f, 0)]
    [InlineData(-1.6f, -1)]
    [InlineData(-1.4f, 0)]
    [InlineData(-2.5f, -1)]
    [InlineData(-1.5f, -1)]
    [InlineData(2.5f, 1)]
    public void A_pickup_snaps_the_hero_into_its_lane(float x, int lane) => Assert.Equal(lane, HeroLanes.LaneOf(x));
}
