using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

/// <summary>The run's dialogs, opened and answered through the interface.</summary>
[Collection(GameCollection.Name)]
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
        Assert.Equal("SETTINGS", s.World.Find("MesPauseGame")!.FindChild("Title")!.GetComponent<Text>()!.Value);
        double gameTime = s.World.Time.Time;
        s.Host.RunSeconds(1f);
        Assert.Equal(gameTime, s.World.Time.Time);

        s.Host.RunSeconds(0.5f);
        s.Host.Tap("ButtonResume");
        Assert.True(s.Shown("MesCountTime"));
        s.Host.Frame();
        Assert.Equal("3", UiDriver.Find<Text>(s.World, "EffectCount").Value);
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
        Modules.totalScore = 1000;
        Modules.scorePlayer = 1200;
        Modules.coinPlayer = 37;
        int coins = Modules.totalCoin;
        s.Host.Tap("ButtonHome");
        Assert.Equal(1200, Modules.totalScore);
        Assert.Equal(coins + 37, Modules.totalCoin);
        Assert.Equal(1f, s.World.Time.TimeScale);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.True(s.Shown("TapToPlay"));
        Assert.False(Modules.containAchievement!.ActiveSelf);
    }

    [Fact]
    public void Save_me_ring_empties_over_the_offer_and_then_gives_up()
    {
        var s = new FrontStage();
        s.StartRun();
        Modules.timeSaveMe = 3;
        Modules.statusGame = StatusGame.over;
        Modules.OpenSaveMe();
        var offer = UiDriver.Find<MessageSaveMe>(s.World, "MesSaveMeBox");
        Assert.Equal("8", offer.textKey!.Value);
        int steps = Modules.SecondsToTimePerFrame(3);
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
        Assert.Equal(1, Modules.bonusFirst);
    }

    [Fact]
    public void Save_me_with_too_few_keys_offers_the_keys_dialog()
    {
        var s = new FrontStage();
        s.StartRun();
        Holdings.Hold(WalletItem.Keys, 3);
        Modules.timeSaveMe = 3;
        Modules.statusGame = StatusGame.over;
        Modules.OpenSaveMe();
        s.Host.RunSeconds(0.4f);
        s.Host.Tap("ButtonSaveMe");
        Assert.True(s.Shown("MesNotEnoughKey"));
        Assert.Equal("NEED KEYS: 8", UiDriver.Find<Text>(s.World, "TextNeedKeys").Value);
        Assert.Equal("3", UiDriver.Find<Text>(s.World, "TextTotalKeySave").Value);
        Assert.Equal(3, Modules.totalKey);
    }

    [Fact]
    public void Count_up_effect_from_0_to_100()
    {
        var s = new FrontStage();
        var label = UiDriver.Find<Text>(s.World, "TextTotalKeys");
        var before = (label.Color, label.FontSize);
        var effect = label.GameObject.AddComponent(new EffectUpScore());
        s.Host.Frame();
        effect.StartEffect(100f);
        var shown = new List<string>();
        long start = s.World.Time.FixedStepCount;
        while (effect.mesEffect && s.World.Time.FixedStepCount - start < 40)
        {
            long step = s.World.Time.FixedStepCount;
            s.Host.RunUntil(() => s.World.Time.FixedStepCount > step, 1f);
            if (shown.Count == 0 || shown[^1] != label.Value) shown.Add(label.Value);
        }
        Assert.Equal(["10", "20", "30", "40", "50", "60", "70", "80", "90", "100"], shown);
        Assert.Equal(before, (label.Color, label.FontSize));
    }
}
