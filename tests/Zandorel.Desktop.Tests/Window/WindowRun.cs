using Zandorel.Desktop.Interface;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.Tests.Shared;
using FontSet = Zandorel.Desktop.Text.FontSet;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// The booted game at the window's portrait size, measured by the window's shaper, in a chosen language, on
/// a real store in a fresh folder: a first session plays the tutorial to its end as a new player does and
/// is closed mid-run; the next session starts a run from its menu.
/// </summary>
sealed class WindowRun : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("zandorel-window-run-").FullName;
    readonly SqlitePreferencesStore store;
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly TextTextures Measurer = new(new TextRasterizer(FontSet.LoadDefault()));
    /// <summary>The main page's root, which holds its dialogs.</summary>
    public readonly GameObject Container;

    public WindowRun(int seed, int language = 0)
    {
        var device = new FixedDevice();
        using (var first = new SqlitePreferencesStore(folder))
        {
            var (world, host, container) = Boot(seed, first, device);
            container.GetComponentInChildren<MessageListLanguage>(includeInactive: true)!.ChangeLanguage(language);
            StartRun(host);
            Tutorial.PlayThrough(host);
        }
        store = new SqlitePreferencesStore(folder);
        (World, Host, Container) = Boot(seed, store, device);
        Assert.Equal("NO", Game.gameGuide);
        StartRun(Host);
    }

    (World, HeadlessHost, GameObject) Boot(int seed, IPreferencesStore preferences, IDeviceInfo device)
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(seed), Preferences = preferences, Device = device });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 60f, WindowShots.Width, WindowShots.Height);
        world.Ui.TextMeasurer = Measurer;
        host.Frames(3);
        var t = game.pageMainGame!.Transform;
        while (t.GameObject.Name != "ContainMainGame") t = t.Parent!;
        return (world, host, t.GameObject);
    }

    static void StartRun(HeadlessHost host)
    {
        host.Tap("TapToPlay");
        Assert.True(host.RunUntil(() => Modules.Of(host.World).statusGame == StatusGame.play, 10f), "the run did not start");
    }

    /// <summary>The session of the run's game.</summary>
    public Modules Game => Modules.Of(World);

    public HeroController Hero => Game.mainCharacter!.GetComponent<HeroController>()!;

    public bool Shown(string name) => UiDriver.IsShown(World, name);

    public void Dispose()
    {
        Measurer.Dispose();
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
