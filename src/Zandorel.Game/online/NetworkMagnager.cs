using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// The match manager of the main scene: it hears the room service every frame, keeps the room's player
/// names, tears the room state down when a room is left, and hands the boxes the notifications they
/// act on. The game's own messages and the start handshake are in NetworkMagnager.Messages.cs.
/// </summary>
public sealed partial class NetworkMagnager : GameBehaviour
{
    /// <summary>The client version the relay keeps players of other versions apart by.</summary>
    public const string ClientVersion = RoomWire.ClientVersion;

    public GameObject? messageFindBox;
    /// <summary>The online box with the room lobby, and the room panel opened from it.</summary>
    public GameObject? networkBox, roomBox;
    public GameObject? tranSyncServer, tranSyncClient;
    public Image? imageShowLive;
    public Camera? cameraRender;
    public GameObject? syncWrite, syncRead;
    public Picture? receiveImage;

    // The copies of the opponent's shared objects, by owner and the owner's id for them.
    readonly Dictionary<(string owner, int id), GameObject> shared = new();

    IRoomService? Rooms => World?.Services.Rooms;

    MessageFindOpponent? FindBox => messageFindBox?.GetComponent<MessageFindOpponent>();
    MessageNetwork? Lobby => networkBox is { ActiveInHierarchy: true } box ? box.GetComponent<MessageNetwork>() : null;
    MessageRoom? RoomPanel => roomBox is { ActiveInHierarchy: true } box ? box.GetComponent<MessageRoom>() : null;

    protected override void Awake()
    {
        Modules.networkManager = GameObject;
        receiveImage = new Picture(128, 128, name: "ReceiveImage");
        if (cameraRender != null) cameraRender.Enabled = false;
    }

    /// <summary>Connects with the client version unless connected or on the way.</summary>
    public void Connect()
    {
        var rooms = Rooms;
        if (rooms is { Connection: RoomConnection.Disconnected }) rooms.Connect(ClientVersion);
    }

    // The service's news arrives here, in the order it happened, between frames; paused or not.
    protected override void Update()
    {
        var rooms = Rooms;
        if (rooms == null) return;
        while (rooms.TryNextEvent(out var heard)) Hear(rooms, heard);
    }

    void Hear(IRoomService rooms, RoomEvent heard)
    {
        switch (heard)
        {
            case RoomEvent.Refused refused:
                FindBox?.ShowNotice(refused.Notice);
                Lobby?.ShowQuickMessage(refused.Notice, 3f);
                break;
            case RoomEvent.Disconnected gone:
                if (!gone.ByRequest && Modules.startViewOnline) Modules.failNow++;
                // A search that loses its line, or never gets one, says so rather than vanish.
                if (!gone.ByRequest && !Modules.startViewOnline) FindBox?.ShowLostLine();
                ResetRoom();
                break;
            case RoomEvent.RoomCreated:
                OnCreatedRoom(rooms);
                break;
            case RoomEvent.RoomJoined:
                OnJoinedRoom(rooms);
                break;
            case RoomEvent.JoinFailed failed:
                if (messageFindBox is { ActiveInHierarchy: true }) FindBox?.OnJoinFailed(failed.Request);
                Lobby?.OnJoinFailed(failed.Request);
                break;
            case RoomEvent.RoomLeft:
                ResetRoom();
                break;
            case RoomEvent.MemberLeft:
                // Whoever stays in the race wins it; before a race the room is of no more use.
                if (Modules.startViewOnline) OpponentView?.StartView(true);
                CancelRoom();
                break;
            case RoomEvent.Message message:
                Receive(rooms, message);
                break;
            case RoomEvent.ObjectCreated created:
                MakeCopy(created);
                break;
            case RoomEvent.ObjectState state:
                if (shared.TryGetValue((state.OwnerId, state.ObjectId), out var copy)) copy.GetComponent<SendViewEnemyNew>()?.ReadStream(state.State);
                break;
        }
    }

    void OnCreatedRoom(IRoomService rooms)
    {
        // A search closed while its room was on the way leaves the room as soon as it is there.
        if (FindBox?.KeepCreatedRoom() == false)
        {
            rooms.LeaveRoom();
            return;
        }
        Modules.listNamePlayer = [Modules.namePlayOnline];
        RoomPanel?.UpdateStatus();
    }

    void OnJoinedRoom(IRoomService rooms)
    {
        // A join that lands after its search was closed (or its lobby moved on) is a room nobody waits in.
        bool wanted = messageFindBox is { ActiveInHierarchy: true } | Lobby?.OnJoinedRoom() == true;
        if (!wanted)
        {
            rooms.LeaveRoom();
            return;
        }
        if (!rooms.IsMaster) rooms.Send(nameof(AskJoinRoom), RoomTarget.Master, Modules.namePlayOnline);
        RoomPanel?.UpdateStatus();
    }

    RunEffectViewEnemy? OpponentView => Modules.panelViewEnemy?.GetComponent<RunEffectViewEnemy>();

    public void CancelRoom()
    {
        var rooms = Rooms;
        if (rooms is { InRoom: true }) rooms.LeaveRoom();
    }

    public void DisconectNetwork() => Rooms?.Disconnect();

    // The manager lives as long as the main scene: with it goes the line to the race server.
    protected override void OnDestroy() => DisconectNetwork();

    /// <summary>After leaving a room, after a lost connection and when the hero leaves the world.</summary>
    public void ResetRoom()
    {
        DestroyShared();
        if (cameraRender != null) cameraRender.Enabled = false;
        Modules.listNamePlayer = new List<string>();
        // A race still on is lost by the player whose room went; the first decision stands (StartView).
        if (Modules.startViewOnline) OpponentView?.StartView(false);
        var pause = Modules.pageMainGame?.buttonPause;
        if (pause != null)
        {
            pause.GetComponent<ButtonStatus>()?.Enable();
            if (pause.GetComponent<Button>() is { } button) button.Interactable = true;
        }
        FindBox?.HideBox();
        if (roomBox is { ActiveSelf: true }) roomBox.SetActive(false);
    }

    void DestroyShared()
    {
        if (syncWrite != null) Destroy(syncWrite);
        if (syncRead != null) Destroy(syncRead);
        foreach (var copy in shared.Values) Destroy(copy);
        shared.Clear();
        syncWrite = syncRead = null;
    }

    /// <summary>The player-name list text: the items with <paramref name="charSplit"/> between them and none after the last.</summary>
    public static string ImportDataArray(List<string> listInput, string charSplit) => string.Join(charSplit, listInput);

    /// <summary>The items of a player-name list text; empty pieces are kept and nothing is unescaped.</summary>
    public static List<string> ExportDataArray(string dataInput, char[] charSplit) => [.. dataInput.Split(charSplit)];
}
