/*
 * Fills one upgrade row from the level stored for its codeItem: Start loads price and bar,
 * LoadDataNow can be called again to refresh them, and ChangeLanguage sets the texts separately.
 */
using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>An upgrade row: the next level's price and the level bar.</summary>
public sealed class UpgradesController : GameBehaviour
{
    public int codeItem;
    public Image? progressBox;
    public Text? textCost, textNote;
    public Text? textName, textDetail;
    public float maxCost = EconomyRules.MaxUpgradeCost;

    protected override void Start()
    {
        LoadDataNow();
        textNote?.GameObject.SetActive(false);
    }

    public void LoadDataNow()
    {
        int level = EconomyRules.UpgradeLevel(Modules, codeItem);
        // A negative level means there is nothing to show for this code, so price and bar keep
        // what they had.
        if (level < 0) return;
        if (textCost != null) textCost.Value = EconomyRules.UpgradePrice(level, maxCost).ToString(CultureInfo.InvariantCulture);
        // The cast keeps the fraction: with a maximum of 6, level 3 fills 0.5, where integer
        // division would give 0.
        if (progressBox != null) progressBox.FillAmount = level / (float)Modules.maxLevelItem;
    }

    /// <summary>The row's name, and as note "Increase time to use" with the name again.</summary>
    public void ChangeLanguage()
    {
        string name = codeItem switch
        {
            0 => "shopJetpack",
            1 => "shopSneaker",
            2 => "shopCoinMagnet",
            3 => "shop2xMultiplier",
            4 => "shopHoverbike",
            5 => "shopHoverboard",
            _ => "",
        };
        // Codes outside 0 to 5 have no text key, so their labels stay untouched.
        if (name.Length == 0) return;
        PageShopItems.SetLabel(textName, AllLanguages.Get(name), AllLanguages.FontA);
        PageShopItems.SetLabel(textDetail, AllLanguages.Get("shopDetailUpgrades") + " " + AllLanguages.Get(name), AllLanguages.FontB);
    }
}
