using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A single-use row of the shop: its name, detail and "Total:" line.</summary>
public sealed class BuyItemController : GameBehaviour
{
    public int codeItem;
    public Text? textTotal;
    public Text? textName;
    public Text? textDetail;

    protected override void Start() => LoadDataNow();

    /// <summary>The row's normal note: the count owned, or that a chest box opens at once.</summary>
    public static string NoteOf(Modules m, int codeItem) =>
        EconomyRules.StockOf(codeItem) is { } item
            ? m.AllLanguages.Get("shopTotal") + " " + m.Wallet.Count(item)
            : codeItem == EconomyRules.ItemChestBox ? m.AllLanguages.Get("shopUseRight") : "";

    public void LoadDataNow()
    {
        if (textTotal == null) return;
        textTotal.Font = AllLanguages.FontB;
        textTotal.Value = NoteOf(Modules, codeItem);
    }

    /// <summary>The row's name and detail in the current language.</summary>
    public void ChangeLanguage()
    {
        (string name, string detail) = codeItem switch
        {
            EconomyRules.ItemHoverboard => ("shopHoverboard", "shopDetailHoverboard"),
            EconomyRules.ItemChestBox => ("shopChestBox", "shopDetailChestbox"),
            EconomyRules.ItemHeadStart => ("shopHeadStart", "shopDetailHeadstart"),
            EconomyRules.ItemScoreBooster => ("shopScoreBooster", "shopDetailScoreBooster"),
            _ => ("", ""),
        };
        if (name.Length == 0) return;
        PageShopItems.SetLabel(textName, AllLanguages.Get(name), AllLanguages.FontA);
        PageShopItems.SetLabel(textDetail, AllLanguages.Get(detail), AllLanguages.FontB);
        LoadDataNow();
    }
}
