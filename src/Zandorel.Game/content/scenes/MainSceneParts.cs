namespace Zandorel.Game;

/// <summary>The subsystems' contributions to the main scene, in build order.</summary>
static class MainSceneParts
{
    public static void Build(MainScene scene)
    {
        scene.BuildRunner();
        TrackScene.Build(scene);
        scene.BuildFrontend();
    }
}
