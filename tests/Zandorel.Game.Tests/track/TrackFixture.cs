using Zandorel.Game.Tests.Support;

namespace Zandorel.Game.Tests.track;

/// <summary>The real game booted headlessly, with helpers to look at its track.</summary>
sealed class BootedTrack : GameStage
{
    public BootedTrack(int seed = 1) : base(new Options { Seed = seed })
    {
        Host.Frame();
        Driver = Modules.terrainController!;
        Pool = Modules.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
    }

    public TerrainController Driver { get; }
    public CreatePoolTerrains Pool { get; }

    public void Play()
    {
        Modules.gameGuide = "NO";
        Modules.statusGame = StatusGame.play;
    }

    /// <summary>Checks that the pieces on the track follow each other end to end.</summary>
    public void AssertContiguous()
    {
        var list = Driver.listShowTerrain;
        for (int i = 1; i < list.Count; i++)
        {
            var a = list[i - 1];
            var b = list[i];
            float expected = a.Transform.Position.Z + Driver.runFront * (a.lengthTerrain + b.lengthTerrain) / 2f;
            Assert.InRange(b.Transform.Position.Z, expected - 0.01f, expected + 0.01f);
        }
    }
}
