/*
 * Checks the panels that time power-ups by showing them directly with PanelShowUseItem.Show in a
 * started run, without picking anything up. Slots fill two columns: even numbers on the left, odd
 * on the right, and slot / 2 gives the row. Tests read the live panels through Panels, and use
 * AssertResting once they have had time to fall into place. The last test covers the points
 * effect, which is reused in the same way as a closed panel.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.frontend;

/// <summary>The in-run timer panels: slots, columns, restarts and the gap closing, during a real run.</summary>
public sealed class TimerPanelTests
{
    /// <summary>
    /// Builds a new list at each call and leaves out closed panels, so it has to be called again
    /// after every change.
    /// </summary>
    static List<PanelShowUseItem> Panels(GameStage s) => s.Modules.containMesItems!.GetComponentsInChildren<PanelShowUseItem>();

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3 })]
    [InlineData(true, new[] { 1, 3, 5 })]
    public void Power_ups_take_their_slots(bool boost, int[] slots)
    {
        var s = new FrontStage();
        s.StartRun();
        s.Modules.Hold(WalletItem.HeadStarts, boost ? 1 : 0);
        TypeItems[] kinds = [TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.hoverboard];
        // The slot list also sets how many kinds are shown. With a head start held, the left
        // column is kept free and three timers take 1, 3 and 5; without one, four timers take 0 to
        // 3.
        for (int i = 0; i < slots.Length; i++) PanelShowUseItem.Show(s.Modules, kinds[i], null);
        var panels = Panels(s);
        Assert.Equal(slots, panels.Select(p => p.numberSlot));
        foreach (var p in panels)
        {
            // Slot 3, for example, is odd and so starts on the right at X 250, in row 3 / 2 = 1.
            // Only X is compared below.
            var start = new Vector3((p.numberSlot & 1) == 1 ? 250f : -490f, p.numberSlot / 2 * 60f, 0f);
            Assert.Equal((p.numberSlot & 1) == 1 ? "PanelShowEatItemsRight" : "PanelShowEatItemsLeft", p.Name);
            Assert.Equal(start.X, p.Transform.LocalPosition.X);
        }
    }

    [Fact]
    public void A_second_pick_up_restarts_the_panel_and_the_hoverboard_panel_counts_what_is_left()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Modules.Hold(WalletItem.Hoverboards, 3);
        PanelShowUseItem.Show(s.Modules, TypeItems.hoverboard, null);
        PanelShowUseItem.Show(s.Modules, TypeItems.magnet, null);
        s.Host.RunSeconds(1f);
        var magnet = Panels(s).Single(p => p.codeItemNow == TypeItems.magnet);
        Assert.True(magnet.runTimeCool > 0);
        // Showing a kind that is already up must not add a panel: the same object goes back to 0
        // and the count stays at two.
        PanelShowUseItem.Show(s.Modules, TypeItems.magnet, null);
        Assert.Equal(0, magnet.runTimeCool);
        Assert.Equal(2, Panels(s).Count);
        // Three boards were held and one is in use, so the panel shows 2.
        Assert.Equal("2", Panels(s).Single(p => p.codeItemNow == TypeItems.hoverboard).GameObject.FindChild("Number")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Closing_slot_zero_moves_its_column_down_and_leaves_the_other()
    {
        var s = new FrontStage();
        // With no boosts owned both columns take timers (a new player's wallet holds head starts).
        s.Modules.Hold(WalletItem.HeadStarts, 0);
        s.Modules.Hold(WalletItem.ScoreBoosters, 0);
        s.StartRun();
        // Five kinds fill slots 0, 2 and 4 on the left and 1 and 3 on the right.
        foreach (var kind in new[] { TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.jetpack, TypeItems.hoverbike })
            PanelShowUseItem.Show(s.Modules, kind, null);
        s.Host.RunSeconds(1f);
        AssertResting(s);
        // Slots 0..4; free slot 3 first so the case is 0, 1, 2, 4.
        Panels(s).Single(p => p.numberSlot == 3).DestroyPanel();
        Assert.Equal([0, 1, 2, 4], Panels(s).Select(p => p.numberSlot).Order());
        // Both panels are fetched before slot 0 closes, because their numbers change with it and
        // could not be used to find them afterwards.
        var second = Panels(s).Single(p => p.numberSlot == 2);
        var fourth = Panels(s).Single(p => p.numberSlot == 4);
        Panels(s).Single(p => p.numberSlot == 0).DestroyPanel();
        // Panels above the gap step down by two, which keeps them in their column: 2 becomes 0 and
        // 4 becomes 2. The magnet in slot 1 is in the other column and stays.
        Assert.Equal(0, second.numberSlot);
        Assert.Equal(2, fourth.numberSlot);
        Assert.Equal(1, Panels(s).Single(p => p.codeItemNow == TypeItems.magnet).numberSlot);
        s.Host.RunSeconds(1f);
        AssertResting(s);
    }

    [Fact]
    public void A_closed_panel_comes_back_for_the_next_power_up_as_new()
    {
        var s = new FrontStage();
        s.Modules.Hold(WalletItem.HeadStarts, 0);
        s.Modules.Hold(WalletItem.ScoreBoosters, 0);
        s.StartRun();
        PanelShowUseItem.Show(s.Modules, TypeItems.magnet, null);
        s.Host.RunSeconds(1f);
        var first = Panels(s).Single();
        first.RemovePanel(true);
        // Removal plays out over time, so the panel is gone only after this wait.
        s.Host.RunSeconds(0.5f);
        Assert.Empty(Panels(s));

        PanelShowUseItem.Show(s.Modules, TypeItems.sneaker, null);
        var again = Panels(s).Single();
        // The closed panel is used again, so everything the magnet left in it must be reset: kind,
        // slot, elapsed time, content flag and a full bar.
        Assert.Same(first, again);
        Assert.Equal((TypeItems.sneaker, 0, 0, true), (again.codeItemNow, again.numberSlot, again.runTimeCool, again.handleContent));
        Assert.Equal(1f, again.imgProgressBar!.FillAmount);
        s.Host.RunSeconds(1f);
        Assert.True(again.runTimeCool > 0);
        AssertResting(s);

        // The menu reset takes every panel off the layer.
        s.Modules.ResetGame();
        Assert.Empty(Panels(s));
    }

    // Each panel has fallen onto its column's floor or onto the panel below it.
    static void AssertResting(GameStage s)
    {
        foreach (var p in Panels(s))
        {
            float rowHeight = p.GetComponent<UiRect>()!.Size.Y;
            Assert.True(p.GetComponent<UiBody>()!.IsResting, $"{p.codeItemNow} in slot {p.numberSlot} is still falling");
            // Integer division puts both slots of a row at one height: 2 and 3 both rest at one
            // row height, within half a unit.
            Assert.InRange(p.Transform.LocalPosition.Y, p.numberSlot / 2 * rowHeight - 0.5f, p.numberSlot / 2 * rowHeight + 0.5f);
        }
    }

    [Fact]
    public void Timers_hold_during_a_jetpack_ride_except_the_jetpack_and_go_at_game_over()
    {
        var s = new FrontStage();
        s.StartRun();
        PanelShowUseItem.Show(s.Modules, TypeItems.magnet, null);
        PanelShowUseItem.Show(s.Modules, TypeItems.jetpack, null);
        s.Host.Frames(3);
        // Set only after a few frames, so both timers are live when the ride begins. From here the
        // magnet's count must stand still while the jetpack's goes on.
        s.Modules.useRocket = true;
        var magnet = Panels(s).Single(p => p.codeItemNow == TypeItems.magnet);
        var jet = Panels(s).Single(p => p.codeItemNow == TypeItems.jetpack);
        int m = magnet.runTimeCool, j = jet.runTimeCool;
        s.Host.RunSeconds(0.5f);
        Assert.Equal(m, magnet.runTimeCool);
        Assert.True(jet.runTimeCool > j);
        // Setting the status directly ends the run without a crash; the panels must notice it
        // themselves within three frames.
        s.Modules.statusGame = StatusGame.over;
        s.Host.Frames(3);
        Assert.Empty(Panels(s));
    }

    [Fact]
    public void A_points_effect_shows_the_gain_with_a_plus()
    {
        var s = new FrontStage();
        s.StartRun();
        s.Modules.ShowPointsEffect(15, Vector3.Zero, s.Modules.containEffectAddPoint, 0.3f);
        var effect = s.Modules.containEffectAddPoint!.Transform.GetChild(0).GameObject;
        Assert.Equal("+15", effect.FindChild("TextXPoint")!.GetComponent<Text>()!.Value);
        s.Host.RunSeconds(0.5f);
        Assert.False(effect.ActiveSelf);
        // The next gain shows in the same effect, for its own time.
        s.Modules.ShowPointsEffect(7, Vector3.Zero, s.Modules.containEffectAddPoint, 0.3f);
        // Still one child, so the hidden effect was used again and no second one was made.
        Assert.Equal(1, s.Modules.containEffectAddPoint.Transform.ChildCount);
        Assert.True(effect.ActiveSelf);
        Assert.Equal("+7", effect.FindChild("TextXPoint")!.GetComponent<Text>()!.Value);
        // At 0.2 of its 0.3 seconds the effect is still up, and at 0.4 it is gone. Time left over
        // from the first gain would break one of these checks.
        s.Host.RunSeconds(0.2f);
        Assert.True(effect.ActiveSelf);
        s.Host.RunSeconds(0.2f);
        Assert.False(effect.ActiveSelf);
    }
}
