/*
 * Drives missions and challenges in the booted game by writing an offer text into Modules,
 * beginning a run with ResetGame, and stepping items or letters by hand. ResetGame has to follow
 * the text, since it drops an unusable mission and sets up the counts, the word and the challenge
 * reward for the run. Results are read from the stocks and from labels found in the scene's object
 * tree. Reward kinds are numbers: 0 pays coins, 1 keys, 2 hoverboards, 3 head starts and 4 score
 * boosters.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.missions;

/// <summary>Progress, completion and rewards of missions and challenges in the booted game.</summary>
public sealed class MissionRulesTests
{
    readonly GameStage stage;
    readonly World world;
    readonly HeadlessHost host;

    /// <summary>
    /// The test framework builds a new instance for each test case, so every case gets its own
    /// stage and no stock or offer carries over. One frame is run before the test body starts.
    /// </summary>
    public MissionRulesTests()
    {
        stage = new GameStage(new() { Seed = 11 });
        world = stage.World;
        host = stage.Host;
        host.Frame();
    }

    [Fact]
    public void A_three_item_mission_is_completed_in_one_run_but_not_over_two()
    {
        // Asks for three of item 2 and pays five of reward kind 1, the keys.
        stage.Modules.dataMissionsUse = "M7;1;2;3;1;5";
        stage.Modules.newMissions = true;
        int keys = stage.Modules.totalKey;

        stage.Modules.ResetGame();
        stage.Modules.StepMissionItem();
        stage.Modules.StepMissionItem();
        Assert.Equal("2/3", MissionLabel());
        Assert.True(stage.Modules.panelMissions!.ActiveSelf);
        // Beginning a new run sets the count back to zero: the two runs make four steps together,
        // more than the three needed, yet neither completes the mission.
        stage.Modules.ResetGame();
        stage.Modules.StepMissionItem();
        stage.Modules.StepMissionItem();
        Assert.Equal("M7;1;2;3;1;5", stage.Modules.dataMissionsUse);
        Assert.Equal(keys, stage.Modules.totalKey);

        stage.Modules.ResetGame();
        for (int i = 0; i < 3; i++) stage.Modules.StepMissionItem();
        // Completion empties the active text, keeps it in dataMissionsOld, turns newMissions off
        // and pays, all within the third step.
        Assert.Equal("", stage.Modules.dataMissionsUse);
        Assert.Equal("M7;1;2;3;1;5", stage.Modules.dataMissionsOld);
        Assert.False(stage.Modules.newMissions);
        Assert.Equal(keys + 5, stage.Modules.totalKey);
        Assert.False(stage.Modules.panelMissions.ActiveSelf);
        Assert.True(stage.Modules.panelBonus!.ActiveSelf);
        Assert.Equal("x5", BonusAmountLabel());

        // Items left on the track after the completion count for nothing.
        stage.Modules.StepMissionItem();
        Assert.Equal(keys + 5, stage.Modules.totalKey);
    }

    [Fact]
    public void A_challenge_word_takes_its_letters_in_order_and_an_out_of_order_letter_changes_nothing()
    {
        // The reward range includes its lower end and excludes its upper one, so 4,5 can only draw
        // 4 and the payout below is exact.
        stage.Modules.dataChallengeUse = "C3;1;ZAND;2;4,5";
        int boards = stage.Modules.totalSkis;
        stage.Modules.ResetGame();
        Assert.Equal(["Z", "A", "N", "D"], stage.Modules.listTextRequire);

        stage.Modules.StepChallengeLetter("Z", 0);
        // After Z the word needs A, so this N is ignored; the same letter counts later, once A has
        // been taken.
        stage.Modules.StepChallengeLetter("N", 2);
        Assert.Equal(["Z"], stage.Modules.listTextColect);
        // Lets a frame pass before the letter colours are read from the panel.
        host.Frame();
        Assert.Equal([Modules.ColorLetterCollected, Modules.ColorLetterMissing, Modules.ColorLetterMissing, Modules.ColorLetterMissing], LetterColours());

        stage.Modules.StepChallengeLetter("A", 1);
        stage.Modules.StepChallengeLetter("N", 2);
        Assert.Equal(boards, stage.Modules.totalSkis);
        stage.Modules.StepChallengeLetter("D", 3);
        Assert.Equal(boards + 4, stage.Modules.totalSkis);
        Assert.Equal("", stage.Modules.dataChallengeUse);
        Assert.Equal("C3;1;ZAND;2;4,5", stage.Modules.dataChallengeOld);
        Assert.False(stage.Modules.panelChallenge!.ActiveSelf);
    }

    /// <summary>
    /// The amount is divided by a hundred and rounded: 2.5 goes to 2 and pays 200, 3.5 goes to 4
    /// and pays 400. For 40 the rounding gives 0, which the minimum lifts to 100.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 200)]
    [InlineData(0, 40, 100)]
    [InlineData(0, 350, 400)]
    [InlineData(0, 1000, 1000)]
    public void Coin_rewards_are_at_least_a_hundred_and_rounded_to_whole_hundreds_halves_to_even(int kind, int amount, int paid)
    {
        int coins = stage.Modules.totalCoin;
        stage.Modules.PayBonusBox(kind, amount);
        Assert.Equal(coins + paid, stage.Modules.totalCoin);
        Assert.Equal("x" + paid, BonusAmountLabel());
    }

    [Fact]
    public void Capped_rewards_stop_at_their_cap_and_leave_the_other_stocks_alone()
    {
        stage.Modules.Hold(WalletItem.ScoreBoosters, 4);
        stage.Modules.Hold(WalletItem.HeadStarts, 2);
        // 4 + 5 would be 9, but score boosters stop at 7. Below, 2 + 20 head starts stop at 10 and
        // 9990 + 50 hoverboards at 9999.
        stage.Modules.PayBonusBox(4, 5);
        Assert.Equal(7, stage.Modules.totalScoreBooster);
        Assert.Equal(2, stage.Modules.totalHeadStart);
        stage.Modules.PayBonusBox(3, 20);
        Assert.Equal(10, stage.Modules.totalHeadStart);
        stage.Modules.Hold(WalletItem.Hoverboards, 9990);
        stage.Modules.PayBonusBox(2, 50);
        Assert.Equal(9999, stage.Modules.totalSkis);
        int keys = stage.Modules.totalKey, coins = stage.Modules.totalCoin;
        // No reward has kind 9, so the call must leave keys and coins as they were.
        stage.Modules.PayBonusBox(9, 50);
        Assert.Equal((keys, coins), (stage.Modules.totalKey, stage.Modules.totalCoin));
    }

    /// <summary>
    /// Valid item indexes run from 0 to 5 and reward kinds from 0 to 4; the last case sits on both
    /// upper ends and is kept. ResetGame empties a text that breaks a rule, including one with a
    /// missing or non-numeric field.
    /// </summary>
    [Theory]
    [InlineData("M1;1;6;3;0;100", false)]    // no seventh mission item
    [InlineData("M1;1;2;3;5;100", false)]    // no reward kind 5
    [InlineData("M1;1;2;0;0;100", false)]    // nothing to collect
    [InlineData("M1;1;2;3;0", false)]
    [InlineData("M1;1;x;3;0;100", false)]
    [InlineData("M1;1;5;3;4;2", true)]
    public void A_stored_mission_the_game_has_no_entry_for_is_no_longer_active(string text, bool usable)
    {
        stage.Modules.dataMissionsUse = text;
        stage.Modules.ResetGame();
        Assert.Equal(usable ? text : "", stage.Modules.dataMissionsUse);
    }

    /// <summary>
    /// A usable word has capital letters only, the reward kind must exist, and the range needs two
    /// numbers in rising order. The failing cases each break one of these rules.
    /// </summary>
    [Theory]
    [InlineData("C1;1;zand;0;100,200", false)]
    [InlineData("C1;1;ZA9D;0;100,200", false)]
    [InlineData("C1;1;ZAND;7;100,200", false)]
    [InlineData("C1;1;ZAND;0;200,100", false)]
    [InlineData("C1;1;ZAND;0;100", false)]
    [InlineData("C1;1;ZAND;0;100,200", true)]
    public void A_challenge_with_letters_or_rewards_the_game_lacks_is_no_offer(string text, bool usable) =>
        Assert.Equal(usable, stage.Modules.IsUsableChallenge(text));

    [Fact]
    public void A_challenge_reward_is_drawn_anew_for_every_run_within_its_range()
    {
        // The range 100,110 allows the ten values 100 to 109. Thirty equal draws would be next to
        // impossible, so more than one distinct value shows that ResetGame draws again for each
        // run.
        stage.Modules.dataChallengeUse = "C1;1;AB;0;100,110";
        var drawn = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            stage.Modules.ResetGame();
            drawn.Add(stage.Modules.totalBonusChallenge);
        }
        Assert.All(drawn, v => Assert.InRange(v, 100, 109));
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void The_run_start_shows_the_active_mission_and_the_challenge_for_two_seconds()
    {
        stage.Modules.dataMissionsUse = "M1;1;0;4;0;100";
        stage.Modules.dataChallengeUse = "C1;1;GO;0;100,200";
        stage.Modules.ResetGame();
        // The panels are read straight after this call, with no frames run in between; the label
        // starts at 0/4 because no item has been stepped since ResetGame.
        stage.Modules.pageMainGame!.ShowMissionsChallenge();
        Assert.True(stage.Modules.panelMissions!.ActiveSelf);
        Assert.Equal("0/4", MissionLabel());
        Assert.Same(stage.Modules.listMissions[0].icon, Modules.GetChildGameObject(stage.Modules.panelMissions, "IconMissions")!.GetComponent<Image>()!.Picture);
        Assert.True(stage.Modules.panelChallenge!.ActiveSelf);
    }

    /// <summary>
    /// Two nested objects share the name TextMissions: the first search finds the holder, the
    /// second looks inside it for the one that carries the Text.
    /// </summary>
    string MissionLabel()
    {
        var holder = Modules.GetChildGameObject(stage.Modules.panelMissions!, "TextMissions")!;
        return Modules.GetChildGameObject(holder, "TextMissions")!.GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// Found by position, as the second child of the panel's second child, so reordering the
    /// children of panelBonus would break this lookup.
    /// </summary>
    string BonusAmountLabel() => stage.Modules.panelBonus!.Transform.GetChild(1).GetChild(1).GameObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// Returns colours in child order, which lets the caller compare them letter by letter with the
    /// word.
    /// </summary>
    List<Color> LetterColours()
    {
        var content = Modules.GetChildGameObject(stage.Modules.panelChallenge!, "Content")!.Transform;
        var colours = new List<Color>();
        for (int i = 0; i < content.ChildCount; i++) colours.Add(content.GetChild(i).GameObject.GetComponent<Text>()!.Color);
        return colours;
    }
}
