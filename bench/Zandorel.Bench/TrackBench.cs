using System.Diagnostics;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Bench;

/// <summary>Frames of the booted game while the track runs: on foot, and in a jetpack flight with its coin trail.</summary>
public static class TrackBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        // A first pass lets the runtime finish compiling the hot paths; its figures are not printed.
        Measure("", frames / 4, flight: false, scoring: true);
        Measure("track run", frames, flight: false, scoring: true);
        Measure("track run in a flight", frames, flight: true, scoring: true);
        Measure("track run, score label still", frames, flight: false, scoring: false);
    }

    static void Measure(string label, int frames, bool flight, bool scoring)
    {
        var world = GameBoot.BootMainGame(new PlatformServices { Random = new SeededRandom(1) });
        var game = Modules.Of(world);
        var host = new HeadlessHost(world, 1f / 60f);
        host.Frame();
        game.gameGuide = "NO";
        game.statusGame = StatusGame.play;
        game.useRocket = flight;
        // A zero multiplier keeps the score (and its label text, the one string a run makes) still.
        if (!scoring) game.xPointPlayer = 0;
        // Warm-up: every piece of the scene laid once, JIT done, lists at size.
        host.Frames(60 * 120);

        var driver = game.terrainController!;
        int laid = 0;
        var last = driver.listShowTerrain[^1];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            world.Step(1f / 60f);
            var newest = driver.listShowTerrain[^1];
            if (newest != last) { laid++; last = newest; }
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int colliders = world.Physics.ColliderCount;
        if (label.Length == 0) return;
        Console.WriteLine($"{label}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs/frame, {bytes / (double)frames:F1} bytes allocated/frame, " +
            $"{laid} pieces laid over {frames} frames ({frames / 60f:F0} s of play), {colliders} live colliders");
    }
}
