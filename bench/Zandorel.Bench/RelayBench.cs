using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;
using Microsoft.Extensions.DependencyInjection;
using Zandorel.Protocol;
using Zandorel.Server;

namespace Zandorel.Bench;

/// <summary>
/// The room relay under races: for each room count, the server program (its own process, as
/// deployed) with that many rooms of two players, each sending its live view (a 2 KB frame every
/// 0.1 s) while the master times an echo through the other player every 0.1 s: master to server,
/// server to the other player, its answer back through the server. The players live in this process.
/// What it measures is the relay, not the bench:
/// - each server first carries <see cref="WarmRooms"/> rooms racing for <see cref="WarmUp"/>, which are
///   then closed, so its code is compiled at its final tier and its pools and threads are grown
///   before anything is timed or weighed;
/// - the players' cycles start spread over the 0.1 s, as independent players' do; started in the
///   same millisecond, every frame of every room would arrive in one burst, and the figure would be
///   the time for the bench's own clients and the server to clear that burst, not the relay's;
/// - this process keeps enough pool threads ready that the players' timers and handlers do not wait
///   for the pool to grow.
/// Prints one line per room count: the echo's round trip (p50, p99), the messages the players received
/// per second, and the memory per room: the server's managed heap after a full collection
/// (<c>bytes_per_room</c>) and its resident size (<c>resident_per_room</c>), with the rooms racing,
/// less the same after the warm-up, divided by the rooms.
/// </summary>
internal static class RelayBench
{
    private const int FrameBytes = 2048;
    private const int WarmRooms = 100;
    private static readonly TimeSpan Cycle = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    public static async Task RunAsync(string[] args)
    {
        var rooms = new[] { 1, 100, 1000 };
        var seconds = 5.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rooms")
                rooms = [.. args[i + 1].Split(',').Select(r => int.Parse(r, CultureInfo.InvariantCulture))];
            else if (args[i] == "--seconds")
                seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        // Two players a room, each with its timer and its connection's loops: the pool starts with a thread a core.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
        foreach (var count in rooms)
            await RunRoomsAsync(count, TimeSpan.FromSeconds(seconds));
    }

