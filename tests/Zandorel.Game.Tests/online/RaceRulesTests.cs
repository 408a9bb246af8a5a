/*
 * Checks race rules on one machine, with no relay or opponent. The first tests call static
 * functions that join and split the list of player names and work out win bonuses from plain
 * numbers. The last one plays a win through the opponent panel in a booted stage and follows the
 * bonus into the banner, the coins and the saved data.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Game.Tests.journeys;

namespace Zandorel.Game.Tests.online;

/// <summary>The rules of races that need no second player: the player-name list text and the win bonuses.</summary>
public sealed class RaceRulesTests
{
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "Ann" }, "Ann")]
    [InlineData(new[] { "Ann", "Bo" }, "Ann;Bo")]
    [InlineData(new[] { "Ann", "", "Bo" }, "Ann;;Bo")]
    public void A_name_list_is_written_with_a_separator_between_items_and_none_after_the_last(string[] names, string text) =>
        Assert.Equal(text, NetworkMagnager.ImportDataArray([.. names], ";"));

    /// <summary>
    /// Splitting an empty text gives one empty name, not an empty list, so a list without names
    /// does not survive being written and read back.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "" })]
    [InlineData("Ann", new[] { "Ann" })]
    [InlineData("Ann;;Bo", new[] { "Ann", "", "Bo" })]
    [InlineData("Ann;", new[] { "Ann", "" })]
    // Nothing is escaped: a name with the separator in it comes back as two.
    [InlineData("A;nn;Bo", new[] { "A", "nn", "Bo" })]
    public void A_name_list_text_reads_back_with_its_empty_pieces(string text, string[] names) =>
        Assert.Equal(names, NetworkMagnager.ExportDataArray(text, [';']));

    /// <summary>
    /// Levels lie at 3, 10 and 30 wins and pay 1000, 5000 and 10000 coins. Ten wins with none paid
    /// give 1000 + 5000 = 6000, move the paid count to 2 and name level 10, the highest reached.
    /// When nothing is due, the named level is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(2, 0, 0, 0, 0)]
    [InlineData(3, 0, 1000, 1, 3)]
    [InlineData(9, 1, 0, 1, 0)]
    [InlineData(10, 0, 6000, 2, 10)]
    [InlineData(10, 1, 5000, 2, 10)]
    [InlineData(29, 2, 0, 2, 0)]
    [InlineData(30, 0, 16000, 3, 30)]
    [InlineData(30, 1, 15000, 3, 30)]
    [InlineData(30, 2, 10000, 3, 30)]
    [InlineData(100, 3, 0, 3, 0)]
    public void A_win_pays_every_bonus_level_reached_and_not_yet_paid(int totalWin, int paidBefore, int coins, int paidAfter, int named) =>
        Assert.Equal((coins, paidAfter, named), RunEffectViewEnemy.WinBonus(totalWin, paidBefore));

    [Fact]
    public void The_third_win_names_its_level_in_the_banner_pays_its_coins_and_is_saved()
    {
        var stage = new GameStage();
        stage.AwaitCurtain();
        stage.StartRun();
        var m = stage.Modules;
        // One win short of the first level, so the win counted below brings the total to 3 and
        // pays 1000 coins.
        m.totalWin = 2;
        int coins = m.totalCoin;
        var panel = m.panelViewEnemy!.GetComponent<RunEffectViewEnemy>()!;
        // The view has to be started before it is ended; ending it here, with the hero still
        // running, counts as a win.
        panel.StartView(true);
        panel.StartView(false);
        Assert.Equal((1, 0, 3, 1), (m.winNow, m.loseNow, m.totalWin, m.bonusWin));
        stage.Await(() => stage.Shown("ResultOnlineBox"), 5f, "the banner never handed over to the result");
        Assert.Equal(Player.English(AllLanguages.playWinXTimes).Replace("?", "3"), stage.TextOf("TextDown"));
        Assert.Equal(coins + 1000, m.totalCoin);
        Assert.Equal("0;1;3", m.SaveLoadData.LoadData("SaveBonusWinFirst", true));
    }
}
