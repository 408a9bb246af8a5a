using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.localisation;

/// <summary>The pages after a language switch in the settings, read as a player of that language reads them.</summary>
public class PageTextsTests
{
    readonly BareSession s = new();

    [Theory]
    [InlineData("JP")]
    [InlineData("SA")]
    [InlineData("DE")]
    public void No_page_shows_an_English_text_after_the_player_picks_another_language(string code)
    {
        var s = new GameStage(new() { Seed = 2 });
        s.AwaitCurtain();
        s.Tap("ButtonSetting");
        s.Host.RunSeconds(0.4f);
        s.Tap("ButtonLanguage");
        s.Host.RunSeconds(0.4f);
        s.World.Ui.HitTest(System.Numerics.Vector2.Zero);
        s.Tap("Item" + code);
        int language = AllLanguages.IndexOfCode(code);
        Assert.Equal(language, s.Modules.indexLanguage);
        s.Host.RunSeconds(0.5f);

        // Texts whose English differs from the chosen language's.
        var english = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in AllLanguages.MessageNames)
        {
            var list = typeof(AllLanguages).GetField(name)!.GetValue(null) as List<string>;
            if (list != null && list[0] != list[language] && list[0].Length > 1) english.Add(list[0]);
        }

        var failures = new List<string>();
        foreach (var page in new[] { s.Modules.containShopItem!, s.Modules.containHeroConstruct!, s.Modules.containAchievement!, s.Modules.containHighScore!, s.Modules.containOpenBox!, s.Modules.containMainGame! })
        {
            s.Open(page);
            s.Host.RunSeconds(0.3f);
            foreach (var text in page.GetComponentsInChildren<Text>())
                if (english.Contains(text.Value.Trim())) failures.Add($"{page.Name}/{text.GameObject.Name}: \"{text.Value}\"");
            page.SetActive(false);
        }
        Assert.Empty(failures);
        // A player without a name is called so in the new language, on the boards and in the posts.
        Assert.Equal(AllLanguages.topNoName[language], s.Modules.fbName);
    }
}
