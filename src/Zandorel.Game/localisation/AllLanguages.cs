using System.Reflection;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Every text of the game in its eleven languages. Each message is a list of eleven texts indexed by the
/// language; the texts themselves live in Messages.tsv next to this file, one column per language.
/// </summary>
public static class AllLanguages
{
    public const int LanguageCount = 11;
    public const string gameName = "Zandorel";

    public static readonly List<bool> listSupport = [true, true, true, true, true, true, true, true, true, true, true];
    public static readonly List<string> listLanguage = ["English", "Русский", "Français", "Deutsch", "Español", "Português", "عربى", "日本語", "한국어", "中文", "Tiếng Việt"];
    public static readonly List<string> listLangShort = ["EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN"];

    /// <summary>Flags and the two fonts of each language; the start-up step fills them from the scene's resources.</summary>
    public static readonly List<Picture> listIconLang = new();
    public static readonly List<UiFont> listFontLangA = new();
    public static readonly List<UiFont> listFontLangB = new();

    static readonly List<string> Empty = new();

    public static List<string>
        menuWaitMoment = Empty, menuTapToPlay = Empty, menuGetFree = Empty, menuOn = Empty, menuOff = Empty,
        menuLow = Empty, menuMedium = Empty, menuHigh = Empty, menuFriend = Empty, menuCountry = Empty,
        menuApply = Empty, menuCancel = Empty, menuUpVideo = Empty, menuMissions = Empty, menuChallenge = Empty,
        menuTitleMissions = Empty, menuTitleChallenge = Empty, menuNoMissions = Empty, menuNoChallenge = Empty,
        menuNoteMissions = Empty, menuNoteChallenge = Empty, menuTopRun = Empty, menuHero = Empty, menuShop = Empty,
        menuOnline = Empty, menuPlay = Empty, menuGetHoverboard = Empty, menuGetKeys = Empty, menuShare = Empty,
        menuButtonShare = Empty, menuNoteShare = Empty, menuInvite = Empty, menuButtonInvite = Empty,
        menuNoteInvite = Empty, menuFindOpponents = Empty, menuRate = Empty, menuButtonRate = Empty,
        menuNoteRate = Empty, menuNoteHoverboard = Empty, menuNoteKeys = Empty, menuPleaseWait = Empty,
        menuClickView = Empty, menuSetting = Empty, menuLanguage = Empty, menuBGMusic = Empty,
        menuActionSound = Empty, menuLevelEffect = Empty, menuSkyEffect = Empty, menuSensitivity = Empty,
        menuCompititor = Empty, menuCurvedWorld = Empty, menuPrivacyPolicy = Empty, menuQuitGame = Empty,
        menuInforDetail = Empty, menuVideoStandIn = Empty, menuInforStart = Empty, menuInforEnd = Empty, menuMessageInvite = Empty,
        menuTitleInvite = Empty, playBonus = Empty, playRoad = Empty, playWinTop = Empty, playLoseTop = Empty,
        playWinDown = Empty, playLoseDown = Empty, playYouWin = Empty, playYouLose = Empty, playCoins = Empty,
        playWinXTimes = Empty, playBonusTitle = Empty, playBonusButton = Empty, playBonusContent = Empty,
        playHighScore = Empty, playSwipeLeft = Empty, playSwipeRight = Empty, playSwipeUp = Empty,
        playSwipeDown = Empty, playUseHoverboard = Empty, playUseHoverbike = Empty, playBeginMove = Empty,
        playSaveMe = Empty, playSetting = Empty, playGoHome = Empty, playStartIn = Empty, playKeyNeed = Empty,
        heroCharacters = Empty, heroHoverboard = Empty, heroNotEnough = Empty, heroSelected = Empty,
        heroUnlocked = Empty, topScore = Empty, topNoName = Empty, topDoubleCoin = Empty, topLoading = Empty,
        topTopFriend = Empty, topTopCountry = Empty, topTopWorld = Empty, topTopMultiplayer = Empty,
        topLoginFacebook = Empty, topNoteGetStart = Empty, topNoteGetEnd = Empty, shopButtonBuy = Empty,
        shopBuyItem = Empty, shopUpgrades = Empty, shopSingleUse = Empty, shopTotal = Empty, shopUseRight = Empty,
        shopNotEnough = Empty, shopMaxLevel = Empty, shopMaxNumber = Empty, shopHoverboard = Empty,
        shopChestBox = Empty, shopHeadStart = Empty, shopScoreBooster = Empty, shopJetpack = Empty,
        shopSneaker = Empty, shopCoinMagnet = Empty, shop2xMultiplier = Empty, shopHoverbike = Empty,
        shopDetailUpgrades = Empty, shopDetailHoverboard = Empty, shopDetailChestbox = Empty,
        shopDetailHeadstart = Empty, shopDetailScoreBooster = Empty, otherNewHighScore = Empty,
        otherTapContinue = Empty, otherTapOpen = Empty, notifiTitle = Empty, notifiContent = Empty,
        controlsTitle = Empty, controlsKeyboard = Empty, controlsMouse = Empty, controlsGamepad = Empty, controlsLeft = Empty,
        controlsRight = Empty, controlsJump = Empty, controlsRoll = Empty, controlsHoverboard = Empty, controlsBack = Empty,
        controlsPause = Empty, controlsPressKey = Empty, controlsTaken = Empty, controlsReserved = Empty, controlsDrag = Empty,
        controlsDoubleClick = Empty;

