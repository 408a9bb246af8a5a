/*
 * Drives the character and board page by taps and checks what it shows, charges and saves.
 * OpenHeroPage boots a stage, fills the wallet, opens the page and lets time run, because
 * thumbnails appear one per physics step and cannot be tapped before they exist. A tap on a
 * thumbnail previews an item; the value button then buys or selects it. Results are read from the
 * page's labels and the game's modules, and for saving from a second boot on the same preferences
 * store. Two tests leave the page aside and check the catalogue and the nodes that worn models
 * attach to.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

public class HeroPageTests
{
    static EconomyStage OpenHeroPage(int coins = 0)
    {
        var s = new EconomyStage();
        // The wallet is set before the page opens, so the page starts with the coins the test
        // asked for.
        s.Modules.Hold(WalletItem.Coins, coins);
        s.Open(s.Scene.HeroPageObject);
        s.Host.RunSeconds(0.3f); // thumbnails, one per physics step
        return s;
    }

    /// <summary>
    /// Finds the catalogue's own entry for an id, which lets tests take prices from it instead of
    /// repeating them. An unknown id throws, so a wrong id stops the test here and not at a later
    /// null.
    /// </summary>
    static HeroController Template(GameStage s, string id)
    {
        foreach (var t in s.Modules.listHeroUse)
            if (t.GetComponent<HeroController>()!.idHero == id) return t.GetComponent<HeroController>()!;
        throw new InvalidOperationException(id);
    }

    [Fact]
    public void The_catalogue_has_seven_characters_and_ten_boards_with_distinct_codes_prices_and_texts()
    {
        var s = new EconomyStage();
        Assert.Equal(7, s.Modules.listHeroUse.Count);
        Assert.Equal(10, s.Modules.listSkisUse.Count);
        var heroes = s.Modules.listHeroUse.ConvertAll(t => t.GetComponent<HeroController>()!);
        var boards = s.Modules.listSkisUse.ConvertAll(t => t.GetComponent<SkisController>()!);
        Assert.Equal(["001", "002", "003", "004", "005", "006", "007"], heroes.ConvertAll(h => h.idHero));
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6"], heroes.ConvertAll(h => h.noteHero));
        Assert.Equal(Enumerable.Range(0, 10), boards.ConvertAll(b => b.noteSkis));
        Assert.Equal(10, boards.ConvertAll(b => b.idSkis).Distinct().Count());
        // The first entry is left out of the price range here and for the boards below; character
        // "001" is the one already selected when the game starts.
        Assert.All(heroes.Skip(1), h => Assert.InRange(h.costHero, 10000, 40000));
        Assert.All(boards.Skip(1), b => Assert.InRange(b.costSkis, 5000, 40000));
        Assert.Equal(heroes.ConvertAll(h => h.codeBody), heroes.ConvertAll(h => h.idHero));
        // "002" is what the first game's bonus and the share unlock.
        Assert.Equal(s.Modules.codeSkisReward, boards[1].idSkis);
        Assert.Equal(s.Modules.codeHeroReward, heroes[1].idHero);
        Assert.Equal(7, s.HeroPage.audioHero.Count);
    }

    [Fact]
    public void Worn_models_attach_to_every_character_at_their_nodes()
    {
        var s = new EconomyStage();
        foreach (var template in s.Modules.listHeroUse)
        {
            var hero = s.World.Instantiate(template);
            var c = hero.GetComponent<HeroController>()!;
            foreach (var (item, node) in new[] { (s.Modules.itemShoeLeft, "FootL"), (s.Modules.itemMagnet, "Back"), (s.Modules.itemRocket, "Back") })
            {
                // The return value is the attached model, so its parent's name tells which node of
                // the character took it. Each model is removed before the next one goes on,
                // because they share the name "Worn" and a leftover could be mistaken for the new
                // one.
                var worn = s.Modules.SetModelUseItem(hero, c.codeBody, item, "Worn", true);
                Assert.NotNull(worn);
                Assert.Equal(node, worn!.Transform.Parent!.Name);
                s.Modules.RemoveModelUseItem(hero, "Worn");
            }
            foreach (var board in s.Modules.listSkisUse)
            {
                var ridden = s.Modules.SetModelUseItem(hero, c.codeBody, board, "Skis", true);
                Assert.Equal("SkisPoint", ridden!.Transform.Parent!.Name);
                s.Modules.RemoveModelUseItem(hero, "Skis");
            }
        }
    }

    [Fact]
    public void Opening_the_page_shows_the_selected_character_labelled_selected_with_its_thumbnail_lit()
    {
        var s = OpenHeroPage();
        var page = s.HeroPage;
        Assert.Equal("001", page.codeHeroChoose);
        Assert.Equal("SELECTED", page.textValueHero!.Value);
        Assert.StartsWith("Name: Max", page.textNoteHero!.Value);
        Assert.Equal("001", page.heroChooseShow!.GetComponent<HeroController>()!.idHero);
        Assert.Equal(7, page.contentHero!.Transform.ChildCount);
        Assert.False(page.runLoadListHero);
        var first = page.contentHero.Transform.GetChild(0).GameObject.GetComponent<ChangeImageClick>()!;
        var second = page.contentHero.Transform.GetChild(1).GameObject.GetComponent<ChangeImageClick>()!;
        // The selected character's thumbnail is lit with colorFontButton, while its neighbour
        // keeps colorOriginButton. Checking both shows that the light is on the chosen one and not
        // on the whole strip.
        Assert.Equal(first.colorFontButton, first.GetComponent<Image>()!.Color);
        Assert.Equal(second.colorOriginButton, second.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Thumbnails_are_built_one_per_physics_step()
    {
        var s = new EconomyStage();
        s.Open(s.Scene.HeroPageObject);
        var content = s.HeroPage.contentHero!.Transform;
        // Opening the page may already have run some steps, so the count starts from whatever is
        // there. With 2 thumbnails built, for example, exactly 5 more steps must complete the 7.
        int built = content.ChildCount;
        Assert.InRange(built, 0, 6);
        int steps = 0;
        // Physics steps are counted, not frames, since a frame need not contain exactly one step.
        // The limit of 20 ends the loop if the strip stops growing.
        s.World.FixedStepDone += () => steps++;
        while (content.ChildCount < 7 && steps < 20) s.Host.Frame();
        Assert.Equal(7 - built, steps);
    }

    [Fact]
    public void Buying_a_character_takes_its_price_selects_it_and_returns_the_page_as_over()
    {
        var price = 0;
        var s = OpenHeroPage();
        price = Template(s, "003").costHero;
        // Holding exactly the price covers the edge where the purchase is just possible, and the
        // wallet must end at 0.
        s.Modules.Hold(WalletItem.Coins, price);
        // The coin stands beside a price only.
        bool CoinShown() => s.HeroPage.textValueHero!.Transform.Parent!.Find("IconCoin")!.GameObject.ActiveSelf;
        Assert.False(CoinShown());
        s.Host.Tap("ThumbHero003");
        // The page's choice has moved to "003" but nothing is bought yet, so the label shows the
        // price with the coin beside it.
        Assert.Equal("003", s.HeroPage.codeHeroChoose);
        Assert.Equal(price.ToString(), s.HeroPage.textValueHero!.Value);
        Assert.True(CoinShown());

        s.Host.Tap("ButtonValueHero");
        Assert.False(CoinShown());

        Assert.Equal(0, s.Modules.totalCoin);
        Assert.Equal("003", s.Modules.codeHeroUse);
        Assert.Contains("003", s.Modules.listHeroUnlock);
        Assert.Equal(s.Modules.AllLanguages.Get("heroSelected"), s.HeroPage.textValueHero.Value);
        Assert.Equal(StatusGame.over, s.Modules.statusGame);
        // Looking at the old character again shows it as owned.
        s.Host.Tap("ThumbHero001");
        Assert.Equal(s.Modules.AllLanguages.Get("heroUnlocked"), s.HeroPage.textValueHero.Value);
    }

    [Fact]
    public void A_bought_character_and_a_chosen_board_are_still_selected_after_a_restart()
    {
        // One store is shared by both stages, so whatever the second one knows must have been
        // saved by the first.
        var store = new MemoryPreferences();
        var s = new EconomyStage(store: store);
        s.Modules.Hold(WalletItem.Coins, Template(s, "004").costHero);
        s.Open(s.Scene.HeroPageObject);
        s.Host.RunSeconds(0.3f);
        s.Host.Tap("ThumbHero003");
        s.Host.Tap("ThumbHero004"); // browsing alone selects nothing
        s.Host.Tap("ButtonValueHero");
        // The board is unlocked directly, which keeps the coins for the character: they cover the
        // price of "004" and nothing more.
        s.Modules.listSkisUnlock.Add("002");
        s.Host.Tap("TabHoverboard");
        // Gives the board tab time to build its thumbnails before one of them is tapped.
        s.Host.RunSeconds(0.4f);
        s.Host.Tap("ThumbSkis002");
        s.Host.Tap("ButtonValueSkis");

        var again = new EconomyStage(store: store);
        Assert.Equal("004", again.Modules.codeHeroUse);
        Assert.Equal("002", again.Modules.codeSkisUse);
        Assert.Contains("004", again.Modules.listHeroUnlock);
        Assert.Equal(0, again.Modules.totalCoin);
        again.Open(again.Scene.HeroPageObject);
        Assert.Equal("004", again.HeroPage.heroChooseShow!.GetComponent<HeroController>()!.idHero);
        Assert.Equal("SELECTED", again.HeroPage.textValueHero!.Value);
    }

    [Fact]
    public void One_coin_short_shows_not_enough_for_a_second_and_ignores_taps_meanwhile()
    {
        var s = OpenHeroPage();
        int price = Template(s, "002").costHero;
        // One coin below the price is the largest amount that must still be refused.
        s.Modules.Hold(WalletItem.Coins, price - 1);
        s.Host.Tap("ThumbHero002");
        s.Host.Tap("ButtonValueHero");
        var label = s.HeroPage.textValueHero!;
        Assert.Equal("NOT ENOUGH", label.Value);
        Assert.Equal(s.HeroPage.colorError, label.Color);
        s.Modules.Hold(WalletItem.Coins, price);           // enough now, but the message is still up
        s.Host.Tap("ButtonValueHero");
        // Still the full price in the wallet: the tap made while the message was up bought
        // nothing, although the coins would now have been enough.
        Assert.Equal(price, s.Modules.totalCoin);
        // After this second the label returns to the price and its usual colour, and "001" is
        // still the character in use.
        s.Host.RunSeconds(1f);
        Assert.Equal(price.ToString(), label.Value);
        Assert.NotEqual(s.HeroPage.colorError, label.Color);
        Assert.Equal("001", s.Modules.codeHeroUse);
    }

    [Fact]
    public void An_owned_board_is_selected_by_its_value_button_and_ridden_on_the_stage()
    {
        var s = OpenHeroPage();
        s.Modules.listSkisUnlock.Add("005");
        s.Host.Tap("TabHoverboard");
        s.Host.RunSeconds(0.4f);
        Assert.Equal(10, s.HeroPage.contentSkis!.Transform.ChildCount);
        Assert.Throws<InvalidOperationException>(() => s.Host.Tap("ThumbSkis005")); // past the strip's end
        // Board "005" starts outside the visible strip, where a tap throws. Dragging the list to
        // the left brings it in, and the wait that follows lets the strip settle before the tap.
        s.Host.Drag("ListSkis", new System.Numerics.Vector2(-150, 0), frames: 60);
        s.Host.RunSeconds(0.5f);
        s.Host.Tap("ThumbSkis005");
        Assert.Equal(s.Modules.AllLanguages.Get("heroUnlocked"), s.HeroPage.textValueSkis!.Value);
        var shown = s.HeroPage.heroChooseShow!;
        // Looks for the ridden board under the previewed character. If there is no "Skis" child,
        // or it has no controller, the value is null and the comparison fails with a readable
        // difference.
        Assert.Equal("Board005", Modules.GetChildGameObject(shown, "Skis")?.GetComponent<SkisController>() is { } b ? "Board" + b.idSkis : null);

        s.Host.Tap("ButtonValueSkis");

        Assert.Equal("005", s.Modules.codeSkisUse);
        Assert.Equal(s.Modules.AllLanguages.Get("heroSelected"), s.HeroPage.textValueSkis.Value);
        // Only the lit board's small copy spins.
        s.Host.RunSeconds(0.2f);
        var thumbs = s.HeroPage.contentSkis.Transform;
        for (int i = 0; i < thumbs.ChildCount; i++)
        {
            var click = thumbs.GetChild(i).GameObject.GetComponent<ChangeImageClick>()!;
            var spin = thumbs.GetChild(i).Find(PageConstructHero.ThumbModelName)!.GameObject.GetComponent<RotateZModels>()!;
            // Compares the two conditions for each thumbnail, so this fails both when the chosen
            // board stands still and when another one spins.
            Assert.Equal(click.codeObject == "005", spin.startStatus);
        }
    }

    [Fact]
    public void A_hero_without_boards_carries_none_and_after_buying_one_carries_the_selected_board()
    {
        var s = new EconomyStage();
        // Starts with no boards in stock but with one already chosen, so the stock alone decides
        // whether the carried board shows.
        s.Modules.Hold(WalletItem.Hoverboards, 0);
        s.Modules.codeSkisUse = "004";
        var hero = s.World.Instantiate(s.Modules.listHeroUse[2]);
        s.Host.RunSeconds(0.1f);
        var carried = Modules.GetChildGameObject(hero, "CarriedBoard")!;
        Assert.False(carried.ActiveSelf);

        s.Open(s.Scene.ShopPageObject);
        s.Modules.Hold(WalletItem.Coins, 1000);
        s.Host.Tap("ButBuyItem" + EconomyRules.ItemHoverboard);
        // The carried board is checked after a short run, which gives the character time to notice
        // the new stock.
        s.Host.RunSeconds(0.1f);
        Assert.Equal(1, s.Modules.totalSkis);
        Assert.True(carried.ActiveSelf);
        // Entry 3 of the catalogue is board "004", the chosen one. Comparing deck colours shows
        // that the carried board takes its look from that choice.
        var deck = s.Modules.listSkisUse[3].Transform.Find("Deck")!.GameObject.GetComponent<MeshRenderer>()!.Material.Color;
        Assert.Equal(deck, carried.GetComponent<MeshRenderer>()!.Material.Color);

        // Riding a board hides the carried one.
        s.Modules.SetModelUseItem(hero, "003", s.Modules.listSkisUse[3], "Skis", true);
        s.Host.RunSeconds(0.1f);
        Assert.False(carried.ActiveSelf);
    }
}
