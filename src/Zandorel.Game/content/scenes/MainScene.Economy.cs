using Zandorel.Platform;

namespace Zandorel.Game;

// What the economy offers the main scene: the catalogue of characters and boards, the shop, the HERO page
// and the mystery-box page.
public sealed partial class MainScene
{
    public GameObject ShopPageObject { get; private set; } = null!;
    public GameObject HeroPageObject { get; private set; } = null!;
    public GameObject MysteryBoxPageObject { get; private set; } = null!;

    internal void BuildEconomy()
    {
        var boards = Hoverboards.Build();
        var heroes = Characters.Build(HeroClips, boards[0], Hoverboards.CarriedBoardSwitch());
        var catalogue = World.CreateObject("ListCharacterUse", Root.Transform);
        var list = new ListCharacterUse();
        list.listHeroUse.AddRange(heroes);
        list.listSkisUse.AddRange(boards);
        catalogue.AddComponent(list);

        ShopPageObject = ShopPage.Build(Root);
        HeroPageObject = HeroPage.Build(Root, Characters.Voices());
        MysteryBoxPageObject = MysteryBoxPage.Build(Root);
        Modules.containShopItem = ShopPageObject;
        Modules.containHeroConstruct = HeroPageObject;
        Modules.containOpenBox = MysteryBoxPageObject;
    }
}
