using Zandorel.Game.Tests.Support;

namespace Zandorel.Game.Tests.social;

/// <summary>The share of the best score as a page of the score server, and the character it unlocks.</summary>
public sealed class ShareTests : SocialServer
{

    static readonly HttpClient Client = new();

    [Fact]
    public async Task A_share_logs_in_posts_the_best_score_as_a_page_opens_it_and_unlocks_the_share_character_once()
    {
        using var game = new SocialGame(server.Address);
        game.Modules.totalScore = 1234.5f;
        var reward = game.Modules.codeHeroReward;
        Assert.DoesNotContain(reward, game.Modules.listHeroUnlock);

        game.Open("ButtonShare");
        Assert.Equal("SHARE NOW", game.Find<MessageShareFB>("MessageShareFB").textButton!.Value);
        game.Tap("ButtonShareNow");
        game.Host.RunSeconds(0.6f);
        game.LogIn("Ann");
        Assert.True(game.Wait(() => game.Links.Opened.Count == 1));
        var page = game.Links.Opened[0];
        Assert.StartsWith(server.Address + "social/shares/", page);
        var html = await Client.GetStringAsync(page);
        Assert.Contains("Ann", html);
        Assert.Contains("1234", html);
        Assert.Contains(reward, game.Modules.listHeroUnlock);
        Assert.Contains(reward, game.Modules.SaveLoadData.LoadData("SaveHeroUnlock", true).Split(';'));

        // Unlocked: the menu's share button shares at once, without the offer, and unlocks nothing twice.
        game.Host.RunSeconds(0.6f);
        game.Tap("ButtonShare");
        Assert.False(game.Shown("MessageShareFB"));
        Assert.True(game.Wait(() => game.Links.Opened.Count == 2));
        Assert.Single(game.Modules.listHeroUnlock, reward);
    }
}
