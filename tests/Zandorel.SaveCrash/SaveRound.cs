using Zandorel.Game;

namespace Zandorel.SaveCrash;

/// <summary>
/// What round n of the saving loop writes, through the game's own save operations, in this order:
/// coins (rounds only go up, so the wallet earns the difference), the unlocked characters, the hero's track point, the online name.
/// </summary>
public static class SaveRound
{
    public const string DeviceId = "crash0device";

    public static void Write(Modules game, int n)
    {
        game.Wallet.Earn(WalletItem.Coins, n - game.totalCoin);
        game.listHeroUnlock = Codes(n);
        game.SaveListHeroUnlock();
        game.pointHeroTerrain = Point(n);
        game.SavePointHeroTerrain();
        game.namePlayOnline = Name(n);
        game.SaveNetworkNamePlay();
    }

    public static List<string> Codes(int n) => ["001", (n % 7).ToString("000"), "", n.ToString()];

    public static float Point(int n) => -(n % 4096) / 8f;

    public static string Name(int n) => "Runner" + n;

    /// <summary>The round the stored coins belong to; round 0 is the empty store.</summary>
    public static int RoundOfCoins(string stored) => stored.Length == 0 ? 0 : int.Parse(stored);
}
