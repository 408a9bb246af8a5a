/*
 * Checks the wallet's rules directly, without any page: earning stops at a limit, spending never
 * goes below zero, and buying changes coins and stock together or not at all. Each test sets its
 * starting counts with Hold and then compares both the live totals and the text read back through
 * Stored, so a count that changed without being saved is caught too.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

public class WalletTests
{
    readonly MemoryPreferences store = new();

    readonly GameStage s;

    /// <summary>
    /// xUnit creates the class anew for each test case, so a case starts with its own empty store
    /// and its own game.
    /// </summary>
    public WalletTests() => s = new GameStage(new() { Seed = 1, Preferences = store });

    string Stored(string key) => s.Modules.SaveLoadData.LoadData(key, true);

    [Theory]
    // item, held, earned, count afterwards
    [InlineData(WalletItem.Coins, 100, 250, 350)]
    [InlineData(WalletItem.Keys, 3, 2, 5)]
    [InlineData(WalletItem.Hoverboards, 9998, 5, 9999)]
    [InlineData(WalletItem.HeadStarts, 9, 3, 10)]
    [InlineData(WalletItem.ScoreBoosters, 7, 1, 7)]
    public void Earning_stops_at_the_limit_and_what_is_held_is_saved_at_once(WalletItem item, int held, int earned, int after)
    {
        s.Modules.Hold(item, held);
        // Earn returns what was really added, not what was offered: 9998 hoverboards plus 5 stop
        // at 9999 and return 1, and a full 7 boosters plus 1 return 0.
        Assert.Equal(after - held, s.Modules.Wallet.Earn(item, earned));
        Assert.Equal(after, s.Modules.Wallet.Count(item));
        Assert.Equal(after.ToString(), Stored(Key(item)));
    }

    [Fact]
    public void Spending_more_than_is_held_is_refused_and_changes_nothing()
    {
        s.Modules.Hold(WalletItem.Keys, 3);
        Assert.False(s.Modules.Wallet.TrySpend(WalletItem.Keys, 4));
        Assert.Equal(3, s.Modules.totalKey);
        Assert.Equal("3", Stored("SaveKey"));
        Assert.True(s.Modules.Wallet.TrySpend(WalletItem.Keys, 3));
        Assert.Equal("0", Stored("SaveKey"));
        // A negative amount is a caller's mistake and throws, unlike too small a purse, which
        // returns false; the counts must survive both throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Modules.Wallet.TrySpend(WalletItem.Keys, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Modules.Wallet.Earn(WalletItem.Coins, -5));
        Assert.Equal((0, "0"), (s.Modules.totalKey, Stored("SaveKey")));
    }

    [Theory]
    // coins held, boosters held, result
    [InlineData(499, 0, BuyResult.NotEnoughCoins)]
    [InlineData(499, 7, BuyResult.NotEnoughCoins)]   // the coins are checked first
    [InlineData(500, 7, BuyResult.Full)]
    [InlineData(500, 6, BuyResult.Bought)]
    public void A_purchase_checks_the_coins_then_the_limit_and_saves_both_counts(int coins, int boosters, BuyResult expected)
    {
        s.Modules.Hold(WalletItem.Coins, coins);
        s.Modules.Hold(WalletItem.ScoreBoosters, boosters);
        // The stored texts are taken before the purchase, so that a refusal can be checked to have
        // written nothing different.
        var stored = (Stored("SaveCoin"), Stored("SaveScoreBooster"));
        Assert.Equal(expected, s.Modules.Wallet.TryBuy(WalletItem.ScoreBoosters, 500));
        bool bought = expected == BuyResult.Bought;
        Assert.Equal(bought ? (coins - 500, boosters + 1) : (coins, boosters), (s.Modules.totalCoin, s.Modules.totalScoreBooster));
        Assert.Equal(bought ? ((coins - 500).ToString(), (boosters + 1).ToString()) : stored, (Stored("SaveCoin"), Stored("SaveScoreBooster")));
    }

    static string Key(WalletItem item) => item switch
    {
        WalletItem.Coins => "SaveCoin",
        WalletItem.Keys => "SaveKey",
        WalletItem.Hoverboards => "SaveSkis",
        WalletItem.HeadStarts => "SaveHeadStart",
        _ => "SaveScoreBooster",
    };
}
