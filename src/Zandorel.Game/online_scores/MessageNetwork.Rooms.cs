/*
 * Runs the lobby in which a player names themselves and makes or joins a room. CallStart resets
 * the panel and starts UpdateRooms, which every three seconds matches the rows to the open rooms
 * once the service is connected. The three room buttons save the names and go through Ask, which
 * sends the request and remembers its kind in asked. OnJoinFailed and OnJoinedRoom bring the
 * answer and use asked to tell whether this lobby is concerned, then clear it.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

// The online box's rooms panel: the player's and the room's names, the list of open rooms, and the
// buttons that make, pick or take any room.
public sealed partial class MessageNetwork
{
    public GameObject? contentFullA;
    public TextLoading? loadingTextA;
    public InputField? inputNamePlay, inputNameRoom;
    public Color originColorPlay, originColorRoom;
    public GameObject? contentListRoom;
    public GameObject? quickMessageBox;
    public Text? textContentMessage;
    /// <summary>The room panel this lobby opens once the player is in a room.</summary>
    public GameObject? roomBox;

    public const int MaxListedRooms = 10;
    internal const string NameTaken = "Room name already exists, please enter another name!";
    internal const string NoOpenRoom = "No room is found at this time, please create a new room!";
    internal const string RaceStarted = "The race was started in this room, please choose another room!";
    internal const string NotConnected = "Not connected to the race server yet, please wait!";

    // The request of this lobby still unanswered, whose failure it words.
    JoinRequest? asked;

    IRoomService? Rooms => World?.Services.Rooms;

    public void CallStart()
    {
        Modules.networkManager?.GetComponent<NetworkMagnager>()?.Connect();
        if (inputNamePlay != null) inputNamePlay.Value = Modules.namePlayOnline;
        if (inputNameRoom != null) inputNameRoom.Value = Modules.nameRoomOnline;
        // The colours are remembered so that ReturnColorPlay and ReturnColorRoom can undo the red
        // of an empty name; without a placeholder gray stands in.
        originColorPlay = inputNamePlay?.Placeholder?.Color ?? Color.Gray;
        originColorRoom = inputNameRoom?.Placeholder?.Color ?? Color.Gray;
        panelNetwork?.SetActive(true);
        panelRanking?.SetActive(false);
        contentFullA?.SetActive(false);
        if (loadingTextA != null)
        {
            loadingTextA.GameObject.SetActive(true);
            loadingTextA.CallStart();
        }
        HideQuickMessage();
        // Forgets a request from an earlier opening, so that a late answer to it neither shows a
        // message nor opens the room panel.
        asked = null;
        // Without the cancel, opening the lobby twice would leave two refresh timers running.
        CancelInvoke(nameof(UpdateRooms));
        InvokeRepeating(nameof(UpdateRooms), 0f, 3.0f);
    }

    public void UpdateRooms()
    {
        var rooms = Rooms;
        // Until the connection stands, each tick ends here and the loading text stays; the first
        // connected tick swaps it for the content.
        if (rooms is not { IsConnected: true }) return;
        if (loadingTextA is { GameObject.ActiveSelf: true })
        {
            contentFullA?.SetActive(true);
            loadingTextA.GameObject.SetActive(false);
        }
        // Once the player is in a room, the list is left as it last stood.
        if (rooms.InRoom || contentListRoom == null || World == null) return;
        var template = contentListRoom.Transform.Find("Item")?.GameObject;
        if (template == null) return;
        var t = contentListRoom.Transform;
        var listed = rooms.OpenRooms.Take(MaxListedRooms).ToList();
        // A row stays while its room is listed, so a press on it never lands on a row that a refresh replaced.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var row = t.GetChild(i).GameObject;
            if (row != template && !listed.Exists(r => RowName(r.Name) == row.Name)) World.DestroyImmediate(row);
        }
        // The template is active only while rows are copied from it, so that new rows start out
        // visible; it is hidden again after the loop.
        template.SetActive(true);
        for (int i = 0; i < listed.Count; i++)
        {
            var room = listed[i];
            var row = t.Find(RowName(room.Name))?.GameObject ?? World.Instantiate(template, t);
            // The prefix keeps rooms apart from the template: a room called "Item" gets the row
            // "Room:Item", so Find("Item") still returns the template.
            row.Name = RowName(room.Name);
            // Index 0 is left to the template, so the third listed room goes to index 3, and the
            // rows follow the service's order even when old rows are reused.
            row.Transform.SetSiblingIndex(i + 1);
            SetText(row, "Member", room.Members + "/" + room.MaxMembers);
            SetText(row, "Name", room.Name);
            // The button gets the plain room name, not the prefixed row name, since the plain name
            // is what JoinRoom is asked for.
            if (row.GetComponent<ButtonRoom>() is { } button) button.nameRoom = room.Name;
        }
        template.SetActive(false);
    }

    /// <summary>The row of the room <paramref name="nameRoom"/> in the list.</summary>
    public static string RowName(string nameRoom) => "Room:" + nameRoom;

    static void SetText(GameObject row, string child, string value)
    {
        // A row without the named child, or a child without a Text, is passed over silently.
        if (Modules.GetChildGameObject(row, child)?.GetComponent<Text>() is { } text) text.Value = value;
    }

    public void ReturnColorPlay() => Paint(inputNamePlay, originColorPlay);

    public void ReturnColorRoom() => Paint(inputNameRoom, originColorRoom);

    static void Paint(InputField? input, Color color)
    {
        if (input?.Placeholder != null) input.Placeholder.Color = color;
    }

    public void ShowQuickMessage(string messageInput, float timeHide)
    {
        // Drops the hide timer of an earlier message, which would otherwise cut this one short: a
        // message shown 0.5 seconds after another still stays for its full time.
        CancelInvoke(nameof(HideQuickMessage));
        if (textContentMessage != null) textContentMessage.Value = messageInput;
        quickMessageBox?.SetActive(true);
        Invoke(nameof(HideQuickMessage), timeHide);
    }

    public void HideQuickMessage() => quickMessageBox?.SetActive(false);

    /// <summary>
    /// True means that a non-empty trimmed name is now in Modules and saved. A name of blanks only
    /// counts as empty: the placeholder turns red for a second, nothing is saved and the caller
    /// sends no request.
    /// </summary>
    public bool CheckAndSavePlay()
    {
        var name = inputNamePlay?.Value.Trim() ?? "";
        if (name.Length == 0)
        {
            Paint(inputNamePlay, Color.Red);
            Invoke(nameof(ReturnColorPlay), 1.0f);
            return false;
        }
        Modules.namePlayOnline = name;
        Modules.SaveNetworkNamePlay();
        return true;
    }

    public bool CheckAndSaveRoom()
    {
        var name = inputNameRoom?.Value.Trim() ?? "";
        if (name.Length == 0)
        {
            Paint(inputNameRoom, Color.Red);
            Invoke(nameof(ReturnColorRoom), 1.0f);
            return false;
        }
        Modules.nameRoomOnline = name;
        Modules.SaveNetworkNameRoom();
        return true;
    }

    public void ButtonCreateRoom()
    {
        Modules.PlayButtonSound();
        // The player's name is checked first, and if it is empty the room's name is neither
        // checked nor saved. Past this line inputNameRoom can't be null, since CheckAndSaveRoom
        // returns false without it.
        if (!CheckAndSavePlay() || !CheckAndSaveRoom()) return;
        Ask(JoinRequest.Create, rooms => rooms.CreateRoom(inputNameRoom!.Value, Modules.namePlayOnline));
    }

    public void ButtonJoinRandom()
    {
        Modules.PlayButtonSound();
        if (CheckAndSavePlay()) Ask(JoinRequest.Random, rooms => rooms.JoinRandom(Modules.namePlayOnline));
    }

    public void ButtonJoinSelect(string nameRoom)
    {
        Modules.PlayButtonSound();
        if (CheckAndSavePlay()) Ask(JoinRequest.Named, rooms => rooms.JoinRoom(nameRoom, Modules.namePlayOnline));
    }

    /// <summary>
    /// The result of send only tells whether the request went out. On false the refusal is worded
    /// at once and asked keeps its value; on true the outcome arrives later through OnJoinFailed or
    /// OnJoinedRoom.
    /// </summary>
    void Ask(JoinRequest request, Func<IRoomService, bool> send)
    {
        var rooms = Rooms;
        if (rooms is not { IsConnected: true })
        {
            ShowQuickMessage(NotConnected, 1.0f);
            return;
        }
        if (send(rooms)) asked = request;
        else Refused(request);
    }

    /// <summary>The server turned down this lobby's request.</summary>
    internal void OnJoinFailed(JoinRequest request)
    {
        // A failure of another kind than the one pending, or one with nothing pending, is ignored
        // and shows no message.
        if (asked != request) return;
        asked = null;
        Refused(request);
    }

    /// <summary>
    /// The default case words a refused JoinRequest.Named, the kind ButtonJoinSelect sends.
    /// </summary>
    void Refused(JoinRequest request) => ShowQuickMessage(request switch
    {
        JoinRequest.Create => NameTaken,
        JoinRequest.Random => NoOpenRoom,
        _ => RaceStarted,
    }, 1.0f);

    /// <summary>In a room: when this lobby asked for it, its panel shows who is in it. Whether it did.</summary>
    internal bool OnJoinedRoom()
    {
        if (asked == null) return false;
        asked = null;
        // Still true without a room panel: the return value says who asked, not whether a panel
        // opened.
        if (roomBox == null) return true;
        // The panel is made active before it is sent CallStart and its opening animation is
        // triggered.
        roomBox.SetActive(true);
        roomBox.SendMessage(nameof(MessageRoom.CallStart));
        roomBox.GetComponent<Animator>()?.SetTrigger(DialogAnimations.OpenTrigger);
        return true;
    }

    public void ButtonCloseBox()
    {
        CancelInvoke(nameof(UpdateRooms));
        // The timer is cancelled and the message hidden by hand, so none is left showing when the
        // box opens again.
        CancelInvoke(nameof(HideQuickMessage));
        HideQuickMessage();
        DialogSteps.Close(GameObject);
        Modules.PlayButtonSound();
    }

    public void ButtonNetwork()
    {
        panelNetwork?.SetActive(true);
        panelRanking?.SetActive(false);
        Modules.PlayButtonSound();
    }
}
