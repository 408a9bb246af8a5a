namespace Zandorel.Game;

/// <summary>The subsystems' contributions to the main scene, in build order, one step each.</summary>
static class MainSceneSteps
{
    public static IEnumerable<object?> Build(MainScene scene)
    {
        StartUpScene.Build(scene);
        yield return null;
        scene.BuildRunner();
        yield return null;
        TrackScene.Build(scene);
        yield return null;
        scene.BuildOnline();
        yield return null;
        scene.BuildSocial();
        yield return null;
        foreach (var step in scene.BuildEconomy()) yield return step;
        yield return null;
        scene.BuildRaces();
        yield return null;
        // The main page wires every page, the hero and the track, so it comes last.
        scene.BuildFrontend();
    }
}
