/*
 * Writes the main page's fixed captions by handing each label and its message list to
 * Modules.Label, which looks the text up in the current language, sets the font and skips a label
 * that is null. Nothing is remembered here, so the labels keep their old words after a language
 * change until ChangeAllLanguage runs again.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The page's own labels in the chosen language, each in the font its role takes.</summary>
internal sealed class MenuTexts(PageMainGame page) : MainPagePart(page)
{
    public void ChangeAllLanguage()
    {
        Modules.Label(page.textTapToPlay, AllLanguages.menuTapToPlay, true);
        Modules.Label(page.textButMission, AllLanguages.menuMissions, true);
        Modules.Label(page.textButChallenge, AllLanguages.menuChallenge, true);
        Modules.Label(page.textButUpVideo, AllLanguages.menuUpVideo, true);
        Modules.Label(page.textButTopRun, AllLanguages.menuTopRun, true);
        Modules.Label(page.textButHero, AllLanguages.menuHero, true);
        Modules.Label(page.textButShop, AllLanguages.menuShop, true);
        Modules.Label(page.textButOnline, AllLanguages.menuOnline, true);
        Modules.Label(page.textButApply, AllLanguages.menuApply, true);
        Modules.Label(page.textButCancel, AllLanguages.menuCancel, true);
        Modules.Label(page.textFindOpponents, AllLanguages.menuFindOpponents, true);
        Modules.Label(page.textTitleBonusFirst, AllLanguages.playBonusTitle, true);
        // The last argument picks the font: true gives FontA, false gives FontB.
        Modules.Label(page.textContentBonusFirst, AllLanguages.playBonusContent, false);
        Modules.Label(page.textButtonBonusFirst, AllLanguages.playBonusButton, true);
        Modules.Label(page.textNoteGetFree, AllLanguages.menuGetFree, false);
        // Only the font is set here, because the text carries a number that
        // MenuCounters.UpdateNeedKeys puts together.
        if (page.textNeedKeys != null) page.textNeedKeys.Font = AllLanguages.FontA;
        var guide = page.panelGameGuide?.FindChild("TextGuide")?.GetComponent<Text>();
        if (guide != null) guide.Font = AllLanguages.FontA;
    }
}
