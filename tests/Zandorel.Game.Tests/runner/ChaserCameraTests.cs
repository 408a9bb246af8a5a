/*
 * Checks how the chaser and the camera answer to the hero on a RunnerStage. The tests call the
 * hero's moves directly, let the host run for a set time and then read the chaser's state or the
 * camera's position. The chaser repeats the hero's moves after a delay and changes its distance
 * with time and stumbles, while the camera changes its follow time with jumps and fixed views. Two
 * formulas, for the camera under a roof and for clip speeds, are tested with plain numbers.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

public class ChaserCameraTests
{
    [Fact]
    public void The_chaser_repeats_a_jump_exactly_its_delay_in_physics_steps_later()
    {
        var s = new RunnerStage();
        var chaserSteps = new List<(long step, StatusHero state)>();
        // Recorded after each physics step, because the delay is counted in steps and a rendered
        // frame need not match one.
        s.World.FixedStepDone += () => chaserSteps.Add((s.World.Time.FixedStepCount, s.Chaser.mesRunAniNow));
        long jumpedAfter = s.World.Time.FixedStepCount;
        s.Hero.MoveUp(false);
        s.Host.RunSeconds(1f);
        // Find returns the first match, the step in which the jump begins. Without a match it
        // gives step 0, which cannot equal the delay.
        long chaserJump = chaserSteps.Find(c => c.state == StatusHero.jump).step;
        Assert.Equal(s.Chaser.timeDelayFollow, chaserJump - jumpedAfter);
        // It copies the height too, and plays its own jump clip.
        Assert.True(s.Chaser.Transform.Position.Y > 1f);
        Assert.Equal(s.Chaser.aniJump!.Name, s.Chaser.aniEnemy!.Current?.Name);
    }

    [Fact]
    public void The_chaser_drops_back_out_of_sight_and_comes_near_again_after_a_stumble()
    {
        var s = new RunnerStage();
        Assert.True(s.Chaser.Transform.GetChild(0).GameObject.ActiveSelf);
        s.Host.RunSeconds(6f);
        Assert.Equal(2, s.Modules.distanceEnemy);
        Assert.Equal(s.Chaser.pointZFar, s.Chaser.Transform.Position.Z, 3);
        Assert.False(s.Chaser.Transform.GetChild(0).GameObject.ActiveSelf);
        // The chaser has already dropped back here, so the stumble only calls it near. One frame
        // shows its model again; the way back takes longer.
        s.Hero.ColliderObjectSlowSpeed();
        s.Host.Frame();
        Assert.True(s.Chaser.Transform.GetChild(0).GameObject.ActiveSelf);
        s.Host.RunSeconds(1.5f);
        Assert.Equal(s.Chaser.pointZNear, s.Chaser.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_catch_makes_the_chaser_play_its_attack_once()
    {
        var s = new RunnerStage();
        // The chaser is still near at the start of a run, so the same stumble counts as a catch.
        s.Hero.ColliderObjectSlowSpeed();
        s.Host.Frame();
        Assert.True(s.Chaser.overGame);
        Assert.Equal(StatusHero.fallC, s.Chaser.mesRunAniNow);
        Assert.Equal(s.Chaser.pointZNear, s.Chaser.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_plain_jump_slows_the_follow_and_the_landing_snaps_it_back()
    {
        var s = new RunnerStage();
        Assert.Equal(0.25f, s.Camera.timeFollow);
        s.Hero.MoveUp(false);
        // No frame has run since the jump, so MoveUp itself sets the slower follow time.
        Assert.Equal(1f, s.Camera.timeFollow);
        s.Host.RunUntil(() => s.Hero.doneJumpHero && !s.Hero.checkFalling, 4f);
        Assert.Equal(0.25f, s.Camera.timeFollow);
        // The camera sits behind the hero at its run offset.
        s.Host.RunSeconds(2f);
        var expected = s.HeroPosition + RunnerCamera.RunPoint;
        Assert.True(Vector3.Distance(expected, s.Camera.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// The hero's rise above the floor, at -1 or at -20.7, is divided by 2.5 and taken off the
    /// offset. For height 5 that is 7 - 6 / 2.5 = 4.6, and for -10.7 it is 7 - 10 / 2.5 = 3. A rise
    /// of 0, or of 15 as at 14 and -5.7, leaves the 7 unchanged.
    /// </summary>
    [Theory]
    // Offset y, hero height → camera offset y under a roof.
    [InlineData(7f, 0f, 6.6f)]
    [InlineData(7f, 5f, 4.6f)]
    [InlineData(7f, 13f, 1.4f)]
    [InlineData(7f, 14f, 7f)]
    [InlineData(7f, -20.7f, 7f)]
    [InlineData(7f, -10.7f, 3f)]
    [InlineData(7f, -5.7f, 7f)]
    public void Under_a_roof_the_camera_rises_less_than_the_hero(float offset, float heroY, float expected) =>
        Assert.Equal(expected, CameraController.CeilingOffset(offset, heroY, -1f, -20.7f, 15f, 2.5f), 3);

    [Fact]
    public void A_fixed_view_holds_and_then_glides_back_at_the_new_follow_time()
    {
        var s = new RunnerStage();
        var view = new Vector3(0f, 19.5f, -5.5f);
        s.Camera.SetPointAngle(view, new Vector3(25f, 0, 0), 1.5f, 1f);
        // The view is held for 1.5 seconds: at 1.4 it has not moved, at 1.6 following is allowed
        // again.
        s.Host.RunSeconds(1.4f);
        Assert.Equal(view, s.Camera.Transform.Position);
        s.Host.RunSeconds(0.2f);
        Assert.True(s.Camera.allowFollow);
        s.Host.RunSeconds(0.1f);
        Assert.NotEqual(view, s.Camera.Transform.Position);
    }

    /// <summary>
    /// The base of 3 is multiplied by the factor: 3 × 0.75 = 2.25. An addition of 0.5 at factor 1
    /// gives 3.5. A maximum of 1.75 cuts 3 down to 1.75, while -1 sets no limit.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1.75f, 1.75f)]
    [InlineData(0.75f, 0f, -1f, 2.25f)]
    [InlineData(1.75f, 0f, -1f, 5.25f)]
    [InlineData(2f, 0f, -1f, 6f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(1f, 0.5f, -1f, 3.5f)]
    public void Clip_speeds_follow_the_base_times_factor_rule(float more, float add, float max, float expected) =>
        Assert.Equal(expected, HeroAnimation.ClipSpeed(3f, more, add, max), 4);

    [Fact]
    public void The_chaser_stays_hidden_during_the_bonus_road()
    {
        var s = new RunnerStage();
        s.Modules.useBonus = true;
        s.Chaser.HideMesh();
        // ShowMesh has to do nothing while useBonus is set, so the model stays hidden.
        s.Chaser.ShowMesh();
        Assert.False(s.Chaser.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}
