/*
 * Plays the booted game from its menu through runs, crashes and results pages, and checks what
 * labels, panels and buttons show at each point. Every test builds its own FrontStage, so no state
 * passes from one to the next. Input goes in through named buttons, the back key or the hero's own
 * methods; the host is then stepped by frames or seconds, because dialogs and counters need game
 * time to change. Tests that need the results page get there through CrashToResults, which must be
 * called with a run in progress.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

public sealed class MainPageTests
{
    [Fact]
    public void Tap_starts_a_run_with_the_hud()
    {
        var s = new FrontStage();
        Assert.Equal(StatusGame.menu, s.Modules.statusGame);
        Assert.True(s.Shown("TextTapToPlay"));
        Assert.Equal("Tap to play", UiDriver.Find<Text>(s.World, "TextTapToPlay").Value);
        s.StartRun();
        Assert.True(s.Shown("TextScorePlay"));
        Assert.False(s.Shown("TextTapToPlay"));
    }

    [Fact]
    public void The_hud_counts_coins_the_multiplier_and_the_score_of_the_run()
    {
        var s = new FrontStage();
        s.StartRun();
        // Looks the label up anew on each call, so every assertion reads the text as it stands at
        // that moment.
        Text Label(string name) => UiDriver.Find<Text>(s.World, name);
        Assert.Equal("0", Label("TextCoinPlay").Value);
        Assert.Equal("x1", Label("TextXPointPlay").Value);
        Assert.Matches("^[0-9]{7}$", Label("TextScorePlay").Value);

        for (int i = 0; i < 12; i++) s.Hero.RunFunctionItem(TypeItems.coin, 0f, false);
        s.Hero.RunFunctionItem(TypeItems.xpoint, 0f, false);
        // The doubled multiplier flies up as "+1" and lands in the label a moment later.
        Assert.Contains(s.Modules.containEffectAddPoint!.GetComponentsInChildren<Text>(), t => t.GameObject.Name == "TextXPoint" && t.Value == "+1");
        s.Host.RunSeconds(0.4f);
        Assert.Equal("12", Label("TextCoinPlay").Value);
        Assert.Equal("x2", Label("TextXPointPlay").Value);

        // The label pads to seven digits, so 98765.4 reads as 0098765 or slightly more. Only the
        // first five are compared, since the run goes on during the frame that refreshes the
        // label.
        s.Modules.scorePlayer = 98765.4f;
        s.Host.Frame();
        Assert.StartsWith("00987", Label("TextScorePlay").Value);
    }

    /// <summary>A crash, the save-me left to run out and the first-game bonus closed: the results page.</summary>
    static void CrashToResults(FrontStage s, bool closeAd = true)
    {
        // Ending the run here needs it to be under way. The save-me offer must appear within 3
        // seconds and, as nobody answers it, close by itself within 5 more.
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(s.Host.RunUntil(() => s.Shown("MesSaveMeBox"), 3f), "no save-me offer");
        Assert.True(s.Host.RunUntil(() => !s.Shown("MesSaveMeBox"), 5f));
        // The bonus box comes up only in some cases, so it is closed only if shown. The short wait
        // lets it settle before its button is tapped.
        if (s.Shown("BonusFirstBox"))
        {
            s.Host.RunSeconds(0.4f);
            s.Host.Tap("ButtonOkay");
        }
        Assert.True(s.Host.RunUntil(() => s.Shown("ButtonPlay"), 3f), "no results page");
        // An ad may come up after the results page itself, so this second must pass before the
        // check below. With closeAd false the ad is left standing for the caller.
        s.Host.RunSeconds(1f);
        // The interstitial that the pacing shows after some runs is closed as a player would.
        if (closeAd && s.Shown("InterstitialCard")) s.Host.Tap("ButtonCloseAd");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_after_a_game_over_starts_the_next_run_from_the_results_page_or_the_shop(bool throughShop)
    {
        var s = new FrontStage();
        s.Modules.totalScore = 1_000_000f;
        s.StartRun();
        // Two rounds are played so that a run started from the results page or the shop is itself
        // crashed and followed by another. Round 0 starts run 2, hence run + 2 in the message.
        for (int run = 0; run < 2; run++)
        {
            CrashToResults(s);
            if (throughShop)
            {
                s.Host.Tap("ButtonShop");
                Assert.True(s.Host.RunUntil(() => s.Modules.containShopItem!.ActiveSelf, 1f));
                s.Host.RunSeconds(0.3f);
            }
            s.Host.Tap("ButtonPlay");
            Assert.True(s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play, 6f), $"run {run + 2} did not start");
            Assert.True(s.Shown("TextScorePlay"));
            s.Host.RunSeconds(0.5f);
            // The first back key pauses and the second resumes. Time must be running again before
            // the next round, because the crash and its dialogs advance with the game.
            s.Host.PressBack();
            Assert.True(s.Shown("MesPauseGame"), "the back key does nothing in the new run");
            s.Host.RunSeconds(0.4f);
            s.Host.PressBack();
            Assert.True(s.Host.RunUntil(() => s.World.Time.TimeScale == 1f, 5f));
        }
    }

    [Fact]
    public void Mission_and_challenge_panels_start_each_run_afresh_and_belong_to_the_run()
    {
        var s = new FrontStage();
        s.Modules.totalScore = 1_000_000f;
        // The 4 in this string is the goal that the panel shows after the slash, and GO in the
        // next one is the word whose letters the challenge panel shows.
        s.Modules.dataMissionsUse = "M1;1;0;4;0;100";
        s.Modules.dataChallengeUse = "C1;1;GO;0;100,200";
        // As applying them in their dialogs does.
        s.Modules.ParseMissions();
        s.Modules.ParseChallenge();
        s.StartRun();
        // Two nested objects carry the name TextMissions; the inner one holds the text.
        string MissionLabel() => Modules.GetChildGameObject(Modules.GetChildGameObject(s.Modules.panelMissions!, "TextMissions")!, "TextMissions")!.GetComponent<Text>()!.Value;
        // The word is spread over the texts under Content, so they are joined in child order
        // before comparing.
        string Word() => string.Concat(Modules.GetChildGameObject(s.Modules.panelChallenge!, "Content")!.GetComponentsInChildren<Text>().Select(t => t.Value));
        Assert.True(s.Shown("PanelMissions"));
        Assert.Equal("0/4", MissionLabel());
        Assert.True(s.Shown("PanelChallenge"));
        Assert.Equal("GO", Word());

        // Over the pause dimming nothing of the run shows.
        s.Tap("ButtonPause");
        s.Host.RunSeconds(0.4f);
        // PointOf throws when something lies over the object, and its message names what covers
        // it. That proves the panel is behind the pause dialog, which a plain Shown check would
        // not tell.
        var covered = Assert.Throws<InvalidOperationException>(() => UiDriver.PointOf(s.World, "PanelMissions"));
        Assert.Contains("covered by 'MesPauseGame'", covered.Message);
        s.Host.PressBack();
        s.Await(() => s.World.Time.TimeScale == 1f, 5f, "the run did not resume");
        s.Host.RunSeconds(2f);
        Assert.False(s.Shown("PanelChallenge"), "the challenge banner hides after two seconds");

        s.Hero.RunFunctionItem(TypeItems.missions, 0f, false);
        Assert.Equal("1/4", MissionLabel());
        CrashToResults(s);
        Assert.False(s.Shown("PanelMissions"), "the mission panel stays with the run");
        s.Tap("ButtonPlay");
        s.Await(() => s.Modules.statusGame == StatusGame.play, 6f, "the next run did not start");
        // The first run had reached 1/4, so 0/4 here shows that progress was not carried over.
        Assert.Equal("0/4", MissionLabel());
    }

    [Fact]
    public void The_menu_key_counter_shows_a_gain_with_a_plus_and_a_spend_without_one()
    {
        var s = new FrontStage();
        s.Modules.Hold(WalletItem.Keys, 5);
        s.Host.RunSeconds(2.5f);
        // Passing true includes inactive objects, so an effect that has already finished and been
        // hidden can still be read. The list is built anew at each call.
        var effects = () => s.Page.parentKey!.GetComponentsInChildren<Text>(true).Where(t => t.GameObject.Name == "TextXPoint").Select(t => t.Value).ToList();
        Assert.Contains(effects(), v => v.StartsWith('+') && v != "+0");

        s.StartRun();
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        s.Await(() => s.Shown("MesSaveMeBox"), 3f, "no save-me offer");
        s.Host.RunSeconds(0.4f);
        s.Tap("ButtonSaveMe");
        // Being saved costs one key: 5 held, 4 left.
        Assert.Equal(4, s.Modules.totalKey);
        s.Host.RunSeconds(0.5f);
        s.Tap("ButtonPause");
        s.Host.RunSeconds(0.4f);
        s.Tap("ButtonHome");
        // Back in the menu, the counter gets the same 2.5 seconds as after the gain, so a text for
        // the spent key would have had time to appear.
        s.Host.RunSeconds(2.5f);
        Assert.DoesNotContain(effects(), v => v.Contains('-'));
        Assert.Equal("4", s.TextOf("TextTotalKeys"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, true)]
    public void Double_coins_is_offered_only_for_coins_of_the_run_and_its_video_pays_where_it_shows(int coins, bool offered)
    {
        var s = new FrontStage();
        s.Modules.totalScore = 1_000_000f;
        s.StartRun();
        for (int i = 0; i < coins; i++) s.Hero.RunFunctionItem(TypeItems.coin, 0f, false);
        CrashToResults(s);
        // Taken on the results page before the video, so any later difference is what the video
        // paid.
        int total = s.Modules.totalCoin;
        Assert.Equal(offered, s.Find<Button>("DoubleCoin").Interactable);
        // The tap is made in both cases: with no coins the button is not interactable, and tapping
        // it must open no video.
        s.Tap("DoubleCoin");
        s.Host.RunSeconds(1.5f);
        Assert.Equal(offered, s.Shown("VideoScreen"));
        if (!offered) return;
        s.Await(() => !s.Shown("VideoScreen"), 6f, "the video did not end by itself");
        // With 12 coins the video adds another 12 to the total, and the page's own figure goes
        // from 12 to 24.
        Assert.Equal(total + coins, s.Modules.totalCoin);
        s.Host.RunSeconds(0.5f);
        Assert.Equal((coins * 2).ToString(), s.TextOf("TextHighCoin"));
    }

    [Fact]
    public void The_back_key_over_an_ad_closes_the_ad_and_nothing_under_it()
    {
        var s = new FrontStage();
        s.Modules.totalScore = 1_000_000f;
        // One short of the limit, so the end of this single run is enough to bring up the ad.
        s.Modules.runTimeShowInterstitial = s.Modules.timeShowInterstitial - 1;
        s.StartRun();
        CrashToResults(s, closeAd: false);
        Assert.True(s.Shown("InterstitialCard"));
        s.Host.PressBack();
        s.Host.Frame();
        Assert.False(s.Shown("InterstitialCard"));
        Assert.True(s.Shown("ButtonPlay"), "the back key also left the results page");
        // With the ad gone, the second press acts on the results page and returns to the menu. It
        // must not go on to open the settings there.
        s.Host.PressBack();
        s.Host.RunSeconds(0.5f);
        Assert.True(s.Shown("TapToPlay"));
        Assert.False(s.Shown("MesSetting"));
    }
}
