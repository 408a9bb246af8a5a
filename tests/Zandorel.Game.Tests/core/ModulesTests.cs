/*
 * Checks session rules that need no scene: item times by upgrade level, seconds turned into
 * physics steps, digit parsing and starting values. xUnit builds the class anew for each case, so
 * a level or wallet set in one case does not reach the next.
 */
using Zandorel.Game.Tests.Support;
using System.Numerics;
using Zandorel.Game;

namespace Zandorel.Game.Tests.core;

public class ModulesTests
{
    readonly BareSession s = new();

    [Theory]
    [InlineData(TypeItems.sneaker, 0, 5, 10)]
    [InlineData(TypeItems.sneaker, 10, 35, 40)]
    [InlineData(TypeItems.magnet, 0, 5, 10)]
    [InlineData(TypeItems.hoverboard, 10, 40, 42)]
    [InlineData(TypeItems.trampoline, 0, 10, 12)]
    [InlineData(TypeItems.coin, 0, 10, 12)]
    public void Power_up_durations_grow_three_seconds_per_level(TypeItems kind, int level, float min, float max)
    {
        // All three levels get the same value, so a row need not know which one its item reads.
        // Sneaker: 5 + 3 × 10 = 35 and 10 + 3 × 10 = 40.
        s.Modules.levelUpgradePower = s.Modules.levelUpgradeSkis = s.Modules.levelUpgradeMagnet = level;
        Assert.Equal(new Vector2(min, max), s.Modules.GetTimeItemUse(kind));
    }

    /// <summary>
    /// One second at 0.03 is 33.3 steps, so 34. 0.03f lies slightly below 0.03, so rounding up a
    /// more precise quotient of 3 would give 101, not 100.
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
    public void A_new_session_starts_from_the_defaults_whatever_another_holds()
    {
        s.Modules.Hold(WalletItem.Keys, 0);
        s.Modules.listHeroUnlock.Add("005");
        // A new session starts from the defaults whatever another one holds.
        var fresh = new BareSession().Modules;
        Assert.Equal(0, s.Modules.totalKey);
        Assert.Equal(10, fresh.totalKey);
        Assert.Equal(["001"], fresh.listHeroUnlock);
        Assert.Equal(StatusGame.menu, fresh.statusGame);
        Assert.Equal("YES", fresh.gameGuide);
        Assert.Equal(0.78f, fresh.speedGame);
        Assert.EndsWith("/PostScoreZR.php", fresh.linkPost);
        // 9998 + 5 would be 10003; the sum stops at the cap.
        Assert.Equal(9999, Modules.AddCapped(9998, 5, fresh.maxHoverboard));
    }
}
