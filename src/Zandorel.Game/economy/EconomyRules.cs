namespace Zandorel.Game;

/// <summary>The shop's and the mystery box's pure rules: prices, stocks and prizes.</summary>
public static class EconomyRules
{
    public const int ItemHoverboard = 2, ItemChestBox = 3, ItemHeadStart = 4, ItemScoreBooster = 5;
    public const float MaxUpgradeCost = 256000f;

    /// <summary>Price of the next level from <paramref name="level"/>: 500 doubling, capped.</summary>
    public static float UpgradePrice(int level, float maxCost = MaxUpgradeCost) => MathF.Min(MathF.Pow(2, level + 1) * 250f, maxCost);

    /// <summary>The level of upgrade track <paramref name="codeItem"/> (0 jetpack .. 5 hoverboard); -1 for no track.</summary>
    public static int UpgradeLevel(int codeItem) => codeItem switch
    {
        0 => Modules.levelUpgradeRocket,
        1 => Modules.levelUpgradePower,
        2 => Modules.levelUpgradeMagnet,
        3 => Modules.levelUpgradeXPoint,
        4 => Modules.levelUpgradeCable,
        5 => Modules.levelUpgradeSkis,
        _ => -1,
    };

    public static void SetUpgradeLevel(int codeItem, int level)
    {
        switch (codeItem)
        {
            case 0: Modules.levelUpgradeRocket = level; break;
            case 1: Modules.levelUpgradePower = level; break;
            case 2: Modules.levelUpgradeMagnet = level; break;
            case 3: Modules.levelUpgradeXPoint = level; break;
            case 4: Modules.levelUpgradeCable = level; break;
            case 5: Modules.levelUpgradeSkis = level; break;
        }
    }

    /// <summary>The stock of a single-use item and its cap; false for the chest box and unknown codes.</summary>
    public static bool TryGetStock(int codeItem, out int count, out int limit)
    {
        (count, limit) = codeItem switch
        {
            ItemHoverboard => (Modules.totalSkis, Modules.maxHoverboard),
            ItemHeadStart => (Modules.totalHeadStart, Modules.maxHeadstart),
            ItemScoreBooster => (Modules.totalScoreBooster, Modules.maxScorebooster),
            _ => (0, 0),
        };
        return codeItem is ItemHoverboard or ItemHeadStart or ItemScoreBooster;
    }

    public static void SetStock(int codeItem, int count)
    {
        switch (codeItem)
        {
            case ItemHoverboard: Modules.totalSkis = count; break;
            case ItemHeadStart: Modules.totalHeadStart = count; break;
            case ItemScoreBooster: Modules.totalScoreBooster = count; break;
        }
    }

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

    /// <summary>Pays a prize of <paramref name="kind"/> into the wallet, capped stocks dropping the excess.</summary>
    public static void PayPrize(int kind, int amount)
    {
        switch (kind)
        {
            case 0: Modules.totalCoin = Modules.AddCapped(Modules.totalCoin, CoinPrize(amount), int.MaxValue); break;
            case 1: Modules.totalKey = Modules.AddCapped(Modules.totalKey, amount, int.MaxValue); break;
            case 2: Modules.totalSkis = Modules.AddCapped(Modules.totalSkis, amount, Modules.maxHoverboard); break;
            case 3: Modules.totalHeadStart = Modules.AddCapped(Modules.totalHeadStart, amount, Modules.maxHeadstart); break;
            case 4: Modules.totalScoreBooster = Modules.AddCapped(Modules.totalScoreBooster, amount, Modules.maxScorebooster); break;
        }
    }
}
