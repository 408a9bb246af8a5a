/*
 * Presses the head start and score booster buttons during a run and checks what is spent, saved
 * and shown. Stock is set before the run starts, since the buttons depend on it. The tutorial test
 * moves stepGuide from swipe to swipe until the head start unlocks and ends the guide. The other
 * two cover a normal run: one spends boosters down to zero, the other follows the head start's
 * lock, which opens and closes with SetAllowHoverbike.
 */
using Zandorel.Game.Tests.frontend;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

/// <summary>The in-run use buttons the main page makes from its shipped template, pressed as a player does.</summary>
public class InRunButtonTests
{
    /// <summary>
    /// The lock is read from the image's Enabled flag, not from whether its object is active.
    /// </summary>
    static bool Locked(GameObject button) => button.FindChild("IconLock")!.GetComponent<Image>()!.Enabled;

    static string Count(GameObject button) => button.FindChild("Number")!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_tutorial_ends_with_a_tap_on_the_head_start_and_the_next_moves_score()
    {
        var s = new FrontStage(guide: true);
        Assert.Equal(3, s.Modules.totalHeadStart);
        s.Modules.Hold(WalletItem.ScoreBoosters, 1);
        s.StartRun();
        var head = s.World.Find(ButtonItemBuy.HeadStart)!;
        Assert.True(s.Shown(ButtonItemBuy.HeadStart));
        Assert.True(s.Shown(ButtonItemBuy.ScoreBooster));
        Assert.True(Locked(head));

        // Locked, and the booster is not for the tutorial: nothing is spent.
        s.Host.Tap(ButtonItemBuy.HeadStart);
        s.Host.Tap(ButtonItemBuy.ScoreBooster);
        Assert.Equal((3, 1), (s.Modules.totalHeadStart, s.Modules.totalScoreBooster));

        // Each swipe must raise stepGuide by exactly one, in this order. The pause after it lets
        // the move finish before the next swipe.
        foreach (var (dx, dy, step) in new[] { (-100f, 0f, 1), (100f, 0f, 2), (0f, 100f, 3), (0f, -100f, 4) })
        {
            s.Host.Swipe(dx, dy);
            Assert.Equal(step, s.Modules.stepGuide);
            s.Host.RunSeconds(1.2f);
        }
        // Two taps in a row on the touch area take the guide from step 4 to 5, and that step
        // unlocks the head start.
        s.Host.Tap("TouchArea");
        s.Host.Tap("TouchArea");
        Assert.Equal(5, s.Modules.stepGuide);
        Assert.False(Locked(head));
        Assert.Equal("YES", s.Modules.gameGuide);

        s.Host.Tap(ButtonItemBuy.HeadStart);
        Assert.Equal(6, s.Modules.stepGuide);
        Assert.Equal("NO", s.Modules.gameGuide);
        // The end of the guide and the new count are read back from saved data as well, so a
        // change made in memory alone would fail.
        Assert.Equal("NO", s.Modules.SaveLoadData.LoadData("SaveGameGuide", true));
        Assert.Equal(2, s.Modules.totalHeadStart);
        Assert.Equal("2", s.Modules.SaveLoadData.LoadData("SaveHeadStart", true));
        Assert.Equal("2", Count(head));
        Assert.True(s.Modules.useCable);
        s.Host.RunSeconds(1.2f);
        Assert.False(s.Shown("PanelGameGuide"));

        // Taken after the guide panel has gone, so the gain of more than 10 within two seconds
        // comes from the run itself.
        float score = s.Modules.scorePlayer;
        s.Host.RunSeconds(2f);
        Assert.True(s.Modules.scorePlayer > score + 10f, $"the run scores after the tutorial ({score} -> {s.Modules.scorePlayer})");
    }

    [Fact]
    public void A_booster_spends_one_shows_the_count_and_drops_the_other_button_and_the_last_one_closes()
    {
        var s = new FrontStage();
        s.Modules.Hold(WalletItem.HeadStarts, 1);
        s.Modules.Hold(WalletItem.ScoreBoosters, 2);
        s.StartRun();
        var head = s.World.Find(ButtonItemBuy.HeadStart)!;
        Assert.Equal("2", Count(s.World.Find(ButtonItemBuy.ScoreBooster)!));
        // Position and multiplier are noted before the tap, because the checks below measure the
        // change and not fixed values.
        float headY = head.GetComponent<UiRect>()!.AnchoredPosition.Y;
        int xPoint = s.Modules.xPointPlayer;

        s.Host.Tap(ButtonItemBuy.ScoreBooster);
        Assert.Equal(1, s.Modules.totalScoreBooster);
        Assert.Equal("1", s.Modules.SaveLoadData.LoadData("SaveScoreBooster", true));
        Assert.Equal("1", Count(s.World.Find(ButtonItemBuy.ScoreBooster)!));
        Assert.Equal(xPoint + 1, s.Modules.xPointPlayer);
        s.Host.RunSeconds(1f);
        // Using the booster also sends the unused head start away: it must sit more than 100 units
        // lower after a second.
        Assert.True(head.GetComponent<UiRect>()!.AnchoredPosition.Y < headY - 100f, "the head start drops away");

        s.Host.Tap(ButtonItemBuy.ScoreBooster);
        Assert.Equal(0, s.Modules.totalScoreBooster);
        // The button needs a moment to close once the last booster is spent, so it is checked half
        // a second later.
        s.Host.RunSeconds(0.5f);
        Assert.False(s.Shown(ButtonItemBuy.ScoreBooster));
    }

    [Fact]
    public void The_head_start_is_locked_until_the_roof_check_finds_open_sky_and_then_starts_a_hoverbike_ride()
    {
        var s = new FrontStage();
        s.Modules.Hold(WalletItem.HeadStarts, 2);
        s.Modules.Hold(WalletItem.ScoreBoosters, 0);
        // Starts the run step by step and stops as soon as play begins, so that the button can be
        // seen while it is still locked.
        s.Host.Tap("TapToPlay");
        Assert.True(s.Host.RunUntil(() => s.Modules.statusGame == StatusGame.play, 10f));
        var head = s.World.Find(ButtonItemBuy.HeadStart)!;
        Assert.Null(s.World.Find(ButtonItemBuy.ScoreBooster));
        Assert.True(Locked(head));
        // Calls the handler directly instead of tapping, which shows that the button itself
        // refuses while locked and spends nothing.
        head.GetComponent<ButtonItemBuy>()!.ClickButton();
        Assert.Equal(2, s.Modules.totalHeadStart);

        Assert.True(s.Host.RunUntil(() => s.Modules.allowUseHoverbike, 1f));
        Assert.False(Locked(head));
        // Switches the permission off and on by hand to show that the lock follows it both ways,
        // then leaves it on for the tap.
        s.Modules.SetAllowHoverbike(false);
        Assert.True(Locked(head));
        s.Modules.SetAllowHoverbike(true);
        s.Host.Tap(ButtonItemBuy.HeadStart);
        Assert.Equal(1, s.Modules.totalHeadStart);
        Assert.True(s.Modules.useCable);
    }
}
