/*
 * Measures a relay server in a child process, one room count after another, each with its own
 * server and data folder. RunRoomsAsync connects the players, seats them in pairs, starts a
 * RaceAsync sender for each and counts what the handlers receive while a shared flag is set. The
 * handlers must be registered before the rooms are made, and each player's object must be
 * requested before its state is sent. Latency comes from timestamps that the master sends and gets
 * back.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Zandorel.Protocol;
using Zandorel.Server;

namespace Zandorel.Bench;

/// <summary>
/// The room relay under races: for each room count, the server program with that many rooms of two
/// players, each sending its live view (a 2 KB frame every 0.1 s) while the master times an echo
/// through the other player every 0.1 s. Prints one line per room count; the memory figure is the
/// server's resident growth from no rooms to all of them, divided by the rooms.
/// </summary>
internal static class RelayBench
{
    private const int FrameBytes = 2048;
    private static readonly TimeSpan Cycle = TimeSpan.FromMilliseconds(100);

    public static async Task RunAsync(string[] args)
    {
        var rooms = new[] { 1, 100, 1000 };
        var seconds = 5.0;
        // Options are read as name and value pairs: "--rooms 1,50" gives two runs. An unknown name
        // is skipped with its value, and a last name without a value is ignored.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rooms")
                rooms = [.. args[i + 1].Split(',').Select(r => int.Parse(r, CultureInfo.InvariantCulture))];
            else if (args[i] == "--seconds")
                seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        foreach (var count in rooms)
            await RunRoomsAsync(count, TimeSpan.FromSeconds(seconds));
    }

    private static async Task RunRoomsAsync(int count, TimeSpan length)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-relay-bench-" + Guid.NewGuid().ToString("N"));
        // The limits lie far above the 2000 connections and 1000 rooms of the largest default run,
        // so they do not cap it.
        using var server = ServerLoad.ServerChild.Start(new ServerOptions { DataDir = folder },
            "--relay-max-connections", "100000", "--relay-max-rooms", "100000", "--relay-timeout-ms", "30000");
        try
        {
            var address = await server.AddressAsync();
            // One connection first, so the code it loads is not counted against the rooms.
            await (await ConnectAsync(address)).DisposeAsync();
            var before = ResidentBytes(server.Id);
            var rtts = new ConcurrentBag<double>();
            // The handlers and this method share these two variables across threads, hence the
            // Interlocked and Volatile access.
            long received = 0;
            var measuring = false;
            var players = new List<HubConnection>(2 * count);
            // Connects at most 100 players at a time: 1000 rooms take 20 batches, one room a
            // single batch of two.
            for (var batch = 0; batch < 2 * count; batch += 100)
                players.AddRange(await Task.WhenAll(Enumerable.Range(batch, Math.Min(100, 2 * count - batch)).Select(_ => ConnectAsync(address))));

            // Reaches zero after one Joined notice per player, masters included.
            var seated = new CountdownEvent(2 * count);
            for (var r = 0; r < count; r++)
            {
                var (master, other) = (players[2 * r], players[2 * r + 1]);
                foreach (var player in new[] { master, other })
                {
                    // Registered before the first room call, so that no Joined notice arrives
                    // without a handler.
                    player.On<RoomState, bool>(RoomWire.Notices.Joined, (_, _) => seated.Signal());
                    player.On<string, int, byte[]>(RoomWire.Notices.ObjectState, (_, _, _) =>
                    {
                        if (Volatile.Read(ref measuring))
                            Interlocked.Increment(ref received);
                    });
                }
                master.On<RoomMessage>(RoomWire.Notices.Message, message =>
                {
                    // Only the arrival time decides: an echo sent before the window opens counts
                    // if it returns inside it, and one that returns after the window closes is
                    // dropped.
                    if (!Volatile.Read(ref measuring))
                        return;
                    Interlocked.Increment(ref received);
                    // The payload is the master's own Stopwatch timestamp, returned untouched, so
                    // both ends of the interval come from one clock.
                    rtts.Add(Stopwatch.GetElapsedTime(BitConverter.ToInt64((byte[])message.Args[0])).TotalMilliseconds);
                });
                // The echo goes straight back to the master, as the game's answers do.
                other.On<RoomMessage>(RoomWire.Notices.Message, message =>
                {
                    // The flag gates only the count; the echo is answered outside the window too.
                    if (Volatile.Read(ref measuring))
                        Interlocked.Increment(ref received);
                    _ = other.SendAsync(RoomWire.Calls.Send, "Echo", MessageTarget.Master, message.Args);
                });
                // SendAsync completes when the call is sent, not when the server has carried it
                // out, so the room may not exist yet when this returns.
                await master.SendAsync(RoomWire.Calls.CreateRoom, "Bench" + r, "Master");
            }
            // Joining waits for the room to exist: a connection's calls run in order, the two players' do not.
            await Task.Delay(200);
            for (var r = 0; r < count; r++)
                await players[2 * r + 1].SendAsync(RoomWire.Calls.JoinRoom, "Bench" + r, "Other");
            if (!seated.Wait(TimeSpan.FromSeconds(60)))
                throw new TimeoutException($"only {2 * count - seated.CurrentCount} of {2 * count} players seated");
            // RaceAsync writes state to object 0, so each player asks for that object first.
            await Task.WhenAll(players.Select(p => p.SendAsync(RoomWire.Calls.CreateObject, 0, "PreSyncView")));

            using var stop = new CancellationTokenSource();
            // Players 2r and 2r + 1 share room r, so even indexes are the masters.
            var senders = players.Select((player, index) => RaceAsync(player, master: index % 2 == 0, stop.Token)).ToList();
            // A second of unmeasured traffic lets the senders get going before the window opens.
            await Task.Delay(TimeSpan.FromSeconds(1));
            Volatile.Write(ref measuring, true);
            var clock = Stopwatch.StartNew();
            await Task.Delay(length);
            Volatile.Write(ref measuring, false);
            var elapsed = clock.Elapsed.TotalSeconds;
            // Read before the senders are stopped, so the figure is for rooms still carrying
            // traffic.
            var after = ResidentBytes(server.Id);
            await stop.CancelAsync();
            await Task.WhenAll(senders);

            var sorted = rtts.OrderBy(x => x).ToArray();
            // Picks a sample by rank without interpolating: of 50 samples, p50 is index 25 and p99
            // is index 49. The Min keeps the index inside the array, and no samples give NaN.
            double Percentile(double p) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
            // The message rate adds up state frames, echoes reaching the other player and echoes
            // back at the master. The memory figure is an integer division: a growth of 10,485,760
            // bytes over 100 rooms prints 104857.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"relay rooms={count} p50_ms={Percentile(0.50):0.00} p99_ms={Percentile(0.99):0.00} msgs_per_s={Interlocked.Read(ref received) / elapsed:0} bytes_per_room={(after - before) / count:0}"));
            await Task.WhenAll(players.Select(p => p.DisposeAsync().AsTask()));
        }
        finally
        {
            // The server is stopped before its data folder is deleted, also after a failed run.
            server.Stop();
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    // A frame of the live view every cycle, and on the master a timed echo.
    private static async Task RaceAsync(HubConnection player, bool master, CancellationToken stop)
    {
        var frame = new byte[FrameBytes];
        Random.Shared.NextBytes(frame);
        // Ticks that pass while a send is still pending merge into one, so a slow connection
        // lowers the rate instead of building up a burst.
        using var timer = new PeriodicTimer(Cycle);
        try
        {
            while (await timer.WaitForNextTickAsync(stop))
            {
                await player.SendAsync(RoomWire.Calls.WriteState, 0, frame, stop);
                if (master)
                    await player.SendAsync(RoomWire.Calls.Send, "Echo", MessageTarget.Others, new object[] { BitConverter.GetBytes(Stopwatch.GetTimestamp()) }, stop);
            }
        }
        catch (OperationCanceledException)
        {
            // The run is over.
        }
    }

    private static async Task<HubConnection> ConnectAsync(Uri server)
    {
        // Skipping negotiation works only with WebSockets as the sole transport, so the two
        // settings belong together.
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(server, RoomWire.HubPath + "?" + RoomWire.VersionQuery + "=" + RoomWire.ClientVersion), HttpTransportType.WebSockets, o => o.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        await connection.StartAsync();
        return connection;
    }

    /// <summary>
    /// Reads Linux's /proc, where the value is in kB: "VmRSS: 51200 kB" becomes 52,428,800 bytes.
    /// Without such a line the result is 0.
    /// </summary>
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
