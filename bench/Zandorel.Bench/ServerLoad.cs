using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Npgsql;
using Zandorel.Protocol;
using Zandorel.Server;

namespace Zandorel.Bench;

/// <summary>
/// Score posts from many concurrent loopback clients against a fresh server, compared with its
/// trivial /health endpoint, then a check that every post answered "Done" is in the stored totals.
/// Arguments: [--postgres CONNECTION] [--clients 64] [--posts 20000] [--seconds 20].
/// </summary>
public static class ServerLoad
{
    public static async Task RunAsync(string[] args)
    {
        var postgres = Argument(args, "--postgres");
        var clients = int.Parse(Argument(args, "--clients") ?? "64", CultureInfo.InvariantCulture);
        var total = int.Parse(Argument(args, "--posts") ?? "20000", CultureInfo.InvariantCulture);
        var budget = TimeSpan.FromSeconds(double.Parse(Argument(args, "--seconds") ?? "20", CultureInfo.InvariantCulture));

        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            LogLevel = LogLevel.Warning,
            // The load comes from one address and few devices: lift the limits for the measurement.
            PostsPerMinutePerAddress = int.MaxValue,
            PostsPerMinutePerDevice = int.MaxValue,
        };
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-bench-" + Guid.NewGuid().ToString("N"));
        var schema = "zb_" + Guid.NewGuid().ToString("N");
        if (postgres is not null)
        {
            await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
            options.Postgres = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString();
        }
        else
            options.DataDir = folder;

        try
        {
            await using var server = await ScoreServer.StartAsync(options);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = server.Address };
            Console.WriteLine($"server load: {clients} clients, up to {total} requests or {budget.TotalSeconds:0} s per phase, {(postgres is null ? "SQLite" : "PostgreSQL")}");

            await RunPhaseAsync(clients, 500, budget, (_, _) => HealthAsync(http));          // warm-up
            var health = await RunPhaseAsync(clients, total, budget, (_, _) => HealthAsync(http));
            // Each device posts from several clients at once, so rows are contended as well.
            var devices = Math.Max(1, clients / 4);
            var posts = await RunPhaseAsync(clients, total, budget, (client, n) => PostAsync(http, $"bench-{client % devices}", n));

            Report("health", health);
            Report("post", posts);
            Console.WriteLine($"post/health throughput ratio: {posts.PerSecond / health.PerSecond:0.00}");

            var rows = await server.Store.SnapshotAsync(CancellationToken.None);
            var wins = rows.Sum(r => r.Wins);
            var losses = rows.Sum(r => r.Losses);
            var lost = wins != posts.Done || losses != 2L * posts.Done;
            Console.WriteLine(lost
                ? $"LOST POSTS: {posts.Done} answered Done, but {wins} wins and {losses} losses are stored (expected {posts.Done} and {2L * posts.Done})"
                : $"no post lost: {posts.Done} answered Done, {posts.Failed} refused, {wins} wins and {losses} losses stored over {rows.Count} devices");
            if (lost)
                Environment.ExitCode = 1;
        }
        finally
        {
            if (postgres is not null)
                await ExecuteAsync(postgres, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private sealed record Phase(int Done, int Failed, double Seconds, double[] LatenciesMs)
    {
        public double PerSecond => (Done + Failed) / Seconds;
    }

    private static async Task<Phase> RunPhaseAsync(int clients, int total, TimeSpan budget, Func<int, int, Task<bool>> request)
    {
        var next = -1;
        var deadline = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        var perClient = await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var latencies = new List<double>();
            var done = 0;
            int n;
            while ((n = Interlocked.Increment(ref next)) < total && Stopwatch.GetTimestamp() < deadline)
            {
                var t0 = Stopwatch.GetTimestamp();
                if (await request(client, n))
                    done++;
                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return (done, latencies);
        })));
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var all = perClient.SelectMany(c => c.latencies).Order().ToArray();
        var done = perClient.Sum(c => c.done);
        return new Phase(done, all.Length - done, seconds, all);
    }

    private static async Task<bool> HealthAsync(HttpClient http) => await http.GetStringAsync("health") == "ok";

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
        double Percentile(double p) => phase.LatenciesMs.Length == 0 ? 0 : phase.LatenciesMs[(int)Math.Min(phase.LatenciesMs.Length - 1, p * phase.LatenciesMs.Length)];
        Console.WriteLine($"{what}: {phase.Done + phase.Failed} requests in {phase.Seconds:0.00} s = {phase.PerSecond:0} /s, " +
            $"latency p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms");
    }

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
}
