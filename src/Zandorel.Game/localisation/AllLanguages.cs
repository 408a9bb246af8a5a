/*
 * Loads the embedded message table when the type is first used, then serves texts, fonts and
 * language codes by language index. The static initialisers run from top to bottom and depend on
 * that order: the code lists come first, then the table, whose header is checked against them,
 * then the message fields, each claiming the row of its own name. The static constructor finally
 * rejects rows that no field claimed. The instance side reads the current index from its Modules
 * at each lookup, so a language change shows at the next call, but a text already handed out stays
 * as it was.
 */
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Every text of the game in its eleven languages. Each message is a list of eleven texts indexed by the
/// language; the texts themselves live in Messages.tsv next to this file, one column per language.
/// </summary>
public sealed class AllLanguages(Modules m)
{
    /// <summary>
    /// Valid language indexes run from 0 to 10. The table parser demands this many texts plus the
    /// key in each row, so 12 cells, and other code loops up to this count over the lists below. A
    /// new language therefore needs a higher count, an entry in each of the three lists and a new
    /// table column together.
    /// </summary>
    public const int LanguageCount = 11;
    /// <summary>
    /// Message puts this in place of {gameName} in the texts. Being a constant, it has its value
    /// before any static initialiser runs, wherever it is declared.
    /// </summary>
    public const string gameName = "Zandorel";

    /// <summary>
    /// False at an index hides that language from the language list and makes IndexOfCode answer -1
    /// for its code. Its table column is still required, because the parser checks all eleven
    /// columns whatever is set here.
    /// </summary>
    public static readonly List<bool> listSupport = [true, true, true, true, true, true, true, true, true, true, true];
    /// <summary>
    /// Each language's name in its own script, so that players can find theirs whatever language is
    /// showing. The order must match listLangShort.
    /// </summary>
    public static readonly List<string> listLanguage = ["English", "Русский", "Français", "Deutsch", "Español", "Português", "عربى", "日本語", "한국어", "中文", "Tiếng Việt"];
    /// <summary>
    /// A code's position is the language index used everywhere: "DE" is 3, so entry 3 of each
    /// message is the German text. The table's header must hold these codes in this order or
    /// parsing throws. The list must stay above the table field, since the parser reads it while
    /// this type is still initialising and would find null if it came later.
    /// </summary>
    public static readonly List<string> listLangShort = ["EN", "RU", "FR", "DE", "ES", "PT", "SA", "JP", "KR", "CN", "VN"];

    /// <summary>Flags and the two fonts of each language; the start-up step fills them from the scene's resources.</summary>
    public readonly List<Picture> listIconLang = new();
    /// <summary>
    /// Indexed by language like the texts. A list may be empty or short: Font makes a substitute
    /// for a missing entry, so lookups work before the lists are filled.
    /// </summary>
    public readonly List<UiFont> listFontLangA = new();
    public readonly List<UiFont> listFontLangB = new();

    /// <summary>
    /// Read once, and placed after listLangShort and before the first message field because both
    /// orders matter. A bad table throws here, which reaches the first user of this type as a
    /// TypeInitializationException, and the type stays unusable for the rest of the process.
    /// </summary>
    static readonly LanguageTable table = LanguageTable.Read();
    /// <summary>
    /// Filled by Message as the fields below initialise, so it must be created before them. It
    /// holds the same list objects as the fields, and it gives Get and MessageNames their names.
    /// Lookup is case-sensitive.
    /// </summary>
    static readonly Dictionary<string, List<string>> byName = new(StringComparer.Ordinal);

