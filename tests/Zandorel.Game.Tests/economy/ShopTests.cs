/*
 * Buys items and upgrades in the shop through its buttons and checks the coins, the stock, the
 * button texts and the page that follows. Most tests open the shop on a fresh stage, set the purse
 * with Hold, tap a button and compare; refusals are looked at twice, at once and again after 1.1
 * s, when the message must have gone. The tests that leave the shop put a probe page in place of
 * the main page and read its counters to see how it was entered.
 */
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

public class ShopTests
{
    /// <summary>
    /// The shop opens on its items tab, so only a test of the upgrades needs the extra tap.
    /// </summary>
    static EconomyStage OpenShop(bool buyItems = true)
    {
        var s = new EconomyStage();
        s.Open(s.Scene.ShopPageObject);
        if (!buyItems) s.Host.Tap("TabUpgradesOnBuy");
        return s;
    }

    [Theory]
    [InlineData(EconomyRules.ItemHoverboard)]
    [InlineData(EconomyRules.ItemHeadStart)]
    [InlineData(EconomyRules.ItemScoreBooster)]
    public void Buying_with_exactly_the_price_leaves_no_coins_and_one_more_item(int code)
    {
        var s = OpenShop();
        // The price comes from the button's own label, so the test holds for whatever price is set
        // and also proves that the price shown is the price taken.
        int price = Modules.IntParseFast(s.Find<ButtonBuyItem>("ButBuyItem" + code).textCost!.Value);
        int before = s.Modules.Wallet.Count(EconomyRules.StockOf(code)!.Value);
        s.Modules.Hold(WalletItem.Coins, price);

        s.Host.Tap("ButBuyItem" + code);

        int after = s.Modules.Wallet.Count(EconomyRules.StockOf(code)!.Value);
        Assert.Equal(0, s.Modules.totalCoin);
        Assert.Equal(before + 1, after);
        Assert.Equal("0", s.TextOf("TextCoin"));
        Assert.Equal(BuyItemController.NoteOf(s.Modules, code), s.Find<ButtonBuyItem>("ButBuyItem" + code).textNote!.Value);
    }

    [Fact]
    public void One_coin_short_is_refused_for_a_second_and_changes_nothing()
    {
        var s = OpenShop();
        var button = s.Find<ButtonBuyItem>("ButBuyItem" + EconomyRules.ItemHeadStart);
        // One coin below the price is the largest purse that must be refused, so this catches a
        // comparison that is off by one.
        s.Modules.Hold(WalletItem.Coins, Modules.IntParseFast(button.textCost!.Value) - 1);
        int held = s.Modules.totalHeadStart;
        s.Host.Tap("ButBuyItem" + EconomyRules.ItemHeadStart);

        Assert.Equal(held, s.Modules.totalHeadStart);
        Assert.Equal("Not enough coin", button.textNote!.Value);
        Assert.Equal(button.colorNotCoin, button.textNote.Color);
        // The refusal replaces the note for about a second; after 1.1 s both the usual text and
        // its colour must be back.
        s.Host.RunSeconds(1.1f);
        Assert.Equal(BuyItemController.NoteOf(s.Modules, EconomyRules.ItemHeadStart), button.textNote.Value);
        Assert.Equal(button.originColorNote, button.textNote.Color);
    }

    [Fact]
    public void An_eighth_score_booster_is_refused_even_with_coins_enough()
    {
        var s = OpenShop();
        // Seven score boosters are the most the wallet holds. The purse is far above the price, so
        // the limit is the only reason left for a refusal.
        s.Modules.Hold(WalletItem.ScoreBoosters, 7);
        s.Modules.Hold(WalletItem.Coins, 100000);
        s.Host.Tap("ButBuyItem" + EconomyRules.ItemScoreBooster);
        Assert.Equal(7, s.Modules.totalScoreBooster);
        Assert.Equal(100000, s.Modules.totalCoin);
        Assert.Equal("Maximum number", s.Find<ButtonBuyItem>("ButBuyItem" + EconomyRules.ItemScoreBooster).textNote!.Value);
    }

