using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The game's shared state: wallet, the run in progress, the speed model, power-ups, settings, flow,
/// online state and the scene's single objects. Every behaviour reads and writes it directly, on the
/// one game-loop thread. <see cref="RestoreProcessDefaults"/> puts back what a fresh process holds.
/// </summary>
public static partial class Modules
{
    /// <summary>The running world (set when the game boots).</summary>
    public static World? world;

    // 1. Wallet and inventory (the counts themselves live in the wallet, economy/Wallet.cs).
    public static float totalScore;
    public static float totalScoreNow;
    public static int totalMysteryBox;
    public static int maxHoverboard;
    public static int maxHeadstart;
    public static int maxScorebooster;
    public static List<string> listHeroUnlock = new();
    public static List<string> listSkisUnlock = new();
    public static string codeHeroUse = "";
    public static string codeSkisUse = "";
    public static string codeHeroReward = "";
    public static string codeSkisReward = "";
    public static int bonusFirst;

    // 2. The run in progress.
    public static int coinPlayer;
    public static float scorePlayer;
    public static int xPointPlayer;
    public static int numberXpoint;
    public static int timeSaveMe;
    public static bool showScorePlay;
    public static bool autoTapPlay;
    public static string nextPageOpenBox = "";

    // 3. Speed model.
    public static float speedGame;
    public static float maxSpeedGame;
    public static float speedAddMoreUse;
    public static float speedSlowCollider;
    public static float speedAddUseRocket;
    public static float moreSpeedAni;
    public static float maxSpeedAni;

    // 4. Power-up state.
    public static bool usePower, useMagnet, useRocket, useJumper, useXPoint, useSkis, useCable, useBonus;
    public static Vector2 timeUsePower, timeUseMagnet, timeUseRocket, timeUseXPoint, timeUseSkis, timeUseCable;
    public static int levelUpgradePower, levelUpgradeMagnet, levelUpgradeRocket, levelUpgradeXPoint, levelUpgradeSkis, levelUpgradeCable;
    public static int maxLevelItem;
    public static float timeAddPerLevel;
    public static bool allowUseHoverbike;

    // 5. Run state and flow.
    public static StatusGame statusGame;
    public static bool startBonusRoad;
    public static bool runAffterDownBonus;
    public static bool runGameOverEffect;
    public static bool getPointFirst;
    public static int oldTypeMessage;
    public static int distanceEnemy;
    public static int timeFarEnemy;
    public static string gameGuide = "";
    public static int stepGuide;

    // 6. Distances and timings used by world objects.
    public static float rangeReborn;
    public static float rangeRunObj;
    public static float rangeShowCoin;
    public static float rangeTakeOff;
    public static float rangeHireBack;
    public static float timeShowChest;

    // 7. Track position to resume.
    public static int indexTypeTerrain;
    public static int indexRunTerrain;
    public static float pointRunTerrain;
    public static float pointHeroTerrain;
    public static string listCodeTerrain = "";
    public static int versionCode;

    // 8. Settings.
    public static int indexLanguage;
    public static int autoCheckLang;
    public static int volumeBackground;
    public static int volumeAction;
    public static int reducedEffect;
    public static int valueSensitivity;
    public static int countryEnemy;
    public static int curvedWorld;
    public static int clickRate;
    public static int totalUseGame;

    // 9. Missions and challenges.
    public static bool newMissions, newChallenge;
    public static string dataMissionsUse = "", dataChallengeUse = "", dataMissionsNew = "", dataChallengeNew = "", dataMissionsOld = "", dataChallengeOld = "";
    public static int indexItemMissions, totalItemMissions, runItemMissions, indexBonusMissions, totalBonusMissions, indexBonusChallenge, totalBonusChallenge;
    public static List<string> listTextRequire = new();
    public static List<string> listTextColect = new();
    public static bool autoGetMissions, autoGetChallenge;

