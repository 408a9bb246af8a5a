using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// A local stand-in of the advertising service. An interstitial is a full-screen card about one of the game's
/// own features with a close button; a rewarded video is a full-screen screen that says it is a stand-in and
/// counts down 5 seconds with a filling bar; at the end it goes by itself and pays, so the player sees the
/// reward arrive. Closed before its end, it pays nothing. Loads take <see cref="loadSeconds"/> and fail while
/// <see cref="Modules.adsFailLoads"/> is set, so every failure path can be seen. Real time is used
/// throughout: ads show while the game is paused too.
/// </summary>
public sealed class LocalAdService : GameBehaviour
{
    public enum Kind { Interstitial, RewardedVideo }

    /// <summary>One loaded (or loading) ad.</summary>
    public sealed class Ad
    {
        internal Ad(string unitId, Kind kind)
        {
            UnitId = unitId;
            Kind = kind;
        }

        public string UnitId { get; }
        public Kind Kind { get; }
        public bool IsLoaded { get; internal set; }
    }

    public float loadSeconds = 0.6f;
    public float videoSeconds = 5f;
    public GameObject? interstitialCard, videoScreen;
    public Text? cardTitle, cardNote, videoCount, videoNote;
    public Image? videoProgress;
    public Button? videoClose;

    Ad? showing;
    Action? rewarded;
    float videoLeft;
    int shownCount = -1;
    int promo;

    /// <summary>Starts loading an ad; exactly one of the notices follows after the load time.</summary>
    public Ad Load(string unitId, Kind kind, Action loaded, Action failed)
    {
        var ad = new Ad(unitId, kind);
        StartCoroutine(Loading(ad, loaded, failed));
        return ad;
    }

    System.Collections.IEnumerator Loading(Ad ad, Action loaded, Action failed)
    {
        yield return new WaitForSecondsRealtime(loadSeconds);
        if (Modules.adsFailLoads)
        {
            failed();
            yield break;
        }
        ad.IsLoaded = true;
        loaded();
    }

    /// <summary>Shows a loaded ad; a video calls <paramref name="onRewarded"/> only when its countdown ran out.</summary>
    public void Show(Ad ad, Action? onRewarded)
    {
        if (!ad.IsLoaded) return;
        ad.IsLoaded = false;
        showing = ad;
        rewarded = onRewarded;
        Modules.PlayAudioClipFree(Modules.audioShowMessage, false);
        if (ad.Kind == Kind.Interstitial)
        {
            // One of the game's features, in the player's language.
            (List<string> title, List<string> note) = (promo++ % 4) switch
            {
                0 => (AllLanguages.shopHoverboard, AllLanguages.shopDetailHoverboard),
                1 => (AllLanguages.shopChestBox, AllLanguages.shopDetailChestbox),
                2 => (AllLanguages.shopHeadStart, AllLanguages.shopDetailHeadstart),
                _ => (AllLanguages.shopScoreBooster, AllLanguages.shopDetailScoreBooster),
            };
            SetText(cardTitle, AllLanguages.At(title), AllLanguages.FontA);
            SetText(cardNote, AllLanguages.At(note), AllLanguages.FontB);
            interstitialCard?.SetActive(true);
            return;
        }
        videoLeft = videoSeconds;
        shownCount = -1;
        SetText(videoNote, AllLanguages.At(AllLanguages.menuVideoStandIn), AllLanguages.FontB);
        ShowCount();
        videoScreen?.SetActive(true);
    }

    static void SetText(Text? label, string value, UiFont font)
    {
        if (label == null) return;
        label.Value = value;
        label.Font = font;
    }

    public bool IsShowing => showing != null;

    /// <summary>On screen, or closed by this frame's back key: either way the press is the ad's.</summary>
    public bool HoldsBackKey => showing != null || (World != null && backTakenFrame == World.Time.FrameCount);

    long backTakenFrame = -1;

    protected override void Update()
    {
        // Over everything, the ad takes the back key as its close button.
        if (showing != null && World!.Input.BackPressed)
        {
            backTakenFrame = World.Time.FrameCount;
            CloseAd();
            return;
        }
        if (showing is not { Kind: Kind.RewardedVideo }) return;
        videoLeft -= Time.UnscaledDeltaTime;
        ShowCount();
        if (videoLeft > 0f) return;
        var pay = rewarded;
        Hide();
        pay?.Invoke();
    }

    void ShowCount()
    {
        int count = (int)MathF.Ceiling(MathF.Max(videoLeft, 0f));
        if (count != shownCount && videoCount != null)
        {
            shownCount = count;
            videoCount.Value = count.ToString(CultureInfo.InvariantCulture);
        }
        if (videoProgress != null) videoProgress.FillAmount = Math.Clamp(1f - videoLeft / videoSeconds, 0f, 1f);
    }

    /// <summary>The close button of either screen: a video closed before its end pays nothing.</summary>
    public void CloseAd()
    {
        Modules.PlayButtonSound();
        Hide();
    }

    void Hide()
    {
        showing = null;
        rewarded = null;
        interstitialCard?.SetActive(false);
        videoScreen?.SetActive(false);
    }
}
