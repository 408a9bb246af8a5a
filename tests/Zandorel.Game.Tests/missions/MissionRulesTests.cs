/*
 * Checks how missions and challenges progress, complete and pay out, without a server. Each test
 * writes an offer text straight into the static Modules fields or calls a rule directly.
 * Modules.ResetGame begins a run and reads the active texts, so it has to follow the assignment;
 * the step methods then stand for items picked up on the track. Results are read from the wallet
 * totals and from the labels on the panels.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.missions;

/// <summary>Progress, completion and rewards of missions and challenges in the booted game.</summary>
[Collection(GameCollection.Name)]
public sealed class MissionRulesTests
{
    readonly World world;
    readonly HeadlessHost host;

    /// <summary>
    /// Boots a game for each test, as xUnit constructs the class anew every time, and runs one
    /// frame before the test begins.
    /// </summary>
    public MissionRulesTests()
    {
        var stage = new GameStage(new() { Seed = 11 });
        world = stage.World;
        host = stage.Host;
        host.Frame();
    }

    [Fact]
    public void A_three_item_mission_is_completed_in_one_run_but_not_over_two()
    {
        // Item 2, three pieces, reward kind 1, amount 5. Kind 1 pays keys, so completion adds five
        // to totalKey.
        Modules.dataMissionsUse = "M7;1;2;3;1;5";
        Modules.newMissions = true;
        int keys = Modules.totalKey;

        Modules.ResetGame();
        Modules.StepMissionItem();
        Modules.StepMissionItem();
        Assert.Equal("2/3", MissionLabel());
        Assert.True(Modules.panelMissions!.ActiveSelf);
        // A new run starts the count from zero. If the two items of the last run were kept, the
        // next two would make four and complete the mission.
        Modules.ResetGame();
        Modules.StepMissionItem();
        Modules.StepMissionItem();
        Assert.Equal("M7;1;2;3;1;5", Modules.dataMissionsUse);
        Assert.Equal(keys, Modules.totalKey);

        Modules.ResetGame();
        for (int i = 0; i < 3; i++) Modules.StepMissionItem();
        Assert.Equal("", Modules.dataMissionsUse);
        Assert.Equal("M7;1;2;3;1;5", Modules.dataMissionsOld);
        // Completion also clears the flag that allows the same offer to be taken again on the same
        // day.
        Assert.False(Modules.newMissions);
        Assert.Equal(keys + 5, Modules.totalKey);
        Assert.False(Modules.panelMissions.ActiveSelf);
        Assert.True(Modules.panelBonus!.ActiveSelf);
        Assert.Equal("x5", BonusAmountLabel());

        // Items left on the track after the completion count for nothing.
        Modules.StepMissionItem();
        Assert.Equal(keys + 5, Modules.totalKey);
    }

    [Fact]
    public void A_challenge_word_takes_its_letters_in_order_and_an_out_of_order_letter_changes_nothing()
    {
        // The word is ZAND and reward kind 2 is hoverboards. The range "4,5" excludes its upper
        // end, so the reward is always 4 and the total can be checked exactly.
        Modules.dataChallengeUse = "C3;1;ZAND;2;4,5";
        int boards = Modules.totalSkis;
        Modules.ResetGame();
        Assert.Equal(["Z", "A", "N", "D"], Modules.listTextRequire);

        Modules.StepChallengeLetter("Z", 0);
        // N comes while A is still due, so it is ignored; the same letter counts further down once
        // A has been taken.
        Modules.StepChallengeLetter("N", 2);
        Assert.Equal(["Z"], Modules.listTextColect);
        // A frame is run before the letter colours are read from the panel.
        host.Frame();
        Assert.Equal([Modules.ColorLetterCollected, Modules.ColorLetterMissing, Modules.ColorLetterMissing, Modules.ColorLetterMissing], LetterColours());

        Modules.StepChallengeLetter("A", 1);
        Modules.StepChallengeLetter("N", 2);
        Assert.Equal(boards, Modules.totalSkis);
        Modules.StepChallengeLetter("D", 3);
        Assert.Equal(boards + 4, Modules.totalSkis);
        Assert.Equal("", Modules.dataChallengeUse);
        Assert.Equal("C3;1;ZAND;2;4,5", Modules.dataChallengeOld);
        Assert.False(Modules.panelChallenge!.ActiveSelf);
    }

    /// <summary>
    /// 250 is 2.5 hundreds and goes to the even 2, paying 200, while 350 is 3.5 and goes to 4,
    /// paying 400. 40 rounds to nothing and is raised to the minimum of 100.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 200)]
    [InlineData(0, 40, 100)]
    [InlineData(0, 350, 400)]
    [InlineData(0, 1000, 1000)]
    public void Coin_rewards_are_at_least_a_hundred_and_rounded_to_whole_hundreds_halves_to_even(int kind, int amount, int paid)
    {
        int coins = Modules.totalCoin;
        Modules.PayBonusBox(kind, amount);
        Assert.Equal(coins + paid, Modules.totalCoin);
        Assert.Equal("x" + paid, BonusAmountLabel());
    }

    [Fact]
    public void Capped_rewards_stop_at_their_cap_and_leave_the_other_stocks_alone()
    {
        // The stocks are set close to their caps: 4 + 5 score boosters stop at 7, 2 + 20 head
        // starts at 10, and 9990 + 50 hoverboards at 9999.
        Holdings.Hold(WalletItem.ScoreBoosters, 4);
        Holdings.Hold(WalletItem.HeadStarts, 2);
        Modules.PayBonusBox(4, 5);
        Assert.Equal(7, Modules.totalScoreBooster);
        Assert.Equal(2, Modules.totalHeadStart);
        Modules.PayBonusBox(3, 20);
        Assert.Equal(10, Modules.totalHeadStart);
        Holdings.Hold(WalletItem.Hoverboards, 9990);
        Modules.PayBonusBox(2, 50);
        Assert.Equal(9999, Modules.totalSkis);
        int keys = Modules.totalKey, coins = Modules.totalCoin;
        // Kind 9 doesn't exist, and paying it must leave keys and coins as they were.
        Modules.PayBonusBox(9, 50);
        Assert.Equal((keys, coins), (Modules.totalKey, Modules.totalCoin));
    }

    /// <summary>
    /// ResetGame empties a stored text it can't use. The rejected rows also include one with five
    /// fields and one with a letter for the item index; the accepted row uses the highest valid
    /// item, 5, and the highest reward kind, 4.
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
        Modules.dataMissionsUse = text;
        Modules.ResetGame();
        Assert.Equal(usable ? text : "", Modules.dataMissionsUse);
    }

    /// <summary>
    /// The refused rows have, in turn, lower-case letters, a digit in the word, an unknown reward
    /// kind 7, a range that runs downwards, and a range with only one bound.
    /// </summary>
    [Theory]
    [InlineData("C1;1;zand;0;100,200", false)]
    [InlineData("C1;1;ZA9D;0;100,200", false)]
    [InlineData("C1;1;ZAND;7;100,200", false)]
    [InlineData("C1;1;ZAND;0;200,100", false)]
    [InlineData("C1;1;ZAND;0;100", false)]
    [InlineData("C1;1;ZAND;0;100,200", true)]
    public void A_challenge_with_letters_or_rewards_the_game_lacks_is_no_offer(string text, bool usable) =>
        Assert.Equal(usable, Modules.IsUsableChallenge(text));

    [Fact]
    public void A_challenge_reward_is_drawn_anew_for_every_run_within_its_range()
    {
        Modules.dataChallengeUse = "C1;1;AB;0;100,110";
        // A set keeps distinct values only, so more than one entry after thirty runs shows that
        // the reward is not fixed when the challenge is stored. The upper bound 110 is excluded,
        // which makes 109 the largest draw.
        var drawn = new HashSet<int>();
        for (int i = 0; i < 30; i++)
        {
            Modules.ResetGame();
            drawn.Add(Modules.totalBonusChallenge);
        }
        Assert.All(drawn, v => Assert.InRange(v, 100, 109));
        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void The_run_start_shows_the_active_mission_and_the_challenge_for_two_seconds()
    {
        // Item 0 and four pieces give the icon listMissions[0] and the label "0/4" before anything
        // is collected.
        Modules.dataMissionsUse = "M1;1;0;4;0;100";
        Modules.dataChallengeUse = "C1;1;GO;0;100,200";
        Modules.ResetGame();
        Modules.pageMainGame!.ShowMissionsChallenge();
        Assert.True(Modules.panelMissions!.ActiveSelf);
        Assert.Equal("0/4", MissionLabel());
        Assert.Same(Modules.listMissions[0].icon, Modules.GetChildGameObject(Modules.panelMissions, "IconMissions")!.GetComponent<Image>()!.Picture);
        Assert.True(Modules.panelChallenge!.ActiveSelf);
    }

    static string MissionLabel()
    {
        // The holder and the text inside it share one name, so the search is done twice: first in
        // the panel for the holder, then inside the holder for the text.
        var holder = Modules.GetChildGameObject(Modules.panelMissions!, "TextMissions")!;
        return Modules.GetChildGameObject(holder, "TextMissions")!.GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// Found by position, as the second child of the panel's second child, so reordering the bonus
    /// panel breaks this lookup.
    /// </summary>
    static string BonusAmountLabel() => Modules.panelBonus!.Transform.GetChild(1).GetChild(1).GameObject.GetComponent<Text>()!.Value;

    static List<Color> LetterColours()
    {
        // The panel holds one child per letter in word order, so the colours line up with the
        // letters of the challenge.
        var content = Modules.GetChildGameObject(Modules.panelChallenge!, "Content")!.Transform;
        var colours = new List<Color>();
        for (int i = 0; i < content.ChildCount; i++) colours.Add(content.GetChild(i).GameObject.GetComponent<Text>()!.Color);
        return colours;
    }
}
