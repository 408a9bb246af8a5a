/*
 * Builds the dialogs of online play as object trees and wires them up, leaving their behaviour to
 * the Message components. Each public method calls Dialog, puts its component on the returned
 * dialog object, fills the inner box with widgets and stores in the component's fields the ones it
 * must reach later. Buttons are bound by target object and method name, so the component has to
 * sit on the same dialog object that its buttons are given. Parts meant for a later state are
 * built at once and switched off. The private helpers make the repeated pieces, and the colours
 * are the only state held here.
 */
using System.Numerics;
using Zandorel.Platform;
using Zandorel.Protocol;
using static Zandorel.Game.UiKit;

namespace Zandorel.Game;

/// <summary>The boxes of online races: the quick match, the lobby with its ranking tab, the room panel and the result box.</summary>
static class RacePages
{
    static readonly Color BoxBlue = new(0.12f, 0.2f, 0.45f);
    static readonly Color Teal = new(0.1f, 0.7f, 0.7f);
    static readonly Color Field = new(1f, 1f, 1f, 0.92f);
    static readonly Color Hint = new(0.55f, 0.58f, 0.66f);

    /// <summary>
    /// The title starts empty and is handed out separately, because no field of the returned
    /// component receives it here; the caller has to fill it in. Both avatars start with the same
    /// placeholder, which may be null.
    /// </summary>
    public static MessageFindOpponent FindOpponentBox(GameObject canvas, Picture? placeholder, out Text title)
    {
        var (dialog, box) = Dialog(canvas, "FindOpponentsBox", new Vector2(400f, 440f), BoxBlue);
        var find = dialog.AddComponent(new MessageFindOpponent());
        title = Title(box, "", Teal);
        dialog.AddComponent(new CloseOnBack { closeButton = CloseButton(box, dialog, nameof(MessageFindOpponent.ButtonCloseBox)) });
        find.myAvatar = Avatar(box, "MyAvatar", -110f, placeholder);
        find.enemyAvatar = Avatar(box, "EnemyAvatar", 110f, placeholder);
        Label(box, "TextVersus", Center, new Vector2(0f, 60f), new Vector2(80f, 60f), "VS", 40, Sun);
        // The ring, the number and the notice share the spot 75 below the centre. The last two are
        // switched off as soon as they are built, so the box opens with the ring alone; code that
        // shows one of them should hide the others, or they overlap.
        find.iconLoading = Spinner(box, "IconLoading", new Vector2(0f, -75f), 70f);
        find.numLoading = Label(box, "NumLoading", Center, new Vector2(0f, -75f), new Vector2(120f, 100f), "3", 80, Sun);
        find.numLoading.GameObject.SetActive(false);
        find.textNotice = Label(box, "TextNotice", Center, new Vector2(0f, -75f), new Vector2(360f, 100f), "", 20, Color.White, FontFace.B);
        find.textNotice.GameObject.SetActive(false);
        LabelledButton(box, "ButtonRooms", Bottom, new Vector2(0f, 44f), new Vector2(220f, 56f), Sky, dialog, nameof(MessageFindOpponent.ButtonRooms), "ROOMS");
        return find;
    }

    /// <summary>
    /// Frame and picture share a centre, and 132 against 120 leaves a border of 6 on every side.
    /// The frame is made first so that the picture lies over it. The picture is what is returned,
    /// so a later change of image leaves the frame alone.
    /// </summary>
    static Image Avatar(GameObject box, string name, float x, Picture? placeholder)
    {
        Panel(box, name + "Frame", Center, new Vector2(x, 60f), new Vector2(132f, 132f), Sun);
        return Panel(box, name, Center, new Vector2(x, 60f), new Vector2(120f, 120f), Color.White, placeholder);
    }

