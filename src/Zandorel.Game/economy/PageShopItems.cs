/*
 * Fills the shop page with translated labels and the coin, key and best-score counters, and
 * switches between its two panels. CallStart is the entry point: it sets the texts, then the
 * counters, then has each upgrade row load its data. Purchases are not made here; the rows are
 * BuyItemController and UpgradesController objects, to which the page passes language changes.
 * SetLabel is also used by the character and mystery-box pages.
 */
using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The shop page: BUY ITEMS over UPGRADES, the wallet counters and the ways out.</summary>
public sealed class PageShopItems : GameBehaviour
{
    /// <summary>
    /// Lies over the upgrades, so showing or hiding this one panel is enough to change tabs.
    /// </summary>
    public GameObject? panelBuyItem;
    public Text? textCoin, textKey, textHighScore;
    public List<Text> listTextBuyItem = new();
    public List<Text> listTextUpgrades = new();
    public Text? textSingleUse, textPlay, textHome, textRank;
    public List<Text> listTextButtonBuy = new();
    public List<BuyItemController> listBuyItem = new();
    public List<UpgradesController> listUpgrades = new();

    /// <summary>The page's own container (its object's parent).</summary>
    GameObject? Container => Modules.containShopItem ?? Transform.Parent?.GameObject;

    public void CallStart()
    {
        ChangeAllLanguage();
        UpdateCoins();
        UpdateKeys();
        Modules.CountUpBestScore(textHighScore);
        for (int i = 0; i < listUpgrades.Count; i++) listUpgrades[i].LoadDataNow();
    }

    /// <summary>
    /// Writes the count once and does not follow the wallet, so it must be called again after coins
    /// change; UpdateKeys works the same way for keys.
    /// </summary>
    public void UpdateCoins()
    {
        if (textCoin != null) textCoin.Value = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateKeys()
    {
        if (textKey != null) textKey.Value = Modules.totalKey.ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeAllLanguage()
    {
        for (int i = 0; i < listTextBuyItem.Count; i++) SetLabel(listTextBuyItem[i], AllLanguages.Get("shopBuyItem"), AllLanguages.FontA);
        for (int i = 0; i < listTextUpgrades.Count; i++) SetLabel(listTextUpgrades[i], AllLanguages.Get("shopUpgrades"), AllLanguages.FontA);
        SetLabel(textSingleUse, AllLanguages.Get("shopSingleUse"), AllLanguages.FontA);
        SetLabel(textPlay, AllLanguages.Get("menuPlay"), AllLanguages.FontA);
        SetLabel(textHome, AllLanguages.Get("playGoHome"), AllLanguages.FontA);
        SetLabel(textRank, AllLanguages.Get("menuTopRun"), AllLanguages.FontA);
        for (int i = 0; i < listTextButtonBuy.Count; i++) SetLabel(listTextButtonBuy[i], AllLanguages.Get("shopButtonBuy"), AllLanguages.FontA);
        // The rows hold their own labels, so each one is told to translate itself.
        for (int i = 0; i < listUpgrades.Count; i++) listUpgrades[i].ChangeLanguage();
        for (int i = 0; i < listBuyItem.Count; i++) listBuyItem[i].ChangeLanguage();
    }

    /// <summary>Puts a text in the language's font; a message missing from the tables leaves the label as it is.</summary>
    internal static void SetLabel(Text? label, string value, UiFont font)
    {
        if (label == null) return;
        // The font is set even when the text is missing and the old wording stays.
        label.Font = font;
        if (value.Length > 0) label.Value = value;
    }

    public void ButtonBuyItemClick()
    {
        Modules.PlayButtonSound();
        panelBuyItem?.SetActive(true);
    }

    public void ButtonUpgradesClick()
    {
        Modules.PlayButtonSound();
        panelBuyItem?.SetActive(false);
    }

    public void ButtonPlayClick() => Modules.LeaveToPlay(Container);

    public void ButtonGoHomeClick() => Modules.LeaveHome(Container);

    public void ButtonRankClick()
    {
        Modules.PlayButtonSound();
        // Hides the shop's container once the achievement page is shown; if that page does not
        // exist, the shop stays open.
        Modules.SwitchPage(Container, Modules.containAchievement);
    }

    protected override void Update()
    {
        // Polled each frame; the back button does the same as the home button.
        if (Modules.BackPressed) ButtonGoHomeClick();
    }
}