    /// <summary>
    /// Each field passes its own name as the row key, so renaming a field means renaming its row
    /// too. To add a message, add both a field here and a row with a text in each language: a field
    /// without a row throws in LanguageTable.Message, and a row without a field throws in
    /// CheckAllUsed. The references are readonly but the lists are not, and they are shared with
    /// byName and the table, so a caller that changes one changes it for all.
    /// </summary>
    public static readonly List<string>
        menuWaitMoment = Message(nameof(menuWaitMoment)),
        menuTapToPlay = Message(nameof(menuTapToPlay)),
        menuGetFree = Message(nameof(menuGetFree)),
        menuOn = Message(nameof(menuOn)),
        menuOff = Message(nameof(menuOff)),
        menuLow = Message(nameof(menuLow)),
        menuMedium = Message(nameof(menuMedium)),
        menuHigh = Message(nameof(menuHigh)),
        menuFriend = Message(nameof(menuFriend)),
        menuCountry = Message(nameof(menuCountry)),
        menuApply = Message(nameof(menuApply)),
        menuCancel = Message(nameof(menuCancel)),
        menuUpVideo = Message(nameof(menuUpVideo)),
        menuMissions = Message(nameof(menuMissions)),
        menuChallenge = Message(nameof(menuChallenge)),
        menuTitleMissions = Message(nameof(menuTitleMissions)),
        menuTitleChallenge = Message(nameof(menuTitleChallenge)),
        menuNoMissions = Message(nameof(menuNoMissions)),
        menuNoChallenge = Message(nameof(menuNoChallenge)),
        menuNoteMissions = Message(nameof(menuNoteMissions)),
        menuNoteChallenge = Message(nameof(menuNoteChallenge)),
        menuTopRun = Message(nameof(menuTopRun)),
        menuHero = Message(nameof(menuHero)),
        menuShop = Message(nameof(menuShop)),
        menuOnline = Message(nameof(menuOnline)),
        menuPlay = Message(nameof(menuPlay)),
        menuGetHoverboard = Message(nameof(menuGetHoverboard)),
        menuGetKeys = Message(nameof(menuGetKeys)),
        menuShare = Message(nameof(menuShare)),
        menuButtonShare = Message(nameof(menuButtonShare)),
        menuNoteShare = Message(nameof(menuNoteShare)),
        menuInvite = Message(nameof(menuInvite)),
        menuButtonInvite = Message(nameof(menuButtonInvite)),
        menuNoteInvite = Message(nameof(menuNoteInvite)),
        menuFindOpponents = Message(nameof(menuFindOpponents)),
        menuRate = Message(nameof(menuRate)),
        menuButtonRate = Message(nameof(menuButtonRate)),
        menuNoteRate = Message(nameof(menuNoteRate)),
        menuNoteHoverboard = Message(nameof(menuNoteHoverboard)),
        menuNoteKeys = Message(nameof(menuNoteKeys)),
        menuPleaseWait = Message(nameof(menuPleaseWait)),
        menuClickView = Message(nameof(menuClickView)),
        menuSetting = Message(nameof(menuSetting)),
        menuLanguage = Message(nameof(menuLanguage)),
        menuBGMusic = Message(nameof(menuBGMusic)),
        menuActionSound = Message(nameof(menuActionSound)),
        menuLevelEffect = Message(nameof(menuLevelEffect)),
        menuSkyEffect = Message(nameof(menuSkyEffect)),
        menuSensitivity = Message(nameof(menuSensitivity)),
        menuCompititor = Message(nameof(menuCompititor)),
        menuCurvedWorld = Message(nameof(menuCurvedWorld)),
        menuPrivacyPolicy = Message(nameof(menuPrivacyPolicy)),
        menuQuitGame = Message(nameof(menuQuitGame)),
        menuInforDetail = Message(nameof(menuInforDetail)),
        menuVideoStandIn = Message(nameof(menuVideoStandIn)),
        menuInforStart = Message(nameof(menuInforStart)),
        menuInforEnd = Message(nameof(menuInforEnd)),
        menuMessageInvite = Message(nameof(menuMessageInvite)),
        menuTitleInvite = Message(nameof(menuTitleInvite)),
        playBonus = Message(nameof(playBonus)),
        playRoad = Message(nameof(playRoad)),
        playWinTop = Message(nameof(playWinTop)),
        playLoseTop = Message(nameof(playLoseTop)),
        playWinDown = Message(nameof(playWinDown)),
        playLoseDown = Message(nameof(playLoseDown)),
        playYouWin = Message(nameof(playYouWin)),
        playYouLose = Message(nameof(playYouLose)),
        playCoins = Message(nameof(playCoins)),
        playWinXTimes = Message(nameof(playWinXTimes)),
        playBonusTitle = Message(nameof(playBonusTitle)),
        playBonusButton = Message(nameof(playBonusButton)),
        playBonusContent = Message(nameof(playBonusContent)),
        playHighScore = Message(nameof(playHighScore)),
        playSwipeLeft = Message(nameof(playSwipeLeft)),
        playSwipeRight = Message(nameof(playSwipeRight)),
        playSwipeUp = Message(nameof(playSwipeUp)),
        playSwipeDown = Message(nameof(playSwipeDown)),
        playUseHoverboard = Message(nameof(playUseHoverboard)),
        playUseHoverbike = Message(nameof(playUseHoverbike)),
        playBeginMove = Message(nameof(playBeginMove)),
        playSaveMe = Message(nameof(playSaveMe)),
        playSetting = Message(nameof(playSetting)),
        playGoHome = Message(nameof(playGoHome)),
        playStartIn = Message(nameof(playStartIn)),
        playKeyNeed = Message(nameof(playKeyNeed)),
        heroCharacters = Message(nameof(heroCharacters)),
        heroHoverboard = Message(nameof(heroHoverboard)),
        heroNotEnough = Message(nameof(heroNotEnough)),
        heroSelected = Message(nameof(heroSelected)),
        heroUnlocked = Message(nameof(heroUnlocked)),
        topScore = Message(nameof(topScore)),
        topNoName = Message(nameof(topNoName)),
        topDoubleCoin = Message(nameof(topDoubleCoin)),
        topLoading = Message(nameof(topLoading)),
        topTopFriend = Message(nameof(topTopFriend)),
        topTopCountry = Message(nameof(topTopCountry)),
        topTopWorld = Message(nameof(topTopWorld)),
        topTopMultiplayer = Message(nameof(topTopMultiplayer)),
        topLoginFacebook = Message(nameof(topLoginFacebook)),
        topNoteGetStart = Message(nameof(topNoteGetStart)),
        topNoteGetEnd = Message(nameof(topNoteGetEnd)),
        shopButtonBuy = Message(nameof(shopButtonBuy)),
        shopBuyItem = Message(nameof(shopBuyItem)),
        shopUpgrades = Message(nameof(shopUpgrades)),
        shopSingleUse = Message(nameof(shopSingleUse)),
        shopTotal = Message(nameof(shopTotal)),
        shopUseRight = Message(nameof(shopUseRight)),
        shopNotEnough = Message(nameof(shopNotEnough)),
        shopMaxLevel = Message(nameof(shopMaxLevel)),
        shopMaxNumber = Message(nameof(shopMaxNumber)),
        shopHoverboard = Message(nameof(shopHoverboard)),
        shopChestBox = Message(nameof(shopChestBox)),
        shopHeadStart = Message(nameof(shopHeadStart)),
        shopScoreBooster = Message(nameof(shopScoreBooster)),
        shopJetpack = Message(nameof(shopJetpack)),
        shopSneaker = Message(nameof(shopSneaker)),
        shopCoinMagnet = Message(nameof(shopCoinMagnet)),
        shop2xMultiplier = Message(nameof(shop2xMultiplier)),
        shopHoverbike = Message(nameof(shopHoverbike)),
        shopDetailUpgrades = Message(nameof(shopDetailUpgrades)),
        shopDetailHoverboard = Message(nameof(shopDetailHoverboard)),
        shopDetailChestbox = Message(nameof(shopDetailChestbox)),
        shopDetailHeadstart = Message(nameof(shopDetailHeadstart)),
        shopDetailScoreBooster = Message(nameof(shopDetailScoreBooster)),
        otherNewHighScore = Message(nameof(otherNewHighScore)),
        otherTapContinue = Message(nameof(otherTapContinue)),
        otherTapOpen = Message(nameof(otherTapOpen)),
        notifiTitle = Message(nameof(notifiTitle)),
        notifiContent = Message(nameof(notifiContent)),
        controlsTitle = Message(nameof(controlsTitle)),
        controlsKeyboard = Message(nameof(controlsKeyboard)),
        controlsMouse = Message(nameof(controlsMouse)),
        controlsGamepad = Message(nameof(controlsGamepad)),
        controlsLeft = Message(nameof(controlsLeft)),
        controlsRight = Message(nameof(controlsRight)),
        controlsJump = Message(nameof(controlsJump)),
        controlsRoll = Message(nameof(controlsRoll)),
        controlsHoverboard = Message(nameof(controlsHoverboard)),
        controlsBack = Message(nameof(controlsBack)),
        controlsPause = Message(nameof(controlsPause)),
        controlsPressKey = Message(nameof(controlsPressKey)),
        controlsTaken = Message(nameof(controlsTaken)),
        controlsReserved = Message(nameof(controlsReserved)),
        controlsDrag = Message(nameof(controlsDrag)),
        controlsDoubleClick = Message(nameof(controlsDoubleClick)),
        onlineRooms = Message(nameof(onlineRooms)),
        onlineRanking = Message(nameof(onlineRanking)),
        onlinePlayerName = Message(nameof(onlinePlayerName)),
        onlineRoomName = Message(nameof(onlineRoomName)),
        onlineCreateRoom = Message(nameof(onlineCreateRoom)),
        onlineJoinAnyRoom = Message(nameof(onlineJoinAnyRoom)),
        onlineOpenRooms = Message(nameof(onlineOpenRooms)),
        onlineCompetitor = Message(nameof(onlineCompetitor)),
        onlineKick = Message(nameof(onlineKick)),
        onlineStart = Message(nameof(onlineStart)),
        onlineRival = Message(nameof(onlineRival)),
        onlineNoServer = Message(nameof(onlineNoServer)),
        onlineLostLine = Message(nameof(onlineLostLine)),
        onlineOldVersion = Message(nameof(onlineOldVersion)),
        onlineServerFull = Message(nameof(onlineServerFull)),
        onlineNameTaken = Message(nameof(onlineNameTaken)),
        onlineNoOpenRoom = Message(nameof(onlineNoOpenRoom)),
        onlineRaceStarted = Message(nameof(onlineRaceStarted)),
        onlineNotConnected = Message(nameof(onlineNotConnected)),
        socialProfileTitle = Message(nameof(socialProfileTitle)),
        socialFirstName = Message(nameof(socialFirstName)),
        socialPictureNote = Message(nameof(socialPictureNote)),
        socialPattern = Message(nameof(socialPattern)),
        socialNameBad = Message(nameof(socialNameBad)),
        socialPictureTooLarge = Message(nameof(socialPictureTooLarge)),
        socialPictureTooWide = Message(nameof(socialPictureTooWide)),
        socialPictureNotPicture = Message(nameof(socialPictureNotPicture)),
        socialPictureBroken = Message(nameof(socialPictureBroken)),
        socialFileUnreadable = Message(nameof(socialFileUnreadable)),
        socialPictureRefused = Message(nameof(socialPictureRefused)),
        socialNoServer = Message(nameof(socialNoServer)),
        socialTooMany = Message(nameof(socialTooMany)),
        socialYourCode = Message(nameof(socialYourCode)),
        socialCopy = Message(nameof(socialCopy)),
        socialOpen = Message(nameof(socialOpen)),
        socialCopied = Message(nameof(socialCopied)),
        socialFriendCode = Message(nameof(socialFriendCode)),
        socialAddFriend = Message(nameof(socialAddFriend)),
        socialFriendAdded = Message(nameof(socialFriendAdded)),
        socialCodeBad = Message(nameof(socialCodeBad)),
        socialCodeOwn = Message(nameof(socialCodeOwn)),
        socialCodeUnknown = Message(nameof(socialCodeUnknown)),
        socialCodeAlready = Message(nameof(socialCodeAlready)),
        socialFriendsJoined = Message(nameof(socialFriendsJoined));

