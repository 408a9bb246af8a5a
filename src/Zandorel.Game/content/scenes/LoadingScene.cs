using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The loading scene: it builds the pools behind a progress bar, then loads the main scene.</summary>
public static class LoadingScene
{
    public static void Build(World world)
    {
        world.CreateObject(Scenes.Loading);
        // Until the loading sequence exists, go straight on to the main scene.
        world.LoadScene(Scenes.MainGame);
    }
}
