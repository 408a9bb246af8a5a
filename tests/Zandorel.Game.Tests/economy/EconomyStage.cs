using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

/// <summary>The booted game in its menu, with the economy's pages reachable and a seeded random source.</summary>
sealed class EconomyStage
{
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly MainScene Scene;

    public EconomyStage(int seed = 3, IPreferencesStore? store = null)
    {
        World = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(seed), Preferences = store });
        Host = new HeadlessHost(World, 1f / 60f);
        Host.Frame();
        Scene = MainScene.Last!;
        // The start-up curtain covers the screen for a moment; a player taps once it has lifted.
        Host.RunUntil(() => !UiDriver.IsShown(World, "CurtainOpen"), 5f);
    }

    public void Open(GameObject page)
    {
        Modules.SwitchPage(null, page);
        Host.Frame();
    }

    /// <summary>The behaviour on a page container's "MainCamera" object.</summary>
    public static T PageOf<T>(GameObject container) where T : class => container.Transform.Find("MainCamera")!.GameObject.GetComponent<T>()!;

    public PageOpenMysteryBox BoxPage => PageOf<PageOpenMysteryBox>(Scene.MysteryBoxPageObject);
    public PageConstructHero HeroPage => PageOf<PageConstructHero>(Scene.HeroPageObject);

    public T Find<T>(string name) where T : class => UiDriver.Find<T>(World, name);

    public string TextOf(string name) => Find<Text>(name).Value;

    public bool Shown(string name) => UiDriver.IsShown(World, name);
}

/// <summary>Stands in for a page another part of the game builds: a container whose "MainCamera" counts its starts.</summary>
sealed class PageProbe : Behaviour
{
    public int starts, resets, taps;
    public void CallStart() => starts++;
    public void ResetGame() => resets++;
    public void CheckTapNow() => taps++;

    public static (GameObject container, PageProbe probe) Create(World world, string name)
    {
        var container = world.CreateObject(name);
        var probe = world.CreateObject("MainCamera", container.Transform).AddComponent<PageProbe>();
        container.SetActive(false);
        return (container, probe);
    }
}
