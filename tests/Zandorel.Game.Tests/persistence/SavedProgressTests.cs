/*
 * Runs the game's real start-up step against a store file on disk and checks what is written, what
 * a restart reads back and which default replaces a value that cannot be used. A test changes
 * fields on stage.Modules, calls the matching save methods and launches again, so that what it
 * then reads has come from the file. Open and Launch replace the session, which is why the tests
 * go through stage.Modules instead of keeping a reference. The device and the folder outlive a
 * launch: a clock, language or device id set on the device still holds at the next start.
 */
using Zandorel.Platform;

namespace Zandorel.Game.Tests.persistence;

public class SavedProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files. Dispose runs after the case and hands the folder back.
    /// </summary>
    readonly SaveStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_first_launch_counts_itself_stamps_both_gift_times_and_starts_with_the_new_player_defaults()
    {
        // The clock is set before the launch because the stamps are taken from it during start-up.
        // All six parts differ, so two parts stored in each other's place would fail the
        // comparison.
        stage.Device.Now = new DateTime(2026, 5, 17, 9, 41, 23, DateTimeKind.Local);
        stage.Launch();

        Assert.Equal(1, stage.Modules.totalUseGame);
        Assert.Equal(1, stage.Store!.GetInt("SaveTotalUseGame"));
        foreach (var gift in new[] { "GetKey", "GetSkis" })
        {
            // The fallback of -1 equals none of the expected parts, so a part that was never
            // written cannot pass for a stored one.
            Assert.Equal(new[] { 2026, 5, 17, 9, 41, 23 },
                new[] { "Year", "Month", "Day", "Hour", "Minute", "Second" }.Select(f => stage.Store.GetInt(gift + f, -1)));
            Assert.Equal(stage.Device.Now, stage.Modules.LoadTimeStamp(gift));
        }
        // The day is kept as day;month;year without leading zeros: 17 May 2026 gives "17;5;2026".
        Assert.Equal("17;5;2026", stage.Modules.SaveLoadData.LoadData("SaveOldDay", true));
        // No earlier day is stored yet, so the first launch counts as a new day and offers both.
        Assert.True(stage.Modules.newMissions);
        Assert.True(stage.Modules.newChallenge);

        Assert.Equal((0, 0, 5, 3, 0, 100f), (stage.Modules.totalCoin, stage.Modules.totalKey, stage.Modules.totalSkis, stage.Modules.totalHeadStart, stage.Modules.totalScoreBooster, stage.Modules.totalScore));
        Assert.Equal(("001", "001"), (stage.Modules.codeHeroUse, stage.Modules.codeSkisUse));
        Assert.Equal(["001"], stage.Modules.listHeroUnlock);
        Assert.Equal(["001"], stage.Modules.listSkisUnlock);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0 }, new[] { stage.Modules.levelUpgradeRocket, stage.Modules.levelUpgradePower, stage.Modules.levelUpgradeMagnet, stage.Modules.levelUpgradeXPoint, stage.Modules.levelUpgradeCable, stage.Modules.levelUpgradeSkis });
        Assert.Equal("YES", stage.Modules.gameGuide);
        Assert.Equal("No", stage.Modules.bonusFacebook);
        Assert.Equal((1, 1, 0, 60, 1, 1, 0), (stage.Modules.volumeBackground, stage.Modules.volumeAction, stage.Modules.reducedEffect, stage.Modules.valueSensitivity, stage.Modules.countryEnemy, stage.Modules.curvedWorld, stage.Modules.clickRate));
        Assert.Equal(5000, stage.Modules.coinMaxInvite);
        Assert.Equal((0, 0, 0), (stage.Modules.bonusFirst, stage.Modules.bonusWin, stage.Modules.totalWin));
        Assert.Equal((0, 0, 0f, 0f, ""), (stage.Modules.indexTypeTerrain, stage.Modules.indexRunTerrain, stage.Modules.pointRunTerrain, stage.Modules.pointHeroTerrain, stage.Modules.listCodeTerrain));
        // The digits of both names are drawn at random, so only the shape can be checked: the
        // prefix and one to three digits.
        Assert.Matches("^Play[0-9]{1,3}$", stage.Modules.namePlayOnline);
        Assert.Matches("^Room[0-9]{1,3}$", stage.Modules.nameRoomOnline);
        Assert.Equal(AllLanguages.topNoName[0], stage.Modules.fbName);
        // The generated names are not stored until the player keeps them.
        Assert.False(stage.Store.HasKey("NetworkNamePlay"));
    }

    [Fact]
    public void Every_format_survives_a_restart()
    {
        stage.Launch();
        stage.Modules.totalScore = 4321.5f;                     // score: halves go to the even neighbour
        // No save call for the coins follows below, yet the total is there after the restart: Hold
        // has to store the amount itself. The plain fields around it need their own save method.
        stage.Modules.Hold(WalletItem.Coins, 987654);
        stage.Modules.codeHeroUse = "004";
        stage.Modules.listHeroUnlock = ["001", "", "003", ""];  // code list with empty pieces
        stage.Modules.pointRunTerrain = -2.5f;                  // milli, negative
        stage.Modules.pointHeroTerrain = 0.0004f;               // below half a thousandth
        stage.Modules.bonusFirst = 1; stage.Modules.bonusWin = 12; stage.Modules.totalWin = 34;
        stage.Modules.namePlayOnline = "Zed.77";
        stage.Modules.SaveScore();
        stage.Modules.SaveBodyHero();
        stage.Modules.SaveListHeroUnlock();
        stage.Modules.SavePointRunTerrain();
        stage.Modules.SavePointHeroTerrain();
        stage.Modules.SaveBonusWinFirst();
        stage.Modules.SaveNetworkNamePlay();

        Assert.Equal("4322", stage.Store!.GetString("SaveScore"));
        // The codes are joined with semicolons and empty pieces are kept: "001", "", "003", ""
        // becomes "001;;003;". The final semicolon stands before the last empty piece, so dropping
        // it would lose one entry on reading.
        Assert.Equal("001;;003;", stage.Store.GetString("SaveHeroUnlock"));
        // Points are stored as whole thousandths: -2.5 × 1000 gives "-2500", and 0.0004 × 1000 =
        // 0.4 rounds to "0".
        Assert.Equal("-2500", stage.Store.GetString("SavePointRunTerrain"));
        Assert.Equal("0", stage.Store.GetString("SavePointHeroTerrain"));
        // One key holds the three counters, and their order in the text is what tells them apart
        // on reading.
        Assert.Equal("1;12;34", stage.Store.GetString("SaveBonusWinFirst"));

        stage.Launch();
        // The fraction is gone for good: 4321.5 was set, but the rounded 4322 is what comes back.
        Assert.Equal(4322f, stage.Modules.totalScore);
        Assert.Equal(987654, stage.Modules.totalCoin);
        Assert.Equal("004", stage.Modules.codeHeroUse);
        Assert.Equal(["001", "", "003", ""], stage.Modules.listHeroUnlock);
        Assert.Equal(-2.5f, stage.Modules.pointRunTerrain);
        Assert.Equal(0f, stage.Modules.pointHeroTerrain);
        Assert.Equal((1, 12, 34), (stage.Modules.bonusFirst, stage.Modules.bonusWin, stage.Modules.totalWin));
        Assert.Equal("Zed.77", stage.Modules.namePlayOnline);
    }

    /// <summary>
    /// A value is accepted only together with a check entry, kept under the same key with "mh"
    /// added, and the device id takes part in that check. The three cases change the value, the
    /// check entry and the device id in turn.
    /// </summary>
    [Theory]
    [InlineData("edited by hand")]
    [InlineData("copy missing")]
    [InlineData("copied from another device")]
    public void A_value_that_fails_its_check_reads_as_empty_and_takes_its_default(string what)
    {
        stage.Launch();
        stage.Modules.Hold(WalletItem.Coins, 420);
        // The keys serve as the control: their entry is not edited, so they show how far the
        // damage spreads.
        stage.Modules.Hold(WalletItem.Keys, 9);
        switch (what)
        {
            case "edited by hand": stage.EditByHand("SaveCoin", "999999"); break;
            case "copy missing": stage.EditByHand("SaveCoinmh", null); break;
            // Only the first five characters of the id change and its length stays. As the id
            // takes part in the check of both totals, this case loses the keys as well as the
            // coins.
            default: stage.Device.DeviceId = "ffff0" + stage.Device.DeviceId[5..]; break;
        }

        stage.Launch();
        Assert.True(stage.Modules.totalCoin == 0, what);
        // The tampering reached only what it touched, except a whole store moved between devices.
        Assert.Equal(what == "copied from another device" ? 0 : 9, stage.Modules.totalKey);
        // Nothing is repaired: the stored text stays until the next save of that key.
        Assert.True(stage.Store!.HasKey("SaveCoin"));
    }

    [Fact]
    public void A_name_with_a_space_never_reads_back_so_a_new_name_is_made_at_each_launch()
    {
        stage.Launch();
        stage.Modules.namePlayOnline = "Big Runner";
        stage.Modules.SaveNetworkNamePlay();
        stage.Launch();
        // "Big Runner" cannot match this pattern, so a match proves that start-up made up a name
        // instead of reading the saved one.
        Assert.Matches("^Play[0-9]{1,3}$", stage.Modules.namePlayOnline);
    }

    [Fact]
    public void The_launch_counter_stops_at_1000()
    {
        // Open gives a store to write to without running the start-up step. Launching here would
        // already count once, and the 999 has to be in the file before the counting launch.
        stage.Open();
        stage.Store!.SetInt("SaveTotalUseGame", 999);
        stage.Launch();
        // 999 goes to 1000 here, and the next launch leaves it there, in the session and in the
        // store.
        Assert.Equal(1000, stage.Modules.totalUseGame);
        stage.Launch();
        Assert.Equal(1000, stage.Modules.totalUseGame);
        Assert.Equal(1000, stage.Store.GetInt("SaveTotalUseGame"));
    }

    [Fact]
    public void Only_a_new_calendar_day_offers_missions_again_and_refills_the_invitation_allowance()
    {
        // The times are 23:50, 23:55 and 00:05. Only fifteen minutes pass in all, so the date
        // decides and not the time elapsed. The month changes too: the day number falls from 31 to
        // 1, which a test for a larger day number would miss.
        stage.Device.Now = new DateTime(2026, 1, 31, 23, 50, 0, DateTimeKind.Local);
        stage.Launch();
        // 1200 differs from the full allowance of 5000, so a refill can be told from a value that
        // was merely kept.
        stage.Modules.coinMaxInvite = 1200;
        stage.Modules.SaveCheckInviteFB();

        stage.Device.Advance(TimeSpan.FromMinutes(5));
        stage.Launch();
        Assert.False(stage.Modules.newMissions);
        Assert.False(stage.Modules.newChallenge);
        Assert.Equal(1200, stage.Modules.coinMaxInvite);

        stage.Device.Advance(TimeSpan.FromMinutes(10));    // past midnight: 1 February
        stage.Launch();
        Assert.True(stage.Modules.newMissions);
        Assert.True(stage.Modules.newChallenge);
        Assert.Equal(5000, stage.Modules.coinMaxInvite);
        Assert.Equal("1;2;2026", stage.Modules.SaveLoadData.LoadData("SaveOldDay", true));
        stage.Launch();
        Assert.Equal(5000, stage.Modules.coinMaxInvite);
    }

    [Fact]
    public void A_new_data_version_clears_the_track_checkpoint_once_but_keeps_the_heros_point()
    {
        stage.Launch();
        stage.Modules.indexTypeTerrain = 2; stage.Modules.indexRunTerrain = 7; stage.Modules.pointRunTerrain = 31.25f;
        stage.Modules.pointHeroTerrain = -4.5f; stage.Modules.listCodeTerrain = "C01;C02;C03";
        stage.Modules.SaveIndexTypeTerrain();
        stage.Modules.SaveIndexRunTerrain();
        stage.Modules.SavePointRunTerrain();
        stage.Modules.SavePointHeroTerrain();
        stage.Modules.SaveCodeRunTerrain();
        stage.Launch();
        // An ordinary restart keeps all five values. Without this step the clearing below could
        // not be put down to the version number.
        Assert.Equal((2, 7, 31.25f, -4.5f, "C01;C02;C03"), (stage.Modules.indexTypeTerrain, stage.Modules.indexRunTerrain, stage.Modules.pointRunTerrain, stage.Modules.pointHeroTerrain, stage.Modules.listCodeTerrain));

        // A store written by the previous data version.
        stage.Store!.SetInt("SaveVersionCode", 1);
        // Start-up finds version 1, clears the four track values and writes 2. The launch before
        // this one found 2 and cleared nothing, so storing the new number is what keeps later
        // checkpoints.
        stage.Launch();
        Assert.Equal((0, 0, 0f, -4.5f, ""), (stage.Modules.indexTypeTerrain, stage.Modules.indexRunTerrain, stage.Modules.pointRunTerrain, stage.Modules.pointHeroTerrain, stage.Modules.listCodeTerrain));
        Assert.Equal(2, stage.Store.GetInt("SaveVersionCode"));
        // The check entry goes together with its value, while the hero's point stays in the store.
        Assert.False(stage.Store.HasKey("SaveIndexRunTerrainmh"));
        Assert.True(stage.Store.HasKey("SavePointHeroTerrain"));
    }

    /// <summary>
    /// A recognised device language such as Spanish sets the index and switches detection off.
    /// English and names without a match leave detection on, and then the saved code decides: "FR"
    /// gives 2, "DE" gives 3. With no saved code, or an unknown one such as "XX", the index is 0.
    /// </summary>
    [Theory]
    // system language, stored language, expected index, detection still on afterwards
    [InlineData("Spanish", null, 4, 0)]
    [InlineData("Catalan", "FR", 2, 1)]     // a saved language wins over the device's
    [InlineData("ChineseTraditional", null, 9, 0)]
    [InlineData("English", null, 0, 1)]
    [InlineData("English", "FR", 2, 1)]
    [InlineData("Unknown", "DE", 3, 1)]
    [InlineData("Unknown", "XX", 0, 1)]
    public void The_language_step_takes_a_supported_device_language_once_or_else_the_saved_one(string system, string? saved, int index, int detectionOn)
    {
        stage.Open();
        // The start-up step has not run yet, so the test supplies the device id itself. This must
        // come before SaveData: the check of the saved language depends on the id, and Launch
        // reads it back under the same device.
        stage.Modules.SaveLoadData.UseDeviceKey(stage.Device.DeviceId);
        if (saved != null) stage.Modules.SaveLoadData.SaveData("SaveSetLanguage", saved, true);
        stage.Device.SystemLanguage = system;
        stage.Launch();
        Assert.Equal(index, stage.Modules.indexLanguage);
        Assert.Equal(detectionOn, stage.Modules.autoCheckLang);
        if (detectionOn == 0)
        {
            // Detection ends for good and the language is stored.
            Assert.Equal("0", stage.Modules.SaveLoadData.LoadData("SaveCheckLanguage", true));
            Assert.Equal(AllLanguages.listLangShort[index], stage.Modules.SaveLoadData.LoadData("SaveSetLanguage", true));
            // Another device language is set to show that detection is really over: the index must
            // stay the same after a further launch.
            stage.Device.SystemLanguage = "Russian";
            stage.Launch();
            Assert.Equal(index, stage.Modules.indexLanguage);
        }
        else Assert.Equal("", stage.Modules.SaveLoadData.LoadData("SaveCheckLanguage", true));
        Assert.Equal(AllLanguages.topNoName[index], stage.Modules.fbName);
    }

    [Fact]
    public void A_new_system_language_leaves_the_saved_language_and_settings_alone()
    {
        stage.Device.SystemLanguage = "English";     // detection finds nothing and stays on
        stage.Launch();
        stage.Modules.indexLanguage = 2; stage.Modules.volumeBackground = 0; stage.Modules.valueSensitivity = 85; stage.Modules.curvedWorld = 0;
        // The language is stored along with the settings, as a short code and not as an index:
        // index 2 is read back as "FR" at the end.
        stage.Modules.SaveSettingValue();
        stage.Device.SystemLanguage = "German";
        stage.Launch();
        Assert.Equal((2, 0, 85, 0), (stage.Modules.indexLanguage, stage.Modules.volumeBackground, stage.Modules.valueSensitivity, stage.Modules.curvedWorld));
        Assert.Equal("FR", stage.Modules.SaveLoadData.LoadData("SaveSetLanguage", true));
    }

    [Fact]
    public void The_settings_are_stored_together_and_the_sky_effect_starts_off_at_every_launch()
    {
        stage.Launch();
        // Apart from the sky effect, which is meant to come back as 0, these values differ from
        // the new player defaults, so a setting left out of the save would show up after the
        // restart.
        stage.Modules.indexLanguage = 7; stage.Modules.volumeBackground = 0; stage.Modules.volumeAction = 0; stage.Modules.reducedEffect = 2;
        stage.Modules.skyEffect = 1; stage.Modules.valueSensitivity = 85; stage.Modules.countryEnemy = 0; stage.Modules.curvedWorld = 0;
        stage.Modules.SaveSettingValue();
        // This proves that the 1 did reach the store, so the 0 after the restart comes from
        // start-up and not from a setting that was never saved.
        Assert.Equal("1", stage.Modules.SaveLoadData.LoadData("SaveSkyEffect", true));
        stage.Launch();
        Assert.Equal((7, 0, 0, 2, 0, 85, 0, 0), (stage.Modules.indexLanguage, stage.Modules.volumeBackground, stage.Modules.volumeAction, stage.Modules.reducedEffect, stage.Modules.skyEffect, stage.Modules.valueSensitivity, stage.Modules.countryEnemy, stage.Modules.curvedWorld));
    }

    [Fact]
    public void A_time_stamp_that_is_no_real_date_reads_as_now()
    {
        stage.Launch();
        // The launch has written a full, valid stamp. Month 2 with day 31 leaves both parts within
        // their own ranges, but together they name no date.
        stage.Store!.SetInt("GetKeyMonth", 2);
        stage.Store.SetInt("GetKeyDay", 31);
        Assert.Equal(stage.Device.Now, stage.Modules.LoadTimeStamp("GetKey"));
        // A stamp that was never written ends the same way, so callers get a usable time in both
        // cases.
        Assert.Equal(stage.Device.Now, stage.Modules.LoadTimeStamp("NeverStamped"));
    }

    [Fact]
    public void A_damaged_store_is_moved_aside_and_the_game_starts_with_defaults()
    {
        // Nothing has been launched yet, so the test makes the folder itself. The junk must be in
        // place before the first launch, which is when the store is opened.
        Directory.CreateDirectory(stage.Folder);
        var junk = "this is no database, but it may be someone's progress"u8.ToArray();
        File.WriteAllBytes(stage.StorePath, junk);
        stage.Launch();
        Assert.Equal(5, stage.Modules.totalSkis);
        Assert.Equal(1, stage.Modules.totalUseGame);
        // Exactly one file is set aside and its bytes equal the junk, so the old content is kept
        // and not deleted or rewritten.
        var moved = Assert.Single(Directory.GetFiles(stage.Folder, "*.damaged-*.db"));
        Assert.Equal(junk, File.ReadAllBytes(moved));
        Assert.Contains(stage.Log, l => l.Contains("moved it to"));
    }
}
