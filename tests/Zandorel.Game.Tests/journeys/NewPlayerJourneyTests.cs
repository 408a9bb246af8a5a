using Zandorel.Game.Tests.Support;
using Zandorel.Tests.Shared;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.journeys;

/// <summary>
/// A new player's first session from an empty data folder, played only through the screen and the keys,
/// then a new start on the same folder.
/// </summary>
public sealed class NewPlayerJourneyTests : IAsyncLifetime
{
    readonly SaveFolder folder = new();
    readonly HttpService http = new(new StbJpegCodec());
    LoopbackScoreServer server = null!;

    public async Task InitializeAsync() => server = await LoopbackScoreServer.StartAsync();

    public async Task DisposeAsync()
    {
        http.Dispose();
        folder.Dispose();
        await server.DisposeAsync();
    }

    GameStage Launch() => new(new() { Folder = folder, ThroughLoading = true, Seed = 17, FrameSeconds = 1f / 30f, Http = http, ServerAddress = server.Address });

    static void ReachMenu(Player p)
    {
        Assert.Equal(Scenes.Loading, p.Stage.World.ActiveScene);
        p.WaitFor(() => p.Stage.World.ActiveScene == Scenes.MainGame, 60f, "the loading scene never went on to the main scene");
        p.WaitFor(() => p.Sees("TapToPlay") && !p.Sees("CurtainOpen"), 10f, "the menu never offered a run");
    }

    [Fact]
    public void A_new_player_finishes_the_tutorial_and_plays_runs_that_score()
    {
        var p = new Player(Launch());
        ReachMenu(p);
        Assert.Equal("YES", p.Stage.Modules.gameGuide);

        p.TapWhenShown("TapToPlay");
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.play, 10f, "the tutorial run never started");

        // The tutorial asks for each move in turn and moves on once it is made.
        Tutorial.PlayThrough(p.Stage.Host);
        Assert.Equal(Player.English(AllLanguages.playBeginMove), p.GuideText);
        p.WaitFor(() => !p.Sees("TextGuide"), 5f, "the tutorial panel stayed up");
        Assert.Equal(2, p.Stage.Modules.totalHeadStart);

        // The run goes on as a normal one: barriers stand on the track and the score on the screen rises.
        p.WaitFor(() => p.Stage.Modules.useCable, 3f, "the tutorial's head start did not lift the hero");
        p.WaitFor(() => !p.Stage.Modules.useCable, 30f, "the head start's flight never ended");
        p.WaitFor(() => BarriersAhead(p) > 0, 20f, "no barrier stood on the track ahead");
        int shown = ScoreShown(p);
        p.Wait(2f);
        Assert.True(ScoreShown(p) > shown, $"the score on the screen stayed at {shown}");

        // Running straight on, he crashes; with no keys the save-me leads to the keys notice.
        CrashAndWaitForOffer(p);
        Assert.Equal(0, p.Stage.Modules.totalKey);
        p.Tap("ButtonSaveMe");
        p.TapWhenShown("ButtonCancel");
        // The very first game over brings the first-game bonus, then the new best.
        p.TapWhenShown("ButtonOkay");
        p.TapWhenShown("TapToContinue");
        LeaveMysteryBox(p);
        p.WaitFor(() => p.Sees("ContainAchievement"), 5f, "the results page never showed");
        int banked = p.Stage.Modules.totalCoin;
        Assert.True(p.Stage.Modules.totalScore > 100, $"the best score is still {p.Stage.Modules.totalScore}");