    public static List<List<string>> heroInfoHero = new(), heroInfoHoverboard = new(), otherNameItemBonus = new(), otherInfoItemBonus = new();

    static readonly Dictionary<string, List<string>> byName = new(StringComparer.Ordinal);

    static AllLanguages() => Load(LanguageTable.Read(), coinBonusInvite: 300);

    /// <summary>The message <paramref name="name"/> in the current language, or "" when there is no such message.</summary>
    public static string Get(string name) => byName.TryGetValue(name, out var list) ? At(list) : "";

    /// <summary>Entry <see cref="Modules.indexLanguage"/> of a message list (the English text if the index is out of range).</summary>
    public static string At(List<string> list)
    {
        int i = Modules.indexLanguage;
        return (uint)i < (uint)list.Count ? list[i] : list.Count > 0 ? list[0] : "";
    }

    /// <summary>
    /// <paramref name="text"/> in the current language when it is one of <paramref name="message"/>'s texts in any
    /// language (a "No name" stored or posted in another language); any other text as it is.
    /// </summary>
    public static string InCurrentLanguage(List<string> message, string text) => message.Contains(text) ? At(message) : text;

    /// <summary>Font A or B of the current language.</summary>
    public static UiFont FontA => Font(listFontLangA, FontFace.A);
    public static UiFont FontB => Font(listFontLangB, FontFace.B);

    static UiFont Font(List<UiFont> list, FontFace face)
    {
        int i = Modules.indexLanguage;
        return (uint)i < (uint)list.Count ? list[i] : new UiFont(face, Math.Clamp(i, 0, LanguageCount - 1));
    }

    /// <summary>The index of a stored language code, or -1 when it is not a supported language.</summary>
    public static int IndexOfCode(string code)
    {
        int i = listLangShort.IndexOf(code);
        return i >= 0 && listSupport[i] ? i : -1;
    }

    /// <summary>The system languages that map to one of the eleven language codes.</summary>
    static readonly Dictionary<string, string> systemLanguageCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Arabic"] = "SA", ["Catalan"] = "ES", ["Chinese"] = "CN", ["ChineseSimplified"] = "CN", ["Chinese Simplified"] = "CN",
        ["ChineseTraditional"] = "CN", ["Chinese Traditional"] = "CN", ["French"] = "FR", ["German"] = "DE", ["Japanese"] = "JP",
        ["Korean"] = "KR", ["Portuguese"] = "PT", ["Russian"] = "RU", ["Spanish"] = "ES", ["Vietnamese"] = "VN",
        ["English"] = "US",
    };

    /// <summary>
    /// The language index of a system language name, or -1 when it is none of the eleven (English maps to
    /// "US", which is no language code, so an English system keeps the saved language and detection stays on).
    /// </summary>
    public static int DetectLanguage(string systemLanguage) =>
        systemLanguageCodes.TryGetValue(systemLanguage.Trim(), out var code) ? IndexOfCode(code) : -1;

    /// <summary>Every message name of the table (tests and tools).</summary>
    public static IEnumerable<string> MessageNames => byName.Keys;

    static void Load(LanguageTable table, int coinBonusInvite)
    {
        var fields = typeof(AllLanguages).GetFields(BindingFlags.Public | BindingFlags.Static);
        foreach (var f in fields)
        {
            if (f.FieldType == typeof(List<string>) && !f.IsInitOnly)
            {
                var texts = table.Message(f.Name);
                for (int i = 0; i < texts.Count; i++)
                    texts[i] = texts[i].Replace("{gameName}", gameName).Replace("{coinBonusInvite}", coinBonusInvite.ToString());
                f.SetValue(null, texts);
                byName[f.Name] = texts;
            }
            else if (f.FieldType == typeof(List<List<string>>))
                f.SetValue(null, table.ItemList(f.Name));
        }
        table.CheckAllUsed();
    }
}
