using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The main page: the menu between runs and the head-up display during a run. It holds the page's authored
/// references and the operations the content and the rest of the game reach by name; its jobs are its parts:
/// the way into a run (<see cref="RunStartFlow"/>), the figures it places (<see cref="MenuCharacters"/>), its
/// dialogs and menu buttons (<see cref="MainDialogs"/>), the hero's moves (<see cref="HeroInput"/>), the run's
/// boosts and banners (<see cref="RunHud"/>), the next score to beat (<see cref="NextTargetPanel"/>), the
/// hoverboard and key counters (<see cref="MenuCounters"/>) and its labels (<see cref="MenuTexts"/>).
/// </summary>
public sealed class PageMainGame : GameBehaviour
{
    // Pages and layers.
    public GameObject? containMainGame, containHeroConstruct, containAchievement, containShopItem, containHighScore, containOpenBox;
    /// <summary>
    /// ResetGame shows the menu layer and hides the play layer. ClickPlayGame hides the menu and
    /// the end of the intro shows the play layer, so neither is showing in between. An active
    /// containUIMenu therefore also means "still waiting for a tap".
    /// </summary>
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
    /// <summary>
    /// For the left chaser and the police car, Y is an offset added to Modules.pointHeroTerrain
    /// when they are placed, while X and Z are used as they stand.
    /// </summary>
    public Vector3 pointStartEnemyLeft = new(0f, 0f, -5.5f), pointStartEnemyRight = new(1.5f, 0f, -5.5f), pointPoliceCar = new(-4.5f, 0f, -3f);
    /// <summary>The characters and hoverboards that can be placed, looked up by their codes.</summary>
    public List<GameObject> listHeroUse = new(), listSkisUse = new();
    /// <summary>The menu buttons of other pages, in the order top run, hero, shop, online, missions, challenge.</summary>
    public List<GameObject> pageButtons = new();
    public Color colorRecordStop = new(1f, 1f, 1f), colorRecordStart = new(1f, 0.2f, 0.2f);

    // The swipe thresholds in reference pixels: as configured, and as the sensitivity setting makes them.
    public float minSwipeDistX = 50f, minSwipeDistY = 50f;
    public float originSwipeDistX, originSwipeDistY;
    public int statusRecord;

    readonly MenuTexts texts;
    readonly MenuCharacters characters;
    readonly MainDialogs dialogs;
    readonly MenuCounters counters;
    readonly NextTargetPanel nextTarget;
    readonly RunHud hud;
    readonly HeroInput input;
    readonly RunStartFlow startFlow;

    public PageMainGame()
    {
        texts = new MenuTexts(this);
        characters = new MenuCharacters(this);
        dialogs = new MainDialogs(this);
        counters = new MenuCounters(this);
        nextTarget = new NextTargetPanel(this);
        hud = new RunHud(this);
        input = new HeroInput(this);
        startFlow = new RunStartFlow(this, characters, dialogs, hud, nextTarget);
    }

    /// <summary>The game session, for the page's parts.</summary>
    internal Modules Session => Modules;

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
        dialogs.Collect();
    }

    protected override void Start()
    {
        counters.Start();
        ChangeAllLanguage();
        ResetGame();
    }

    // Before the physics step too, so a replaced hero never touches the new one.
    protected override void FixedUpdate() => characters.DropOrphans();

    protected override void Update()
    {
        characters.DropOrphans();
        if (Time.TimeScale == 0f)
        {
            input.InputButtonUp();
            return;
        }
        input.ReadKeys();
        if (Modules.BackPressed || World!.Input.WasPressed(GameKey.Pause)) dialogs.BackKey(Modules.BackPressed);
        if (startFlow.mesAniStart) startFlow.StepStartIntro();
    }

    // ---- The way into a run ----

    public void ResetGame() => startFlow.ResetGame();
    public void CheckTapNow() => startFlow.CheckTapNow();
    public void ShowRateBox() => startFlow.ShowRateBox();
    public void TapScreen() => startFlow.TapScreen();
    public void ClickPlayGame(bool playAudio) => startFlow.ClickPlayGame(playAudio);
    public void StartMainGame() => startFlow.StartMainGame();
    public void HideCarPolice() => characters.HideCarPolice();

    // ---- Touch input ----

    public void InputButtonDown() => input.InputButtonDown();
    public void ResetDoubleTap() => input.ResetDoubleTap();
    public void InputButtonStay() => input.InputButtonStay();
    public void InputButtonUp() => input.InputButtonUp();

    // ---- Dialogs and menu buttons ----

    public void OnApplicationPause() => dialogs.OnApplicationPause();
    public void ButtonPauseGameClick() => dialogs.ButtonPauseGameClick();
    public void ButtonRankingClick() => dialogs.ButtonRankingClick();
    public void ButtonHeroClick() => dialogs.ButtonHeroClick();
    public void ButtonShopClick() => dialogs.ButtonShopClick();
    public void ButtonOnlineClick() => dialogs.ButtonOnlineClick();
    public void ButtonSettingClick() => dialogs.ButtonSettingClick();
    public void ButtonSkisMenuClick() => dialogs.ButtonSkisMenuClick();
    public void ButtonKeyMenuClick() => dialogs.ButtonKeyMenuClick();
    public void ButtonMissionsClick() => dialogs.ButtonMissionsClick();
    public void ButtonChallengeClick() => dialogs.ButtonChallengeClick();
    public void ButtonRateClick() => dialogs.ButtonRateClick();
    public void ButtonShareFacebook() => dialogs.ButtonShareFacebook();
    public void ButtonInviteFacebook() => dialogs.ButtonInviteFacebook();

    // ---- Recording (no recording service on this platform: the buttons stay disabled) ----

    public void ButtonRecord() { }

    public void ButtonStopRecord()
    {
        // Also called by ResetGame, so the menu comes back with the record icon in its stopped
        // colour.
        statusRecord = 0;
        var icon = imgRecordIcon?.GetComponent<Image>();
        if (icon != null) icon.Color = colorRecordStop;
    }

    /// <summary>
    /// Disables the button passed in, or butShareVideo when the argument is null or not a
    /// GameObject.
    /// </summary>
    public void ButtonUploadVideo(object? button) => Disable(button as GameObject ?? butShareVideo);

    internal void SetStatusButShareVideo() => Modules.SetStatusButShareVideo(butShareVideo);

    static void Disable(GameObject? button) => button?.GetComponent<ButtonStatus>()?.Disable();

    // ---- The run's display ----

    public void ShowMissionsChallenge() => hud.ShowMissionsChallenge();
    public void HideChallengeLater() => hud.HideChallengeLater();
    public void AudoHideChallenge() => hud.AudoHideChallenge();
    public void ReCreateButtonItemBuys() => hud.ReCreateButtonItemBuys();
    public void CheckAvatarEnemy() => nextTarget.CheckAvatarEnemy();
    public void UpdateAvatarEnemy() => nextTarget.UpdateAvatarEnemy();
    public void UpdateHighScoreNow() => nextTarget.UpdateHighScoreNow();

    // ---- Counters and labels ----

    public void EffectAddSkisKeys() => counters.EffectAddSkisKeys();
    public void UpdateNewTotalSkis() => counters.UpdateNewTotalSkis();
    public void UpdateNewTotalKey() => counters.UpdateNewTotalKey();
    public void UpdateKeys() => counters.UpdateKeys();
    public void UpdateNeedKeys(int total) => counters.UpdateNeedKeys(total);
    public void ChangeAllLanguage() => texts.ChangeAllLanguage();
}