        // PLAY on the results page starts the next run at once.
        p.TapWhenShown("ButtonPlay");
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.play, 10f, "PLAY on the results page started no run");
        Assert.Equal("NO", p.Stage.Modules.gameGuide);
        p.WaitFor(() => BarriersAhead(p) > 0, 20f, "the second run has no barriers");
        CrashAndWaitForOffer(p);
        // The offer lapses by itself and the run is over.
        p.WaitFor(() => p.Sees("ContainAchievement") || p.Sees("ContainHighScore") || p.Sees("ContainOpenBox"), 10f, "the lapsed offer led to no page");
        Assert.True(p.Stage.Modules.totalCoin >= banked);
        // Every second game over shows an advert; the player closes it.
        Assert.True(CloseAdIfShown(p), "the second game over showed no advert");

        // Home, and a free key from the menu's gift once its wait is over.
        p.TapWhenShown("ButtonGoHome");
        p.WaitFor(() => p.Sees("TapToPlay"), 10f, "HOME did not lead to the menu");
        folder.Device.Advance(TimeSpan.FromHours(1));
        p.TapWhenShown("ButtonKeyMenu");
        p.TapWhenShown("ButtonViewAds");
        p.WaitFor(() => p.Sees("ButtonCloseVideo"), 5f, "the video never played");
        // The player watches to the end; a video still up then is closed by hand.
        p.Wait(5.5f);
        if (p.Sees("ButtonCloseVideo")) p.Tap("ButtonCloseVideo");
        p.WaitFor(() => p.Stage.Modules.totalKey >= 1, 3f, "watching the video gave no key");
        int keys = p.Stage.Modules.totalKey;
        p.TapWhenShown("ButtonClose");

        // A save-me for one key: the run goes on.
        p.TapWhenShown("TapToPlay");
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.play, 10f, "the menu started no run");
        CrashAndWaitForOffer(p);
        p.Tap("ButtonSaveMe");
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.play, 5f, "the save-me did not bring the run back");
        Assert.Equal(keys - 1, p.Stage.Modules.totalKey);
        CrashAndReachResults(p);
        p.WaitFor(() => p.Sees("ContainAchievement"), 5f, "the results page never showed");

        // The shop: a head start and a mystery box, paid with the coins of those runs.
        p.TapWhenShown("ButtonShop");
        int coins = p.Stage.Modules.totalCoin, heads = p.Stage.Modules.totalHeadStart;
        Assert.True(coins >= ShopPage.PriceHeadStart + ShopPage.PriceChestBox, $"the runs earned only {coins} coins");
        p.TapWhenShown("ButBuyItem" + EconomyRules.ItemHeadStart);
        Assert.Equal(heads + 1, p.Stage.Modules.totalHeadStart);
        Assert.Equal(coins - ShopPage.PriceHeadStart, p.Stage.Modules.totalCoin);
        Assert.Equal(p.Stage.Modules.totalCoin.ToString(), p.Reads("TextCoin"));
        p.TapWhenShown("ButBuyItem" + EconomyRules.ItemChestBox);
        p.WaitFor(() => p.Sees("TapScene"), 5f, "the bought box did not open its page");
        int wallet = Wealth(p);
        p.Tap("TapScene");
        p.Wait(1.2f);
        Assert.NotEqual(wallet, Wealth(p));
        p.Tap("TapScene");
        p.Wait(1f);
        p.WaitFor(() => p.Sees("PanelBuyItem"), 5f, "the opened box did not lead back to the shop");

        // The character page: the others are looked at, and cost more than these runs earned.
        p.Back();
        p.WaitFor(() => p.Sees("TapToPlay"), 5f, "the back key did not lead from the shop to the menu");
        p.TapWhenShown("ButtonHero");
        p.TapWhenShown("ThumbHero002");
        coins = p.Stage.Modules.totalCoin;
        p.Tap("ButtonValueHero");
        Assert.Equal(Player.English(AllLanguages.heroNotEnough), p.Reads("TextValueHero"));
        Assert.Equal(coins, p.Stage.Modules.totalCoin);
        Assert.Equal("001", p.Stage.Modules.codeHeroUse);
        p.Back();
        p.WaitFor(() => p.Sees("TapToPlay"), 5f, "the back key did not lead from the character page to the menu");

        // The bought head start, used in the next run.
        heads = p.Stage.Modules.totalHeadStart;
        p.TapWhenShown("TapToPlay");
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.play, 10f, "the menu started no run");
        p.WaitFor(() => p.Sees(ButtonItemBuy.HeadStart), 5f, "the run offered no head start");
        // Locked while something is overhead: the player waits for the lock to go.
        p.WaitFor(() => !LockShown(p), 10f, "the head start stayed locked");
        p.Tap(ButtonItemBuy.HeadStart);
        p.WaitFor(() => p.Stage.Modules.useCable, 3f, $"the head start did not lift the hero (allowed {p.Stage.Modules.allowUseHoverbike}, {p.Stage.Modules.statusGame})");
        Assert.Equal(heads - 1, p.Stage.Modules.totalHeadStart);
        p.WaitFor(() => !p.Stage.Modules.useCable, 30f, "the head start's flight never ended");
        CrashAndReachResults(p);
        p.TapWhenShown("ButtonGoHome");
        p.WaitFor(() => p.Sees("TapToPlay"), 10f, "HOME did not lead to the menu");

        // Today's mission and challenge from the score server, taken on in their dialogs.
        TakeOffer(p, "ButtonMissions");
        Assert.NotEqual("", p.Stage.Modules.dataMissionsUse);
        int needed = p.Stage.Modules.totalItemMissions;
        TakeOffer(p, "ButtonChallenge");
        Assert.NotEqual("", p.Stage.Modules.dataChallengeUse);

        // The run shows their progress: nothing collected yet of the mission, and the challenge's word.
        p.TapWhenShown("TapToPlay");
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.play, 10f, "the menu started no run");
        p.WaitFor(() => p.Sees("PanelMissions"), 3f, "the run shows no mission panel");
        Assert.Contains($"0/{needed}", TextsIn(p, "PanelMissions"));
        Assert.True(p.Sees("PanelChallenge"), "the run shows no challenge panel");
        CrashAndReachResults(p);
        p.TapWhenShown("ButtonGoHome");
        p.WaitFor(() => p.Sees("TapToPlay"), 10f, "HOME did not lead to the menu");

        // Settings: sounds off and the language switched to German.
        p.TapWhenShown("ButtonSetting");
        float sounds = p.Stage.Modules.volumeAction;
        p.TapWhenShown("ButtonVolumeAT");
        Assert.NotEqual(sounds, p.Stage.Modules.volumeAction);
        float soundsSet = p.Stage.Modules.volumeAction;
        p.Tap("ButtonLanguage");
        p.TapWhenShown("ItemDE");
        p.WaitFor(() => !p.Sees("ListLanguageBox"), 3f, "the language list did not close");
        Assert.Equal("DE", LabelOf(p, "ButtonLanguage"));
        Assert.Equal(German, p.Stage.Modules.indexLanguage);
        p.Back();
        p.WaitFor(() => !p.Sees("MesSetting"), 3f, "the back key did not close the settings");
        Assert.Equal(AllLanguages.menuTapToPlay[German], p.Reads("TextTapToPlay"));
        var earned = Snapshot(p);

        // A new start on the same folder: everything earned is still there, in German, the tutorial done.
        p.Stage.Restart();
        ReachMenu(p);
        Assert.Equal(earned, Snapshot(p));
        Assert.Equal(soundsSet, p.Stage.Modules.volumeAction);
        Assert.Equal(AllLanguages.menuTapToPlay[German], p.Reads("TextTapToPlay"));
        p.TapWhenShown("TapToPlay");
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.play, 10f, "the menu started no run after the restart");
        p.Wait(2f);
        Assert.False(p.Sees("TextGuide"), "the tutorial came back after the restart");
        Assert.True(p.Stage.Hero.Transform.Position.Y > -1f, "the hero fell at the start of the run after the restart");
    }

    const int German = 3;

    /// <summary>What the player has earned and chosen, as the pages show it.</summary>
    static string Snapshot(Player p) =>
        $"coins {p.Stage.Modules.totalCoin} keys {p.Stage.Modules.totalKey} boards {p.Stage.Modules.totalSkis} head starts {p.Stage.Modules.totalHeadStart} boosters {p.Stage.Modules.totalScoreBooster} " +
        $"best {Modules.RoundToInt(p.Stage.Modules.totalScore)} hero {p.Stage.Modules.codeHeroUse} guide {p.Stage.Modules.gameGuide} language {p.Stage.Modules.indexLanguage} " +
        $"mission {p.Stage.Modules.dataMissionsUse} challenge {p.Stage.Modules.dataChallengeUse}";

    /// <summary>Every text shown inside a widget.</summary>
    static List<string> TextsIn(Player p, string widget) =>
        p.Stage.World.Find(widget) is { } go ? go.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value).ToList() : [];

    static string LabelOf(Player p, string button) =>
        p.Stage.Find<Button>(button).GameObject.GetComponentsInChildren<Text>().FirstOrDefault()?.Value ?? throw new InvalidOperationException($"'{button}' has no label");

    /// <summary>Opens an offer dialog from the menu, applies its offer unless it already is (a first launch takes them on by itself), closes it.</summary>
    static void TakeOffer(Player p, string menuButton)
    {
        p.TapWhenShown(menuButton);
        p.WaitForServer(() => p.Sees("ButtonApplyCancel") && !p.Sees("TextNoContent"), 15f, $"{menuButton}: the dialog showed no offer");
        p.Wait(0.6f);
        if (LabelOf(p, "ButtonApplyCancel") == Player.English(AllLanguages.menuApply)) p.Tap("ButtonApplyCancel");
        Assert.Equal(Player.English(AllLanguages.menuCancel), LabelOf(p, "ButtonApplyCancel"));
        p.Tap("ButtonClose");
        p.WaitFor(() => !p.Sees("ButtonApplyCancel"), 3f, $"{menuButton}: the dialog did not close");
    }

    static bool LockShown(Player p) =>
        p.Stage.World.Find(ButtonItemBuy.HeadStart)?.FindChild("IconLock")?.GetComponent<Image>() is { Enabled: true } lockImage && lockImage.GameObject.ActiveInHierarchy;

    static bool CloseAdIfShown(Player p)
    {
        p.Wait(1f);
        if (!p.Sees("ButtonCloseAd")) return false;
        p.TapWhenShown("ButtonCloseAd");
        return true;
    }

    /// <summary>Everything the player holds, in one figure that any prize changes.</summary>
    static int Wealth(Player p) => p.Stage.Modules.totalCoin + 100_000 * (p.Stage.Modules.totalKey + p.Stage.Modules.totalSkis + p.Stage.Modules.totalHeadStart + p.Stage.Modules.totalScoreBooster);

    /// <summary>Runs straight on until the hero crashes; when a stumble has stopped him, a swipe up gets him going again.</summary>
    static void CrashAndWaitForOffer(Player p)
    {
        for (int second = 0; second < 120 && p.Stage.Modules.statusGame != StatusGame.over; second++)
        {
            int shown = ScoreShown(p);
            p.Wait(1f);
            if (p.Stage.Modules.statusGame == StatusGame.play && ScoreShown(p) == shown) p.SwipeUp();
        }
        p.WaitFor(() => p.Stage.Modules.statusGame == StatusGame.over, 1f,
            $"the hero never crashed ({p.Stage.Modules.statusGame}, hero at {p.Stage.Modules.mainCharacter?.Transform.Position}, score {p.Stage.Modules.scorePlayer:F0}, speed {p.Stage.Modules.speedGame:F2}, bonus {p.Stage.Modules.useBonus})");
        p.WaitFor(() => p.Sees("ButtonSaveMe"), 5f, "no save-me was offered after the crash");
        p.Wait(0.5f);
    }

    /// <summary>A crash whose save-me offer lapses, then on past the advert, the new best and any box to the results.</summary>
    static void CrashAndReachResults(Player p)
    {
        CrashAndWaitForOffer(p);
        p.WaitFor(() => p.Sees("ContainAchievement") || p.Sees("ContainHighScore") || p.Sees("ContainOpenBox"), 10f, "the lapsed offer led to no page");
        CloseAdIfShown(p);
        if (p.Sees("TapToContinue")) p.TapWhenShown("TapToContinue");
        LeaveMysteryBox(p);
    }

    /// <summary>From the mystery-box page, when a box was picked up: open it and go on.</summary>
    static void LeaveMysteryBox(Player p)
    {
        p.Wait(0.5f);
        if (!p.Sees("ContainOpenBox")) return;
        p.WaitFor(() => p.Sees("ContainAchievement"), 20f, "the mystery-box page never went on");
    }

    /// <summary>Barriers shown on the track ahead of the hero.</summary>
    static int BarriersAhead(Player p)
    {
        int n = 0;
        foreach (var root in p.Stage.World.Roots)
            foreach (var b in root.GetComponentsInChildren<BarrierInformation>())
                if (b.GameObject.ActiveInHierarchy && b.Transform.Position.Z is > 2f and < 120f) n++;
        return n;
    }

    /// <summary>The score the HUD shows.</summary>
    static int ScoreShown(Player p) => int.Parse(p.Reads("TextScorePlay"));
}
