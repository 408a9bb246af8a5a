/*
 * Checks that a button's tap flag, background colour and text colour change together when its
 * status component switches it on, using the pause dialog's share button in a run that has no
 * recording.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

public class ButtonLookTests
{
    readonly BareSession s = new();

    [Fact]
    public void The_share_video_button_of_the_pause_dialog_looks_switched_off_and_takes_no_tap_without_a_recording()
    {
        var s = new GameStage();
        s.AwaitCurtain();
        s.Modules.gameGuide = "NO";
        s.StartRun();
        s.Tap("ButtonPause");
        s.Host.RunSeconds(0.5f);
        Assert.True(s.Shown("MesPauseGame"));
        var share = s.World.Find("MesPauseGame")!.FindChild("ButShareVideo")!;
        var look = share.GetComponent<ButtonStatus>()!;
        Assert.False(share.GetComponent<Button>()!.Interactable);
        Assert.Equal(look.disableColorBackground, share.GetComponent<Image>()!.Color);
        Assert.Equal(look.disableColorText, look.myText!.Color);
        // The two backgrounds have to differ, since with equal colours the background checks would
        // pass whichever state the button was in.
        Assert.NotEqual(look.enableColorBackground, look.disableColorBackground);

        // Switched on, it takes the other look and the tap.
        look.Enable();
        Assert.True(share.GetComponent<Button>()!.Interactable);
        Assert.Equal((look.enableColorBackground, look.enableColorText), (share.GetComponent<Image>()!.Color, look.myText.Color));
    }
}
