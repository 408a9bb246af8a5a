using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Shows the piece pool while its page is shown and hides it, with every piece, while it is not.</summary>
public sealed class CheckActiveMain : GameBehaviour
{
    protected override void OnEnable() => Modules.poolTerrains?.SetActive(true);

    protected override void OnDisable() => Modules.poolTerrains?.SetActive(false);
}
