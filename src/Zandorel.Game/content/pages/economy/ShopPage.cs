/*
 * Builds the hidden shop page as two panels of equal size, the single-use items lying over the
 * upgrades, between the counters and the bottom buttons. Two tables drive the rows; each row gets
 * a controller and a buy button component that share the row's labels, and the PageShopItems
 * behaviour collects the controllers and texts in lists. Tabs and bottom buttons call the page by
 * method name, whereas buy buttons call the component on their own object. Creation order matters,
 * as it sets both what draws on top and the order of those lists.
 */
using System.Globalization;
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.Widgets;

namespace Zandorel.Game;

/// <summary>The shop page: UPGRADES beneath, BUY ITEMS over it, the wallet on top and the ways out below.</summary>
static class ShopPage
{
    /// <summary>Single-use prices, in coins: a board costs about a short run, a head start a good one.</summary>
    public const int PriceHoverboard = 300, PriceChestBox = 500, PriceHeadStart = 2000, PriceScoreBooster = 3000;

    /// <summary>
    /// The code goes into object names and into the codeItem of both the row's controller and its
    /// buy button, so it has to be unique within the table.
    /// </summary>
    static readonly (int code, string name, Picture icon)[] Upgrades =
    [
        (0, "JETPACK", Icons.Jetpack()), (1, "SUPER SNEAKER", Icons.Sneaker()), (2, "COIN MAGNET", Icons.Magnet()),
        (3, "2X MULTIPLIER", Icons.Multiplier()), (4, "HOVERBIKE", Icons.Hoverbike()), (5, "HOVERBOARD", Icons.Hoverboard()),
    ];

    /// <summary>
    /// Codes come from EconomyRules, while a row's place on the panel comes from its index here.
    /// The price is used only for the text on the buy button.
    /// </summary>
    static readonly (int code, string name, Picture icon, int price)[] SingleUse =
    [
        (EconomyRules.ItemHoverboard, "HOVERBOARD", Icons.Hoverboard(), PriceHoverboard),
        (EconomyRules.ItemChestBox, "CHEST BOX", Icons.MysteryBox(), PriceChestBox),
        (EconomyRules.ItemHeadStart, "HEADSTART", Icons.HeadStart(), PriceHeadStart),
        (EconomyRules.ItemScoreBooster, "SCOREBOOSTER", Icons.ScoreBooster(), PriceScoreBooster),
    ];

    /// <summary>
    /// The coin label is passed on to both row builders, so each buy button holds the same wallet
    /// text as the page itself.
    /// </summary>
    public static GameObject Build(MainScene scene, GameObject root)
    {
        var (container, mainCamera) = Page(root, "ShopItems", Night, 20);
        var page = mainCamera.AddComponent<PageShopItems>();
        var (coin, key, best) = Counters(container);
        page.textCoin = coin;
        page.textKey = key;
        page.textHighScore = best;

        // The margins leave room for the 68 high counter bar above and the 100 high button bar
        // below. At 480 × 800 the panel measures 460 × 610.
        var upgrades = Fill(container, "PanelUpgrades", 10, 110, 10, 80);
        upgrades.AddComponent<Image>().Color = PanelBlue;
        Tabs(upgrades, mainCamera, page, false);
        BuildUpgradeList(upgrades, mainCamera, page, coin);

        // Same margins as the upgrades panel, and created after it, so it covers that panel
        // completely, tabs included. Hiding this one panel is enough to reveal the upgrades.
        var buy = Fill(container, "PanelBuyItem", 10, 110, 10, 80);
        // Opaque: the upgrades lie right beneath.
        buy.AddComponent<Image>().Color = new Color(PanelBlue.R, PanelBlue.G, PanelBlue.B, 1f);
        Tabs(buy, mainCamera, page, true);
        page.textSingleUse = Label(buy, "TextSingleUse", new Vector2(0, -100), new Vector2(400, 30), "SINGLE USE", 22, Gold, anchor: new Vector2(0.5f, 1f));
        // Runs after the upgrade list, so listTextButtonBuy holds the six upgrade labels first and
        // the four single-use labels after them.
        for (int i = 0; i < SingleUse.Length; i++) BuildSingleUseRow(buy, i, mainCamera, page, coin);
        page.panelBuyItem = buy;

        (page.textHome, page.textPlay, page.textRank) = BottomButtons(scene.Modules.AllLanguages, container, mainCamera);
        container.SetActive(false);
        return container;
    }