    /// <summary>A ring that turns while something is awaited.</summary>
    static GameObject Spinner(GameObject parent, string name, Vector2 at, float size)
    {
        var ring = Panel(parent, name, Center, at, new Vector2(size, size), Color.White, Icons.Disc("SearchRing", Teal, Sun)).GameObject;
        // The dot is a child of the ring and sits near its top edge, so it is carried round and
        // makes the turning easy to see.
        Panel(ring, "Dot", Top, new Vector2(0f, -8f), new Vector2(14f, 14f), Color.White);
        // The length and the speed belong together: 1.2 seconds at -300 degrees per second is
        // -360, one whole turn, so the loop restarts without a jump. Halfway, at 0.6, the ring
        // stands at -180. Change one number and the other must follow.
        var turn = new AnimationClip("SearchTurn", 1.2f, WrapMode.Loop)
        {
            Pose = (p, t) =>
            {
                if (p.Part("") is { } part) part.LocalEulerAngles = new Vector3(0f, 0f, -300f * t);
            },
        };
        var controller = new AnimatorController("Search");
        controller.AddState("SearchTurn", turn, loop: true);
        // Unscaled time keeps the ring turning even while the game's time scale is slowed or zero.
        ring.AddComponent(new Animator { Controller = controller, UnscaledTime = true });
        return ring;
    }

