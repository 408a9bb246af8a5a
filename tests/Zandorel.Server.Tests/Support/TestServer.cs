/*
 * Starts a score server on storage made for one test and gives the test several ways to reach it.
 * StartAsync prepares a SQLite folder path or a PostgreSQL schema, starts the server on it and
 * wraps both with an HTTP client. The posting helpers go through HTTP, SnapshotAsync asks the
 * server's store, and BreakStorageAsync and CountAsync open their own database connection. Either
 * the folder or the schema is set, and that choice selects the backend in the later calls.
 * Disposal closes the client, then the server, and removes the storage last.
 */
using System.Net;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Npgsql;
using Zandorel.Protocol;

namespace Zandorel.Server.Tests.Support;

/// <summary>A real score server on a free loopback port, with its own empty storage, and a client for it.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Set for SQLite only; the members that use it with "!" must not be reached on PostgreSQL.
    /// </summary>
    private readonly string? folder;
    /// <summary>
    /// Set for PostgreSQL only; a non-null value is what sends the storage helpers down the
    /// PostgreSQL path.
    /// </summary>
    private readonly string? schema;

    private TestServer(RunningServer server, ServerOptions options, string? folder, string? schema)
    {
        Server = server;
        Options = options;
        this.folder = folder;
        this.schema = schema;
        // A server on every interface is reached on loopback.
        var address = server.Address.Host == "0.0.0.0" ? new UriBuilder(server.Address) { Host = "127.0.0.1" }.Uri : server.Address;
        // Redirects are not followed, so a test sees the 3xx answer itself. The base address lets
        // callers pass relative script paths.
        Http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { BaseAddress = address };
    }

    public RunningServer Server { get; }
    public ServerOptions Options { get; }
    public HttpClient Http { get; }

    public static async Task<TestServer> StartAsync(Backend backend, Action<ServerOptions>? configure = null)
    {
        // Port 0 makes the system pick a free port, so servers running side by side do not
        // collide; the real port is read from the started server's address.
        var options = new ServerOptions { Urls = "http://127.0.0.1:0", LogLevel = LogLevel.Warning };
        string? folder = null, schema = null;
        if (backend == Backend.Postgres)
        {
            var admin = PostgresEnvironment.Require();
            // The name is "zt_" plus 32 hex digits, 35 characters: within PostgreSQL's 63-byte
            // limit and all lower case, so it can stand unquoted in the SQL.
            schema = "zt_" + Guid.NewGuid().ToString("N");
            await ExecutePostgresAsync(admin, $"CREATE SCHEMA {schema}");
            // With this search path, unqualified table names resolve inside the test's schema, for
            // the server and for the helpers here that use Options.Postgres.
            options.Postgres = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        }
        else
        {
            // Only the path is chosen here; nothing in this method creates the folder.
            folder = Path.Combine(Path.GetTempPath(), "zandorel-server-tests", Guid.NewGuid().ToString("N"));
            options.DataDir = folder;
        }
        // Runs after the storage settings, so a test can override any option, but cleanup still
        // removes the folder or schema chosen above.
        configure?.Invoke(options);
        try
        {
            return new TestServer(await ScoreServer.StartAsync(options), options, folder, schema);
        }
        catch
        {
            // A failed start leaves no TestServer to dispose, so the storage is removed here
            // before the error goes on.
            await RemoveStorageAsync(folder, schema);
            throw;
        }
    }

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string script, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await SendAsync(script, content);
    }

    /// <summary>Posts a body as given, for inputs a well-behaved client would never produce.</summary>
    public async Task<(HttpStatusCode Status, string Text)> PostRawAsync(string script, HttpContent content) =>
        await SendAsync(script, content);

    /// <summary>Sends the body in chunks with no length up front.</summary>
    public async Task<(HttpStatusCode Status, string Text)> PostChunkedAsync(string script, string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, script) { Content = Text.Raw(body) };
        // Forces chunked transfer even though the length of this content is known; otherwise a
        // Content-Length header would be sent.
        request.Headers.TransferEncodingChunked = true;
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Drops the status and returns only the text, so use PostAsync with ScoreFields when the
    /// status matters.
    /// </summary>
    public async Task<string> PostScoreAsync(string idUser, long score, string name = "Runner", string country = "US",
        int win = 0, int lose = 0, int fail = 0, string avatar = WireValues.Missing)
    {
        var (_, text) = await PostAsync(ScriptPaths.PostScore, ScoreFields(idUser, score, name, country, win, lose, fail, avatar));
        return text;
    }

    /// <summary>
    /// Builds the fields without sending them, so a test can change or leave out one before
    /// posting.
    /// </summary>
    public static (string, string)[] ScoreFields(string idUser, long score, string name = "Runner", string country = "US",
        int win = 0, int lose = 0, int fail = 0, string avatar = WireValues.Missing) =>
    [
        (FormFields.Table, WireValues.ScoreTable), (FormFields.IdUser, idUser), (FormFields.Name, name), (FormFields.Avatar, avatar),
        (FormFields.Score, score.ToString()), (FormFields.Country, country),
        (FormFields.Win, win.ToString()), (FormFields.Lose, lose.ToString()), (FormFields.Fail, fail.ToString()),
    ];

    public async Task<string> BoardAsync(string script, int limit = WireValues.BoardLimit, string? country = null)
    {
        var fields = new List<(string, string)> { (FormFields.Table, WireValues.ScoreTable), (FormFields.Limit, limit.ToString()) };
        // A null country leaves the field out entirely, which differs from sending it empty.
        if (country is not null)
            fields.Add((FormFields.Country, country));
        var (status, text) = await PostAsync(script, [.. fields]);
        Assert.Equal(HttpStatusCode.OK, status);
        return text;
    }

    /// <summary>
    /// Reads through the running server's own store, whereas CountAsync opens a separate
    /// connection.
    /// </summary>
    public Task<IReadOnlyList<ScoreRecord>> SnapshotAsync() => Server.Store.SnapshotAsync(CancellationToken.None);

    /// <summary>Drops a table behind the server's back, so that every statement on it fails.</summary>
    public async Task BreakStorageAsync(string table = "scores")
    {
        if (schema is not null)
        {
            await ExecutePostgresAsync(Options.Postgres!, $"DROP TABLE {table}");
            return;
        }
        await using var connection = OpenSqlite();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // The table name goes into the SQL as it stands, so pass a plain identifier.
        command.CommandText = $"DROP TABLE {table}";
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The rows of a table, read past the server.</summary>
    public async Task<long> CountAsync(string table)
    {
        var sql = $"SELECT COUNT(*) FROM {table}";
        if (schema is not null)
        {
            await using var postgres = new NpgsqlConnection(Options.Postgres);
            await postgres.OpenAsync();
            await using var query = new NpgsqlCommand(sql, postgres);
            // The scalar arrives as a boxed object, and Convert turns it into a long whatever
            // integer type the provider returned.
            return Convert.ToInt64(await query.ExecuteScalarAsync());
        }
        await using var connection = OpenSqlite();
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(await command.ExecuteScalarAsync());
    }

    /// <summary>The SQLite file and its log, for checks of what is written to disk.</summary>
    public IEnumerable<string> SqliteFiles => Directory.EnumerateFiles(folder!, "scores.db*");

    /// <summary>
    /// Without pooling, disposing the connection really closes the file; a pooled handle could keep
    /// it open and block deleting the folder on Windows.
    /// </summary>
    private SqliteConnection OpenSqlite() => new($"Data Source={Path.Combine(folder!, "scores.db")};Pooling=false");

    private async Task<(HttpStatusCode, string)> SendAsync(string script, HttpContent content)
    {
        using var response = await Http.PostAsync(script, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The connection string decides the scope: the admin one creates and drops schemas, while
    /// Options.Postgres reaches the tables inside the test's schema.
    /// </summary>
    private static async Task ExecutePostgresAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static async Task RemoveStorageAsync(string? folder, string? schema)
    {
        // CASCADE is needed because the schema still holds the server's tables.
        if (schema is not null)
            await ExecutePostgresAsync(PostgresEnvironment.Require(), $"DROP SCHEMA IF EXISTS {schema} CASCADE");
        // The folder may be missing when the server failed before creating it, and
        // Directory.Delete would then throw and hide the first error.
        if (folder is not null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server must stop before its storage goes, or it could still hold the database open
        // while the files are deleted.
        await Server.DisposeAsync();
        await RemoveStorageAsync(folder, schema);
    }
}

internal static class Text
{
    /// <summary>Bytes of a body written as text; characters U+0080..U+00FF become single raw bytes.</summary>
    public static ByteArrayContent Raw(string body, string contentType = "application/x-www-form-urlencoded")
    {
        // Latin-1 maps U+00E9 to the single byte E9, where UTF-8 would give C3 A9; this lets a
        // test send bytes that are not valid UTF-8. Characters above U+00FF become "?".
        var content = new ByteArrayContent(Encoding.Latin1.GetBytes(body));
        // Parse accepts parameters such as a charset after the media type.
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        return content;
    }
}
