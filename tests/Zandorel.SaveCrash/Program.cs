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
Modules.RestoreProcessDefaults();
Modules.world = new World(new PlatformServices { Random = new SeededRandom(1), Preferences = store });
SaveLoadData.UseDeviceKey(SaveRound.DeviceId);
for (int n = Math.Max(0, SaveRound.RoundOfCoins(SaveLoadData.LoadData("SaveCoin", true))) + 1; ; n++)
{
    SaveRound.Write(n);
    Console.Out.WriteLine(n);
}
