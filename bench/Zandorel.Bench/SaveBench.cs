using System.Diagnostics;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Bench;

/// <summary>
/// Start-up and saved data on a real store file: process start to the first loading frame and to the
/// interactive menu, the start-up load on a full store, and the saves steady play makes (each save is a durable
/// commit), on the file and on the in-memory store, with the bytes each allocates.
/// </summary>
static class SaveBench
{
    public static void Run(string[] args)
    {
        // Both counts must be at least 1, because Report reads the middle and the last element.
        int loads = args.Length > 0 ? int.Parse(args[0]) : 200;
        int saves = args.Length > 1 ? int.Parse(args[1]) : 200;
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-savebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            StartUp(folder);
            Measure(folder, loads, saves);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Measured first, while the process is still cold.
    static void StartUp(string folder)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        using var store = new SqlitePreferencesStore(folder);
        var services = new PlatformServices { Random = new SeededRandom(1), Device = new FixedDevice(), Preferences = store };
        var world = GameBoot.Boot(services);
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 60f);
        host.Frame();
        var firstFrame = DateTime.UtcNow - started;
        var compute = Stopwatch.StartNew();
        // Frame by frame: the longest frame, and the frames that only built the main scene (no game time passes in them).
        double longest = 0;
        string longestScene = "";
        int buildFrames = 0;
        while (world.ActiveScene != Scenes.MainGame && world.Time.Time < 120f)
        {
            bool building = world.IsBuildingScene;
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (building || world.IsBuildingScene) buildFrames++;
            if (ms > longest) { longest = ms; longestScene = world.IsBuildingScene ? "building the main scene" : world.ActiveScene; }
        }
        long f0 = Stopwatch.GetTimestamp();
        host.Frame();
        double first = Stopwatch.GetElapsedTime(f0).TotalMilliseconds;
        compute.Stop();
        double interactive = firstFrame.TotalSeconds + world.Time.Time + buildFrames * host.FrameSeconds;
        Console.WriteLine($"process start to first loading frame: {firstFrame.TotalMilliseconds:F0} ms");
        Console.WriteLine($"loading sequence: {world.Time.Time:F2} s of game time (1.0 s wait, one piece per 0.02 s step, 1.2 s curtain), then the main scene built over {buildFrames} frames");
        Console.WriteLine($"  computing it headless took {compute.Elapsed.TotalMilliseconds:F0} ms; the longest frame {longest:F0} ms ({longestScene}), the main scene's first frame {first:F0} ms");
        Console.WriteLine($"  so on a 60 fps window the menu is interactive about {interactive:F2} s after process start");
    }

    static void Measure(string folder, int loads, int saves)
    {
        using (var store = new SqlitePreferencesStore(folder)) Filled(store);
        // A new session on the full store: its journal starts empty and grows with each commit until the first
        // checkpoint (about a thousand commits); later commits write over it, which syncs faster.
        using var session = new SqlitePreferencesStore(folder);
        var game = Filled(session);

        var times = new double[loads];
        for (int i = 0; i < loads; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.LoadDataSave();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Report($"LoadDataSave on a full store ({loads} runs)", times);

        // The saves steady play makes, each on the real file and then on the in-memory store of the headless host.
        Time("the session's first 1,000 saves (wallet counts; the journal grows)", 1000, 1, () => game.Wallet.Earn(WalletItem.Coins, 1), warmUp: false);
        SteadySaves("file", game, saves);
        // Far more of them: a save there takes about as long as the clock's resolution, so its mean is what tells.
        SteadySaves("memory", Filled(new MemoryPreferences()), saves * 500);
    }

    static Modules Filled(IPreferencesStore store)
    {
        var game = new Modules(new World(new PlatformServices { Random = new SeededRandom(1), Device = new FixedDevice(), Preferences = store }));
        game.LoadDataSave();
        Fill(game);
        game.Wallet.Earn(WalletItem.Keys, 1 << 24);
        return game;
    }

    static void SteadySaves(string store, Modules game, int saves)
    {
        Console.WriteLine($"saves on the {store} store (value and copy in one commit each; bytes allocated on the game thread after a warm-up):");
        // Earned coins, picked-up keys, hoverboards and boosters: one count, one save.
        Time("  a wallet count earned (one save)", saves, 1, () => game.Wallet.Earn(WalletItem.Coins, 1));
        // A save-me, a hoverboard used, a head start or booster spent.
        Time("  a wallet count spent (one save)", saves, 1, () => game.Wallet.TrySpend(WalletItem.Keys, 1));
        // The end of a run, or home from the pause dialog: where the track stands.
        Time("  the track checkpoint (five saves)", saves / 5, 5, () =>
        {
            game.pointRunTerrain += 1.5f;
            game.indexRunTerrain++;
            game.SaveIndexTypeTerrain(); game.SaveIndexRunTerrain(); game.SavePointRunTerrain(); game.SavePointHeroTerrain(); game.SaveCodeRunTerrain();
        });
        // A mission's completion and the new best score. A value saved unchanged leaves the file as it was and
        // syncs nothing, so each save here stores a new one.
        string mission = game.dataMissionsUse, other = mission.Replace("12;3", "13;4");
        Time("  a mission text (one save)", saves, 1, () =>
        {
            game.dataMissionsUse = game.dataMissionsUse == mission ? other : mission;
            game.SaveDataMissions();
        });
        Time("  the best score (one save)", saves, 1, () => { game.totalScore++; game.SaveScore(); });
    }

    static void Time(string what, int calls, int savesPerCall, Action save, bool warmUp = true)
    {
        // Saves with pauses first, so what is measured is the optimised code (the tiered JIT recompiles a method
        // some time after its first calls, in the background) and every buffer has grown to its value. A count,
        // not a time: the in-memory store would otherwise spend every key in the warm-up.
        for (int round = 0; warmUp && round < 3; round++)
        {
            for (int i = 0; i < 100; i++) save();
            Thread.Sleep(250);
        }
        var times = new double[calls];
        long bytes = 0;
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            save();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / savesPerCall;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        // The mean takes in the clock reads and byte counts around each call (some tens of nanoseconds).
        double mean = Stopwatch.GetElapsedTime(start).TotalMicroseconds / (calls * savesPerCall);
        Array.Sort(times);
        Console.WriteLine($"{what}: mean {mean:F2} µs, median {times[calls / 2] * 1000:F2} µs, p95 {times[(int)(calls * 0.95)] * 1000:F2} µs, max {times[^1] * 1000:F1} µs; {bytes / (double)(calls * savesPerCall):F1} bytes per save");
    }

    // Every checked key holds a value of its longest realistic form.
    static void Fill(Modules game)
    {
        game.totalScore = 1234567;
        game.listHeroUnlock = ["001", "002", "003", "004", "005", "006", "007"];
        game.listSkisUnlock = ["001", "002", "003", "004", "005", "006", "007", "008", "009", "010"];
        game.listCodeTerrain = string.Join(';', Enumerable.Range(1, 28).Select(i => "C" + i.ToString("00")));
        game.dataMissionsUse = game.dataMissionsOld = "12;3;500;0;Collect.the.coins.on.the.roofs/Recoge.las.monedas";
        game.dataChallengeUse = game.dataChallengeOld = "7;ZANDOREL;1;2000";
        game.namePlayOnline = "RunnerOne"; game.nameRoomOnline = "RoomOne";
        game.SaveScore();
        game.Wallet.Earn(WalletItem.Coins, 987654); game.Wallet.Earn(WalletItem.Keys, 321); game.Wallet.Earn(WalletItem.Hoverboards, 45);
        game.Wallet.Earn(WalletItem.HeadStarts, 7); game.Wallet.Earn(WalletItem.ScoreBoosters, 7);
        game.SaveBodyHero(); game.SaveSkisHero();
        game.SaveLevelRocket(); game.SaveLevelPower(); game.SaveLevelMagnet(); game.SaveLevelXPoint(); game.SaveLevelCable(); game.SaveLevelSkis();
        game.SaveListHeroUnlock(); game.SaveListSkisUnlock(); game.SaveBonusFacebook(); game.SaveCheckLanguage();
        game.SaveSettingValue(); game.SaveCheckInviteFB(); game.SaveGameGuide();
        game.SaveIndexTypeTerrain(); game.SaveIndexRunTerrain(); game.SavePointRunTerrain(); game.SavePointHeroTerrain(); game.SaveCodeRunTerrain();
        game.SaveDataMissions(); game.SaveDataChallenge(); game.SaveDataMissionsOld(); game.SaveDataChallengeOld();
        game.SaveNetworkNamePlay(); game.SaveNetworkNameRoom(); game.SaveBonusWinFirst();
    }

    static void Report(string what, double[] ms)
    {
        // Sorts the caller's array in place, so the order of the runs is lost.
        Array.Sort(ms);
        // With 200 samples the median is index 100, p95 index 190 and the maximum index 199; for
        // an even count the median is the upper of the two middle values.
        Console.WriteLine($"{what}: median {ms[ms.Length / 2]:F3} ms, p95 {ms[(int)(ms.Length * 0.95)]:F3} ms, max {ms[^1]:F3} ms");
    }
}
