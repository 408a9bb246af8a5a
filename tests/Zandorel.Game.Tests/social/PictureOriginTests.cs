/*
 * Plays a run against a scripted score server whose five board rows name pictures at different
 * kinds of address, then checks which were requested. A second scripted server acts as the foreign
 * host and logs what reaches it. The localhost and user-name rows use the score server's own port,
 * so a fetch of either would show in that server's log instead.
 */
using System.Net;
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.social;

/// <summary>Board rows name picture addresses; the game asks only its score server for them.</summary>
public sealed class PictureOriginTests
{
    [Fact]
    public void The_scores_to_beat_show_pictures_from_the_score_server_and_never_ask_another_host()
    {
        var png = new StbJpegCodec().Encode(new Picture(8, 8), 90);
        using var elsewhere = new ScriptedWebServer { Body = png, ContentType = "image/jpeg" };
        using var web = new ScriptedWebServer();
        int port = new Uri(web.Address).Port;
        web.Files["/PostScoreZR.php"] = ("Done"u8.ToArray(), "text/plain");
        web.Files["/GetScoreCountryZR.php"] = (System.Text.Encoding.UTF8.GetBytes(string.Join('\n',
            $"Own;{web.Address}own.jpg;900",
            $"Far;{elsewhere.Address}far.jpg;800",
            $"Named;http://localhost:{port}/named.jpg;700",
            $"User;http://x@127.0.0.1:{port}/user.jpg;600",
            "Local;file:///etc/passwd;500")), "text/plain");
        web.Files["/own.jpg"] = (png, "image/jpeg");
        using var game = new SocialGame(web.Address);
        game.Modules.totalScore = 100;
        Assert.True(game.Wait(() => game.Modules.fbHighScore.Count == 5));

        game.StartRun();
        // Past one target a frame, each next target's picture asked for as it comes up.
        Assert.True(game.Wait(() =>
        {
            // 1000 is above the top row's 900, so every row can be passed and the list can empty.
            game.Modules.scorePlayer = 1000;
            return game.Modules.fbHighScore.Count == 0;
        }));
        Assert.True(game.Wait(() => web.Received.Any(r => r.Path == "/own.jpg")));
        // The condition never holds: this only runs the game for another second, so that a late
        // request would still be logged.
        game.Wait(() => false, 1f);
        Assert.Empty(elsewhere.Received);
        Assert.DoesNotContain(web.Received, r => r.Path is "/named.jpg" or "/user.jpg");
    }
}
