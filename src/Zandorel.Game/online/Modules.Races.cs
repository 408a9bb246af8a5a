using Zandorel.Platform;

namespace Zandorel.Game;

// Online races: the match manager's object and the race result box, and the room link the hero and the run flow use.
public sealed partial class Modules
{
    public GameObject? networkManager;
    public GameObject? resultOnlineBox;

    void RestoreRacesDefaults()
    {
        links.Room = new RoomLink(this);
        networkManager = null;
        resultOnlineBox = null;
    }

    sealed class RoomLink(Modules m) : IRoomLink
    {
        NetworkMagnager? Manager => m.networkManager?.GetComponent<NetworkMagnager>();

        // The hero left the world: his room is left too, so an opponent is not left racing a player who is gone.
        public void ResetRoom()
        {
            Manager?.CancelRoom();
            Manager?.ResetRoom();
        }

        public void LeaveRoom() => Manager?.CancelRoom();
    }
}
