/*
 * Shows who is in a named room and passes its buttons on to the match manager. It keeps no state
 * of its own: the manager stores the name list in Modules and then calls UpdateStatus, which
 * redraws from that list. A row of the room list works by message instead, handing its room name
 * to the lobby box.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The room panel: the room's name and fill, the competitor's name, and the owner's kick and start.</summary>
public sealed class MessageRoom : GameBehaviour
{
    public Text? textTitleMessage, nameCompetitor;
    public GameObject? butKick, butStart;

    internal const string Competitor = "COMPETITOR";

    NetworkMagnager? Manager => Modules.networkManager?.GetComponent<NetworkMagnager>();
    string RoomName => World?.Services.Rooms?.Room?.Name ?? "";

    public void CallStart() => ResetDefault();

    public void ResetDefault()
    {
        if (textTitleMessage != null) textTitleMessage.Value = RoomName + " (1/2)";
        if (nameCompetitor != null) nameCompetitor.Value = Competitor;
        butKick?.GetComponent<ButtonStatus>()?.Disable();
        butStart?.GetComponent<ButtonStatus>()?.Disable();
    }

    public void UpdateStatus()
    {
        var names = Modules.listNamePlayer;
        // With no names or one name nobody has joined yet, so kick and start stay disabled.
        if (names.Count <= 1)
        {
            ResetDefault();
            return;
        }
        if (textTitleMessage != null) textTitleMessage.Value = RoomName + " (2/2)";
        bool master = World?.Services.Rooms?.IsMaster == true;
        // The creator's name opens the list and the joiner's is appended, so the master reads
        // index 1 and the joiner index 0.
        if (nameCompetitor != null) nameCompetitor.Value = master ? names[1] : names[0];
        // A joiner's buttons are left as they are, since only the master may kick or start.
        if (!master) return;
        butKick?.GetComponent<ButtonStatus>()?.Enable();
        butStart?.GetComponent<ButtonStatus>()?.Enable();
    }

    public void ButtonKick()
    {
        Manager?.KickPlayer();
        Modules.PlayButtonSound();
    }

    public void ButtonStart() => Manager?.StartGame();

    public void ButtonClose()
    {
        Manager?.CancelRoom();
        Modules.PlayButtonSound();
        DialogSteps.Close(GameObject);
    }
}

/// <summary>A row of the lobby's room list: a tap joins the room it stands for.</summary>
public sealed class ButtonRoom : GameBehaviour
{
    public string nameRoom = "Room1";
    public GameObject? networkManagerBox;

    public void ClickButton() => networkManagerBox?.SendMessage(nameof(MessageNetwork.ButtonJoinSelect), nameRoom);
}
