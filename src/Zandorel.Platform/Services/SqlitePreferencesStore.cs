using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Zandorel.Platform;

/// <summary>
/// The preferences store on disk: one SQLite file in WAL mode with full syncs, so every write is committed
/// and durable when it returns. Reads come from a cache that is reloaded whenever another connection
/// (another game window) has committed since the last read. A file that is not a healthy store is moved
/// aside under a time-stamped name and the game starts with an empty one. Not thread-safe: one game thread.
/// </summary>
public sealed class SqlitePreferencesStore : IPreferencesStore, IDisposable
{
    public const string FileName = "preferences.db";
    static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);

    const long TextKind = 0, IntKind = 1;
    const string Columns = "key,kind,value";

    // Text when Text is set, else the whole number.
    readonly record struct Entry(StoredText? Text, int Int);

    readonly Action<string> log;
    readonly SqliteConnection connection;
    readonly SqliteCommand select;
    // Writes bind straight to prepared statements: the driver's commands box every value and allocate per run.
    readonly sqlite3_stmt upsert, delete, deleteAll, dataVersion, begin, commit, rollback;
    // Keys and texts go in as the driver wrote them, UTF-8 with bad surrogates replaced; reused for every bind.
    byte[] utf8 = new byte[256];
    readonly long busyTimeoutMs;
    long seenVersion;
    Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    // Writes that have not reached the disk yet (null: a delete); normally empty between calls.
    readonly Dictionary<string, Entry?> pending = new(StringComparer.Ordinal);
    bool pendingDeleteAll, writeFailing, disposed;

    /// <param name="folder">The data folder; created when missing.</param>
    /// <param name="log">Receives one line for each problem met (damaged file moved aside, failed write).</param>
    /// <param name="busyTimeout">How long a write waits for another window's write to finish (default 5 s).</param>
    public SqlitePreferencesStore(string folder, Action<string>? log = null, TimeSpan? busyTimeout = null)
    {
        this.log = log ?? (_ => { });
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        busyTimeout ??= DefaultBusyTimeout;
        busyTimeoutMs = (long)busyTimeout.Value.TotalMilliseconds;
        connection = Connect(busyTimeout.Value);

        select = Command("SELECT key, kind, value FROM prefs");
        upsert = Prepare("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
                         "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM prefs");

        // Stepped on every read: the cheap "did anyone else commit?" check.
        dataVersion = Prepare("PRAGMA data_version");
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        seenVersion = ReadDataVersion();
        Reload();
    }

    /// <summary>Where the store lives (even when it had to fall back to memory).</summary>
    public string FilePath { get; }

    public bool HasKey(string key)
    {
        PreferenceKeys.Check(key);
        Refresh();
        return cache.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        PreferenceKeys.Check(key);
        Refresh();
        return cache.TryGetValue(key, out var e) && e.Text is { } text ? text.ToString() : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        PreferenceKeys.Check(key);
        Refresh();
        return cache.TryGetValue(key, out var e) && e.Text is null ? e.Int : defaultValue;
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        PreferenceKeys.Check(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        Stage(key, value);
        Flush();
    }

    public void SetInt(string key, int value) => Write(key, new Entry(null, value));

    public void DeleteKey(string key) => Write(key, null);

    // One transaction for all of them: a value and its integrity copy, or the fields of one time stamp,
    // must never land apart.
    public void SetStrings(params ReadOnlySpan<(string Key, ReadOnlyMemory<char> Value)> entries)
    {
        foreach (var (key, _) in entries) PreferenceKeys.Check(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var (key, value) in entries) Stage(key, value.Span);
        Flush();
    }

    public void SetInts(params ReadOnlySpan<(string Key, int Value)> entries)
    {
        foreach (var (key, _) in entries) PreferenceKeys.Check(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        foreach (var (key, value) in entries)
        {
            var e = new Entry(null, value);
            cache[key] = e;
            pending[key] = e;
        }
        Flush();
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.Clear();
        pending.Clear();
        pendingDeleteAll = true;
        Flush();
    }

    /// <summary>Writes are durable as they return; this retries any that failed (disk full, locked too long).</summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        Flush();
        if (writeFailing) log($"Preferences store closed with {pending.Count} change(s) that never reached {FilePath}.");
        disposed = true;
        dataVersion.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        select.Dispose();
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    // The key's text takes the new characters into the buffer it already has; what is pending shares it.
    void Stage(string key, ReadOnlySpan<char> value)
    {
        if (cache.TryGetValue(key, out var e) && e.Text is { } text) text.Set(value);
        else e = new Entry(new StoredText(value), 0);
        cache[key] = e;
        pending[key] = e;
    }

    void Write(string key, Entry? entry)
    {
        PreferenceKeys.Check(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (entry is { } e) cache[key] = e;
        else cache.Remove(key);
        pending[key] = entry;
        Flush();
    }

    // One transaction per call: normally it carries just the write being made.
    void Flush()
    {
        if (pending.Count == 0 && !pendingDeleteAll) return;
        try
        {
            BeginWrite();
            try
            {
                if (pendingDeleteAll) Step(deleteAll);
                foreach (var (key, entry) in pending)
                {
                    if (entry is { } e)
                    {
                        BindText(upsert, 1, key);
                        Check(raw.sqlite3_bind_int64(upsert, 2, e.Text is null ? IntKind : TextKind));
                        if (e.Text is { } text) BindText(upsert, 3, text.Span);
                        else Check(raw.sqlite3_bind_int64(upsert, 3, e.Int));
                        Step(upsert);
                    }
                    else
                    {
                        BindText(delete, 1, key);
                        Step(delete);
                    }
                }
                Step(commit);
            }
            catch
            {
                if (raw.sqlite3_get_autocommit(connection.Handle) == 0) Step(rollback);
                throw;
            }
            pending.Clear();
            pendingDeleteAll = false;
            if (writeFailing) log($"Preferences store {FilePath} is writable again; held changes are saved.");
            writeFailing = false;
        }
        catch (SqliteException ex)
        {
            // The game plays on with the values in memory; the next write or Save tries again.
            if (!writeFailing) log($"Could not write preferences store {FilePath}: {ex.Message} Changes are held in memory and retried.");
            writeFailing = true;
        }
    }

    // SQLite's own busy wait naps up to 100 ms at a time, so a window that saves steadily can lock
    // another out for good; trying every millisecond finds the gaps between its commits.
    void BeginWrite()
    {
        long start = Environment.TickCount64;
        while (true)
        {
            int rc = raw.sqlite3_step(begin);
            raw.sqlite3_reset(begin);
            if (rc == raw.SQLITE_DONE) return;
            if ((rc & 0xFF) != raw.SQLITE_BUSY || Environment.TickCount64 - start >= busyTimeoutMs)
                SqliteException.ThrowExceptionForRC(rc, connection.Handle);
            Thread.Sleep(1);
        }
    }

    void Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        // SQLite keeps its copy of a bound text until then; a large one need not outlive its write.
        raw.sqlite3_clear_bindings(statement);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    void BindText(sqlite3_stmt statement, int index, ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (most > utf8.Length) utf8 = new byte[Math.Max(most, 2 * utf8.Length)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        // SQLite copies the bytes before the call returns. An empty span would bind NULL: bind the empty text.
        Check(length == 0 ? raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(EmptyText)) : raw.sqlite3_bind_text(statement, index, utf8.AsSpan(0, length)));
    }

    // Zero-terminated, as utf8z wants.
    static readonly byte[] EmptyText = [0];

    void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, connection.Handle);

    sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(connection.Handle, sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        return statement;
    }

    void Refresh()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        long version = ReadDataVersion();
        if (version == seenVersion) return;
        seenVersion = version;
        Reload();
    }

    long ReadDataVersion()
    {
        long version = raw.sqlite3_step(dataVersion) == raw.SQLITE_ROW ? raw.sqlite3_column_int64(dataVersion, 0) : seenVersion;
        raw.sqlite3_reset(dataVersion);
        return version;
    }

    void Reload()
    {
        var fresh = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            if (!pendingDeleteAll) ReadAll(select, fresh);
        }
        catch (SqliteException ex)
        {
            log($"Could not read preferences store {FilePath}: {ex.Message}. Keeping the values read before.");
            return;
        }
        foreach (var (key, entry) in pending)
        {
            if (entry is { } e) fresh[key] = e;
            else fresh.Remove(key);
        }
        cache = fresh;
    }

    static void ReadAll(SqliteCommand select, Dictionary<string, Entry> into)
    {
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(2)) continue;
            var key = reader.GetString(0);
            long kind = reader.GetInt64(1);
            if (kind == IntKind)
            {
                // Only whole numbers in range count; anything else in the file reads as absent.
                if (reader.GetFieldType(2) != typeof(long)) continue;
                long v = reader.GetInt64(2);
                if (v is >= int.MinValue and <= int.MaxValue) into[key] = new Entry(null, (int)v);
            }
            else if (kind == TextKind)
                into[key] = new Entry(new StoredText(reader.GetString(2)), 0);
        }
    }

    SqliteCommand Command(string sql)
    {
        var c = connection.CreateCommand();
        c.CommandText = sql;
        return c;
    }

    SqliteConnection Connect(TimeSpan busyTimeout)
    {
        try
        {
            return OpenFile(FilePath, busyTimeout);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            string movedTo;
            try
            {
                movedTo = MoveAside();
            }
            catch (Exception moveEx) when (IsEnvironment(moveEx))
            {
                // Never write over a damaged file: it may still hold the player's progress.
                return InMemory($"Preferences store {FilePath} is damaged ({ex.Message}) and could not be moved aside ({moveEx.Message})", busyTimeout);
            }
            log($"Preferences store {FilePath} is damaged ({ex.Message}); moved it to {movedTo} and started an empty store.");
        }
        catch (Exception ex) when (IsEnvironment(ex))
        {
            return InMemory($"Could not open preferences store {FilePath} ({ex.Message})", busyTimeout);
        }

        try
        {
            return OpenFile(FilePath, busyTimeout);
        }
        catch (Exception ex) when (IsDamage(ex) || IsEnvironment(ex))
        {
            return InMemory($"Could not create preferences store {FilePath} ({ex.Message})", busyTimeout);
        }
    }

    SqliteConnection InMemory(string why, TimeSpan busyTimeout)
    {
        log(why + "; this session keeps its progress in memory only.");
        return OpenFile(":memory:", busyTimeout);
    }

    static SqliteConnection OpenFile(string path, TimeSpan busyTimeout)
    {
        bool inMemory = path == ":memory:";
        if (!inMemory)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path)) Inspect(path, busyTimeout);
        }
        var c = Connection(path, SqliteOpenMode.ReadWriteCreate, busyTimeout);
        try
        {
            Execute(c, "PRAGMA journal_mode = WAL");
            Execute(c, "PRAGMA synchronous = FULL");
            Execute(c, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL) WITHOUT ROWID");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    // Read-only, so a damaged file and its journal are left exactly as found (a writable connection
    // would checkpoint or delete the -wal on closing).
    static void Inspect(string path, TimeSpan busyTimeout)
    {
        using var c = Connection(path, SqliteOpenMode.ReadOnly, busyTimeout);
        var check = Scalar(c, "PRAGMA quick_check");
        if (check != "ok") throw new DamagedStoreException("quick_check reports: " + check);
        var columns = Scalar(c, "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('prefs') ORDER BY cid)");
        if (columns is not ("" or Columns)) throw new DamagedStoreException("unexpected table layout: " + columns);
    }

    static SqliteConnection Connection(string path, SqliteOpenMode mode, TimeSpan busyTimeout)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            // Opening and reading wait through the driver's retry, counted in whole seconds (0 would be
            // forever); writes wait in BeginWrite.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        };
        var c = new SqliteConnection(builder.ToString());
        try
        {
            c.Open();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    static bool IsEnvironment(Exception ex) => ex is SqliteException or IOException or UnauthorizedAccessException;

    static bool IsDamage(Exception ex) =>
        ex is DamagedStoreException ||
        ex is SqliteException { SqliteErrorCode: raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB };

    /// <summary>Moves the file and its -wal and -shm companions to one time-stamped name; returns the new path.</summary>
    string MoveAside()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = Path.GetFileNameWithoutExtension(FileName) + ".damaged-" + stamp;
        var target = Path.Combine(folder, baseName + ".db");
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(folder, baseName + "-" + n + ".db");
        // A second window may have moved it already.
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm"])
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
        return target;
    }

    static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    sealed class DamagedStoreException(string message) : Exception(message);
}
