/*
 * Carries the talk between two players in a room: names, pictures, a kick and the start. A message
 * is named after the method that handles it; Send puts it out and Receive calls that method on the
 * other side. The start goes StartGame, SendSyncServer on the competitor, SendSyncClient back on
 * the master, then SendStartGame for both. Along the way each side fills syncWrite with its own
 * live view and syncRead with the opponent's copy, which MakeCopy has put into shared.
 * DestroyShared clears all three when the room is left.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

// The game's named messages between the two players, and the start handshake that makes both start together.
public sealed partial class NetworkMagnager
{
    /// <summary>
    /// A message is obeyed only from the sender the game expects: the room master's orders only from the
    /// master, the master's questions only on the master. Anything else, or arguments of the wrong kind, is dropped.
    /// </summary>
    void Receive(IRoomService rooms, RoomEvent.Message message)
    {
        var args = message.Args;
        // The case labels are method names sent over the line, so renaming a handler also changes
        // the message both players must agree on.
        switch (message.Name)
        {
            case nameof(AskJoinRoom) when rooms.IsMaster && Text(args) is { } name:
                AskJoinRoom(name);
                break;
            case nameof(SendJoinRoom) when message.FromMaster && Text(args) is { } list:
                SendJoinRoom(list);
                break;
            case nameof(SendKickPlayer) when message.FromMaster && Text(args) is { } kicked:
                SendKickPlayer(kicked);
                break;
            case nameof(SendSyncServer) when message.FromMaster:
                SendSyncServer();
                break;
            case nameof(SendSyncClient) when rooms.IsMaster:
                SendSyncClient();
                break;
            case nameof(SendStartGame) when message.FromMaster:
                SendStartGame();
                break;
            // Both players send their picture, so the two avatar messages have no condition on who
            // is master.
            case nameof(SendSyncAvatar) when args is [byte[] imageCode]:
                SendSyncAvatar(imageCode);
                break;
            case nameof(SendNullAvatar):
                SendNullAvatar();
                break;
        }
    }

    /// <summary>
    /// Gives null unless there is exactly one argument and it is a string, which makes the guard in
    /// Receive fail.
    /// </summary>
    static string? Text(object[] args) => args is [string text] ? text : null;

    bool Send(string name, RoomTarget to, params object[] args) => Rooms?.Send(name, to, args) == true;

    public void KickPlayer()
    {
        // Index 1 is the joiner, as the master's own name comes first; with nobody else listed,
        // nothing is sent.
        if (Modules.listNamePlayer.Count > 1) Send(nameof(SendKickPlayer), RoomTarget.Others, Modules.listNamePlayer[1]);
    }

    /// <summary>Sends this player's picture to the other member, or word that there is none.</summary>
    public void SyncAvatar()
    {
        var jpeg = World?.Services.Jpeg;
        if (Modules.fbMyAvatar != null && jpeg != null) Send(nameof(SendSyncAvatar), RoomTarget.Others, jpeg.Encode(Modules.fbMyAvatar, 75));
        else Send(nameof(SendNullAvatar), RoomTarget.Others);
    }

    public void AskJoinRoom(string namePlayer)
    {
        // Runs on the master, who holds the leading list: the newcomer goes to the end and the
        // whole list is sent back, such as "A;B" for master A and joiner B.
        Modules.listNamePlayer.Add(namePlayer);
        Send(nameof(SendJoinRoom), RoomTarget.Others, ImportDataArray(Modules.listNamePlayer, ";"));
        RoomPanel?.UpdateStatus();
    }

    public void SendJoinRoom(string dataServer)
    {
        // The list is replaced, not merged, so both sides keep the same order with the master
        // first.
        Modules.listNamePlayer = ExportDataArray(dataServer, [';']);
        RoomPanel?.UpdateStatus();
    }

    public void SendKickPlayer(string namePlayKick)
    {
        // Only the player named leaves; the room state is torn down later, when the RoomLeft event
        // reaches ResetRoom.
        if (namePlayKick == Modules.namePlayOnline) CancelRoom();
    }

    public void SendSyncAvatar(byte[] imageCode)
    {
        var picture = World?.Services.Jpeg?.Decode(imageCode);
        // A picture that does not decode leaves the earlier one in place.
        if (picture != null)
        {
            receiveImage = picture;
            Modules.fbEnemyAvatar = picture;
        }
        FindBox?.UpdateAvatarEnemy();
    }

    public void SendNullAvatar() => FindBox?.UpdateAvatarEnemy();

    // ---- Start handshake ----

    /// <summary>The room master's start: the room closes, its live view goes out, and the competitor answers.</summary>
    public void StartGame()
    {
        var rooms = Rooms;
        // A filled syncWrite marks a start already under way, so a second press or the end of a
        // countdown does not begin another.
        if (rooms is not { IsMaster: true } || syncWrite != null) return;
        rooms.SetOpen(false);
        // Created before the message goes out, because the competitor's SetUpRead finds only
        // copies that have already arrived.
        syncWrite = CreateOwn(rooms, tranSyncServer);
        Send(nameof(SendSyncServer), RoomTarget.Others);
    }

    public void SendSyncServer()
    {
        var rooms = Rooms;
        // A filled syncWrite means this side has already answered, so a repeated message makes no
        // second object.
        if (rooms == null || syncWrite != null) return;
        syncRead = SetUpRead(tranSyncServer);
        syncWrite = CreateOwn(rooms, tranSyncClient);
        Send(nameof(SendSyncClient), RoomTarget.Master);
    }

    public void SendSyncClient()
    {
        syncRead = SetUpRead(tranSyncClient);
        // Sent to all because the master's StartGame does not begin the run itself; it waits for
        // this message too.
        Send(nameof(SendStartGame), RoomTarget.All);
    }

    public void SendStartGame()
    {
        // A repeated start, or one that arrives away from the menu, is ignored.
        if (Modules.startViewOnline || Modules.statusGame != StatusGame.menu) return;
        if (cameraRender != null) cameraRender.Enabled = true;
        // Must be set before HideBox, which otherwise keeps the search box open while it shows a
        // notice.
        Modules.startViewOnline = true;
        OpponentView?.ResetView();
        FindBox?.HideBox();
        if (networkBox is { ActiveSelf: true }) networkBox.SetActive(false);
        if (roomBox is { ActiveSelf: true }) roomBox.SetActive(false);
        Modules.pageMainGame?.ClickPlayGame(false);
    }

    /// <summary>This player's own live-view object: made on every member, sending from here.</summary>
    GameObject? CreateOwn(IRoomService rooms, GameObject? template)
    {
        if (template == null || World == null) return null;
        int id = rooms.CreateObject(template.Name);
        // A negative id means the service made no object, so no local one is made either. The
        // handshake still goes on after a null result, without this live view.
        if (id < 0) return null;
        var own = Copy(template);
        var view = own.GetComponent<SendViewEnemyNew>();
        if (view != null)
        {
            view.objectId = id;
            view.myImage = imageShowLive;
            view.myRender = cameraRender;
            // Set before CallStart, which reads it to choose between the capture timers and a
            // picture for received frames.
            view.isWriting = true;
            view.CallStart();
        }
        return own;
    }

    /// <summary>The opponent's live-view copy, set up to show what arrives; none when it did not come.</summary>
    GameObject? SetUpRead(GameObject? template)
    {
        if (template == null) return null;
        GameObject? copy = null;
        // The owner's id is not known here, so the copy is found by the name Copy gave it. This
        // player's own object bears a similar name but is never put in shared.
        foreach (var c in shared.Values)
            if (c.Name == template.Name + CloneSuffix) copy = c;
        var view = copy?.GetComponent<SendViewEnemyNew>();
        if (view != null)
        {
            view.myImage = imageShowLive;
            view.isWriting = false;
            view.CallStart();
        }
        return copy;
    }

    const string CloneSuffix = "(Clone)";

    void MakeCopy(RoomEvent.ObjectCreated created)
    {
        var template = created.Template == tranSyncServer?.Name ? tranSyncServer : created.Template == tranSyncClient?.Name ? tranSyncClient : null;
        // Ids are counted per owner, so the key holds both: id 1 of one player and id 1 of another
        // are different objects. An unknown template or a repeated key makes no copy.
        if (template == null || shared.ContainsKey((created.OwnerId, created.ObjectId))) return;
        shared[(created.OwnerId, created.ObjectId)] = Copy(template);
    }

    GameObject Copy(GameObject template)
    {
        var copy = World!.Instantiate(template, Transform);
        // SetUpRead searches for exactly this name, so the two must change together.
        copy.Name = template.Name + CloneSuffix;
        copy.SetActive(true);
        return copy;
    }
}
