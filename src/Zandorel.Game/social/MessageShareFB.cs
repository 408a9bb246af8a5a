/*
 * Labels the share offer, passes a click on its button to Modules.ClickShareFB, and closes by the
 * same method as the back key.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The share offer: sharing the best score unlocks the share character.</summary>
public sealed class MessageShareFB : GameBehaviour
{
    public Text? textTitle, textNote, textButton;

    public void StartShowMessage()
    {
        Modules.Label(textTitle, AllLanguages.menuShare);
        Modules.Label(textNote, AllLanguages.menuNoteShare, fontA: false);
        Modules.Label(textButton, AllLanguages.menuButtonShare);
    }

    protected override void Update()
    {
        // Back is ignored while LoginShown is true; without a controller the comparison yields
        // null, not true, so back still closes the offer.
        if (Modules.BackPressed && Modules.SocialController?.LoginShown != true) ButtonCloseClick();
    }

    public void ButtonShareClick()
    {
        if (DialogSteps.Closing(GameObject)) return;
        Modules.ClickShareFB();
        ButtonCloseClick();
    }

    public void ButtonCloseClick()
    {
        if (DialogSteps.Closing(GameObject)) return;
        DialogSteps.Close(GameObject);
        Modules.PlayButtonSound();
    }
}
