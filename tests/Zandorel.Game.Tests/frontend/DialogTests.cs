/*
 * Opens the dialogs of a run and of the menu by taps, the back key or a crash, and checks what
 * they do to the clock, the wallet and the page behind them. A test starts from a fresh stage,
 * mostly starts a run, and then lets the host's time pass so that dialogs can open and close. The
 * host's time goes on while TimeScale is 0, which is how a pause and its countdown can be watched.
 * Several tests press again while a dialog is still closing, since it stays visible for a while
 * after it has been answered.
 */
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

/// <summary>The run's dialogs, opened and answered through the interface.</summary>
public sealed class DialogTests
{
    [Fact]
    public void Pause_stops_game_time_and_the_countdown_resumes_it()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Host.Tap("ButtonPause");
        Assert.True(s.Shown("MesPauseGame"));
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal("PAUSED", s.World.Find("MesPauseGame")!.FindChild("Title")!.GetComponent<Text>()!.Value);
        double gameTime = s.World.Time.Time;
        s.Host.RunSeconds(1f);
        // Game time is compared exactly: at a TimeScale of 0 a whole second on the host must add
        // nothing to it.
        Assert.Equal(gameTime, s.World.Time.Time);

        s.Host.RunSeconds(0.5f);
        s.Host.Tap("ButtonResume");
        Assert.True(s.Shown("MesCountTime"));
        s.Host.Frame();
        Assert.Equal("3", UiDriver.Find<Text>(s.World, "EffectCount").Value);
        // After 1.5 s the count has gone from 3 to 2 although TimeScale is still 0, so it cannot
        // depend on game time. The game starts again only when the count is over.
        s.Host.RunSeconds(1.5f);
        Assert.Equal(0f, s.World.Time.TimeScale);
        Assert.Equal("2", UiDriver.Find<Text>(s.World, "EffectCount").Value);
        Assert.True(s.Host.RunUntil(() => s.World.Time.TimeScale == 1f, 3f));
        Assert.False(s.Shown("MesCountTime"));
        Assert.False(s.Shown("MesPauseGame"));
        s.Host.RunSeconds(0.5f);
        Assert.True(s.World.Time.Time > gameTime);
    }

    [Fact]
    public void Back_key_in_each_state()
    {
        var s = new FrontStage();
        // Menu: the settings; again: closed; again: open once more.
        s.Host.PressBack();
        Assert.True(s.Shown("MesSetting"));
        s.Host.PressBack();
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Shown("MesSetting"));
        s.Host.PressBack();
        Assert.True(s.Shown("MesSetting"));
        s.Host.RunSeconds(0.4f);
        s.Host.Tap("ButtonClose");
        s.Host.RunSeconds(0.5f);

        // Play: pause; paused: the countdown; counting: nothing.
        s.StartRun();
        s.Host.PressBack();
        Assert.True(s.Shown("MesPauseGame"));
        s.Host.RunSeconds(0.5f);
        s.Host.PressBack();
        Assert.True(s.Shown("MesCountTime"));
        s.Host.RunSeconds(0.4f);
        // This press comes during the countdown. It must neither bring the pause back nor open the
        // settings, and the countdown must still reach its end.
        s.Host.PressBack();
        s.Host.RunSeconds(0.4f);
        Assert.False(s.Shown("MesPauseGame"));
        Assert.False(s.Shown("MesSetting"));
        Assert.True(s.Host.RunUntil(() => s.World.Time.TimeScale == 1f, 4f));
    }

    [Fact]
    public void Going_home_from_pause_banks_the_run_without_a_results_page()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Host.PressBack();
        s.Host.RunSeconds(0.4f);
        s.Modules.totalScore = 1000;
        // 1200 beats the best score of 1000, so going home has to store it, together with the 37
        // coins of the run, even though the results page is skipped.
        s.Modules.scorePlayer = 1200;
        s.Modules.coinPlayer = 37;
        int coins = s.Modules.totalCoin;
        s.Host.Tap("ButtonHome");
        Assert.Equal(1200, s.Modules.totalScore);
        Assert.Equal(coins + 37, s.Modules.totalCoin);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(StatusGame.menu, s.Modules.statusGame);
        Assert.True(s.Shown("TapToPlay"));
        Assert.False(s.Modules.containAchievement!.ActiveSelf);
    }

    [Fact]
    public void Save_me_ring_empties_over_the_offer_and_then_gives_up()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Modules.timeSaveMe = 3;
        // The status is set by hand because OpenSaveMe is called directly here, without the crash
        // that would otherwise end the run.
        s.Modules.statusGame = StatusGame.over;
        s.Modules.OpenSaveMe();
        var offer = UiDriver.Find<MessageSaveMe>(s.World, "MesSaveMeBox");
        Assert.Equal("8", offer.textKey!.Value);
        // Three seconds are 150 fixed steps, that is 50 a second. The ring is checked one step
        // early, when it must not yet be empty, and again after the last step, when tunTime must
        // equal 150.
        int steps = s.Modules.SecondsToTimePerFrame(3);
        Assert.Equal(150, steps);
        long start = s.World.Time.FixedStepCount;
        s.Host.RunUntil(() => s.World.Time.FixedStepCount - start >= steps - 1, 5f);
        Assert.True(offer.iconCooldown!.FillAmount > 0f);
        Assert.True(s.Shown("MesSaveMeBox"));
        s.Host.RunUntil(() => !offer.mesShow, 1f);
        Assert.Equal(steps, offer.tunTime);
        Assert.Equal(0f, offer.iconCooldown.FillAmount);
        // Too late: the press does nothing; the first game over opens the first-game bonus.
        offer.ButtonSaveMeClick();
        Assert.False(s.Shown("MesSaveMeBox"));
        Assert.True(s.Shown("BonusFirstBox"));
        Assert.Equal(1, s.Modules.bonusFirst);
    }

    [Fact]
    public void Save_me_with_too_few_keys_offers_the_keys_dialog()
    {
        var s = new FrontStage();
        s.StartRun();
        // Three keys are held against a price of 8, so the press opens the keys dialog and must
        // leave the three untouched.
        s.Modules.Hold(WalletItem.Keys, 3);
        s.Modules.timeSaveMe = 3;
        s.Modules.statusGame = StatusGame.over;
        s.Modules.OpenSaveMe();
        s.Host.RunSeconds(0.4f);
        s.Host.Tap("ButtonSaveMe");
        Assert.True(s.Shown("MesNotEnoughKey"));
        Assert.Equal("NEED KEYS: 8", UiDriver.Find<Text>(s.World, "TextNeedKeys").Value);
        Assert.Equal("3", UiDriver.Find<Text>(s.World, "TextTotalKeySave").Value);
        Assert.Equal(3, s.Modules.totalKey);
    }

    [Fact]
    public void Count_up_effect_from_0_to_100()
    {
        var s = new FrontStage();
        var label = UiDriver.Find<Text>(s.World, "TextTotalKeys");
        // The effect may change the label's colour and size while it counts, so both are kept here
        // and must be back at the end.
        var before = (label.Color, label.FontSize);
        var effect = label.GameObject.AddComponent(new EffectUpScore());
        s.Host.Frame();
        effect.StartEffect(100f);
        var shown = new List<string>();
        long start = s.World.Time.FixedStepCount;
        // The limit of 40 fixed steps ends the loop if the effect never finishes.
        while (effect.mesEffect && s.World.Time.FixedStepCount - start < 40)
        {
            long step = s.World.Time.FixedStepCount;
            // A frame need not contain a fixed step, so the label is read only after the step
            // counter has moved. Repeated values are dropped, which leaves the ten steps of 10
            // however many fixed steps each one lasts.
            s.Host.RunUntil(() => s.World.Time.FixedStepCount > step, 1f);
            if (shown.Count == 0 || shown[^1] != label.Value) shown.Add(label.Value);
        }
        Assert.Equal(["10", "20", "30", "40", "50", "60", "70", "80", "90", "100"], shown);
        Assert.Equal(before, (label.Color, label.FontSize));
    }

    [Fact]
    public void A_second_press_on_save_me_while_it_closes_spends_nothing()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Modules.Hold(WalletItem.Keys, 10);
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        s.Await(() => s.Shown("MesSaveMeBox"), 3f, "no save-me offer");
        s.Host.RunSeconds(0.4f);
        s.Tap("ButtonSaveMe");
        // The first rescue of a run costs one key, so 10 become 9. The offer is still visible at
        // this point, and a second press would spend again if the closing dialog still answered
        // it.
        Assert.Equal(9, s.Modules.totalKey);
        Assert.True(s.Shown("MesSaveMeBox"), "the offer is still closing");
        s.Tap("ButtonSaveMe");
        Assert.Equal(9, s.Modules.totalKey);
        // One rescue is counted, not two; this counter also sets the price of the next one.
        Assert.Equal(1, s.Modules.timeSaveMe);
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Shown("MesSaveMeBox"));
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
    }

    [Fact]
    public void A_challenge_letter_shows_its_banner_for_two_seconds_even_when_a_crash_and_save_me_follow()
    {
        var s = new FrontStage();
        // The challenge is set before ResetGame and StartRun, so the run begins with it and shows
        // its opening banner.
        s.Modules.dataChallengeUse = "C3;1;ZAND;2;4,5";
        s.Page.ResetGame();
        s.StartRun();
        s.Host.RunSeconds(2.5f);
        // The opening banner must be gone first, or it could be mistaken for the letter's banner
        // below.
        Assert.False(s.Shown("PanelChallenge"), "the run's opening banner stayed up");
        s.Modules.Hold(WalletItem.Keys, 10);
        s.Hero.valueChallenge = "Z";
        s.Hero.indexChallenge = 0;
        // The letter is picked up by calling the hero directly with the fields set above, so the
        // test does not depend on one lying on the track.
        s.Hero.RunFunctionItem(TypeItems.challenge, 0f, false);
        Assert.True(s.Shown("PanelChallenge"));
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        s.Await(() => s.Shown("MesSaveMeBox"), 3f, "no save-me offer");
        s.Host.RunSeconds(0.4f);
        s.Tap("ButtonSaveMe");
        // Three seconds are more than the banner's two, so it must be down by now although the
        // crash and the offer came in between.
        s.Host.RunSeconds(3f);
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        Assert.False(s.Shown("PanelChallenge"), "the banner stayed up after the save-me");
    }

    [Fact]
    public void A_second_back_press_while_pause_closes_leaves_no_number_and_the_next_resume_counts_three_seconds()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Host.PressBack();
        s.Host.RunSeconds(0.4f);
        s.Host.PressBack();
        // The first of the two presses closes the pause and starts the countdown; this one arrives
        // while the pause is still closing and must not start another.
        s.Host.PressBack();
        s.Await(() => s.World.Time.TimeScale == 1f, 5f, "the countdown did not end");
        // Passing true takes in inactive children too, so a number that was left behind but hidden
        // is also found.
        Assert.Empty(s.Page.mesCountTime!.GetComponentsInChildren<UpdateCountTime>(true));

        s.Host.RunSeconds(0.5f);
        s.Host.PressBack();
        s.Host.RunSeconds(0.4f);
        s.Host.PressBack();
        s.Host.RunSeconds(2.6f);
        // At 2.6 s the game must still stand still. A number left over from the first countdown
        // could end this one early, and the wait below allows only 1.5 s more.
        Assert.Equal(0f, s.World.Time.TimeScale);
        s.Await(() => s.World.Time.TimeScale == 1f, 1.5f, "the second countdown did not end");
    }

    [Fact]
    public void A_power_up_picked_up_while_its_panel_closes_keeps_its_panel_and_goes_on()
    {
        var s = new FrontStage();
        s.StartRun();
        // A short magnet, so its panel closes before the hero meets anything.
        s.Modules.timeUseMagnet = new System.Numerics.Vector2(1f, 1f);
        s.Modules.levelUpgradeMagnet = 0;
        s.Hero.RunFunctionItem(TypeItems.magnet, 0f, false);
        var panel = s.Modules.containMesItems!.GetComponentInChildren<PanelShowUseItem>()!;
        var animator = panel.GetComponent<Animator>()!;
        // The test waits for the closing animation itself, because the second magnet has to arrive
        // between the end of the first and the moment its panel disappears.
        s.Await(() => animator.IsInState(DialogAnimations.ClosingState), 3f, "the magnet's time did not run out");
        Assert.Equal(StatusGame.play, s.Modules.statusGame);
        s.Modules.timeUseMagnet = new System.Numerics.Vector2(5f, 5f);
        s.Hero.RunFunctionItem(TypeItems.magnet, 0f, false);
        // One second gives the first panel's close time to finish, while the new magnet of five
        // seconds is still running.
        s.Host.RunSeconds(1f);
        Assert.True(s.Modules.useMagnet, "the second magnet was ended by the first one's close");
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.runTimeCool < panel.totalTime);
    }

    [Theory]
    [InlineData("ButtonSkisMenu", "GetSkisBox")]
    [InlineData("ButtonKeyMenu", "GetKeysBox")]
    [InlineData("ButtonRate", "RateBox")]
    [InlineData("ButtonMissions", null)]
    [InlineData("ButtonChallenge", null)]
    public void The_back_key_closes_a_menu_dialog_as_its_close_button_does(string button, string? dialogName)
    {
        var s = new FrontStage();
        // The missions and challenge boxes are reached through the page's fields, which is why
        // their cases carry no name; the other dialogs are found by name.
        var dialog = dialogName != null ? s.World.Find(dialogName)! : button == "ButtonMissions" ? s.Page.missionsBox! : s.Page.challengeBox!;
        s.Tap(button);
        Assert.True(dialog.ActiveInHierarchy);
        s.Host.RunSeconds(0.5f);
        s.Host.PressBack();
        s.Host.RunSeconds(0.5f);
        Assert.False(dialog.ActiveInHierarchy);
        // The press that closes the dialog must not open the settings as well; only the next press
        // does that.
        Assert.False(s.Shown("MesSetting"));
        s.Host.PressBack();
        Assert.True(s.Shown("MesSetting"), "with the dialog gone the back key opens the settings");
    }

    [Fact]
    public void The_back_key_closes_the_first_game_bonus_and_the_game_goes_on_to_its_page()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Modules.Hold(WalletItem.Keys, 0);
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        s.Await(() => s.Shown("BonusFirstBox"), 6f, "no first-game bonus");
        s.Host.RunSeconds(0.4f);
        s.Host.PressBack();
        Assert.False(s.Shown("BonusFirstBox"));
        // With the main page inactive, the game has moved on from the run and has not merely
        // hidden the bonus.
        Assert.False(s.Modules.containMainGame!.ActiveSelf);
        Assert.Equal(1, s.Modules.bonusFirst);
    }

    [Fact]
    public void Every_dialog_title_stays_clear_of_its_close_button()
    {
        var s = new FrontStage();
        var closes = new List<GameObject>();
        // The walk goes through children whether they are active or not, so dialogs that are
        // closed at the start are checked too.
        void Collect(Transform t)
        {
            if (t.GameObject.Name == "ButtonClose") closes.Add(t.GameObject);
            for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
        }
        foreach (var root in s.World.Roots) Collect(root.Transform);
        int checkedTitles = 0;
        foreach (var close in closes)
        {
            var box = close.Transform.Parent!.GameObject;
            var title = box.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.GameObject.Name is "Title" or "TextTitle");
            // A box with a close button but no title has nothing to overlap and is not counted.
            if (title == null) continue;
            checkedTitles++;
            var overlap = title.GetComponent<UiRect>()!.ReferenceRect.Intersect(close.GetComponent<UiRect>()!.ReferenceRect);
            // Two rectangles overlap only if their intersection has both a width and a height, so
            // one of them at zero or below is enough to pass.
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the title of '{box.Name}' runs under its close button");
        }
        // Without this minimum the test would pass on an empty list, for example after the buttons
        // or titles were renamed.
        Assert.True(checkedTitles >= 4, "the dialogs with a title and a close button were not found");
    }

    [Fact]
    public void A_gift_video_watched_to_its_end_shows_what_it_earned_for_a_second()
    {
        var device = new FixedDevice();
        var s = new FrontStage(options: new() { Device = device });
        int keys = s.Modules.totalKey;
        s.Tap("ButtonKeyMenu");
        var gift = s.Find<CooldownKey>("GetKeysBox");
        // The device's clock is moved 16 s at once, so the gift's cooldown ends without the host
        // having to run that long.
        device.Advance(TimeSpan.FromSeconds(16));
        s.Await(() => gift.allowClick, 2f, "the gift's cooldown did not end");
        s.Tap("ButtonViewAds");
        s.Await(() => s.Shown("VideoScreen"), 2f, "no video");
        s.Await(() => !s.Shown("VideoScreen"), 7f, "the video did not end");
        Assert.True(s.Shown("Notice"));
        // The gain is taken from the wallet, as the gift's size is not fixed here; the notice must
        // then name exactly that number.
        int earned = s.Modules.totalKey - keys;
        Assert.True(earned >= 1);
        Assert.Equal("+" + earned, s.TextOf("TextNotice"));
        Assert.Equal(s.Modules.totalKey.ToString(), s.TextOf("TextTotalKeys"));
        s.Host.RunSeconds(1.1f);
        Assert.False(s.Shown("Notice"));
    }
}
