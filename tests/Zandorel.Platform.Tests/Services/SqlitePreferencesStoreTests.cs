/*
 * Tests the SQLite preference store against real files in temporary folders. Most tests write
 * through one store, dispose it and open another on the same folder, so the second can know the
 * values only from the file. Others keep two stores open together, plant a damaged file, or hold
 * the write lock from a separate connection. Stores made through Open share one log list per test,
 * which shows whether trouble was reported.
 */
using Microsoft.Data.Sqlite;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public class SqlitePreferencesStoreTests
{
    readonly List<string> log = new();

    /// <summary>
    /// The caller disposes the store before its folder, so the database file is closed when the
    /// folder goes. A null time-out is passed on as it is, leaving the choice to the store.
    /// </summary>
    SqlitePreferencesStore Open(TempFolder folder, TimeSpan? busyTimeout = null) => new(folder.Path, log.Add, busyTimeout);

    /// <summary>
    /// Covers an empty value, several scripts, a joined emoji, an embedded nul, SQL-like text and a
    /// value of 1,048,576 two-byte letters, which is 2 MiB in UTF-8.
    /// </summary>
    public static TheoryData<string> Texts => new()
    {
        "",
        "1234;001;002",
        "Привет, мир",
        "日本語のテキスト",
        "مرحبا بالعالم",
        "Tiếng Việt có dấu",
        "runner 🏃‍♀️ and 💨",
        "nul\0inside",
        "line\nbreak\ttab",
        "'); DROP TABLE prefs; --",
        new string('ж', 1 << 20),
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_values_round_trip_in_memory_and_after_reopening(string value)
    {
        using var folder = new TempFolder();
        using (var store = Open(folder))
        {
            store.SetString("text", value);
            // Reads from the store that wrote the value; the read after reopening proves that it
            // also reached the file.
            Assert.Equal(value, store.GetString("text", "default"));
        }
        using (var store = Open(folder))
            Assert.Equal(value, store.GetString("text", "default"));
        Assert.Empty(log);
    }

    [Fact]
    public void Integers_round_trip_and_kinds_do_not_mix()
    {
        using var folder = new TempFolder();
        int[] values = [0, 1, -1, int.MaxValue, int.MinValue, 1000];
        using (var store = Open(folder))
        {
            for (int i = 0; i < values.Length; i++) store.SetInt("int" + i, values[i]);
            store.SetString("text", "5");
            store.SetInt("changes", 3);
            // A key holds one value of one kind, so this text replaces the integer 3 and a later
            // GetInt falls back to its default.
            store.SetString("changes", "now text");
        }
        using (var store = Open(folder))
        {
            // The default 42 is not among the stored values, so a lost key cannot pass for a kept
            // one.
            for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], store.GetInt("int" + i, 42));
            // Stored as the text "5", which is not converted: reading it as an integer gives the
            // default 7.
            Assert.Equal(7, store.GetInt("text", 7));
            Assert.Equal("d", store.GetString("int0", "d"));
            Assert.True(store.HasKey("text"));
            Assert.True(store.HasKey("int0"));
            Assert.Equal("now text", store.GetString("changes"));
            Assert.Equal(-5, store.GetInt("changes", -5));
            Assert.Equal(9, store.GetInt("missing", 9));
            Assert.False(store.HasKey("missing"));
        }
    }

    [Fact]
    public void Delete_and_delete_all_are_kept_after_reopening()
    {
        using var folder = new TempFolder();
        using (var store = Open(folder))
        {
            store.SetString("SaveCoin", "10");
            store.SetString("SaveCoinmh", "xy");
            store.SetInt("SaveTotalUseGame", 4);
            store.DeleteKey("SaveCoin");
            // Deleting a key that was never stored must be harmless.
            store.DeleteKey("never-stored");
            Assert.False(store.HasKey("SaveCoin"));
            Assert.Equal("xy", store.GetString("SaveCoinmh"));
        }
        using (var store = Open(folder))
        {
            Assert.False(store.HasKey("SaveCoin"));
            Assert.True(store.HasKey("SaveCoinmh"));
            store.DeleteAll();
            Assert.False(store.HasKey("SaveCoinmh"));
            // Written after DeleteAll in the same session, so the order of the two must survive in
            // the file: the old keys stay gone and this one stays.
            store.SetInt("after", 1);
        }
        using (var store = Open(folder))
        {
            Assert.False(store.HasKey("SaveCoinmh"));
            Assert.False(store.HasKey("SaveTotalUseGame"));
            Assert.Equal(1, store.GetInt("after"));
        }
    }

    [Fact]
    public void Keys_are_data_never_sql_and_are_bounded()
    {
        using var folder = new TempFolder();
        // Quotes, wildcards, spaces and Cyrillic must act as plain text, and the last key has
        // exactly the greatest length allowed.
        string[] keys = ["x'); DROP TABLE prefs; --", "\" OR 1=1 --", "*", "%", "key with spaces", "ключ", new string('k', PreferenceKeys.MaxLength)];
        using (var store = Open(folder))
        {
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
            // One character over the limit is refused; the loop above has just shown that the
            // limit itself is accepted.
            Assert.Throws<ArgumentException>(() => store.SetInt(new string('k', PreferenceKeys.MaxLength + 1), 1));
            Assert.Throws<ArgumentException>(() => store.GetString(""));
            Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "v"));
            // If the key were used as a LIKE pattern, this would delete them all; the check below
            // expects -1 for this key alone.
            store.DeleteKey("%");
        }
        using (var store = Open(folder))
        {
            for (int i = 0; i < keys.Length; i++)
                Assert.Equal(keys[i] == "%" ? -1 : i, store.GetInt(keys[i], -1));
        }
    }

    [Fact]
    public void Two_windows_on_one_file_read_each_others_writes()
    {
        using var folder = new TempFolder();
        using var first = Open(folder);
        using var second = Open(folder);
        // The second store reads before the first one writes, so anything it remembers is out of
        // date by the next read and it has to notice the change.
        Assert.Equal(0, second.GetInt("SaveCoin"));

        first.SetInt("SaveCoin", 120);
        Assert.Equal(120, second.GetInt("SaveCoin"));
        second.SetString("NetworkNamePlay", "Play417");
        second.SetInt("SaveCoin", 121);
        Assert.Equal("Play417", first.GetString("NetworkNamePlay"));
        Assert.Equal(121, first.GetInt("SaveCoin"));

        second.DeleteKey("NetworkNamePlay");
        Assert.False(first.HasKey("NetworkNamePlay"));
        first.DeleteAll();
        // This store wrote SaveCoin itself, and the deletion by the other one must still win.
        Assert.False(second.HasKey("SaveCoin"));
        Assert.Empty(log);
    }

    public static TheoryData<string> Damages => new() { "random bytes", "truncated database", "foreign table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_its_journal_and_the_store_starts_empty(string damage)
    {
        using var folder = new TempFolder();
        var path = folder.File(SqlitePreferencesStore.FileName);
        Damage(path, damage);
        // Taken before the store opens, to prove later that the file was moved whole and not
        // repaired or rewritten.
        var damagedBytes = File.ReadAllBytes(path);
        // Three made-up bytes play the part of a write-ahead journal. Left behind, it would sit
        // beside the new database under the name SQLite looks for.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);

        using (var store = Open(folder))
        {
            Assert.False(store.HasKey("SaveCoin"));
            store.SetInt("SaveCoin", 5);
        }
        // Opening again must find the new file sound: the value is there and, as checked below,
        // only one file was ever moved aside.
        using (var store = Open(folder))
            Assert.Equal(5, store.GetInt("SaveCoin"));

        var moved = Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.db"));
        // The name carries a time stamp in the form of eight digits, T, six digits and Z.
        Assert.Matches(@"preferences\.damaged-\d{8}T\d{6}Z\.db$", moved);
        Assert.Equal(damagedBytes, File.ReadAllBytes(moved));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(moved + "-wal"));
        Assert.Contains(log, line => line.Contains("damaged") && line.Contains(moved));
    }

    /// <summary>
    /// Leaves a file at the path in one of three bad states, with every handle closed so that the
    /// store under test can move it.
    /// </summary>
    static void Damage(string path, string how)
    {
        switch (how)
        {
            case "random bytes":
                var bytes = new byte[9000];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated database":
                using (var store = new SqlitePreferencesStore(Path.GetDirectoryName(path)!))
                    for (int i = 0; i < 300; i++) store.SetString("key" + i, new string('v', 500) + i);
                // Measured after the store is disposed. The 300 values of over 500 characters make
                // about 150 KB, so cutting the file in half loses real pages, while its start
                // still looks like a database.
                var length = new FileInfo(path).Length;
                using (var file = File.OpenWrite(path)) file.SetLength(length / 2);
                break;
            case "foreign table":
                // Without pooling, disposing the connection really closes the file; a pooled one
                // could keep it open.
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A sound database whose prefs table has only the columns name and data. It
                    // must be moved aside like the broken ones, so being readable is not enough.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'00')";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_store_leaves_it_in_memory_and_touches_nothing()
    {
        using var folder = new TempFolder();
        // An ordinary file stands where the folder should be, so no database can be created under
        // this path.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "keep me");

        using (var store = new SqlitePreferencesStore(notAFolder, log.Add))
        {
            store.SetString("SaveCoin", "3");
            // The store still answers from memory within its lifetime, so a caller need not handle
            // the failure.
            Assert.Equal("3", store.GetString("SaveCoin"));
        }
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
        Assert.Contains(log, line => line.Contains("memory only"));
    }

    [Fact]
    public void A_write_blocked_past_the_busy_time_out_is_held_and_saved_later()
    {
        using var folder = new TempFolder();
        // A short busy time-out keeps the blocked write below from waiting long.
        using var store = Open(folder, TimeSpan.FromMilliseconds(100));
        store.SetInt("SaveCoin", 1);

        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction(); // holds the write lock
            store.SetInt("SaveCoin", 2);
            store.SetString("SaveKey", "4");
            Assert.Equal(2, store.GetInt("SaveCoin"));
            // Reads already see the new value while the file is locked, and two blocked writes
            // give only one message.
            Assert.Single(log, line => line.Contains("Could not write"));
            tx.Commit();
        }
        // The lock is gone after the commit, and Save writes what was held back.
        store.Save();
        Assert.Contains(log, line => line.Contains("writable again"));

        // A separate store has to read the file, so these values cannot come from the memory of
        // the one that held them.
        using var reader = Open(folder);
        Assert.Equal(2, reader.GetInt("SaveCoin"));
        Assert.Equal("4", reader.GetString("SaveKey"));
    }
}
