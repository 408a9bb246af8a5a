using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.runner;

/// <summary>
/// The real gap piece (a hole in the right lane with nothing under it) met in the ways a run meets it:
/// plainly, after a save-me on the ground, after a save-me at the top of a flight, and at a flight's end.
/// </summary>
public class GapFallTests
{
    public enum Before { nothing, saveMeOnTheGround, saveMeInTheAir, flightEndingOverTheGap }

    [Theory]
    [InlineData(Before.nothing)]
    [InlineData(Before.saveMeOnTheGround)]
    [InlineData(Before.saveMeInTheAir)]
    [InlineData(Before.flightEndingOverTheGap)]
    public void Running_into_the_gap_falls_and_leaves_the_world_without_a_save_me(Before before)
    {
        var s = new RunnerStage();
        // The in-run layer, whose timer panels hold a flight and end it.
        s.Modules.pageMainGame!.containUIPlay!.SetActive(true);
        var hero = s.Hero;
        var piece = GapPiece(s);
        // The hole spans z -4..6 of the piece, in the right lane only.
        piece.Transform.Position = new Vector3(0, 0, 15f);
        s.World.Find("TestGround")!.SetActive(false);
        hero.MoveRight(false);
        Assert.True(s.Host.RunUntil(() => hero.doneMoveLeftRight, 2f));

        switch (before)
        {
            case Before.saveMeOnTheGround:
                hero.ColliderWithBarrier(TypeFalling.front);
                s.Host.RunSeconds(1.1f);
                Assert.True(s.Modules.HandleReborn());
                // Back in the middle lane; the gap is in the right one.
                hero.MoveRight(false);
                Assert.True(s.Host.RunUntil(() => hero.doneMoveLeftRight, 2f));
                break;
            case Before.saveMeInTheAir:
                hero.RunFunctionItem(TypeItems.jetpack, 5f, false);
                Assert.True(s.Host.RunUntil(() => s.HeroPosition.Y >= 19.9f, 5f));
                // Caught at the top of the flight; the save-me puts him back up there.
                hero.ColliderWithBarrier(TypeFalling.policeCatch);
                s.Host.RunSeconds(3.1f);
                Assert.True(s.Modules.HandleReborn());
                Assert.True(s.HeroPosition.Y > 15f);
                Assert.True(hero.checkFalling, "a hero put back in the air does not fall");
                Assert.True(s.Host.RunUntil(() => !hero.checkFalling, 3f), $"no landing: hero at {s.HeroPosition}");
                Assert.Equal(0f, s.HeroPosition.Y, 0.05f);
                Assert.Equal(StatusHero.run, hero.statusHero);
                hero.MoveRight(false);
                Assert.True(s.Host.RunUntil(() => hero.doneMoveLeftRight, 2f));
                break;
            case Before.flightEndingOverTheGap:
                hero.RunFunctionItem(TypeItems.jetpack, 5f, false);
                Assert.True(s.Host.RunUntil(() => s.HeroPosition.Y >= 19.9f, 5f));
                piece.Transform.Position = new Vector3(0, 0, -1f);
                hero.RemoveProgress(TypeItems.jetpack);
                break;
        }
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        Assert.Equal(5f, s.HeroPosition.X);

        bool slides = before != Before.flightEndingOverTheGap;
        bool fell = false;
        for (int i = 0; i < 20 * 60 && s.Modules.statusGame == StatusGame.play; i++)
        {
            if (slides) piece.Transform.Position += new Vector3(0, 0, -10f * s.Host.FrameSeconds);
            s.Host.Frame();
            if (s.HeroPosition.Y < -1f && s.Modules.statusGame == StatusGame.play)
            {
                Assert.True(hero.checkFalling, $"the hero sinks at {s.HeroPosition} without falling");
                if (before != Before.flightEndingOverTheGap) Assert.Equal(StatusHero.fall, hero.statusHero);
                fell = true;
            }
        }
        Assert.True(fell, $"the hero never went into the gap: {s.HeroPosition}");
        // Out of the world: the run ends at once, with no save-me offer.
        Assert.Equal(StatusGame.over, s.Modules.statusGame);
        Assert.False(s.Modules.containMainGame!.ActiveSelf, "the run ended without opening the page that follows");
        Assert.False(hero.IsInvoking(nameof(HeroController.ShowBoxSaveMe)));
    }

    static GameObject GapPiece(RunnerStage s)
    {
        var pool = s.Modules.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
        foreach (var t in pool.listTypeTerrain)
            if (t.codeTerrain.EndsWith("12"))
            {
                var piece = s.World.Instantiate(t.GameObject);
                piece.SetActive(true);
                return piece;
            }
        throw new InvalidOperationException("no gap piece in the pool");
    }
}
