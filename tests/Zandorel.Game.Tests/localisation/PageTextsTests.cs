using System.Numerics;
using Zandorel.Game.Tests.online;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.localisation;

/// <summary>The pages after a language switch in the settings, read as a player of that language reads them.</summary>
public class PageTextsTests
{
    [Theory]
    [InlineData("JP")]
    [InlineData("SA")]
    [InlineData("DE")]
    public void No_page_shows_an_English_text_after_the_player_picks_another_language(string code)
    {
        var s = new GameStage(new() { Seed = 2 });
        s.AwaitCurtain();
        int language = PickLanguage(s, code);

        var failures = new List<string>();
        foreach (var page in new[] { s.Modules.containShopItem!, s.Modules.containHeroConstruct!, s.Modules.containAchievement!, s.Modules.containHighScore!, s.Modules.containOpenBox!, s.Modules.containMainGame! })
        {
            s.Open(page);
            s.Host.RunSeconds(0.3f);
            foreach (var text in page.GetComponentsInChildren<Text>())
                if (EnglishTexts(language).Contains(text.Value.Trim())) failures.Add($"{page.Name}/{text.GameObject.Name}: \"{text.Value}\"");
            page.SetActive(false);
        }

        // The online boxes of a game with no race server: the search says so, the lobby waits for a line it never gets.
        s.Open(s.Modules.containMainGame!);
        s.Tap("ButtonOnline");
        s.Host.RunSeconds(0.6f);
        Assert.True(s.Shown("TextNotice"));
        failures.AddRange(RaceLeftovers(s.World.Find("FindOpponentsBox")!, s.Modules));
        s.Tap("ButtonRooms");
        s.Host.RunSeconds(0.6f);
        s.Tap("ButtonCreateRoom");
        s.Host.Frame();
        Assert.True(s.Shown("QuickMessageBox"));
        failures.AddRange(RaceLeftovers(s.World.Find("NetworkBox")!, s.Modules));
        s.Tap("ButtonRanking");
        s.Host.RunSeconds(0.3f);
        failures.AddRange(RaceLeftovers(s.World.Find("PanelRanking")!, s.Modules));

        Assert.Empty(failures);
        // A player without a name is called so in the new language, on the boards and in the posts.
        Assert.Equal(AllLanguages.topNoName[language], s.Modules.fbName);
    }

    [Fact]
    public async Task A_race_from_the_lobby_to_its_result_is_all_in_the_players_language()
    {
        await using var track = await RaceTrack.OpenAsync();
        var owner = track.Join("owner-jp", 51);
        var guest = track.Join("guest", 52);
        int language = PickLanguage(owner.Stage, "JP");
        var race = new Race(owner, guest);
        var failures = new List<string>();
        void Check(string root) => failures.AddRange(RaceLeftovers(owner.Stage.World.Find(root)!, owner.Modules));

        RoomLobbyTests.OpenLobby(race, owner, "さくら");
        RoomLobbyTests.Retype(owner, "InputNameRoom", "はなぐみ");
        race.Tap(owner, "ButtonCreateRoom");
        race.Await(() => owner.Sees("RoomBox"), "making a room opened no room panel");
        Check("NetworkBox");
        Check("RoomBox");

        RoomLobbyTests.OpenLobby(race, guest, "ハナ");
        var row = MessageNetwork.RowName("はなぐみ");
        race.Await(() => guest.Sees(row), "the room never showed in the other player's list");
        race.Tap(guest, row);
        race.Await(() => owner.Reads("NameCompetitor") == "ハナ", "the owner's panel never showed who joined");
        Check("RoomBox");

        race.Tap(owner, "ButtonStart");
        race.Await(() => owner.Racing && guest.Racing, "the owner's start did not start the race on both");
        race.Await(() => owner.Sees("PanelViewEnemy"), "the race screen never showed the opponent");
        Check("PanelViewEnemy");

        guest.Quit();
        race.Drop(guest);
        race.Await(() => owner.OpponentPanel.statusRun, "the owner's race was never decided");
        Assert.Equal(AllLanguages.playWinTop[language] + "\n" + AllLanguages.playWinDown[language], owner.OpponentPanel.textMessage!.Value);
        Check("PanelViewEnemy");
        race.Await(() => owner.Sees("ResultOnlineBox"), "the result never showed");
        Check("ResultOnlineBox");
        Assert.Empty(failures);
    }

    /// <summary>Picks a language in the settings' language list and closes the settings, as a player does.</summary>
    static int PickLanguage(GameStage s, string code)
    {
        s.Tap("ButtonSetting");
        s.Host.RunSeconds(0.4f);
        s.Tap("ButtonLanguage");
        s.Host.RunSeconds(0.4f);
        s.World.Ui.HitTest(Vector2.Zero);
        s.Tap("Item" + code);
        int language = AllLanguages.IndexOfCode(code);
        Assert.Equal(language, s.Modules.indexLanguage);
        s.Host.RunSeconds(0.5f);
        s.Host.PressBack();
        s.Host.RunSeconds(0.6f);
        Assert.False(s.Shown("MesSetting"));
        return language;
    }

    /// <summary>Texts whose English differs from <paramref name="language"/>'s.</summary>
    static HashSet<string> EnglishTexts(int language) => [.. Messages().Where(m => m[0] != m[language] && m[0].Length > 1).Select(m => m[0])];

    static IEnumerable<List<string>> Messages() =>
        AllLanguages.MessageNames.Select(name => typeof(AllLanguages).GetField(name)?.GetValue(null)).OfType<List<string>>();

    // Languages whose script has no Latin letters: any Latin word in them is one left in English.
    static readonly HashSet<string> OwnScripts = ["RU", "SA", "JP", "KR", "CN"];

    // Signs that read the same in every language.
    static readonly HashSet<string> Signs = ["VS", "X"];

    /// <summary>
    /// Every label of a race screen, shown or not yet, that the player would find in English (a text of the
    /// table, or any Latin word where the language has a script of its own), or in another language's font,
    /// and every shown button without a caption. The names the player goes by online are theirs, in whatever letters.
    /// </summary>
    static IEnumerable<string> RaceLeftovers(GameObject root, Modules game)
    {
        int language = game.indexLanguage;
        var english = EnglishTexts(language);
        var own = Messages().Select(m => m[language]).ToHashSet();
        bool ownScript = OwnScripts.Contains(AllLanguages.listLangShort[language]);
        foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var value = text.Value.Trim();
            // A button's caption the box never wrote.
            if (value.Length == 0 && text.GameObject.Name == "Label" && text.GameObject.ActiveInHierarchy)
                yield return $"{root.Name}/{text.Transform.Parent!.GameObject.Name}: no caption";
            if (!value.Any(char.IsLetter) || Signs.Contains(value)) continue;
            bool latin = value.Any(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z');
            bool name = value == game.namePlayOnline || value == game.nameRoomOnline;
            if (!name && (english.Contains(value) || ownScript && latin && !own.Contains(value)))
                yield return $"{root.Name}/{text.GameObject.Name}: \"{text.Value}\"";
            else if (text.Font.Language != language)
                yield return $"{root.Name}/{text.GameObject.Name}: \"{text.Value}\" in the font of {AllLanguages.listLangShort[text.Font.Language]}";
        }
    }
}