    // 10. Online races, social features and score server.
    public static bool startViewOnline;
    public static string namePlayOnline = "", nameRoomOnline = "";
    public static List<string> listNamePlayer = new();
    public static int winNow, loseNow, failNow, bonusWin, totalWin;
    public static string fbID = "", fbName = "", fbLinkAvatar = "";
    public static Picture? fbMyAvatar, fbEnemyAvatar;
    public static List<string> fbAvatarEnemy = new();
    public static List<string> fbNameEnemy = new();
    public static List<float> fbHighScore = new();
    public static string bonusFacebook = "";
    public static int coinBonusInvite;
    public static int coinMaxInvite;
    public static Color colorListLine;
    public static string linkPost = "", linkGet = "", linkGetCountry = "", linkGetDataMultiplayer = "", linkGetMissions = "", linkGetChallenge = "";
    public static float requestTime;
    public static float maxTime;
    public static string linkChange = "";
    public static string linkStoreGame = "";
    public static string linkIconGame = "";
    public static string linkShortFB = "";

    // 11. Rewards and advertising.
    public static string itemBonusViewAds = "";
    public static Vector2 numberSkisBonus, numberKeyBonus;
    public static int timeShowInterstitial;
    public static int runTimeShowInterstitial;

    // 12. Sound: the coin pitch streak (clips and players are scene data).
    public static float maxPitchCoin;
    public static float minPitchCoin;
    public static float pitchCoin;
    public static float numChangePith;
    public static float oldTime;
    public static float oldTimePlayCoin;

    /// <summary>Puts every field back to what a fresh process holds. A booting game and the tests call it.</summary>
    public static void RestoreProcessDefaults()
    {
        world = null;

        totalScore = 100; totalScoreNow = 0; totalMysteryBox = 0;
        maxHoverboard = 9999; maxHeadstart = 10; maxScorebooster = 7;
        listHeroUnlock = ["001"]; listSkisUnlock = ["001"];
        codeHeroUse = "001"; codeSkisUse = "001"; codeHeroReward = "002"; codeSkisReward = "002";
        bonusFirst = 0;

        coinPlayer = 0; scorePlayer = 0; xPointPlayer = 1; numberXpoint = 1; timeSaveMe = 0;
        showScorePlay = false; autoTapPlay = false; nextPageOpenBox = "ShowAchievement";

        speedGame = 0.78f; maxSpeedGame = 1.5f; speedAddMoreUse = 1f; speedSlowCollider = 0f;
        speedAddUseRocket = 2f; moreSpeedAni = 0f; maxSpeedAni = 1.75f;

        usePower = useMagnet = useRocket = useJumper = useXPoint = useSkis = useCable = useBonus = false;
        timeUsePower = timeUseMagnet = timeUseRocket = timeUseXPoint = timeUseCable = new Vector2(5, 10);
        timeUseSkis = new Vector2(10, 12);
        levelUpgradePower = levelUpgradeMagnet = levelUpgradeRocket = levelUpgradeXPoint = levelUpgradeSkis = levelUpgradeCable = 0;
        maxLevelItem = 10; timeAddPerLevel = 3f; allowUseHoverbike = true;

        statusGame = StatusGame.menu; startBonusRoad = false; runAffterDownBonus = false;
        runGameOverEffect = false; getPointFirst = false; oldTypeMessage = 2;
        distanceEnemy = 1; timeFarEnemy = 5; gameGuide = "YES"; stepGuide = 0;

        rangeReborn = 100; rangeRunObj = 100; rangeShowCoin = 50; rangeTakeOff = 30; rangeHireBack = 10; timeShowChest = 1.5f;

        indexTypeTerrain = 0; indexRunTerrain = 0; pointRunTerrain = 0; pointHeroTerrain = 0; listCodeTerrain = ""; versionCode = 2;

        indexLanguage = 0; autoCheckLang = 1; volumeBackground = 1; volumeAction = 1; reducedEffect = 0;
        valueSensitivity = 60; countryEnemy = 1; curvedWorld = 1; clickRate = 0; totalUseGame = 0;

        newMissions = newChallenge = false;
        dataMissionsUse = dataChallengeUse = dataMissionsNew = dataChallengeNew = dataMissionsOld = dataChallengeOld = "";
        indexItemMissions = totalItemMissions = runItemMissions = indexBonusMissions = totalBonusMissions = indexBonusChallenge = totalBonusChallenge = 0;
        listTextRequire = new(); listTextColect = new();
        autoGetMissions = autoGetChallenge = true;

        startViewOnline = false; namePlayOnline = ""; nameRoomOnline = ""; listNamePlayer = new();
        winNow = loseNow = failNow = bonusWin = totalWin = 0;
        fbID = fbName = fbLinkAvatar = "Null"; fbMyAvatar = fbEnemyAvatar = null;
        fbAvatarEnemy = new(); fbNameEnemy = new(); fbHighScore = new();
        bonusFacebook = "No"; coinBonusInvite = 300; coinMaxInvite = 5000;
        colorListLine = new Color(235 / 255f, 235 / 255f, 235 / 255f, 1f);
        SetServerAddress(GameSettings.DefaultServerAddress);
        requestTime = 0.1f; maxTime = 10f;
        linkStoreGame = "?index=0";

        itemBonusViewAds = "Skis"; numberSkisBonus = new Vector2(1, 3); numberKeyBonus = new Vector2(1, 2);
        timeShowInterstitial = 2; runTimeShowInterstitial = 0;

        maxPitchCoin = 0.95f; minPitchCoin = 0.75f; pitchCoin = 0.95f; numChangePith = 0.04f; oldTime = 0f; oldTimePlayCoin = 0f;

        // Each subsystem restores the state it declares in its own part of this class and registers its links.
        links = new Links();
        RestoreRunnerDefaults();
        RestoreTrackDefaults();
        RestorePersistenceDefaults();
        RestoreFrontendDefaults();
        RestoreEconomyDefaults();
        RestoreOnlineDefaults();
        RestoreServicesDefaults();
        links.Room = new NoRoom();
        links.Check();
    }

