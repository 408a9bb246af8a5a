/*
 * Measures a server child process under concurrent loopback load, then checks that acknowledged
 * posts survived in the store. RunAsync starts a ServerChild on a temporary folder or schema,
 * waits for its printed address, and drives it through RunPhaseAsync, which spreads one shared
 * request counter over the client tasks. The first server gives the health and post rates and is
 * stopped before CheckAsync reopens its store; the second, on the same store, is killed partway
 * and checked likewise. Each check needs the server process ended first, and the finally block
 * removes the store only after both servers are disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Npgsql;
using Zandorel.Protocol;
using Zandorel.Server;

namespace Zandorel.Bench;

/// <summary>
/// The stand-alone server program on a fresh store, loaded from many concurrent loopback clients: its
/// trivial /health endpoint, then score posts, and the ratio of the two rates; then a check that every
/// post answered "Done" is in the stored totals, and the same again with the server killed (SIGKILL)
/// in the middle of the load and the store reopened.
/// Arguments: [--postgres CONNECTION] [--clients 256] [--posts 100000] [--seconds 10].
/// </summary>
public static partial class ServerLoad
{
    public static async Task RunAsync(string[] args)
    {
        var postgres = Argument(args, "--postgres");
        var clients = int.Parse(Argument(args, "--clients") ?? "256", CultureInfo.InvariantCulture);
        var total = int.Parse(Argument(args, "--posts") ?? "100000", CultureInfo.InvariantCulture);
        var budget = TimeSpan.FromSeconds(double.Parse(Argument(args, "--seconds") ?? "10", CultureInfo.InvariantCulture));

        var folder = Path.Combine(Path.GetTempPath(), "zandorel-bench-" + Guid.NewGuid().ToString("N"));
        // The schema name is a letter prefix plus hex digits, so it can stand unquoted in the
        // CREATE and DROP statements.
        var schema = "zb_" + Guid.NewGuid().ToString("N");
        var storage = new ServerOptions { DataDir = folder };
        if (postgres is not null)
        {
            await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
            // With the search path set here, unqualified table names from both the server and
            // CheckAsync resolve inside this run's schema, so dropping it cleans up everything
            // they made there.
            storage.Postgres = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
        }

        try
        {
            Console.WriteLine($"server load: {clients} clients, up to {total} requests or {budget.TotalSeconds:0} s per phase, " +
                $"{(postgres is null ? "SQLite in " + folder : "PostgreSQL")}, server in its own process");
            using (var server = ServerChild.Start(storage))
            {
                using var http = Client(await server.AddressAsync(), clients);
                // The result is discarded: these 2000 requests open connections and warm up both
                // processes, so the measured health phase does not pay for that.
                await RunPhaseAsync(clients, 2000, budget, (_, _) => HealthAsync(http));          // warm-up
                var health = await RunPhaseAsync(clients, total, budget, (_, _) => HealthAsync(http));
                // Each device posts from several clients at once, so rows are contended as well.
                var devices = Math.Max(1, clients / 4);
                var posts = await RunPhaseAsync(clients, total, budget, (client, n) => PostAsync(http, $"bench-{client % devices}", n));

                Report("health", health);
                Report("post", posts);
                Console.WriteLine($"post/health throughput ratio: {posts.PerSecond / health.PerSecond:0.00}");
                // The server has to be gone before the store is reopened, so the check sees what
                // was persisted and not what a live process still holds.
                server.Stop();
                await CheckAsync(storage, "after a clean stop", posts.DonePerClient, device => $"bench-{device}", devices, client => client % devices);
            }

            // The same load, with the process killed once a few thousand posts have been answered.
            using (var server = ServerChild.Start(storage))
            {
                using var http = Client(await server.AddressAsync(), clients);
                // With the default 100000 posts the kill comes after 5000 answers; with 4000 posts
                // it comes after 2000, so load is still left to interrupt.
                var killAfter = Math.Min(5000, total / 2);
                var answered = 0;
                var killed = RunPhaseAsync(clients, total, budget, async (client, n) =>
                {
                    var ok = await PostAsync(http, $"kill-{client}", n);
                    // Interlocked.Increment hands each value to one caller, so exactly one client
                    // sees the count equal killAfter and the kill is sent once. Other posts may be
                    // answered around that moment, which is why phase.Done can exceed killAfter.
                    if (ok && Interlocked.Increment(ref answered) == killAfter)
                        server.Kill();
                    return ok;
                });
                var phase = await killed;
                Console.WriteLine($"kill during load: SIGKILL after {killAfter} posts answered Done; {phase.Done} answered Done in all, {phase.Failed} failed");
                // Here each client has its own device, and the kill- prefix keeps these totals
                // apart from the bench- rows already in the same store.
                await CheckAsync(storage, "after SIGKILL under load", phase.DonePerClient, client => $"kill-{client}", clients, client => client);
            }
        }
        finally
        {
            if (postgres is not null)
                await ExecuteAsync(postgres, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The connection limit equals the client count, so requests do not queue inside the handler. A
    /// timeout surfaces as TaskCanceledException, which RunPhaseAsync counts as a failed request.
    /// </summary>
    private static HttpClient Client(Uri address, int clients) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Reopens the store and checks that each device holds at least the wins its "Done" answers promised.</summary>
    private static async Task CheckAsync(ServerOptions storage, string when, int[] donePerClient, Func<int, string> deviceName, int devices, Func<int, int> deviceOf)
    {
        // Answers are counted per client but wins are stored per device, so clients sharing a
        // device are added together first. Each post carries one win, which makes wins comparable
        // with the number of posts.
        var promised = new long[devices];
        for (var client = 0; client < donePerClient.Length; client++)
            promised[deviceOf(client)] += donePerClient[client];
        await using var store = await ScoreStore.OpenAsync(storage, CancellationToken.None);
        var stored = (await store.SnapshotAsync(CancellationToken.None)).ToDictionary(r => r.IdUser, r => r.Wins);
        // Only shortfalls count. A device may hold more than promised, since a post can be stored
        // and its answer lost, and clamping at zero stops that surplus hiding a loss elsewhere:
        // promised 10 and 5 with 8 and 7 stored gives 2 missing, not 0. A device without a row
        // counts as 0.
        var missing = Enumerable.Range(0, devices).Sum(d => Math.Max(0, promised[d] - stored.GetValueOrDefault(deviceName(d))));
        if (missing > 0)
        {
            Console.WriteLine($"LOST POSTS {when}: {missing} posts answered Done are not stored");
            // The exit code is set only on loss and not reset on success, so a later passing check
            // leaves an earlier failure visible to the caller.
            Environment.ExitCode = 1;
        }
        else
            Console.WriteLine($"no post lost {when}: {promised.Sum()} answered Done, all stored");
    }

    private sealed record Phase(int Done, int Failed, double Seconds, double[] LatenciesMs, int[] DonePerClient)
    {
        /// <summary>
        /// Failed requests count towards the rate, so it measures completed attempts, not
        /// successes.
        /// </summary>
        public double PerSecond => (Done + Failed) / Seconds;
    }

    /// <summary>
    /// Runs the request from all clients at once until the shared counter reaches total or the
    /// budget is spent. The delegate receives the client index and a request number that no other
    /// call in the phase gets.
    /// </summary>
    private static async Task<Phase> RunPhaseAsync(int clients, int total, TimeSpan budget, Func<int, int, Task<bool>> request)
    {
        // Starts at −1 because Interlocked.Increment returns the new value, making the first
        // request number 0.
        var next = -1;
        var deadline = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var perClient = await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var latencies = new List<double>();
            var done = 0;
            int n;
            // The deadline is tested only before a request starts. One already in flight is
            // finished and counted, so a phase can run somewhat past its budget.
            while ((n = Interlocked.Increment(ref next)) < total && Stopwatch.GetTimestamp() < deadline)
            {
                var t0 = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    ok = await request(client, n);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or System.Net.Sockets.SocketException)
                {
                    ok = false;
                }
                if (ok)
                    done++;
                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return (done, latencies);
        })));
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // Percentiles index straight into this array, so it must be sorted.
        var all = perClient.SelectMany(c => c.latencies).Order().ToArray();
        var done = perClient.Sum(c => c.done);
        return new Phase(done, all.Length - done, seconds, all, [.. perClient.Select(c => c.done)]);
    }

    private static async Task<bool> HealthAsync(HttpClient http) => await http.GetStringAsync("health") == "ok";

    /// <summary>
    /// Success is judged by the response body alone, because the "Done" text is the promise that
    /// CheckAsync later holds the store to.
    /// </summary>
    private static async Task<bool> PostAsync(HttpClient http, string device, int n)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            [FormFields.Table] = WireValues.ScoreTable,
            [FormFields.IdUser] = device,
            [FormFields.Name] = "Bench " + device,
            [FormFields.Avatar] = WireValues.Missing,
            [FormFields.Score] = (n % 100_000).ToString(CultureInfo.InvariantCulture),
            [FormFields.Country] = "US",
            [FormFields.Win] = "1",
            [FormFields.Lose] = "2",
            [FormFields.Fail] = "0",
        });
        using var response = await http.PostAsync(ScriptPaths.PostScore, form);
        return await response.Content.ReadAsStringAsync() == WireValues.Done;
    }

    private static void Report(string what, Phase phase)
    {
        // Takes the element at p × length of the sorted latencies, capped at the last index: with
        // 200 entries, p50 reads index 100 and p99 index 198. An empty phase reports 0.
        double Percentile(double p) => phase.LatenciesMs.Length == 0 ? 0 : phase.LatenciesMs[(int)Math.Min(phase.LatenciesMs.Length - 1, p * phase.LatenciesMs.Length)];
        Console.WriteLine($"{what}: {phase.Done + phase.Failed} requests in {phase.Seconds:0.00} s = {phase.PerSecond:0} /s, " +
            $"{phase.Failed} failed, latency p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms");
    }

    /// <summary>
    /// Returns the item following the name, or null when the name is absent or is the last
    /// argument, so callers fall back to their defaults.
    /// </summary>
    private static string? Argument(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The server program built beside the bench, on the given store, with the post limits lifted (the load comes from one address).</summary>
    internal sealed partial class ServerChild : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Completed by the output handler or the Exited handler, whichever comes first; the Try
        /// methods make the later one harmless. Asynchronous continuations keep the awaiting
        /// benchmark code off the thread that raises those events.
        /// </summary>
        private readonly TaskCompletionSource<Uri> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);

        private ServerChild(Process process) => this.process = process;

        [GeneratedRegex(@"listening on (http://[^/,\s]+/)")]
        private static partial Regex ListeningLine();

        public static ServerChild Start(ServerOptions storage, params string[] extra)
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Zandorel.Server"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Port 0 lets the system pick a free port, so the real address is known only from the
            // line the server prints.
            string[] args = ["--urls", "http://127.0.0.1:0", "--posts-per-address", int.MaxValue.ToString(CultureInfo.InvariantCulture),
                "--posts-per-device", int.MaxValue.ToString(CultureInfo.InvariantCulture), "--data-dir", storage.DataDir!];
            foreach (var arg in args.Concat(extra))
                start.ArgumentList.Add(arg);
            if (storage.Postgres is { } postgres)
            {
                start.ArgumentList.Add("--postgres");
                start.ArgumentList.Add(postgres);
            }
            var child = new ServerChild(new Process { StartInfo = start, EnableRaisingEvents = true });
            // Handlers are attached before the process starts, so neither the address line nor an
            // early exit can be missed.
            child.process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not null && ListeningLine().Match(e.Data) is { Success: true } match)
                    child.listening.TrySetResult(new Uri(match.Groups[1].Value));
            };
            // Standard error is redirected, so it must be read continuously or a full pipe would
            // block the server.
            child.process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                    Console.Error.WriteLine("server: " + e.Data);
            };
            child.process.Exited += (_, _) => child.listening.TrySetException(new InvalidOperationException("the server exited at start"));
            child.process.Start();
            child.process.BeginOutputReadLine();
            child.process.BeginErrorReadLine();
            return child;
        }

        /// <summary>
        /// Throws TimeoutException if no address arrives within 30 seconds, or the handler's
        /// InvalidOperationException if the server exits first.
        /// </summary>
        public Task<Uri> AddressAsync() => listening.Task.WaitAsync(TimeSpan.FromSeconds(30));

        public int Id => process.Id;

        public void Kill() => process.Kill();

        /// <summary>SIGTERM, and wait for the clean stop.</summary>
        public void Stop()
        {
            // Process.Kill cannot ask for a clean shutdown, so the signal goes through the
            // system's kill command. The first wait covers only that command; the second waits for
            // the server itself.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            process.WaitForExit();
        }

        /// <summary>
        /// After Stop the process has already exited and only the handle is released. Otherwise, as
        /// when a phase throws, the server is killed so it does not outlive the benchmark or keep
        /// using the folder about to be deleted.
        /// </summary>
        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            process.Dispose();
        }
    }
}
