/*
 * Fills the results page each time CallStart runs and keeps its boards up to date. The summary
 * shows the finished run if Modules.showScorePlay is set, and the saved totals otherwise. The
 * friends board follows its own chain of one-second checks on the social controller, while the
 * country, racers and world boards wait for one shared post: PostScore sets statusPost, and
 * PostScoreWorld checks it and then starts the three fetches. A board stays in place until Rebuild
 * has rows for its successor. Leaving or disabling the page cancels its timers and coroutines, so
 * only a new CallStart sets the loading going again.
 */
using System.Collections;
using System.Numerics;
using Zandorel.Platform;
using Zandorel.Protocol;

namespace Zandorel.Game;

/// <summary>
/// The results page: the run's summary with the double-coins offer, the hero, and the friends, country,
/// world and online racers' boards. The friends board comes from the social stand-in through
/// <see cref="FacebookController"/>, which builds it; the page places it.
/// </summary>
public sealed class PageAchievement : GameBehaviour
{
    public Text? textKey, textCoin, textHighScore, textHighCoin, textPlay, textScore, textDoubleCoin, textNoName, textHome, textShop;
    public Text? textTopFriendA, textTopFriendB, textTopFriendC, textTopCountryA, textTopCountryB, textTopCountryC;
    public Text? textTopWorldA, textTopWorldB, textTopWorldC, textTopMultiplayerA, textTopMultiplayerB, textTopMultiplayerC;
    public Text? textLoginFB, textNoteBonus, textLoadingA, textLoadingB, textLoadingC, textLoadingD;
    public Image? fbAvatar;
    public Text? fbName, fbScore, fbIndex;
    public Button? doubleCoin;
    public Color colorBlinkCoinA = Color.White, colorBlinkCoinB = Color.FromBytes(40, 200, 70);
    public Color colorBlinkTextA = Color.Black, colorBlinkTextB = Color.White;
    public GameObject? listTempFriend, listTempCountry, listTempWorld, listTempMultiplayer;
    public GameObject? parentListFriend, parentListCountry, parentListWorld, parentListMultiplayer;
    public Vector2 pointListFriend, pointListCountry, pointListWorld, pointListMultiplayer;
    /// <summary>
    /// The boards now standing, null until the first answer with rows. They outlive a closing of
    /// the page, and CallStart shows a loading panel only for those still null.
    /// </summary>
    public GameObject? panelTopCountry, panelTopWorld, panelTopMultiplayer;
    public GameObject? panelFBLogin, panelLoadingA, panelLoadingB, panelLoadingC, panelLoadingD;
    public List<Picture?> listAvatarCountry = new(), listAvatarWorld = new(), listAvatarMultiPlayer = new();
    public Vector3 pointShowHero;
    public float scaleShowHero = 1f;
    public GameObject? mainCharacter;
    public bool statusPost;
    /// <summary>The player's own row above the friends board, shown once logged in.</summary>
    public GameObject? panelOwnRow;
    public FacebookController? fbController;

    ShownHeroes? shownHeroes;
    bool blinkOn;
    /// <summary>
    /// True while the double-coins offer can be taken. DoubleCoins and CallReward both check it,
    /// and CallReward clears it after paying, so one run's coins are doubled once.
    /// </summary>
    bool doubleCoinOpen;

    /// <summary>
    /// The object that is shown and hidden as the page: the registered container, or this
    /// component's own object when there is none.
    /// </summary>
    GameObject Page => Modules.containAchievement ?? GameObject;
    bool PageShown => Page.ActiveInHierarchy;

    public void CallStart()
    {
        ChangeAllLanguage();
        // BlinkDoubleCoin schedules itself again, so a chain left from the last opening must end
        // before a new one starts, or the button would flip twice as often.
        CancelInvoke(nameof(BlinkDoubleCoin));
        if (Modules.showScorePlay)
        {
            CountUp(textHighScore, Modules.RoundToInt(Modules.scorePlayer));
            CountUp(textHighCoin, Modules.coinPlayer);
            // Doubling nothing would cost the player a video for no coins.
            SetDoubleCoin(open: Modules.coinPlayer > 0);
            if (doubleCoinOpen) BlinkDoubleCoin();
        }
        else
        {
            CountUp(textHighScore, Modules.RoundToInt(Modules.totalScore));
            CountUp(textHighCoin, Modules.totalCoin);
            SetDoubleCoin(open: false);
        }
        SetNumber(textKey, Modules.totalKey);
        SetNumber(textCoin, Modules.totalCoin);
        SetNumber(fbScore, Modules.RoundToInt(Modules.totalScore));
        ShowHero(Modules.showScorePlay);
        // The flag is cleared only after the summary and ShowHero have read it. The next opening
        // without a new run then shows the totals and the idle hero.
        Modules.showScorePlay = false;

        // A board from an earlier opening stays visible while its new data loads, so its loading
        // panel is kept off.
        ShowLoading(panelLoadingC, panelTopCountry == null);
        ShowLoading(panelLoadingB, panelTopWorld == null);
        ShowLoading(panelLoadingD, panelTopMultiplayer == null);

        // Must be reset before PostScoreWorld runs: a true left from the last opening would fetch
        // the boards before this opening's post is finished.
        statusPost = false;
        StopAllCoroutines();
        CancelInvoke(nameof(PostScoreWorld));
        StartFriendsBoard();
        if (PageShown) StartCoroutine(PostScore());
        PostScoreWorld();
    }

