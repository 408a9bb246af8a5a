using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.SaveCrash;

// Saves progress in a loop until it is killed; the crash test then checks what the store holds.
// Each line on stdout is a round whose saves had all returned.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Zandorel.SaveCrash <data folder>");
    return 2;
}
using var store = new SqlitePreferencesStore(args[0], Console.Error.WriteLine);
var game = new Modules(new World(new PlatformServices { Random = new SeededRandom(1), Preferences = store }));
game.SaveLoadData.UseDeviceKey(SaveRound.DeviceId);
// The round the last saver may have been killed in is done again, so no key falls two rounds behind.
for (int n = Math.Max(1, SaveRound.RoundOfCoins(game.SaveLoadData.LoadData("SaveCoin", true))); ; n++)
{
    SaveRound.Write(game, n);
    Console.Out.WriteLine(n);
}
