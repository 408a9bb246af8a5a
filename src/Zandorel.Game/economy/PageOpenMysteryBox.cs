/*
 * Runs a cycle of two taps per mystery box. CallStart sets out a closed box; the first tap in
 * TapScene opens it and schedules CreateItemBonus, which draws the prize, pays it and takes one
 * box off the count. The second tap calls CallStart for the next box or, with none left, switches
 * page. openDone tells the two taps apart, and allowTap blocks input while a box is opening.
 */
using System.Globalization;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The mystery-box page: each tap opens a box and pays its prize; the last "continue" leaves the page.</summary>
public sealed class PageOpenMysteryBox : GameBehaviour
{
    /// <summary>
    /// Indexed by prize kind, so the order must match the kinds EconomyRules.PrizeKind returns. A
    /// kind past the end shows no model and passes an amount of 0 to PayPrize.
    /// </summary>
    public List<GameObject> listItemBonus = new();
    public GameObject? containItemBonus;
    public GameObject? mysteryBox, effectAura, effectExplosion;
    public Text? textKey, textCoin, textBox;
    public Text? textStatus;
    public Text? textTitleItem, textNoteItem;
    /// <summary>
    /// Seconds from the tap to the prize. Keep it below the 1 second after which taps are accepted
    /// again: openDone is set with the prize, and a tap before that counts as another opening.
    /// </summary>
    public float timeCreateItem = 0.5f;
    public bool openDone;
    public bool allowTap = true;
    public GameObject? mysteryBoxUse, effectAuraUse, itemBonus;

    GameObject? Container => Modules.containOpenBox ?? Transform.Parent?.GameObject;

    public void CallStart()
    {
        openDone = false;
        allowTap = true;
        if (textKey != null) textKey.Value = Modules.totalKey.ToString(CultureInfo.InvariantCulture);
        if (textCoin != null) textCoin.Value = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
        if (textBox != null) textBox.Value = Modules.totalMysteryBox.ToString(CultureInfo.InvariantCulture);
        var world = World!;
        var parent = Container?.Transform;
        // CallStart also runs between boxes, so whatever the previous round left is removed before
        // new copies are made.
        if (mysteryBoxUse != null) world.Destroy(mysteryBoxUse);
        if (effectAuraUse != null) world.Destroy(effectAuraUse);
        mysteryBoxUse = mysteryBox != null ? world.Instantiate(mysteryBox, parent) : null;
        effectAuraUse = effectAura != null ? world.Instantiate(effectAura, parent) : null;
        if (itemBonus != null) world.Destroy(itemBonus);
        itemBonus = null;
        textTitleItem?.GameObject.SetActive(false);
        textNoteItem?.GameObject.SetActive(false);
        PageShopItems.SetLabel(textStatus, AllLanguages.Get("otherTapOpen"), AllLanguages.FontA);
    }

    public void TapScene()
    {
        if (!allowTap) return;
        if (!openDone)
        {
            allowTap = false;
            Modules.PlayAudioClipFree(Modules.audioOpenBox, false);
            if (mysteryBoxUse != null)
            {
                mysteryBoxUse.GetComponent<Animator>()?.SetTrigger("TriOpen");
                World!.Destroy(mysteryBoxUse, 0.4f);
                // The box is destroyed after 0.4 seconds to let its opening animation play. The
                // field is cleared now, so CallStart does not destroy it a second time.
                mysteryBoxUse = null;
            }
            if (effectExplosion != null)
            {
                // The burst template is laid out at the page's centre, where the box stands.
                World!.Destroy(World.Instantiate(effectExplosion, Container?.Transform), 2f);
            }
            Invoke(nameof(CreateItemBonus), timeCreateItem);
            Invoke(nameof(AllowClickTap), 1f);
            return;
        }
        Modules.PlayButtonSound();
        // The opened box has already been subtracted: starting with 2, the first round finds 1
        // here and goes on, the second finds 0 and leaves.
        if (Modules.totalMysteryBox > 0)
        {
            CallStart();
            return;
        }
        // Any value other than "ShopItems" leads to the achievement page.
        var next = Modules.nextPageOpenBox == "ShopItems" ? Modules.containShopItem : Modules.containAchievement;
        Modules.SwitchPage(Container, next);
    }

    public void AllowClickTap() => allowTap = true;

    public void CreateItemBonus()
    {
        effectAuraUse?.GetComponent<Animator>()?.SetTrigger("TriOpen");
        var rng = World!.Services.Random;
        int kind = EconomyRules.PrizeKind(rng.Range(0, 100));
        var template = kind < listItemBonus.Count ? listItemBonus[kind] : null;
        int amount = 0;
        // The kind doubles as the text index unless the prize template brings its own indexInfo.
        int indexInfo = kind;
        if (template != null && containItemBonus != null)
        {
            itemBonus = World.Instantiate(template, containItemBonus.Transform);
            itemBonus.Transform.LocalPosition = Vector3.Zero;
            itemBonus.Transform.LocalRotation = Quaternion.Identity;
            containItemBonus.GetComponent<Animator>()?.SetTrigger("TriOpen");
            var info = itemBonus.GetComponent<ItemBonusInformation>();
            if (info != null)
            {
                // The draw is rounded to a whole number, so 2.7 is paid as 3.
                amount = Modules.RoundToInt(rng.Range(info.valueItem.X, info.valueItem.Y));
                indexInfo = info.indexInfo;
            }
        }
        // Paid before the counters below are written, so they already include the prize.
        EconomyRules.PayPrize(Modules, kind, amount);
        if (textCoin != null) textCoin.Value = Modules.totalCoin.ToString(CultureInfo.InvariantCulture);
        if (textKey != null) textKey.Value = Modules.totalKey.ToString(CultureInfo.InvariantCulture);

        // Coins are shown through CoinPrize, other kinds as drawn. An amount of 3 reads "3x" plus
        // the name for kind 2 and up, and a plain "3" plus the name for kind 1.
        int shown = kind == 0 ? EconomyRules.CoinPrize(amount) : amount;
        string times = kind >= 2 ? "x" : "";
        if (textTitleItem != null)
        {
            textTitleItem.GameObject.SetActive(true);
            PageShopItems.SetLabel(textTitleItem, shown + times + " " + Modules.EntryText(AllLanguages.otherNameItemBonus, indexInfo), AllLanguages.FontA);
        }
        if (textNoteItem != null)
        {
            textNoteItem.GameObject.SetActive(true);
            PageShopItems.SetLabel(textNoteItem, Modules.EntryText(AllLanguages.otherInfoItemBonus, indexInfo), AllLanguages.FontB);
        }
        Modules.totalMysteryBox = Math.Max(0, Modules.totalMysteryBox - 1);
        PageShopItems.SetLabel(textStatus, AllLanguages.Get("otherTapContinue"), AllLanguages.FontA);
        // From here on a tap means "continue" instead of "open".
        openDone = true;
    }

    protected override void Update()
    {
        // The back button acts as a tap, so it too is ignored while a box is opening.
        if (Modules.BackPressed) TapScene();
    }
}