    /// <summary>
    /// The controller is looked up until one is found and then kept, so a value set in fbController
    /// beforehand takes precedence.
    /// </summary>
    FacebookController? Friends => fbController ??= Modules.SocialController;

    // Friends come from the social stand-in: until a login the board invites to it.
    void StartFriendsBoard()
    {
        // Cancelled one by one: a bare CancelInvoke would also end the blinking that CallStart may
        // have started just before.
        CancelInvoke(nameof(PostScoreFacebook));
        CancelInvoke(nameof(GetScoreFacebook));
        CancelInvoke(nameof(GetBoardScoreFacebook));
        var friends = Friends;
        if (friends != null)
        {
            // The controller is shared with LoadListEnemy, which sets getEnemy to true when it
            // wants scores to beat; here the flag goes back to false, and old done marks are
            // cleared so that they can't pass for this opening's answers.
            friends.isPostDone = friends.isGetDone = friends.getEnemy = false;
            // The old board goes at once, and the field is set to null so that
            // GetBoardScoreFacebook has nothing to place until a new one is built.
            if (friends.panelGetInfo != null) World!.Destroy(friends.panelGetInfo);
            friends.panelGetInfo = null;
        }
        // Without a controller the comparison of null with true also holds, so the login panel is
        // shown and the method ends with no checks running.
        ShowFriendsLogin(friends?.IsLoggedIn != true);
        if (friends == null) return;
        PostScoreFacebook();
        GetScoreFacebook();
        // The check keeps repeating after the board is placed; the cleared isGetDone turns the
        // later ticks into no-ops.
        InvokeRepeating(nameof(GetBoardScoreFacebook), 0f, 1.0f);
    }

    void ShowFriendsLogin(bool login)
    {
        panelFBLogin?.SetActive(login);
        panelLoadingA?.SetActive(!login);
        panelOwnRow?.SetActive(!login);
    }

    /// <summary>Waits for a login; then shows the player's own row and has the best score posted.</summary>
    public void PostScoreFacebook()
    {
        if (Friends is not { } friends) return;
        if (!friends.IsLoggedIn)
        {
            Invoke(nameof(PostScoreFacebook), 1.0f);
            return;
        }
        // Switches the panels only while the invitation is still up, which is the case when the
        // login came after the page opened.
        if (panelFBLogin is { ActiveSelf: true }) ShowFriendsLogin(false);
        if (fbAvatar != null && Modules.fbMyAvatar != null) fbAvatar.Picture = Modules.fbMyAvatar;
        if (fbName != null) fbName.Value = Modules.fbName;
        SetNumber(fbScore, Modules.RoundToInt(Modules.totalScore));
        if (fbIndex != null) fbIndex.Value = "1";
        friends.PostScore(true);
    }

    /// <summary>Once the post is answered, asks for the friends' scores.</summary>
    public void GetScoreFacebook()
    {
        // Only false asks for another try in a second. True ends the checks, and so does null,
        // when there is no controller.
        if (Friends?.GetScoresOncePosted() == false) Invoke(nameof(GetScoreFacebook), 1.0f);
    }

