using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The track's part of the main scene: pools, the track driver with its tuning, the world bend, sky and backdrop.</summary>
public static class TrackScene
{
    /// <summary>Track speed per unit of game speed: at the start speed the track runs about 23 units a second.</summary>
    public const float TrackSpeedFactor = 30f;

    public static void Build(MainScene scene)
    {
        var m = scene.Modules;
        var world = scene.World;
        GameLayers.Define();
        if (m.poolTerrains == null) TrackContent.CreatePool(world);
        var pool = m.poolTerrains!.GetComponent<CreatePoolTerrains>()!;
        // Without a loading sequence in front, build the pool now.
        if (!pool.IsComplete) pool.BuildAll();
        if (m.poolOthers == null) TrackContent.CreateOthers(world);

        var track = world.CreateObject("Track", scene.Root.Transform);
        track.AddComponent<CheckActiveMain>();
        m.poolTerrains.SetActive(true);

        var city = TrackContent.Backdrop(track);
        m.panelFakeCity = city;

        // The driver lives on the main camera object, where the hero and the pages look it up.
        var driverObject = scene.MainCamera;
        var looks = new List<SceneLook>();
        foreach (var t in TrackContent.Themes) looks.Add(new SceneLook(t.SkyTop, t.SkyHorizon, t.Fog, t.Ambient, t.Light));
        driverObject.AddComponent(new TrackSceneLook { looks = looks, backdrop = city });
        driverObject.AddComponent(new RotateSkyBox { speed = 1.5f });
        var driver = driverObject.AddComponent(new TerrainController
        {
            listIndexScenesNormal = new List<int>(TrackContent.NormalScenes),
            listIndexScenesBonus = new List<int>(TrackContent.BonusScenes),
            numEditSpeed = TrackSpeedFactor,
            poolTerrains = pool,
        });
        scene.Terrain = driver;

        var bend = world.CreateObject("CurvedWorld", track.Transform);
        bend.AddComponent(new CurvedController
        {
            maxXBend = 1.4f, minXBend = -1.4f, maxYBend = 0.2f, minYBend = -1.2f,
            maxXBias = 25f, minXBias = 5f, maxYBias = 25f, minYBias = 5f,
            speedXBend = new(-0.004f, 0.004f), speedYBend = new(-0.003f, 0.003f),
            speedXBias = new(-0.05f, 0.05f), speedYBias = new(-0.05f, 0.05f),
        });
        world.Render.Bend.BendX = 0.4f;
        world.Render.Bend.BendY = -0.5f;
        world.Render.Bend.BiasX = 12f;
        world.Render.Bend.BiasY = 12f;
        world.Render.FogStart = 70f;
        world.Render.FogEnd = 190f;

        EquipHero(scene);

        // The menu shows the scenery where the last run left it; the main page rebuilds it on every reset.
        driver.ResetTerrain();
    }

    /// <summary>
    /// The track's parts the hero carries: the blob shadow, and the magnet fields on the worn models, which
    /// work while the hero wears them (the magnet, the sneakers, the hoverboard).
    /// </summary>
    static void EquipHero(MainScene scene)
    {
        var m = scene.Modules;
        var hero = scene.HeroTemplate;
        if (hero.GetComponent<ShadowFixed>() == null)
        {
            var point = new GameObject("ShadowPoint", hero.Transform);
            point.Transform.LocalPosition = new System.Numerics.Vector3(0, 1f, 0);
            hero.AddComponent(new ShadowFixed
            {
                fakeShadow = BlobShadow(),
                pointRaycast = point,
                colliderAllow = LayerMask.GetMask(GameLayers.TerrainName, GameLayers.BarrierName),
            });
        }
        AddField(m.itemMagnet, TypeMagnet.magnet, 10f, 0.6f);
        AddField(m.itemShoeLeft, TypeMagnet.sneaker, 4f, 0.8f);
        AddField(scene.BoardTemplate, TypeMagnet.hoverboard, 4f, 0.8f);
    }

    static void AddField(GameObject? carrier, TypeMagnet kind, float radius, float speed)
    {
        if (carrier == null || carrier.GetComponent<MagnetController>() != null) return;
        carrier.AddComponent(new MagnetController { typeMagnet = kind, radiusMagnet = radius, speedMove = speed, radiusEnd = 0.6f });
    }

    static GameObject BlobShadow()
    {
        var shadow = new GameObject("BlobShadow");
        var disc = new GameObject("Disc", shadow.Transform);
        disc.Transform.LocalScale = new System.Numerics.Vector3(2.2f, 0.02f, 1.6f);
        disc.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cylinder,
            Material = new Material { Name = "BlobShadow", Color = new Color(0f, 0f, 0f, 0.45f), Unlit = true, Transparent = true },
        });
        return shadow;
    }
}
