using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The buy button of an upgrade row (two levels below the row): buys the next level.</summary>
public sealed class ButtonUpgradesItem : GameBehaviour
{
    public int codeItem;
    public Text? textCost, textNote, textCoin;
    public Image? progressBox;
    public Color colorError = new(1f, 0.15f, 0.15f, 1f);
    public Color originColorNote = Color.White;

    protected override void Awake()
    {
        if (textNote != null) originColorNote = textNote.Color;
    }

    UpgradesController? Row => Transform.Parent?.Parent?.GameObject.GetComponent<UpgradesController>();

    public void ButtonClick()
    {
        if (textNote != null) textNote.Font = AllLanguages.FontB;
        Modules.PlayButtonSound();
        if (textCost == null) return;
        int price = Modules.IntParseFast(textCost.Value);
        int level = EconomyRules.UpgradeLevel(Modules, codeItem);
        if (level < 0) return;
        // The coin test comes first: a full row asks for more coins until the player holds the capped price.
        if (Modules.totalCoin < price)
        {
            ShowError(AllLanguages.Get("shopNotEnough"));
            return;
        }
        if (level >= Modules.maxLevelItem)
        {
            ShowError(AllLanguages.Get("shopMaxLevel"));
            return;
        }
        // The price and the new level in one commit: a crash never takes the coins without the level.
        using (SaveLoadData.Together())
        {
            if (!Wallet.TrySpend(WalletItem.Coins, price)) return;
            EconomyRules.SetUpgradeLevel(Modules, codeItem, level + 1);
            Modules.SaveUpgradeLevel(codeItem);
        }
        if (textCoin != null) textCoin.Value = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
        Row?.LoadDataNow();
    }

    public void ShowError(string errorData)
    {
        progressBox?.GameObject.SetActive(false);
        if (textNote != null)
        {
            textNote.GameObject.SetActive(true);
            textNote.Value = errorData;
            textNote.Color = colorError;
        }
        CancelInvoke(nameof(ReturnValueTotal));
        Invoke(nameof(ReturnValueTotal), 1f);
    }

    public void ReturnValueTotal()
    {
        progressBox?.GameObject.SetActive(true);
        if (textNote == null) return;
        textNote.GameObject.SetActive(false);
        textNote.Value = "";
        textNote.Color = originColorNote;
    }
}
