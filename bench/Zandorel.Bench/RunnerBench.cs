using System.Diagnostics;
using System.Numerics;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Bench;

/// <summary>
/// The booted game, its real track included, with the hero and the chaser running for ten simulated minutes,
/// driven by a bot that swipes, jumps, rolls, takes power-ups and buys every save-me at random.
/// Prints simulated seconds per wall second and bytes allocated per frame after the warm-up.
/// </summary>
public static class RunnerBench
{
    static readonly TypeItems[] PowerUps =
        [TypeItems.sneaker, TypeItems.magnet, TypeItems.jetpack, TypeItems.trampoline, TypeItems.xpoint, TypeItems.hoverbike];

    public static void Run(string[] args)
    {
        float minutes = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 10f;
        var saves = new SaveCounter();
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(3), Preferences = saves });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 60f);
        host.Frame();
        var scene = game.mainScene!;
        game.gameGuide = "NO";

        // The bonus road's full-screen flash, which the main page's in-run layer carries.
        var flash = world.CreateObject("BGEffectBonus");
        flash.AddComponent(new Animator { Controller = BonusFlash.CreateController() });
        flash.AddComponent<DisableMe>();
        flash.SetActive(false);
        game.panelBGEffectBonus = flash;

        game.ResetGame();
        // The in-run layer, as play shows it: its timer panels hold a jetpack or hoverbike flight and end it.
        game.pageMainGame!.containUIPlay!.SetActive(true);
        var heroObject = world.Instantiate(scene.HeroTemplate);
        heroObject.Transform.Position = new Vector3(0, 0.3f, 0);
        game.mainCharacter = heroObject;
        var hero = heroObject.GetComponent<HeroController>()!;
        var chaser = world.Instantiate(scene.ChaserTemplate).GetComponent<EnemyController>()!;
        chaser.Transform.Position = new Vector3(0, 0, -3f);
        var camera = game.cameraController!;
        camera.CallStart();
        camera.GetComponent<Animator>()!.SetTrigger("TriPlay");
        host.RunUntil(() => camera.mesStartFollow, 5f);
        game.statusGame = StatusGame.play;
        hero.SetupShowMenu(0);
        hero.ReStart();
        chaser.ReStart(false);

        var driver = game.terrainController!;
        int restarts = 0;
        // A fall off the track ends the run at once; the bot then starts the next one as the main page does.
        void NewRun()
        {
            // Back from the page the run ended on, as the player's tap does.
            foreach (var page in new[] { game.containHighScore, game.containAchievement, game.containOpenBox }) page?.SetActive(false);
            game.containMainGame?.SetActive(true);
            game.ResetGame();
            driver.ResetTerrain();
            heroObject.Transform.Position = new Vector3(0, game.pointHeroTerrain + 0.3f, 0);
            game.statusGame = StatusGame.play;
            hero.ReStart();
            chaser.ReStart(false);
            restarts++;
        }

        var rng = new Random(11);
        float nextMove = 0.5f, nextTimeout = 12f;
        // "moves" keeps the bot to swipes, jumps, rolls and stumbles: no power-up models are made.
        bool movesOnly = args.Length > 1 && args[1] == "moves";
        float simulated = 0f, playing = 0f;
        int saveMes = 0;
        void Bot()
        {
            simulated += host.FrameSeconds;
            if (game.statusGame == StatusGame.play) playing += host.FrameSeconds;
            // The run ended on a page (a fall out of the world, an offer let go): the next run.
            if (game.statusGame == StatusGame.over && (game.showScorePlay || game.containMainGame is { ActiveSelf: false }))
            {
                NewRun();
                return;
            }
            if (game.statusGame == StatusGame.over && !hero.IsInvoking(nameof(HeroController.ShowBoxSaveMe)))
            {
                game.Wallet.Earn(WalletItem.Keys, Math.Max(0, (1 << 20) - game.totalKey));
                game.timeSaveMe = 0;
                // As a player does: the offer's button; without the dialog, the revival itself.
                var offer = game.mesSaveMeBox?.GetComponent<MessageSaveMe>();
                if (offer is { mesShow: true }) { offer.ButtonSaveMeClick(); saveMes++; }
                else if (game.HandleReborn()) saveMes++;
            }
            // The in-run timer panels end the ground power-ups; here they run out every twelve seconds.
            if (simulated >= nextTimeout)
            {
                nextTimeout = simulated + 12f;
                if (game.useSkis) hero.RemoveSkisItem(true);
                if (game.usePower) hero.RemovePowerItem();
                if (game.useMagnet) hero.RemoveMagnetItem(true);
                hero.RemoveXPointItem();
            }
            if (simulated < nextMove) return;
            nextMove = simulated + 0.3f + (float)rng.NextDouble() * 0.9f;
            switch (movesOnly ? rng.Next(9) : rng.Next(12))
            {
                case 0 or 1 or 2: if (hero.numberLaneNew > -1) hero.MoveLeft(true); break;
                case 3 or 4 or 5: if (hero.numberLaneNew < 1) hero.MoveRight(true); break;
                case 6 or 7: hero.MoveUp(true); break;
                case 8: hero.MoveDown(true); break;
                case 9: hero.UseSkis(); break;
                // As a pickup does: only in play, never in a balloon ride or a bonus-road entry.
                case 10: if (game.statusGame == StatusGame.play) hero.RunFunctionItem(PowerUps[rng.Next(PowerUps.Length)], 0f, false); break;
                // A stumble comes from a knock, and a flight ignores every contact.
                default: if (!game.useRocket && !game.useCable && !game.useJumper) hero.ColliderObjectSlowSpeed(); break;
            }
            game.Wallet.Earn(WalletItem.Hoverboards, Math.Max(0, 5 - game.totalSkis));
        }

        // Cold: every power-up once (its first use makes clips, pools and models), then a simulated minute, while the
        // JIT still compiles; warm-up: forty more simulated minutes, long enough for the tiered JIT to finish its work
        // (a shorter one measures code still being profiled), so what is measured after it is the steady state.
        var cold = Stopwatch.StartNew();
        int coldFrames = 0;
        foreach (var kind in PowerUps)
        {
            if (game.statusGame == StatusGame.play) hero.RunFunctionItem(kind, 0f, false);
            for (int i = 0; i < 600; i++) { Bot(); host.Frame(); }
            coldFrames += 600;
        }
        int minute = (int)MathF.Round(60f / host.FrameSeconds);
        for (int i = 0; i < minute; i++) { Bot(); host.Frame(); }
        coldFrames += minute;
        cold.Stop();
        const int WarmUpMinutes = 40;
        for (int i = 0; i < WarmUpMinutes * minute; i++) { Bot(); host.Frame(); }

        int frames = (int)(minutes * minute);
        saveMes = 0;
        restarts = 0;
        playing = 0f;
        saves.Counts.Clear();
        // Memory once a simulated minute, outside the timed frames: the process's resident set and the live managed heap.
        var memory = new List<(long rss, long heap)> { MemorySample() };
        long before = GC.GetAllocatedBytesForCurrentThread(), sampleBytes = 0;
        var sw = Stopwatch.StartNew();
        // Frames of plain running (no crash, save-me or new run in them) are counted apart.
        long runningBytes = 0;
        int runningFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            int events = saveMes + restarts;
            bool wasPlaying = game.statusGame == StatusGame.play;
            Bot();
            host.Frame();
            if (wasPlaying && game.statusGame == StatusGame.play && events == saveMes + restarts)
            {
                runningBytes += GC.GetAllocatedBytesForCurrentThread() - a;
                runningFrames++;
            }
            if ((i + 1) % minute == 0)
            {
                sw.Stop();
                long s0 = GC.GetAllocatedBytesForCurrentThread();
                memory.Add(MemorySample());
                sampleBytes += GC.GetAllocatedBytesForCurrentThread() - s0;
                sw.Start();
            }
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - sampleBytes;
        float seconds = frames * host.FrameSeconds;
        float coldSeconds = coldFrames * host.FrameSeconds;
        Console.WriteLine($"runner: {seconds / 60f:F1} simulated minutes in {sw.Elapsed.TotalSeconds:F2} s wall, after {coldSeconds + WarmUpMinutes * 60f:F0} simulated s of warm-up");
        Console.WriteLine($"runner: {seconds / sw.Elapsed.TotalSeconds:F0} simulated seconds per wall second in steady state");
        Console.WriteLine($"runner: {coldSeconds / cold.Elapsed.TotalSeconds:F0} simulated seconds per wall second cold (the first {coldSeconds:F0} simulated s after boot)");
        Console.WriteLine($"runner: {bytes / (double)frames:F1} bytes allocated per frame in steady state ({bytes} bytes over {frames} frames)");
        Console.WriteLine($"runner: {runningBytes / (double)Math.Max(1, runningFrames):F2} bytes per frame of plain running ({runningBytes} bytes over {runningFrames} frames; swipes, jumps, rolls, power-ups and flights)");
        Console.WriteLine($"runner: score of the last run {game.scorePlayer:F0}, speed {game.speedGame:F3}, state {game.statusGame}");
        Console.WriteLine($"runner: {playing / seconds * 100f:F0}% of the time in play, {saveMes} crashes each followed by a save-me, {restarts} falls off the track each followed by a new run");
        Console.WriteLine($"runner: saves in the measured minutes (each one commit): {string.Join(", ", saves.Counts.OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}"))}");
        var (rss0, heap0) = memory[0];
        var (rss1, heap1) = memory[^1];
        Console.WriteLine($"runner: memory at the start of the measured minutes: {Mb(rss0)} MB resident, {Mb(heap0)} MB managed heap");
        Console.WriteLine($"runner: memory at the end ({memory.Count - 1} simulated minutes later): {Mb(rss1)} MB resident, {Mb(heap1)} MB managed heap; highest {Mb(memory.Max(m => m.rss))} MB resident, {Mb(memory.Max(m => m.heap))} MB heap");
    }

    /// <summary>The headless host's in-memory store, counting the writes to each key (a value and its copy count once).</summary>
    sealed class SaveCounter : IPreferencesStore
    {
        readonly MemoryPreferences inner = new();
        public readonly Dictionary<string, int> Counts = new();

        void Count(string key) => Counts[key] = Counts.GetValueOrDefault(key) + 1;

        public bool HasKey(string key) => inner.HasKey(key);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetString(string key, ReadOnlySpan<char> value) { inner.SetString(key, value); Count(key); }
        public void SetInt(string key, int value) { inner.SetInt(key, value); Count(key); }
        public void SetStrings(params ReadOnlySpan<(string Key, ReadOnlyMemory<char> Value)> entries) { inner.SetStrings(entries); Count(entries[0].Key); }
        public void SetInts(params ReadOnlySpan<(string Key, int Value)> entries) { inner.SetInts(entries); Count(entries[0].Key); }
        public void DeleteKey(string key) { inner.DeleteKey(key); Count(key); }
        public void DeleteAll() => inner.DeleteAll();
        public void Save() { }
    }

    static (long rss, long heap) MemorySample() => (Environment.WorkingSet, GC.GetTotalMemory(forceFullCollection: true));

    static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", System.Globalization.CultureInfo.InvariantCulture);
}
