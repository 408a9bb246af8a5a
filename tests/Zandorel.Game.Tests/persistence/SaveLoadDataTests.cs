using Zandorel.Platform;

namespace Zandorel.Game.Tests.persistence;

public class SaveLoadDataTests : IDisposable
{
    readonly SaveStage stage = new();

    public SaveLoadDataTests() => stage.Open();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_table_holds_the_67_characters_once_each()
    {
        var table = string.Concat(SaveLoadData.banKyTu);
        Assert.Equal(67, table.Length);
        Assert.Equal(67, table.Distinct().Count());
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
        Assert.All(copy, c => Assert.Contains(c.ToString(), SaveLoadData.banKyTu));
        Assert.Equal(text, SaveLoadData.GiaiMaVigenere(copy, "a1B2c"));
    }

    [Fact]
    public void Characters_outside_the_table_are_dropped_from_the_copy_so_it_never_matches()
    {
        stage.Modules.SaveLoadData.SaveData("Name", "two words", true);
        Assert.Equal("two words", stage.Store!.GetString("Name"));
        Assert.Equal(8, stage.Store.GetString("Namemh").Length);
        Assert.Equal("", stage.Modules.SaveLoadData.LoadData("Name", true));
        // The unchecked path returns the plain text as it is.
        Assert.Equal("two words", stage.Modules.SaveLoadData.LoadData("Name", false));
    }

    [Fact]
    public void A_saved_value_is_on_disk_with_its_copy_when_the_save_returns()
    {
        stage.Modules.SaveLoadData.SaveData("SaveCoin", "1234", true);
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
        stage.Modules.SaveLoadData.DeleteVar("NeverStored");
        Assert.False(stage.Store!.HasKey("SaveKey"));
        Assert.False(stage.Store.HasKey("SaveKeymh"));
        Assert.Equal("", stage.Modules.SaveLoadData.LoadData("SaveKey", true));
    }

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
        Assert.Equal(GameSettings.DefaultSaveKey, stage.Modules.SaveLoadData.KeySetting);
    }
}
