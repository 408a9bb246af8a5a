/*
 * Plays the runner game on its real track, frame by frame, and checks where the hero ends up. Each
 * test builds its own RunnerStage, switches off the flat test ground, then steers the hero or
 * triggers the bonus road and advances the host. The first class covers ordinary running and newly
 * laid scenes, the second the way onto the bonus road and back. The checks read Modules.statusGame
 * and Modules.useBonus to tell which phase the run is in, so the waits must follow the order of
 * those phases.
 */
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

public class RealTrackRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_run_on_the_real_track_scores_and_ends_in_a_crash_or_runs_on(int seed)
    {
        var s = new RunnerStage(seed: seed, realTrack: true);
        // RunnerStage adds its flat ground even with realTrack set. Left active, it could hold the
        // hero up where the track itself should.
        s.World.Find("TestGround")!.SetActive(false);
        // The stage and the moves share one seed, so a failing case draws the same sequence of
        // moves when rerun.
        var rng = new System.Random(seed);
        bool crashed = false;
        // At most 1800 frames, with a move drawn at frames 0, 40, 80 and so on: 45 draws if
        // nothing ends the run sooner.
        for (int i = 0; i < 30 * 60 && !crashed; i++)
        {
            if (i % 40 == 0)
            {
                // Next(4) yields 0 to 3, so default is the 3. A lane change drawn at the outer
                // lane is skipped and not redrawn.
                switch (rng.Next(4))
                {
                    // Lane changes stay inside the three lanes: the outer edge is the track's own business.
                    case 0: if (s.Hero.numberLaneNew > -1) s.Hero.MoveLeft(true); break;
                    case 1: if (s.Hero.numberLaneNew < 1) s.Hero.MoveRight(true); break;
                    case 2: s.Hero.MoveUp(true); break;
                    default: s.Hero.MoveDown(true); break;
                }
            }
            s.Host.Frame();
            crashed = s.Modules.statusGame == StatusGame.over;
            // Bonus stretches and the frame of the crash itself are left out, as the height limit
            // is meant for ordinary running.
            if (s.Modules.statusGame == StatusGame.play && !s.Modules.useBonus)
            {
                Assert.True(s.HeroPosition.Y > -1.5f, $"the hero sank to {s.HeroPosition.Y} at frame {i}");
                // The track moves, the hero never does along it.
                Assert.True(MathF.Abs(s.HeroPosition.Z) < 0.01f, $"the hero drifted to z = {s.HeroPosition.Z} at frame {i}");
            }
        }
        Assert.True(s.Modules.scorePlayer > 0f);
        if (crashed)
        {
            Assert.Contains(s.Hero.statusHero, new[] { StatusHero.fallA, StatusHero.fallB, StatusHero.fallC });
            // The save-me box is still a pending call here, so this must be checked before more
            // frames run.
            Assert.True(s.Hero.IsInvoking(nameof(HeroController.ShowBoxSaveMe)));
        }
    }

    [Fact]
    public void A_fresh_scene_laid_under_the_hero_leaves_him_at_his_depth()
    {
        var s = new RunnerStage(seed: 11, realTrack: true);
        s.World.Find("TestGround")!.SetActive(false);
        var track = s.Modules.terrainController!;
        foreach (int scene in track.listIndexScenesNormal)
        {
            track.SetNewScene(scene);
            // Up to 40 frames per scene on one continuing run; leaving play cuts the loop short.
            for (int i = 0; i < 40 && s.Modules.statusGame == StatusGame.play; i++)
            {
                s.Host.Frame();
                Assert.True(MathF.Abs(s.HeroPosition.Z) < 0.01f, $"scene {scene}: the hero drifted to z = {s.HeroPosition.Z} at frame {i}");
            }
        }
    }
}

public class RealTrackBonusRoadTests
{
    [Fact]
    public void A_bonus_road_on_the_real_track_runs_to_its_end_and_drops_the_hero_back_into_a_normal_scene()
    {
        var s = new RunnerStage(seed: 5, realTrack: true);
        s.World.Find("TestGround")!.SetActive(false);
        // The main page's own flash, as the player sees it.
        Assert.NotNull(s.Modules.panelBGEffectBonus);

        s.Hero.RunFunctionItem(TypeItems.roadBonus, 0f, false);
        Assert.True(s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play && s.Modules.useBonus, 20f), "the hero never dropped onto the bonus road");
        // This wait relies on the one before it: normal play without a bonus also describes the
        // time before the road starts.
        Assert.True(s.Host.RunUntil(() => !s.Modules.useBonus && s.Modules.statusGame == StatusGame.play, 60f),
            $"the bonus road did not end: {s.Modules.statusGame}, hero at {s.HeroPosition}");
        Assert.True(s.Host.RunUntil(() => s.Hero.doneJumpHero && !s.Hero.checkFalling, 10f), $"no landing: hero at {s.HeroPosition}");
        // Street level, or a sunken stretch of the new scene.
        Assert.True(s.HeroPosition.Y > -25f, $"landed at {s.HeroPosition}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_end_of_the_bonus_road_drops_the_hero_onto_the_normal_scene(int typeAni)
    {
        var s = new RunnerStage(seed: 5, realTrack: true);
        s.World.Find("TestGround")!.SetActive(false);
        s.Hero.RunFunctionItem(TypeItems.roadBonus, 0f, false);
        // Waiting for doneJumpHero as well means the ending is set off under a hero who has
        // landed, not one still dropping in.
        Assert.True(s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play && s.Modules.useBonus && s.Hero.doneJumpHero, 20f), "the hero never landed on the bonus road");
        // 0: the road gives way and the hero falls through; the way back up to the drop height then
        // passes the underside of the new scene's track.
        if (typeAni == 0)
            foreach (var piece in s.Modules.terrainController!.listShowTerrain) piece.GameObject.SetActive(false);
        else s.Hero.SetDownBonusRoad(typeAni);
        Assert.True(s.Host.RunUntil(() => !s.Modules.useBonus && s.Modules.statusGame == StatusGame.play, 10f), "the bonus road did not end");
        // The drop starts from high above the new scene.
        s.Host.RunSeconds(0.1f);
        // Height is read before the landing wait, while the hero is still falling.
        Assert.True(s.HeroPosition.Y > 15f, $"0.1 s into the drop the hero is at {s.HeroPosition}");
        Assert.True(s.Host.RunUntil(() => s.Hero.doneJumpHero && !s.Hero.checkFalling, 10f), $"no landing: hero at {s.HeroPosition}");
        Assert.True(s.HeroPosition.Y > -25f, $"landed at {s.HeroPosition}");
    }
}
