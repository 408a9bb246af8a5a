using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// What the parts of the main scene share while it is built. Each subsystem declares the references it
/// offers the others in its own part of this class (MainScene.Track.cs, MainScene.Runner.cs, ...).
/// </summary>
public sealed partial class MainScene
{
    public MainScene(World world, GameObject root)
    {
        World = world;
        Root = root;
        Modules = Modules.Of(world);
    }

    public World World { get; }
    /// <summary>The session the scene is built for.</summary>
    public Modules Modules { get; }
    /// <summary>The scene's root object; everything of the scene is under it.</summary>
    public GameObject Root { get; }
}
