/*
 * Brings trains, ground, roofs and markers into contact with the hero on a RunnerStage and checks
 * how each contact is read. The hero keeps his depth while Slide carries an object towards and
 * past him at a given speed for a given time, so a test places the object ahead and picks a
 * distance that takes it to z 0. The outcome is then read from the game's status, the hero's
 * status and clip, and the camera. Stages are built inside the tests, so no state passes between
 * them.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

public class HeroContactTests
{
    [Fact]
    public void Landing_on_a_trains_roof_is_ground_but_running_into_its_face_is_a_crash()
    {
        var s = new RunnerStage();
        s.Host.RunSeconds(5.1f);
        // A low wagon, 2 high: a sneaker jump clears it and lands on its roof.
        s.Modules.usePower = true;
        // The wagon spans z 8 to 20 with its top at y 2. Sliding 10 units a second for 1.6 seconds
        // brings it to z -8 to 4, so there is still roof under z 0 at the end. The jump has to
        // start while the face is still ahead.
        var (wagon, _) = s.AddBarrier(new Vector3(0, 1f, 14f), new Vector3(3, 2, 12), TypeFalling.front);
        s.Hero.MoveUp(false);
        s.Slide(wagon, 10f, 1.6f);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        Assert.InRange(s.HeroPosition.Y, 1.9f, 2.1f);
        // The roof slid under the hero; he keeps his depth.
        Assert.Equal(0f, s.HeroPosition.Z, 0.001f);

        var t = new RunnerStage();
        // No jump this time: the face starts at z 5 and at speed 20 reaches z 0 after a quarter of
        // a second, within the half second of the slide.
        var (face, _) = t.AddBarrier(new Vector3(0, 1f, 8f), new Vector3(3, 2, 6), TypeFalling.front);
        t.Slide(face, 20f, 0.5f);
        Assert.Equal(StatusGame.over, t.Modules.statusGame);
        Assert.Equal(StatusHero.fallA, t.Hero.statusHero);
    }

    [Fact]
    public void A_side_hit_against_the_obstacle_in_the_lane_just_left_counts_as_front()
    {
        var s = new RunnerStage();
        s.Host.RunSeconds(5.1f);
        // A train in the middle lane catches the hero's left shoulder as it leaves that lane.
        var (train, _) = s.AddBarrier(new Vector3(0f, 2f, 3.7f), new Vector3(2.6f, 4f, 4f), TypeFalling.back);
        s.Hero.MoveRight(false);
        s.Slide(train, 20f, 0.3f);
        // The hero is hit on his side, yet the contact must be rated front, so the run ends in
        // fallA instead of a knock back into the lane. The clip dieBack comes from the kind back
        // given to the train.
        Assert.Equal(TypeCollider.front, s.Hero.typeCollider);
        Assert.Equal(StatusHero.fallA, s.Hero.statusHero);
        Assert.Equal(TypeAniRun.dieBack, s.Hero.mesAniRunNow);
    }

    [Fact]
    public void Leaving_the_ground_over_a_gap_starts_the_fall()
    {
        var s = new RunnerStage();
        // The street ends; the next ground is far below.
        var low = s.World.CreateObject("LowGround");
        low.Layer = GameLayers.Terrain;
        low.Transform.Position = new Vector3(0, -20f, 0);
        low.Transform.LocalScale = new Vector3(40, 1, 400);
        low.AddComponent(new BoxCollider());
        s.World.Find("TestGround")!.SetActive(false);
        // The next ground is about 20 units down, so a tenth of a second is enough for the fall to
        // start and far too short for a landing.
        s.Host.RunSeconds(0.1f);
        Assert.True(s.Hero.checkFalling);
        Assert.Equal(StatusHero.fall, s.Hero.statusHero);
        Assert.Equal(TypeAniRun.fallNormal, s.Hero.mesAniRunNow);
    }

    [Fact]
    public void The_roof_check_locks_the_head_start_under_a_roof_and_unlocks_it_in_the_open()
    {
        var s = new RunnerStage();
        var roof = s.World.CreateObject("Roof");
        roof.Layer = GameLayers.Terrain;
        roof.Transform.Position = new Vector3(0, 8f, 0);
        roof.Transform.LocalScale = new Vector3(20, 1, 20);
        roof.AddComponent(new BoxCollider());
        // No call triggers the check: it runs with the stage, and each change of the roof gets 0.6
        // seconds to show in allowUseHoverbike.
        s.Host.RunSeconds(0.6f);
        Assert.False(s.Modules.allowUseHoverbike);
        roof.SetActive(false);
        s.Host.RunSeconds(0.6f);
        Assert.True(s.Modules.allowUseHoverbike);
    }

    [Fact]
    public void Sneakers_under_a_low_roof_give_only_a_normal_jump()
    {
        var s = new RunnerStage();
        s.Modules.usePower = true;
        var roof = s.World.CreateObject("Roof");
        roof.Layer = GameLayers.Terrain;
        roof.Transform.Position = new Vector3(0, 10f, 0);
        roof.Transform.LocalScale = new Vector3(20, 1, 20);
        roof.AddComponent(new BoxCollider());
        s.Hero.MoveUp(false);
        // MoveUp sets the limit at once and no frame has run since, so HeroPosition.Y is still the
        // take-off height. Under the roof the limit is 5 above it, as for a jump without sneakers;
        // in the open the same call gives 7.
        Assert.Equal(s.HeroPosition.Y + 5f, s.Hero.maxHeightJump, 3);
        roof.SetActive(false);
        s.Host.RunUntil(() => s.Hero.doneJumpHero && !s.Hero.checkFalling, 4f);
        s.Hero.MoveUp(false);
        Assert.Equal(s.HeroPosition.Y + 7f, s.Hero.maxHeightJump, 3);
        Assert.Equal(TypeAniRun.jumpPower, s.Hero.mesAniRunNow);
    }

    [Fact]
    public void Tunnel_markers_lock_and_unlock_the_head_start_and_a_gate_turns_the_camera_for_two_seconds()
    {
        var s = new RunnerStage();
        var start = s.AddPickup(TypeItems.startTunner, new Vector3(0, 1, 6));
        s.Slide(start, 20f, 0.5f);
        Assert.False(s.Modules.allowUseHoverbike);
        var end = s.AddPickup(TypeItems.endTunner, new Vector3(0, 1, 6));
        s.Slide(end, 20f, 0.5f);
        Assert.True(s.Modules.allowUseHoverbike);

        var gate = s.AddPickup(TypeItems.nextGate, new Vector3(0, 1, 3));
        var look = s.World.CreateObject("LookAt", gate.Transform);
        // The camera's target must be set before the slide, because the contact hands it to
        // objectFollow. The gate moves 4 units from z 3, just past the hero.
        gate.GetComponent<ItemInformation>()!.pointFllow = look;
        s.Slide(gate, 20f, 0.2f);
        Assert.Same(look, s.Camera.objectFollow);
        Assert.Equal(0.5f, s.Camera.timeFollow);
        Assert.Null(gate.Transform.Parent);
        s.Host.RunSeconds(2.1f);
        Assert.Same(s.Hero.GameObject, s.Camera.objectFollow);
        // The marker is put away for the next pass of its piece.
        Assert.False(gate.ActiveSelf);
        Assert.False(gate.IsDestroyed);
    }
}
