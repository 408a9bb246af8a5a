using System.Globalization;
using Zandorel.Platform;

namespace Zandorel.Game;

// Saved progress: one save operation per key, each writing its value with the integrity copy and
// flushing, and the start-up step that reads everything back into the global state. The wallet's
// counts save themselves (economy/Wallet.cs).
public sealed partial class Modules
{
    /// <summary>Invitation coins a new day makes available again.</summary>
    public const int MaxInviteCoinsPerDay = 5000;
    /// <summary>The launch counter stops here.</summary>
    public const int MaxTotalUseGame = 1000;
    /// <summary>The data version this build writes; a store on another version loses its track checkpoint once.</summary>
    public const int DataVersion = 2;

    void RestorePersistenceDefaults()
    {
        links.Save = new SaveLink(this);
        listResources = null;
        listIconBonus = new();
    }

    // ---- Formats ----

    /// <summary>A real value as whole thousandths, halves to even ("-2500" for -2.5).</summary>
    public static string ToMilli(float value)
    {
        Span<char> text = stackalloc char[MilliChars];
        return new string(text[..FormatMilli(value, text)]);
    }

    // Room for the longest whole number of thousandths a float makes ("-340282346638529000000000000000000000000000").
    const int MilliChars = 48;

    // Into a buffer of MilliChars, which any float's thousandths fit.
    static int FormatMilli(float value, Span<char> into)
    {
        Math.Round((double)value * 1000.0, MidpointRounding.ToEven).TryFormat(into, out int length, "0", CultureInfo.InvariantCulture);
        return length;
    }

    /// <summary>Whole thousandths back to a real value; every "-" of a negative value is dropped before parsing.</summary>
    public float FromMilli(string text)
    {
        if (text.Length > 0 && text[0] == '-') return -IntParseFast(text.Replace("-", "")) / 1000f;
        return IntParseFast(text) / 1000f;
    }

    /// <summary>Codes joined with ";" and no separator after the last.</summary>
    public string JoinCodes(List<string> codes) => string.Join(';', codes);

    /// <summary>Every piece of a code list, empty ones included.</summary>
    public List<string> SplitCodes(string text) => new(text.Split(';'));

    string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    void Save(string key, string value) => SaveLoadData.SaveData(key, value, true);

