using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

/// <summary>The booted game in its menu, with the economy's pages reachable and a seeded random source.</summary>
sealed class EconomyStage : GameStage
{
    public EconomyStage(int seed = 3, IPreferencesStore? store = null) : base(new Options { Seed = seed, Preferences = store })
    {
        Host.Frame();
        AwaitCurtain();
    }

    public PageOpenMysteryBox BoxPage => PageOf<PageOpenMysteryBox>(Scene.MysteryBoxPageObject);
    public PageConstructHero HeroPage => PageOf<PageConstructHero>(Scene.HeroPageObject);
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
