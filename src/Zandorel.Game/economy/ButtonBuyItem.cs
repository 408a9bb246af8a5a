/*
 * Sells one unit of a single-use row, or opens a chest box, for the price read back from the row's
 * cost label. A click parses that price and lets the wallet decide; success refreshes the coin
 * label, while a refusal shows a message in colorNotCoin for one second until ReturnValueTotal
 * restores the normal note.
 */
using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The BUY button of a single-use row: pays the price shown on the row and adds one to the stock.</summary>
public sealed class ButtonBuyItem : GameBehaviour
{
    public int codeItem;
    public Text? textCost, textNote, textCoin;
    public Color colorNotCoin = new(1f, 0.15f, 0.15f, 1f);
    public Color originColorNote = Color.White;

    protected override void Awake()
    {
        // Kept before a refusal can recolour the note, so ReturnValueTotal has the normal colour
        // to put back.
        if (textNote != null) originColorNote = textNote.Color;
    }

    public void ButtonClick()
    {
        if (textNote != null) textNote.Font = AllLanguages.FontB;
        Modules.PlayButtonSound();
        if (textCost == null) return;
        int price = Modules.IntParseFast(textCost.Value);
        // Codes 2, 4 and 5 have a stock. The chest box (3) gives null and takes the branch below;
        // other codes buy nothing.
        if (EconomyRules.StockOf(codeItem) is { } item)
        {
            switch (Wallet.TryBuy(item, price))
            {
                case BuyResult.NotEnoughCoins: Refuse("shopNotEnough"); return;
                case BuyResult.Full: Refuse("shopMaxNumber"); return;
            }
            ShowCoins();
            if (textNote != null) textNote.Value = BuyItemController.NoteOf(Modules, codeItem);
        }
        else if (codeItem == EconomyRules.ItemChestBox)
        {
            if (!Wallet.TrySpend(WalletItem.Coins, price))
            {
                Refuse("shopNotEnough");
                return;
            }
            ShowCoins();
            Modules.nextPageOpenBox = "ShopItems";
            Modules.SwitchPage(Modules.containShopItem, Modules.containOpenBox);
        }
    }

    void ShowCoins()
    {
        if (textCoin != null) textCoin.Value = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
    }

    void Refuse(string message)
    {
        if (textNote != null)
        {
            textNote.Value = AllLanguages.Get(message);
            textNote.Color = colorNotCoin;
        }
        // A second refusal restarts the wait, so the earlier timer cannot wipe the newer message
        // too soon.
        CancelInvoke(nameof(ReturnValueTotal));
        Invoke(nameof(ReturnValueTotal), 1f);
    }

    public void ReturnValueTotal()
    {
        if (textNote == null) return;
        textNote.Value = BuyItemController.NoteOf(Modules, codeItem);
        textNote.Color = originColorNote;
    }
}
