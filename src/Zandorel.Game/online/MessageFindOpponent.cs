using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The quick match: connects, joins any open room or makes one for two, shows both players' pictures,
/// counts down 3-2-1 once the room is full and then asks the match manager to start the race.
/// </summary>
public sealed class MessageFindOpponent : GameBehaviour
{
    public Image? myAvatar, enemyAvatar;
    public GameObject? iconLoading;
    public Text? numLoading;
    /// <summary>Why the search cannot go on: no race server, a lost line, or the server turning this player away.</summary>
    public Text? textNotice;
    public Text? textButRooms;
    public bool randomRoom;
    public int countTime = 3;
    public bool isClose;

    // A room this search asked for is on its way.
    bool creating;

    NetworkMagnager? Manager => Modules.networkManager?.GetComponent<NetworkMagnager>();
    IRoomService? Rooms => World?.Services.Rooms;

    public void CallStart()
    {
        var rooms = Rooms;
        UpdateLanguages();
        textNotice?.GameObject.SetActive(false);
        Manager?.Connect();
        Modules.fbEnemyAvatar = null;
        if (myAvatar != null) myAvatar.Picture = Modules.fbMyAvatar ?? Modules.iconAvatarNull;
        UpdateAvatarEnemy();
        iconLoading?.SetActive(true);
        numLoading?.GameObject.SetActive(false);
        randomRoom = isClose = creating = false;
        countTime = 3;
        CancelInvoke();
        if (rooms == null)
        {
            ShowNotice(AllLanguages.At(AllLanguages.onlineNoServer));
            return;
        }
        CheckRooms();
    }

    /// <summary>The box's own labels in the chosen language; the title is the main page's (its find-opponents text).</summary>
    public void UpdateLanguages()
    {
        Modules.Label(textButRooms, AllLanguages.onlineRooms);
        if (textNotice != null) textNotice.Font = AllLanguages.FontB;
    }

    public void CheckRooms()
    {
        var rooms = Rooms;
        if (rooms == null) return;
        if (rooms.InRoom && rooms.Room!.MemberCount == 2)
        {
            Manager?.SyncAvatar();
            iconLoading?.SetActive(false);
            ShowCount();
            Invoke(nameof(RunCountTime), 1.0f);
            return;
        }
        if (!rooms.InRoom && rooms.InLobby && !randomRoom)
        {
            rooms.JoinRandom(Modules.namePlayOnline);
            randomRoom = true;
        }
        Invoke(nameof(CheckRooms), 1.0f);
    }

    /// <summary>A request of this search failed: no open room means this player opens one; a refused room is asked for again.</summary>
    internal void OnJoinFailed(JoinRequest request)
    {
        if (isClose) return;
        if (request == JoinRequest.Random) creating = Rooms?.CreateRoom(null, Modules.namePlayOnline) == true;
        // The next check asks again.
        if (request == JoinRequest.Create) randomRoom = creating = false;
    }

    /// <summary>Whether the room just made is to be kept: false when this search asked for it and was closed since.</summary>
    internal bool KeepCreatedRoom()
    {
        bool asked = creating;
        creating = false;
        return !(asked && isClose);
    }

    public void RunCountTime()
    {
        countTime--;
        ShowCount();
        if (countTime > 0)
        {
            Invoke(nameof(RunCountTime), 1.0f);
            return;
        }
        CancelInvoke();
        // Both count down; only the room master's start has an effect.
        Manager?.StartGame();
    }

    void ShowCount()
    {
        if (numLoading == null) return;
        numLoading.GameObject.SetActive(true);
        numLoading.SetNumber(countTime);
    }

    public void UpdateAvatarEnemy()
    {
        if (enemyAvatar != null) enemyAvatar.Picture = Modules.fbEnemyAvatar ?? Modules.iconAvatarNull;
    }

    public void ButtonCloseBox()
    {
        CancelInvoke();
        DialogSteps.Close(GameObject);
        Manager?.CancelRoom();
        Modules.PlayButtonSound();
        isClose = true;
    }

    /// <summary>The lobby of named rooms, instead of a quick match.</summary>
    public void ButtonRooms()
    {
        ButtonCloseBox();
        var lobby = Manager?.networkBox;
        if (lobby == null) return;
        lobby.SetActive(true);
        lobby.SendMessage(nameof(MessageNetwork.CallStart));
        lobby.GetComponent<Animator>()?.SetTrigger(DialogAnimations.OpenTrigger);
    }

    /// <summary>The server's word in place of the search; the box stays until the player closes it.</summary>
    public void ShowNotice(string notice)
    {
        CancelInvoke();
        iconLoading?.SetActive(false);
        numLoading?.GameObject.SetActive(false);
        if (textNotice == null) return;
        textNotice.Value = notice;
        textNotice.GameObject.SetActive(true);
    }

    /// <summary>The line to the race server went (or never came) while this box searched.</summary>
    internal void ShowLostLine()
    {
        if (GameObject.ActiveSelf && !isClose && textNotice is not { GameObject.ActiveSelf: true }) ShowNotice(AllLanguages.At(AllLanguages.onlineLostLine));
    }

    /// <summary>The room is gone or the race begins: the search ends, unless the box tells why it could not start.</summary>
    internal void HideBox()
    {
        if (textNotice is { GameObject.ActiveSelf: true } && GameObject.ActiveSelf && Modules.statusGame == StatusGame.menu && !Modules.startViewOnline) return;
        CancelInvoke();
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => CancelInvoke();
}
