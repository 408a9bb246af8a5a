/*
 * Plays the tutorial on the full game through key presses and taps, and checks that the hero keeps
 * ground under him and that a damaged track leaves no usable checkpoint. Launch boots a world on a
 * given preferences store and waits for the curtain, then TapToPlay starts the run. Passing one
 * store to two launches stands for closing and reopening the game. The tests read the hero and the
 * track through the static Modules members, which belong to the latest launch.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

/// <summary>The tutorial on the real track, and the menu scenery a run leaves behind, played from a fresh save.</summary>
[Collection(GameCollection.Name)]
public class TutorialTrackTests
{
    /// <summary>
    /// Indexed by stepGuide, so the order must match the tutorial's steps. The hoverboard key is
    /// last so that random.Next(4) picks among the four directions alone.
    /// </summary>
    static readonly GameKey[] StepKeys = [GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.Hoverboard];

    static (World world, HeadlessHost host) Launch(IPreferencesStore store, int seed)
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(seed), Preferences = store });
        var host = new HeadlessHost(world);
        host.RunUntil(() => !UiDriver.IsShown(world, "CurtainOpen"), 5f);
        return (world, host);
    }

    /// <summary>
    /// Looked up on each use, since a second launch puts another character in Modules.
    /// </summary>
    static HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;

    static void TapToPlay(HeadlessHost host)
    {
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => Modules.statusGame == StatusGame.play, 10f), "the run did not start");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_minute_of_tutorial_swipes_keeps_the_hero_on_the_track(int seed)
    {
        var (_, host) = Launch(new MemoryPreferences(), seed);
        Assert.Equal("YES", Modules.gameGuide);
        TapToPlay(host);
        var driver = Modules.terrainController!;
        // Seeded with the row's number, so a failing row repeats the same swipes.
        var random = new System.Random(seed);
        // One minute at 60 frames a second, with a key every 45 frames, which makes 80 presses.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // The step's swipe while the tutorial asks for one, then any swipe: the last step waits for a button.
            if (frame % 45 == 0) host.Input.PressKey(Modules.stepGuide < StepKeys.Length ? StepKeys[Modules.stepGuide] : StepKeys[random.Next(4)]);
            host.Frame();
            var track = driver.listShowTerrain;
            Assert.True(track.Distinct().Count() == track.Count,
                $"frame {frame}: a piece is on the track twice: {string.Join(", ", track.Select(p => $"{p.codeTerrain}@{p.Transform.Position.Z:0.#}"))}");
            Assert.True(Modules.statusGame == StatusGame.play, $"frame {frame}: the run ended, the hero at {Modules.mainCharacter!.Transform.Position}");
            Assert.True(Modules.mainCharacter!.Transform.Position.Y > -1.5f, $"frame {frame}: the hero fell to {Modules.mainCharacter.Transform.Position}");
        }
    }

    [Fact]
    public void A_checkpoint_stored_by_a_track_that_lost_its_ground_is_treated_as_absent()
    {
        // Shared by both launches, so what the first saves is what the second finds.
        var store = new MemoryPreferences();
        Launch(store, 3);
        // What the earlier tutorial fault stored: the piece under the hero had been laid again far ahead.
        Modules.indexTypeTerrain = TrackContent.SceneCity;
        // These values disagree with each other: a piece at position 3 cannot be under a hero at 0
        // when its centre is at 124.8.
        Modules.indexRunTerrain = 3;
        Modules.pointRunTerrain = 124.8f;
        Modules.pointHeroTerrain = 0f;
        Modules.listCodeTerrain = "";
        // Setting the fields changes memory alone; these calls put them in the store for the next
        // launch to read.
        Modules.SaveIndexTypeTerrain();
        Modules.SaveIndexRunTerrain();
        Modules.SavePointRunTerrain();
        Modules.SavePointHeroTerrain();
        Modules.SaveCodeRunTerrain();

        // The next start on the same save.
        var (_, host) = Launch(store, 4);
        Assert.True(Hero.CheckNearGround(2f), $"the menu hero at {Modules.mainCharacter!.Transform.Position} has no ground under him");
        TapToPlay(host);
        // Three seconds of play, time enough for a hero without ground to drop below the limit.
        for (int frame = 0; frame < 180; frame++)
        {
            host.Frame();
            Assert.True(Modules.statusGame == StatusGame.play && Modules.mainCharacter!.Transform.Position.Y > -1.5f,
                $"frame {frame}: the hero fell to {Modules.mainCharacter!.Transform.Position}");
        }
    }

    [Fact]
    public void A_track_with_a_piece_laid_twice_saves_no_checkpoint()
    {
        var game = new BootedTrack(seed: 9);
        game.Play();
        game.Host.RunSeconds(5f);
        Modules.UpdateIndexRunTerrain();
        // The tuple copies the values of a good save, so the comparison below shows whether any of
        // the four was overwritten.
        var saved = (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.listCodeTerrain);
        // The earlier tutorial fault: the piece under the hero laid again at the far end.
        var track = game.Driver.listShowTerrain;
        var under = track[0];
        // Half of each length places the piece flush against the last one: two pieces of 30 lie 30
        // apart. The gap is correct, so the repeated instance is what must stop the save.
        under.Transform.Position = new Vector3(0f, 0f, track[^1].Transform.Position.Z + (track[^1].lengthTerrain + under.lengthTerrain) / 2f);
        // The same instance is now first and last in the list, and both entries report the far
        // position.
        track.Add(under);
        Modules.UpdateIndexRunTerrain();
        Assert.Equal(saved, (Modules.indexTypeTerrain, Modules.indexRunTerrain, Modules.pointRunTerrain, Modules.listCodeTerrain));
    }
}