    /// <summary>
    /// Indexed first by item, then by language, so At(heroInfoHero[2]) gives the third item's text
    /// in the current language. Numbering must have no gaps: with rows [0], [1] and [3] the list
    /// stops at two entries, [3] is never claimed and CheckAllUsed throws. These rows bypass
    /// Message below, so placeholders in them are not replaced and Get does not find them by name.
    /// </summary>
    public static readonly List<List<string>> heroInfoHero = table.ItemList(nameof(heroInfoHero)), heroInfoHoverboard = table.ItemList(nameof(heroInfoHoverboard)), otherNameItemBonus = table.ItemList(nameof(otherNameItemBonus)), otherInfoItemBonus = table.ItemList(nameof(otherInfoItemBonus));

    // Runs after the field initialisers: every column of the table must have been taken by a field.
    static AllLanguages() => table.CheckAllUsed();

    /// <summary>The message <paramref name="name"/> in the current language, or "" when there is no such message.</summary>
    public string Get(string name) => byName.TryGetValue(name, out var list) ? At(list) : "";

    /// <summary>Entry <see cref="Modules.indexLanguage"/> of a message list (the English text if the index is out of range).</summary>
    public string At(List<string> list)
    {
        // Copied to a local so that the range test and the indexing use the same value.
        int i = m.indexLanguage;
        // The cast to uint checks both ends at once: -1 becomes 4294967295, which is not below the
        // count, so it falls back to entry 0 just as 11 does. An empty list gives "" instead of
        // throwing.
        return (uint)i < (uint)list.Count ? list[i] : list.Count > 0 ? list[0] : "";
    }