    [Fact]
    public void An_upgrade_costs_500_then_shows_1000_and_a_tenth_of_the_bar()
    {
        var s = OpenShop(buyItems: false);
        var row = s.Find<UpgradesController>("RowUpgrade0");
        Assert.Equal("500", row.textCost!.Value);
        Assert.Equal(0f, row.progressBox!.FillAmount);
        // 600 coins less the price of 500 leave 100, which shows that the old price was charged
        // and not the 1000 the label shows afterwards.
        s.Modules.Hold(WalletItem.Coins, 600);

        s.Host.Tap("ButBuyUpgrade0");

        Assert.Equal(1, s.Modules.levelUpgradeRocket);
        Assert.Equal(100, s.Modules.totalCoin);
        Assert.Equal("1000", row.textCost.Value);
        // Level 1 of 10 fills a tenth of the bar; the comparison is rounded to five decimals
        // because 0.1 has no exact float value.
        Assert.Equal(0.1f, row.progressBox.FillAmount, 5);
        Assert.Equal("100", s.TextOf("TextCoin"));
        // The jetpack now lasts 3 s longer.
        Assert.Equal(new System.Numerics.Vector2(8, 13), s.Modules.GetTimeItemUse(TypeItems.jetpack));
    }

    /// <summary>
    /// At level 10 the label still shows 256000, and the coins are compared with it before the
    /// level is considered. So 256000 gets the message about the level, while 255999, one coin
    /// short, gets the one about coins. Neither changes the level or the purse.
    /// </summary>
    [Theory]
    [InlineData(300000, "Maximum level")]
    [InlineData(256000, "Maximum level")]
    [InlineData(255999, "Not enough coin")]
    [InlineData(1000, "Not enough coin")]
    public void A_full_upgrade_says_maximum_level_only_to_a_player_who_could_pay_the_cap(int coins, string message)
    {
        var s = new EconomyStage();
        s.Modules.levelUpgradeMagnet = 10;
        s.Open(s.Scene.ShopPageObject);
        s.Host.Tap("TabUpgradesOnBuy");
        s.Modules.Hold(WalletItem.Coins, coins);
        var button = s.Find<ButtonUpgradesItem>("ButBuyUpgrade2");
        Assert.Equal("256000", button.textCost!.Value);

        s.Host.Tap("ButBuyUpgrade2");

        Assert.Equal(10, s.Modules.levelUpgradeMagnet);
        Assert.Equal(coins, s.Modules.totalCoin);
        Assert.Equal(message, button.textNote!.Value);
        // The message and the progress bar take turns: the bar is hidden while the message shows
        // and comes back when it goes.
        Assert.True(button.textNote.GameObject.ActiveSelf);
        Assert.False(button.progressBox!.GameObject.ActiveSelf);
        s.Host.RunSeconds(1.1f);
        Assert.False(button.textNote.GameObject.ActiveSelf);
        Assert.True(button.progressBox.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tabs_switch_between_the_two_panels()
    {
        var s = OpenShop();
        Assert.True(s.Shown("ButBuyItem2"));
        s.Host.Tap("TabUpgradesOnBuy");
        Assert.False(s.Shown("ButBuyItem2"));
        Assert.True(s.Shown("ButBuyUpgrade5"));
        s.Host.Tap("TabBuyItemsOnUpgrades");
        Assert.True(s.Shown("ButBuyItem2"));
    }

    [Fact]
    public void A_chest_box_opens_the_mystery_box_page_and_its_continue_returns_to_the_shop()
    {
        var s = OpenShop();
        int price = Modules.IntParseFast(s.Find<ButtonBuyItem>("ButBuyItem" + EconomyRules.ItemChestBox).textCost!.Value);
        // The 50 coins on top of the price must be what is left, so a wrong charge shows up in
        // either direction.
        s.Modules.Hold(WalletItem.Coins, price + 50);
        (int skis, int heads, int boosts) = (s.Modules.totalSkis, s.Modules.totalHeadStart, s.Modules.totalScoreBooster);

        s.Host.Tap("ButBuyItem" + EconomyRules.ItemChestBox);

        Assert.Equal(50, s.Modules.totalCoin);
        Assert.Equal((skis, heads, boosts), (s.Modules.totalSkis, s.Modules.totalHeadStart, s.Modules.totalScoreBooster));
        Assert.False(s.Scene.ShopPageObject.ActiveSelf);
        Assert.True(s.Scene.MysteryBoxPageObject.ActiveSelf);
        Assert.Equal("ShopItems", s.Modules.nextPageOpenBox);
        // The bought box is not waiting in totalMysteryBox, which is 0 here, yet the page still
        // has one to open. With none left after it, the second tap goes to the page named in
        // nextPageOpenBox, here the shop.
        Assert.Equal(0, s.Modules.totalMysteryBox);

        s.Host.Tap("TapScene");
        s.Host.RunSeconds(1.1f);
        Assert.True(s.BoxPage.openDone);
        s.Host.Tap("TapScene");
        Assert.True(s.Scene.ShopPageObject.ActiveSelf);
        Assert.False(s.Scene.MysteryBoxPageObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_and_the_home_button_leave_for_the_main_page()
    {
        var s = new EconomyStage();
        // The probe must be in place as the main page before the shop is left, since its counters
        // are what shows that leaving resets that page.
        var (main, probe) = PageProbe.Create(s.World, "MainGame");
        s.Modules.containMainGame = main;
        s.Open(s.Scene.ShopPageObject);
        s.Host.PressBack();
        Assert.False(s.Scene.ShopPageObject.ActiveSelf);
        Assert.True(main.ActiveSelf);
        Assert.Equal(1, probe.resets);

        s.Open(s.Scene.ShopPageObject);
        s.Host.Tap("ButtonHome");
        // The counter runs on from the back key's reset, so 2 means that the home button added
        // exactly one.
        Assert.Equal(2, probe.resets);
    }

    /// <summary>
    /// After a finished run the main page has to be reset first, so the probe counts a reset and no
    /// tap; from the menu it is tapped straight away and not reset. In both cases autoTapPlay is
    /// left true.
    /// </summary>
    [Theory]
    [InlineData(StatusGame.over, 1, 0)]
    [InlineData(StatusGame.menu, 0, 1)]
    public void Play_resets_the_main_page_after_a_run_or_starts_it_straight_away(StatusGame status, int resets, int taps)
    {
        var s = new EconomyStage();
        var (main, probe) = PageProbe.Create(s.World, "MainGame");
        s.Modules.containMainGame = main;
        s.Open(s.Scene.ShopPageObject);
        // The status is set after the shop has opened, just before the tap that reads it.
        s.Modules.statusGame = status;
        s.Host.Tap("ButtonPlay");
        Assert.True(s.Modules.autoTapPlay);
        Assert.True(main.ActiveSelf);
        Assert.False(s.Scene.ShopPageObject.ActiveSelf);
        Assert.Equal((resets, taps), (probe.resets, probe.taps));
    }

    [Fact]
    public void Opening_the_shop_counts_the_best_score_up_and_shows_the_wallet()
    {
        var s = new EconomyStage();
        s.Modules.totalScore = 4321;
        s.Modules.Hold(WalletItem.Coins, 750);
        s.Modules.Hold(WalletItem.Keys, 4);
        s.Open(s.Scene.ShopPageObject);
        Assert.Equal(("750", "4"), (s.TextOf("TextCoin"), s.TextOf("TextKey")));
        // The score is compared with "less than" because its value at this moment depends on how
        // far the count has got; half a second later it must be exact.
        Assert.True(Modules.IntParseFast(s.TextOf("TextHighScore")) < 4321); // still counting
        s.Host.RunSeconds(0.5f);
        Assert.Equal("4321", s.TextOf("TextHighScore"));
    }
}
