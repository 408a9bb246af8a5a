namespace Zandorel.Game;

/// <summary>The subsystems' contributions to the main scene, in build order.</summary>
static class MainSceneParts
{
    public static void Build(MainScene scene)
    {
        StartUpScene.Build(scene);
        scene.BuildRunner();
        TrackScene.Build(scene);
        scene.BuildOnline();
        scene.BuildEconomy();
        // The main page wires every page, the hero and the track, so it comes last.
        scene.BuildFrontend();
    }
}