    /// <summary>What the subsystems of this session ask of each other.</summary>
    public static Links links = new();

    /// <summary>Points every score-server link at <paramref name="baseAddress"/>.</summary>
    public static void SetServerAddress(string baseAddress)
    {
        var b = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        linkPost = b + "PostScoreZR.php";
        linkGet = b + "GetScoreZR.php";
        linkGetCountry = b + "GetScoreCountryZR.php";
        linkGetDataMultiplayer = b + "GetDataMultiplayerZR.php";
        linkGetMissions = b + "GetMissions.php";
        linkGetChallenge = b + "GetChallenge.php";
        // The link page, the share picture and the short link are the server's own pages too.
        linkChange = b + "Others/ChangeLink.php";
        linkIconGame = b + "Others/Icons/IconVortakin.png";
        linkShortFB = b;
    }

    /// <summary>The time-use pair of a power-up, both bounds raised by its upgrade level.</summary>
    public static Vector2 GetTimeItemUse(TypeItems codeItem)
    {
        (Vector2 pair, int level) = codeItem switch
        {
            TypeItems.sneaker => (timeUsePower, levelUpgradePower),
            TypeItems.magnet => (timeUseMagnet, levelUpgradeMagnet),
            TypeItems.jetpack => (timeUseRocket, levelUpgradeRocket),
            TypeItems.xpoint => (timeUseXPoint, levelUpgradeXPoint),
            TypeItems.hoverbike => (timeUseCable, levelUpgradeCable),
            _ => (timeUseSkis, levelUpgradeSkis),
        };
        var add = timeAddPerLevel * level;
        return new Vector2(pair.X + add, pair.Y + add);
    }

    /// <summary>Fixed physics steps that make up <paramref name="seconds"/>, rounded up.</summary>
    public static int SecondsToTimePerFrame(int seconds) => SecondsToSteps(seconds, world?.Time.FixedDeltaTime ?? 0.02f);

    internal static int SecondsToSteps(float seconds, float step)
    {
        // The step is a float (0.02 is not exact): allow for its rounding before taking the ceiling.
        var steps = (double)seconds / step;
        var nearest = Math.Round(steps);
        return Math.Abs(steps - nearest) < 1e-4 ? (int)nearest : (int)Math.Ceiling(steps);
    }

    /// <summary>Decimal digits to a number, without checks (stored values only).</summary>
    public static int IntParseFast(string value)
    {
        int r = 0;
        for (int i = 0; i < value.Length; i++) r = unchecked(r * 10 + (value[i] - '0'));
        return r;
    }

    /// <summary>Rounds to the nearest whole number, halves to the even neighbour.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Adds to a capped stock; never goes over the cap.</summary>
    public static int AddCapped(int current, int amount, int cap) => (int)Math.Clamp((long)current + amount, 0, cap);
}
