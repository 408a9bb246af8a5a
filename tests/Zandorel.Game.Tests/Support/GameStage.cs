using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.Support;

/// <summary>
/// The real game booted headlessly with its shipped content and stepped by a headless host. Every test
/// that boots the game stands on one: it is played through what a player has (taps on drawn widgets,
/// drags, keys), and the helpers here only find things and wait for them.
/// </summary>
class GameStage
{
    readonly Options options;

    /// <summary>How a stage boots.</summary>
    public sealed record Options
    {
        public int Seed { get; init; } = 5;
        public int Width { get; init; } = 480;
        public int Height { get; init; } = 800;
        public float FrameSeconds { get; init; } = 1f / 60f;
        public IPreferencesStore? Preferences { get; init; }
        public IHttpService? Http { get; init; }
        public IDeviceInfo? Device { get; init; }
        public IUrlOpener? UrlOpener { get; init; }
        public IClipboard? Clipboard { get; init; }
        /// <summary>The room service of online races, with the picture codec their pictures travel in.</summary>
        public IRoomService? Rooms { get; init; }
        public IJpegCodec? Jpeg { get; init; }
        /// <summary>The score server's address, applied after the boot as the desktop host applies its setting.</summary>
        public string? ServerAddress { get; init; }
        /// <summary>A real store folder: the stage opens its store and device, and <see cref="Restart"/> reopens them.</summary>
        public SaveFolder? Folder { get; init; }
        /// <summary>Start as a player's start does, in the loading scene; otherwise straight into the main scene with its pools built.</summary>
        public bool ThroughLoading { get; init; }
    }

    public GameStage(Options? options = null)
    {
        this.options = options ?? new Options();
        Boot();
    }

    public World World { get; private set; } = null!;
    /// <summary>The session of the game on this stage.</summary>
    public Modules Modules => Modules.Of(World);
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>A new process start: fresh process state and a new world, on the same store folder when there is one.</summary>
    public void Restart() => Boot();

    void Boot()
    {
        var o = options;
        var services = new PlatformServices
        {
            Random = new SeededRandom(o.Seed),
            Preferences = o.Folder != null ? o.Folder.Reopen() : o.Preferences,
            Device = o.Folder?.Device ?? o.Device,
            Http = o.Http,
            UrlOpener = o.UrlOpener,
            Clipboard = o.Clipboard,
            Rooms = o.Rooms,
            Jpeg = o.Jpeg,
        };
        World = o.ThroughLoading ? GameBoot.Boot(services) : GameBoot.BootMainGame(services);
        Host = new HeadlessHost(World, o.FrameSeconds, o.Width, o.Height);
        if (o.ServerAddress != null) Modules.SetServerAddress(o.ServerAddress);
    }

    public MainScene Scene => Modules.mainScene ?? throw new InvalidOperationException("the main scene has not loaded");
    public PageMainGame Page => Modules.pageMainGame ?? throw new InvalidOperationException("the main page has not started");
    public HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;

    public bool Shown(string name) => UiDriver.IsShown(World, name);
    public T Find<T>(string name) where T : class => UiDriver.Find<T>(World, name);
    public string TextOf(string name) => Find<Text>(name).Value;
    public void Tap(string name) => Host.Tap(name);

    /// <summary>Runs frames until the condition holds, failing with <paramref name="what"/> when it does not in time.</summary>
    public void Await(Func<bool> condition, float maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), $"{what} (waited {maxSeconds} s)");

    /// <summary>
    /// Runs frames in step with the clock until the condition holds, so a real server's answers arrive within the
    /// time the game's request budgets allow; false when it did not hold in time. The default wait is generous:
    /// a loaded machine slows the loopback transfers, and a condition that holds ends the wait at once.
    /// </summary>
    public bool RunInRealTime(Func<bool> condition, float maxSeconds = 45f)
    {
        var end = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep((int)(Host.FrameSeconds * 1000));
            Host.Frame();
        }
        return condition();
    }

    /// <summary>Waits until the start-up curtain has lifted: a player taps only once it has.</summary>
    public void AwaitCurtain() => Await(() => !Shown("CurtainOpen"), 5f, "the start-up curtain did not lift");

    /// <summary>Taps the menu and waits until the run is under way.</summary>
    public void StartRun()
    {
        Tap("TapToPlay");
        Await(() => Modules.statusGame == StatusGame.play, 10f, "the run did not start");
        Host.RunSeconds(0.3f);
    }

    /// <summary>A drag from the screen centre by a delta in screen pixels, held for a few frames.</summary>
    public void DragPixels(Vector2 delta, int frames = 6)
    {
        var from = new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f);
        Host.DragScreen(from, from + delta, frames);
    }

    /// <summary>Shows a page the way the game's own page switch does.</summary>
    public void Open(GameObject page)
    {
        Modules.SwitchPage(null, page);
        Host.Frame();
    }

    /// <summary>The behaviour on a page container's "MainCamera" object.</summary>
    public static T PageOf<T>(GameObject container) where T : class => container.Transform.Find("MainCamera")!.GameObject.GetComponent<T>()!;

    /// <summary>A flat stretch of solid ground under the hero, for tests about the hero rather than the track.</summary>
    public GameObject AddGround()
    {
        var ground = World.CreateObject("TestGround");
        ground.Layer = GameLayers.Terrain;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 400) });
        return ground;
    }
}
