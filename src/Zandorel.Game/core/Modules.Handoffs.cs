using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// Operations of the other subsystems that the run flow and the hero call, through the links their owners
// register (core/Links.cs). Saved progress: the save operations are public members in persistence/Modules.Save.cs.
public sealed partial class Modules
{

    // ---- Entries the hero uses ----

    internal void StartItemTimer(TypeItems kind, int iconIndex) => links.Frontend.StartItemTimer(kind, IconItem(iconIndex));

    internal void ShowEffectAddPoint(int amount)
    {
        if (containEffectAddPoint != null) links.Frontend.ShowPointsEffect(amount, Vector3.Zero, containEffectAddPoint, 0.3f);
    }

    internal void FinishGuide()
    {
        gameGuide = "NO";
        SaveGameGuide();
    }

    internal void SpendHoverboard() => Wallet.TrySpend(WalletItem.Hoverboards, 1);

    internal void StepMissionItem() => links.Missions.StepMissionItem();

    internal void StepChallengeLetter(string value, int index) => links.Missions.StepChallengeLetter(value, index);

    internal void PayBonusBox(int kind, int amount) => links.Missions.PayReward(kind, "", amount);

    internal void StopScreenRecording() => links.Recording.StopRecording();

    internal void ResetOnlineRoom() => links.Room.ResetRoom();

    internal void LeaveOnlineRoom() => links.Room.LeaveRoom();

    /// <summary>The kind of power-up a timer panel shows (none when the object is no timer panel).</summary>
    internal TypeItems? PanelKind(GameObject panel) => links.Frontend.PanelKind(panel);
}
