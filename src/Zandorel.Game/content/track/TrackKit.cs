using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A scene's colours: ground, rails, walls, trains, buildings and the sky and fog around them.</summary>
public sealed record TrackTheme(
    string Prefix, string Name,
    Color Ground, Color Ballast, Color Rail, Color Sleeper, Color Wall, Color WallTop,
    Color TrainBody, Color TrainStripe, Color TrainWindow, Color Roof, Color Platform,
    Color[] Buildings, Color Window, Color Tree, Color Foliage,
    Color SkyTop, Color SkyHorizon, Color Fog, Color Ambient, Color Light, bool Night);

/// <summary>Shorthand for authoring pieces out of primitive shapes with shared materials.</summary>
public sealed class TrackKit
{
    readonly Dictionary<Color, Material> solid = new();
    readonly Dictionary<Color, Material> glow = new();

    public TrackKit(TrackTheme theme) => Theme = theme;

    public TrackTheme Theme { get; }

    public Material Mat(Color c)
    {
        if (!solid.TryGetValue(c, out var m)) solid[c] = m = new Material { Name = Theme.Prefix + c, Color = c };
        return m;
    }

    /// <summary>A self-lit material: lamps, windows at night, pickups.</summary>
    public Material Glow(Color c)
    {
        if (!glow.TryGetValue(c, out var m)) glow[c] = m = new Material { Name = Theme.Prefix + "glow" + c, Color = c, Emission = c };
        return m;
    }

    public static GameObject Node(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        return go;
    }

    /// <summary>A visible shape: a child scaled to <paramref name="size"/>.</summary>
    public static GameObject Shape(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 size, Material material, Vector3? euler = null)
    {
        var go = Node(parent, name, position);
        go.Transform.LocalScale = size;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return go;
    }

    public GameObject Box(GameObject parent, string name, Vector3 position, Vector3 size, Color color) =>
        Shape(parent, name, Mesh.Box, position, size, Mat(color));

    /// <summary>A solid box collider of the object's own size (the object is unscaled).</summary>
    public static BoxCollider Solid(GameObject go, Vector3 size, Vector3 center = default)
    {
        return go.AddComponent(new BoxCollider { Size = size, Center = center });
    }

    public static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 center = default)
    {
        return go.AddComponent(new BoxCollider { Size = size, Center = center, IsTrigger = true });
    }

    /// <summary>An obstacle part the hero's collision logic reads.</summary>
    public static BarrierInformation Part(GameObject barrierRoot, string name, Vector3 position, Vector3 size,
        TypeFalling falling = TypeFalling.front, TypeBarrier type = TypeBarrier.normal, bool neverDestroy = false, bool supportSkis = false)
    {
        var go = Node(barrierRoot, name, position);
        go.Layer = GameLayers.Barrier;
        Solid(go, size);
        return go.AddComponent(new BarrierInformation
        {
            typeFalling = falling,
            typeBarrier = type,
            neverDestroy = neverDestroy,
            supportSkis = supportSkis,
            parentBarrier = barrierRoot,
        });
    }
}
