using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>One scene's sky, fog and light.</summary>
[Serializable]
public sealed record SceneLook(Color SkyTop, Color SkyHorizon, Color Fog, Color Ambient, Color Light);

/// <summary>Gives the world the look of the scene the track driver is in, and shows that scene's skyline.</summary>
public sealed class TrackSceneLook : GameBehaviour
{
    public List<SceneLook> looks = new();
    /// <summary>The backdrop whose children are the skylines of the normal scenes, in scene order.</summary>
    public GameObject? backdrop;
    public int appliedScene = -1;

    protected override void LateUpdate()
    {
        var driver = Modules.terrainController;
        if (driver == null || driver.indexScenesNow == appliedScene) return;
        Apply(driver.indexScenesNow);
    }

    public void Apply(int scene)
    {
        appliedScene = scene;
        if (scene >= 0 && scene < looks.Count)
        {
            var look = looks[scene];
            var render = World!.Render;
            render.SkyTop = look.SkyTop;
            render.SkyHorizon = look.SkyHorizon;
            render.FogColor = look.Fog;
            render.AmbientColor = look.Ambient;
            render.LightColor = look.Light;
        }
        if (backdrop == null) return;
        var t = backdrop.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(i == scene);
    }
}
