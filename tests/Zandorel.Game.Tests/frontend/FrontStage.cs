using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

/// <summary>
/// The booted game in its menu on a flat stretch of ground (the track's pieces come from the track's own
/// scene part), played through the interface as a player would.
/// </summary>
sealed class FrontStage
{
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly PageMainGame Page;

    public FrontStage(int width = 480, int height = 800, bool guide = false, int seed = 5, PlatformServices? services = null)
    {
        World = GameBoot.BootMainGame(services ?? new PlatformServices { Random = new SeededRandom(seed) });
        Host = new HeadlessHost(World, 1f / 60f, width, height);
        var ground = World.CreateObject("TestGround");
        ground.Layer = GameLayers.Terrain;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 400) });
        Modules.gameGuide = guide ? "YES" : "NO";
        Host.Frames(3);
        Page = Modules.pageMainGame!;
    }

    public HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;

    public bool Shown(string name) => UiDriver.IsShown(World, name);

    /// <summary>Taps the menu and waits until the run is under way.</summary>
    public void StartRun()
    {
        Host.Tap("TapToPlay");
        Assert.True(Host.RunUntil(() => Modules.statusGame == StatusGame.play, 10f), "the run did not start");
        Host.RunSeconds(0.3f);
    }

    /// <summary>A drag from the screen centre by a delta in screen pixels, held for a few frames.</summary>
    public void DragPixels(Vector2 delta, int frames = 6)
    {
        var from = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        Host.DragScreen(from, from + delta, frames);
    }
}
