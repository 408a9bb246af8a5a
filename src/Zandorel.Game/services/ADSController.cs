/*
 * Loads and shows two kinds of ad, each with its own ad object, state and auto-show flag. A
 * request starts a load through the service, whose handlers later set the state and show the ad if
 * the latest request asked for that. Showing puts the state back to None, so the next ad needs a
 * new request. Finished runs are counted in Modules, outside this object, and only trigger a show,
 * not a load.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Where an ad kind stands.</summary>
public enum AdsState
{
    None = 0,
    Created = 1,
    Loading = 2,
    Loaded = 3,
    Error = 4,
}

/// <summary>
/// The one wrapper around the advertising service: an interstitial every few finished runs and the rewarded
/// videos that pay double coins, keys or hoverboards. The service here is the local stand-in
/// <see cref="LocalAdService"/>, whose loads take a moment and can be set to fail.
/// </summary>
public sealed class ADSController : GameBehaviour
{
    public LocalAdService? service;
    public string interstitialAndroid = "local-interstitial", rewardAndroid = "local-reward";
    public bool interstitialAutoShow;
    public AdsState interstitialState;
    public bool rewardVideoAutoShow;
    public AdsState rewardState;
    /// <summary>
    /// Receiver from the latest reward request. It gets false when a load ends, loaded or failed,
    /// and true once the reward is earned, so one request can bring false and then true: false is
    /// not a final refusal.
    /// </summary>
    public Action<bool>? callBack;

    LocalAdService.Ad? interstitial;
    LocalAdService.Ad? rewardBasedVideo;

    protected override void Awake()
    {
        Modules.adsController = this;
        service ??= GetComponent<LocalAdService>();
    }

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points here, so a controller registered
        // later keeps its place.
        if (Modules.adsController == this) Modules.adsController = null;
    }

    // ---- Interstitial ----

    public void RequestInterstitial(bool autoShow)
    {
        if (interstitialState == AdsState.Loaded && autoShow)
        {
            ShowInterstitial();
            return;
        }
        // A load under way or an ad in hand is reused; only the auto-show wish changes, and the
        // load handler reads it when the load ends.
        if (interstitialState == AdsState.Loading || interstitial is { IsLoaded: true })
        {
            interstitialAutoShow = autoShow;
            return;
        }
        if (service == null) return;
        interstitial = service.Load(interstitialAndroid, LocalAdService.Kind.Interstitial, HandleInterstitialLoaded, HandleInterstitialFailed);
        interstitialState = AdsState.Loading;
        interstitialAutoShow = autoShow;
    }

    public void ShowInterstitial()
    {
        if (interstitial is not { IsLoaded: true } || service == null) return;
        service.Show(interstitial, null);
        interstitialAutoShow = false;
        interstitialState = AdsState.None;
    }

    public void DestroyInterstitial()
    {
        interstitial = null;
        interstitialState = AdsState.None;
    }

    void HandleInterstitialLoaded()
    {
        interstitialState = AdsState.Loaded;
        if (interstitialAutoShow && interstitial is { IsLoaded: true }) ShowInterstitial();
    }

    void HandleInterstitialFailed() => interstitialState = AdsState.Error;

    // ---- Rewarded video ----

    public void RequestRewardBasedVideo(bool autoShow, Action<bool> resultReceiver)
    {
        callBack = resultReceiver;
        if (rewardState == AdsState.Loaded && autoShow)
        {
            ShowRewardBasedVideo();
            return;
        }
        // Unlike the interstitial, a loaded video not shown at once is replaced by a fresh load;
        // only a load under way is kept.
        if (rewardState != AdsState.Loading && service != null)
        {
            rewardBasedVideo = service.Load(rewardAndroid, LocalAdService.Kind.RewardedVideo, HandleRewardLoaded, HandleRewardFailed);
            rewardState = AdsState.Loading;
        }
        rewardVideoAutoShow = autoShow;
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardBasedVideo is not { IsLoaded: true } || service == null) return;
        service.Show(rewardBasedVideo, HandleRewarded);
        rewardState = AdsState.None;
        rewardVideoAutoShow = false;
    }

    void HandleRewardLoaded()
    {
        rewardState = AdsState.Loaded;
        callBack?.Invoke(false);
        if (rewardVideoAutoShow && rewardBasedVideo is { IsLoaded: true }) ShowRewardBasedVideo();
    }

    void HandleRewardFailed()
    {
        rewardState = AdsState.Error;
        callBack?.Invoke(false);
    }

    void HandleRewarded() => callBack?.Invoke(true);

    /// <summary>Counts a finished run (or a run left from the pause dialog); every few, an interstitial is attempted.</summary>
    public void CheckShowAds()
    {
        // With timeShowInterstitial at 3, two calls raise the counter to 1 and 2, and the third
        // attempts the ad.
        if (Modules.runTimeShowInterstitial < Modules.timeShowInterstitial - 1)
        {
            Modules.runTimeShowInterstitial++;
            return;
        }
        // Does nothing unless an interstitial is loaded, yet the count restarts either way.
        ShowInterstitial();
        Modules.runTimeShowInterstitial = 0;
    }
}
