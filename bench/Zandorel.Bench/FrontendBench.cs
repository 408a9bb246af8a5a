using System.Diagnostics;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Bench;

/// <summary>
/// The booted game started from its menu as a player starts it: prints the time of a language switch
/// (settings, pause dialog and main page relabelled) and the bytes allocated per frame while the HUD updates
/// during a first run and during a run in a fresh boot after it, with a swipe every second and every save-me bought
/// (the crashes and save-mes fall outside the measured seconds).
/// </summary>
public static class FrontendBench
{
    public static void Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 60;
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 60f);
        game.gameGuide = "NO";
        host.Frames(3);
        var list = world.Find("ListLanguageBox")!.GetComponent<MessageListLanguage>()!;

        // Language switches: warm up once, then time each of the eleven in turn, several rounds.
        list.ChangeLanguage(1);
        const int rounds = 20;
        var watch = Stopwatch.StartNew();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < AllLanguages.LanguageCount; i++) list.ChangeLanguage(i);
        watch.Stop();
        double perSwitch = watch.Elapsed.TotalMilliseconds * 1000.0 / (rounds * AllLanguages.LanguageCount);
        Console.WriteLine($"language switch: {perSwitch:0.0} µs each ({rounds * AllLanguages.LanguageCount} switches)");
        list.ChangeLanguage(0);

        // The first run pays for what a run does once per process (compiled code, lists grown to size); a run in a
        // fresh boot after it shows the steady state.
        var first = Run(world, host, seconds);
        Console.WriteLine($"HUD during a first run: {first}");
        world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(5) });
        game = Modules.Of(world);
        host = new HeadlessHost(world, 1f / 60f);
        game.gameGuide = "NO";
        host.Frames(3);
        Console.WriteLine($"HUD during a run after a first one: {Run(world, host, seconds)}");
    }

    static string Run(World world, HeadlessHost host, int seconds)
    {
        var game = Modules.Of(world);
        host.Tap("TapToPlay");
        host.RunUntil(() => game.statusGame == StatusGame.play, 10f);
        host.RunSeconds(2f);
        long frames = 0, bytes = 0;
        int clean = 0;
        game.Wallet.Earn(WalletItem.Keys, Math.Max(0, 1_000_000 - game.totalKey));
        var saveMe = world.Find("MesSaveMeBox")!.GetComponent<MessageSaveMe>()!;
        for (int second = 0; second < seconds; second++)
        {
            // A crash: buy the save-me at once (outside the measured second) and run on.
            if (game.statusGame != StatusGame.play)
            {
                host.RunUntil(() => saveMe.mesShow, 3f);
                if (!saveMe.mesShow) break;
                saveMe.ButtonSaveMeClick();
                host.RunSeconds(1f);
                continue;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 60; f++) host.Frame();
            // A second the run crashed in belongs to the crash, not to the HUD.
            if (game.statusGame != StatusGame.play) continue;
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made == 0) clean++;
            frames += 60;
            // Swipes between measured seconds: a lane change and back.
            host.Swipe(second % 2 == 0 ? 80f : -80f, 0f);
        }
        return $"{(double)bytes / Math.Max(frames, 1):0.0} bytes allocated per frame over {frames} frames, {clean} of {frames / 60} seconds allocated nothing (score {game.scorePlayer:0}, status {game.statusGame})";
    }
}
