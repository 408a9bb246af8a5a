using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Game;

// The economy's part of the shared state: the wallet's counts, the catalogue lists and the video reward.
public sealed partial class Modules
{
    // The counts as every page reads them; they change only through the wallet, which saves them.
    public int totalCoin => Wallet.Count(WalletItem.Coins);
    public int totalKey => Wallet.Count(WalletItem.Keys);
    public int totalSkis => Wallet.Count(WalletItem.Hoverboards);
    public int totalHeadStart => Wallet.Count(WalletItem.HeadStarts);
    public int totalScoreBooster => Wallet.Count(WalletItem.ScoreBoosters);

    /// <summary>Templates of every character and hoverboard, in display order (copied in by <see cref="ListCharacterUse"/>).</summary>
    public List<GameObject> listHeroUse = new();
    public List<GameObject> listSkisUse = new();

    void RestoreEconomyDefaults()
    {
        links.Rewards = new RewardLink(this);
        links.Missions = new MissionLink(this);
        listHeroUse = new();
        listSkisUse = new();
    }

    /// <summary>The video reward of the free-gift dialogs, named by <see cref="itemBonusViewAds"/>.</summary>
    void RewardKeysSkis()
    {
        var rng = world.Services.Random;
        if (itemBonusViewAds == "Skis")
            Wallet.Earn(WalletItem.Hoverboards, rng.Range(RoundToInt(numberSkisBonus.X), RoundToInt(numberSkisBonus.Y)));
        else if (itemBonusViewAds == "Key")
            Wallet.Earn(WalletItem.Keys, rng.Range(RoundToInt(numberKeyBonus.X), RoundToInt(numberKeyBonus.Y)));
    }

    // ---- Entries the economy's pages use ----

    /// <summary>Entry <paramref name="index"/> of a per-item text list in the current language; "" past its end.</summary>
    internal string EntryText(List<List<string>> list, int index) =>
        (uint)index < (uint)list.Count ? AllLanguages.At(list[index]) : "";

    /// <summary>The best score on a page: counted up by the label's count-up effect when it has one, else written at once.</summary>
    internal void CountUpBestScore(Text? label)
    {
        if (label == null) return;
        if (!label.GameObject.TrySendMessage(nameof(EffectUpScore.StartEffect), totalScore)) label.Value = RoundToInt(totalScore).ToString(CultureInfo.InvariantCulture);
    }

    internal void SaveUpgradeLevel(int codeItem)
    {
        switch (codeItem)
        {
            case 0: SaveLevelRocket(); break;
            case 1: SaveLevelPower(); break;
            case 2: SaveLevelMagnet(); break;
            case 3: SaveLevelXPoint(); break;
            case 4: SaveLevelCable(); break;
            case 5: SaveLevelSkis(); break;
        }
    }

    internal void SaveGuide() => SaveGameGuide();
    internal void SaveHeroChoice(bool unlocked)
    {
        if (unlocked) SaveListHeroUnlock();
        SaveBodyHero();
    }

    internal void SaveSkisChoice(bool unlocked)
    {
        if (unlocked) SaveListSkisUnlock();
        SaveSkisHero();
    }

    /// <summary>Shows <paramref name="page"/>, hides <paramref name="from"/> and starts the page's behaviour.</summary>
    internal void SwitchPage(GameObject? from, GameObject? page, string start = "CallStart")
    {
        if (page == null) return;
        page.SetActive(true);
        if (from != null && from != page) from.SetActive(false);
        GetChildGameObject(page, "MainCamera")?.SendMessage(start);
    }

    sealed class RewardLink(Modules m) : IRewardLink
    {
        public void RewardGift() => m.RewardKeysSkis();
    }
}
