namespace Zandorel.Game;

/// <summary>The shop's and the mystery box's pure rules: prices, stocks and prizes.</summary>
public static class EconomyRules
{
    public const int ItemHoverboard = 2, ItemChestBox = 3, ItemHeadStart = 4, ItemScoreBooster = 5;
    public const float MaxUpgradeCost = 256000f;

    /// <summary>Price of the next level from <paramref name="level"/>: 500 doubling, capped.</summary>
    public static float UpgradePrice(int level, float maxCost = MaxUpgradeCost) => MathF.Min(MathF.Pow(2, level + 1) * 250f, maxCost);

    /// <summary>The level of upgrade track <paramref name="codeItem"/> (0 jetpack .. 5 hoverboard); -1 for no track.</summary>
    public static int UpgradeLevel(Modules m, int codeItem) => codeItem switch
    {
        0 => m.levelUpgradeRocket,
        1 => m.levelUpgradePower,
        2 => m.levelUpgradeMagnet,
        3 => m.levelUpgradeXPoint,
        4 => m.levelUpgradeCable,
        5 => m.levelUpgradeSkis,
        _ => -1,
    };

    public static void SetUpgradeLevel(Modules m, int codeItem, int level)
    {
        switch (codeItem)
        {
            case 0: m.levelUpgradeRocket = level; break;
            case 1: m.levelUpgradePower = level; break;
            case 2: m.levelUpgradeMagnet = level; break;
            case 3: m.levelUpgradeXPoint = level; break;
            case 4: m.levelUpgradeCable = level; break;
            case 5: m.levelUpgradeSkis = level; break;
        }
    }

    /// <summary>The wallet item a single-use shop row sells; none for the chest box and unknown codes.</summary>
    public static WalletItem? StockOf(int codeItem) => codeItem switch
    {
        ItemHoverboard => WalletItem.Hoverboards,
        ItemHeadStart => WalletItem.HeadStarts,
        ItemScoreBooster => WalletItem.ScoreBoosters,
        _ => null,
    };

    /// <summary>Prize kind of a draw r in 0..99: 40 % coins, 20 % keys, 15 % boards, 15 % head starts, 10 % boosters.</summary>
    public static int PrizeKind(int r) => r switch
    {
        < 40 => 0,
        < 60 => 1,
        < 75 => 2,
        < 90 => 3,
        _ => 4,
    };

    /// <summary>A coin prize: at least 100, rounded to a whole hundred (halves to even).</summary>
    public static int CoinPrize(int amount) => Modules.RoundToInt(Math.Max(amount, 100) / 100f) * 100;

    /// <summary>Pays a prize of <paramref name="kind"/> (0 coins .. 4 score boosters) into the wallet, capped stocks dropping the excess.</summary>
    public static void PayPrize(Modules m, int kind, int amount)
    {
        if ((uint)kind > (uint)WalletItem.ScoreBoosters) return;
        var item = (WalletItem)kind;
        m.Wallet.Earn(item, item == WalletItem.Coins ? CoinPrize(amount) : Math.Max(amount, 0));
    }
}
