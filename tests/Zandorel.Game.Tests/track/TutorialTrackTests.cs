/*
 * Plays the tutorial with key presses on the real track, and checks when a stored track checkpoint
 * is used, ignored or left unwritten. Launch boots a whole game on a given preferences store, so
 * launching twice with one store stands for leaving the game and starting it again. The run status
 * and the hero's height tell whether there was ground under him. The last test uses BootedTrack
 * instead and calls UpdateIndexRunTerrain itself.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

/// <summary>The tutorial on the real track, and the menu scenery a run leaves behind, played from a fresh save.</summary>
public class TutorialTrackTests
{
    /// <summary>
    /// Indexed by stepGuide, so the order must match the tutorial's steps. The hoverboard key has
    /// to stay last, because the random swipes are drawn from the first four entries.
    /// </summary>
    static readonly GameKey[] StepKeys = [GameKey.Left, GameKey.Right, GameKey.Up, GameKey.Down, GameKey.Hoverboard];

    static (World world, HeadlessHost host) Launch(IPreferencesStore store, int seed)
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(seed), Preferences = store });
        var host = new HeadlessHost(world);
        host.RunUntil(() => !UiDriver.IsShown(world, "CurtainOpen"), 5f);
        return (world, host);
    }

    static HeroController Hero(World world) => Modules.Of(world).mainCharacter!.GetComponent<HeroController>()!;

    static void TapToPlay(HeadlessHost host)
    {
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => Modules.Of(host.World).statusGame == StatusGame.play, 10f), "the run did not start");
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
        var (world, host) = Launch(new MemoryPreferences(), seed);
        Assert.Equal("YES", Modules.Of(world).gameGuide);
        TapToPlay(host);
        var driver = Modules.Of(world).terrainController!;
        // The same seed feeds the game and the swipes, so a failing case can be played again.
        var random = new System.Random(seed);
        // 3,600 frames with a key every 45 make 80 presses, one each three quarters of a second.
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // The step's swipe while the tutorial asks for one, then any swipe: the last step waits for a button.
            if (frame % 45 == 0) host.Input.PressKey(Modules.Of(world).stepGuide < StepKeys.Length ? StepKeys[Modules.Of(world).stepGuide] : StepKeys[random.Next(4)]);
            host.Frame();
            var track = driver.listShowTerrain;
            // Checked before the hero, so that a piece laid twice is reported itself and not only
            // as the fall it leads to.
            Assert.True(track.Distinct().Count() == track.Count,
                $"frame {frame}: a piece is on the track twice: {string.Join(", ", track.Select(p => $"{p.codeTerrain}@{p.Transform.Position.Z:0.#}"))}");
            Assert.True(Modules.Of(world).statusGame == StatusGame.play, $"frame {frame}: the run ended, the hero at {Modules.Of(world).mainCharacter!.Transform.Position}");
            Assert.True(Modules.Of(world).mainCharacter!.Transform.Position.Y > -1.5f, $"frame {frame}: the hero fell to {Modules.Of(world).mainCharacter!.Transform.Position}");
        }
    }

    [Fact]
    public void A_checkpoint_stored_by_a_track_that_lost_its_ground_is_treated_as_absent()
    {
        var store = new MemoryPreferences();
        // This first game is never played; it only gives access to a Modules that writes to the
        // shared store.
        var first = Modules.Of(Launch(store, 3).world);
        // What the earlier tutorial fault stored: the piece under the hero had been laid again far ahead.
        first.indexTypeTerrain = TrackContent.SceneCity;
        first.indexRunTerrain = 3;
        first.pointRunTerrain = 124.8f;
        first.pointHeroTerrain = 0f;
        first.listCodeTerrain = "";
        // Each value has its own save call, and the five together form the checkpoint that the
        // second launch finds.
        first.SaveIndexTypeTerrain();
        first.SaveIndexRunTerrain();
        first.SavePointRunTerrain();
        first.SavePointHeroTerrain();
        first.SaveCodeRunTerrain();

        // The next start on the same save.
        var (world, host) = Launch(store, 4);
        // Asked before the tap, so it covers the scenery behind the menu. The 180 frames after it,
        // three seconds without a key, cover the start of the run.
        Assert.True(Hero(world).CheckNearGround(2f), $"the menu hero at {Modules.Of(world).mainCharacter!.Transform.Position} has no ground under him");
        TapToPlay(host);
        for (int frame = 0; frame < 180; frame++)
        {
            host.Frame();
            Assert.True(Modules.Of(world).statusGame == StatusGame.play && Modules.Of(world).mainCharacter!.Transform.Position.Y > -1.5f,
                $"frame {frame}: the hero fell to {Modules.Of(world).mainCharacter!.Transform.Position}");
        }
    }

    [Fact]
    public void A_track_with_a_piece_laid_twice_saves_no_checkpoint()
    {
        var game = new BootedTrack(seed: 9);
        game.Play();
        game.Host.RunSeconds(5f);
        game.Modules.UpdateIndexRunTerrain();
        // The tuple holds the values of a checkpoint taken from an intact track, to be compared
        // after the second update.
        var saved = (game.Modules.indexTypeTerrain, game.Modules.indexRunTerrain, game.Modules.pointRunTerrain, game.Modules.listCodeTerrain);
        // The earlier tutorial fault: the piece under the hero laid again at the far end.
        var track = game.Driver.listShowTerrain;
        var under = track[0];
        // Adding half of both lengths to the last centre joins the pieces edge to edge: two pieces
        // of length 30 stand 30 apart. This has to come before the Add, after which track[^1]
        // would be the moved piece itself.
        under.Transform.Position = new Vector3(0f, 0f, track[^1].Transform.Position.Z + (track[^1].lengthTerrain + under.lengthTerrain) / 2f);
        track.Add(under);
        game.Modules.UpdateIndexRunTerrain();
        Assert.Equal(saved, (game.Modules.indexTypeTerrain, game.Modules.indexRunTerrain, game.Modules.pointRunTerrain, game.Modules.listCodeTerrain));
    }
}