    /// <summary>
    /// Both tabs are built here as panels of the same size in the same place. Only the room panel
    /// starts active, so whatever switches tabs must turn one off when it turns the other on.
    /// </summary>
    public static MessageNetwork LobbyBox(GameObject canvas)
    {
        var (dialog, box) = Dialog(canvas, "NetworkBox", new Vector2(440f, 720f), BoxBlue);
        var lobby = dialog.AddComponent(new MessageNetwork());
        dialog.AddComponent(new CloseOnBack { closeButton = CloseButton(box, dialog, nameof(MessageNetwork.ButtonCloseBox)) });
        LabelledButton(box, "ButtonNetwork", TopLeft, new Vector2(90f, -34f), new Vector2(160f, 50f), Teal, dialog, nameof(MessageNetwork.ButtonNetwork), "ROOMS");
        LabelledButton(box, "ButtonRanking", TopLeft, new Vector2(256f, -34f), new Vector2(160f, 50f), new Color(0.67f, 0.16f, 0.47f), dialog, nameof(MessageNetwork.ButtonRanking), "RANKING");

        var rooms = Node(box, "PanelNetwork", Center, new Vector2(0f, -30f), new Vector2(420f, 640f));
        lobby.panelNetwork = rooms;
        // The length limits come from the protocol's own constants, so the fields do not let a
        // player type a longer name than RoomWire allows.
        lobby.inputNamePlay = Input(rooms, "InputNamePlay", "PLAYER NAME", 270f, RoomWire.MaxPlayerName);
        lobby.inputNameRoom = Input(rooms, "InputNameRoom", "ROOM NAME", 180f, RoomWire.MaxRoomName);
        LabelledButton(rooms, "ButtonCreateRoom", Center, new Vector2(-104f, 110f), new Vector2(196f, 54f), Grass, dialog, nameof(MessageNetwork.ButtonCreateRoom), "CREATE ROOM", 20);
        LabelledButton(rooms, "ButtonJoinRandom", Center, new Vector2(104f, 110f), new Vector2(196f, 54f), Sky, dialog, nameof(MessageNetwork.ButtonJoinRandom), "JOIN ANY ROOM", 20);

        var list = Node(rooms, "ContentFullA", Center, new Vector2(0f, -140f), new Vector2(400f, 420f));
        list.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.3f), RaycastTarget = false });
        Label(list, "TextOpenRooms", Top, new Vector2(0f, -20f), new Vector2(380f, 34f), "OPEN ROOMS", 22, Sun);
        lobby.contentFullA = list;
        lobby.contentListRoom = RoomList(list, dialog);
        // The loading text lies over the middle of the list but is a child of the room panel, not
        // of the list, so hiding contentFullA does not hide it as well.
        var loading = Label(rooms, "LoadingTextA", Center, new Vector2(0f, -140f), new Vector2(360f, 50f), "", 26, Paper);
        lobby.loadingTextA = loading.GameObject.AddComponent(new TextLoading { textLoading = loading });

        var ranking = Node(box, "PanelRanking", Center, new Vector2(0f, -30f), new Vector2(420f, 640f));
        lobby.panelRanking = ranking;
        lobby.contentFullB = Node(ranking, "ContentFullB", Center, new Vector2(0f, 0f), new Vector2(440f, 560f));
        lobby.loadingTextB = Label(ranking, "LoadingTextB", Center, Vector2.Zero, new Vector2(360f, 50f), "", 26, Paper);
        lobby.listTempMultiPlayer = ScorePages.BoardTemplate("BoardMultiPlayer", Color.FromBytes(170, 40, 120));
        // The template's own size is overridden to fit this panel: 420 is the panel's width, and
        // 560 the height of contentFullB. The template must already carry a UiRect, or this line
        // throws.
        lobby.listTempMultiPlayer.GetComponent<UiRect>()!.SizeDelta = new Vector2(420f, 560f);
        lobby.pointListMultiPlayer = Vector2.Zero;
        ranking.SetActive(false);

        var strip = Panel(box, "QuickMessageBox", Bottom, new Vector2(0f, 40f), new Vector2(420f, 64f), Brick).GameObject;
        lobby.textContentMessage = Label(strip, "TextContentMessage", Center, Vector2.Zero, new Vector2(400f, 56f), "", 20, Color.White, FontFace.B);
        strip.SetActive(false);
        lobby.quickMessageBox = strip;
        return lobby;
    }

    /// <summary>
    /// Here y is the centre of the field, and the caption goes 34 above it: a field at 270 has its
    /// caption at 304. The caption in lower case also serves as the hint.
    /// </summary>
    static InputField Input(GameObject parent, string name, string caption, float y, int limit)
    {
        Label(parent, name + "Caption", Center, new Vector2(0f, y + 34f), new Vector2(380f, 28f), caption, 18, Paper);
        var go = Node(parent, name, Center, new Vector2(0f, y), new Vector2(380f, 48f));
        go.AddComponent(new Image { Color = Field });
        var text = Label(go, "Text", Center, Vector2.Zero, new Vector2(360f, 40f), "", 24, Ink, FontFace.B, TextAlign.Left);
        // Text and hint cover most of the field, so both let clicks through to the image behind
        // them, which belongs to the input object.
        text.RaycastTarget = false;
        var hint = Label(go, "Placeholder", Center, Vector2.Zero, new Vector2(360f, 40f), caption.ToLowerInvariant(), 22, Hint, FontFace.B, TextAlign.Left);
        hint.RaycastTarget = false;
        return go.AddComponent(new InputField { TextComponent = text, Placeholder = hint, CharacterLimit = limit });
    }

    /// <summary>The scrolling list of open rooms with its hidden row template "Item".</summary>
    static GameObject RoomList(GameObject area, GameObject lobby)
    {
        var view = Node(area, "ListRoom", Center, new Vector2(0f, -20f), new Vector2(390f, 360f));
        var viewRect = view.GetComponent<UiRect>()!;
        view.AddComponent<RectMask>();
        var content = new GameObject("ContentListRoom", view.Transform);
        // The content is stretched to the view's width and pinned by its top edge, so it grows
        // downwards as rows are added. Its height comes from FitContent: seven rows of 48 with six
        // gaps of 4 make 360, exactly the view's height, and an eighth makes the list scroll.
        var contentRect = content.AddComponent(new UiRect { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), Pivot = new Vector2(0.5f, 1f), SizeDelta = Vector2.Zero });
        content.AddComponent(new LayoutGroup { Axis = LayoutAxis.Vertical, Spacing = 4f, FitContent = true });
        view.AddComponent(new ScrollList { Content = contentRect, Viewport = viewRect, Vertical = true, Horizontal = false });

        var item = new GameObject("Item", content.Transform);
        item.AddComponent<UiRect>().SizeDelta = new Vector2(390f, 48f);
        item.AddComponent<LayoutElement>().PreferredHeight = 48f;
        item.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.16f) });
        // The row keeps a reference to the lobby dialog, while its click goes to the ButtonRoom on
        // the row itself, which knows which row was pressed.
        item.AddComponent(new ButtonRoom { networkManagerBox = lobby });
        item.AddComponent(new Button()).OnClick.Add(item, nameof(ButtonRoom.ClickButton));
        Label(item, "Name", Center, new Vector2(-40f, 0f), new Vector2(290f, 40f), "", 22, Color.White, FontFace.B, TextAlign.Left).RaycastTarget = false;
        Label(item, "Member", Center, new Vector2(150f, 0f), new Vector2(70f, 40f), "", 22, Sun).RaycastTarget = false;
        item.SetActive(false);
        // Returns the content rather than the scrolling view, because rows have to be parented
        // under the layout group to be stacked.
        return content;
    }

    public static MessageRoom RoomBox(GameObject canvas)
    {
        var (dialog, box) = Dialog(canvas, "RoomBox", new Vector2(380f, 330f), BoxBlue);
        var room = dialog.AddComponent(new MessageRoom());
        room.textTitleMessage = Title(box, "", Teal);
        dialog.AddComponent(new CloseOnBack { closeButton = CloseButton(box, dialog, nameof(MessageRoom.ButtonClose)) });
        Label(box, "TextVersus", Center, new Vector2(0f, 70f), new Vector2(300f, 34f), "VS", 26, Sun);
        room.nameCompetitor = Label(box, "NameCompetitor", Center, new Vector2(0f, 20f), new Vector2(340f, 50f), MessageRoom.Competitor, 30, Color.White);
        room.butKick = StatusButton(box, "ButtonKick", -92f, Brick, dialog, nameof(MessageRoom.ButtonKick), "KICK");
        room.butStart = StatusButton(box, "ButtonStart", 92f, Grass, dialog, nameof(MessageRoom.ButtonStart), "START");
        return room;
    }

    /// <summary>
    /// Makes a button that starts disabled, so neither kick nor start is offered until other code
    /// enables it.
    /// </summary>
    static GameObject StatusButton(GameObject box, string name, float x, Color color, GameObject target, string method, string caption)
    {
        var label = LabelledButton(box, name, Bottom, new Vector2(x, 50f), new Vector2(164f, 60f), color, target, method, caption, 24);
        // LabelledButton returns the caption, so the button itself is reached as the caption's
        // parent.
        var button = label.Transform.Parent!.GameObject;
        // The colours and targets are set before Disable runs, since it needs them to paint the
        // disabled look. The enabled background is the colour the button was built with.
        button.AddComponent(new ButtonStatus
        {
            myBackground = button.GetComponent<Image>(), myText = label,
            enableColorBackground = color, enableColorText = Color.White,
            disableColorBackground = new Color(0.45f, 0.5f, 0.58f), disableColorText = new Color(0.78f, 0.8f, 0.84f),
        }).Disable();
        return button;
    }

    /// <summary>The OK strip under the result scene; the scene and its banner stay in view above it.</summary>
    public static MessageResultOnline ResultBox(GameObject canvas)
    {
        var (dialog, box) = Dialog(canvas, "ResultOnlineBox", new Vector2(320f, 110f), BoxBlue);
        // A fully transparent dialog background lets the result scene show through, and moving the
        // box 300 below the centre keeps the button clear of it.
        dialog.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0f);
        box.Transform.LocalPosition = new Vector3(0f, -300f, 0f);
        var result = dialog.AddComponent(new MessageResultOnline());
        // The caption starts empty and is kept in textButOkay, so it has to be set before the box
        // is of use to a player.
        result.textButOkay = LabelledButton(box, "ButtonOkay", Center, Vector2.Zero, new Vector2(240f, 64f), Grass, dialog, nameof(MessageResultOnline.ButtonOkayClick), "", 28);
        return result;
    }
}
