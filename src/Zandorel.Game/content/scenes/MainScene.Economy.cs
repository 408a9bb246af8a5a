using Zandorel.Platform;

namespace Zandorel.Game;

// What the economy offers the main scene: the catalogue of characters and boards, the shop, the HERO page
// and the mystery-box page.
public sealed partial class MainScene
{
    public GameObject ShopPageObject { get; private set; } = null!;
    public GameObject HeroPageObject { get; private set; } = null!;
    public GameObject MysteryBoxPageObject { get; private set; } = null!;

    /// <summary>Built in steps (catalogue, then each page), each in a frame of its own while the scene loads.</summary>
    internal IEnumerable<object?> BuildEconomy()
    {
        var boards = Hoverboards.Build();
        var heroes = Characters.Build(HeroClips, boards[0], Hoverboards.CarriedBoardSwitch());
        var catalogue = World.CreateObject("ListCharacterUse", Root.Transform);
        var list = new ListCharacterUse();
        list.listHeroUse.AddRange(heroes);
        list.listSkisUse.AddRange(boards);
        catalogue.AddComponent(list);
        yield return null;

        ShopPageObject = ShopPage.Build(this, Root);
        yield return null;
        HeroPageObject = HeroPage.Build(this, Root, Characters.Voices());
        yield return null;
        MysteryBoxPageObject = MysteryBoxPage.Build(Root);
        Modules.containShopItem = ShopPageObject;
        Modules.containHeroConstruct = HeroPageObject;
        Modules.containOpenBox = MysteryBoxPageObject;
    }
}
