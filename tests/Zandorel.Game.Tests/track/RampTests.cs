/*
 * Slides one ramp piece under a running hero and checks that he is lifted to roof height, never
 * leaves the play state and ends on the ground again.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

public class RampTests
{
    [Fact]
    public void A_ramp_carries_the_running_hero_onto_the_train_roof_and_down_again()
    {
        var stage = new runner.RunnerStage();
        // Only the piece under test slides past the hero.
        stage.Modules.poolTerrains!.SetActive(false);
        stage.Modules.terrainController!.Enabled = false;
        var piece = stage.World.Instantiate(TrackPieces.All(new TrackKit(TrackThemes.City))[6]);
        Assert.Equal("C07", piece.GetComponent<TerrainInformation>()!.codeTerrain);
        piece.Transform.Position = new Vector3(0, 0, 40);
        float highest = 0f;
        // 240 frames of 0.35 move the piece 84 units, from z 40 to -44, so it passes the hero
        // completely before his final height is read.
        for (int i = 0; i < 240; i++)
        {
            piece.Transform.Translate(new Vector3(0, 0, -0.35f));
            stage.Host.Frame();
            highest = MathF.Max(highest, stage.HeroPosition.Y);
            Assert.Equal(StatusGame.play, stage.Modules.statusGame);
        }
        Assert.InRange(highest, 5.3f, 5.5f);
        Assert.InRange(stage.HeroPosition.Y, -0.01f, 0.01f);
        Assert.InRange(stage.HeroPosition.Z, -0.5f, 0.5f);
    }
}