    /// <summary>Places the friends board once it is built.</summary>
    public void GetBoardScoreFacebook()
    {
        // Both the built board and the done mark are required, so a board still in the making is
        // left alone until a later tick.
        if (Friends is not { panelGetInfo: { } board, isGetDone: true } friends || parentListFriend == null) return;
        // The board takes its place relative to the new parent instead of keeping its world
        // position, and then moves to the configured point.
        board.Transform.SetParent(parentListFriend.Transform, worldPositionStays: false);
        if (board.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = pointListFriend;
        panelFBLogin?.SetActive(false);
        panelLoadingA?.SetActive(false);
        friends.isGetDone = false;
    }

    /// <summary>The coin total again, after coins came in while the page shows (the first login's among them).</summary>
    public void RefreshCoins()
    {
        // A hidden page is skipped, since CallStart writes the same labels when it opens again.
        if (!PageShown) return;
        SetNumber(textCoin, Modules.totalCoin);
        textNoteBonus?.GameObject.SetActive(Modules.bonusFacebook == "No");
    }

    public IEnumerator PostScore()
    {
        var post = ScoreServerClient.SendPostScore(Modules.CountryCode());
        yield return ScoreServerClient.Wait(post.Request);
        statusPost = ScoreServerClient.FinishPostScore(post);
    }

    public void PostScoreWorld()
    {
        // Checks again every second until PostScore has set the flag, so the boards are asked for
        // after the post and can include the new score.
        if (!statusPost)
        {
            Invoke(nameof(PostScoreWorld), 1.0f);
            return;
        }
        if (!PageShown) return;
        // The three fetches run side by side, and an empty answer to one doesn't hold up the
        // others.
        StartCoroutine(GetScoreCountry());
        StartCoroutine(GetDataMultiplayer());
        StartCoroutine(GetScore());
    }

    public IEnumerator GetScoreCountry()
    {
        var request = ScoreServerClient.SendCountryList(Modules.CountryCode());
        yield return ScoreServerClient.Wait(request);
        var rows = ScoreBoards.Rows(ScoreServerClient.AnswerOf(request));
        // Here an empty answer also puts the loading panel up, even over a board from an earlier
        // opening; the racers and world fetches leave their panels as they are.
        if (rows.Count == 0)
        {
            ShowLoading(panelLoadingC, true);
            yield break;
        }
        // The new list is assigned to the field and passed on in one step, so the pictures Rebuild
        // loads land in the list the field holds.
        panelTopCountry = Rebuild(panelTopCountry, listTempCountry, parentListCountry, pointListCountry, rows, listAvatarCountry = new(), panelLoadingC);
    }

    public IEnumerator GetDataMultiplayer()
    {
        var request = ScoreServerClient.SendRacersList();
        yield return ScoreServerClient.Wait(request);
        var rows = ScoreBoards.Rows(ScoreServerClient.AnswerOf(request));
        if (rows.Count == 0) yield break;
        panelTopMultiplayer = Rebuild(panelTopMultiplayer, listTempMultiplayer, parentListMultiplayer, pointListMultiplayer, rows, listAvatarMultiPlayer = new(), panelLoadingD);
    }

    /// <summary>The world board: this game asks for it along with the others.</summary>
    public IEnumerator GetScore()
    {
        var request = ScoreServerClient.SendWorldList();
        yield return ScoreServerClient.Wait(request);
        var rows = ScoreBoards.Rows(ScoreServerClient.AnswerOf(request));
        if (rows.Count == 0) yield break;
        panelTopWorld = Rebuild(panelTopWorld, listTempWorld, parentListWorld, pointListWorld, rows, listAvatarWorld = new(), panelLoadingB);
    }

    /// <summary>
    /// Returns the board that the caller stores in its field: the new one, or the old one untouched
    /// when the template, the parent or the world is missing. The old board is destroyed only once
    /// rows are at hand.
    /// </summary>
    GameObject? Rebuild(GameObject? old, GameObject? template, GameObject? parent, Vector2 position,
        List<(int line, BoardRow row)> rows, List<Picture?> avatars, GameObject? loading)
    {
        if (template == null || parent == null || World == null) return old;
        if (old != null) World.Destroy(old);
        var elements = new List<GameObject>();
        var board = ScoreBoards.Build(World, template, parent, position, rows, avatars, elements);
        // Row i, its element and its picture slot share one index, so elements must hold an entry
        // for each row. If the page is hidden by now, no picture is requested.
        for (int i = 0; i < rows.Count && PageShown; i++)
            StartCoroutine(ScoreBoards.LoadImage(ScoreServerClient, rows[i].row.Avatar, i, elements[i], avatars));
        loading?.SetActive(false);
        return board;
    }

    /// <summary>
    /// Flips the colours and schedules itself in half a second, so a full cycle takes one second,
    /// until it is cancelled by name. SetDoubleCoin sets blinkOn to false beforehand, so the first
    /// call paints the B colours.
    /// </summary>
    public void BlinkDoubleCoin()
    {
        blinkOn = !blinkOn;
        PaintDoubleCoin(blinkOn ? colorBlinkCoinB : colorBlinkCoinA, blinkOn ? colorBlinkTextB : colorBlinkTextA);
        Invoke(nameof(BlinkDoubleCoin), 0.5f);
    }

    public void DoubleCoins()
    {
        // Ends without a sound or a video when the offer is closed, as after a run with no coins
        // or once the coins are doubled.
        if (!doubleCoinOpen) return;
        Modules.PlayButtonSound();
        Modules.itemBonusViewAds = "DoubleCoins";
        Modules.ShowRewardedVideo(CallReward);
    }

    /// <summary>The rewarded video's result: a completed video doubles the run's coins, saved at once.</summary>
    public void CallReward(bool obj)
    {
        // Nothing is paid for a video broken off, for a result that arrives with the page hidden,
        // or after the offer has closed.
        if (!obj || !PageShown || !doubleCoinOpen) return;
        // Saved at once: the doubled coins must survive the game closing before the next coin save.
        Wallet.Earn(WalletItem.Coins, Modules.coinPlayer);
        SetNumber(textCoin, Modules.totalCoin);
        // The wallet gets the run's coins once more, while the label shows the doubled run: with
        // 150 coins, 150 are added and the label counts up to 300.
        CountUp(textHighCoin, Modules.coinPlayer * 2);
        CancelInvoke(nameof(BlinkDoubleCoin));
        SetDoubleCoin(open: false);
    }

    public void ButtonLoginFacebook()
    {
        Modules.PlayButtonSound();
        Friends?.FBlogin();
    }

    public void ButtonTopFacebookClick() => ShowBoards(friend: true, country: false, racers: false, world: false);

    public void ButtonTopCountryClick() => ShowBoards(friend: false, country: true, racers: false, world: false);

    public void ButtonTopMultiplayerClick() => ShowBoards(friend: false, country: false, racers: true, world: false);

    public void ButtonTopWorldClick() => ShowBoards(friend: false, country: false, racers: false, world: true);

    /// <summary>
    /// Only the parents are switched, not the boards. A board that arrives while its tab is hidden
    /// is still built under its parent and appears when that tab is chosen.
    /// </summary>
    void ShowBoards(bool friend, bool country, bool racers, bool world)
    {
        Modules.PlayButtonSound();
        parentListFriend?.SetActive(friend);
        parentListCountry?.SetActive(country);
        parentListMultiplayer?.SetActive(racers);
        parentListWorld?.SetActive(world);
    }

    public void ButtonPlayClick()
    {
        Modules.PlayAudioClipFree(Modules.audioTapPlay, false);
        Modules.autoTapPlay = true;
        // A finished game has to be reset before it can be played, while one not over goes
        // straight to CheckTapNow. The message follows LeaveTo, which has by then activated the
        // main page.
        bool over = Modules.statusGame == StatusGame.over;
        LeaveTo(Modules.containMainGame);
        MainPage()?.SendMessage(over ? nameof(PageMainGame.ResetGame) : nameof(PageMainGame.CheckTapNow));
    }

    public void ButtonGoHomeClick()
    {
        Modules.PlayButtonSound();
        LeaveTo(Modules.containMainGame);
        MainPage()?.SendMessage(nameof(PageMainGame.ResetGame));
    }

    public void ButtonShopClick()
    {
        Modules.PlayButtonSound();
        LeaveTo(Modules.containShopItem);
        if (Modules.containShopItem != null) Modules.GetChildGameObject(Modules.containShopItem, "MainCamera")?.SendMessage("CallStart");
    }

    /// <summary>
    /// The page's controller is reached through the child named "MainCamera"; without the container
    /// or the child this is null and the callers' messages are dropped.
    /// </summary>
    GameObject? MainPage() => Modules.containMainGame == null ? null : Modules.GetChildGameObject(Modules.containMainGame, "MainCamera");

    /// <summary>
    /// Shows the next page before hiding this one. The bare CancelInvoke ends every timer of the
    /// page, the blinking and the friends checks included. A null next page still closes this one.
    /// </summary>
    void LeaveTo(GameObject? next)
    {
        next?.SetActive(true);
        CancelInvoke();
        StopAllCoroutines();
        Page.SetActive(false);
    }

    protected override void Update()
    {
        // Over the page, the profile dialog takes the back key.
        if (Modules.BackPressed && Friends?.LoginShown != true) ButtonGoHomeClick();
    }

    protected override void OnDisable()
    {
        // A hidden page runs none of its pending steps.
        CancelInvoke();
        StopAllCoroutines();
    }

    /// <summary>
    /// CallStart calls this on every opening, so a language changed in the meantime shows up then.
    /// </summary>
    public void ChangeAllLanguage()
    {
        var font = AllLanguages.FontA;
        Set(textPlay, "menuPlay", font);
        Set(textHome, "playGoHome", font);
        Set(textShop, "menuShop", font);
        Set(textScore, "topScore", font);
        Set(textDoubleCoin, "topDoubleCoin", font);
        Set(textNoName, "topNoName", font);
        foreach (var t in new[] { textTopFriendA, textTopFriendB, textTopFriendC }) Set(t, "topTopFriend", font);
        foreach (var t in new[] { textTopCountryA, textTopCountryB, textTopCountryC }) Set(t, "topTopCountry", font);
        foreach (var t in new[] { textTopWorldA, textTopWorldB, textTopWorldC }) Set(t, "topTopWorld", font);
        foreach (var t in new[] { textTopMultiplayerA, textTopMultiplayerB, textTopMultiplayerC }) Set(t, "topTopMultiplayer", font);
        foreach (var t in new[] { textLoadingA, textLoadingB, textLoadingC, textLoadingD }) Set(t, "topLoading", font);
        Set(textLoginFB, "topLoginFacebook", font);
        if (textNoteBonus != null)
        {
            // The amount is only worded here and no method of this page pays it, so changing the
            // number changes the note alone.
            textNoteBonus.Value = AllLanguages.Get("topNoteGetStart") + " 10000 " + AllLanguages.Get("topNoteGetEnd");
            textNoteBonus.Font = font;
            // The first login's bonus is offered until it is paid.
            textNoteBonus.GameObject.SetActive(Modules.bonusFacebook == "No");
        }
    }

    void Set(Text? label, string message, UiFont font)
    {
        if (label == null) return;
        label.Value = AllLanguages.Get(message);
        label.Font = font;
    }

    static void SetNumber(Text? label, int value)
    {
        // The invariant culture gives plain digits whatever the device's settings: 12500 becomes
        // "12500".
        if (label != null) label.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The final number at once, then the count-up effect runs to it.</summary>
    internal static void CountUp(Text? label, int value)
    {
        // Written first, so that a label without the effect component still shows the right
        // number.
        SetNumber(label, value);
        label?.GetComponent<EffectUpScore>()?.StartEffect(value);
    }

    static void ShowLoading(GameObject? panel, bool shown) => panel?.SetActive(shown);

    void SetDoubleCoin(bool open)
    {
        doubleCoinOpen = open;
        // Also fixes the phase of the blinking, so that each new offer starts with the same
        // colours.
        blinkOn = false;
        var status = doubleCoin?.GetComponent<ButtonStatus>();
        if (open) status?.Enable();
        else status?.Disable();
    }

    void PaintDoubleCoin(Color background, Color label)
    {
        if (doubleCoin?.TargetGraphic is { } face) face.Color = background;
        if (textDoubleCoin != null) textDoubleCoin.Color = label;
    }

    // The hero on the page: stunned after a run, in its menu idle otherwise.
    void ShowHero(bool afterRun)
    {
        shownHeroes ??= new ShownHeroes();
        // The previous hero is hidden before the template is looked up, so when none matches
        // codeHeroUse the page shows no hero instead of an outdated one.
        shownHeroes.Hide();
        mainCharacter = null;
        var template = Modules.FindHeroTemplate(Modules.codeHeroUse);
        if (template == null || World == null) return;
        // Falls back to the normal template when the hero has no controller or no stunned model.
        var stunned = afterRun ? template.GetComponent<HeroController>()?.modelIdelStun : null;
        var hero = shownHeroes.Show(World, stunned ?? template, Page.Transform);
        // These values are relative to the page, which is the hero's parent, so they must be set
        // after Show has placed it there.
        hero.Transform.LocalPosition = pointShowHero;
        hero.Transform.LocalScale = new Vector3(scaleShowHero);
        hero.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var controller = hero.GetComponent<HeroController>();
        // After a run the menu setup is left out, since it would put the hero into the idle
        // animation.
        if (controller != null && !afterRun)
        {
            controller.SetupShowMenu(2);
            controller.CallAniNew(controller.aniIdleMenu, TypeAniRun.idleMenu, true, 1f, 0f, 1f);
        }
        mainCharacter = hero;
    }
}
