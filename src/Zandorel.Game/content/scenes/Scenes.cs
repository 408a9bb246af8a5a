using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The game's two scenes: the loading scene that builds the pools, and the main scene.</summary>
public static class Scenes
{
    public const string Loading = "Loading";
    public const string MainGame = "MainGame";

    /// <summary>Registers both scenes on a world.</summary>
    public static void Register(World world)
    {
        world.RegisterScene(Loading, LoadingScene.Build);
        world.RegisterSceneInSteps(MainGame, BuildMain);
    }

    // One part a frame while the curtain is closed, so no frame holds the whole build.
    static IEnumerable<object?> BuildMain(World world)
    {
        var scene = new MainScene(world, world.CreateObject(MainGame));
        // Order matters: the track and the hero exist before the pages that wire them.
        return MainSceneSteps.Build(scene);
    }
}
