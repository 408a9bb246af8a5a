using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// The front end's part of the shared state: the page and panels it wires, the settings operations, and
// the timer panels and points effect the hero asks for.
public static partial class Modules
{
    public static PageMainGame? pageMainGame;
    public static GameObject? containHeroConstruct, containShopItem;
    public static Text? textScorePlay, textHighScore;
    public static GameObject? panelShowEatItemsLeft, panelShowEatItemsRight, panelEffectAddPoint, mesNotEnoughKey;
    public static Picture? iconAvatarNull, iconHeadStart, iconScoreBooster;
    /// <summary>Only shown and stored; nothing changes or reads it.</summary>
    public static int skyEffect;
    /// <summary>The privacy policy page (a setting; the desktop host overrides it).</summary>
    public static string linkPrivacyPolicy = "";
    /// <summary>Makes every ad load of the local stand-in fail (a setting, to see the failure paths).</summary>
    public static bool adsFailLoads;
    public const string DefaultPrivacyPolicy = "http://127.0.0.1:5080/privacy.html";

    static void RestoreFrontendDefaults()
    {
        links.Frontend = new FrontendLink();
        pageMainGame = null;
        containHeroConstruct = containShopItem = null;
        textScorePlay = textHighScore = null;
        panelShowEatItemsLeft = panelShowEatItemsRight = panelEffectAddPoint = mesNotEnoughKey = null;
        iconAvatarNull = iconHeadStart = iconScoreBooster = null;
        skyEffect = 0;
        adsFailLoads = false;
        linkPrivacyPolicy = DefaultPrivacyPolicy;
    }

    // ---- Settings ----

    /// <summary>Stores every setting at once, in the saved-key order.</summary>
    public static void SaveSettingValue()
    {
        int lang = Math.Clamp(indexLanguage, 0, AllLanguages.LanguageCount - 1);
        links.Save.StoreSetting("SaveSetLanguage", AllLanguages.listLangShort[lang]);
        links.Save.StoreSetting("SaveSetVolumeBG", volumeBackground.ToString());
        links.Save.StoreSetting("SaveSetVolumeAT", volumeAction.ToString());
        links.Save.StoreSetting("SaveReducedEffect", reducedEffect.ToString());
        links.Save.StoreSetting("SaveSkyEffect", skyEffect.ToString());
        links.Save.StoreSetting("SaveSensitivity", valueSensitivity.ToString());
        links.Save.StoreSetting("SaveCountryEnemy", countryEnemy.ToString());
        links.Save.StoreSetting("SaveCurvedWorld", curvedWorld.ToString());
    }

    /// <summary>How far the sensitivity moves the swipe thresholds, in reference pixels: +10 at 0, −10 at 100.</summary>
    public static int SensitivityOffset(int sensitivity) => RoundToInt((50 - sensitivity) / 10f * 2f);

    /// <summary>Applies the sensitivity to the main page's swipe thresholds.</summary>
    public static void UpdateValueSensitivity()
    {
        var page = pageMainGame;
        if (page == null) return;
        int d = SensitivityOffset(valueSensitivity);
        page.minSwipeDistX = page.originSwipeDistX + d;
        page.minSwipeDistY = page.originSwipeDistY + d;
    }

    /// <summary>Opens a web page with the system's handler; anything but an http or https address is refused.</summary>
    internal static bool OpenWebPage(string url)
    {
        if (!WebAddress.IsWeb(url)) return false;
        var opener = world?.Services.UrlOpener;
        if (opener == null) return false;
        return opener.Open(url);
    }

    /// <summary>Saves that "the game was rated".</summary>
    internal static void SaveRate() => links.Save.SaveRateGame();

    /// <summary>Leaving a run from the pause dialog: a better score is the new best, and the run's coins are banked.</summary>
    internal static void BankRunFromPause()
    {
        if (scorePlayer > totalScore)
        {
            totalScore = scorePlayer;
            SaveScore();
        }
        Wallet.Earn(WalletItem.Coins, coinPlayer);
    }

    // ---- Gift time stamps and prizes (saved data and rewards are implemented by their owners) ----

    /// <summary>The back key this frame for the pages and dialogs; an ad on screen takes it itself.</summary>
    internal static bool BackPressed => world != null && world.Input.BackPressed && ADSController.Instance?.service?.HoldsBackKey != true;

    internal static DateTime DeviceNow() => world?.Services.Device?.Now ?? DateTime.Now;

    internal static DateTime LoadTimeStamp(string key) => links.Save.LoadTimeStamp(key);

    internal static void SaveTimeStamp(string key) => links.Save.SaveTimeStamp(key);

    internal static void RewardGift() => links.Rewards.RewardGift();

    // ---- What the hero and the track ask of the front end ----

    sealed class FrontendLink : IFrontendLink
    {
        public void StartItemTimer(TypeItems kind, Picture? icon) => PanelShowUseItem.Show(kind, icon);

        public void ShowPointsEffect(int amount, Vector3 location, GameObject? parent, float timeDestroy) =>
            Modules.ShowPointsEffect(amount, location, parent, timeDestroy);

        public TypeItems? PanelKind(GameObject panel)
        {
            // A switched-off panel waits for reuse: it shows no power-up.
            var p = panel.GetComponent<PanelShowUseItem>();
            return p != null && panel.ActiveSelf ? p.codeItemNow : null;
        }

        public void ShowScore(int score) => textScorePlay?.SetNumber(score, ScoreDigits);

        public void RefreshNextTarget() => pageMainGame?.UpdateHighScoreNow();

        public void CheckShowAds() => ADSController.CheckShowAds();
    }

    /// <summary>Digits the HUD score always shows, with leading zeros.</summary>
    internal const int ScoreDigits = 7;

    /// <summary>"+" and the gain at <paramref name="location"/> under <paramref name="parent"/>, gone after <paramref name="timeDestroy"/> seconds.</summary>
    internal static void ShowPointsEffect(int pointAdd, Vector3 location, GameObject? parent, float timeDestroy)
    {
        if (panelEffectAddPoint == null || world == null) return;
        // One switched off by its time is used again; a copy is made only when every one is showing.
        var effect = SwitchedOffChild(parent, panelEffectAddPoint.Name) ?? world.Instantiate(panelEffectAddPoint, parent?.Transform);
        effect.SetActive(true);
        effect.Transform.LocalPosition = location;
        effect.Transform.LocalRotation = Quaternion.Identity;
        var label = effect.FindChild("TextXPoint")?.GetComponent<Text>();
        label?.SetNumber(pointAdd, numberPrefix: "+");
        var life = effect.GetComponent<DeactiveMessageBox>();
        if (life == null) { world.Destroy(effect, timeDestroy); return; }
        life.CancelInvoke();
        life.Invoke(nameof(DeactiveMessageBox.DeactiveBox), timeDestroy);
    }

    /// <summary>A switched-off child named <paramref name="name"/>: a copy shown earlier that waits to be used again.</summary>
    internal static GameObject? SwitchedOffChild(GameObject? parent, string name)
    {
        if (parent == null) return null;
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveSelf && !go.IsDestroyed && go.Name == name) return go;
        }
        return null;
    }
}
