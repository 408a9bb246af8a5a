using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The named layers of the game's scenes (the hero's probes and the track's colliders use them).</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Terrain = 8;
    public const int Barrier = 9;
    public const int Hero = 10;
    public const int Night = 11;

    public const string TerrainName = "QRT-Terrain";
    public const string BarrierName = "QRT-Barrier";
    public const string HeroName = "QRT-Hero";
    public const string NightName = "QRT-Night";

    /// <summary>Names the layers (idempotent; the names are process-wide).</summary>
    public static void Define()
    {
        LayerMask.Define(Terrain, TerrainName);
        LayerMask.Define(Barrier, BarrierName);
        LayerMask.Define(Hero, HeroName);
        LayerMask.Define(Night, NightName);
    }
}
