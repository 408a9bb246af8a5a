/*
 * Offers a prize for a video once the time since a saved stamp reaches the cooldown.
 * ShowMessageBox starts a one-second timer on UpdateTime, which works out the elapsed time afresh
 * from the stamp and sets allowClick. ButtonViewAdsClick uses that permission up, saves a new
 * stamp and requests the video, whose result arrives in CallReward. The subclasses supply the
 * texts, the stamp's name and the prize.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// A free gift for watching a rewarded video, at most once per cooldown: the bar fills while the cooldown runs.
/// <see cref="CooldownKey"/> and <see cref="CooldownSkis"/> differ only in their texts, time stamp and prize.
/// </summary>
public abstract class CooldownGift : GameBehaviour
{
    public int secondsCooldown = 15;
    public Image? runProgress;
    public Text? textNumMenu;
    public GameObject? messageBox;
    public bool allowClick;
    public Text? textTitle, textInfo, textStatus;
    /// <summary>The strip that shows for a second what the video earned, and its label.</summary>
    public GameObject? panelNotice;
    public Text? textNotice;

    protected abstract List<string> Title { get; }
    protected abstract List<string> Info { get; }
    /// <summary>The saved time stamp of the last gift.</summary>
    protected abstract string StampName { get; }
    protected abstract string Prize { get; }

    public void ShowMessageBox()
    {
        Modules.Label(textTitle, Title);
        Modules.Label(textInfo, Info, fontA: false);
        Modules.Label(textStatus, runProgress is { FillAmount: >= 1f } ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait);
        // Cancelling first keeps a reopened dialog from running two timers.
        CancelInvoke(nameof(UpdateTime));
        InvokeRepeating(nameof(UpdateTime), 0f, 1f);
        // The direct call brings bar, text and allowClick up to date without relying on the
        // timer's first tick.
        UpdateTime();
    }

    public void UpdateTime()
    {
        var now = Modules.DeviceNow();
        double elapsed = (now - Modules.LoadTimeStamp(StampName)).TotalSeconds;
        // The device clock reads earlier than the stamp, so no ratio can be formed; the stamp is
        // saved again and the dialog closes.
        if (elapsed < 0)
        {
            Modules.SaveTimeStamp(StampName);
            ButtonCloseClick();
            return;
        }
        // Max avoids dividing by zero when the cooldown is 0. With 15 seconds, 6 elapsed give 0.4,
        // and from 15 on the click is allowed.
        double ratio = elapsed / Math.Max(secondsCooldown, 1);
        allowClick = ratio >= 1;
        if (textStatus != null) textStatus.Value = AllLanguages.At(allowClick ? AllLanguages.menuClickView : AllLanguages.menuPleaseWait);
        if (runProgress != null) runProgress.FillAmount = allowClick ? 1f : (float)ratio;
    }

    public void ButtonCloseClick()
    {
        Modules.PlayButtonSound();
        CancelInvoke(nameof(UpdateTime));
        if (messageBox != null) DialogSteps.Close(messageBox);
    }

    public void ButtonViewAdsClick()
    {
        Modules.PlayButtonSound();
        if (!allowClick) return;
        // The cooldown restarts at the request, before the video's result is known, and clearing
        // allowClick refuses a second press.
        Modules.SaveTimeStamp(StampName);
        allowClick = false;
        Modules.itemBonusViewAds = Prize;
        Modules.adsController?.RequestRewardBasedVideo(true, CallReward);
        UpdateTime();
    }

    public void CallReward(bool obj)
    {
        if (!obj) return;
        int before = Held;
        Modules.RewardGift();
        textNumMenu?.SetNumber(Held);
        // The gain is measured as the change in the held count, so a gift that adds nothing shows
        // no notice.
        int earned = Held - before;
        if (earned <= 0 || panelNotice == null) return;
        if (textNotice != null) textNotice.Value = "+" + earned;
        panelNotice.SetActive(true);
        // Drops the hide still pending from an earlier notice, which would cut this one short.
        CancelInvoke(nameof(HideNotice));
        Invoke(nameof(HideNotice), 1f);
    }

    /// <summary>
    /// Any prize other than "Key" is counted in totalSkis.
    /// </summary>
    int Held => Prize == "Key" ? Modules.totalKey : Modules.totalSkis;

    public void HideNotice() => panelNotice?.SetActive(false);

    /// <summary>
    /// Hides the strip here because the cancelled HideNotice can no longer do it.
    /// </summary>
    protected override void OnDisable()
    {
        CancelInvoke(nameof(UpdateTime));
        CancelInvoke(nameof(HideNotice));
        HideNotice();
    }
}

public sealed class CooldownKey : CooldownGift
{
    protected override List<string> Title => AllLanguages.menuGetKeys;
    protected override List<string> Info => AllLanguages.menuNoteKeys;
    protected override string StampName => "GetKey";
    protected override string Prize => "Key";
}

public sealed class CooldownSkis : CooldownGift
{
    protected override List<string> Title => AllLanguages.menuGetHoverboard;
    protected override List<string> Info => AllLanguages.menuNoteHoverboard;
    protected override string StampName => "GetSkis";
    protected override string Prize => "Skis";
}