    /// <summary>Saves a whole number's text, formatted on the stack.</summary>
    internal void SaveNumber(string key, int value)
    {
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out int length, provider: CultureInfo.InvariantCulture);
        SaveLoadData.SaveData(key, text[..length], true);
    }

    void SaveMilli(string key, float value)
    {
        Span<char> text = stackalloc char[MilliChars];
        SaveLoadData.SaveData(key, text[..FormatMilli(value, text)], true);
    }

    string Load(string key, string defaultValue)
    {
        var text = SaveLoadData.LoadData(key, true);
        return text.Length == 0 ? defaultValue : text;
    }

    int LoadInt(string key, string defaultValue) => IntParseFast(Load(key, defaultValue));

    // ---- One save per key ----

    public void SaveScore() => SaveNumber("SaveScore", RoundToInt(totalScore));
    public void SaveBodyHero() => Save("SaveBodyHero", codeHeroUse);
    public void SaveSkisHero() => Save("SaveSkisHero", codeSkisUse);
    public void SaveLevelRocket() => SaveNumber("SaveLevelRocket", levelUpgradeRocket);
    public void SaveLevelPower() => SaveNumber("SaveLevelPower", levelUpgradePower);
    public void SaveLevelMagnet() => SaveNumber("SaveLevelMagnet", levelUpgradeMagnet);
    public void SaveLevelXPoint() => SaveNumber("SaveLevelXPoint", levelUpgradeXPoint);
    public void SaveLevelCable() => SaveNumber("SaveLevelCable", levelUpgradeCable);
    public void SaveLevelSkis() => SaveNumber("SaveLevelSkis", levelUpgradeSkis);
    public void SaveListHeroUnlock() => Save("SaveHeroUnlock", JoinCodes(listHeroUnlock));
    public void SaveListSkisUnlock() => Save("SaveSkisUnlock", JoinCodes(listSkisUnlock));
    public void SaveBonusFacebook() => Save("SaveBonusFacebook", bonusFacebook);
    public void SaveCheckLanguage() => SaveNumber("SaveCheckLanguage", autoCheckLang);
    void SaveRateGame() => SaveNumber("SaveRateGame", clickRate);
    public void SaveCheckInviteFB() => SaveNumber("SaveCheckInviteFB", coinMaxInvite);
    public void SaveIndexTypeTerrain() => SaveNumber("SaveIndexTypeTerrain", indexTypeTerrain);
    public void SaveIndexRunTerrain() => SaveNumber("SaveIndexRunTerrain", indexRunTerrain);
    public void SavePointRunTerrain() => SaveMilli("SavePointRunTerrain", pointRunTerrain);
    public void SavePointHeroTerrain() => SaveMilli("SavePointHeroTerrain", pointHeroTerrain);
    public void SaveCodeRunTerrain() => Save("SaveCodeRunTerrain", listCodeTerrain);
    public void SaveGameGuide() => Save("SaveGameGuide", gameGuide);
    public void SaveDataMissions() => Save("SaveDataMissions", dataMissionsUse);
    public void SaveDataChallenge() => Save("SaveDataChallenge", dataChallengeUse);
    public void SaveDataMissionsOld() => Save("SaveDataMissionsOld", dataMissionsOld);
    public void SaveDataChallengeOld() => Save("SaveDataChallengeOld", dataChallengeOld);
    public void SaveNetworkNamePlay() => Save("NetworkNamePlay", namePlayOnline);
    public void SaveNetworkNameRoom() => Save("NetworkNameRoom", nameRoomOnline);
    public void SaveBonusWinFirst() => Save("SaveBonusWinFirst", Int(bonusFirst) + ";" + Int(bonusWin) + ";" + Int(totalWin));

    sealed class SaveLink(Modules m) : ISaveLink
    {
        // The settings dialog's store of each setting.
        public void StoreSetting(string key, string value) => m.Save(key, value);
        public void SaveRateGame() => m.SaveRateGame();
        public void SaveTrackPosition() => m.SaveTrackPosition();
        public void SaveTimeStamp(string key) => m.SaveNewDateTime(key);

        public DateTime LoadTimeStamp(string key)
        {
            var stamp = DateTime.MinValue;
            m.LoadOldDateTime(key, ref stamp);
            return stamp;
        }
    }

    // The track's checkpoint of the menu scenery.
    void SaveTrackPosition()
    {
        SaveIndexTypeTerrain();
        SaveIndexRunTerrain();
        SavePointRunTerrain();
        SavePointHeroTerrain();
        SaveCodeRunTerrain();
    }

    // ---- Time stamps (plain integers, no copy) ----

    static readonly string[] DateFields = ["Year", "Month", "Day", "Hour", "Minute", "Second"];

    // Each stamp's six keys, made once per stamp: an open gift dialog reads its stamp every second.
    readonly Dictionary<string, string[]> stampKeys = new(StringComparer.Ordinal);

    string[] StampKeys(string key)
    {
        if (!stampKeys.TryGetValue(key, out var keys)) stampKeys[key] = keys = Array.ConvertAll(DateFields, field => key + field);
        return keys;
    }

    IDeviceInfo? Device => world.Services.Device;

    /// <summary>The local time now, to the second.</summary>
    DateTime LocalNow()
    {
        var now = DeviceNow();
        return new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, now.Kind);
    }

    /// <summary>Stamps the local time now under the six keys <paramref name="key"/> + "Year" ... "Second".</summary>
    void SaveNewDateTime(string key)
    {
        var store = Store;
        var now = LocalNow();
        var keys = StampKeys(key);
        // One write: a stamp cut in half by a crash could lie a year ahead and lock the gift away.
        store.SetInts((keys[0], now.Year), (keys[1], now.Month), (keys[2], now.Day), (keys[3], now.Hour), (keys[4], now.Minute), (keys[5], now.Second));
        store.Save();
    }

    /// <summary>The stored time stamp; a missing field is the current time's, and a stamp that is no real date is now.</summary>
    void LoadOldDateTime(string key, ref DateTime stamp)
    {
        var store = Store;
        var now = LocalNow();
        var keys = StampKeys(key);
        int year = store.GetInt(keys[0], now.Year);
        int month = store.GetInt(keys[1], now.Month);
        int day = store.GetInt(keys[2], now.Day);
        int hour = store.GetInt(keys[3], now.Hour);
        int minute = store.GetInt(keys[4], now.Minute);
        int second = store.GetInt(keys[5], now.Second);
        bool valid = year is >= 1 and <= 9999 && month is >= 1 and <= 12 && day >= 1 && day <= DateTime.DaysInMonth(year, month)
            && hour is >= 0 and <= 23 && minute is >= 0 and <= 59 && second is >= 0 and <= 59;
        stamp = valid ? new DateTime(year, month, day, hour, minute, second, now.Kind) : now;
    }

    IPreferencesStore Store => SaveLoadData.Store;

    // ---- Start-up ----

    /// <summary>Counts this launch (stamping both gift times on the first) and stores the count.</summary>
    public void CountLaunch()
    {
        var store = Store;
        totalUseGame = store.GetInt("SaveTotalUseGame", 0);
        if (totalUseGame <= 0)
        {
            SaveNewDateTime("GetSkis");
            SaveNewDateTime("GetKey");
        }
        totalUseGame = Math.Clamp(totalUseGame + 1, 1, MaxTotalUseGame);
        store.SetInt("SaveTotalUseGame", totalUseGame);
        store.Save();
    }

    /// <summary>Reads every saved value into the global state; once per launch, before anything reads progress.</summary>
    public void LoadDataSave()
    {
        SaveLoadData.UseDeviceKey(Device?.DeviceId);

        totalScore = LoadInt("SaveScore", Int(RoundToInt(totalScore)));
        Wallet.Load();
        codeHeroUse = Load("SaveBodyHero", "001");
        codeSkisUse = Load("SaveSkisHero", "001");
        levelUpgradeRocket = LoadInt("SaveLevelRocket", "0");
        levelUpgradePower = LoadInt("SaveLevelPower", "0");
        levelUpgradeMagnet = LoadInt("SaveLevelMagnet", "0");
        levelUpgradeXPoint = LoadInt("SaveLevelXPoint", "0");
        levelUpgradeCable = LoadInt("SaveLevelCable", "0");
        levelUpgradeSkis = LoadInt("SaveLevelSkis", "0");
        listHeroUnlock = SplitCodes(Load("SaveHeroUnlock", "001"));
        listSkisUnlock = SplitCodes(Load("SaveSkisUnlock", "001"));
        bonusFacebook = Load("SaveBonusFacebook", "No");

        LoadLanguage();

        volumeBackground = LoadInt("SaveSetVolumeBG", "1");
        volumeAction = LoadInt("SaveSetVolumeAT", "1");
        reducedEffect = LoadInt("SaveReducedEffect", "0");
        valueSensitivity = LoadInt("SaveSensitivity", "60");
        countryEnemy = LoadInt("SaveCountryEnemy", "1");
        curvedWorld = LoadInt("SaveCurvedWorld", "1");
        clickRate = LoadInt("SaveRateGame", "0");
        coinMaxInvite = LoadInt("SaveCheckInviteFB", Int(MaxInviteCoinsPerDay));

        MigrateVersion();

        indexTypeTerrain = LoadInt("SaveIndexTypeTerrain", "0");
        indexRunTerrain = LoadInt("SaveIndexRunTerrain", "0");
        pointRunTerrain = FromMilli(Load("SavePointRunTerrain", "0"));
        pointHeroTerrain = FromMilli(Load("SavePointHeroTerrain", "0"));
        listCodeTerrain = Load("SaveCodeRunTerrain", "");

        gameGuide = Load("SaveGameGuide", "YES");

        CheckNewDay();

        dataMissionsUse = Load("SaveDataMissions", "");
        dataChallengeUse = Load("SaveDataChallenge", "");
        dataMissionsOld = Load("SaveDataMissionsOld", "");
        dataChallengeOld = Load("SaveDataChallengeOld", "");

        namePlayOnline = OnlineName("NetworkNamePlay", "Play");
        nameRoomOnline = OnlineName("NetworkNameRoom", "Room");

        var triple = Load("SaveBonusWinFirst", "0;0;0").Split(';');
        bonusFirst = TriplePiece(triple, 0);
        bonusWin = TriplePiece(triple, 1);
        totalWin = TriplePiece(triple, 2);
    }

    int TriplePiece(string[] pieces, int index) => index < pieces.Length ? IntParseFast(pieces[index]) : 0;

    /// <summary>
    /// The language step: a saved language wins; only a save without one takes the device's language
    /// (while detection is on), and then stores just the language, so no saved setting is overwritten.
    /// </summary>
    void LoadLanguage()
    {
        autoCheckLang = LoadInt("SaveCheckLanguage", "1");
        var saved = Load("SaveSetLanguage", "");
        bool detected = false;
        if (saved.Length == 0 && autoCheckLang == 1)
        {
            int index = AllLanguages.IndexOfCode(LanguageCodeOfSystem(Device?.SystemLanguage ?? "Unknown"));
            if (index >= 0)
            {
                indexLanguage = index;
                autoCheckLang = 0;
                SaveCheckLanguage();
                Save("SaveSetLanguage", AllLanguages.listLangShort[index]);
                detected = true;
            }
        }
        if (!detected)
        {
            var codes = AllLanguages.listLangShort;
            int candidate = Math.Max(0, codes.IndexOf(saved.Length == 0 ? "EN" : saved));
            if (candidate < codes.Count && AllLanguages.listSupport[candidate]) indexLanguage = candidate;
        }
        if (indexLanguage < 0) indexLanguage = 0;
        // A language asked for on the command line holds for this session only; nothing is saved.
        int asked = languageOverride is { } code ? AllLanguages.IndexOfCode(code) : -1;
        if (asked >= 0 && AllLanguages.listSupport[asked]) indexLanguage = asked;
        if (fbName == "Null") fbName = AllLanguages.At(AllLanguages.topNoName);
    }

    /// <summary>
    /// The version step: a store written by another data version forgets its track checkpoint (not the
    /// hero's point). The version is marked only after the deletes, so a launch cut short redoes them.
    /// </summary>
    void MigrateVersion()
    {
        var store = Store;
        if (store.GetInt("SaveVersionCode", 0) == versionCode) return;
        SaveLoadData.DeleteVar("SaveIndexTypeTerrain");
        SaveLoadData.DeleteVar("SaveIndexRunTerrain");
        SaveLoadData.DeleteVar("SavePointRunTerrain");
        SaveLoadData.DeleteVar("SaveCodeRunTerrain");
        store.SetInt("SaveVersionCode", versionCode);
        store.Save();
    }

    /// <summary>The new-day step: a new calendar day offers missions and challenges again and refills the invitation allowance.</summary>
    void CheckNewDay()
    {
        var old = Load("SaveOldDay", "1;1;2000").Split(';');
        var today = LocalNow();
        bool sameDay = old.Length >= 3 && IntParseFast(old[0]) == today.Day && IntParseFast(old[1]) == today.Month && IntParseFast(old[2]) == today.Year;
        newMissions = newChallenge = !sameDay;
        if (sameDay) return;
        Save("SaveOldDay", Int(today.Day) + ";" + Int(today.Month) + ";" + Int(today.Year));
        coinMaxInvite = MaxInviteCoinsPerDay;
        SaveCheckInviteFB();
    }

    /// <summary>The stored online name without spaces, or a new one made of the prefix and a number below 1000 (not saved).</summary>
    string OnlineName(string key, string prefix)
    {
        var name = Load(key, "").Replace(" ", "");
        if (name.Length > 0) return name;
        int number = world.Services.Random.Range(0, 1000);
        return prefix + Int(number);
    }
}

// The language step's view of the device language.
public sealed partial class Modules
{
    /// <summary>
    /// The language code a system language stands for, as the country lookup maps it: the languages below
    /// are the ones whose code is a language of the game; every other one (English included) gives none.
    /// </summary>
    internal string LanguageCodeOfSystem(string systemLanguage) => systemLanguage switch
    {
        "Arabic" => "SA",
        "Catalan" or "Spanish" => "ES",
        "Chinese" or "ChineseSimplified" or "ChineseTraditional" => "CN",
        "French" => "FR",
        "German" => "DE",
        "Japanese" => "JP",
        "Korean" => "KR",
        "Portuguese" => "PT",
        "Russian" => "RU",
        "Vietnamese" => "VN",
        _ => "",
    };
}