    private static async Task RunRoomsAsync(int count, TimeSpan length)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-relay-bench-" + Guid.NewGuid().ToString("N"));
        using var server = ServerLoad.ServerChild.Start(new ServerOptions { DataDir = folder },
            "--relay-max-connections", "100000", "--relay-max-rooms", "100000", "--relay-timeout-ms", "30000");
        try
        {
            var address = await server.AddressAsync();
            await using (var warm = await Race.SeatAsync(address, WarmRooms, "Warm"))
            {
                warm.Start();
                await Task.Delay(WarmUp);
            }
            var before = await ServerMemory.MeasureAsync(server.Id);

            await using var race = await Race.SeatAsync(address, count, "Bench");
            race.Start();
            await Task.Delay(Settle);
            race.Measuring = true;
            var clock = Stopwatch.StartNew();
            await Task.Delay(length);
            race.Measuring = false;
            var elapsed = clock.Elapsed.TotalSeconds;
            var after = await ServerMemory.MeasureAsync(server.Id);

            var sorted = race.RoundTrips.Order().ToArray();
            double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"relay rooms={count} p50_ms={Percentile(0.50):0.00} p99_ms={Percentile(0.99):0.00} msgs_per_s={race.Received / elapsed:0} " +
                $"bytes_per_room={(after.Heap - before.Heap) / count:0} resident_per_room={(after.Resident - before.Resident) / count:0}"));
        }
        finally
        {
            server.Stop();
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Rooms of two seated players; <see cref="Start"/> sets them racing until disposed.</summary>
    private sealed class Race : IAsyncDisposable
    {
        private readonly List<HubConnection> players;
        private readonly CancellationTokenSource stop = new();
        private readonly List<Task> senders = [];
        private long received;
        private volatile bool measuring;

        private Race(List<HubConnection> players) => this.players = players;

        public ConcurrentBag<double> RoundTrips { get; } = [];

        public long Received => Interlocked.Read(ref received);

        /// <summary>Round trips and received messages are counted only while this is set.</summary>
        public bool Measuring
        {
            get => measuring;
            set => measuring = value;
        }

        public static async Task<Race> SeatAsync(Uri address, int count, string prefix)
        {
            var players = new List<HubConnection>(2 * count);
            for (var batch = 0; batch < 2 * count; batch += 100)
                players.AddRange(await Task.WhenAll(Enumerable.Range(batch, Math.Min(100, 2 * count - batch)).Select(_ => ConnectAsync(address))));
            var race = new Race(players);
            using var seated = new CountdownEvent(2 * count);
            for (var r = 0; r < count; r++)
            {
                var (master, other) = (players[2 * r], players[2 * r + 1]);
                foreach (var player in new[] { master, other })
                {
                    player.On<RoomState, bool>(RoomWire.Notices.Joined, (_, _) => seated.Signal());
                    player.On<string, int, byte[]>(RoomWire.Notices.ObjectState, (_, _, _) => race.Count());
                }
                master.On<RoomMessage>(RoomWire.Notices.Message, message =>
                {
                    if (race.Count())
                        race.RoundTrips.Add(Stopwatch.GetElapsedTime(BitConverter.ToInt64((byte[])message.Args[0])).TotalMilliseconds);
                });
                // The echo goes straight back to the master, as the game's answers do.
                other.On<RoomMessage>(RoomWire.Notices.Message, message =>
                {
                    race.Count();
                    _ = other.SendAsync(RoomWire.Calls.Send, "Echo", MessageTarget.Master, message.Args);
                });
                await master.SendAsync(RoomWire.Calls.CreateRoom, prefix + r, "Master");
            }
            // Joining waits for the room to exist: a connection's calls run in order, the two players' do not.
            await Task.Delay(200);
            for (var r = 0; r < count; r++)
                await players[2 * r + 1].SendAsync(RoomWire.Calls.JoinRoom, prefix + r, "Other");
            if (!seated.Wait(TimeSpan.FromSeconds(60)))
                throw new TimeoutException($"only {2 * count - seated.CurrentCount} of {2 * count} players seated");
            await Task.WhenAll(players.Select(p => p.SendAsync(RoomWire.Calls.CreateObject, 0, "PreSyncView")));
            return race;
        }

        public void Start()
        {
            for (var i = 0; i < players.Count; i++)
                senders.Add(RaceAsync(players[i], master: i % 2 == 0, Cycle * i / players.Count, stop.Token));
        }

        private bool Count()
        {
            if (!measuring)
                return false;
            Interlocked.Increment(ref received);
            return true;
        }

        // A frame of the live view every cycle, and on the master a timed echo.
        private static async Task RaceAsync(HubConnection player, bool master, TimeSpan phase, CancellationToken stop)
        {
            var frame = new byte[FrameBytes];
            Random.Shared.NextBytes(frame);
            try
            {
                await Task.Delay(phase, stop);
                using var timer = new PeriodicTimer(Cycle);
                do
                {
                    await player.SendAsync(RoomWire.Calls.WriteState, 0, frame, stop);
                    if (master)
                        await player.SendAsync(RoomWire.Calls.Send, "Echo", MessageTarget.Others, new object[] { BitConverter.GetBytes(Stopwatch.GetTimestamp()) }, stop);
                }
                while (await timer.WaitForNextTickAsync(stop));
            }
            catch (OperationCanceledException)
            {
                // The run is over.
            }
        }

        public async ValueTask DisposeAsync()
        {
            await stop.CancelAsync();
            await Task.WhenAll(senders);
            await Task.WhenAll(players.Select(p => p.DisposeAsync().AsTask()));
            stop.Dispose();
        }

        private static async Task<HubConnection> ConnectAsync(Uri server)
        {
            var connection = new HubConnectionBuilder()
                .WithUrl(new Uri(server, RoomWire.HubPath + "?" + RoomWire.VersionQuery + "=" + RoomWire.ClientVersion), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
                .AddMessagePackProtocol()
                .Build();
            await connection.StartAsync();
            return connection;
        }
    }

    /// <summary>
    /// The server process's memory: its managed heap right after a full, blocking collection (which
    /// the runtime makes when a diagnostic session asks for the heap), and its resident size then.
    /// </summary>
    private static class ServerMemory
    {
        public static async Task<(long Heap, long Resident)> MeasureAsync(int pid)
        {
            var provider = new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Informational,
                (long)(ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.GCHeapCollect));
            using var session = new DiagnosticsClient(pid).StartEventPipeSession(provider, requestRundown: false);
            using var source = new EventPipeEventSource(session.EventStream);
            var induced = false;
            long heap = -1;
            source.Clr.GCStart += e => induced = e.Reason == GCReason.Induced && e.Depth == 2;
            source.Clr.GCHeapStats += e =>
            {
                if (!induced)
                    return;
                heap = e.GenerationSize0 + e.GenerationSize1 + e.GenerationSize2 + e.GenerationSize3 + e.GenerationSize4;
                session.Stop();
            };
            var reading = Task.Run(source.Process);
            if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30))) != reading)
            {
                session.Stop();
                throw new TimeoutException("the server made no full collection for the diagnostic session");
            }
            await reading;
            if (heap < 0)
                throw new InvalidOperationException("the diagnostic session ended before the server's full collection");
            return (heap, ResidentBytes(pid));
        }

        private static long ResidentBytes(int pid)
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
            return 0;
        }
    }
}
