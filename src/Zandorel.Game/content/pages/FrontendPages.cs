/*
 * Builds the main page's user interface in code and returns the PageMainGame component that holds
 * references to its widgets. Build first fills the shared icon and font lists, then creates the
 * page containers and one canvas, to which the menu, the in-run layer and the dialogs are added in
 * that order; the ad screens get a canvas of their own. Buttons are wired by target object and
 * method name: page actions go to the main camera object, which receives the page component once
 * the widgets exist, and dialog actions go to the dialog. Some helpers return objects without a
 * parent, which are kept in fields for later use. Later steps read fields that earlier ones set,
 * so the order of the builders matters.
 */
using System.Numerics;
using Zandorel.Platform;
using static Zandorel.Game.UiKit;

namespace Zandorel.Game;

/// <summary>
/// The main page's widget tree: the six page containers, the menu layer, the in-run layer with its panels,
/// every dialog of the run and the settings, and the ad stand-in's screens.
/// </summary>
public static class FrontendPages
{
    /// <summary>
    /// Shared by the timer panel's rectangle and its background. At TimerRowsScale it is shown at
    /// about 110 by 54.
    /// </summary>
    static readonly Vector2 PanelSize = new(230f, 56f);
    /// <summary>
    /// Applied to the node that holds the timer columns. Changing it also changes the look of
    /// everything inside TimerPanel, whose widths are chosen to suit it.
    /// </summary>
    static readonly Vector2 TimerRowsScale = new(0.48f, 0.96f);

