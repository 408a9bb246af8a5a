/*
 * Pins the starting values of Modules and its small calculations: power-up times, physics steps,
 * digit parsing and capped sums. That state is static, so the shared collection keeps these tests
 * from running beside others in it.
 */
using System.Numerics;
using Zandorel.Game;

namespace Zandorel.Game.Tests.core;

[Collection(GameCollection.Name)]
public class ModulesTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every row starts from the defaults.
    /// </summary>
    public ModulesTests() => Modules.RestoreProcessDefaults();

    [Theory]
    [InlineData(TypeItems.sneaker, 0, 5, 10)]
    [InlineData(TypeItems.sneaker, 10, 35, 40)]
    [InlineData(TypeItems.magnet, 0, 5, 10)]
    [InlineData(TypeItems.hoverboard, 10, 40, 42)]
    [InlineData(TypeItems.trampoline, 0, 10, 12)]
    [InlineData(TypeItems.coin, 0, 10, 12)]
    public void Power_up_durations_grow_three_seconds_per_level(TypeItems kind, int level, float min, float max)
    {
        // All three levels are set, so a row need not know which one its item reads. Sneaker at
        // level 10: 5 + 3 × 10 = 35.
        Modules.levelUpgradePower = Modules.levelUpgradeSkis = Modules.levelUpgradeMagnet = level;
        Assert.Equal(new Vector2(min, max), Modules.GetTimeItemUse(kind));
    }

    /// <summary>
    /// 1 / 0.03 is 33.3, hence 34. As a float 0.02 lies just under 0.02, yet three seconds must
    /// give 150 steps, not 151.
    /// </summary>
    [Theory]
    [InlineData(3, 0.02f, 150)]
    [InlineData(3, 0.03f, 100)]
    [InlineData(1, 0.03f, 34)]
    [InlineData(0, 0.02f, 0)]
    public void Seconds_become_whole_physics_steps_rounded_up(int seconds, float step, int expected) =>
        Assert.Equal(expected, Modules.SecondsToSteps(seconds, step));

    [Theory]
    [InlineData("", 0)]
    [InlineData("0075", 75)]
    [InlineData("2147483647", int.MaxValue)]
    public void Fast_parse_reads_digits(string text, int expected) => Assert.Equal(expected, Modules.IntParseFast(text));

    [Fact]
    public void Defaults_are_those_of_a_fresh_process()
    {
        Holdings.Hold(WalletItem.Keys, 0);
        Modules.listHeroUnlock.Add("005");
        Modules.RestoreProcessDefaults();
        Assert.Equal(10, Modules.totalKey);
        Assert.Equal(["001"], Modules.listHeroUnlock);
        Assert.Equal(StatusGame.menu, Modules.statusGame);
        Assert.Equal("YES", Modules.gameGuide);
        Assert.Equal(0.78f, Modules.speedGame);
        Assert.EndsWith("/PostScoreZR.php", Modules.linkPost);
        // The plain sum would be 10003.
        Assert.Equal(9999, Modules.AddCapped(9998, 5, Modules.maxHoverboard));
    }
}
