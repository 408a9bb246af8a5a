namespace Zandorel.Game;

// What the track offers the other parts of the main scene.
public sealed partial class MainScene
{
    /// <summary>The track driver (also in <see cref="Modules.terrainController"/>).</summary>
    public TerrainController? Terrain { get; set; }
}
