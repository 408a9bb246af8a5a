/*
 * Checks that SqlitePreferencesStore keeps values on disk, shares them between open stores and
 * copes with damage, locks and unusable folders. Most tests write through one store, dispose it
 * and open another on the same TempFolder, so the second has to read from the file. What the store
 * reports is collected in log, which must stay empty when all goes well and hold the expected
 * notice otherwise. Some tests go past the store with a SqliteConnection to take the write lock,
 * plant a foreign table or read raw rows, with pooling off so that disposing the connection really
 * closes the file.
 */
using Microsoft.Data.Sqlite;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public class SqlitePreferencesStoreTests
{
    readonly List<string> log = new();

    /// <summary>
    /// Stores opened here share the one log. Declare the folder before the store: using
    /// declarations are disposed in reverse order, so the store closes its file before the folder
    /// is disposed. A null busyTimeout leaves the choice to the store.
    /// </summary>
    SqlitePreferencesStore Open(TempFolder folder, TimeSpan? busyTimeout = null) => new(folder.Path, log.Add, busyTimeout);

    /// <summary>
    /// Besides several scripts, these cover an empty text, a NUL that would end a C string early,
    /// quotes that would break out of an SQL literal, and 1,048,576 two-byte letters, which make 2
    /// MiB of UTF-8.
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
            // The fallback differs from each of the texts, the empty one too, so a lost value
            // cannot pass for a stored one.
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
            // Writing the other kind replaces the value under that key: afterwards "changes" reads
            // as text, and GetInt gives its fallback of -5 rather than the old 3.
            store.SetString("changes", "now text");
        }
        using (var store = Open(folder))
        {
            for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], store.GetInt("int" + i, 42));
            // The stored text "5" is not parsed as a number, so the fallback 7 comes back; the
            // next line checks the opposite direction.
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
            // "SaveCoin" is also the beginning of "SaveCoinmh", so this shows that a delete
            // matches the whole key. Deleting a key that was not stored is no error.
            store.DeleteKey("SaveCoin");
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
            // Written after the clear in the same session, so the file must keep the two in order:
            // a clear that landed late would take this value with it.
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
        // Quotes and comment marks that would alter a statement if pasted into it, wildcards, a
        // space, a key outside ASCII, and one of exactly the greatest length allowed.
        string[] keys = ["x'); DROP TABLE prefs; --", "\" OR 1=1 --", "*", "%", "key with spaces", "ключ", new string('k', PreferenceKeys.MaxLength)];
        using (var store = Open(folder))
        {
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
            // The bound is inclusive: MaxLength characters were stored just above, and one more is
            // refused. Empty and null keys throw as well, on reads as on writes.
            Assert.Throws<ArgumentException>(() => store.SetInt(new string('k', PreferenceKeys.MaxLength + 1), 1));
            Assert.Throws<ArgumentException>(() => store.GetString(""));
            Assert.Throws<ArgumentNullException>(() => store.SetString(null!, "v"));
            // Taken as a LIKE pattern, this would delete every key. The check after reopening
            // expects -1 for "%" alone and the old index for the others.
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
        // Reads the key before it exists, so a second store that remembered "missing" without
        // looking at the file again would fail the next check.
        Assert.Equal(0, second.GetInt("SaveCoin"));

        first.SetInt("SaveCoin", 120);
        Assert.Equal(120, second.GetInt("SaveCoin"));
        second.SetString("NetworkNamePlay", "Play417");
        second.SetInt("SaveCoin", 121);
        Assert.Equal("Play417", first.GetString("NetworkNamePlay"));
        Assert.Equal(121, first.GetInt("SaveCoin"));

        second.DeleteKey("NetworkNamePlay");
        Assert.False(first.HasKey("NetworkNamePlay"));
        // A clear in one store must also reach values the other store wrote itself: the 121 came
        // from second.
        first.DeleteAll();
        Assert.False(second.HasKey("SaveCoin"));
        Assert.Empty(log);
    }

    /// <summary>
    /// Each name must match a case in Damage. That switch has no default, so an unknown name would
    /// leave no file and the test would stop at reading its bytes.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random bytes", "truncated database", "foreign table" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_its_journal_and_the_store_starts_empty(string damage)
    {
        using var folder = new TempFolder();
        var path = folder.File(SqlitePreferencesStore.FileName);
        Damage(path, damage);
        // Taken before the store sees the file, to show later that it was moved with its content
        // unchanged.
        var damagedBytes = File.ReadAllBytes(path);
        // Stands in for the journal of the damaged file. Left behind, it would lie beside the new
        // database of the same name.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);

        using (var store = Open(folder))
        {
            Assert.False(store.HasKey("SaveCoin"));
            store.SetInt("SaveCoin", 5);
        }
        // Opening again shows that the replacement is sound: were it judged damaged too, the value
        // would be gone and a second moved file would break the Assert.Single below.
        using (var store = Open(folder))
            Assert.Equal(5, store.GetInt("SaveCoin"));

        var moved = Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.db"));
        Assert.Matches(@"preferences\.damaged-\d{8}T\d{6}Z\.db$", moved);
        Assert.Equal(damagedBytes, File.ReadAllBytes(moved));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(moved + "-wal"));
        Assert.Contains(log, line => line.Contains("damaged") && line.Contains(moved));
    }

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
                // About 300 × 500 characters, some 150 KB, spread over many pages. Cutting the
                // file in half then leaves a proper header at the front but loses pages that the
                // database still counts on.
                using (var store = new SqlitePreferencesStore(Path.GetDirectoryName(path)!))
                    for (int i = 0; i < 300; i++) store.SetString("key" + i, new string('v', 500) + i);
                var length = new FileInfo(path).Length;
                using (var file = File.OpenWrite(path)) file.SetLength(length / 2);
                break;
            case "foreign table":
                // A sound database whose prefs table has other columns. SQLite opens it without
                // complaint, so the mismatch shows only when the table itself is looked at.
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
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
        // A file stands where the folder should be, so no database can be created under it.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "keep me");

        using (var store = new SqlitePreferencesStore(notAFolder, log.Add))
        {
            store.SetString("SaveCoin", "3");
            Assert.Equal("3", store.GetString("SaveCoin"));
        }
        Assert.Equal("keep me", File.ReadAllText(notAFolder));
        Assert.Contains(log, line => line.Contains("memory only"));
    }

    [Fact]
    public void A_write_blocked_past_the_busy_time_out_is_held_and_saved_later()
    {
        using var folder = new TempFolder();
        using var store = Open(folder, TimeSpan.FromMilliseconds(100));
        // Written before the lock is taken, so the file and its table already exist and only the
        // later writes are blocked.
        store.SetInt("SaveCoin", 1);

        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction(); // holds the write lock
            store.SetInt("SaveCoin", 2);
            store.SetString("SaveKey", "4");
            // The file still says 1 here; the store answers with the value it is holding.
            Assert.Equal(2, store.GetInt("SaveCoin"));
            // Two writes were blocked, yet there is one notice: the failure is reported when it
            // begins, not for each write.
            Assert.Single(log, line => line.Contains("Could not write"));
            tx.Commit();
        }
        // With the lock gone, this call writes both held values and reports that the file is
        // usable again.
        store.Save();
        Assert.Contains(log, line => line.Contains("writable again"));

        // Opened while the first store is still open, so the values must come from the file and
        // not from a flush on dispose.
        using var reader = Open(folder);
        Assert.Equal(2, reader.GetInt("SaveCoin"));
        Assert.Equal("4", reader.GetString("SaveKey"));
    }

    // What preferences-2027-01-03.db holds, as the store of that day was handed it (one pair in one write).
    static readonly (string Key, string Text)[] FixtureTexts =
    [
        ("SaveCoin", "987654"), ("SaveCoinmh", "x3Kp0a"), ("empty", ""), ("unicode", "Привет 日本語 مرحبا Tiếng Việt"),
        ("emoji", "runner 🏃‍♀️ and 💨"), ("nul", "nul\0inside"), ("lone", "a\uD800b\uDC00c\uD83D"), ("ключ", "value under a key outside ASCII"),
    ];
    static readonly (string Key, int Value)[] FixtureInts = [("SaveTotalUseGame", 42), ("negative", -7)];

    [Fact]
    public void A_store_written_by_an_earlier_build_reads_the_same_and_is_written_byte_for_byte_the_same()
    {
        using var old = new TempFolder();
        // Works on a copy, so opening the store cannot alter the fixture that later runs read.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Services", "Fixtures", "preferences-2027-01-03.db"), old.File(SqlitePreferencesStore.FileName));
        using (var store = Open(old))
        {
            // Unpaired surrogates were stored as the replacement character.
            foreach (var (key, text) in FixtureTexts)
                Assert.Equal(key == "lone" ? "a\uFFFDb\uFFFDc\uFFFD" : text, store.GetString(key, "absent"));
            foreach (var (key, value) in FixtureInts) Assert.Equal(value, store.GetInt(key, 0));
        }

        using var fresh = new TempFolder();
        using (var store = Open(fresh))
        {
            store.SetStrings((FixtureTexts[0].Key, FixtureTexts[0].Text.AsMemory()), (FixtureTexts[1].Key, FixtureTexts[1].Text.AsMemory()));
            foreach (var (key, text) in FixtureTexts[2..]) store.SetString(key, text);
            foreach (var (key, value) in FixtureInts) store.SetInt(key, value);
        }
        // Compares rows rather than whole files, since SQLite's header and page layout depend on
        // more than the rows. The unpaired surrogates of "lone" were handed over again just above,
        // so this also shows that they are still replaced in the same way.
        Assert.Equal(Rows(old.File(SqlitePreferencesStore.FileName)), Rows(fresh.File(SqlitePreferencesStore.FileName)));
        Assert.Empty(log);
    }

    static List<string> Rows(string file)
    {
        using var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // The typeof column is needed because hex turns a number into text first: the integer 5
        // and the text "5" both give 35. Ordering by key makes the order of writing irrelevant.
        cmd.CommandText = "SELECT hex(key), kind, typeof(value), hex(value) FROM prefs ORDER BY key";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add($"{reader.GetString(0)} {reader.GetInt64(1)} {reader.GetString(2)} {reader.GetString(3)}");
        return rows;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steady_saves_allocate_nothing_once_each_key_has_its_buffer_and_every_one_lands(bool onFile)
    {
        using var folder = new TempFolder();
        IPreferencesStore store = onFile ? Open(folder) : new MemoryPreferences();
        var value = new char[16];
        var copy = new char[16];
        // Reuses the two arrays above, so the measured loop brings no allocations of its own.
        void Save(int n)
        {
            n.TryFormat(value, out int length);
            // Turns digits into letters to give the second key a text of its own: 95 becomes "jf"
            // and 1004 becomes "baae".
            for (int i = 0; i < length; i++) copy[i] = (char)('a' + value[i] - '0');
            store.SetStrings(("SaveCoin", value.AsMemory(0, length)), ("SaveCoinmh", copy.AsMemory(0, length)));
            store.SetString("SaveCodeRunTerrain", value.AsSpan(0, length));
            store.SetInt("SaveTotalUseGame", n);
            store.Save();
        }
        // The first saves give each key its buffer; the counts then grow by one digit.
        for (int n = 0; n < 20; n++) Save(n);
        // Counts this thread only, so work on other threads would not show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs 95, 98 and so on up to 1004, going from two digits to three and then four. The
        // buffers made while warming up with at most two digits must therefore have room to spare.
        for (int n = 95; n < 1005; n += 3) Save(n);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        if (store is IDisposable disposable)
        {
            // Reopening makes the final check read what reached the file. A store that is not
            // disposable is read as it is.
            disposable.Dispose();
            store = Open(folder);
        }
        Assert.Equal(("1004", "baae", "1004", 1004), (store.GetString("SaveCoin"), store.GetString("SaveCoinmh"), store.GetString("SaveCodeRunTerrain"), store.GetInt("SaveTotalUseGame")));
        (store as IDisposable)?.Dispose();
        Assert.Empty(log);
    }

    [Fact]
    public void A_held_write_keeps_the_last_value_its_buffer_was_given()
    {
        using var folder = new TempFolder();
        using var store = Open(folder, TimeSpan.FromMilliseconds(50));
        var buffer = "1111".ToCharArray();
        store.SetStrings(("SaveKey", buffer.AsMemory()));
        using (var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction();
            "2222".CopyTo(buffer);
            // Blocked by the open transaction, so the store has to hold this text, and in a copy
            // of its own, as the array is overwritten next.
            store.SetStrings(("SaveKey", buffer.AsMemory()));
            // The caller's buffer is its own again as soon as the call returns.
            "9999".CopyTo(buffer);
            Assert.Equal("2222", store.GetString("SaveKey"));
            // Replaces the held value with a shorter one. If the old length survived, the result
            // would be "3322" instead of "33".
            store.SetString("SaveKey", "33");
            tx.Commit();
        }
        store.Save();
        using var reader = Open(folder);
        Assert.Equal("33", reader.GetString("SaveKey"));
    }
}
