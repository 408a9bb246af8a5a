namespace Zandorel.Game;

/// <summary>One scene's ordered piece codes (authored, never built at run time).</summary>
public sealed class ListCodeTerrain
{
    public List<string> listTerrain;

    public ListCodeTerrain(List<string> listTerrain) => this.listTerrain = listTerrain;
}

/// <summary>The instances of one scene's sequence, index-aligned with its codes.</summary>
public sealed class ListUseTerrain
{
    public List<TerrainInformation?> listTerrain;

    public ListUseTerrain(List<TerrainInformation?> listTerrain) => this.listTerrain = listTerrain;
}

/// <summary>Kind of obstacle, read by the hero's collision logic.</summary>
public enum TypeBarrier
{
    normal = 0,
    alwaysFall = 1,
    neverFall = 2,
    slowSpeed = 3,
}

/// <summary>How the hero falls after a crash on a barrier part.</summary>
public enum TypeFalling
{
    front = 0,
    back = 1,
    backScene = 2,
    policeCatch = 3,
}

/// <summary>Which power-up a magnet field belongs to.</summary>
public enum TypeMagnet
{
    magnet = 0,
    sneaker = 1,
    hoverboard = 2,
}
