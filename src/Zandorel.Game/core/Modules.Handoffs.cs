using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

// Operations of the other subsystems that the run flow and the hero call, through the links their owners
// register (core/Links.cs). Saved progress: the save operations are public members in persistence/Modules.Save.cs.
public static partial class Modules
{

    // ---- Entries the hero uses ----

    internal static void StartItemTimer(TypeItems kind, int iconIndex) => links.Frontend.StartItemTimer(kind, IconItem(iconIndex));

    internal static void ShowEffectAddPoint(int amount)
    {
        if (containEffectAddPoint != null) links.Frontend.ShowPointsEffect(amount, Vector3.Zero, containEffectAddPoint, 0.3f);
    }

    internal static void FinishGuide()
    {
        gameGuide = "NO";
        SaveGameGuide();
    }

    internal static void SpendHoverboard() => Wallet.TrySpend(WalletItem.Hoverboards, 1);

    internal static void StepMissionItem() => links.Missions.StepMissionItem();

    internal static void StepChallengeLetter(string value, int index) => links.Missions.StepChallengeLetter(value, index);

    internal static void PayBonusBox(int kind, int amount) => links.Missions.PayReward(kind, "", amount);

    internal static void StopScreenRecording() => links.Recording.StopRecording();

    internal static void ResetOnlineRoom() => links.Room.ResetRoom();

    internal static void LeaveOnlineRoom() => links.Room.LeaveRoom();

    /// <summary>The kind of power-up a timer panel shows (none when the object is no timer panel).</summary>
    internal static TypeItems? PanelKind(GameObject panel) => links.Frontend.PanelKind(panel);
}
