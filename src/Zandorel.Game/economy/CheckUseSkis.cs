using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Shows the board carried on the hero's back while the player owns boards and none is being ridden.</summary>
public sealed class CheckUseSkis : GameBehaviour
{
    public GameObject? boneControllSkis;
    public GameObject? meshShowSkis;

    protected override void FixedUpdate()
    {
        if (meshShowSkis == null) return;
        bool riding = boneControllSkis != null && boneControllSkis.Transform.ChildCount > 0;
        bool show = !riding && Modules.totalSkis > 0;
        if (meshShowSkis.ActiveSelf != show) meshShowSkis.SetActive(show);
    }
}
