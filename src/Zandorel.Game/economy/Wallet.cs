namespace Zandorel.Game;

/// <summary>What the wallet holds; the numbers are the reward kinds of missions, challenges and boxes.</summary>
public enum WalletItem
{
    Coins = 0,
    Keys = 1,
    Hoverboards = 2,
    HeadStarts = 3,
    ScoreBoosters = 4,
}

/// <summary>How a purchase went.</summary>
public enum BuyResult
{
    Bought,
    NotEnoughCoins,
    Full,
}

/// <summary>
/// The player's coins and stored items, and the only way to change them. Every change is written at
/// once, with its integrity copy, so a count earned or spent anywhere survives the game closing; a
/// purchase writes the coins and the item in one commit, so a crash can never take one without the other.
/// </summary>
public sealed class Wallet
{
    readonly Modules m;

    public Wallet(Modules modules)
    {
        m = modules;
        SetDefaults();
    }

    static readonly string[] StoreKeys = ["SaveCoin", "SaveKey", "SaveSkis", "SaveHeadStart", "SaveScoreBooster"];
    // What a new player owns.
    static readonly string[] NewPlayer = ["0", "0", "5", "3", "0"];
    readonly int[] counts = new int[StoreKeys.Length];

    public int Count(WalletItem item) => counts[Slot(item)];

    /// <summary>The most of <paramref name="item"/> a player can hold.</summary>
    public int Limit(WalletItem item) => item switch
    {
        WalletItem.Hoverboards => m.maxHoverboard,
        WalletItem.HeadStarts => m.maxHeadstart,
        WalletItem.ScoreBoosters => m.maxScorebooster,
        _ => int.MaxValue,
    };

    public bool IsFull(WalletItem item) => Count(item) >= Limit(item);

    /// <summary>Adds up to the item's limit (the excess is dropped) and saves; returns how many were added.</summary>
    public int Earn(WalletItem item, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int slot = Slot(item);
        int before = counts[slot];
        int after = Math.Max(before, Modules.AddCapped(before, amount, Limit(item)));
        if (after == before) return 0;
        counts[slot] = after;
        Save(slot);
        return after - before;
    }

    /// <summary>Takes <paramref name="amount"/> and saves; refuses, changing nothing, when the player holds less.</summary>
    public bool TrySpend(WalletItem item, int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int slot = Slot(item);
        if (counts[slot] < amount) return false;
        if (amount == 0) return true;
        counts[slot] -= amount;
        Save(slot);
        return true;
    }

    /// <summary>Buys one <paramref name="item"/> for <paramref name="price"/> coins. The coins are checked first.</summary>
    public BuyResult TryBuy(WalletItem item, int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (item == WalletItem.Coins) throw new ArgumentException("Coins are not bought with coins.", nameof(item));
        int coins = Slot(WalletItem.Coins), slot = Slot(item);
        if (counts[coins] < price) return BuyResult.NotEnoughCoins;
        if (IsFull(item)) return BuyResult.Full;
        using (m.SaveLoadData.Together())
        {
            counts[coins] -= price;
            counts[slot]++;
            Save(coins);
            Save(slot);
        }
        return BuyResult.Bought;
    }

    /// <summary>The start-up read of every count; a value that fails its check gives the new player's count.</summary>
    internal void Load()
    {
        for (int slot = 0; slot < counts.Length; slot++)
        {
            var text = m.SaveLoadData.LoadData(StoreKeys[slot], true);
            counts[slot] = Modules.IntParseFast(text.Length == 0 ? NewPlayer[slot] : text);
        }
    }

    // What a session holds before its saved progress is read.
    void SetDefaults()
    {
        counts[Slot(WalletItem.Coins)] = 0;
        counts[Slot(WalletItem.Keys)] = 10;
        counts[Slot(WalletItem.Hoverboards)] = 5;
        counts[Slot(WalletItem.HeadStarts)] = 0;
        counts[Slot(WalletItem.ScoreBoosters)] = 0;
    }

    static int Slot(WalletItem item) =>
        (uint)item < (uint)StoreKeys.Length ? (int)item : throw new ArgumentOutOfRangeException(nameof(item), item, "The wallet holds no such item.");

    // The count's text on the stack: a count saved at each pickup makes no string.
    void Save(int slot) => m.SaveNumber(StoreKeys[slot], counts[slot]);
}
