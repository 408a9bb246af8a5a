/*
 * Assembles the results page and the new-best-score page entirely in code. Each builder hangs a
 * container under the given canvas, puts the page component on a child object named MainCamera,
 * creates the widgets and stores them in that component's fields. Buttons receive that child
 * object and a method name, so the component holding the handlers belongs on it. Both containers
 * end up inactive and recorded in Modules, and stay hidden until something activates them. The
 * results page combines fixed panels from BoardArea with separate boards from BoardTemplate, while
 * the new-best page also gets a 3D stage with its own camera.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The results page with its four boards, and the new-best-score page.</summary>
static class ScorePages
{
    static readonly Color Page = Color.FromBytes(36, 110, 200);
    static readonly Color BoardBack = Color.FromBytes(250, 250, 252);
    /// <summary>
    /// Shared by the tab buttons and the board titles, so a change here recolours both.
    /// </summary>
    static readonly Color Tab = Color.FromBytes(20, 60, 130);

    /// <summary>
    /// A board template: "Content" holding the first row "Item" with Avatar, Name, Score and Index. The rows
    /// scroll inside the board, so a long list never runs out of it.
    /// </summary>
    public static GameObject BoardTemplate(string name, Color accent)
    {
        var board = new GameObject(name);
        var rect = board.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(440, 330);
        // Clips the rows to the board's 440 by 330 area; without it, scrolled rows would draw over
        // whatever lies around the board.
        board.AddComponent<RectMask>();
        var content = new GameObject("Content", board.Transform);
        var contentRect = content.AddComponent<UiRect>();
        // Content is pinned to the top edge and spans the board's width, with its pivot at its own
        // top. As rows are added it therefore grows downward and the first row stays at the top.
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Vertical;
        layout.Spacing = 2;
        // The zero height set above is only a start: the layout sizes Content from its rows, and
        // that height is what gives the list something to scroll.
        layout.FitContent = true;
        board.AddComponent(new ScrollList { Content = contentRect, Viewport = rect, Vertical = true, Horizontal = false });
        // The columns are placed by hand from the centre of the 440-wide row: Index covers -214 to
        // -170, Avatar -162 to -118, Name -110 to 90 and Score 105 to 215. Widening one means
        // moving its neighbours. SocialPages.OwnRow uses the same four centres, so its columns
        // line up only while both agree.
        var item = new GameObject("Item", content.Transform);
        item.AddComponent<UiRect>().SizeDelta = new Vector2(440, 54);
        item.AddComponent<LayoutElement>().PreferredHeight = 54;
        item.AddComponent<Image>().Color = Color.White;
        OnlineUi.Label("Index", item, new Vector2(-192, 0), new Vector2(44, 40), "1", 26, accent);
        var avatar = OnlineUi.Widget("Avatar", item, new Vector2(-140, 0), new Vector2(44, 44)).AddComponent<Image>();
        avatar.PreserveAspect = true;
        // Over the row's picture until it has been downloaded.
        var waiting = OnlineUi.Widget("AvatarWaiting", avatar.GameObject, Vector2.Zero, new Vector2(44, 44));
        var placeholder = waiting.AddComponent<Image>();
        placeholder.Picture = Placeholder;
        // The overlay is a child of the avatar and covers it exactly, so it must not take the
        // touches meant for the row.
        placeholder.RaycastTarget = false;
        waiting.AddComponent(new AutoDisableMe { imageCheck = avatar });
        OnlineUi.Label("Name", item, new Vector2(-10, 0), new Vector2(200, 40), "", 24, OnlineUi.Ink, FontFace.B, TextAlign.Left);
        OnlineUi.Label("Score", item, new Vector2(160, 0), new Vector2(110, 40), "0", 26, accent, FontFace.A, TextAlign.Right);
        return board;
    }

    /// <summary>The picture a row shows until (or unless) the player's own arrives.</summary>
    public static readonly Picture Placeholder = OnlineUi.Badge("AvatarPlaceholder", Color.FromBytes(200, 210, 225), Color.FromBytes(120, 135, 160),
        (x, y) => (x * x + (y + 0.25f) * (y + 0.25f) < 0.08f) || (y > 0.2f && x * x + (y - 0.75f) * (y - 0.75f) < 0.25f), Color.FromBytes(120, 135, 160));

    /// <summary>
    /// Builds the results page and fills the fields of its PageAchievement. The component is added
    /// before any widget because the widgets go straight into its fields and the double-coins
    /// button reads its colours. The positions count from the centre of the container, with y
    /// growing upward: the wallet bar at 370 is at the top and the play button at -345 at the
    /// bottom.
    /// </summary>
    public static PageAchievement BuildAchievement(Modules m, GameObject canvas)
    {
        var container = OnlineUi.Fill("ContainAchievement", canvas);
        container.AddComponent<Image>().Color = Page;
        var camera = new GameObject("MainCamera", container.Transform);
        var page = camera.AddComponent<PageAchievement>();

        // Wallet along the top.
        OnlineUi.Panel("WalletBar", container, new Vector2(0, 370), new Vector2(480, 60), Color.White).GameObject
            .AddComponent(new Gradient { StartColor = OnlineUi.Navy, EndColor = Color.Lerp(OnlineUi.Navy, Color.Black, 0.4f) });
        OnlineUi.Widget("CoinIcon", container, new Vector2(-200, 370), new Vector2(40, 40)).AddComponent<Image>().Picture = Icons.Coin();
        page.textCoin = OnlineUi.Label("TextCoin", container, new Vector2(-120, 370), new Vector2(120, 40), "0", 28, Color.White, FontFace.A, TextAlign.Left);
        OnlineUi.Widget("KeyIcon", container, new Vector2(60, 370), new Vector2(40, 40)).AddComponent<Image>().Picture = Icons.Key();
        page.textKey = OnlineUi.Label("TextKey", container, new Vector2(140, 370), new Vector2(120, 40), "0", 28, Color.White, FontFace.A, TextAlign.Left);

        // The run's summary and the double-coins offer.
        var summary = OnlineUi.Widget("Summary", container, new Vector2(0, 255), new Vector2(440, 150));
        summary.AddComponent<Image>().Color = OnlineUi.Navy.WithAlpha(0.85f);
        page.textScore = OnlineUi.Label("TextScore", summary, new Vector2(-110, 45), new Vector2(200, 34), "", 26, OnlineUi.Gold);
        page.textHighScore = OnlineUi.Label("TextHighScore", summary, new Vector2(-110, 5), new Vector2(200, 50), "0", 44, Color.White);
        page.textHighCoin = OnlineUi.Label("TextHighCoin", summary, new Vector2(110, 35), new Vector2(200, 50), "0", 40, OnlineUi.Gold);
        // The effect sits on the same object as the text, one for the score and one for the coins,
        // so replacing either label's object means adding the effect again.
        page.textHighScore.GameObject.AddComponent<EffectUpScore>();
        page.textHighCoin.GameObject.AddComponent<EffectUpScore>();
        var (doubleCoin, _, doubleLabel) = OnlineUi.Button("DoubleCoin", summary, new Vector2(110, -30), new Vector2(190, 52), "", Color.White, camera, nameof(PageAchievement.DoubleCoins), 22);
        page.doubleCoin = doubleCoin;
        page.textDoubleCoin = doubleLabel;
        // The enabled colours are read from the page here, at build time, while the disabled ones
        // are fixed. The cast gives a null background if the button's target graphic is not an
        // Image.
        doubleCoin.GameObject.AddComponent(new ButtonStatus
        {
            myBackground = doubleCoin.TargetGraphic as Image, myText = doubleLabel,
            enableColorBackground = page.colorBlinkCoinA, enableColorText = page.colorBlinkTextA,
            disableColorBackground = Color.FromBytes(120, 130, 150), disableColorText = Color.FromBytes(200, 205, 215),
        });
        page.textNoteBonus = OnlineUi.Label("TextNoteBonus", summary, new Vector2(-110, -50), new Vector2(200, 30), "", 16, OnlineUi.Cream, FontFace.B);

        // Tabs above the boards.
        string[] tabs = ["Facebook", "Country", "World", "Multiplayer"];
        // Tabs, handlers and labels are matched by index alone, so the two arrays and the four
        // assignments after the loop must keep one order. The "Facebook" tab belongs to the
        // friends board.
        string[] handlers = [nameof(PageAchievement.ButtonTopFacebookClick), nameof(PageAchievement.ButtonTopCountryClick), nameof(PageAchievement.ButtonTopWorldClick), nameof(PageAchievement.ButtonTopMultiplayerClick)];
        var tabLabels = new Text[4];
        // The tab centres fall at -165, -55, 55 and 165; with a width of 106 that leaves 4 units
        // between neighbours.
        for (int i = 0; i < 4; i++)
            tabLabels[i] = OnlineUi.Button("ButtonTop" + tabs[i], container, new Vector2(-165 + i * 110, 150), new Vector2(106, 44), "", Tab, camera, handlers[i], 15).label;
        page.textTopFriendA = tabLabels[0];
        page.textTopCountryA = tabLabels[1];
        page.textTopWorldA = tabLabels[2];
        page.textTopMultiplayerA = tabLabels[3];

        // The letters of the loading fields do not follow the tab order: friends use A, country C,
        // world B and multiplayer D. Swapping two of them would show the loading notice over the
        // wrong board.
        page.parentListFriend = BoardArea("ParentListFriend", container, out page.textTopFriendB, out page.panelLoadingA, out page.textLoadingA);
        page.parentListCountry = BoardArea("ParentListCountry", container, out page.textTopCountryB, out page.panelLoadingC, out page.textLoadingC);
        page.parentListWorld = BoardArea("ParentListWorld", container, out page.textTopWorldB, out page.panelLoadingB, out page.textLoadingB);
        page.parentListMultiplayer = BoardArea("ParentListMultiplayer", container, out page.textTopMultiplayerB, out page.panelLoadingD, out page.textLoadingD);
        // Country is left active, so it is the board area that shows first when the page opens.
        page.parentListFriend.SetActive(false);
        page.parentListWorld.SetActive(false);
        page.parentListMultiplayer.SetActive(false);
        // The templates have no parent, so they are not hidden or shown with the container; the
        // page reaches them only through these fields.
        page.listTempFriend = BoardTemplate("BoardFriend", Color.FromBytes(60, 90, 170));
        page.listTempCountry = BoardTemplate("BoardCountry", Color.FromBytes(30, 120, 200));
        page.listTempWorld = BoardTemplate("BoardWorld", Color.FromBytes(200, 110, 20));
        page.listTempMultiplayer = BoardTemplate("BoardMultiplayer", Color.FromBytes(170, 40, 120));
        // Vector2 is a value type, so the four points are separate copies. SocialPages.OwnRow
        // later moves the friends point without touching the other three.
        page.pointListFriend = page.pointListCountry = page.pointListWorld = page.pointListMultiplayer = new Vector2(0, -20);

        // The friends board invites to log in until the player has a profile.
        var login = OnlineUi.Widget("PanelFBLogin", page.parentListFriend, new Vector2(0, -20), new Vector2(300, 70));
        var (_, _, loginLabel) = OnlineUi.Button("ButtonLoginFacebook", login, Vector2.Zero, new Vector2(300, 64), "", Color.FromBytes(40, 170, 90), camera, nameof(PageAchievement.ButtonLoginFacebook), 22);
        page.textLoginFB = loginLabel;
        page.panelFBLogin = login;

        // Home, shop and play along the bottom.
        page.textHome = OnlineUi.Button("ButtonGoHome", container, new Vector2(-160, -345), new Vector2(110, 70), "", OnlineUi.Navy, camera, nameof(PageAchievement.ButtonGoHomeClick), 26).label;
        page.textShop = OnlineUi.Button("ButtonShop", container, new Vector2(-40, -345), new Vector2(110, 70), "", Color.FromBytes(240, 150, 30), camera, nameof(PageAchievement.ButtonShopClick), 26).label;
        page.textPlay = OnlineUi.Button("ButtonPlay", container, new Vector2(130, -345), new Vector2(190, 70), "", Color.FromBytes(40, 190, 70), camera, nameof(PageAchievement.ButtonPlayClick), 32).label;

        page.pointShowHero = new Vector3(0, -1.2f, 6f);
        page.scaleShowHero = 1f;
        // Hidden last, once the page is complete, and then recorded so that other code can find
        // the container and open it.
        container.SetActive(false);
        m.containAchievement = container;
        return page;
    }

    /// <summary>
    /// Makes the fixed surroundings of one board: background, title and a loading notice that
    /// starts hidden. The title covers y 162 to 198 inside the 400-high area. A 330-high board
    /// centred on the default point of -20 covers -185 to 145, so the two do not overlap.
    /// </summary>
    static GameObject BoardArea(string name, GameObject container, out Text? title, out GameObject? loading, out Text? loadingLabel)
    {
        var area = OnlineUi.Widget(name, container, new Vector2(0, -85), new Vector2(460, 400));
        area.AddComponent<Image>().Color = BoardBack;
        title = OnlineUi.Label("Title", area, new Vector2(0, 180), new Vector2(440, 36), "", 24, Tab);
        loading = OnlineUi.Widget("PanelLoading", area, new Vector2(0, -20), new Vector2(300, 60));
        loadingLabel = OnlineUi.Label("TextLoading", loading, Vector2.Zero, new Vector2(300, 50), "", 26, Color.Gray);
        loading.SetActive(false);
        return area;
    }

    /// <summary>
    /// Builds the new-best page around a clear middle. Creation order sets what covers what: the
    /// full-page tap button comes first, so the bands, stars and labels made after it draw over it.
    /// Both it and the bottom strip call TapToContinue.
    /// </summary>
    public static PageHighScore BuildHighScore(Modules m, GameObject canvas)
    {
        var container = OnlineUi.Fill("ContainHighScore", canvas);
        // The middle stays clear: the hero runs in there, on a stage of the page's own seen by the page's own
        // camera. The main page's camera is switched off with the main page while this page shows.
        BuildHighScoreStage(container);
        var camera = new GameObject("MainCamera", container.Transform);
        // The whole page is the tap target: a clear button under the bands, and the labelled strip.
        OnlineUi.Button("TapPage", container, Vector2.Zero, new Vector2(480, 800), "", Color.White.WithAlpha(0f), camera, nameof(PageHighScore.TapToContinue));
        OnlineUi.Panel("TopBand", container, new Vector2(0, 290), new Vector2(480, 220), Color.FromBytes(250, 170, 30).WithAlpha(0.92f));
        // The band's lower edge is at 290 - 110 = 180, and this 8-high strip covers 174 to 182, so
        // it hides the seam.
        OnlineUi.Panel("TopEdge", container, new Vector2(0, 178), new Vector2(480, 8), OnlineUi.Gold);
        // Five stars at x -180 to 180 in steps of 90; the odd ones sit 14 lower, at 336 instead of
        // 350.
        for (int i = 0; i < 5; i++)
            OnlineUi.Widget("Star" + i, container, new Vector2(-180 + i * 90, 350 - (i % 2) * 14), new Vector2(34, 34)).AddComponent<Image>().Picture = Icons.StarIcon();
        var page = camera.AddComponent<PageHighScore>();
        page.textTitleHighScore = OnlineUi.Label("TextTitleHighScore", container, new Vector2(0, 295), new Vector2(440, 70), "", 44, Color.White);
        page.textHighScore = OnlineUi.Label("TextHighScore", container, new Vector2(0, 225), new Vector2(440, 90), "0", 72, OnlineUi.Navy);
        page.textHighScore.GameObject.AddComponent<EffectUpScore>();
        var tap = OnlineUi.Button("TapToContinue", container, new Vector2(0, -330), new Vector2(480, 120), "", Color.FromBytes(250, 170, 30).WithAlpha(0.92f), camera, nameof(PageHighScore.TapToContinue), 30);
        page.textTapToContinue = tap.label;
        // Both hero points include the stage offset, so the hero starts at (-3, -300, 7) and ends
        // at (0, -300, 6), over the middle of the podium. Leaving the offset out would put the
        // hero 300 units above the stage, out of the stage camera's view.
        page.pointBeginHero = HighScoreStage + new Vector3(-3f, 0f, 7f);
        page.pointShowHero = HighScoreStage + new Vector3(0f, 0f, 6f);
        page.angleBeginHero = new Vector3(0, 120, 0);
        container.SetActive(false);
        m.containHighScore = container;
        return page;
    }

    /// <summary>Where the new-best stage stands under its page: far below the track, out of every other view.</summary>
    internal static readonly Vector3 HighScoreStage = new(0f, -300f, 0f);

    /// <summary>A round podium under a warm backdrop with light rays, and the camera looking at the hero on it.</summary>
    static void BuildHighScoreStage(GameObject container)
    {
        // The stage hangs under the page's container, so it and its camera switch on and off with
        // the page. The positions below are relative to this node.
        var stage = ModelKit.Node(container, "HighScoreStage", HighScoreStage);
        var navy = ModelKit.Mat(OnlineUi.Navy);
        var gold = ModelKit.Mat(OnlineUi.Gold, 0.6f);
        ModelKit.Shape(stage, "Podium", Mesh.Cylinder, navy, new Vector3(0f, -0.15f, 6f), new Vector3(3.2f, 0.3f, 3.2f));
        ModelKit.Shape(stage, "PodiumRim", Mesh.Torus, gold, new Vector3(0f, 0.01f, 6f), new Vector3(3.3f, 0.1f, 3.3f));
        ModelKit.Shape(stage, "Floor", Mesh.Box, ModelKit.Mat(0.95f, 0.55f, 0.12f), new Vector3(0f, -0.35f, 8f), new Vector3(30f, 0.1f, 20f));
        ModelKit.Shape(stage, "Backdrop", Mesh.Box, ModelKit.Mat(1f, 0.72f, 0.2f), new Vector3(0f, 4f, 12f), new Vector3(30f, 12f, 0.2f));
        // Seven bars share one centre and turn from -60 to 60 degrees in steps of 20, which makes
        // a fan. They stand at z 11.8, just in front of the backdrop at 12, because at the same
        // depth the backdrop would hide them.
        for (int i = 0; i < 7; i++)
            ModelKit.Shape(stage, "Ray" + i, Mesh.Box, ModelKit.Mat(1f, 0.88f, 0.45f, 0.4f), new Vector3(0f, 1.2f, 11.8f), new Vector3(0.7f, 16f, 0.05f),
                new Vector3(0f, 0f, -60f + i * 20f));
        var camera = ModelKit.Node(stage, "StageCamera", new Vector3(0f, 2.2f, -1.4f), new Vector3(5f, 0f, 0f));
        // The far plane of 60 easily takes in the backdrop, about 13.4 units away. The background
        // has the colour of the page's bands, so any gap beside the backdrop blends in.
        camera.AddComponent(new Camera { FieldOfView = 44f, FarClip = 60f, Depth = 5, Background = Color.FromBytes(250, 170, 30) });
    }
}
