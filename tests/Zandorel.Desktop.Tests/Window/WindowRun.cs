using Zandorel.Desktop.Interface;
using Zandorel.Game;
using Zandorel.Platform;
using FontSet = Zandorel.Desktop.Text.FontSet;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Window;

/// <summary>
/// The booted game at the window's portrait size, measured by the window's shaper, with a run started from
/// its menu past the tutorial, in a chosen language.
/// </summary>
sealed class WindowRun : IDisposable
{
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly TextTextures Measurer = new(new TextRasterizer(FontSet.LoadDefault()));
    /// <summary>The main page's root, which holds its dialogs.</summary>
    public readonly GameObject Container;

    public WindowRun(int seed, int language = 0)
    {
        World = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(seed) });
        Host = new HeadlessHost(World, 1f / 60f, WindowShots.Width, WindowShots.Height);
        World.Ui.TextMeasurer = Measurer;
        Modules.gameGuide = "NO";
        Host.Frames(3);
        var t = Modules.pageMainGame!.Transform;
        while (t.GameObject.Name != "ContainMainGame") t = t.Parent!;
        Container = t.GameObject;
        Container.GetComponentInChildren<MessageListLanguage>(includeInactive: true)!.ChangeLanguage(language);
        Host.Tap("TapToPlay");
        Assert.True(Host.RunUntil(() => Modules.statusGame == StatusGame.play, 10f), "the run did not start");
    }

    public HeroController Hero => Modules.mainCharacter!.GetComponent<HeroController>()!;

    public bool Shown(string name) => UiDriver.IsShown(World, name);

    public void Dispose() => Measurer.Dispose();
}
