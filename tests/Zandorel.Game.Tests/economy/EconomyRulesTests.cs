/*
 * Pins the numbers of the economy: upgrade prices, the split of prize draws, coin rounding, stock
 * caps and the video reward. The first three are checked as plain functions of one number. The
 * other two need a game to pay into, so they set the wallet with Hold, trigger the payment and
 * read the stock back.
 */
using Zandorel.Game.Tests.Support;
namespace Zandorel.Game.Tests.economy;

public class EconomyRulesTests
{
    readonly BareSession s = new();

    /// <summary>
    /// A price is 500 doubled once per level: level 5 gives 500 × 32 = 16000. Level 9 reaches
    /// 256000, and level 10 stays there instead of giving 512000.
    /// </summary>
    [Theory]
    [InlineData(0, 500f)]
    [InlineData(1, 1000f)]
    [InlineData(5, 16000f)]
    [InlineData(9, 256000f)]
    [InlineData(10, 256000f)]
    public void Upgrade_prices_double_from_500_up_to_the_cap(int level, float price) => Assert.Equal(price, EconomyRules.UpgradePrice(level));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(39, 0)]
    [InlineData(40, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(74, 2)]
    [InlineData(75, 3)]
    [InlineData(89, 3)]
    [InlineData(90, 4)]
    [InlineData(99, 4)]
    public void Prize_kinds_split_the_draw_40_20_15_15_10(int r, int kind) => Assert.Equal(kind, EconomyRules.PrizeKind(r));

    /// <summary>
    /// 250 is 2.5 hundreds and goes to the even 2, while 350 is 3.5 and goes to 4. 40 would round
    /// to 0, so the minimum lifts it to 100.
    /// </summary>
    [Theory]
    [InlineData(250, 200)]
    [InlineData(40, 100)]
    [InlineData(350, 400)]
    [InlineData(150, 200)]
    [InlineData(1449, 1400)]
    [InlineData(0, 100)]
    public void Coin_prizes_are_at_least_100_and_round_to_hundreds_halves_to_even(int drawn, int paid) => Assert.Equal(paid, EconomyRules.CoinPrize(drawn));

    [Theory]
    [InlineData(3, 9, 3, 10)]    // head starts stop at 10
    [InlineData(4, 6, 2, 7)]     // score boosters at 7
    [InlineData(2, 9998, 3, 9999)] // boards at 9999
    [InlineData(1, 5, 2, 7)]     // keys have no cap
    public void Prizes_fill_capped_stocks_and_drop_the_excess(int kind, int held, int amount, int after)
    {
        // A delegate rather than a number, so that the stock is read after the payment.
        Func<int> stock = kind switch
        {
            1 => () => s.Modules.totalKey,
            2 => () => s.Modules.totalSkis,
            3 => () => s.Modules.totalHeadStart,
            _ => () => s.Modules.totalScoreBooster,
        };
        switch (kind)
        {
            case 1: s.Modules.Hold(WalletItem.Keys, held); break;
            case 2: s.Modules.Hold(WalletItem.Hoverboards, held); break;
            case 3: s.Modules.Hold(WalletItem.HeadStarts, held); break;
            default: s.Modules.Hold(WalletItem.ScoreBoosters, held); break;
        }
        EconomyRules.PayPrize(s.Modules, kind, amount);
        Assert.Equal(after, stock());
    }

    [Theory]
    [InlineData("Skis", new[] { 6, 7 })] // 1 or 2 boards onto 5
    [InlineData("Key", new[] { 11 })]    // always one key onto 10
    public void The_video_reward_pays_one_or_two_boards_or_one_key(string gift, int[] outcomes)
    {
        var seen = new SortedSet<int>();
        Modules game = null!;
        // Each seed boots a fresh game, and the set collects the distinct results. For boards both
        // 6 and 7 must turn up within the twenty seeds, and nothing else may.
        for (int seed = 0; seed < 20; seed++)
        {
            game = Modules.Of(GameBoot.Boot(new Zandorel.Platform.PlatformServices { Random = new Zandorel.Platform.SeededRandom(seed) }));
            game.itemBonusViewAds = gift;
            game.Hold(WalletItem.Hoverboards, 5);
            game.Hold(WalletItem.Keys, 10);
            game.RewardGift();
            seen.Add(gift == "Skis" ? game.totalSkis : game.totalKey);
            Assert.Equal(gift == "Skis" ? 10 : 5, gift == "Skis" ? game.totalKey : game.totalSkis);
        }
        Assert.Equal(outcomes, seen);

        game.itemBonusViewAds = "Nothing";
        int skis = game.totalSkis, keys = game.totalKey;
        game.RewardGift();
        Assert.Equal((skis, keys), (game.totalSkis, game.totalKey));
    }
}
