namespace Zandorel.Game.Tests;

/// <summary>Brings a count to what a test starts from, through the wallet, as earning or spending would.</summary>
static class Holdings
{
    public static void Hold(WalletItem item, int count)
    {
        int have = Wallet.Count(item);
        if (count > have) Wallet.Earn(item, count - have);
        else Assert.True(Wallet.TrySpend(item, have - count));
        Assert.Equal(count, Wallet.Count(item));
    }
}
