using Zandorel.Game;

namespace Zandorel.SaveCrash;

/// <summary>
/// What round n of the saving loop writes, through the game's own save operations, in this order:
/// coins (rounds only go up, so the wallet earns the difference), the unlocked characters, the hero's track point, the online name.
/// </summary>
public static class SaveRound
{
    public const string DeviceId = "crash0device";

    public static void Write(int n)
    {
        Wallet.Earn(WalletItem.Coins, n - Modules.totalCoin);
        Modules.listHeroUnlock = Codes(n);
        Modules.SaveListHeroUnlock();
        Modules.pointHeroTerrain = Point(n);
        Modules.SavePointHeroTerrain();
        Modules.namePlayOnline = Name(n);
        Modules.SaveNetworkNamePlay();
    }

    public static List<string> Codes(int n) => ["001", (n % 7).ToString("000"), "", n.ToString()];

    public static float Point(int n) => -(n % 4096) / 8f;

    public static string Name(int n) => "Runner" + n;

    /// <summary>The round the stored coins belong to; round 0 is the empty store.</summary>
    public static int RoundOfCoins(string stored) => stored.Length == 0 ? 0 : int.Parse(stored);
}
