using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

// The social features' global operations: the share of the best score and its reward, and the coins a
// login and invitations pay.
public sealed partial class Modules
{
    /// <summary>The scene object that carries <see cref="FacebookController"/>.</summary>
    public GameObject? facebookController;

    void RestoreSocialDefaults() => facebookController = null;

    public FacebookController? SocialController => facebookController?.GetComponent<FacebookController>();

    /// <summary>Shares the best score as a page of the score server (logging in first when needed).</summary>
    public void ClickShareFB() => SocialController?.ShareBestScore();

    /// <summary>A share page was made: the share character is unlocked, once.</summary>
    public void RewardShareFB(WebRequest? result)
    {
        if (result is not { Succeeded: true } || CheckReceivedFB()) return;
        listHeroUnlock.Add(codeHeroReward);
        SaveListHeroUnlock();
    }

    /// <summary>The share character is unlocked already.</summary>
    public bool CheckReceivedFB() => listHeroUnlock.Contains(codeHeroReward);

    /// <summary>
    /// The first login's coins, once per installation: the coins and the mark that they were paid are saved in
    /// one commit, so a crash leaves both or neither. True when it paid.
    /// </summary>
    internal bool PayFirstLoginBonus()
    {
        if (bonusFacebook != "No") return false;
        using (SaveLoadData.Together())
        {
            Wallet.Earn(WalletItem.Coins, FacebookController.FirstLoginBonus);
            bonusFacebook = "Yes";
            SaveBonusFacebook();
        }
        return true;
    }

    /// <summary>
    /// Pays <see cref="coinBonusInvite"/> for each of <paramref name="friends"/> new friends, within what is left of
    /// <see cref="coinMaxInvite"/>; the coins and the allowance are saved in one commit. Gives the coins paid.
    /// </summary>
    internal int PayInvites(int friends)
    {
        int coins = (int)Math.Clamp((long)friends * coinBonusInvite, 0, Math.Max(0, coinMaxInvite));
        if (coins == 0) return 0;
        using (SaveLoadData.Together())
        {
            Wallet.Earn(WalletItem.Coins, coins);
            coinMaxInvite -= coins;
            SaveCheckInviteFB();
        }
        return coins;
    }

    /// <summary>The profile the server no longer knows is gone from this session too.</summary>
    internal void ForgetProfile()
    {
        fbID = fbLinkAvatar = WireValues.Missing;
        fbMyAvatar = null;
        fbName = AllLanguages.At(AllLanguages.topNoName);
    }

    /// <summary>The results page's behaviour, when the scene has the page.</summary>
    internal PageAchievement? ResultsPage() =>
        containAchievement == null ? null : GetChildGameObject(containAchievement, "MainCamera")?.GetComponent<PageAchievement>();
}
