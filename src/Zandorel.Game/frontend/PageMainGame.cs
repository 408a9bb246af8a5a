using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The main page: the menu between runs and the head-up display during a run. It turns touches (and the
/// keyboard and gamepad, through the same moves) into the hero's moves, resets the menu between runs,
/// places the hero, the chaser and the intro police car, and labels itself in the current language.
/// </summary>
public sealed class PageMainGame : GameBehaviour
{
    // Pages and layers.
    public GameObject? containMainGame, containHeroConstruct, containAchievement, containShopItem, containHighScore, containOpenBox;
    public GameObject? containUIMenu, containUIPlay;

    // Texts.
    public Text? textTotalSkis, textTotalKeys, textCoinPlay, textScorePlay, textXPointPlay, textHighScore, textSkis, textKey;
    public Text? textNeedKeys, textTotalKeySave;
    public Text? textTapToPlay, textButMission, textButChallenge, textButTopRun, textButHero, textButShop, textButOnline;
    public Text? textButApply, textButCancel, textButUpVideo, textFindOpponents, textTitleBonusFirst, textContentBonusFirst;
    public Text? textButtonBonusFirst, textNoteGetFree;

    // In-run panels.
    public GameObject? containMesItems, containButtonBuy, containEffectAddPoint, panelShowEatItemsLeft, panelShowEatItemsRight;
    public GameObject? panelShowBuyItems, panelEffectAddPoint, panelHighScoreNow, panelViewEnemy, panelGameGuide, panelMissions;
    public GameObject? panelChallenge, panelBonus, panelCrackGlass, panelFakeCity, panelBGEffectBonus, panelTextEffectBonus;
    public GameObject? panelTextEffectWinLose, buttonPause, butShareVideo, imgRecordIcon;

    // Dialogs.
    public GameObject? mesSaveMeBox, mesPauseGame, mesCountTime, mesNotEnoughKey, mesSetting, getSkisBox, getKeysBox, missionsBox;
    public GameObject? challengeBox, listLanguageBox, rateBox, shareFBBox, inviteFBBox, networkBox, roomBox, bonusFirstBox;
    public GameObject? findOpponentsBox, resultOnlineBox;

    // Scene objects.
    public GameObject? effectAvatar, containEffectAvatar;
    public GameObject? enemyLeft, policeCar, parentCam, parentSkis, parentKey, parentResultOnline;
    public Vector3 pointStartEnemyLeft = new(0f, 0f, -5.5f), pointStartEnemyRight = new(1.5f, 0f, -5.5f), pointPoliceCar = new(-4.5f, 0f, -3f);
    /// <summary>The characters and hoverboards that can be placed, looked up by their codes.</summary>
    public List<GameObject> listHeroUse = new(), listSkisUse = new();
    /// <summary>The menu buttons of other pages, in the order top run, hero, shop, online, missions, challenge.</summary>
    public List<GameObject> pageButtons = new();
    public Color colorRecordStop = new(1f, 1f, 1f), colorRecordStart = new(1f, 0.2f, 0.2f);

    // Run-time state.
    public Vector2 startPos;
    public Vector2 oldTap = NoTap;
    public float minSwipeDistX = 50f, minSwipeDistY = 50f;
    public float originSwipeDistX, originSwipeDistY;
    public bool firstSwipe;
    public string oldSwipe = "";
    public int oldValueSkis, oldValueKeys;
    public int maxTime = 5, Runtime;
    public bool mesAniStart;
    public float timeAniStart = 1f, runTimeAniStart;
    public GameObject? createEnemyLeft, carPolice;
    public Vector3 pointHeroTarget, pointEnemyLeftTarget;
    public int statusRecord;

    static readonly Vector2 NoTap = new(-1000f, -1000f);
    int shownMissing = int.MinValue;
    double lastEffectAvatar = double.NegativeInfinity;
    bool playRequested;
    // The rating request offers itself once a launch; the menu's button asks again whenever the player likes.
    bool rateOffered;
    GameObject? placedHero;

    GameObject[] Dialogs => [mesSetting!, mesPauseGame!, mesSaveMeBox!, mesNotEnoughKey!, getSkisBox!, getKeysBox!, missionsBox!, challengeBox!,
        listLanguageBox!, mesCountTime!, rateBox!, shareFBBox!, inviteFBBox!, networkBox!, roomBox!, findOpponentsBox!, bonusFirstBox!, resultOnlineBox!];
    GameObject?[]? dialogs;

    HeroController? Hero => Modules.mainCharacter?.GetComponent<HeroController>();

    protected override void Awake()
    {
        originSwipeDistX = minSwipeDistX;
        originSwipeDistY = minSwipeDistY;
        Modules.pageMainGame = this;
        Modules.UpdateValueSensitivity();
        Modules.containMainGame = containMainGame; Modules.containHeroConstruct = containHeroConstruct;
        Modules.containAchievement = containAchievement; Modules.containShopItem = containShopItem;
        Modules.containHighScore = containHighScore; Modules.containOpenBox = containOpenBox;
        Modules.textCoinPlay = textCoinPlay; Modules.textScorePlay = textScorePlay; Modules.textXPointPlay = textXPointPlay;
        Modules.textHighScore = textHighScore;
        Modules.containMesItems = containMesItems; Modules.containButtonBuy = containButtonBuy; Modules.containEffectAddPoint = containEffectAddPoint;
        Modules.panelShowEatItemsLeft = panelShowEatItemsLeft; Modules.panelShowEatItemsRight = panelShowEatItemsRight;
        Modules.panelEffectAddPoint = panelEffectAddPoint; Modules.panelHighScoreNow = panelHighScoreNow; Modules.panelViewEnemy = panelViewEnemy;
        Modules.panelGameGuide = panelGameGuide; Modules.panelMissions = panelMissions; Modules.panelChallenge = panelChallenge;
        Modules.panelBonus = panelBonus; Modules.panelCrackGlass = panelCrackGlass; Modules.panelBGEffectBonus = panelBGEffectBonus;
        Modules.panelTextEffectBonus = panelTextEffectBonus; Modules.panelTextEffectWinLose = panelTextEffectWinLose;
        Modules.parentResultOnline = parentResultOnline;
        if (panelFakeCity != null) Modules.panelFakeCity = panelFakeCity;
        Modules.mesSaveMeBox = mesSaveMeBox; Modules.mesNotEnoughKey = mesNotEnoughKey; Modules.bonusFirstBox = bonusFirstBox;
        if (textTapToPlay != null) textTapToPlay.Font = AllLanguages.FontA;
        dialogs = Dialogs;
    }

    protected override void Start()
    {
        oldValueSkis = Modules.totalSkis;
        oldValueKeys = Modules.totalKey;
        InvokeRepeating(nameof(EffectAddSkisKeys), 2f, 2f);
        ChangeAllLanguage();
        ResetGame();
    }

    // ---- Menu reset ----

    public void ResetGame()
    {
        Modules.adsController?.RequestInterstitial(false);
        Modules.parSpeedFly?.Stop();
        SetStatusButShareVideo();
        ButtonStopRecord();
        rateBox?.SetActive(false);
        containUIMenu?.SetActive(true);
        containUIPlay?.SetActive(false);
        textCoinPlay?.SetNumber(0);
        if (Modules.audioBackgrond != null) Modules.PlayAudioClipLoop(Modules.audioBackgrond, GameObject);
        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
            animator.SetTrigger("TriReset");
        }
        containMainGame?.SetActive(true);
        containHeroConstruct?.SetActive(false);
        containAchievement?.SetActive(false);
        containShopItem?.SetActive(false);
        containHighScore?.SetActive(false);
        containOpenBox?.SetActive(false);
        // The offer dialogs say again whether a mission or challenge is still active after the run.
        missionsBox?.GetComponent<OfferDialog>()?.UpdateLanguage();
        challengeBox?.GetComponent<OfferDialog>()?.UpdateLanguage();
        textTotalSkis?.SetNumber(Modules.totalSkis);
        textTotalKeys?.SetNumber(Modules.totalKey);
        Modules.ResetGame();
        Modules.terrainController?.ResetTerrain();
        Modules.cameraController?.CallStart();
        var fog = GetComponent<ChangeHeightFog>();
        if (fog != null)
        {
            fog.ResetValue();
            fog.Enabled = false;
        }
        mesAniStart = false;
        shownMissing = int.MinValue;
        RefreshPageButtons();
        CreateCharacters();
        CheckTapNow();
    }

    /// <summary>A button whose page or dialog is not in the scene yet stays disabled, so it never strands the player.</summary>
    void RefreshPageButtons()
    {
        GameObject?[] targets = [PageBehaviour(containAchievement), PageBehaviour(containHeroConstruct), PageBehaviour(containShopItem),
            findOpponentsBox, missionsBox, challengeBox];
        for (int i = 0; i < pageButtons.Count && i < targets.Length; i++)
        {
            var b = pageButtons[i].GetComponent<Button>();
            if (b != null) b.Interactable = targets[i] != null;
        }
    }

    static GameObject? PageBehaviour(GameObject? page)
    {
        var camera = page?.FindChild("MainCamera");
        if (camera == null) return null;
        foreach (var c in camera.Components)
            if (c is Behaviour) return camera;
        return null;
    }

    public void CreateCharacters()
    {
        var world = World!;
        if (parentCam != null) parentCam.Transform.Position = new Vector3(0f, Modules.pointHeroTerrain, 0f);

        if (Modules.mainCharacter != null && !Modules.mainCharacter.IsDestroyed)
        {
            // A crash has already taken the shadow away with its behaviour.
            Modules.mainCharacter.GetComponent<ShadowFixed>()?.RemoveShadow();
            world.DestroyImmediate(Modules.mainCharacter);
        }
        Modules.mainCharacter = null;
        var heroTemplate = FindByCode(listHeroUse, Modules.codeHeroUse, static (go, code) => go.GetComponent<HeroController>()?.idHero == code);
        if (heroTemplate == null) return;
        var hero = world.Instantiate(heroTemplate, containMainGame?.Transform);
        hero.Name = "Hero";
        hero.SetActive(true);
        hero.Transform.Position = new Vector3(0f, Modules.pointHeroTerrain + 0.3f, 0f);
        Modules.mainCharacter = hero;
        placedHero = hero;
        var controller = hero.GetComponent<HeroController>()!;
        controller.CallAniMenu(controller.aniActionMenu, 1f, true);
        // A figure in the menu: it takes part in the world only once the run begins.
        SetInWorld(controller, false);

        var board = FindByCode(listSkisUse, Modules.codeSkisUse, static (go, code) => go.Name.EndsWith(code, StringComparison.Ordinal));
        if (board != null)
        {
            controller.mySkis = board;
            Modules.SetModelUseItem(hero, controller.codeBody, board, "Skis", true);
        }

        CancelInvoke(nameof(HideCarPolice));
        if (carPolice != null && !carPolice.IsDestroyed) world.DestroyImmediate(carPolice);
        carPolice = null;
        if (policeCar != null)
        {
            var pieces = Modules.terrainController?.listShowTerrain;
            var piece = pieces is { Count: > 0 } ? pieces[0] : null;
            carPolice = world.Instantiate(policeCar, piece != null ? piece.Transform : containMainGame?.Transform);
            carPolice.SetActive(true);
            carPolice.Transform.Position = new Vector3(pointPoliceCar.X, pointPoliceCar.Y + Modules.pointHeroTerrain, pointPoliceCar.Z);
        }

        if (createEnemyLeft != null && !createEnemyLeft.IsDestroyed) world.DestroyImmediate(createEnemyLeft);
        createEnemyLeft = null;
        if (enemyLeft != null)
        {
            createEnemyLeft = world.Instantiate(enemyLeft, containMainGame?.Transform);
            createEnemyLeft.SetActive(true);
            createEnemyLeft.Transform.Position = new Vector3(pointStartEnemyLeft.X, pointStartEnemyLeft.Y + Modules.pointHeroTerrain, pointStartEnemyLeft.Z);
        }
    }

    static void SetInWorld(HeroController hero, bool inWorld)
    {
        var body = hero.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = !inWorld;
            if (inWorld) hero.SetRigibodyNormal();
        }
        hero.myCollider?.SetActive(inWorld);
    }

    static GameObject? FindByCode(List<GameObject> list, string code, Func<GameObject, string, bool> matches)
    {
        foreach (var go in list)
            if (matches(go, code)) return go;
        return list.Count > 0 ? list[0] : null;
    }

    // ---- Tap to play and the start intro ----

    public void CheckTapNow()
    {
        if (Modules.autoTapPlay)
        {
            Modules.autoTapPlay = false;
            ClickPlayGame(false);
        }
        else if (!rateOffered && Modules.totalUseGame >= 3 && Modules.clickRate == 0) Invoke(nameof(ShowRateBox), 1f);
    }

    public void ShowRateBox()
    {
        if (rateOffered || Modules.statusGame != StatusGame.menu || containMainGame is not { ActiveSelf: true } || containUIMenu is not { ActiveSelf: true } || !CheckNoMessageShow()) return;
        rateOffered = true;
        ButtonRateClick();
    }

    /// <summary>A tap on the screen outside the buttons: in the menu it starts a run.</summary>
    public void TapScreen()
    {
        if (Modules.statusGame == StatusGame.menu && containUIMenu is { ActiveSelf: true } && CheckNoMessageShow()) ClickPlayGame(true);
    }

    public void ClickPlayGame(bool playAudio)
    {
        if (playAudio) Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        Modules.PlayAudioClipFree(Modules.audioPoStart, false);
        playRequested = true;
        GetComponent<Animator>()?.SetTrigger("TriPlay");
        rateBox?.SetActive(false);
        containUIMenu?.SetActive(false);
    }

    public void StartMainGame()
    {
        // Only the page's own play transition starts a run here.
        if (!playRequested) return;
        playRequested = false;
        Modules.statusGame = StatusGame.start;
        SetupCharacterStart();
    }

    public void SetupCharacterStart()
    {
        Modules.PlayAudioClipFree(Modules.audioSurprise, false);
        var hero = Modules.mainCharacter;
        var controller = Hero;
        if (hero == null || controller == null) return;
        Modules.RemoveModelUseItem(hero, "Skis");
        pointHeroTarget = hero.Transform.Position;
        var show = controller.pointShowHero?.Transform.Position ?? pointHeroTarget;
        hero.Transform.Position = new Vector3(show.X, Modules.pointHeroTerrain, show.Z);
        foreach (var o in controller.listObjectHide) o.SetActive(false);
        timeAniStart = controller.CallAniMenu(controller.aniOhNoMenu, 1f, false);
        runTimeAniStart = 0f;
        mesAniStart = true;
        var chaser = createEnemyLeft?.GetComponent<EnemyController>();
        if (chaser != null)
        {
            chaser.CallAniNew(chaser.aniRun, StatusHero.run, true, 1f, 0f, -1f);
            pointEnemyLeftTarget = new Vector3(chaser.pointX, createEnemyLeft!.Transform.Position.Y, chaser.pointZNear);
        }
        Invoke(nameof(HideCarPolice), 5f);
    }

    public void HideCarPolice() => carPolice?.SetActive(false);

    void StepStartIntro()
    {
        var hero = Modules.mainCharacter;
        if (runTimeAniStart < timeAniStart)
        {
            float step = 7.5f * Time.DeltaTime;
            if (hero != null) hero.Transform.Position = HeroController.MoveTowards(hero.Transform.Position, pointHeroTarget, step);
            if (createEnemyLeft != null) createEnemyLeft.Transform.Position = HeroController.MoveTowards(createEnemyLeft.Transform.Position, pointEnemyLeftTarget, step);
            runTimeAniStart += Time.DeltaTime;
            return;
        }
        mesAniStart = false;
        if (hero != null) hero.Transform.Position = pointHeroTarget;
        Modules.statusGame = StatusGame.play;
        containUIPlay?.SetActive(true);
        var pause = buttonPause?.GetComponent<Button>();
        if (pause != null) pause.Interactable = !Modules.startViewOnline;
        CreateButtonItemBuys();
        var controller = Hero;
        if (controller != null)
        {
            SetInWorld(controller, true);
            controller.SetupShowMenu(0);
            controller.ReStart();
        }
        createEnemyLeft?.GetComponent<EnemyController>()?.ReStart(true);
        Runtime = 0;
        Invoke(nameof(CheckAvatarEnemy), 1f);
        panelMissions?.SetActive(false);
        panelChallenge?.SetActive(false);
        if (Modules.gameGuide == "YES")
        {
            if (Modules.startViewOnline) Modules.gameGuide = "NO";
            else
            {
                Modules.SetAllowHoverbike(false);
                panelGameGuide?.SetActive(true);
                var guide = panelGameGuide?.FindChild("TextGuide")?.GetComponent<Text>();
                if (guide != null)
                {
                    guide.Value = AllLanguages.At(AllLanguages.playSwipeLeft);
                    guide.Font = AllLanguages.FontA;
                }
                Modules.distanceEnemy = 2;
                return;
            }
        }
        ShowMissionsChallenge();
    }

    public void ShowMissionsChallenge()
    {
        if (Modules.dataMissionsUse.Length > 0)
        {
            Modules.UpdatePanelMissions();
            panelMissions?.SetActive(true);
        }
        if (Modules.dataChallengeUse.Length > 0)
        {
            Modules.UpdatePanelChallenge();
            panelChallenge?.SetActive(true);
            HideChallengeLater();
        }
    }

    /// <summary>The challenge banner shows for 2 s after each change.</summary>
    public void HideChallengeLater()
    {
        CancelInvoke(nameof(AudoHideChallenge));
        Invoke(nameof(AudoHideChallenge), 2f);
    }

    public void AudoHideChallenge() => panelChallenge?.SetActive(false);

    // ---- Boost buttons ----

    public void CreateButtonItemBuys()
    {
        bool head = Modules.totalHeadStart >= 1, booster = Modules.totalScoreBooster >= 1;
        if (head) CallButtonItemBuy(0f, 0f, Modules.iconHeadStart, Modules.totalHeadStart, ButtonItemBuy.HeadStart);
        if (booster) CallButtonItemBuy(0f, head ? 120f : 0f, Modules.iconScoreBooster, Modules.totalScoreBooster, ButtonItemBuy.ScoreBooster);
        Modules.SetAllowHoverbike(false);
    }

    public void CallButtonItemBuy(float x, float y, Picture? icon, int count, string code)
    {
        if (panelShowBuyItems == null || containButtonBuy == null) return;
        var button = World!.Instantiate(panelShowBuyItems, containButtonBuy.Transform);
        button.Name = code;
        button.SetActive(true);
        button.Transform.LocalPosition = new Vector3(x, y, 0f);
        var use = button.GetComponent<ButtonItemBuy>();
        if (use != null) use.codeItem = code;
        Modules.ShowHeadStartLock(button);
        var img = button.FindChild("Icon")?.GetComponent<Image>();
        if (img != null) img.Picture = icon;
        var number = button.FindChild("Number")?.GetComponent<Text>();
        number?.SetNumber(count);
        button.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    public void ReCreateButtonItemBuys()
    {
        if (containButtonBuy == null) return;
        var t = containButtonBuy.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) World!.DestroyImmediate(t.GetChild(i).GameObject);
        CreateButtonItemBuys();
    }

    // ---- Touch input ----

    public void InputButtonDown()
    {
        var p = World!.Input.PointerPosition;
        float near = 10f * World.Screen.Scale;
        if (Vector2.Distance(p, oldTap) <= near)
        {
            if (Modules.statusGame == StatusGame.play) Hero?.UseSkis();
            oldTap = NoTap;
            CancelInvoke(nameof(ResetDoubleTap));
        }
        else
        {
            oldTap = p;
            CancelInvoke(nameof(ResetDoubleTap));
            Invoke(nameof(ResetDoubleTap), 0.25f);
        }
        startPos = p;
        firstSwipe = true;
    }

    public void ResetDoubleTap() => oldTap = NoTap;

    public void InputButtonStay()
    {
        // Held across a pause: the touch is over (the per-frame step would end it only after this call).
        if (Time.TimeScale == 0f) InputButtonUp();
        if (!firstSwipe) return;
        var p = World!.Input.PointerPosition;
        float dx = MathF.Abs(p.X - startPos.X), dy = MathF.Abs(p.Y - startPos.Y);
        var screen = World.Screen;
        string swipe;
        if (dx > dy)
        {
            if (dx <= minSwipeDistX * screen.Scale) return;
            swipe = p.X > startPos.X ? "right" : "left";
        }
        else
        {
            if (dy <= minSwipeDistY * screen.Scale) return;
            swipe = p.Y > startPos.Y ? "up" : "down";
        }
        Swipe(swipe, oldSwipe.Length == 0);
        oldSwipe = swipe;
        firstSwipe = false;
    }

    public void InputButtonUp()
    {
        oldSwipe = "";
        firstSwipe = false;
    }

    /// <summary>One move of the hero, from a swipe or from its key; moves count only during play.</summary>
    void Swipe(string direction, bool checkMoreMove)
    {
        var hero = Hero;
        if (hero == null || Modules.statusGame != StatusGame.play) return;
        switch (direction)
        {
            case "left": hero.MoveLeft(checkMoreMove); break;
            case "right": hero.MoveRight(checkMoreMove); break;
            case "up": hero.MoveUp(checkMoreMove); break;
            default: hero.MoveDown(checkMoreMove); break;
        }
    }

    // Before the physics step too, so a replaced hero never touches the new one.
    protected override void FixedUpdate() => DropOrphans();

    protected override void Update()
    {
        DropOrphans();
        if (Time.TimeScale == 0f)
        {
            InputButtonUp();
            return;
        }
        var input = World!.Input;
        // Keys and pad make the same moves a fresh touch would.
        if (input.WasPressed(GameKey.Left)) Swipe("left", true);
        if (input.WasPressed(GameKey.Right)) Swipe("right", true);
        if (input.WasPressed(GameKey.Up)) Swipe("up", true);
        if (input.WasPressed(GameKey.Down)) Swipe("down", true);
        if (input.WasPressed(GameKey.Hoverboard) && Modules.statusGame == StatusGame.play) Hero?.UseSkis();
        if (Modules.BackPressed || input.WasPressed(GameKey.Pause)) BackKey(Modules.BackPressed);
        if (mesAniStart) StepStartIntro();
    }

    /// <summary>
    /// The page only ever shows the current hero and chaser: when another part of the game has put its own in
    /// their place, the ones this page placed are removed, so there are never two in the scene.
    /// </summary>
    void DropOrphans()
    {
        if (placedHero != null && placedHero != Modules.mainCharacter)
        {
            if (!placedHero.IsDestroyed) World!.DestroyImmediate(placedHero);
            placedHero = null;
        }
        if (createEnemyLeft != null && Modules.enemyController != null && Modules.enemyController.GameObject != createEnemyLeft)
        {
            if (!createEnemyLeft.IsDestroyed) World!.DestroyImmediate(createEnemyLeft);
            createEnemyLeft = null;
        }
    }

    /// <summary>The back key (or pause key) on the page: pause in a run, settings in the menu; nothing over a dialog.</summary>
    void BackKey(bool back)
    {
        if (!CheckNoMessageShow()) return;
        if (Modules.statusGame == StatusGame.play) ButtonPauseGameClick();
        else if (back && Modules.statusGame == StatusGame.menu && containMainGame is { ActiveSelf: true } && containUIMenu is { ActiveSelf: true }) ButtonSettingClick();
    }

    /// <summary>The window lost focus: a run pauses as with the back key, and stays paused.</summary>
    public void OnApplicationPause()
    {
        if (Modules.statusGame == StatusGame.play && Time.TimeScale != 0f && CheckNoMessageShow()) ButtonPauseGameClick();
    }

    public bool CheckNoMessageShow()
    {
        // An ad on screen is over everything, as a dialog is.
        if (Modules.adsController?.service?.IsShowing == true) return false;
        var list = dialogs ??= Dialogs;
        for (int i = 0; i < list.Length; i++)
            if (list[i] is { ActiveSelf: true }) return false;
        return true;
    }

    // ---- Menu buttons ----

    void Open(GameObject? dialog, string? start)
    {
        if (dialog == null) return;
        dialog.SetActive(true);
        if (start != null) dialog.SendMessage(start);
        dialog.GetComponent<Animator>()?.SetTrigger("TriOpen");
    }

    void OpenPage(GameObject? page)
    {
        if (page == null) return;
        containMainGame?.SetActive(false);
        page.SetActive(true);
        page.FindChild("MainCamera")?.SendMessage("CallStart");
    }

    void ButtonSound() => Modules.PlayButtonSound();

    public void ButtonPauseGameClick()
    {
        ButtonSound();
        if (Modules.startViewOnline) return;
        Open(mesPauseGame, "ShowMessageBox");
    }

    public void ButtonRankingClick() { ButtonSound(); OpenPage(containAchievement); }
    public void ButtonHeroClick() { ButtonSound(); OpenPage(containHeroConstruct); }
    public void ButtonShopClick() { ButtonSound(); OpenPage(containShopItem); }
    public void ButtonOnlineClick() { ButtonSound(); Open(findOpponentsBox, "StartFindOpponents"); }
    public void ButtonSettingClick() { ButtonSound(); Open(mesSetting, "StartShowMessage"); }
    public void ButtonSkisMenuClick() { ButtonSound(); Open(getSkisBox, "ShowMessageBox"); }
    public void ButtonKeyMenuClick() { ButtonSound(); Open(getKeysBox, "ShowMessageBox"); }
    // The dialogs relabel themselves first; their opening animation then shows or fetches the offer.
    public void ButtonMissionsClick() { ButtonSound(); Open(missionsBox, "UpdateLanguage"); }
    public void ButtonChallengeClick() { ButtonSound(); Open(challengeBox, "UpdateLanguage"); }
    public void ButtonRateClick() { ButtonSound(); Open(rateBox, "StartShowMessage"); }

    public void ButtonShareFacebook()
    {
        ButtonSound();
        Open(shareFBBox, "StartShowMessage");
    }

    public void ButtonInviteFacebook()
    {
        ButtonSound();
        if (Modules.coinMaxInvite > 0) Open(inviteFBBox, "StartShowMessage");
    }

    // ---- Recording (no recording service on this platform: the buttons stay disabled) ----

    public void ButtonRecord() { }

    public void ButtonStopRecord()
    {
        statusRecord = 0;
        var icon = imgRecordIcon?.GetComponent<Image>();
        if (icon != null) icon.Color = colorRecordStop;
    }

    public void ButtonUploadVideo(object? button) => Disable(button as GameObject ?? butShareVideo);

    void SetStatusButShareVideo() => Disable(butShareVideo);

    static void Disable(GameObject? button) => button?.GetComponent<ButtonStatus>()?.Disable();

    // ---- Menu counters and key texts ----

    public void EffectAddSkisKeys()
    {
        if (Modules.statusGame != StatusGame.menu) return;
        // A gain flies up as "+n"; a spend only sets the counter.
        if (Modules.totalSkis != oldValueSkis)
        {
            if (Modules.totalSkis > oldValueSkis) Modules.ShowPointsEffect(Modules.totalSkis - oldValueSkis, Vector3.Zero, parentSkis, 0.3f);
            oldValueSkis = Modules.totalSkis;
            Invoke(nameof(UpdateNewTotalSkis), 0.3f);
        }
        if (Modules.totalKey != oldValueKeys)
        {
            if (Modules.totalKey > oldValueKeys) Modules.ShowPointsEffect(Modules.totalKey - oldValueKeys, Vector3.Zero, parentKey, 0.3f);
            oldValueKeys = Modules.totalKey;
            Invoke(nameof(UpdateNewTotalKey), 0.3f);
        }
    }

    public void UpdateNewTotalSkis()
    {
        textSkis?.SetNumber(Modules.totalSkis);
        textTotalSkis?.SetNumber(Modules.totalSkis);
    }

    public void UpdateNewTotalKey()
    {
        textKey?.SetNumber(Modules.totalKey);
        textTotalKeys?.SetNumber(Modules.totalKey);
    }

    public void UpdateKeys()
    {
        textTotalKeySave?.SetNumber(Modules.totalKey);
    }

    public void UpdateNeedKeys(int total)
    {
        if (textNeedKeys != null) textNeedKeys.Value = AllLanguages.At(AllLanguages.playKeyNeed) + " " + total;
    }

    // ---- Next score to beat ----

    public void CheckAvatarEnemy()
    {
        if (Modules.fbHighScore.Count > 0 || Runtime > maxTime)
        {
            UpdateAvatarEnemy();
            return;
        }
        Runtime++;
        Invoke(nameof(CheckAvatarEnemy), 1f);
    }

    public void UpdateAvatarEnemy()
    {
        if (Modules.startViewOnline)
        {
            panelViewEnemy?.SetActive(true);
            return;
        }
        if (panelHighScoreNow == null) return;
        panelHighScoreNow.SetActive(true);
        Modules.totalScoreNow = Modules.totalScore;
        var avatar = panelHighScoreNow.FindChild("Avatar")?.GetComponent<Image>();
        var name = panelHighScoreNow.FindChild("TextHighScore")?.GetComponent<Text>();
        int last = Modules.fbHighScore.Count - 1;
        if (last >= 0 && last < Modules.fbNameEnemy.Count)
        {
            if (avatar != null) avatar.Picture = Modules.iconAvatarNull;
            if (last < Modules.fbAvatarEnemy.Count) LoadImage(Modules.fbAvatarEnemy[last]);
            SetLabel(name, Modules.fbNameEnemy[last].ToUpperInvariant());
            Modules.totalScoreNow = Modules.fbHighScore[last];
        }
        else if (Modules.fbMyAvatar != null)
        {
            if (avatar != null) avatar.Picture = Modules.fbMyAvatar;
            SetLabel(name, Modules.fbName.ToUpperInvariant());
        }
        else
        {
            if (avatar != null) avatar.Picture = Modules.iconAvatarNull;
            SetLabel(name, AllLanguages.At(AllLanguages.playHighScore));
        }
        shownMissing = int.MinValue;
        UpdateHighScoreNow();
    }

    void SetLabel(Text? label, string value)
    {
        if (label == null) return;
        label.Value = value;
        label.Font = AllLanguages.FontA;
    }

    /// <summary>After the score moved: the points still missing, or the pass effect once the target is beaten.</summary>
    public void UpdateHighScoreNow()
    {
        if (panelHighScoreNow is not { ActiveSelf: true }) return;
        if (Modules.scorePlayer < Modules.totalScoreNow)
        {
            int missing = Modules.RoundToInt(Modules.totalScoreNow - Modules.scorePlayer);
            if (missing != shownMissing && textHighScore != null)
            {
                shownMissing = missing;
                textHighScore.SetNumber(missing);
            }
            return;
        }
        var avatar = panelHighScoreNow.FindChild("Avatar")?.GetComponent<Image>();
        var name = panelHighScoreNow.FindChild("TextHighScore")?.GetComponent<Text>();
        var lists = (Modules.fbHighScore, Modules.fbNameEnemy, Modules.fbAvatarEnemy);
        if (lists.fbHighScore.Count == 0)
        {
            CreateEffectAvatar(avatar?.Picture, AllLanguages.At(AllLanguages.playHighScore));
            panelHighScoreNow.SetActive(false);
            return;
        }
        CreateEffectAvatar(avatar?.Picture, name?.Value ?? "");
        int last = lists.fbHighScore.Count - 1;
        if (lists.fbHighScore.Count < 2) panelHighScoreNow.SetActive(false);
        else
        {
            if (avatar != null) avatar.Picture = Modules.iconAvatarNull;
            int next = last - 1;
            if (next < lists.fbAvatarEnemy.Count) LoadImage(lists.fbAvatarEnemy[next]);
            if (next < lists.fbNameEnemy.Count) SetLabel(name, lists.fbNameEnemy[next].ToUpperInvariant());
            Modules.totalScoreNow = lists.fbHighScore[next];
            shownMissing = int.MinValue;
        }
        lists.fbHighScore.RemoveAt(last);
        if (last < lists.fbNameEnemy.Count) lists.fbNameEnemy.RemoveAt(last);
        if (last < lists.fbAvatarEnemy.Count) lists.fbAvatarEnemy.RemoveAt(last);
    }

    public void LoadImage(string url)
    {
        if (url == "Null" || !WebAddress.IsWeb(url)) return;
        var http = World?.Services.Http;
        if (http == null) return;
        StartCoroutine(Download(http, url));
    }

    System.Collections.IEnumerator Download(IHttpService http, string url)
    {
        var request = http.GetPicture(url);
        while (!request.IsDone) yield return new WaitForSecondsRealtime(0.1f);
        if (!request.Succeeded || request.Picture == null || panelHighScoreNow == null) yield break;
        var avatar = panelHighScoreNow.FindChild("Avatar")?.GetComponent<Image>();
        if (avatar != null) avatar.Picture = LowerLeft(request.Picture, 128);
    }

    /// <summary>The lower-left corner of a picture, at most <paramref name="size"/> square (rows run top to bottom).</summary>
    internal Picture LowerLeft(Picture source, int size)
    {
        int w = Math.Min(size, source.Width), h = Math.Min(size, source.Height);
        var rgba = new byte[w * h * 4];
        int top = source.Height - h;
        for (int y = 0; y < h; y++)
            Array.Copy(source.Rgba, ((top + y) * source.Width) * 4, rgba, y * w * 4, w * 4);
        return new Picture(w, h, rgba, source.Name);
    }

    /// <summary>The pass effect: the beaten target's picture and name pop up for a second, at most one every 0.2 s.</summary>
    public void CreateEffectAvatar(Picture? picture, string text)
    {
        double now = Time.Time;
        if (effectAvatar == null || containEffectAvatar == null || now - lastEffectAvatar < 0.2) return;
        lastEffectAvatar = now;
        var effect = World!.Instantiate(effectAvatar, containEffectAvatar.Transform);
        effect.SetActive(true);
        var img = effect.FindChild("Avatar")?.GetComponent<Image>();
        if (img != null) img.Picture = picture;
        SetLabel(effect.FindChild("TextHighScore")?.GetComponent<Text>(), text);
        effect.GetComponent<Animator>()?.SetTrigger("TriOpen");
        Destroy(effect, 1f);
    }

    // ---- Language ----

    public void ChangeAllLanguage()
    {
        SetText(textTapToPlay, AllLanguages.menuTapToPlay, true);
        SetText(textButMission, AllLanguages.menuMissions, true);
        SetText(textButChallenge, AllLanguages.menuChallenge, true);
        SetText(textButUpVideo, AllLanguages.menuUpVideo, true);
        SetText(textButTopRun, AllLanguages.menuTopRun, true);
        SetText(textButHero, AllLanguages.menuHero, true);
        SetText(textButShop, AllLanguages.menuShop, true);
        SetText(textButOnline, AllLanguages.menuOnline, true);
        SetText(textButApply, AllLanguages.menuApply, true);
        SetText(textButCancel, AllLanguages.menuCancel, true);
        SetText(textFindOpponents, AllLanguages.menuFindOpponents, true);
        SetText(textTitleBonusFirst, AllLanguages.playBonusTitle, true);
        SetText(textContentBonusFirst, AllLanguages.playBonusContent, false);
        SetText(textButtonBonusFirst, AllLanguages.playBonusButton, true);
        SetText(textNoteGetFree, AllLanguages.menuGetFree, false);
        if (textNeedKeys != null) textNeedKeys.Font = AllLanguages.FontA;
        var guide = panelGameGuide?.FindChild("TextGuide")?.GetComponent<Text>();
        if (guide != null) guide.Font = AllLanguages.FontA;
    }

    void SetText(Text? label, List<string> message, bool fontA)
    {
        if (label == null) return;
        label.Value = AllLanguages.At(message);
        label.Font = fontA ? AllLanguages.FontA : AllLanguages.FontB;
    }
}