    /// <summary>
    /// <paramref name="text"/> in the current language when it is one of <paramref name="message"/>'s texts in any
    /// language (a "No name" stored or posted in another language); any other text as it is.
    /// </summary>
    public string InCurrentLanguage(List<string> message, string text) => message.Contains(text) ? At(message) : text;

    /// <summary>Font A or B of the current language.</summary>
    public UiFont FontA => Font(listFontLangA, FontFace.A);
    public UiFont FontB => Font(listFontLangB, FontFace.B);

    /// <summary>
    /// Prefers the font loaded for the current language and otherwise builds one from the face and
    /// the index, so callers get a font even while the lists are empty.
    /// </summary>
    UiFont Font(List<UiFont> list, FontFace face)
    {
        int i = m.indexLanguage;
        // The clamp matters only for the substitute, which needs a real language index: -1 becomes
        // 0 and 12 becomes 10, while 5 with an empty list stays 5.
        return (uint)i < (uint)list.Count ? list[i] : new UiFont(face, Math.Clamp(i, 0, LanguageCount - 1));
    }

    /// <summary>The index of a stored language code, or -1 when it is not a supported language.</summary>
    public static int IndexOfCode(string code)
    {
        // An exact, case-sensitive match: "KR" gives 8, while "kr" and "US" give -1.
        int i = listLangShort.IndexOf(code);
        // The test for i >= 0 must come first, since indexing listSupport with -1 would throw.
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

    /// <summary>
    /// Claims a row for a message field: fetches it, fills in the placeholders and registers it by
    /// name. Fetching also marks the row as used, which is what CheckAllUsed relies on later.
    /// </summary>
    static List<string> Message(string name)
    {
        // This is the table's own list, not a copy, and a missing row throws here.
        var texts = table.Message(name);
        // Replaces in place, so the table's row changes too. A cell holding "{coinBonusInvite}"
        // then reads "300". Placeholder names must match exactly, and an unknown one stays visible
        // in the text.
        for (int i = 0; i < texts.Count; i++)
            texts[i] = texts[i].Replace("{gameName}", gameName).Replace("{coinBonusInvite}", CoinBonusInvite);
        // Stored only after the replacement loop, though the list is shared, so Get returns
        // finished texts.
        byName[name] = texts;
        return texts;
    }

    // The invitation reward the texts quote (the session's coinBonusInvite starts at it).
    const string CoinBonusInvite = "300";
}
