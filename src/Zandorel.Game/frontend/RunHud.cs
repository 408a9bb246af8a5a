/*
 * Builds the boost buttons from the counts held in the session and switches the mission and
 * challenge banners on when their data is not empty. ReCreateButtonItemBuys clears the button
 * container before CreateButtonItemBuys fills it; calling the latter alone adds to whatever is
 * already there. Hiding the challenge banner is timed by the page, whose method of the same name
 * forwards back here.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// What the run's head-up display adds to the counters: the use buttons of the owned boosts, and the
/// banners of the active mission and challenge.
/// </summary>
internal sealed class RunHud(PageMainGame page) : MainPagePart(page)
{
    // ---- Boost buttons ----

    public void CreateButtonItemBuys()
    {
        bool head = Modules.totalHeadStart >= 1, booster = Modules.totalScoreBooster >= 1;
        if (head) CallButtonItemBuy(0f, 0f, Modules.iconHeadStart, Modules.totalHeadStart, ButtonItemBuy.HeadStart);
        // The offset depends on the other button: with 2 head starts and 3 boosters they sit at y
        // 0 and 120, with boosters only this one takes y 0.
        if (booster) CallButtonItemBuy(0f, head ? 120f : 0f, Modules.iconScoreBooster, Modules.totalScoreBooster, ButtonItemBuy.ScoreBooster);
        Modules.SetAllowHoverbike(false);
    }

    public void CallButtonItemBuy(float x, float y, Picture? icon, int count, string code)
    {
        if (page.panelShowBuyItems == null || page.containButtonBuy == null) return;
        var button = World.Instantiate(page.panelShowBuyItems, page.containButtonBuy.Transform);
        button.Name = code;
        button.SetActive(true);
        button.Transform.LocalPosition = new Vector3(x, y, 0f);
        var use = button.GetComponent<ButtonItemBuy>();
        if (use != null) use.codeItem = code;
        Modules.ShowHeadStartLock(button);
        var img = button.FindChild("Icon")?.GetComponent<Image>();
        if (img != null) img.Picture = icon;
        var number = button.FindChild("Number")?.GetComponent<Text>();
        number?.SetNumber(count);
        button.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    public void ReCreateButtonItemBuys()
    {
        if (page.containButtonBuy == null) return;
        var t = page.containButtonBuy.Transform;
        // Goes from the last child down, so a removal does not shift the indexes still to be
        // visited.
        for (int i = t.ChildCount - 1; i >= 0; i--) World.DestroyImmediate(t.GetChild(i).GameObject);
        CreateButtonItemBuys();
    }

    // ---- Mission and challenge banners ----

    public void ShowMissionsChallenge()
    {
        if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdatePanelMissions();
            page.panelMissions?.SetActive(true);
        }
        if (Modules.dataChallengeUse.Length > 0)
        {
            Modules.UpdatePanelChallenge();
            page.panelChallenge?.SetActive(true);
            HideChallengeLater();
        }
    }

    /// <summary>The challenge banner shows for 2 s after each change.</summary>
    public void HideChallengeLater()
    {
        // Drops a hide still pending from an earlier call, which would otherwise cut the new 2 s
        // short.
        page.CancelInvoke(nameof(PageMainGame.AudoHideChallenge));
        page.Invoke(nameof(PageMainGame.AudoHideChallenge), 2f);
    }

    public void AudoHideChallenge() => page.panelChallenge?.SetActive(false);
}
