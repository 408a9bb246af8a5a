/*
 * Opens mystery boxes by tapping the page and letting simulated time run, then compares the
 * wallet, the box count and the page's texts before and after. A box takes two taps: one starts
 * the opening, which brings the prize after about half a second, and one after the blocked second
 * moves on to the next box or the next page. Tests that go through whole boxes therefore run 1.1 s
 * between the two taps. Wallet gives the totals as one tuple, so a prize shows up as a difference
 * whatever its kind.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

public class MysteryBoxTests
{
    /// <summary>Wallet totals as one comparable value.</summary>
    static (int, int, int, int, int) Wallet(GameStage s) =>
        (s.Modules.totalCoin, s.Modules.totalKey, s.Modules.totalSkis, s.Modules.totalHeadStart, s.Modules.totalScoreBooster);

    [Fact]
    public void Three_boxes_from_a_run_open_three_prizes_and_then_lead_on_to_the_results_page()
    {
        var s = new EconomyStage();
        // The probe page is put in as the results page before the run ends, so that its starts
        // counter tells how often the last box led there; the test wants exactly one.
        var (results, probe) = PageProbe.Create(s.World, "Achievement");
        s.Modules.containAchievement = results;
        var (main, _) = PageProbe.Create(s.World, "MainGame");
        s.Modules.containMainGame = main;
        main.SetActive(true);
        s.Modules.totalMysteryBox = 3;
        s.Modules.scorePlayer = 10; // below the best score: no new-best page
        s.Modules.HandleGameOver();
        s.Host.Frame();
        Assert.True(s.Scene.MysteryBoxPageObject.ActiveSelf);
        Assert.False(main.ActiveSelf);
        Assert.Equal("3", s.BoxPage.textBox!.Value);

        // Here box is the number still unopened at the top of a round: 3, 2, 1, which leaves 2, 1,
        // 0 after the opening.
        for (int box = 3; box >= 1; box--)
        {
            var before = Wallet(s);
            s.Host.Tap("TapScene");
            s.Host.RunSeconds(1.1f);
            Assert.True(s.BoxPage.openDone);
            Assert.NotEqual(before, Wallet(s));
            Assert.Equal(box - 1, s.Modules.totalMysteryBox);
            Assert.Equal("Tap to continue", s.BoxPage.textStatus!.Value);
            Assert.NotNull(s.BoxPage.itemBonus);
            s.Host.Tap("TapScene");
            s.Host.Frame();
        }
        Assert.False(s.Scene.MysteryBoxPageObject.ActiveSelf);
        Assert.True(results.ActiveSelf);
        Assert.Equal(1, probe.starts);
    }

    [Fact]
    public void The_prompt_pill_is_as_wide_as_its_text_in_every_state()
    {
        var s = new EconomyStage();
        s.Modules.totalMysteryBox = 1;
        s.Open(s.Scene.MysteryBoxPageObject);
        var label = s.BoxPage.textStatus!;
        var pill = s.Scene.MysteryBoxPageObject.Transform.FindDeep("StatusPill")!.GameObject.GetComponent<UiRect>()!;
        // The margin between pill and label is measured once, on opening, so that Fits can tell
        // whether both change by the same amount. Twelve characters give a pill of 60 + 16 * 12 =
        // 252, fifteen give 300.
        float gap = pill.Size.X - label.GameObject.GetComponent<UiRect>()!.Size.X;
        void Fits(string text)
        {
            Assert.Equal(text, label.Value);
            Assert.Equal(60f + 16f * text.Length, pill.Size.X, 0.01f);
            Assert.Equal(pill.Size.X - gap, label.GameObject.GetComponent<UiRect>()!.Size.X, 0.01f);
        }
        s.Host.Frame();
        Fits("Tap to open!");
        s.Host.Tap("TapScene");
        s.Host.RunSeconds(1.1f);
        Fits("Tap to continue");
    }

    [Fact]
    public void Taps_while_a_box_opens_do_nothing()
    {
        var s = new EconomyStage();
        s.Modules.totalMysteryBox = 2;
        s.Open(s.Scene.MysteryBoxPageObject);
        s.Host.Tap("TapScene");
        var box = s.BoxPage;
        Assert.False(box.allowTap);
        s.Host.RunSeconds(0.3f);
        s.Host.Tap("TapScene");
        Assert.Null(box.itemBonus); // the prize comes after half a second
        s.Host.RunSeconds(0.3f);
        Assert.NotNull(box.itemBonus);
        Assert.Equal(1, s.Modules.totalMysteryBox);
        var prize = box.itemBonus;
        s.Host.Tap("TapScene");  // still inside the blocked second
        Assert.Same(prize, box.itemBonus);
        // At 0.6 s the prize is out and openDone is already true, yet a tap still does nothing, so
        // openDone alone does not tell whether the page will react.
        Assert.True(box.openDone);
        s.Host.RunSeconds(0.5f);
        s.Host.Tap("TapScene");  // now it moves on to the next box
        Assert.False(box.openDone);
        Assert.Null(box.itemBonus);
        Assert.NotNull(box.mysteryBoxUse);
    }

    [Fact]
    public void Every_prize_pays_what_its_title_says()
    {
        // Box after box in one game until every kind of prize has come up.
        var seen = new HashSet<int>();
        var s = new EconomyStage(1);
        s.Modules.totalMysteryBox = 40;
        s.Open(s.Scene.MysteryBoxPageObject);
        for (int box = 1; box <= 40 && seen.Count < 5; box++)
        {
            var before = Wallet(s);
            s.Host.Tap("TapScene");
            s.Host.RunSeconds(1.1f);
            var info = s.BoxPage.itemBonus!.GetComponent<ItemBonusInformation>()!;
            seen.Add(info.codeItem);
            var after = Wallet(s);
            // The arms follow the order of the tuple built by Wallet, so a change to that order
            // must be made here as well.
            int gained = info.codeItem switch
            {
                0 => after.Item1 - before.Item1,
                1 => after.Item2 - before.Item2,
                2 => after.Item3 - before.Item3,
                3 => after.Item4 - before.Item4,
                _ => after.Item5 - before.Item5,
            };
            string title = s.BoxPage.textTitleItem!.Value;
            string times = info.codeItem >= 2 ? "x" : "";
            Assert.Equal(gained + times + " " + s.Modules.EntryText(AllLanguages.otherNameItemBonus, info.indexInfo), title);
            if (info.codeItem == 0) Assert.Equal(0, gained % 100);
            Assert.InRange(gained, 1, info.codeItem == 0 ? 1500 : (int)info.valueItem.Y);
            // On to the next box.
            s.Host.Tap("TapScene");
            s.Host.Frame();
            Assert.False(s.BoxPage.openDone);
        }
        // Forty boxes are only the upper limit: the loop stops once five codes are seen, and this
        // fails if forty were not enough.
        Assert.Equal(5, seen.Count);
    }
}
