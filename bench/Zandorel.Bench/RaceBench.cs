using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.RoomClient;
using Zandorel.Server;

namespace Zandorel.Bench;

/// <summary>
/// Two headless games racing each other through the relay of the real score server on loopback, in real time, with
/// their live views JPEG-encoded and shown; a bot swipes, jumps and takes power-ups on both. Prints the bytes each
/// game allocates per frame on its thread over the steady part of each race: from two seconds after both show the
/// other's live view to the first crash. The first race meets everything once and is printed apart.
/// Usage: race [RACES, at least 2] [SECONDS the bot keeps each hero on a hoverboard, 45 by default]
/// </summary>
public static class RaceBench
{
    static readonly TypeItems[] PowerUps =
        [TypeItems.sneaker, TypeItems.magnet, TypeItems.jetpack, TypeItems.trampoline, TypeItems.xpoint, TypeItems.hoverbike];

    public static async Task RunAsync(string[] args)
    {
        int races = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 1 ? r : 4;
        // How long the bot keeps each hero on a hoverboard; a crash ends the race soon after.
        float help = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h >= 0 ? h : 45f;
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-race-bench-" + Guid.NewGuid().ToString("N"));
        var server = await ScoreServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = folder,
            LogLevel = LogLevel.Warning,
            PostsPerMinutePerDevice = 10_000,
            PostsPerMinutePerAddress = 10_000,
        });
        try
        {
            // The games run on one thread of their own, as a window's game does, so its allocation counter is theirs.
            var thread = new Thread(() => Race(server.Address.ToString(), races, help)) { Name = "race games" };
            thread.Start();
            thread.Join();
        }
        finally
        {
            await server.DisposeAsync();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static void Race(string address, int races, float help)
    {
        using var a = new Racer(address, "race-bench-a", 11);
        using var b = new Racer(address, "race-bench-b", 12);
        var track = new Track(a, b, help);
        track.Await(() => a.Sees("TapToPlay") && b.Sees("TapToPlay"), "the menus never showed");
        long steadyBytesA = 0, steadyBytesB = 0;
        int steadyFrames = 0;
        for (int race = 1; race <= races; race++)
        {
            var (bytesA, bytesB, frames, seconds, loser) = track.RaceOnce();
            string line = string.Create(CultureInfo.InvariantCulture,
                $"race {race}: {seconds:F1} s steady, {frames} frames: {bytesA / (double)Math.Max(1, frames):F1} / {bytesB / (double)Math.Max(1, frames):F1} bytes allocated per frame (room master / other), ended by {(loser == a ? "the master's" : "the other's")} crash");
            Console.WriteLine(line);
            if (race == 1) continue;
            steadyBytesA += bytesA;
            steadyBytesB += bytesB;
            steadyFrames += frames;
        }
        if (steadyFrames == 0)
        {
            Console.WriteLine("race: no steady frames measured: every race after the first ended before its live view had settled");
            return;
        }
        double n = steadyFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"race: steady state (races 2-{races}, {steadyFrames} frames of each game): {steadyBytesA / n:F2} bytes allocated per frame by the room master's game, {steadyBytesB / n:F2} by the other's, on the game thread"));
    }

    /// <summary>One player's game with its own room client and web client, on the bench's server.</summary>
    sealed class Racer : IDisposable
    {
        public readonly GameHost Stage;
        public readonly IRoomService Rooms;
        readonly HttpService http = new(new StbJpegCodec());
        readonly Random random;

        public Racer(string address, string id, int seed)
        {
            Rooms = new SignalRRoomService(new Uri(address));
            random = new Random(seed);
            Stage = new GameHost(new PlatformServices
            {
                Random = new SeededRandom(seed),
                Device = new BenchDevice(id),
                Http = http,
                Rooms = Rooms,
                Jpeg = new StbJpegCodec(),
            }, address);
        }

        public Modules Modules => Stage.Modules;
        public bool Sees(string name) => UiDriver.IsShown(Stage.World, name);
        public bool Racing => Modules.startViewOnline && Modules.statusGame == StatusGame.play;
        public bool ShowsLiveView => Sees("PanelViewEnemy") && UiDriver.Find<Image>(Stage.World, "ImageShowLive").Picture != null;

        HeroController? Hero => Modules.mainCharacter?.GetComponent<HeroController>();
        float nextMove, nextPowerUp, lastScore, stillFor;

        /// <summary>Each race's clock starts at nought, and so do the player's plans.</summary>
        public void NewRace()
        {
            nextMove = lastScore = stillFor = 0f;
            nextPowerUp = 3f;
        }

        /// <summary>A player's moves: a swipe or jump now and then, a power-up every few seconds, a jump when stopped.</summary>
        public void Play(float time, bool helping)
        {
            var hero = Hero;
            if (!Racing || hero == null) return;
            stillFor = Modules.scorePlayer == lastScore ? stillFor + Stage.Host.FrameSeconds : 0f;
            lastScore = Modules.scorePlayer;
            if (stillFor > 0.5f) { hero.MoveUp(true); stillFor = 0f; }
            if (!helping) return;
            // A hoverboard under the hero at all times takes the crashes, so the race lasts until the help ends.
            if (!Modules.useSkis)
            {
                Modules.Wallet.Earn(WalletItem.Hoverboards, Math.Max(0, 5 - Modules.totalSkis));
                hero.UseSkis();
            }
            if (time < nextMove) return;
            nextMove = time + 0.4f + (float)random.NextDouble() * 0.8f;
            switch (random.Next(6))
            {
                case 0: if (hero.numberLaneNew > -1) hero.MoveLeft(true); break;
                case 1: if (hero.numberLaneNew < 1) hero.MoveRight(true); break;
                case 2 or 3: hero.MoveUp(true); break;
                default: hero.MoveDown(true); break;
            }
            if (time >= nextPowerUp && !Modules.useRocket && !Modules.useCable && !Modules.useJumper)
            {
                nextPowerUp = time + 6f;
                hero.RunFunctionItem(PowerUps[random.Next(PowerUps.Length)], 0f, false);
            }
        }

        public void Dispose()
        {
            Rooms.Dispose();
            http.Dispose();
        }
    }

    /// <summary>The booted main scene of a game on a headless host at the window's default frame rate.</summary>
    sealed class GameHost
    {
        public GameHost(PlatformServices services, string address)
        {
            World = GameBoot.BootMainGame(services);
            Host = new HeadlessHost(World, 1f / 60f);
            Modules.SetServerAddress(address);
            Modules.gameGuide = "NO";
        }

        public World World { get; }
        public HeadlessHost Host { get; }
        public Modules Modules => Modules.Of(World);
    }

    sealed class BenchDevice(string id) : IDeviceInfo
    {
        public string DeviceId { get; } = id;
        public string SystemLanguage => "English";
        public DateTime Now => DateTime.Now;
        public ILocationService Location { get; } = new NoLocation();
    }

    /// <summary>The two games stepped a frame each in turn, in real time (the relay counts calls per second).</summary>
    sealed class Track(Racer a, Racer b, float helpSeconds)
    {
        static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
        const float SettleSeconds = 2f;
        readonly Stopwatch clock = Stopwatch.StartNew();
        double played;

        public (long BytesA, long BytesB, int Frames, float Seconds, Racer Loser) RaceOnce()
        {
            a.NewRace();
            b.NewRace();
            Tap(a, "ButtonOnline");
            Await(() => a.Rooms.InRoom, "the first player's search opened no room");
            Tap(b, "ButtonOnline");
            Await(() => a.Racing && b.Racing, "the race did not start on both");
            // The players play from the start; the live view comes within a few frames of it.
            float time = 0f;
            while (!(a.ShowsLiveView && b.ShowsLiveView))
            {
                if (clock.Elapsed > Patience * 4) throw new TimeoutException("no live view arrived");
                Step(ref time, true, out _, out _);
            }
            for (int i = 0; i < SettleSeconds * 60; i++) Step(ref time, true, out _, out _);
            long bytesA = 0, bytesB = 0;
            int frames = 0;
            while (a.Modules.statusGame != StatusGame.over && b.Modules.statusGame != StatusGame.over)
            {
                if (clock.Elapsed > Patience * 4) throw new TimeoutException("no hero crashed in the race");
                Step(ref time, time < SettleSeconds + helpSeconds, out long da, out long db);
                bytesA += da;
                bytesB += db;
                frames++;
            }
            var loser = a.Modules.statusGame == StatusGame.over ? a : b;
            var winner = loser == a ? b : a;
            // The other game waits while the crashed hero's player leaves the room, so it cannot crash first meanwhile.
            var deadline = clock.Elapsed + Patience;
            while (loser.Rooms.InRoom && clock.Elapsed < deadline) { Pace(); loser.Stage.Host.Frame(); }
            Await(() => winner.Sees("ResultOnlineBox") && loser.Sees("ResultOnlineBox"), "the result did not reach both players");
            foreach (var r in new[] { a, b })
            {
                Tap(r, "ButtonOkay");
                Await(() => r.Sees("TapToPlay"), "OK on the result did not go back to the menu");
                // The advert the menu may show after a race is closed, as a player does.
                for (int i = 0; i < 60; i++) Frame();
                if (r.Sees("ButtonCloseAd")) Tap(r, "ButtonCloseAd");
            }
            return (bytesA, bytesB, frames, frames / 60f, loser);
        }

        void Step(ref float time, bool helping, out long bytesA, out long bytesB)
        {
            Pace();
            a.Play(time, helping);
            b.Play(time, helping);
            long t0 = GC.GetAllocatedBytesForCurrentThread();
            a.Stage.Host.Frame();
            long t1 = GC.GetAllocatedBytesForCurrentThread();
            b.Stage.Host.Frame();
            bytesA = t1 - t0;
            bytesB = GC.GetAllocatedBytesForCurrentThread() - t1;
            time += a.Stage.Host.FrameSeconds;
        }

        void Pace()
        {
            while (played > clock.Elapsed.TotalSeconds) Thread.Sleep(1);
            played += 1.0 / 60.0;
        }

        void Frame()
        {
            Pace();
            a.Stage.Host.Frame();
            b.Stage.Host.Frame();
        }

        public void Await(Func<bool> condition, string what)
        {
            var deadline = clock.Elapsed + Patience;
            while (!condition())
            {
                if (clock.Elapsed > deadline) throw new TimeoutException(what);
                Frame();
            }
        }

        // A tap once the widget shows and its box has settled, while the other game plays on.
        void Tap(Racer racer, string name)
        {
            Await(() => racer.Sees(name), $"'{name}' never showed");
            for (int i = 0; i < 36; i++) Frame();
            racer.Stage.Host.Tap(name);
        }
    }
}
