using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// The state of one game session: wallet, the run in progress, the speed model, power-ups, settings, flow,
/// online state and the scene's single objects, with the subsystems' services. One is made when the game
/// boots on a world (and by each test); every behaviour of that world reads and writes it directly, on the
/// world's one game-loop thread, and nothing of it is shared with another session.
/// </summary>
public sealed partial class Modules
{
    /// <summary>The world this session plays in.</summary>
    public readonly World world;

    /// <summary>The services the subsystems keep their own state in.</summary>
    public readonly SaveLoadData SaveLoadData;
    public readonly Wallet Wallet;
    public readonly AllLanguages AllLanguages;
    public readonly ScoreServerClient ScoreServerClient;

    /// <summary>A new session on <paramref name="world"/>: what a fresh start of the game holds.</summary>
    public Modules(World world)
    {
        if (world.Session != null) throw new InvalidOperationException("this world already runs a game session");
        this.world = world;
        // A host that hands in no store (headless runs) keeps this session's progress in memory only.
        SaveLoadData = new SaveLoadData(world.Services.Preferences ?? new MemoryPreferences());
        Wallet = new Wallet(this);
        AllLanguages = new AllLanguages(this);
        ScoreServerClient = new ScoreServerClient(this);
        SetDefaults();
        world.Session = this;
    }

    /// <summary>The session of the game running in <paramref name="world"/>.</summary>
    public static Modules Of(World? world) =>
        world?.Session as Modules ?? throw new InvalidOperationException("no game session runs in this world");

    // 1. Wallet and inventory (the counts themselves live in the wallet, economy/Wallet.cs).
    public float totalScore;
    public float totalScoreNow;
    public int totalMysteryBox;
    public int maxHoverboard;
    public int maxHeadstart;
    public int maxScorebooster;
    public List<string> listHeroUnlock = new();
    public List<string> listSkisUnlock = new();
    public string codeHeroUse = "";
    public string codeSkisUse = "";
    public string codeHeroReward = "";
    public string codeSkisReward = "";
    public int bonusFirst;

    // 2. The run in progress.
    public int coinPlayer;
    public float scorePlayer;
    public int xPointPlayer;
    public int numberXpoint;
    public int timeSaveMe;
    public bool showScorePlay;
    public bool autoTapPlay;
    public string nextPageOpenBox = "";

    // 3. Speed model.
    public float speedGame;
    public float maxSpeedGame;
    public float speedAddMoreUse;
    public float speedSlowCollider;
    public float speedAddUseRocket;
    public float moreSpeedAni;
    public float maxSpeedAni;

    // 4. Power-up state.
    public bool usePower, useMagnet, useRocket, useJumper, useXPoint, useSkis, useCable, useBonus;
    public Vector2 timeUsePower, timeUseMagnet, timeUseRocket, timeUseXPoint, timeUseSkis, timeUseCable;
    public int levelUpgradePower, levelUpgradeMagnet, levelUpgradeRocket, levelUpgradeXPoint, levelUpgradeSkis, levelUpgradeCable;
    public int maxLevelItem;
    public float timeAddPerLevel;
    public bool allowUseHoverbike;

    // 5. Run state and flow.
    public StatusGame statusGame;
    public bool startBonusRoad;
    public bool runAffterDownBonus;
    public bool runGameOverEffect;
    public bool getPointFirst;
    public int oldTypeMessage;
    public int distanceEnemy;
    public int timeFarEnemy;
    public string gameGuide = "";
    public int stepGuide;

    // 6. Distances and timings used by world objects.
    public float rangeReborn;
    public float rangeRunObj;
    public float rangeShowCoin;
    public float rangeTakeOff;
    public float rangeHireBack;
    public float timeShowChest;

    // 7. Track position to resume.
    public int indexTypeTerrain;
    public int indexRunTerrain;
    public float pointRunTerrain;
    public float pointHeroTerrain;
    public string listCodeTerrain = "";
    public int versionCode;

    // 8. Settings.
    public int indexLanguage;
    public int autoCheckLang;
    public int volumeBackground;
    public int volumeAction;
    public int reducedEffect;
    public int valueSensitivity;
    public int countryEnemy;
    public int curvedWorld;
    public int clickRate;
    public int totalUseGame;

    // 9. Missions and challenges.
    public bool newMissions, newChallenge;
    public string dataMissionsUse = "", dataChallengeUse = "", dataMissionsNew = "", dataChallengeNew = "", dataMissionsOld = "", dataChallengeOld = "";
    public int indexItemMissions, totalItemMissions, runItemMissions, indexBonusMissions, totalBonusMissions, indexBonusChallenge, totalBonusChallenge;
    public List<string> listTextRequire = new();
    public List<string> listTextColect = new();
    public bool autoGetMissions, autoGetChallenge;

    // 10. Online races, social features and score server.
    public bool startViewOnline;
    public string namePlayOnline = "", nameRoomOnline = "";
    public List<string> listNamePlayer = new();
    public int winNow, loseNow, failNow, bonusWin, totalWin;
    public string fbID = "", fbName = "", fbLinkAvatar = "";
    public Picture? fbMyAvatar, fbEnemyAvatar;
    public List<string> fbAvatarEnemy = new();
    public List<string> fbNameEnemy = new();
    public List<float> fbHighScore = new();
    public string bonusFacebook = "";
    public int coinBonusInvite;
    public int coinMaxInvite;
    public Color colorListLine;
    public string linkPost = "", linkGet = "", linkGetCountry = "", linkGetDataMultiplayer = "", linkGetMissions = "", linkGetChallenge = "";
    public float requestTime;
    public float maxTime;
    public string linkChange = "";
    public string linkStoreGame = "";
    public string linkIconGame = "";
    public string linkShortFB = "";
    /// <summary>The social stand-in's address on the score server: every graph path goes after it.</summary>
    public string linkSocial = "";

    // 11. Rewards and advertising.
    public string itemBonusViewAds = "";
    public Vector2 numberSkisBonus, numberKeyBonus;
    public int timeShowInterstitial;
    public int runTimeShowInterstitial;

    // 12. Sound: the coin pitch streak (clips and players are scene data).
    public float maxPitchCoin;
    public float minPitchCoin;
    public float pitchCoin;
    public float numChangePith;
    public float oldTime;
    public float oldTimePlayCoin;

    // What a fresh game holds. Each subsystem sets the state it declares in its own part of this class.
    void SetDefaults()
    {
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
        RestoreRacesDefaults();
        links.Check();
    }

    /// <summary>What the subsystems of this session ask of each other.</summary>
    public Links links = null!;

    /// <summary>Points every score-server link at <paramref name="baseAddress"/>.</summary>
    public void SetServerAddress(string baseAddress)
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
        linkSocial = b + Zandorel.Protocol.SocialWire.Prefix;
    }

    /// <summary>The time-use pair of a power-up, both bounds raised by its upgrade level.</summary>
    public Vector2 GetTimeItemUse(TypeItems codeItem)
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
    public int SecondsToTimePerFrame(int seconds) => SecondsToSteps(seconds, world.Time.FixedDeltaTime);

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