    /// <summary>The BUY ITEMS and UPGRADES tabs at the top of a panel; the panel's own tab is lit.</summary>
    static void Tabs(GameObject panel, GameObject target, PageShopItems page, bool buyItemsLit)
    {
        // Both panels carry their own pair of tabs, because the upper panel hides the lower one's;
        // the suffix keeps the object names apart.
        string suffix = buyItemsLit ? "OnBuy" : "OnUpgrades";
        var left = Button(panel, "TabBuyItems" + suffix, new Vector2(-115, -40), new Vector2(220, 56), buyItemsLit ? Orange : RowBlue, target,
            "ButtonBuyItemClick", label: "BUY ITEMS", anchor: new Vector2(0.5f, 1f));
        var right = Button(panel, "TabUpgrades" + suffix, new Vector2(115, -40), new Vector2(220, 56), buyItemsLit ? RowBlue : Orange, target,
            "ButtonUpgradesClick", label: "UPGRADES", anchor: new Vector2(0.5f, 1f));
        // The Label child exists because the button was given a non-empty label. Each list gains
        // one text per panel, upgrades panel first, so a new wording has to be set on both
        // entries.
        page.listTextBuyItem.Add(left.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!);
        page.listTextUpgrades.Add(right.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!);
    }

    static void BuildUpgradeList(GameObject panel, GameObject target, PageShopItems page, Text coin)
    {
        // The top margin of 80 clears the tabs, whose lower edge is at 68.
        var viewport = Fill(panel, "ListUpgrades", 6, 6, 6, 80);
        viewport.AddComponent<Image>().Color = new Color(0, 0, 0, 0.15f);
        viewport.AddComponent<RectMask>();
        var content = Rect(viewport, "Content", Vector2.Zero, new Vector2(0, 0), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        var contentRect = content.GetComponent<UiRect>()!;
        // Replaces the single anchor point with the whole top edge, so the content is as wide as
        // the viewport and, with its pivot at the top, grows downwards. Six rows of 80 with five
        // gaps of 6 and 12 of padding make it 522 high.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        content.AddComponent(new LayoutGroup { Axis = LayoutAxis.Vertical, Spacing = 6, PaddingTop = 6, PaddingBottom = 6, PaddingLeft = 4, PaddingRight = 4, FitContent = true });
        var scroll = viewport.AddComponent(new ScrollList { Content = contentRect, Viewport = viewport.GetComponent<UiRect>(), Vertical = true, Horizontal = false });

        foreach (var (code, name, icon) in Upgrades)
        {
            var row = Rect(content, "RowUpgrade" + code, Vector2.Zero, new Vector2(440, 80), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            row.AddComponent(new LayoutElement { PreferredHeight = 80 });
            row.AddComponent<Image>().Color = RowBlue;
            // Clips the detail text, which is centred 118 below the row's top and so lies outside
            // a row 80 high. It comes into view only when the row gets taller.
            row.AddComponent<RectMask>();
            // The parts inside are anchored to the top edge, so they stay where they are when the
            // row's height changes.
            var all = Fill(row, "AllElements");
            ShopIcons.Item(all, icon, new Vector2(40, -40), 58).GetComponent<UiRect>()!.Anchor(new Vector2(0f, 1f));

            var nameLabel = Label(all, "TextName", new Vector2(-40, -22), new Vector2(200, 28), name, 20, Color.White, TextAlign.Left, new Vector2(0.5f, 1f));
            var barBack = Panel(all, "ProgressBack", new Vector2(-40, -56), new Vector2(200, 16), new Color(0, 0, 0, 0.45f), new Vector2(0.5f, 1f));
            // 196 wide inside a back of 200, which leaves a border of 2. The notches divide it
            // into ten steps of 19.6: notch 5 sits at -98 + 98 = 0, the middle.
            var bar = Panel(barBack.GameObject, "ProgressBox", Vector2.Zero, new Vector2(196, 12), Green);
            bar.Fill = FillMethod.Horizontal;
            bar.FillAmount = 0f;
            // Ten notches so the level reads at a glance.
            for (int n = 1; n < 10; n++) Panel(barBack.GameObject, "Notch", new Vector2(-98 + n * 19.6f, 0), new Vector2(2, 16), new Color(0.07f, 0.1f, 0.22f, 1f));
            var note = Label(all, "TextNote", new Vector2(-40, -56), new Vector2(210, 24), "", 18, Color.White, TextAlign.Left, new Vector2(0.5f, 1f), FontFace.B);
            var detail = Label(all, "TextDetail", new Vector2(0, -118), new Vector2(400, 50), "", 18, Soft, TextAlign.Left, new Vector2(0.5f, 1f), FontFace.B);

            var buyButton = Button(all, "ButBuyUpgrade" + code, new Vector2(160, -40), new Vector2(110, 62), Green, target, "ButtonClick", anchor: new Vector2(0.5f, 1f));
            var cost = Label(buyButton.GameObject, "TextCost", new Vector2(10, 10), new Vector2(80, 26), "500", 20, Gold);
            ShopIcons.Coin(buyButton.GameObject, new Vector2(-40, 10), 20);
            var buyLabel = Label(buyButton.GameObject, "TextBuy", new Vector2(0, -14), new Vector2(90, 24), "BUY", 18, Color.White);
            page.listTextButtonBuy.Add(buyLabel);
            // The button component and the row's controller below get the same bar, cost and note
            // objects, so a change made by either shows in the one set of widgets.
            var button = buyButton.GameObject.AddComponent(new ButtonUpgradesItem { codeItem = code, textCost = cost, textNote = note, textCoin = coin, progressBox = bar });
            // The Button helper has already wired the click to the page object. Without this Clear
            // a tap would call that handler as well as the row's own component.
            buyButton.OnClick.Clear();
            buyButton.OnClick.Add(button.GameObject, nameof(ButtonUpgradesItem.ButtonClick));

            var down = Rect(all, "ButDown", new Vector2(-125, -40), new Vector2(110, 80), new Vector2(0.5f, 1f));
            // Invisible, but it gives the button an area to press. It spans -180 to -70 across the
            // row, well away from the buy button, which starts at 105.
            down.AddComponent<Image>().Color = new Color(1, 1, 1, 0f);
            var downButton = down.AddComponent<Button>();
            down.AddComponent(new ButtonDownItem { listItems = content, myScrollrect = scroll, objParent = content });
            downButton.OnDown.Add(down, nameof(ButtonDownItem.ButtonDown));
            downButton.OnUp.Add(down, nameof(ButtonDownItem.ButtonUp));
            downButton.OnClick.Add(down, nameof(ButtonDownItem.ButtonClick));
            Label(down, "Chevron", new Vector2(0, -30), new Vector2(30, 20), "v", 16, Soft);

            page.listUpgrades.Add(row.AddComponent(new UpgradesController { codeItem = code, progressBox = bar, textCost = cost, textNote = note, textName = nameLabel, textDetail = detail }));
        }
    }

    static void BuildSingleUseRow(GameObject panel, int index, GameObject target, PageShopItems page, Text coin)
    {
        var (code, name, icon, price) = SingleUse[index];
        // Rows are 110 high at a step of 120, so 10 is left between them. Row 0 starts at -115,
        // right under the heading, and row 3 ends at -585; a fifth would run past the 610 high
        // panel, and this list does not scroll.
        var row = Rect(panel, "RowItem" + code, new Vector2(0, -170 - index * 120), new Vector2(440, 110), new Vector2(0.5f, 1f));
        row.AddComponent<Image>().Color = RowBlue;
        var all = Fill(row, "AllElements");
        ShopIcons.Item(all, icon, new Vector2(-175, 0), 70);
        var nameLabel = Label(all, "TextName", new Vector2(-30, 34), new Vector2(200, 28), name, 20, Color.White, TextAlign.Left);
        var detail = Label(all, "TextDetail", new Vector2(-30, 2), new Vector2(200, 36), "", 15, Soft, TextAlign.Left, face: FontFace.B);
        var total = Label(all, "TextTotal", new Vector2(-30, -34), new Vector2(200, 24), "", 17, Gold, TextAlign.Left, face: FontFace.B);

        var buyButton = Button(all, "ButBuyItem" + code, new Vector2(155, 0), new Vector2(110, 70), Green, target, "ButtonClick");
        // The invariant culture keeps the digits the same whatever the device's language.
        var cost = Label(buyButton.GameObject, "TextCost", new Vector2(10, 12), new Vector2(80, 26), price.ToString(CultureInfo.InvariantCulture), 20, Gold);
        ShopIcons.Coin(buyButton.GameObject, new Vector2(-40, 12), 20);
        page.listTextButtonBuy.Add(Label(buyButton.GameObject, "TextBuy", new Vector2(0, -16), new Vector2(90, 24), "BUY", 18, Color.White));
        var button = buyButton.GameObject.AddComponent(new ButtonBuyItem { codeItem = code, textCost = cost, textNote = total, textCoin = coin });
        // As with the upgrades, the click wired by the helper is dropped so that only this row's
        // component handles the purchase.
        buyButton.OnClick.Clear();
        buyButton.OnClick.Add(button.GameObject, nameof(ButtonBuyItem.ButtonClick));

        page.listBuyItem.Add(row.AddComponent(new BuyItemController { codeItem = code, textTotal = total, textName = nameLabel, textDetail = detail }));
    }
}
