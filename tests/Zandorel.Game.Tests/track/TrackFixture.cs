using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

/// <summary>The real game booted headlessly, with helpers to look at its track.</summary>
sealed class BootedTrack
{
    public BootedTrack(int seed = 1)
    {
        World = GameBoot.Boot(new PlatformServices { Random = new SeededRandom(seed) });
        Host = new HeadlessHost(World);
        Host.Frame();
        Driver = Modules.terrainController!;
        Pool = Modules.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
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
