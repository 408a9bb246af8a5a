using Zandorel.Platform;

namespace Zandorel.Game;

// Online races: their canvas and boxes, the opponent panel the race screen takes in, the result scene and the match manager.
public sealed partial class MainScene
{
    public MessageFindOpponent? FindOpponentBox { get; private set; }
    public Text? FindOpponentTitle { get; private set; }
    public MessageNetwork? LobbyBox { get; private set; }
    public MessageRoom? RoomBox { get; private set; }
    public RunEffectViewEnemy? OpponentPanel { get; private set; }
    public GameObject? ResultScene { get; private set; }
    public NetworkMagnager? RaceManager { get; private set; }

    /// <summary>After the characters exist (their poses are made here), before the main page that wires it all.</summary>
    internal void BuildRaces()
    {
        var canvas = new GameObject("RaceCanvas", Root.Transform);
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<Canvas>().SortOrder = 35;
        Modules.iconAvatarNull ??= Icons.Avatar();
        FindOpponentBox = RacePages.FindOpponentBox(canvas, Modules.iconAvatarNull, out var title);
        FindOpponentTitle = title;
        LobbyBox = RacePages.LobbyBox(canvas);
        RoomBox = RacePages.RoomBox(canvas);
        LobbyBox.roomBox = RoomBox.GameObject;
        Modules.resultOnlineBox = RacePages.ResultBox(canvas).GameObject;

        OpponentPanel = RaceScene.OpponentPanel(out var live);
        ResultScene = RaceScene.ResultScene(Root);
        RaceScene.Poses(Modules.listHeroUse.Count > 0 ? Modules.listHeroUse : [HeroTemplate]);
        RaceManager = RaceScene.Manager(Root, CameraRig);
        RaceManager.messageFindBox = FindOpponentBox.GameObject;
        RaceManager.networkBox = LobbyBox.GameObject;
        RaceManager.roomBox = RoomBox.GameObject;
        RaceManager.imageShowLive = live;
    }
}
