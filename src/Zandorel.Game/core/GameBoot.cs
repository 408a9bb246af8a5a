using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Starts the game on a world: a new session, the scenes, then the loading scene.</summary>
public static class GameBoot
{
    public static World Boot(PlatformServices services, float fixedDeltaTime = 0.02f)
    {
        var world = new World(services, fixedDeltaTime);
        _ = new Modules(world);
        Scenes.Register(world);
        world.LoadScene(Scenes.Loading, immediately: true);
        return world;
    }

    /// <summary>Boots and goes straight on to the main scene, its pools built at once (tests and benchmarks that are not about loading).</summary>
    public static World BootMainGame(PlatformServices services, float fixedDeltaTime = 0.02f)
    {
        var world = Boot(services, fixedDeltaTime);
        world.LoadScene(Scenes.MainGame, immediately: true);
        return world;
    }
}
