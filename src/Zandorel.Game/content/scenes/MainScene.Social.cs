using Zandorel.Platform;

namespace Zandorel.Game;

// The social features: their controller and dialogs, which the main page's share and invite buttons open.
public sealed partial class MainScene
{
    public FacebookController? SocialController { get; private set; }
    public GameObject? ShareDialog { get; private set; }
    public GameObject? InviteDialog { get; private set; }

    public void BuildSocial() => (SocialController, ShareDialog, InviteDialog) = SocialPages.Build(this);
}
