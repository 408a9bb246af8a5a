namespace Zandorel.Game.Tests;

/// <summary>Brings a count to what a test starts from, through the wallet, as earning or spending would.</summary>
static class Holdings
{
    public static void Hold(this Modules game, WalletItem item, int count)
    {
        int have = game.Wallet.Count(item);
        if (count > have) game.Wallet.Earn(item, count - have);
        else Assert.True(game.Wallet.TrySpend(item, have - count));
        Assert.Equal(count, game.Wallet.Count(item));
    }
}
