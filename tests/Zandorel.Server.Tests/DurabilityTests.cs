/*
 * Kills a server process while 32 clients are posting, then opens its storage directly and checks
 * that no post answered "Done" was lost. Each client posts one win at a time under its own idUser,
 * so the stored wins can be compared with the answers it counted. The data folder and, for
 * Postgres, the schema are made for this run and removed at the end.
 */
using Npgsql;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class DurabilityTests
{
    // Posts are committed in batches: a post answered "Done" must be in a committed batch, whatever
    // happens to the process after the answer.
    [Theory, Sqlite, Postgres]
    public async Task EveryPostAnsweredDoneSurvivesAKilledServer(Backend backend)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-server-tests", Guid.NewGuid().ToString("N"));
        var schema = "zt_" + Guid.NewGuid().ToString("N");
        // Describes the same storage as the process arguments below, so the test can open it once
        // the server is dead. The two have to be kept in step.
        var storage = new ServerOptions { DataDir = folder };
        // The post limits are set far above what the test sends, because refused posts would never
        // reach the 1500 needed.
        string[] args = ["--urls", "http://127.0.0.1:0", "--posts-per-address", "1000000", "--posts-per-device", "1000000", "--data-dir", folder];
        if (backend == Backend.Postgres)
        {
            await ExecuteAsync(PostgresEnvironment.Require(), $"CREATE SCHEMA {schema}");
            // The search path points the server's tables at this run's schema, apart from other
            // runs in the same database.
            storage.Postgres = new NpgsqlConnectionStringBuilder(PostgresEnvironment.Require()) { SearchPath = schema }.ToString();
            args = [.. args, "--postgres", storage.Postgres];
        }
        try
        {
            const int Clients = 32;
            // Each client writes only its own slot, so a plain increment will do. The shared total
            // needs Interlocked.
            var done = new int[Clients];
            await using (var server = ServerProcess.Start(args))
            {
                using var http = new HttpClient { BaseAddress = await server.AddressAsync(), Timeout = TimeSpan.FromSeconds(10) };
                var total = 0;
                using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                var clients = Enumerable.Range(0, Clients).Select(client => Task.Run(async () =>
                {
                    while (!stop.IsCancellationRequested)
                    {
                        using var form = new FormUrlEncodedContent(TestServer.ScoreFields($"kill-{client}", 1, win: 1)
                            .Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
                        try
                        {
                            using var response = await http.PostAsync(ScriptPaths.PostScore, form, stop.Token);
                            // Counted only after the whole answer has been read. A post that was
                            // committed but whose answer was lost in the kill is not counted, so
                            // the store may hold more than this.
                            if (await response.Content.ReadAsStringAsync(stop.Token) == WireValues.Done)
                            {
                                done[client]++;
                                Interlocked.Increment(ref total);
                            }
                        }
                        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
                        {
                            return;    // the server is gone
                        }
                    }
                })).ToList();
                while (Volatile.Read(ref total) < 1500 && !stop.IsCancellationRequested)
                    await Task.Delay(10);
                // The clients are still posting at this point, so the kill can land in the middle
                // of a batch.
                server.Kill();
                // The counts are final only when every client has stopped.
                await Task.WhenAll(clients);
                await stop.CancelAsync();
            }

            await using var store = await ScoreStore.OpenAsync(storage, CancellationToken.None);
            var stored = (await store.SnapshotAsync(CancellationToken.None)).ToDictionary(r => r.IdUser, r => r.Wins);
            // Guards against passing on too few posts, for example when the 60 seconds ran out
            // first.
            Assert.True(done.Sum() >= 1500, $"only {done.Sum()} posts answered before the kill");
            // With 47 answers, 47 or 48 stored wins pass, the 48th being a post whose answer never
            // arrived; 46 means a lost post. A client without a row counts as 0.
            for (var client = 0; client < Clients; client++)
                Assert.True(stored.GetValueOrDefault($"kill-{client}") >= done[client], $"client {client}: {done[client]} answered Done, {stored.GetValueOrDefault($"kill-{client}")} stored");
        }
        finally
        {
            if (backend == Backend.Postgres)
                await ExecuteAsync(PostgresEnvironment.Require(), $"DROP SCHEMA IF EXISTS {schema} CASCADE");
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
