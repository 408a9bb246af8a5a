using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The dialogs and pages the main page opens: its menu buttons, the pause, the back key, and whether any of
/// its dialogs is showing (then taps and keys leave the page alone).
/// </summary>
internal sealed class MainDialogs(PageMainGame page) : MainPagePart(page)
{
    GameObject?[]? dialogs;

    GameObject[] Dialogs => [page.mesSetting!, page.mesPauseGame!, page.mesSaveMeBox!, page.mesNotEnoughKey!, page.getSkisBox!, page.getKeysBox!,
        page.missionsBox!, page.challengeBox!, page.listLanguageBox!, page.mesCountTime!, page.rateBox!, page.shareFBBox!, page.inviteFBBox!,
        page.networkBox!, page.roomBox!, page.findOpponentsBox!, page.bonusFirstBox!, page.resultOnlineBox!];

    /// <summary>Takes the page's dialogs as they are authored when the page wakes.</summary>
    public void Collect() => dialogs = Dialogs;

    public bool CheckNoMessageShow()
    {
        // An ad on screen is over everything, as a dialog is.
        if (Modules.adsController?.service?.IsShowing == true) return false;
        var list = dialogs ??= Dialogs;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { ActiveSelf: true }) return false;
        return true;
    }

    /// <summary>A button whose page or dialog is not in the scene yet stays disabled, so it never strands the player.</summary>
    public void RefreshPageButtons()
    {
        GameObject?[] targets = [PageBehaviour(page.containAchievement), PageBehaviour(page.containHeroConstruct), PageBehaviour(page.containShopItem),
            page.findOpponentsBox, page.missionsBox, page.challengeBox];
        for (int i = 0; i < page.pageButtons.Count && i < targets.Length; i++)
        {
            var b = page.pageButtons[i].GetComponent<Button>();
            if (b != null) b.Interactable = targets[i] != null;
        }
    }

    static GameObject? PageBehaviour(GameObject? target)
    {
        var camera = target?.FindChild("MainCamera");
        if (camera == null) return null;
        foreach (var c in camera.Components)
            if (c is Behaviour) return camera;
        return null;
    }

    /// <summary>The back key (or pause key) on the page: pause in a run, settings in the menu; nothing over a dialog.</summary>
    public void BackKey(bool back)
    {
        if (!CheckNoMessageShow()) return;
        if (Modules.statusGame == StatusGame.play) ButtonPauseGameClick();
        else if (back && Modules.statusGame == StatusGame.menu && page.containMainGame is { ActiveSelf: true } && page.containUIMenu is { ActiveSelf: true }) ButtonSettingClick();
    }

    /// <summary>The window lost focus: a run pauses as with the back key, and stays paused.</summary>
    public void OnApplicationPause()
    {
        if (Modules.statusGame == StatusGame.play && Time.TimeScale != 0f && CheckNoMessageShow()) ButtonPauseGameClick();
    }

    // ---- Menu buttons ----

    void Open(GameObject? dialog, string? start)
    {
        if (dialog == null) return;
        dialog.SetActive(true);
        if (start != null) dialog.SendMessage(start);
        dialog.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    void OpenPage(GameObject? target)
    {
        if (target == null) return;
        page.containMainGame?.SetActive(false);
        target.SetActive(true);
        target.FindChild("MainCamera")?.SendMessage("CallStart");
    }

    void ButtonSound() => Modules.PlayButtonSound();

    public void ButtonPauseGameClick()
    {
        ButtonSound();
        if (Modules.startViewOnline) return;
        Open(page.mesPauseGame, "ShowMessageBox");
    }

    public void ButtonRankingClick() { ButtonSound(); OpenPage(page.containAchievement); }
    public void ButtonHeroClick() { ButtonSound(); OpenPage(page.containHeroConstruct); }
    public void ButtonShopClick() { ButtonSound(); OpenPage(page.containShopItem); }
    public void ButtonOnlineClick() { ButtonSound(); Open(page.findOpponentsBox, nameof(MessageFindOpponent.CallStart)); }
    public void ButtonSettingClick() { ButtonSound(); Open(page.mesSetting, "StartShowMessage"); }
    public void ButtonSkisMenuClick() { ButtonSound(); Open(page.getSkisBox, "ShowMessageBox"); }
    public void ButtonKeyMenuClick() { ButtonSound(); Open(page.getKeysBox, "ShowMessageBox"); }
    // The dialogs relabel themselves first; their opening animation then shows or fetches the offer.
    public void ButtonMissionsClick() { ButtonSound(); Open(page.missionsBox, "UpdateLanguage"); }
    public void ButtonChallengeClick() { ButtonSound(); Open(page.challengeBox, "UpdateLanguage"); }
    public void ButtonRateClick() { ButtonSound(); Open(page.rateBox, "StartShowMessage"); }

    // Once the share character is unlocked there is nothing to offer: the share goes at once.
    public void ButtonShareFacebook()
    {
        ButtonSound();
        if (Modules.CheckReceivedFB()) Modules.ClickShareFB();
        else Open(page.shareFBBox, "StartShowMessage");
    }

    // Also where a friend's code is entered, so it opens when invitations pay nothing any more.
    public void ButtonInviteFacebook()
    {
        ButtonSound();
        Open(page.inviteFBBox, "StartShowMessage");
    }
}
