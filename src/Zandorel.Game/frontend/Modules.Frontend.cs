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

    static partial void RestoreFrontendDefaults()
    {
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

    /// <summary>Stores one checked value (plain and integrity copy); the saved-data gateway implements it.</summary>
    static partial void StoreSetting(string key, string value);

    /// <summary>Stores every setting at once, in the saved-key order.</summary>
    public static void SaveSettingValue()
    {
        int lang = Math.Clamp(indexLanguage, 0, AllLanguages.LanguageCount - 1);
        StoreSetting("SaveSetLanguage", AllLanguages.listLangShort[lang]);
        StoreSetting("SaveSetVolumeBG", volumeBackground.ToString());
        StoreSetting("SaveSetVolumeAT", volumeAction.ToString());
        StoreSetting("SaveReducedEffect", reducedEffect.ToString());
        StoreSetting("SaveSkyEffect", skyEffect.ToString());
        StoreSetting("SaveSensitivity", valueSensitivity.ToString());
        StoreSetting("SaveCountryEnemy", countryEnemy.ToString());
        StoreSetting("SaveCurvedWorld", curvedWorld.ToString());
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

    /// <summary>Saves that "the game was rated"; the saved-data gateway implements it.</summary>
    static partial void SaveRateGame();

    internal static void SaveRate() => SaveRateGame();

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

    static partial void LoadOldDateTime(string key, ref DateTime stamp);
    static partial void SaveNewDateTime(string key);
    static partial void RewardKeysSkis();

    internal static DateTime DeviceNow() => world?.Services.Device?.Now ?? DateTime.Now;

    internal static DateTime LoadTimeStamp(string key)
    {
        var stamp = DateTime.MinValue;
        LoadOldDateTime(key, ref stamp);
        return stamp;
    }

    internal static void SaveTimeStamp(string key) => SaveNewDateTime(key);

    internal static void RewardGift() => RewardKeysSkis();

    // ---- What the hero and the track ask of the front end ----

    static partial void SetPanelShowItem(TypeItems codeItem, Picture? icon) => PanelShowUseItem.Show(codeItem, icon);

    static partial void ShowPanelEffectAddPoint(int pointAdd, Vector3 location, GameObject? parent, float timeDestroy) =>
        ShowPointsEffect(pointAdd, location, parent, timeDestroy);

    static partial void CheckPanelKind(GameObject panel, ref TypeItems? kind)
    {
        // A switched-off panel waits for reuse: it shows no power-up.
        var p = panel.GetComponent<PanelShowUseItem>();
        if (p != null && panel.ActiveSelf) kind = p.codeItemNow;
    }

    /// <summary>Digits the HUD score always shows, with leading zeros.</summary>
    internal const int ScoreDigits = 7;

    static partial void SetScoreLabel(int score) => textScorePlay?.SetNumber(score, ScoreDigits);

    static partial void RefreshNextTarget() => pageMainGame?.UpdateHighScoreNow();

    static partial void CheckShowAds() => ADSController.CheckShowAds();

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
