using Zandorel.Platform;

namespace Zandorel.Game.Tests.economy;

/// <summary>
/// A purchase reaches the store as one write holding the coins and what they bought, so a crash between
/// two writes can never take the price and lose the purchase.
/// </summary>
public class PurchaseCommitTests
{
    /// <summary>The real in-memory store, remembering which keys each write carried.</summary>
    sealed class WriteLog : IPreferencesStore
    {
        readonly MemoryPreferences inner = new();
        public readonly List<string[]> Writes = new();

        public bool HasKey(string key) => inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetString(string key, ReadOnlySpan<char> value) { inner.SetString(key, value); Writes.Add([key]); }
        public void SetInt(string key, int value) { inner.SetInt(key, value); Writes.Add([key]); }
        public void SetStrings(params ReadOnlySpan<(string Key, ReadOnlyMemory<char> Value)> entries)
        {
            inner.SetStrings(entries);
            var keys = new string[entries.Length];
            for (int i = 0; i < keys.Length; i++) keys[i] = entries[i].Key;
            Writes.Add(keys);
        }
        public void SetInts(params ReadOnlySpan<(string Key, int Value)> entries)
        {
            inner.SetInts(entries);
            var keys = new string[entries.Length];
            for (int i = 0; i < keys.Length; i++) keys[i] = entries[i].Key;
            Writes.Add(keys);
        }
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public void Save() { }
    }

    [Theory]
    // page, tab to open first (or none), thumbnail to pick (or none), the buy button, the key the purchase is stored under
    [InlineData("shop", null, null, "ButBuyItem4", "SaveHeadStart")]
    [InlineData("shop", "TabUpgradesOnBuy", null, "ButBuyUpgrade0", null)]
    [InlineData("hero", null, "ThumbHero003", "ButtonValueHero", null)]
    [InlineData("hero", "TabHoverboard", "ThumbSkis002", "ButtonValueSkis", null)]
    public void The_price_and_the_purchase_are_one_write(string page, string? tab, string? thumb, string buy, string? boughtKey)
    {
        var log = new WriteLog();
        var s = new EconomyStage(store: log);
        s.Modules.Hold(WalletItem.Coins, 100000);
        s.Open(page == "shop" ? s.Scene.ShopPageObject : s.Scene.HeroPageObject);
        s.Host.RunSeconds(0.3f);
        if (tab != null)
        {
            s.Host.Tap(tab);
            s.Host.RunSeconds(0.3f);
        }
        if (thumb != null) s.Host.Tap(thumb);
        int before = log.Writes.Count;

        s.Host.Tap(buy);

        Assert.True(s.Modules.totalCoin < 100000, "nothing was bought");
        var withCoins = log.Writes.Skip(before).Where(w => w.Contains("SaveCoin")).ToList();
        var write = Assert.Single(withCoins);
        // Besides the coins and their copies, the same write holds what was bought.
        var others = write.Where(k => k != "SaveCoin" && k != "SaveCoinmh" && !k.EndsWith("mh", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(others);
        if (boughtKey != null) Assert.Contains(boughtKey, others);
    }
}
