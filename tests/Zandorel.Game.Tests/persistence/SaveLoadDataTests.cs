/*
 * Checks how the game stores a value together with a scrambled copy, kept under the same name plus
 * "mh". A checked load returns the value only if the copy agrees with it, and an empty text
 * otherwise. Some tests call the scrambling methods directly, while others save through a
 * SaveStage and read its store, or close it and read the file again. Fixed expected texts hold the
 * stored format steady, because a changed copy would make existing saves read as absent.
 */
using Zandorel.Platform;

namespace Zandorel.Game.Tests.persistence;

public class SaveLoadDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each test opens and disposes a stage of its
    /// own.
    /// </summary>
    readonly SaveStage stage = new();

    public SaveLoadDataTests() => stage.Open();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_table_holds_the_67_characters_once_each()
    {
        var table = string.Concat(SaveLoadData.banKyTu);
        Assert.Equal(67, table.Length);
        Assert.Equal(67, table.Distinct().Count());
        // Letters and digits make 62 characters and the marks five more. With 67 different entries
        // drawn from these 67, none can be missing.
        Assert.All(table, c => Assert.True(char.IsAsciiLetterOrDigit(c) || ";,-./".Contains(c), $"'{c}'"));
    }

    [Theory]
    [InlineData("abc", "KEY12", "KEY")]
    [InlineData("abcde", "KEY12", "KEY12")]
    [InlineData("abcdefghijkl", "KEY12", "KEY12KEY12KE")]
    // A key character outside the table stores nothing: the later positions move up, the last stay 0.
    [InlineData("abcd", "K Y1", "KY1")]
    public void Key_positions_follow_the_key_stretched_to_the_text(string text, string key, string stretched)
    {
        // The array starts as zeros, which stand for the positions left over. "K Y1" against four
        // letters gives the table positions of K, Y and 1, then 0, because the space is skipped.
        var expected = new int[text.Length];
        for (int i = 0; i < stretched.Length; i++) expected[i] = Array.IndexOf(SaveLoadData.banKyTu, stretched[i].ToString());
        Assert.Equal(expected, SaveLoadData.ViTriPhanTuKhoa(text, key));
    }

    [Theory]
    [InlineData("1234")]
    [InlineData("001;;003;")]
    [InlineData("-2500")]
    [InlineData("Ab.9/x,-;")]
    public void Scrambling_turns_table_text_into_other_table_text_and_back(string text)
    {
        var copy = SaveLoadData.MaHoaVigenere(text, "a1B2c");
        Assert.Equal(text.Length, copy.Length);
        Assert.NotEqual(text, copy);
        // The copy has to stay within the table, or unscrambling could not look its characters up.
        Assert.All(copy, c => Assert.Contains(c.ToString(), SaveLoadData.banKyTu));
        Assert.Equal(text, SaveLoadData.GiaiMaVigenere(copy, "a1B2c"));
    }

    [Fact]
    public void Characters_outside_the_table_are_dropped_from_the_copy_so_it_never_matches()
    {
        stage.Modules.SaveLoadData.SaveData("Name", "two words", true);
        Assert.Equal("two words", stage.Store!.GetString("Name"));
        // The nine characters lose their space, so the copy has eight and a checked load can never
        // match it with the text.
        Assert.Equal(8, stage.Store.GetString("Namemh").Length);
        Assert.Equal("", stage.Modules.SaveLoadData.LoadData("Name", true));
        // The unchecked path returns the plain text as it is.
        Assert.Equal("two words", stage.Modules.SaveLoadData.LoadData("Name", false));
    }

    [Fact]
    public void A_saved_value_is_on_disk_with_its_copy_when_the_save_returns()
    {
        stage.Modules.SaveLoadData.SaveData("SaveCoin", "1234", true);
        // Closing the stage first means the second store can only find what reached the file.
        stage.Close();
        // Another process opening the file sees both.
        using var other = new SqlitePreferencesStore(stage.Folder);
        Assert.Equal("1234", other.GetString("SaveCoin"));
        Assert.Equal(SaveLoadData.MaHoaVigenere("1234", stage.Modules.SaveLoadData.khoaBiMat), other.GetString("SaveCoinmh"));
    }

    [Fact]
    public void Delete_removes_the_value_and_its_copy_and_deleting_a_missing_key_is_harmless()
    {
        stage.Modules.SaveLoadData.SaveData("SaveKey", "7", true);
        stage.Modules.SaveLoadData.DeleteVar("SaveKey");
        // Passes by not throwing; the key was never saved.
        stage.Modules.SaveLoadData.DeleteVar("NeverStored");
        Assert.False(stage.Store!.HasKey("SaveKey"));
        Assert.False(stage.Store.HasKey("SaveKeymh"));
        Assert.Equal("", stage.Modules.SaveLoadData.LoadData("SaveKey", true));
    }

    /// <summary>
    /// Copies are made with this key, so deriving it differently would make values already on a
    /// device read as empty.
    /// </summary>
    [Theory]
    [InlineData("0f1e2d3c4b5a", "0f1e2")]
    [InlineData("abc", "abc")]
    [InlineData("", GameSettings.DefaultSaveKey)]
    [InlineData(null, GameSettings.DefaultSaveKey)]
    public void The_device_key_is_the_first_five_identifier_characters_or_all_of_a_short_one(string? id, string key)
    {
        stage.Modules.SaveLoadData.UseDeviceKey(id);
        Assert.Equal(key, stage.Modules.SaveLoadData.khoaBiMat);
    }

    [Fact]
    public void The_key_setting_refuses_characters_outside_the_table()
    {
        Assert.Throws<ArgumentException>(() => stage.Modules.SaveLoadData.UseKeySetting("ab cd"));
        Assert.Throws<ArgumentException>(() => stage.Modules.SaveLoadData.UseKeySetting(""));
        // A refused key must leave the setting as it was.
        Assert.Equal(GameSettings.DefaultSaveKey, stage.Modules.SaveLoadData.KeySetting);
    }

    /// <summary>
    /// With "K Y1" over eleven characters, the skipped spaces leave eight positions and three
    /// zeros. A zero shifts nothing, which is why that copy still ends in "003".
    /// </summary>
    [Theory]
    // Copies as the earlier builds stored them: a new build must make the same, or every saved value reads as absent.
    [InlineData("987654", "a1B2c", "YlW.;E")]
    [InlineData("-2500", GameSettings.DefaultSaveKey, "4Xw4O")]
    [InlineData("001;002;003", "K Y1", "NSO.SK;q003")]
    [InlineData("two words", "a1B2c", "qxp28suD")]
    [InlineData("", "a1B2c", "")]
    public void Copies_are_the_ones_earlier_builds_stored(string text, string key, string copy)
    {
        Assert.Equal(copy, SaveLoadData.MaHoaVigenere(text, key));
        // The key is set directly because UseKeySetting refuses the space in "K Y1".
        stage.Modules.SaveLoadData.khoaBiMat = key;
        stage.Modules.SaveLoadData.SaveData("Value", text, true);
        // The fallback "absent" tells an empty copy that was stored from one that was never
        // written.
        Assert.Equal(copy, stage.Store!.GetString("Valuemh", "absent"));
    }

    [Fact]
    public void A_copy_longer_than_the_stack_buffers_of_earlier_builds_is_the_same()
    {
        // Steps of 7 through 67 entries visit each one before repeating. With a five-character
        // key, a pairing of character and key position would only return after 335 characters, so
        // all 300 are different.
        var text = string.Concat(Enumerable.Range(0, 300).Select(i => SaveLoadData.banKyTu[i * 7 % 67]));
        Assert.Equal("acIuIkLFEFd-0B06T7O7G;HYHPg848,WUKUbSfjf5Zr9riNolonDMCMyxuwumpEsEvRBzBq3OeOVXYcY./4L42JK-KtQjTj1h9;9IAlglFaCWC0kwSw7dsZsH6zNz8GeDeUPcxcf,LpLrb-R-o5T3TMi;X;ung/gEyWJWBmSQSOvZhZYqNAN4VDaDK.xkxj2pdp9tR6Rl13G3CIXPXwF/,/s0JbJz7Q5QeHhihc8AnALUaya-fkmkTrdvd;o6q6gMGVGWuP.PSE,2,ZBbtbNO515DYiIix4nFnpKy0yRjm7m",
            SaveLoadData.MaHoaVigenere(text, "a1B2c"));
    }

    /// <summary>
    /// The sign survives on a value that rounds to zero, and the largest float is written as 15
    /// digits followed by zeros, without an exponent. An integer conversion would break these
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, "-2500")]
    [InlineData(0.0005f, "1")]
    [InlineData(-0.0004f, "-0")]
    [InlineData(float.MaxValue, "340282346638529000000000000000000000000000")]
    [InlineData(float.NaN, "NaN")]
    public void Thousandths_are_written_as_earlier_builds_wrote_them(float value, string text)
    {
        Assert.Equal(text, Modules.ToMilli(value));
        stage.Modules.pointRunTerrain = value;
        stage.Modules.SavePointRunTerrain();
        Assert.Equal(text, stage.Modules.SaveLoadData.LoadData("SavePointRunTerrain", true));
    }

    public static TheoryData<string, bool> SteadySaves()
    {
        var cases = new TheoryData<string, bool>();
        // Four kinds of save on two stores give eight cases. The names must match the switch in
        // the test, where an unknown one falls through to the track checkpoint.
        foreach (var saves in new[] { "a wallet count earned", "a wallet count spent", "a purchase and its use", "the track checkpoint" })
            foreach (var onFile in new[] { true, false }) cases.Add(saves, onFile);
        return cases;
    }

    [Theory]
    [MemberData(nameof(SteadySaves))]
    public void Steady_play_saves_allocate_nothing_on_the_file_or_the_headless_store_and_each_lands_with_its_copy(string saves, bool onFile)
    {
        // The headless host's store when not on the file.
        var m = onFile ? stage.Modules : new Modules(new World(new PlatformServices { Random = new SeededRandom(3), Preferences = new MemoryPreferences() }));
        // About a million of each is plenty: the 520 purchases at 3 coins use only 1560, so no
        // spend is refused for lack of funds.
        m.Wallet.Earn(WalletItem.Coins, 1 << 20);
        m.Wallet.Earn(WalletItem.Keys, 1 << 20);
        // The delegate is built once, before measuring, so its own allocation stays out of the
        // windows.
        Action save = saves switch
        {
            "a wallet count earned" => () => m.Wallet.Earn(WalletItem.Coins, 1),
            "a wallet count spent" => () => m.Wallet.TrySpend(WalletItem.Keys, 1),
            // A head start bought (coins and item in one commit) and used.
            "a purchase and its use" => () =>
            {
                // Each head start is used as soon as it is bought, so the count ends at 0.
                m.Wallet.TryBuy(WalletItem.HeadStarts, 3);
                m.Wallet.TrySpend(WalletItem.HeadStarts, 1);
            }
            ,
            _ => () =>
            {
                m.indexRunTerrain++;
                // A quarter is exact in binary, so repeated adding brings in no rounding drift.
                m.pointRunTerrain += 0.25f;
                m.SaveIndexRunTerrain();
                m.SavePointRunTerrain();
                m.SaveCodeRunTerrain();
            }
            ,
        };
        // Read before the warm-up, because Saved counts those 20 saves as well.
        int coins = m.Wallet.Count(WalletItem.Coins), keys = m.Wallet.Count(WalletItem.Keys);
        // The warm-up takes the one-time costs, such as first compilation, before anything is
        // measured.
        for (int i = 0; i < 20; i++) save();
        // Windows of saves: a save that allocates shows in every one; the runtime's own work (a method
        // compiled again while the tests run) can fall in some.
        var windows = new long[20];
        for (int w = 0; w < windows.Length; w++)
        {
            // Counts this thread only, so tests running beside this one do not disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 25; i++) save();
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Contains(0), "bytes per window of 25 saves: " + string.Join(", ", windows));

        // Every save counted, and each value reads back with its copy, now and from the file.
        const int Saved = 20 + 20 * 25;
        // Saved is 20 + 500 = 520, so coins rise by 520, keys fall by 520, or 1560 coins go on
        // purchases. The checkpoint leaves the wallet alone.
        var changed = saves switch
        {
            "a wallet count earned" => (WalletItem.Coins, coins + Saved),
            "a wallet count spent" => (WalletItem.Keys, keys - Saved),
            "a purchase and its use" => (WalletItem.Coins, coins - 3 * Saved),
            _ => (WalletItem.Coins, coins),
        };
        Assert.Equal(changed.Item2, m.Wallet.Count(changed.Item1));
        Assert.Equal(0, m.Wallet.Count(WalletItem.HeadStarts));
        // The slices below rely on this order: the first two are coins and keys, and 3..5 are the
        // track index and point.
        string[] stored = ["SaveCoin", "SaveKey", "SaveHeadStart", "SaveIndexRunTerrain", "SavePointRunTerrain", "SaveCodeRunTerrain"];
        var live = stored.Select(k => m.SaveLoadData.LoadData(k, true)).ToArray();
        Assert.Equal([$"{m.Wallet.Count(WalletItem.Coins)}", $"{m.Wallet.Count(WalletItem.Keys)}"], live[..2]);
        if (saves == "the track checkpoint") Assert.Equal([$"{Saved}", Modules.ToMilli(m.pointRunTerrain)], live[3..5]);
        // The memory store has no file to reopen, so its case ends here.
        if (!onFile) return;
        stage.Close();
        stage.Open();
        // After reopening, the values are read through stage.Modules instead of m, so they come
        // from the file.
        Assert.Equal(live, stored.Select(k => stage.Modules.SaveLoadData.LoadData(k, true)));
    }
}
