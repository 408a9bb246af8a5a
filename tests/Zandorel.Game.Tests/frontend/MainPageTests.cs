using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

[Collection(GameCollection.Name)]
public sealed class MainPageTests
{
    [Fact]
    public void Tap_starts_a_run_with_the_hud()
    {
        var s = new FrontStage();
        Assert.Equal(StatusGame.menu, Modules.statusGame);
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
        Text Label(string name) => UiDriver.Find<Text>(s.World, name);
        Assert.Equal("0", Label("TextCoinPlay").Value);
        Assert.Equal("x1", Label("TextXPointPlay").Value);
        Assert.Matches("^[0-9]{7}$", Label("TextScorePlay").Value);

        for (int i = 0; i < 12; i++) s.Hero.RunFunctionItem(TypeItems.coin, 0f, false);
        s.Hero.RunFunctionItem(TypeItems.xpoint, 0f, false);
        // The doubled multiplier flies up as "+1" and lands in the label a moment later.
        Assert.Contains(Modules.containEffectAddPoint!.GetComponentsInChildren<Text>(), t => t.GameObject.Name == "TextXPoint" && t.Value == "+1");
        s.Host.RunSeconds(0.4f);
        Assert.Equal("12", Label("TextCoinPlay").Value);
        Assert.Equal("x2", Label("TextXPointPlay").Value);

        Modules.scorePlayer = 98765.4f;
        s.Host.Frame();
        Assert.StartsWith("00987", Label("TextScorePlay").Value);
    }

    /// <summary>A crash, the save-me left to run out and the first-game bonus closed: the results page.</summary>
    static void CrashToResults(FrontStage s)
    {
        s.Hero.ColliderWithBarrier(TypeFalling.front);
        Assert.True(s.Host.RunUntil(() => s.Shown("MesSaveMeBox"), 3f), "no save-me offer");
        Assert.True(s.Host.RunUntil(() => !s.Shown("MesSaveMeBox"), 5f));
        if (s.Shown("BonusFirstBox"))
        {
            s.Host.RunSeconds(0.4f);
            s.Host.Tap("ButtonOkay");
        }
        Assert.True(s.Host.RunUntil(() => s.Shown("ButtonPlay"), 3f), "no results page");
        s.Host.RunSeconds(1f);
        // The interstitial that the pacing shows after some runs is closed as a player would.
        if (s.Shown("InterstitialCard")) s.Host.Tap("ButtonCloseAd");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_after_a_game_over_starts_the_next_run_from_the_results_page_or_the_shop(bool throughShop)
    {
        var s = new FrontStage();
        Modules.totalScore = 1_000_000f;
        s.StartRun();
        for (int run = 0; run < 2; run++)
        {
            CrashToResults(s);
            if (throughShop)
            {
                s.Host.Tap("ButtonShop");
                Assert.True(s.Host.RunUntil(() => Modules.containShopItem!.ActiveSelf, 1f));
                s.Host.RunSeconds(0.3f);
            }
            s.Host.Tap("ButtonPlay");
            Assert.True(s.Host.RunUntil(() => Modules.statusGame == StatusGame.play, 6f), $"run {run + 2} did not start");
            Assert.True(s.Shown("TextScorePlay"));
            s.Host.RunSeconds(0.5f);
            s.Host.PressBack();
            Assert.True(s.Shown("MesPauseGame"), "the back key does nothing in the new run");
            s.Host.RunSeconds(0.4f);
            s.Host.PressBack();
            Assert.True(s.Host.RunUntil(() => s.World.Time.TimeScale == 1f, 5f));
        }
    }
}
