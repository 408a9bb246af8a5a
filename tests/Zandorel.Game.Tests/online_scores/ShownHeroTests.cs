using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online_scores;

public class ShownHeroTests
{
    readonly BareSession s = new();

    static string? IdOf(GameObject? shown) => shown?.GetComponent<HeroController>()?.idHero;

    [Theory]
    [InlineData("001")]
    [InlineData("004")]
    [InlineData("007")]
    public void The_new_best_and_results_pages_show_the_character_the_player_runs_with(string code)
    {
        var s = new GameStage(new() { Seed = 4 });
        var host = s.Host;
        host.Frames(3);
        s.Modules.codeHeroUse = code;
        var scene = s.Scene;

        // A run that beats the best score: the new-best page, then the results page after a tap.
        s.Modules.scorePlayer = s.Modules.totalScore + 50;
        s.Modules.HandleGameOver();
        host.Frame();
        var best = GameStage.PageOf<PageHighScore>(s.Modules.containHighScore!);
        Assert.Equal(code, IdOf(best.myHero));
        // "Tap to continue" means anywhere: the middle of the screen, on the hero, goes on too.
        host.TapScreen(new System.Numerics.Vector2(s.World.Screen.Width / 2f, s.World.Screen.Height / 2f));
        host.Frame();
        Assert.True(s.Modules.containAchievement!.ActiveSelf);
        Assert.Equal(code, IdOf(scene.ResultsPage!.mainCharacter));

        // And from the menu's ranking button.
        scene.ResultsPage.ButtonGoHomeClick();
        host.Frames(3);
        s.Open(s.Modules.containAchievement);
        Assert.Equal(code, IdOf(scene.ResultsPage.mainCharacter));
    }
}
