using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Npgsql;
using Zandorel.Protocol;

namespace Zandorel.Server;

/// <summary>One score post, already validated.</summary>
internal sealed record ScorePost(string IdUser, string Name, string Avatar, string Country, long Score, long Win, long Lose, long Fail);

/// <summary>A stored row: one per device, the best score ever posted and the race totals.</summary>
internal sealed record ScoreRecord(
    string IdUser, string Name, string Avatar, string Country, long Score, long BestAt, long Wins, long Losses, long DropOuts, long UpdatedAt);

internal enum Board
{
    Country,
    World,
    Racers,
}

/// <summary>
/// The score table on SQLite or PostgreSQL: the same schema and the same parameterised statements
/// on both, so the two back-ends cannot drift apart.
/// </summary>
internal sealed class ScoreStore : IAsyncDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS scores (
            id_user TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            avatar TEXT NOT NULL,
            country TEXT NOT NULL,
            score BIGINT NOT NULL,
            best_at BIGINT NOT NULL,
            wins BIGINT NOT NULL,
            losses BIGINT NOT NULL,
            drop_outs BIGINT NOT NULL,
            updated_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS scores_by_country ON scores (country, score DESC);
        CREATE INDEX IF NOT EXISTS scores_by_score ON scores (score DESC);
        CREATE INDEX IF NOT EXISTS scores_by_wins ON scores (wins DESC);
        """;

    // One statement, so concurrent posts of one device serialise on the row and none is lost.
    private const string Upsert = """
        INSERT INTO scores (id_user, name, avatar, country, score, best_at, wins, losses, drop_outs, updated_at)
        VALUES (@id, @name, @avatar, @country, @score, @best_at, @win, @lose, @fail, @now)
        ON CONFLICT (id_user) DO UPDATE SET
            name = excluded.name,
            avatar = excluded.avatar,
            country = excluded.country,
            score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END,
            best_at = CASE WHEN excluded.score > scores.score THEN excluded.best_at ELSE scores.best_at END,
            wins = scores.wins + excluded.wins,
            losses = scores.losses + excluded.losses,
            drop_outs = scores.drop_outs + excluded.drop_outs,
            updated_at = excluded.updated_at
        """;

    // Waits out another process's write instead of failing at once, and syncs every commit: "Done" is
    // answered only after it. Set on every open: the pool does not say which connections are new, and the
    // statements cost next to nothing.
    // The log is copied back into the file by a checkpoint every second beside the writer; the writer
    // itself checkpoints only if that falls far behind.
    private const string ConnectionSettings = "PRAGMA busy_timeout = 5000; PRAGMA synchronous = FULL; PRAGMA wal_autocheckpoint = 20000";

    // Ties go to whoever reached the score first.
    private const string CountryBoard =
        "SELECT name, avatar, score FROM scores WHERE country = @country ORDER BY score DESC, best_at, id_user LIMIT @limit";
    private const string WorldBoard =
        "SELECT name, avatar, score FROM scores ORDER BY score DESC, best_at, id_user LIMIT @limit";
    private const string RacersBoard =
        "SELECT name, avatar, wins FROM scores WHERE wins + losses + drop_outs > 0 ORDER BY wins DESC, losses, drop_outs, id_user LIMIT @limit";
    private const string AllRows =
        "SELECT id_user, name, avatar, country, score, best_at, wins, losses, drop_outs, updated_at FROM scores ORDER BY id_user";

    private const int DefaultPostgresPoolSize = 20;

    // Posts committed together at most; a batch is whatever queued while the last one was being synced.
    private const int MaxBatch = 1024;

    // Each SQLite reader holds a few descriptors (the file, its log and its index); bounded so that
    // readers cannot take the descriptors connections need.
    private const int MaxReaders = 16;

    private readonly Func<DbConnection> connect;
    private readonly NpgsqlDataSource? postgres;
    private readonly string? sqlite;
    private readonly SemaphoreSlim readers = new(MaxReaders, MaxReaders);

    // One writer drains the queue: every post waits for the synced commit of its batch, and one sync
    // covers the whole batch instead of one per post.
    private readonly Channel<PendingPost> queue = Channel.CreateBounded<PendingPost>(
        new BoundedChannelOptions(64 * MaxBatch) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    private Task writer = Task.CompletedTask;
    private Task checkpoints = Task.CompletedTask;
    private readonly CancellationTokenSource closing = new();

    public string Description { get; }

    private sealed record PendingPost(ScorePost Post, long NowMs, TaskCompletionSource Stored);

    private ScoreStore(NpgsqlDataSource postgres, string description)
    {
        connect = postgres.CreateConnection;
        this.postgres = postgres;
        Description = description;
    }

    private ScoreStore(string sqlite, string description)
    {
        connect = () => new SqliteConnection(sqlite);
        this.sqlite = sqlite;
        Description = description;
    }

    public static async Task<ScoreStore> OpenAsync(ServerOptions options, CancellationToken ct)
    {
        ScoreStore store;
        if (options.Postgres is { } postgresConnection)
        {
            var builder = new NpgsqlConnectionStringBuilder(postgresConnection);
            // Npgsql's own default (100) equals PostgreSQL's default connection limit, so a burst of
            // posts would be refused by the database instead of waiting for a pooled connection.
            if (!new DbConnectionStringBuilder { ConnectionString = postgresConnection }.Keys.Cast<string>()
                    .Any(key => key.Replace(" ", "").ToLowerInvariant() is "maxpoolsize" or "maximumpoolsize"))
                builder.MaxPoolSize = DefaultPostgresPoolSize;
            var dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
            store = new ScoreStore(dataSource, $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}");
        }
        else
        {
            var folder = options.ResolveDataDir();
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "scores.db");
            var connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = true,
                DefaultTimeout = 30,
            }.ToString();
            store = new ScoreStore(connectionString, $"SQLite {file}");
        }

        try
        {
            await using var connection = await store.OpenConnectionAsync(ct);
            if (store.sqlite is not null)
                await ExecuteAsync(connection, "PRAGMA journal_mode=WAL", ct);
            await ExecuteAsync(connection, Schema, ct);
            store.writer = Task.Run(store.WriteAsync, CancellationToken.None);
            if (store.sqlite is not null)
                store.checkpoints = Task.Run(store.CheckpointAsync, CancellationToken.None);
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>Completes once the post is durably stored, with the posts queued beside it.</summary>
    public async Task PostAsync(ScorePost post, long nowMs, CancellationToken ct)
    {
        var pending = new PendingPost(post, nowMs, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        try
        {
            await queue.Writer.WriteAsync(pending, ct);
        }
        catch (ChannelClosedException)
        {
            throw new ObjectDisposedException(nameof(ScoreStore), "the score store is closing");
        }
        await pending.Stored.Task;
    }

    private async Task WriteAsync()
    {
        var batch = new List<PendingPost>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            try
            {
                await CommitAsync(batch);
                foreach (var pending in batch)
                    pending.Stored.TrySetResult();
            }
            catch (Exception e)
            {
                // Nothing of the batch is stored (it was one transaction): every post in it has failed.
                foreach (var pending in batch)
                    pending.Stored.TrySetException(e);
            }
        }
    }

    private async Task CheckpointAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1));
        try
        {
            while (await timer.WaitForNextTickAsync(closing.Token))
            {
                try
                {
                    await using var connection = await OpenConnectionAsync(closing.Token);
                    await ExecuteAsync(connection, "PRAGMA wal_checkpoint(PASSIVE)", closing.Token);
                }
                catch (DbException)
                {
                    // Tried again in a second; until then the writer's own checkpoint is the fallback.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Closing.
        }
    }

    private async Task CommitAsync(List<PendingPost> batch)
    {
        var rows = Fold(batch);
        await using var connection = await OpenConnectionAsync(CancellationToken.None);
        await using var transaction = await connection.BeginTransactionAsync(CancellationToken.None);
        if (connection is NpgsqlConnection npgsql)
        {
            // One round trip for the whole batch.
            await using var commands = new NpgsqlBatch(npgsql, (NpgsqlTransaction)transaction);
            foreach (var row in rows)
            {
                var command = new NpgsqlBatchCommand(Upsert);
                foreach (var (name, value) in Parameters(row))
                    command.Parameters.Add(new NpgsqlParameter(name, value));
                commands.BatchCommands.Add(command);
            }
            await commands.ExecuteNonQueryAsync(CancellationToken.None);
        }
        else
        {
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = Upsert;
            var parameters = Parameters(rows[0]).Select(p =>
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = p.Name;
                command.Parameters.Add(parameter);
                return parameter;
            }).ToArray();
            foreach (var row in rows)
            {
                var i = 0;
                foreach (var (_, value) in Parameters(row))
                    parameters[i++].Value = value;
                await command.ExecuteNonQueryAsync(CancellationToken.None);
            }
        }
        await transaction.CommitAsync(CancellationToken.None);
    }

    /// <summary>One device's posts of a batch, as one row change.</summary>
    private sealed record FoldedPost(ScorePost Latest, long Score, long BestAt, long Win, long Lose, long Fail, long UpdatedAt);

    // Several posts of one device in a batch become one statement with the same outcome as applying them
    // in order: the latest details, the highest score with the time it was first reached, the summed races.
    private static List<FoldedPost> Fold(List<PendingPost> batch)
    {
        var byDevice = new Dictionary<string, int>(StringComparer.Ordinal);
        var rows = new List<FoldedPost>(batch.Count);
        foreach (var (post, now, _) in batch)
        {
            if (!byDevice.TryGetValue(post.IdUser, out var at))
            {
                byDevice[post.IdUser] = rows.Count;
                rows.Add(new FoldedPost(post, post.Score, now, post.Win, post.Lose, post.Fail, now));
                continue;
            }
            var row = rows[at];
            var higher = post.Score > row.Score;
            rows[at] = new FoldedPost(post, higher ? post.Score : row.Score, higher ? now : row.BestAt,
                row.Win + post.Win, row.Lose + post.Lose, row.Fail + post.Fail, now);
        }
        return rows;
    }

    private static IEnumerable<(string Name, object Value)> Parameters(FoldedPost row)
    {
        yield return ("@id", row.Latest.IdUser);
        yield return ("@name", row.Latest.Name);
        yield return ("@avatar", row.Latest.Avatar);
        yield return ("@country", row.Latest.Country);
        yield return ("@score", row.Score);
        yield return ("@best_at", row.BestAt);
        yield return ("@win", row.Win);
        yield return ("@lose", row.Lose);
        yield return ("@fail", row.Fail);
        yield return ("@now", row.UpdatedAt);
    }

    /// <summary>Rows highest first; <paramref name="country"/> is used by the country board only.</summary>
    public async Task<IReadOnlyList<BoardRow>> BoardAsync(Board board, string? country, int limit, CancellationToken ct)
    {
        await readers.WaitAsync(ct);
        try
        {
            return await ReadBoardAsync(board, country, limit, ct);
        }
        finally
        {
            readers.Release();
        }
    }

    private async Task<IReadOnlyList<BoardRow>> ReadBoardAsync(Board board, string? country, int limit, CancellationToken ct)
    {
        await using var connection = await OpenConnectionAsync(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = board switch
        {
            Board.Country => CountryBoard,
            Board.World => WorldBoard,
            Board.Racers => RacersBoard,
            _ => throw new ArgumentOutOfRangeException(nameof(board)),
        };
        if (board == Board.Country)
            Add(command, "@country", country ?? throw new ArgumentNullException(nameof(country)));
        Add(command, "@limit", limit);
        var rows = new List<BoardRow>(limit);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            rows.Add(new BoardRow(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return rows;
    }

    public bool IsPostgres => postgres is not null;

    /// <summary>
    /// Runs <paramref name="work"/> on a connection of its own, counted with the board readers so that the
    /// other tables' requests cannot take the descriptors connections need either.
    /// </summary>
    public async Task<T> WithConnectionAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await readers.WaitAsync(ct);
        try
        {
            await using var connection = await OpenConnectionAsync(ct);
            return await work(connection);
        }
        finally
        {
            readers.Release();
        }
    }

    /// <summary>Every stored row, by device identifier; for checks that nothing was lost or changed.</summary>
    internal async Task<IReadOnlyList<ScoreRecord>> SnapshotAsync(CancellationToken ct)
    {
        await using var connection = await OpenConnectionAsync(ct);
        await using var command = connection.CreateCommand();
        command.CommandText = AllRows;
        var rows = new List<ScoreRecord>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            rows.Add(new ScoreRecord(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6), reader.GetInt64(7), reader.GetInt64(8), reader.GetInt64(9)));
        }
        return rows;
    }

    private async Task<DbConnection> OpenConnectionAsync(CancellationToken ct)
    {
        var connection = connect();
        try
        {
            await connection.OpenAsync(ct);
            if (sqlite is not null)
                await ExecuteAsync(connection, ConnectionSettings, ct);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    internal static async Task ExecuteAsync(DbConnection connection, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct);
    }

    internal static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    public async ValueTask DisposeAsync()
    {
        // Posts already queued are stored before the storage closes.
        queue.Writer.TryComplete();
        await writer;
        await closing.CancelAsync();
        await checkpoints;
        closing.Dispose();
        if (postgres is not null)
            await postgres.DisposeAsync();
        if (sqlite is not null)
        {
            // Releases the file so its folder can be moved or deleted.
            await using var connection = new SqliteConnection(sqlite);
            SqliteConnection.ClearPool(connection);
        }
        readers.Dispose();
    }
}
