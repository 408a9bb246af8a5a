/*
 * Covers two facts about the machine: the user's language and a lasting device id. LocaleLanguage
 * is tested first on single locale names, then on sets of variables given through a lookup
 * delegate. SystemDeviceInfo keeps its id in a file in the folder it is given, so a second
 * instance on the same folder stands for a later run and one on another folder for another
 * install.
 */
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public class DeviceTests
{
    /// <summary>
    /// Codeset, modifier, letter case and the choice of hyphen or underscore do not change the
    /// result. The region decides only for Chinese here: CN and SG give simplified, TW and HK
    /// traditional, and no region plain Chinese.
    /// </summary>
    [Theory]
    [InlineData("es_ES.UTF-8", "Spanish")]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("ar_SA.UTF-8", "Arabic")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_SG", "ChineseSimplified")]
    [InlineData("zh_TW.Big5", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("ca_ES@valencia", "Catalan")]
    [InlineData("sr_RS@latin", "SerboCroatian")]
    [InlineData("hr_HR", "SerboCroatian")]
    [InlineData("nb_NO.UTF-8", "Norwegian")]
    [InlineData("he_IL", "Hebrew")]
    [InlineData("el_GR", "Greek")]
    [InlineData("cs_CZ", "Czech")]
    [InlineData("vi_VN", "Vietnamese")]
    [InlineData("fr-CA", "French")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("DE_de", "German")]
    [InlineData("hi_IN", "Unknown")]
    [InlineData("", "Unknown")]
    public void Locale_names_map_to_language_names(string locale, string language) =>
        Assert.Equal(language, LocaleLanguage.FromLocale(locale));

    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG, and an empty value counts as unset. LANGUAGE is
    /// a list tried from the left, so xx_YY:ru_RU gives Russian, and LANG answers when no entry is
    /// known. A C or POSIX locale gives Unknown even when LANGUAGE names a language.
    /// </summary>
    [Theory]
    [InlineData("LC_ALL=de_DE.UTF-8 LC_MESSAGES=ja_JP LANG=fr_FR", "German")]
    [InlineData("LC_MESSAGES=ja_JP LANG=fr_FR", "Japanese")]
    [InlineData("LC_ALL= LANG=ko_KR.UTF-8", "Korean")]
    [InlineData("LANGUAGE=vi:en LANG=en_US.UTF-8", "Vietnamese")]
    [InlineData("LANGUAGE=xx_YY:ru_RU LANG=en_US.UTF-8", "Russian")]
    [InlineData("LANGUAGE=xx LANG=it_IT", "Italian")]
    [InlineData("LANGUAGE=ru LANG=C", "Unknown")]
    [InlineData("LANG=C.UTF-8", "Unknown")]
    [InlineData("LC_ALL=POSIX LANG=es_ES", "Unknown")]
    [InlineData("", "Unknown")]
    public void The_environment_gives_the_language_in_the_usual_precedence(string variables, string language)
    {
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(language, LocaleLanguage.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_device_id_is_made_once_per_install_and_kept()
    {
        using var folder = new TempFolder();
        using var other = new TempFolder();
        var log = new List<string>();

        var first = new SystemDeviceInfo(folder.Path, log.Add, _ => null);
        var again = new SystemDeviceInfo(folder.Path, log.Add, _ => null);
        var elsewhere = new SystemDeviceInfo(other.Path, log.Add, _ => null);

        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        Assert.Equal(first.DeviceId, again.DeviceId);
        Assert.NotEqual(first.DeviceId, elsewhere.DeviceId);
        // The file holds the id and one line feed, so a reader has to trim it.
        Assert.Equal(first.DeviceId + "\n", File.ReadAllText(folder.File(SystemDeviceInfo.IdFileName)));
        Assert.Equal([SystemDeviceInfo.IdFileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName)); // no temporary file left
        Assert.Empty(log);
        Assert.Equal("Unknown", first.SystemLanguage);
        Assert.IsType<NoLocation>(first.Location);
    }

    /// <summary>
    /// An id need not have the generated form: the first line, trimmed, is kept if usable. An empty
    /// file or control characters count as no id.
    /// </summary>
    [Theory]
    [InlineData("hand-made-id-42\n", "hand-made-id-42")]
    [InlineData("  abc12  \r\nsecond line", "abc12")]
    [InlineData("", null)]
    [InlineData("\0\u0001binary", null)]
    public void A_stored_id_is_kept_as_it_is_and_one_that_is_no_id_is_replaced(string stored, string? kept)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(SystemDeviceInfo.IdFileName), stored);
        var log = new List<string>();

        var device = new SystemDeviceInfo(folder.Path, log.Add, _ => null);

        if (kept != null)
        {
            Assert.Equal(kept, device.DeviceId);
            Assert.Empty(log);
        }
        else
        {
            Assert.Matches("^[0-9a-f]{32}$", device.DeviceId);
            // Replacing an id is reported once, while making the first id in an empty folder logs
            // nothing.
            Assert.Single(log);
            // The new id must have overwritten the bad file, or this instance would make yet
            // another one.
            Assert.Equal(device.DeviceId, new SystemDeviceInfo(folder.Path, log.Add, _ => null).DeviceId);
        }
    }
}
