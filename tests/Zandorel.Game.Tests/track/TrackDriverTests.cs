/*
 * Drives the booted game frame by frame and checks how the terrain controller moves the track:
 * recycling of pieces, the score and its label, the tutorial loop, the speed steps and the push
 * back after a crash. Each test builds its own BootedTrack, and Play turns the tutorial off before
 * it sets the play status, so a test that skips Play sees the idle game or the tutorial instead.
 * Tests then write fields on Modules, advance Host and read listShowTerrain, which runs from the
 * piece next to be recycled to the one laid last.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

public class TrackDriverTests
{
    [Fact]
    public void A_run_lays_pieces_end_to_end_and_never_shows_an_instance_twice()
    {
        var game = new BootedTrack(seed: 5);
        Assert.Equal(4, game.Driver.listShowTerrain.Count);
        game.Play();
        var seenCodes = new HashSet<string>();
        int recycled = 0;
        var last = game.Driver.listShowTerrain[^1];
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            game.Host.Frame();
            var list = game.Driver.listShowTerrain;
            Assert.Equal(4, list.Count);
            // A set drops repeated references, so it would be smaller than the list if one
            // instance stood in two places.
            Assert.Equal(list.Count, new HashSet<TerrainInformation>(list).Count);
            foreach (var piece in list) Assert.True(piece.GameObject.ActiveSelf);
            game.AssertContiguous();
            // A new last entry is the sign that a piece was laid. The four starting pieces are not
            // counted, since only a change after the first frame adds to recycled and seenCodes.
            if (list[^1] != last) { recycled++; last = list[^1]; seenCodes.Add(last.codeTerrain); }
        }
        // Four minutes of running go through many pieces, substitutes included.
        Assert.True(recycled > 100, $"only {recycled} pieces were laid");
        Assert.True(seenCodes.Count >= 15, $"only {seenCodes.Count} layouts were seen");
    }

    /// <summary>
    /// The position is the centre of the piece, so a length of 30 puts the far edge at z + 15: -30
    /// gives -15 and is recycled, -29.9 gives -14.9 and stays.
    /// </summary>
    [Theory]
    [InlineData(-30f, true)]
    [InlineData(-29.9f, false)]
    public void A_piece_is_recycled_once_its_far_edge_is_fifteen_behind(float z, bool recycled)
    {
        var game = new BootedTrack();
        game.Play();
        game.Modules.speedGame = 0f;
        var first = game.Driver.listShowTerrain[0];
        // Put a 30-long piece first at z.
        first.lengthTerrain = 30f;
        first.Transform.Position = new Vector3(0, 0, z);
        game.Host.Frame();
        Assert.Equal(!recycled, game.Driver.listShowTerrain.Contains(first));
        Assert.Equal(!recycled, first.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Short scores are padded with zeros and longer ones keep all their digits. Halves go to the
    /// even neighbour: 2.5 shows as 2 and 3.5 as 4.
    /// </summary>
    [Theory]
    [InlineData(0f, "0000000")]
    [InlineData(1234f, "0001234")]
    [InlineData(2.5f, "0000002")]
    [InlineData(3.5f, "0000004")]
    [InlineData(12345678f, "12345678")]
    public void The_score_label_has_at_least_seven_digits(float score, string expected)
    {
        var game = new BootedTrack();
        game.Play();
        // With no speed the frame adds no distance, so the label shows exactly the score set
        // below.
        game.Modules.speedGame = 0f;
        game.Modules.scorePlayer = score;
        game.Host.Frame();
        Assert.Equal(expected, game.Modules.textScorePlay!.Value);
    }

    [Fact]
    public void Running_adds_the_distance_times_the_multiplier_to_the_score()
    {
        var game = new BootedTrack();
        game.Play();
        game.Modules.xPointPlayer = 2;
        float z0 = game.Driver.listShowTerrain[0].Transform.Position.Z;
        game.Host.Frames(30);
        // The distance is read from the first entry, which holds only while the same piece stays
        // first for these 30 frames. The check for more than 5 keeps the comparison from passing
        // as zero against zero.
        float moved = z0 - game.Driver.listShowTerrain[0].Transform.Position.Z;
        Assert.True(moved > 5f);
        Assert.Equal(moved * 2f, game.Modules.scorePlayer, 2);
    }

    [Fact]
    public void The_tutorial_repeats_the_first_pieces_and_scores_nothing()
    {
        var game = new BootedTrack();
        // Set directly because Play would switch gameGuide to NO and end the tutorial.
        game.Modules.statusGame = StatusGame.play;
        Assert.Equal("YES", game.Modules.gameGuide);
        // The first four layouts of the scene, or a substitute of one of them.
        var allowed = new HashSet<string>();
        var instances = game.Pool.listUseTerrain[game.Driver.indexScenesNow].listTerrain;
        for (int i = 0; i < 4; i++)
        {
            allowed.Add(instances[i]!.codeTerrain);
            allowed.UnionWith(instances[i]!.listTerrainRan);
        }
        for (int second = 0; second < 60; second++)
        {
            game.Host.RunSeconds(1);
            foreach (var p in game.Driver.listShowTerrain) Assert.Contains(p.codeTerrain, allowed);
        }
        Assert.Equal(0f, game.Modules.scorePlayer);
    }

    [Fact]
    public void Speed_steps_every_three_seconds_and_stops_at_the_cap()
    {
        var game = new BootedTrack();
        game.Play();
        // One step adds 0.001, giving 1.5005 after three seconds. By the next step the speed
        // equals the cap exactly and the repeating call is gone.
        game.Modules.speedGame = 1.4995f;
        game.Host.RunSeconds(3.05f);
        Assert.Equal(1.5005f, game.Modules.speedGame, 4);
        game.Host.RunSeconds(3f);
        Assert.Equal(game.Modules.maxSpeedGame, game.Modules.speedGame);
        Assert.False(game.Driver.IsInvoking(nameof(TerrainController.UpdateSpeedMap)));
    }

    [Fact]
    public void While_not_playing_the_speed_check_only_repeats()
    {
        var game = new BootedTrack();
        float before = game.Modules.speedGame;
        // Ten seconds cover three of the three-second checks, which must leave the speed alone yet
        // keep the call scheduled for when play starts.
        game.Host.RunSeconds(10f);
        Assert.Equal(before, game.Modules.speedGame);
        Assert.True(game.Driver.IsInvoking(nameof(TerrainController.UpdateSpeedMap)));
    }

    [Fact]
    public void The_crash_pushes_the_track_back_a_quarter_per_frame_until_past_three()
    {
        var game = new BootedTrack();
        game.Play();
        game.Host.Frames(10);
        game.Modules.statusGame = StatusGame.over;
        float z0 = game.Driver.listShowTerrain[0].Transform.Position.Z;
        // Twelve frames push the track by 3.00, which is not yet past three; the thirteenth makes
        // it 3.25 and raises runGameOverEffect. The five frames after the loop show that the push
        // then stops.
        for (int i = 1; i <= 13; i++)
        {
            game.Host.Frame();
            Assert.Equal(z0 + 0.25f * i, game.Driver.listShowTerrain[0].Transform.Position.Z, 3);
            Assert.Equal(i == 13, game.Modules.runGameOverEffect);
        }
        game.Host.Frames(5);
        Assert.Equal(z0 + 3.25f, game.Driver.listShowTerrain[0].Transform.Position.Z, 3);
    }
}