    /// <summary>
    /// Reads the module and scene objects as they stand at the call, so subsystems that supply
    /// pages, panels or dialogs must have stored them before. What is missing is replaced by a
    /// fallback or left null, depending on the field.
    /// </summary>
    public static PageMainGame Build(MainScene scene)
    {
        var m = scene.Modules;
        var world = scene.World;
        // The emptiness check keeps flags that are already loaded and stops a second build from
        // appending them again.
        if (m.AllLanguages.listIconLang.Count == 0) m.AllLanguages.listIconLang.AddRange(Icons.Flags());
        // Starts at the number of fonts already present, so a partly filled list is completed
        // rather than doubled: with 2 entries the first one added is for language 2. The loop
        // looks at list A's length and adds to both lists, so the two must enter it equally long
        // for the index to mean the same language in each.
        for (int i = m.AllLanguages.listFontLangA.Count; i < AllLanguages.LanguageCount; i++)
        {
            m.AllLanguages.listFontLangA.Add(new UiFont(FontFace.A, i));
            m.AllLanguages.listFontLangB.Add(new UiFont(FontFace.B, i));
        }
        // An existing list or icon is kept, here and in the three lines below. The builders
        // further down read these icons, so they have to be set before the widgets are made.
        if (m.listIconItem.Count == 0) m.listIconItem = Icons.PowerUps();
        m.iconAvatarNull ??= Icons.Avatar();
        m.iconHeadStart ??= Icons.HeadStart();
        m.iconScoreBooster ??= Icons.ScoreBooster();

        // The six pages; each holds the object "MainCamera" that carries its behaviour.
        var containMainGame = world.CreateObject("ContainMainGame", scene.Root.Transform);
        // Keeping the world position means the camera rig does not jump when it changes parent.
        scene.CameraRig.Transform.SetParent(containMainGame.Transform, worldPositionStays: true);
        // Fallback for a page that no subsystem has supplied. It is empty but has the expected
        // MainCamera child, and it starts inactive so that it does not compete with the main page.
        GameObject Page(string name)
        {
            var page = world.CreateObject(name, scene.Root.Transform);
            world.CreateObject("MainCamera", page.Transform);
            page.SetActive(false);
            return page;
        }
        // Target of the page's button handlers. It has no PageMainGame yet while they are
        // registered, which is why they are given as an object and a method name.
        var cam = scene.MainCamera;
        var page = new PageMainGame
        {
            containMainGame = containMainGame,
            // The other five pages are built by their subsystems before this one.
            containHeroConstruct = m.containHeroConstruct ?? Page("ContainHeroConstruct"),
            containAchievement = m.containAchievement ?? Page("ContainAchievement"),
            containShopItem = m.containShopItem ?? Page("ContainShopItem"),
            containHighScore = m.containHighScore ?? Page("ContainHighScore"),
            containOpenBox = m.containOpenBox ?? Page("ContainOpenBox"),
            parentCam = scene.CameraRig,
            enemyLeft = scene.ChaserTemplate,
            policeCar = scene.PoliceCarTemplate,
        };
        // These references are copied as they are, and the ones read with ?. become null when the
        // scene has no such box.
        page.shareFBBox = scene.ShareDialog;
        page.inviteFBBox = scene.InviteDialog;
        page.findOpponentsBox = scene.FindOpponentBox?.GameObject;
        page.textFindOpponents = scene.FindOpponentTitle;
        page.networkBox = scene.LobbyBox?.GameObject;
        page.roomBox = scene.RoomBox?.GameObject;
        page.resultOnlineBox = m.resultOnlineBox;
        page.parentResultOnline = scene.ResultScene;
        // Uses the dialog's messageBox when it has one and otherwise the object that carries the
        // dialog. With no dialog in the scene the field is null, which the loop below allows for.
        page.missionsBox = scene.MissionsDialog is { } missions ? missions.messageBox ?? missions.GameObject : null;
        page.challengeBox = scene.ChallengeDialog is { } challenge ? challenge.messageBox ?? challenge.GameObject : null;
        // These two dialogs come from elsewhere, so their back key handling is added here. The
        // close button is looked up by the name ButtonClose; if it is not found, CloseOnBack
        // receives null.
        foreach (var box in new[] { page.missionsBox, page.challengeBox })
            if (box != null) CloseOnBack(box, box.FindChild("ButtonClose")?.GetComponent<Button>());
        // With no heroes registered, the list gets the scene's template as its single entry, so it
        // is not left empty. The boards on the next line work the same way.
        if (m.listHeroUse.Count > 0) page.listHeroUse.AddRange(m.listHeroUse); else page.listHeroUse.Add(scene.HeroTemplate);
        if (m.listSkisUse.Count > 0) page.listSkisUse.AddRange(m.listSkisUse); else page.listSkisUse.Add(scene.BoardTemplate);

        var canvasObject = world.CreateObject("CanvasMainGame", containMainGame.Transform);
        canvasObject.AddComponent(new Canvas { SortOrder = 0 });
        var canvas = canvasObject;

        // The full-screen touch area under everything: swipes, the double tap and tap to play.
        var touch = Fill(canvas, "TouchArea");
        // Alpha 0 draws nothing; the image is there to give the pointer a full-screen surface to
        // hit.
        touch.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0f) });
        var trigger = touch.AddComponent(new PointerTrigger());
        trigger.OnDown.Add(cam, nameof(PageMainGame.InputButtonDown));
        trigger.OnHeld.Add(cam, nameof(PageMainGame.InputButtonStay));
        trigger.OnUp.Add(cam, nameof(PageMainGame.InputButtonUp));
        trigger.OnClick.Add(cam, nameof(PageMainGame.TapScreen));

        // The menu comes before the dialogs because the gift dialogs take over its counter labels.
        // The calls also fix the order of the layers on the canvas, with the dialogs last so that
        // they lie over the menu and the run.
        BuildMenu(canvas, cam, page);
        BuildPlay(scene, canvas, cam, page);
        BuildDialogs(canvas, cam, page);
        // Attached after the builders, so the page's widget fields are already filled when it
        // becomes a component of the camera object.
        cam.AddComponent(page);
        // Hangs its own holder on the scene root, so the ad screens do not depend on the main
        // page's container being active.
        BuildAds(scene);
        return page;
    }

    // ---- Menu ----

    static void BuildMenu(GameObject canvas, GameObject cam, PageMainGame page)
    {
        var menu = Fill(canvas, "ContainUIMenu");
        page.containUIMenu = menu;

        var skis = Button(menu, "ButtonSkisMenu", TopLeft, new Vector2(82f, -40f), new Vector2(140f, 48f), Glass, cam, nameof(PageMainGame.ButtonSkisMenuClick));
        Panel(skis.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(40f, 40f), Color.White, Icons.Hoverboard());
        // One label serves both fields, so writing through either changes the same counter.
        // BuildDialogs later passes it to the gift dialog as well.
        page.textTotalSkis = page.textSkis = Label(skis.GameObject, "TextTotalSkis", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(72f, 36f), "0", 24, Color.White);
        Label(skis.GameObject, "Plus", new Vector2(1f, 0.5f), new Vector2(4f, 14f), new Vector2(22f, 22f), "+", 20, Sun);
        page.parentSkis = Node(menu, "ParentSkis", TopLeft, new Vector2(120f, -86f), new Vector2(80f, 30f));

        var keys = Button(menu, "ButtonKeyMenu", TopRight, new Vector2(-82f, -40f), new Vector2(140f, 48f), Glass, cam, nameof(PageMainGame.ButtonKeyMenuClick));
        Panel(keys.GameObject, "Icon", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(36f, 36f), Color.White, Icons.Key());
        // Shared in the same way as the hoverboard counter: two fields, one label, and the key
        // gift dialog also receives it.
        page.textTotalKeys = page.textKey = Label(keys.GameObject, "TextTotalKeys", new Vector2(1f, 0.5f), new Vector2(-42f, 0f), new Vector2(72f, 36f), "0", 24, Color.White);
        page.parentKey = Node(menu, "ParentKey", TopRight, new Vector2(-120f, -86f), new Vector2(80f, 30f));

        page.textNoteGetFree = Label(menu, "TextNoteGetFree", Top, new Vector2(0f, -84f), new Vector2(300f, 26f), "", 16, Paper, FontFace.B);
        var logo = Label(menu, "TextLogo", Top, new Vector2(0f, -150f), new Vector2(420f, 80f), AllLanguages.gameName.ToUpperInvariant(), 64, Sun);
        // Lets a press on the logo through to the touch area beneath, so the large title does not
        // block a tap to play.
        logo.RaycastTarget = false;

        Button(menu, "ButtonSetting", TopLeft, new Vector2(36f, -110f), new Vector2(52f, 52f), Color.White, cam, nameof(PageMainGame.ButtonSettingClick), picture: Icons.Gear());
        Button(menu, "ButtonRate", TopRight, new Vector2(-36f, -110f), new Vector2(52f, 52f), Color.White, cam, nameof(PageMainGame.ButtonRateClick), picture: Icons.StarIcon());
        Button(menu, "ButtonShare", TopLeft, new Vector2(36f, -170f), new Vector2(52f, 52f), Color.White, cam, nameof(PageMainGame.ButtonShareFacebook), picture: SocialPages.ShareIcon());
        Button(menu, "ButtonInvite", TopRight, new Vector2(-36f, -170f), new Vector2(52f, 52f), Color.White, cam, nameof(PageMainGame.ButtonInviteFacebook), picture: SocialPages.InviteIcon());

        // This button lies over the touch area and takes the presses that land on it, so it needs
        // the same TapScreen handler for the whole screen to respond alike.
        var tap = Button(menu, "TapToPlay", Center, new Vector2(0f, -80f), new Vector2(360f, 64f), new Color(0f, 0f, 0f, 0.35f), cam, nameof(PageMainGame.TapScreen)).GameObject;
        page.textTapToPlay = Label(tap, "TextTapToPlay", Center, Vector2.Zero, new Vector2(340f, 56f), "", 34, Color.White);

        // The captions start blank. LabelledButton returns the text rather than the button, and
        // the page keeps that label so the wording can be set later.
        page.textButMission = LabelledButton(menu, "ButtonMissions", Bottom, new Vector2(-118f, 150f), new Vector2(220f, 56f), Grass, cam, nameof(PageMainGame.ButtonMissionsClick), "");
        page.textButChallenge = LabelledButton(menu, "ButtonChallenge", Bottom, new Vector2(118f, 150f), new Vector2(220f, 56f), new Color(0.55f, 0.3f, 0.85f), cam, nameof(PageMainGame.ButtonChallengeClick), "");
        // The four buttons of this row are 118 apart and 110 wide, which leaves gaps of 8 and
        // spans 464 in all, from -232 to 232. A fifth button would need a new spacing.
        page.textButTopRun = LabelledButton(menu, "ButtonTopRun", Bottom, new Vector2(-177f, 64f), new Vector2(110f, 64f), Sky, cam, nameof(PageMainGame.ButtonRankingClick), "", 20);
        page.textButHero = LabelledButton(menu, "ButtonHero", Bottom, new Vector2(-59f, 64f), new Vector2(110f, 64f), Sun, cam, nameof(PageMainGame.ButtonHeroClick), "", 20);
        page.textButShop = LabelledButton(menu, "ButtonShop", Bottom, new Vector2(59f, 64f), new Vector2(110f, 64f), Brick, cam, nameof(PageMainGame.ButtonShopClick), "", 20);
        page.textButOnline = LabelledButton(menu, "ButtonOnline", Bottom, new Vector2(177f, 64f), new Vector2(110f, 64f), new Color(0.1f, 0.7f, 0.7f), cam, nameof(PageMainGame.ButtonOnlineClick), "", 20);
        // One word per button: shrink it onto one line rather than break a word that has no spaces.
        foreach (var label in new[] { page.textButTopRun, page.textButHero, page.textButShop, page.textButOnline }) label.Wrap = false;
        // The page fields hold the labels, so the button object is reached through the label's
        // parent. This relies on LabelledButton placing its text directly under the button.
        page.pageButtons.Add(page.textButTopRun.Transform.Parent!.GameObject);
        page.pageButtons.Add(page.textButHero.Transform.Parent!.GameObject);
        page.pageButtons.Add(page.textButShop.Transform.Parent!.GameObject);
        page.pageButtons.Add(page.textButOnline.Transform.Parent!.GameObject);
        page.pageButtons.Add(page.textButMission.Transform.Parent!.GameObject);
        page.pageButtons.Add(page.textButChallenge.Transform.Parent!.GameObject);
    }

    // ---- In-run layer ----

    static void BuildPlay(MainScene scene, GameObject canvas, GameObject cam, PageMainGame page)
    {
        var m = scene.Modules;
        var play = Fill(canvas, "ContainUIPlay");
        page.containUIPlay = play;
        // The layer is built inactive, so the menu is what shows first; its children keep their
        // own active flags for when it is switched on.
        play.SetActive(false);

        var coins = Panel(play, "PanelCoin", TopLeft, new Vector2(86f, -34f), new Vector2(156f, 44f), Glass).GameObject;
        Panel(coins, "Icon", new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(36f, 36f), Color.White, Icons.Coin());
        page.textCoinPlay = Label(coins, "TextCoinPlay", new Vector2(1f, 0.5f), new Vector2(-56f, 0f), new Vector2(104f, 36f), "0", 26, Sun, align: TextAlign.Right);

        var score = Panel(play, "PanelScore", TopRight, new Vector2(-104f, -34f), new Vector2(192f, 44f), Glass).GameObject;
        // Seven digits, as wide a value as the panel is sized for at the start; the label is
        // replaced through textScorePlay.
        page.textScorePlay = Label(score, "TextScorePlay", Center, Vector2.Zero, new Vector2(180f, 40f), "0000000", 30, Color.White);
        page.textXPointPlay = Label(play, "TextXPointPlay", TopRight, new Vector2(-40f, -82f), new Vector2(64f, 36f), "x1", 26, new Color(0.75f, 0.5f, 1f));
        page.containEffectAddPoint = Node(play, "ContainEffectAddPoint", TopRight, new Vector2(-90f, -82f), new Vector2(60f, 30f));

        page.buttonPause = Button(play, "ButtonPause", TopLeft, new Vector2(34f, -90f), new Vector2(52f, 52f), Color.White, cam, nameof(PageMainGame.ButtonPauseGameClick), picture: Icons.Pause()).GameObject;

        // The next score to beat: picture, name and the points still missing.
        var high = Panel(play, "PanelHighScoreNow", TopRight, new Vector2(-84f, -140f), new Vector2(160f, 62f), Glass).GameObject;
        // Uses the fallback avatar that Build has stored by now; before that step the icon could
        // still be null.
        Panel(high, "Avatar", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(48f, 48f), Color.White, m.iconAvatarNull);
        Label(high, "TextHighScore", new Vector2(1f, 1f), new Vector2(-54f, -16f), new Vector2(100f, 24f), "", 14, Paper);
        page.textHighScore = Label(high, "TextHighScoreValue", new Vector2(1f, 0f), new Vector2(-54f, 18f), new Vector2(100f, 28f), "", 22, Sun);
        // The panel is switched off on its own as well, so showing the in-run layer does not bring
        // it up.
        high.SetActive(false);
        page.panelHighScoreNow = high;
        page.containEffectAvatar = Node(play, "ContainEffectAvatar", Center, new Vector2(0f, 160f), new Vector2(200f, 100f));
        // Has no parent yet; containEffectAvatar above is a separate empty node in the layer, and
        // nothing here joins the two.
        page.effectAvatar = EffectAvatar();

        // Timer panels stack in two columns and fall onto the column floors, which sit just above the
        // in-run buttons. The columns are laid out twice as wide as they are shown (rows stay 60 apart),
        // so the panels' contents are drawn twice as wide as they look.
        var items = Node(play, "ContainMesItems", Bottom, new Vector2(0f, 215f + 200f * TimerRowsScale.Y), new Vector2(980f, 400f));
        // Scaling about the centre shrinks the half height from 200 to 200 × 0.96 = 192. The
        // node's centre was therefore put at 215 + 192 = 407, which keeps its lower edge 215 above
        // the bottom of the screen whatever the scale.
        items.Transform.LocalScale = new Vector3(TimerRowsScale, 1f);
        // A floor is 10 high and centred at -5, so its top lies exactly on the node's lower edge.
        // At 250 wide it leaves a margin of 20 around a panel of 230. The collider is what the
        // panels' UiBody comes to rest on.
        Node(items, "FloorLeft", Bottom, new Vector2(-375f, -5f), new Vector2(250f, 10f)).AddComponent(new UiCollider());
        Node(items, "FloorRight", Bottom, new Vector2(365f, -5f), new Vector2(250f, 10f)).AddComponent(new UiCollider());
        page.containMesItems = items;
        // The two timer panels differ in name and colour alone. They are built without a parent,
        // so they do not appear in the columns yet.
        page.panelShowEatItemsLeft = TimerPanel("PanelShowEatItemsLeft", new Color(0.15f, 0.55f, 0.95f, 0.85f));
        page.panelShowEatItemsRight = TimerPanel("PanelShowEatItemsRight", new Color(0.95f, 0.45f, 0.15f, 0.85f));
        page.panelEffectAddPoint = PointsEffect();

        page.containButtonBuy = Node(play, "ContainButtonBuy", BottomLeft, new Vector2(60f, 150f), new Vector2(100f, 100f));
        // Built without a parent, like the timer panels, so nothing shows in ContainButtonBuy from
        // this step alone.
        page.panelShowBuyItems = BoostButton();

        var guide = Panel(play, "PanelGameGuide", Center, new Vector2(0f, 120f), new Vector2(380f, 120f), new Color(0f, 0f, 0f, 0.4f)).GameObject;
        Label(guide, "TextGuide", Center, new Vector2(0f, 22f), new Vector2(360f, 70f), "", 30, Color.White);
        Panel(guide, "ArrowGuide", Bottom, new Vector2(0f, 30f), new Vector2(52f, 52f), Sun, Icons.ArrowLeft());
        var itemBuy = Panel(guide, "IconItemBuy", BottomLeft, new Vector2(40f, 30f), new Vector2(40f, 40f), Color.White, m.iconHeadStart);
        // Switches off the image component and leaves its object active, so it is shown again
        // through Enabled and not through SetActive.
        itemBuy.Enabled = false;
        guide.SetActive(false);
        page.panelGameGuide = guide;

        // The mission and challenge banners and the reward panel come with the missions' content; they belong
        // to the run's layer, so they go with it and stay under the dialogs.
        // The mission panel sits under the pause button, the challenge word below the scores, clear of both.
        page.panelMissions = InRun(play, m.panelMissions, new Vector2(-160f, 220f)) ?? Banner(play, "PanelMissions", new Vector2(0f, -200f), Grass);
        // InRun returns null when the module has no panel, and the plain banner is then built
        // instead. Because of the ?? operator the banner is not created when a real panel exists.
        page.panelChallenge = InRun(play, m.panelChallenge, new Vector2(0f, 140f)) ?? Banner(play, "PanelChallenge", new Vector2(0f, -250f), new Color(0.55f, 0.3f, 0.85f));
        // Passing null as the position leaves the supplied panel where its own layout puts it; the
        // fallback banner has a fixed place.
        page.panelBonus = InRun(play, m.panelBonus, null) ?? Banner(play, "PanelBonus", new Vector2(0f, -300f), Sun);

        var crack = Fill(play, "PanelCrackGlass");
        // The picture covers the screen, so it must not take part in pointer hits, or it would
        // swallow the swipes while it shows.
        crack.AddComponent(new Image { Color = Color.White, Picture = CrackedGlass(), RaycastTarget = false });
        crack.SetActive(false);
        page.panelCrackGlass = crack;

        // A child of the canvas and not of the in-run layer, so it is not hidden together with
        // that layer. It is created after it, and therefore lies over the run but under the
        // dialogs.
        var flash = Fill(canvas, "PanelBGEffectBonus");
        flash.AddComponent(new Image { Color = new Color(1f, 0.95f, 0.6f), RaycastTarget = false });
        flash.AddComponent(new Animator { Controller = BonusFlash.CreateController() });
        // Its closing animation switches the panel off through this.
        flash.AddComponent<DisableMe>();
        flash.SetActive(false);
        page.panelBGEffectBonus = flash;

        // The third argument is the name of the animation state, which whoever plays the banner
        // has to use unchanged.
        page.panelTextEffectBonus = TextBanner(play, "PanelTextEffectBonus", "TextEffectBonusRoadRun", withBonus: false, height: 150f);
        // Without an opponent panel in the scene this is null; there is no fallback banner as
        // there is for the mission panels.
        page.panelViewEnemy = InRun(play, scene.OpponentPanel?.GameObject, null);
        // Over the result scene of a race, which comes with the race screen put away: above the head of its hero.
        page.panelTextEffectWinLose = TextBanner(canvas, "PanelTextEffectWinLose", "TextEffectWinLoseRun", withBonus: true, height: 290f);
    }

    /// <summary>
    /// Moves a panel made elsewhere into the in-run layer and returns it, or returns null so that
    /// the caller can fall back with ??. Local placement is kept on the move. The position is
    /// applied when one is given and the panel has a UiRect; otherwise the panel stays as it was
    /// laid out.
    /// </summary>
    static GameObject? InRun(GameObject play, GameObject? panel, Vector2? at)
    {
        if (panel == null) return null;
        panel.Transform.SetParent(play.Transform, worldPositionStays: false);
        if (at is { } p && panel.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = p;
        return panel;
    }

    /// <summary>
    /// Builds a panel that shows how long an item still runs: icon, time bar and number. It has no
    /// parent, and its children are found by name, so the names are part of what other code can
    /// rely on.
    /// </summary>
    static GameObject TimerPanel(string name, Color color)
    {
        var panel = new GameObject(name);
        // Anchored to the middle of the parent's lower edge, with the pivot in the panel's own
        // lower left corner. Positions given to it therefore describe that corner, not the centre.
        panel.AddComponent(new UiRect { AnchorMin = new Vector2(0.5f, 0f), AnchorMax = new Vector2(0.5f, 0f), Pivot = Vector2.Zero, SizeDelta = PanelSize });
        // A little narrower than its row, so stacked panels show a gap.
        Panel(panel, "Back", Center, Vector2.Zero, PanelSize - new Vector2(0f, 6f), color);
        // Twice as wide as high to look square once the column is scaled: 92 × 0.48 and 46 × 0.96
        // are both about 44.
        Panel(panel, "Icon", new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(92f, 46f), Color.White);
        Panel(panel, "RunTimeBack", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(84f, 13f), new Color(0f, 0f, 0f, 0.5f));
        // Has the same place and size as RunTimeBack and is added after it, so lowering the fill
        // amount uncovers the dark bar behind.
        var bar = Panel(panel, "RunTime", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(84f, 13f), Color.White);
        bar.Fill = FillMethod.Horizontal;
        Label(panel, "Number", new Vector2(1f, 0.5f), new Vector2(-25f, 0f), new Vector2(40f, 44f), "", 21, Color.White);
        // Lets the panel fall and stack; without the body it would not come to rest on the floors
        // built in BuildPlay.
        panel.AddComponent(new UiBody());
        panel.AddComponent(new Animator { Controller = DialogAnimations.CreateController("DestroyPanel") });
        panel.AddComponent(new PanelShowUseItem());
        return panel;
    }

    /// <summary>
    /// Builds the small label for added points, without a parent. Its text fills the rectangle by
    /// stretching, so resizing the effect's root resizes the text area with it.
    /// </summary>
    static GameObject PointsEffect()
    {
        var effect = new GameObject("PanelEffectAddPoint");
        effect.AddComponent(new UiRect { SizeDelta = new Vector2(80f, 30f) });
        var label = new GameObject("TextXPoint", effect.Transform);
        label.AddComponent(new UiRect()).Stretch();
        label.AddComponent(new Text { FontSize = 24, Color = new Color(0.4f, 1f, 0.4f), BestFit = true, Font = new UiFont(FontFace.A, 0) });
        effect.AddComponent(new Animator { Controller = DialogAnimations.CreateController("DeactiveBox") });
        effect.AddComponent(new DeactiveMessageBox());
        return effect;
    }

    /// <summary>
    /// Builds the card that shows an avatar beside a text. The avatar has no picture and the text
    /// is blank at this point, so both must be supplied before it is shown.
    /// </summary>
    static GameObject EffectAvatar()
    {
        var effect = new GameObject("EffectAvatar");
        effect.AddComponent(new UiRect { SizeDelta = new Vector2(200f, 90f) });
        // The card lies over the playing field, so it lets presses through to the touch area.
        effect.AddComponent(new Image { Color = Glass, RaycastTarget = false });
        Panel(effect, "Avatar", new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(64f, 64f), Color.White);
        Label(effect, "TextHighScore", new Vector2(1f, 0.5f), new Vector2(-62f, 0f), new Vector2(116f, 60f), "", 20, Sun);
        effect.AddComponent(new Animator { Controller = DialogAnimations.CreateController("DeactiveBox") });
        effect.AddComponent(new DeactiveMessageBox());
        return effect;
    }

    /// <summary>
    /// Builds the button for spending a boost during a run. Icon and number are left blank, and it
    /// has no parent, so one build can serve for different items.
    /// </summary>
    static GameObject BoostButton()
    {
        var b = new GameObject("PanelShowBuyItems");
        b.AddComponent(new UiRect { SizeDelta = new Vector2(96f, 96f) });
        b.AddComponent(new Image { Color = new Color(0.1f, 0.1f, 0.2f, 0.7f) });
        b.AddComponent(new ButtonItemBuy());
        // The press goes to the copy's own use behaviour.
        b.AddComponent(new Button()).OnClick.Add(b, nameof(ButtonItemBuy.ClickButton));
        Panel(b, "Icon", Center, new Vector2(0f, 6f), new Vector2(64f, 64f), Color.White);
        Label(b, "Number", BottomRight, new Vector2(-18f, 16f), new Vector2(32f, 28f), "", 22, Sun);
        // Shown while the head start cannot be used (under a roof, in a tunnel, on the bonus road).
        var lockIcon = Panel(b, "IconLock", Center, Vector2.Zero, new Vector2(96f, 96f), Color.White, LockPicture());
        // The lock picture covers the whole 96 by 96 button when enabled. As with the guide's item
        // icon, the image component is switched and the object stays active.
        lockIcon.Enabled = false;
        // Held in place until another button is spent; then a push drops it away.
        b.AddComponent(new UiBody { GravityScale = 0f });
        b.AddComponent(new Animator { Controller = DialogAnimations.CreateController("DeactiveBox") });
        b.AddComponent(new DeactiveMessageBox());
        return b;
    }

    /// <summary>A padlock over a dimmed square: the button is there but cannot be used now.</summary>
    /// <summary>
    /// A share-video button: its look says whether a recording waits to be shared. Without a recorder
    /// there never is one, so it starts switched off.
    /// </summary>
    static GameObject ShareVideoButton(Text label)
    {
        // Receives the caption because that is what LabelledButton returns; the button, whose
        // background is recoloured, is its parent.
        var button = label.Transform.Parent!.GameObject;
        var status = button.AddComponent(new ButtonStatus
        {
            myBackground = button.GetComponent<Image>(), myText = label,
            enableColorBackground = Sky, enableColorText = Color.White,
            disableColorBackground = new Color(0.45f, 0.5f, 0.58f), disableColorText = new Color(0.78f, 0.8f, 0.84f),
        });
        // Comes after the initialiser, so the background, the label and both pairs of colours are
        // in place when the disabled look is applied.
        status.Disable();
        return button;
    }

    /// <summary>
    /// Colours a point by shape, testing the body first, then the shackle, then falling back to the
    /// dim square. At (0, -0.2) the body test holds; at (0.2, 0.1) the distance from (0, 0.05) is
    /// about 0.21, inside the ring from 0.16 to 0.27; at (0, 0.1) it is 0.05, so the point inside
    /// the shackle stays dim.
    /// </summary>
    static Picture LockPicture() => Icons.Centred("IconLock", 64, static (x, y) =>
    {
        var dim = new Color(0f, 0f, 0f, 0.55f);
        float ax = MathF.Abs(x);
        if (ax < 0.36f && y > -0.5f && y < 0.05f) return new Color(0.95f, 0.78f, 0.2f);
        float r = MathF.Sqrt(x * x + (y - 0.05f) * (y - 0.05f));
        if (y >= 0.05f && r > 0.16f && r < 0.27f) return new Color(0.85f, 0.85f, 0.9f);
        return dim;
    });

    static GameObject Banner(GameObject parent, string name, Vector2 at, Color color)
    {
        var banner = Panel(parent, name, Top, at, new Vector2(300f, 40f), new Color(color.R, color.G, color.B, 0.8f)).GameObject;
        Label(banner, "Text", Center, Vector2.Zero, new Vector2(284f, 34f), "", 20, Color.White);
        banner.SetActive(false);
        return banner;
    }

    /// <summary>A two-line banner that sweeps in and out once when its state is played, then hides itself.</summary>
    static GameObject TextBanner(GameObject parent, string name, string runState, bool withBonus, float height)
    {
        // The labels sit in a node of their own, so the two lines can be handled together, apart
        // from the background and the bonus line.
        var banner = Node(parent, name, Center, new Vector2(0f, height), new Vector2(440f, 170f));
        Panel(banner, "Background", Center, Vector2.Zero, new Vector2(440f, 170f), new Color(0f, 0f, 0f, 0.45f));
        var labels = Node(banner, "Labels", Center, new Vector2(0f, 10f), new Vector2(420f, 140f));
        Label(labels, "TextTop", Top, new Vector2(0f, -34f), new Vector2(420f, 64f), "", 52, Color.White);
        Label(labels, "TextDown", Bottom, new Vector2(0f, 34f), new Vector2(420f, 64f), "", 52, Color.White);
        // Without this flag there is no TextBonus child at all, so code that looks for it must
        // expect null on the other banner.
        if (withBonus) Label(banner, "TextBonus", Bottom, new Vector2(0f, -22f), new Vector2(420f, 40f), "", 28, Sun);
        var clip = new AnimationClip(runState, 2.2f)
        {
            Pose = (p, t) =>
            {
                // The pose scales the whole banner, background included, and is skipped when the
                // part cannot be found.
                var part = p.Part("");
                if (part == null) return;
                // Grows during the first 0.25 s, holds, and shrinks over the last 0.3 s: t = 0.1
                // gives 0.4, t = 1 gives 1, t = 2.05 gives 0.5 and t = 2.2 gives 0. Max keeps the
                // scale from turning negative if t runs past the end. The 2.2 must match the
                // clip's length above.
                float s = t < 0.25f ? t / 0.25f : t > 1.9f ? Math.Max(0f, (2.2f - t) / 0.3f) : 1f;
                part.LocalScale = new Vector3(s, s, 1f);
            },
        };
        // A resting state that changes nothing. It is added first, so there is a state to be in
        // other than the sweep.
        var idle = new AnimationClip(name + "Idle", 1f, WrapMode.Loop) { Pose = (_, _) => { } };
        var controller = new AnimatorController(name);
        controller.AddState(name + "Idle", idle, loop: true);
        // The sweep has no loop and leads back to the idle state, so one play gives one pass. The
        // DeactiveBox event ends the banner's showing and goes with the DeactiveMessageBox
        // component added below.
        controller.AddState(runState, clip).Event(1f, "DeactiveBox").Then(name + "Idle");
        banner.AddComponent(new Animator { Controller = controller });
        banner.AddComponent(new DeactiveMessageBox());
        banner.AddComponent(new PlayAudioOnEnable());
        banner.SetActive(false);
        return banner;
    }

    /// <summary>
    /// Paints seven wavy cracks running out from the middle of a 120 by 200 picture; pixels that no
    /// crack touches are not set.
    /// </summary>
    static Picture CrackedGlass()
    {
        var p = new Picture(120, 200, null, "CrackedGlass");
        // Directions from the centre. They need not have length 1: a longer one simply reaches the
        // edge at a smaller t.
        var rays = new (float dx, float dy)[] { (1f, 0.2f), (0.3f, 1f), (-0.8f, 0.6f), (-0.9f, -0.3f), (-0.2f, -1f), (0.7f, -0.7f), (0.95f, -0.15f) };
        foreach (var (dx, dy) in rays)
            for (float t = 0f; t < 140f; t += 0.5f)
            {
                // The sine bends the line by up to 2 pixels sideways, and 1.4 stretches it for the
                // tall picture. The ray (1, 0.2) at t = 10 lands on x = 60 + 10 = 70 and y = 100 +
                // 2 = 102. A step of 0.5 moves less than one pixel on either axis, so the cracks
                // have no gaps.
                int x = 60 + (int)(dx * t + MathF.Sin(t * 0.3f) * 2f), y = 100 + (int)(dy * t * 1.4f);
                // The rays leave the picture before t reaches 140, so the points beyond the edge
                // have to be dropped here.
                if (x >= 0 && x < 120 && y >= 0 && y < 200) p.SetPixel(x, y, new Color(1f, 1f, 1f, 0.85f));
            }
        return p;
    }

    // ---- Dialogs ----

    static void BuildDialogs(GameObject canvas, GameObject cam, PageMainGame page)
    {
        // One layer holds the dialogs. It was added to the canvas after the menu and the run, so a
        // dialog covers both.
        var layer = Fill(canvas, "Dialogs");

        // Pause and its resume countdown.
        var (pause, pauseBox) = Dialog(layer, "MesPauseGame", new Vector2(360f, 330f), new Color(0.12f, 0.2f, 0.45f));
        var pauseDialog = pause.AddComponent(new MessagePauseGame());
        pauseDialog.textSetting = Title(pauseBox, "", Sky);
        // Handled by the pause dialog itself, while the share button below is handled by the page
        // on the camera object. The target passed must be the object that carries the named
        // method.
        var resume = Button(pauseBox, "ButtonResume", Center, new Vector2(0f, 50f), new Vector2(280f, 64f), Grass, pause, nameof(MessagePauseGame.ButtonCloseClick));
        Panel(resume.GameObject, "PlayIcon", Center, Vector2.Zero, new Vector2(168f, 56f), Color.White, Icons.Play());
        pauseDialog.textGoHome = LabelledButton(pauseBox, "ButtonHome", Center, new Vector2(0f, -28f), new Vector2(280f, 64f), Brick, pause, nameof(MessagePauseGame.ButtonHomeClick), "", 26);
        pauseDialog.textButUpVideo = LabelledButton(pauseBox, "ButShareVideo", Center, new Vector2(0f, -110f), new Vector2(280f, 56f), Sky, cam, nameof(PageMainGame.ButtonUploadVideo), "", 20);
        pauseDialog.butShareVideo = ShareVideoButton(pauseDialog.textButUpVideo);
        page.mesPauseGame = pause;

        var count = Fill(layer, "MesCountTime");
        // Darkens the run behind the countdown. The image takes pointer hits by default settings,
        // unlike the pure effects, which switch that off explicitly.
        count.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.35f) });
        var countDialog = count.AddComponent(new MessageTimeCount());
        countDialog.textStartIn = Label(count, "TextStartIn", Center, new Vector2(0f, 60f), new Vector2(400f, 60f), "", 36, Color.White);
        // Built with Fill and not with Dialog, so it is switched off by hand.
        count.SetActive(false);
        page.mesCountTime = count;
        // The page and the pause dialog share this countdown object: the page through
        // mesCountTime, the dialog to start it on resume.
        pauseDialog.countTimeResume = count;
        // Has no parent here; the pause dialog keeps it as the number to show during the
        // countdown.
        pauseDialog.effectCount = CountNumber();

        // Save-me offer and the not-enough-keys dialog.
        var (saveMe, saveBox) = Dialog(layer, "MesSaveMeBox", new Vector2(340f, 360f), new Color(0.12f, 0.2f, 0.45f));
        // A press outside the box gives up.
        var outside = saveMe.AddComponent(new Button());
        // The button sits on the dialog's root, which surrounds the box, so its handler answers
        // presses next to the box.
        outside.OnClick.Add(saveMe, nameof(MessageSaveMe.PanelOutsideClick));
        var saveDialog = saveMe.AddComponent(new MessageSaveMe());
        // Has no handler on purpose of the layout: it catches presses on the box itself, which
        // would otherwise reach the root's button and give up the offer.
        saveBox.AddComponent(new Button());
        saveDialog.textSaveMe = Title(saveBox, "", Sun);
        // Added before the save button and larger than it, 150 against 110, so a rim of 20 stays
        // visible around the button and can show the time left.
        var ring = Panel(saveBox, "IconCooldown", Center, new Vector2(0f, 40f), new Vector2(150f, 150f), Grass, Icons.Disc("Ring", Color.White, Color.White));
        // Radial fill starting at the top makes the ring empty like a clock as its fill amount
        // drops.
        ring.Fill = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        var save = Button(saveBox, "ButtonSaveMe", Center, new Vector2(0f, 40f), new Vector2(110f, 110f), Sun, saveMe, nameof(MessageSaveMe.ButtonSaveMeClick), picture: Icons.Disc("SaveDisc", Sun, new Color(0.9f, 0.55f, 0.05f)));
        Panel(save.GameObject, "Key", Center, new Vector2(-18f, 0f), new Vector2(40f, 40f), Color.White, Icons.Key());
        saveDialog.textKey = Label(save.GameObject, "TextKey", Center, new Vector2(22f, 0f), new Vector2(50f, 44f), "1", 32, Color.White);
        saveDialog.iconCooldown = ring;
        Panel(saveBox, "KeysOwnedIcon", Bottom, new Vector2(-40f, 90f), new Vector2(30f, 30f), Color.White, Icons.Key());
        saveDialog.totalTextKey = Label(saveBox, "TotalTextKey", Bottom, new Vector2(20f, 90f), new Vector2(80f, 32f), "0", 24, Color.White);
        saveDialog.textButUpVideo = LabelledButton(saveBox, "ButShareVideo", Bottom, new Vector2(0f, 40f), new Vector2(260f, 48f), Sky, cam, nameof(PageMainGame.ButtonUploadVideo), "", 18);
        saveDialog.butShareVideo = ShareVideoButton(saveDialog.textButUpVideo);
        page.mesSaveMeBox = saveMe;

        var (keysDialog, keysBox) = Dialog(layer, "MesNotEnoughKey", new Vector2(360f, 300f), new Color(0.12f, 0.2f, 0.45f));
        keysDialog.AddComponent(new MessageBuyKeys());
        Panel(keysBox, "Key", Center, new Vector2(0f, 70f), new Vector2(64f, 64f), Color.White, Icons.Key());
        // The page owns the texts of this dialog, while its buttons call MessageBuyKeys on the
        // dialog object.
        page.textNeedKeys = Label(keysBox, "TextNeedKeys", Center, new Vector2(0f, 10f), new Vector2(320f, 40f), "", 26, Color.White);
        page.textTotalKeySave = Label(keysBox, "TextTotalKeySave", Center, new Vector2(0f, -34f), new Vector2(200f, 36f), "", 24, Sun);
        page.textButApply = LabelledButton(keysBox, "ButtonApply", Bottom, new Vector2(-82f, 44f), new Vector2(150f, 56f), Grass, keysDialog, nameof(MessageBuyKeys.ButtonApply), "");
        page.textButCancel = LabelledButton(keysBox, "ButtonCancel", Bottom, new Vector2(82f, 44f), new Vector2(150f, 56f), Brick, keysDialog, nameof(MessageBuyKeys.ButtonCancel), "");
        // This dialog has no cross, so the back key presses the cancel button. The label's parent
        // is that button.
        CloseOnBack(keysDialog, page.textButCancel.Transform.Parent!.GameObject.GetComponent<Button>());
        page.mesNotEnoughKey = keysDialog;

        var (bonus, bonusBox) = Dialog(layer, "BonusFirstBox", new Vector2(380f, 340f), new Color(0.12f, 0.2f, 0.45f));
        bonus.AddComponent(new MessageBonusFirst());
        page.textTitleBonusFirst = Title(bonusBox, "", Sun);
        page.textContentBonusFirst = Label(bonusBox, "TextContentBonusFirst", Center, new Vector2(0f, 20f), new Vector2(340f, 160f), "", 24, Color.White, FontFace.B);
        page.textButtonBonusFirst = LabelledButton(bonusBox, "ButtonOkay", Bottom, new Vector2(0f, 44f), new Vector2(200f, 56f), Grass, bonus, nameof(MessageBonusFirst.ButtonCloseBox), "");
        // The single button also serves the back key, so both ways of leaving run ButtonCloseBox.
        CloseOnBack(bonus, page.textButtonBonusFirst.Transform.Parent!.GameObject.GetComponent<Button>());
        page.bonusFirstBox = bonus;

        // Rating.
        var (rate, rateBox) = Dialog(layer, "RateBox", new Vector2(360f, 280f), new Color(0.12f, 0.2f, 0.45f));
        var rateDialog = rate.AddComponent(new MessageRate());
        rateDialog.textTitle = Title(rateBox, "", Sun);
        // CloseButton returns the button it makes, which is handed on so that the back key and the
        // cross do the same thing.
        CloseOnBack(rate, CloseButton(rateBox, rate, nameof(MessageRate.ButtonCloseClick)));
        Panel(rateBox, "Stars", Center, new Vector2(0f, 40f), new Vector2(60f, 60f), Color.White, Icons.StarIcon());
        rateDialog.textNote = Label(rateBox, "TextNote", Center, new Vector2(0f, -20f), new Vector2(320f, 50f), "", 24, Color.White, FontFace.B);
        rateDialog.textButton = LabelledButton(rateBox, "ButtonRateNow", Bottom, new Vector2(0f, 44f), new Vector2(200f, 56f), Grass, rate, nameof(MessageRate.ButtonRateClick), "");
        page.rateBox = rate;

        // The two gift dialogs share one layout and differ in the behaviour passed in, the menu
        // counter and the icon. The counters were set by BuildMenu, which has to run first.
        page.getSkisBox = GiftDialog(layer, "GetSkisBox", new CooldownSkis(), page.textTotalSkis, Icons.Hoverboard());
        page.getKeysBox = GiftDialog(layer, "GetKeysBox", new CooldownKey(), page.textTotalKeys, Icons.Key());

        // The settings are built first because the controls and language dialogs are both linked
        // to them below.
        page.mesSetting = SettingsDialog(layer, out var settings);
        var controls = ControlsPage.Build(layer);
        settings.controls = controls.GameObject;
        // Looks up the inner box by the name Box, which the dialog helper has to give it; the !
        // means a missing box fails here. The button calls Open on the controls dialog directly,
        // without going through the settings.
        Button(page.mesSetting.Transform.Find("Box")!.GameObject, "ButtonControls", TopLeft, new Vector2(32f, -34f), new Vector2(48f, 40f), Color.White,
            controls.GameObject, nameof(ControlsDialog.Open), picture: ControlsPage.Icon());
        // Needs the settings and the pause dialog, since the list keeps references to both; it is
        // then stored in the settings and in the page.
        var languages = LanguageDialog(layer, settings, pause);
        settings.listLanguages = languages;
        page.listLanguageBox = languages;
    }

    /// <summary>
    /// Builds the large number of the resume countdown. Its clip lasts one second and loops, and
    /// the event at the end of a beat calls UpdateCountTime, so the animation itself is the clock
    /// of the countdown.
    /// </summary>
    static GameObject CountNumber()
    {
        var number = new GameObject("EffectCount");
        number.AddComponent(new UiRect { SizeDelta = new Vector2(160f, 160f) });
        number.AddComponent(new Text { FontSize = 120, Color = Sun, Font = new UiFont(FontFace.A, 0), BestFit = true });
        var beat = new AnimationClip("CountBeat", 1f, WrapMode.Loop)
        {
            Pose = (p, t) =>
            {
                var part = p.Part("");
                // Starts large and settles within 0.3 s: the scale is 1.4 at t = 0, 1.15 at 0.15
                // and 0.9 from 0.3 on. Min holds it there for the rest of the beat.
                if (part != null) part.LocalScale = new Vector3(1.4f - 0.5f * MathF.Min(t / 0.3f, 1f));
            },
        };
        var controller = new AnimatorController("CountBeat");
        controller.AddState("CountBeat", beat, loop: true).Event(1f, nameof(UpdateCountTime.UpdateValueCount));
        // Unscaled time keeps the countdown running while the game's own time is stopped.
        number.AddComponent(new Animator { Controller = controller, UnscaledTime = true });
        number.AddComponent(new UpdateCountTime());
        return number;
    }

    /// <summary>The back key presses the dialog's close button.</summary>
    static void CloseOnBack(GameObject dialog, Button? close) => dialog.AddComponent(new CloseOnBack { closeButton = close });

    /// <summary>
    /// Fills in the given behaviour's widget fields and attaches it to a new dialog. The handlers
    /// are named on CooldownGift, so they apply to both derived types. The menu counter may be
    /// null, and is passed on as it is.
    /// </summary>
    static GameObject GiftDialog(GameObject layer, string name, CooldownGift gift, Text? menuCounter, Picture icon)
    {
        var (dialog, box) = Dialog(layer, name, new Vector2(380f, 380f), new Color(0.12f, 0.2f, 0.45f));
        gift.messageBox = dialog;
        gift.textNumMenu = menuCounter;
        gift.textTitle = Title(box, "", Sun);
        CloseOnBack(dialog, CloseButton(box, dialog, nameof(CooldownGift.ButtonCloseClick)));
        Panel(box, "Icon", Center, new Vector2(0f, 90f), new Vector2(80f, 60f), Color.White, icon);
        gift.textInfo = Label(box, "TextInfo", Center, new Vector2(0f, 20f), new Vector2(340f, 70f), "", 22, Color.White, FontFace.B);
        Panel(box, "ProgressBack", Center, new Vector2(0f, -40f), new Vector2(300f, 22f), new Color(0f, 0f, 0f, 0.5f));
        // Lies exactly over ProgressBack and starts with a fill of 0, so the dark bar shows until
        // progress is set.
        var bar = Panel(box, "RunProgress", Center, new Vector2(0f, -40f), new Vector2(300f, 22f), Grass);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        gift.runProgress = bar;
        // The text on the button doubles as the status line, so what is written there is also the
        // button's caption.
        gift.textStatus = LabelledButton(box, "ButtonViewAds", Bottom, new Vector2(0f, 50f), new Vector2(240f, 60f), Sky, dialog, nameof(CooldownGift.ButtonViewAdsClick), "");
        // What the video earned, for a second, over the bar.
        var notice = Panel(box, "Notice", Center, new Vector2(0f, -40f), new Vector2(320f, 52f), Grass).GameObject;
        Panel(notice, "Icon", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(56f, 42f), Color.White, icon);
        gift.textNotice = Label(notice, "TextNotice", Center, new Vector2(30f, 0f), new Vector2(160f, 46f), "", 34, Color.White);
        // Hidden by default; it shares its place with the progress bar and would cover it.
        notice.SetActive(false);
        gift.panelNotice = notice;
        // The behaviour joins the dialog last, when its widget fields are set.
        dialog.AddComponent(gift);
        return dialog;
    }

    /// <summary>
    /// Lays out the settings from top to bottom with a running y and gives the behaviour back
    /// through the out parameter, so that the caller can link further dialogs to it.
    /// </summary>
    static GameObject SettingsDialog(GameObject layer, out MessageSetting settings)
    {
        var (dialog, box) = Dialog(layer, "MesSetting", new Vector2(440f, 700f), new Color(0.12f, 0.2f, 0.45f));
        settings = dialog.AddComponent(new MessageSetting());
        var s = settings;
        s.textTitle = Title(box, "", Sky);
        CloseButton(box, dialog, nameof(MessageSetting.ButtonCloseMessage));

        // Vertical cursor for the rows. It runs from 258 down to -286 for the last buttons, whose
        // lower edge is then at -313 in a box that ends at -350. One more row of 62 would not fit
        // without a taller box or a tighter step.
        float y = 258f;
        // Adds one setting at the current y and moves the cursor down by 62. It returns the name
        // on the left and passes out the text on the button, which shows the setting's value. The
        // order of the calls is therefore the order on screen.
        Text Row(string name, out Text value, string method)
        {
            var label = Label(box, "Text" + name, Center, new Vector2(-72f, y), new Vector2(250f, 52f), "", 20, Color.White, align: TextAlign.Left);
            value = LabelledButton(box, "Button" + name, Center, new Vector2(138f, y), new Vector2(128f, 50f), Sky, dialog, method, "", 20);
            y -= 62f;
            return label;
        }
        s.textLanguage = Row("Language", out s.valueLanguage, nameof(MessageSetting.ButtonLanguageClick));
        s.iconFlag = Panel(s.valueLanguage!.Transform.Parent!.GameObject, "Flag", new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(36f, 24f), Color.White);
        // Makes room for the flag on a button 128 wide: the flag covers -56 to -20 from the
        // centre, and the text, moved to 18 and cut to 70, covers -17 to 53.
        s.valueLanguage.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(18f, 0f);
        s.valueLanguage.GetComponent<UiRect>()!.SizeDelta = new Vector2(70f, 40f);
        s.textBGMusic = Row("VolumeBG", out s.valueVolumeBG, nameof(MessageSetting.ButtonVolumeBGClick));
        s.textAGMusic = Row("VolumeAT", out s.valueVolumeAT, nameof(MessageSetting.ButtonVolumeATClick));
        s.textLevelEffect = Row("ReducedEffect", out s.valueReducedEffect, nameof(MessageSetting.ButtonReducedEffects));
        // Placed by hand because its value is a plain label with no button, so Row cannot be used
        // and y has to be lowered separately.
        s.textSkyEffect = Label(box, "TextSkyEffect", Center, new Vector2(-72f, y), new Vector2(250f, 52f), "", 20, Color.White, align: TextAlign.Left);
        s.valueSkyEffect = Label(box, "ValueSkyEffect", Center, new Vector2(138f, y), new Vector2(128f, 50f), "", 20, Paper);
        y -= 62f;
        s.textCompetitor = Row("CountryEnemy", out s.valueCountryEnemy, nameof(MessageSetting.ButtonCountryEnemy));
        s.textCurvedWorld = Row("CurvedWorld", out s.valueCurvedWorld, nameof(MessageSetting.ButtonCurvedWorld));

        s.textSensitivity = Label(box, "TextSensitivity", Center, new Vector2(0f, y), new Vector2(400f, 40f), "", 20, Color.White);
        y -= 44f;
        var slider = Node(box, "SliderSensitivity", Center, new Vector2(0f, y), new Vector2(360f, 34f));
        // This image is what the pointer hits; the fill and handle switch their hits off, so a
        // press on them still reaches the slider.
        slider.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.45f) });
        var fill = new GameObject("Fill", slider.Transform);
        // The fill ends and the handle sits at the same anchor of 0.6, which is 216 along the 360
        // track. The two values must agree for the first picture to look right.
        var fillRect = fill.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0.6f, 1f), SizeDelta = Vector2.Zero });
        fill.AddComponent(new Image { Color = Grass, RaycastTarget = false });
        var handle = new GameObject("Handle", slider.Transform);
        var handleRect = handle.AddComponent(new UiRect { AnchorMin = new Vector2(0.6f, 0.5f), AnchorMax = new Vector2(0.6f, 0.5f), SizeDelta = new Vector2(30f, 44f) });
        handle.AddComponent(new Image { Color = Color.White, RaycastTarget = false });
        // Receives both rectangles, so one slider value can move the fill and the handle together.
        var sl = slider.AddComponent(new Slider { FillRect = fillRect, HandleRect = handleRect });
        sl.OnValueChanged.Add(dialog, nameof(MessageSetting.SliderSensitivity));
        s.sliderSensitivity = sl;
        y -= 66f;

        s.textButtonPrivacyPolicy = LabelledButton(box, "ButtonPrivacyPolicy", Center, new Vector2(-104f, y), new Vector2(196f, 54f), new Color(0.3f, 0.35f, 0.5f), dialog, nameof(MessageSetting.ButtonPrivacyPolicy), "", 18);
        s.textButtonQuitGame = LabelledButton(box, "ButtonQuitGame", Center, new Vector2(104f, y), new Vector2(196f, 54f), Brick, dialog, nameof(MessageSetting.ButtonQuitGame), "", 18);
        return dialog;
    }

    /// <summary>
    /// Builds the language list with one pattern row under ContentList. The list behaviour gets the
    /// settings and pause dialogs, and the container in which its rows live.
    /// </summary>
    static GameObject LanguageDialog(GameObject layer, MessageSetting settings, GameObject pause)
    {
        var (dialog, box) = Dialog(layer, "ListLanguageBox", new Vector2(400f, 700f), new Color(0.12f, 0.2f, 0.45f));
        var list = dialog.AddComponent(new MessageListLanguage { settingBox = settings.GameObject, pauseBox = pause });
        list.textTitle = Title(box, "", Sky);
        CloseButton(box, dialog, nameof(MessageListLanguage.CloseListLanguage));
        // The height of 590 holds exactly 11 rows: 11 × 50 plus 10 gaps of 4. More languages would
        // run past the container.
        var content = Node(box, "ContentList", Top, new Vector2(0f, -360f), new Vector2(360f, 590f));
        content.AddComponent(new LayoutGroup { Axis = LayoutAxis.Vertical, Spacing = 4f });
        var item = Node(content, "Item", Top, Vector2.Zero, new Vector2(360f, 50f));
        item.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.12f) });
        var button = item.AddComponent(new Button());
        // The row carries its own behaviour and its button targets the row, so a press is handled
        // by the row that was pressed, which knows the dialog it belongs to.
        item.AddComponent(new ButtonLanguage { listLanguageBox = dialog });
        button.OnClick.Add(item, nameof(ButtonLanguage.ClickButton));
        Panel(item, "Avatar", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(48f, 32f), Color.White);
        Label(item, "Name", Center, new Vector2(30f, 0f), new Vector2(260f, 44f), "", 26, Color.White);
        list.contentList = content;
        return dialog;
    }

    // ---- Ads ----

    static void BuildAds(MainScene scene)
    {
        var world = scene.World;
        var holder = world.CreateObject("ADSController", scene.Root.Transform);
        // The main canvas has sort order 0, so the high value puts the ad screens over the page
        // and its dialogs.
        holder.AddComponent(new Canvas { SortOrder = 50 });
        var service = holder.AddComponent(new LocalAdService());

        var card = Fill(holder, "InterstitialCard");
        card.AddComponent(new Image { Color = new Color(0.06f, 0.1f, 0.25f, 0.96f) });
        Label(card, "Logo", Top, new Vector2(0f, -120f), new Vector2(420f, 90f), AllLanguages.gameName.ToUpperInvariant(), 64, Sun);
        Panel(card, "Board", Center, new Vector2(0f, 110f), new Vector2(240f, 120f), Color.White, Icons.Board(new Color(0.95f, 0.35f, 0.5f)));
        service.cardTitle = Label(card, "CardTitle", Center, new Vector2(0f, -10f), new Vector2(420f, 60f), "", 40, Color.White);
        service.cardNote = Label(card, "CardNote", Center, new Vector2(0f, -100f), new Vector2(400f, 110f), "", 26, Paper, FontFace.B);
        // Both ad screens close through the same CloseAd, so the service has to work out which of
        // them is open.
        var close = Button(card, "ButtonCloseAd", TopRight, new Vector2(-36f, -36f), new Vector2(52f, 52f), Brick, holder, nameof(LocalAdService.CloseAd));
        Label(close.GameObject, "X", Center, Vector2.Zero, new Vector2(40f, 40f), "X", 28, Color.White);
        // Both screens are built inactive and handed to the service, which can then show them when
        // needed.
        card.SetActive(false);
        service.interstitialCard = card;

        var video = Fill(holder, "VideoScreen");
        video.AddComponent(new Image { Color = new Color(0.02f, 0.02f, 0.05f, 0.98f) });
        Panel(video, "Screen", Center, new Vector2(0f, 60f), new Vector2(440f, 260f), new Color(0.2f, 0.5f, 0.95f));
        Panel(video, "Hero", Center, new Vector2(0f, 60f), new Vector2(200f, 100f), Color.White, Icons.Board(Grass));
        Panel(video, "PlayIcon", Center, new Vector2(0f, 60f), new Vector2(300f, 100f), new Color(1f, 1f, 1f, 0.35f), Icons.Play());
        Panel(video, "VideoBarBack", Center, new Vector2(0f, -85f), new Vector2(440f, 14f), new Color(1f, 1f, 1f, 0.2f));
        var bar = Panel(video, "VideoProgress", Center, new Vector2(0f, -85f), new Vector2(440f, 14f), Sun);
        // Filled from 0, with the pale bar of the same size behind it showing the part still to
        // come.
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        service.videoProgress = bar;
        service.videoCount = Label(video, "VideoCount", Center, new Vector2(0f, -150f), new Vector2(160f, 100f), "5", 80, Sun);
        service.videoNote = Label(video, "VideoNote", Center, new Vector2(0f, -240f), new Vector2(420f, 80f), "", 24, Paper, FontFace.B);
        var closeVideo = Button(video, "ButtonCloseVideo", TopRight, new Vector2(-36f, -36f), new Vector2(52f, 52f), Brick, holder, nameof(LocalAdService.CloseAd));
        Label(closeVideo.GameObject, "X", Center, Vector2.Zero, new Vector2(40f, 40f), "X", 28, Color.White);
        // The service keeps the video's close button, not just the screen, so it can control it
        // separately while the video runs.
        service.videoClose = closeVideo;
        video.SetActive(false);
        service.videoScreen = video;

        // ADSController receives the same service object that owns the screens, so requests made
        // through it appear on these widgets.
        holder.AddComponent(new ADSController { service = service });
        var reminders = holder.AddComponent(new LocalNotifications());
        // Reminders are sent through the LocalNotifications added just above. The week comes as a
        // list of the program's own DayOfWeek objects, with a day name, a switch and the time as
        // text, not as values of the System enum.
        holder.AddComponent(new CallNotifications { service = reminders, dayOfWeek = ReminderWeek() });
    }

    /// <summary>Evenings on school days, a little earlier at the weekend.</summary>
    static List<DayOfWeek> ReminderWeek() =>
    [
        new() { dayName = "Monday", alowRemind = true, time = "18:30:00" },
        new() { dayName = "Tuesday", alowRemind = true, time = "18:30:00" },
        new() { dayName = "Wednesday", alowRemind = true, time = "18:30:00" },
        new() { dayName = "Thursday", alowRemind = true, time = "18:30:00" },
        new() { dayName = "Friday", alowRemind = true, time = "19:30:00" },
        new() { dayName = "Saturday", alowRemind = true, time = "11:00:00" },
        new() { dayName = "Sunday", alowRemind = true, time = "11:00:00" },
    ];
}
