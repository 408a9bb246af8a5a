using System.Globalization;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// The front end's part of the shared state: the page and panels it wires, the settings operations, and
// the timer panels and points effect the hero asks for.
public sealed partial class Modules
{
    public PageMainGame? pageMainGame;
    /// <summary>The advertising wrapper of the main scene, while it lives.</summary>
    public ADSController? adsController;
    // Scratch lists of the power-up timer panels: a pick-up allocates nothing.
    internal readonly List<PanelShowUseItem> timerPanelScratch = new();
    internal readonly List<int> timerSlotScratch = new();
    public GameObject? containHeroConstruct, containShopItem;
    public Text? textScorePlay, textHighScore;
    public GameObject? panelShowEatItemsLeft, panelShowEatItemsRight, panelEffectAddPoint, mesNotEnoughKey;
    public Picture? iconAvatarNull, iconHeadStart, iconScoreBooster;
    /// <summary>Only shown and stored; nothing changes or reads it.</summary>
    public int skyEffect;
    /// <summary>The privacy policy page (a setting; the desktop host overrides it).</summary>
    public string linkPrivacyPolicy = "";
    /// <summary>Makes every ad load of the local stand-in fail (a setting, to see the failure paths).</summary>
    public bool adsFailLoads;
    public const string DefaultPrivacyPolicy = "http://127.0.0.1:5080/privacy.html";

    void RestoreFrontendDefaults()
    {
        links.Frontend = new FrontendLink(this);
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
    public void SaveSettingValue()
    {
        int lang = Math.Clamp(indexLanguage, 0, AllLanguages.LanguageCount - 1);
        links.Save.StoreSetting("SaveSetLanguage", AllLanguages.listLangShort[lang]);
        links.Save.StoreSetting("SaveSetVolumeBG", volumeBackground.ToString(CultureInfo.InvariantCulture));
        links.Save.StoreSetting("SaveSetVolumeAT", volumeAction.ToString(CultureInfo.InvariantCulture));
        links.Save.StoreSetting("SaveReducedEffect", reducedEffect.ToString(CultureInfo.InvariantCulture));
        links.Save.StoreSetting("SaveSkyEffect", skyEffect.ToString(CultureInfo.InvariantCulture));
        links.Save.StoreSetting("SaveSensitivity", valueSensitivity.ToString(CultureInfo.InvariantCulture));
        links.Save.StoreSetting("SaveCountryEnemy", countryEnemy.ToString(CultureInfo.InvariantCulture));
        links.Save.StoreSetting("SaveCurvedWorld", curvedWorld.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>How far the sensitivity moves the swipe thresholds, in reference pixels: +10 at 0, −10 at 100.</summary>
    public int SensitivityOffset(int sensitivity) => RoundToInt((50 - sensitivity) / 10f * 2f);

    /// <summary>Applies the sensitivity to the main page's swipe thresholds.</summary>
    public void UpdateValueSensitivity()
    {
        var page = pageMainGame;
        if (page == null) return;
        int d = SensitivityOffset(valueSensitivity);
        page.minSwipeDistX = page.originSwipeDistX + d;
        page.minSwipeDistY = page.originSwipeDistY + d;
    }

    /// <summary>Opens a web page with the system's handler; anything but an http or https address is refused.</summary>
    internal bool OpenWebPage(string url)
    {
        if (!WebAddress.IsWeb(url)) return false;
        var opener = world.Services.UrlOpener;
        if (opener == null) return false;
        return opener.Open(url);
    }

    /// <summary>Saves that "the game was rated".</summary>
    internal void SaveRate() => links.Save.SaveRateGame();

    /// <summary>Leaving a run from the pause dialog: a better score is the new best, and the run's coins are banked.</summary>
    internal void BankRunFromPause()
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
    internal bool BackPressed => world.Input.BackPressed && adsController?.service?.HoldsBackKey != true;

    /// <summary>The device's local time; the system clock on a host that gives no device.</summary>
    internal DateTime DeviceNow() => world.Services.Device?.Now ?? TimeProvider.System.GetLocalNow().DateTime;

    internal DateTime LoadTimeStamp(string key) => links.Save.LoadTimeStamp(key);

    internal void SaveTimeStamp(string key) => links.Save.SaveTimeStamp(key);

    internal void RewardGift() => links.Rewards.RewardGift();

    // ---- What the hero and the track ask of the front end ----

    sealed class FrontendLink(Modules m) : IFrontendLink
    {
        public void StartItemTimer(TypeItems kind, Picture? icon) => PanelShowUseItem.Show(m, kind, icon);

        public void ShowPointsEffect(int amount, Vector3 location, GameObject? parent, float timeDestroy) =>
            m.ShowPointsEffect(amount, location, parent, timeDestroy);

        public TypeItems? PanelKind(GameObject panel)
        {
            // A switched-off panel waits for reuse: it shows no power-up.
            var p = panel.GetComponent<PanelShowUseItem>();
            return p != null && panel.ActiveSelf ? p.codeItemNow : null;
        }

        public void ShowScore(int score) => m.textScorePlay?.SetNumber(score, ScoreDigits);

        public void RefreshNextTarget() => m.pageMainGame?.UpdateHighScoreNow();

        public void CheckShowAds() => m.adsController?.CheckShowAds();
    }

    /// <summary>Digits the HUD score always shows, with leading zeros.</summary>
    internal const int ScoreDigits = 7;

    /// <summary>"+" and the gain at <paramref name="location"/> under <paramref name="parent"/>, gone after <paramref name="timeDestroy"/> seconds.</summary>
    internal void ShowPointsEffect(int pointAdd, Vector3 location, GameObject? parent, float timeDestroy)
    {
        if (panelEffectAddPoint == null) return;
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
    internal GameObject? SwitchedOffChild(GameObject? parent, string name)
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

    // ---- Shared steps of the run's dialogs ----


    /// <summary>A dialog label in the current language and one of its two fonts.</summary>
    public void Label(Text? label, List<string> message, bool fontA = true)
    {
        if (label == null) return;
        label.Value = AllLanguages.At(message);
        label.Font = fontA ? AllLanguages.FontA : AllLanguages.FontB;
    }

    /// <summary>Giving up the save-me: the first-game bonus the very first time, else game over.</summary>
    public void GiveUp()
    {
        if (bonusFirst < 1) ShowBonusFirst();
        else HandleGameOver();
    }

    public void SetTimeScale(float scale) => world.Time.TimeScale = scale;

    /// <summary>Play from a page: straight into a run, or through the main page's reset when the last run is over.</summary>
    internal void LeaveToPlay(GameObject? from)
    {
        PlayAudioClipFree(audioTapPlay, false);
        autoTapPlay = true;
        SwitchPage(from, containMainGame, statusGame == StatusGame.over ? "ResetGame" : "CheckTapNow");
    }

    internal void LeaveHome(GameObject? from)
    {
        PlayButtonSound();
        SwitchPage(from, containMainGame, "ResetGame");
    }
}
