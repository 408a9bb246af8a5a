/*
 * Drives the score loader of an OnlineGame against a score server or a scripted web server and
 * checks what is sent, what is kept and what is shown. CallStart begins a sequence, and RunUntil
 * or RunSeconds then steps the game until the effect appears. The loader first posts the player's
 * score and requests the board only after the answer "Done". The win, lose and fail counters leave
 * Modules when a post goes out and come back if it fails, so several tests watch both the request
 * and the counters.
 */
using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.online_scores;

/// <summary>The scores-to-beat loader and the boards it reads, client against the real server on loopback.</summary>
public sealed class ScoresToBeatTests
{
    [Fact]
    public async Task A_post_then_the_country_board_gives_the_scores_at_or_above_the_best()
    {
        // With a best of 500 in "US", 900 and 600 are kept, 400 is below the best, and the 700
        // belongs to "DE". The player's own 500 is listed too because the post reaches the server
        // before the board is read.
        await using var server = await LoopbackScoreServer.StartAsync();
        await server.PostAsOtherAsync("other-900", "Ada", 900, "US");
        await server.PostAsOtherAsync("other-600", "Bo", 600, "US");
        await server.PostAsOtherAsync("other-400", "Cy", 400, "US");
        await server.PostAsOtherAsync("other-de", "Dora", 700, "DE");
        using var game = new OnlineGame(server.Address);
        game.Modules.StoreCountryCode(GetCountryPlayer.DefaultKey, "US");
        game.Modules.totalScore = 500;
        game.Modules.fbName = "Me";

        var loader = game.Loader();
        loader.CallStart();
        Assert.True(game.RunUntil(() => game.Modules.fbHighScore.Count > 0));

        Assert.True(loader.statusPost);
        Assert.Equal([900f, 600f, 500f], game.Modules.fbHighScore);
        Assert.Equal(["Ada", "Bo", "Me"], game.Modules.fbNameEnemy);
        Assert.Equal(["Null", "Null", "Null"], game.Modules.fbAvatarEnemy);
        Assert.Contains("Me;Null;500", await server.ListAsync("GetScoreCountryZR.php", "US"));
    }

    [Fact]
    public void A_board_with_a_trailing_line_feed_and_malformed_rows_keeps_only_the_good_rows()
    {
        // One scripted answer serves every request, so it has to be "Done" until the post is
        // through. Switching to the board text earlier would make the post itself fail.
        using var web = new ScriptedWebServer { Answer = "Done" };
        using var game = new OnlineGame(web.Address);
        game.Modules.totalScore = 100;
        var loader = game.Loader();
        loader.CallStart();
        Assert.True(game.RunUntil(() => loader.statusPost));
        // Two rows are bad: "broken;row" has two fields instead of three, and "12x" is not a
        // number. The closing line feeds add empty lines, which must not become rows either.
        web.Answer = "A;Null;900\nbroken;row\nB;Null;12x\nC;http://pic;300\n\n";
        Assert.True(game.RunUntil(() => game.Modules.fbHighScore.Count > 0));
        // The wait above ends at the first score, so this extra time lets any wrongly accepted row
        // show up before the exact comparison.
        game.RunSeconds(0.3f);
        Assert.Equal([900f, 300f], game.Modules.fbHighScore);
        Assert.Equal(["A", "C"], game.Modules.fbNameEnemy);
    }

    [Fact]
    public void With_friends_as_opponents_the_loader_leaves_the_score_server_alone()
    {
        using var web = new ScriptedWebServer();
        using var game = new OnlineGame(web.Address);
        game.Modules.countryEnemy = 0;
        // A leftover entry proves that the loader empties the list, not merely that it adds
        // nothing.
        game.Modules.fbHighScore.Add(1);
        game.Loader().CallStart();
        // Nothing is expected to happen, so there is no condition to wait for and the game runs
        // for a fixed time.
        game.RunSeconds(0.5f);
        Assert.Empty(game.Modules.fbHighScore);
        Assert.Empty(web.Received);
    }
}

/// <summary>The score post's answer: only "Done" stores it, and the counters it carried wait for the next one otherwise.</summary>
public sealed class ScorePostTests
{
    [Fact]
    public async Task A_failed_post_keeps_the_counters_and_the_next_post_sends_them()
    {
        await using var server = await LoopbackScoreServer.StartAsync();
        using var dead = new ScriptedWebServer { Answer = "Fail: down for maintenance" };
        using var game = new OnlineGame(dead.Address);
        game.Modules.fbName = "Racer";
        game.Modules.totalScore = 1200;
        game.Modules.winNow = 1;
        game.Modules.failNow = 1;

        var loader = game.Loader();
        loader.CallStart();
        Assert.True(game.RunUntil(() => dead.Received.Count > 0));
        // Received fills when the request arrives, before the game has handled the answer, hence
        // the extra half second.
        game.RunSeconds(0.5f);
        Assert.False(loader.statusPost);
        Assert.Equal((1, 0, 1), (game.Modules.winNow, game.Modules.loseNow, game.Modules.failNow));
        Assert.Empty(game.Modules.fbHighScore);

        // Two more wins online, then the server is back.
        game.Modules.winNow += 2;
        // The same loader and Modules go on with a new address, so the counters that came back
        // from the failed post are still there to be sent.
        game.Modules.SetServerAddress(server.Address);
        loader.CallStart();
        Assert.True(game.RunUntil(() => loader.statusPost));
        Assert.Equal((0, 0, 0), (game.Modules.winNow, game.Modules.loseNow, game.Modules.failNow));
        // The 3 is the one win of the failed post plus the two added since.
        Assert.Equal("Racer;Null;3", (await server.ListAsync("GetDataMultiplayerZR.php")).Trim());
    }

    /// <summary>
    /// The comparison is exact: a different case, a line feed, a leading space or an empty answer
    /// each count as a failure.
    /// </summary>
    [Theory]
    [InlineData("done")]
    [InlineData("Done\n")]
    [InlineData(" Done")]
    [InlineData("")]
    public void Only_the_exact_answer_Done_counts_as_a_stored_post(string answer)
    {
        using var web = new ScriptedWebServer { Answer = answer };
        using var game = new OnlineGame(web.Address);
        game.Modules.winNow = 2;
        var loader = game.Loader();
        loader.CallStart();
        Assert.True(game.RunUntil(() => web.Received.Count > 0));
        game.RunSeconds(0.5f);
        Assert.False(loader.statusPost);
        Assert.Equal(2, game.Modules.winNow);
        // The loader goes on asking each second without requesting a list.
        Assert.True(loader.IsInvoking(nameof(LoadListEnemy.PostScoreWorld)));
        // Each request so far went to the post page, so no board was asked for after a refused
        // post.
        Assert.All(web.Received, r => Assert.EndsWith("PostScoreZR.php", r.Path));
    }

    [Fact]
    public void A_request_that_never_finishes_ends_as_failed_after_its_time_out()
    {
        using var web = new ScriptedWebServer { Hold = true };
        // The HTTP time-out of five minutes is far longer than the test, so only the game's own
        // maxTime of 0.5 seconds can end the request.
        using var game = new OnlineGame(web.Address, httpOptions: new HttpOptions { Timeout = TimeSpan.FromMinutes(5) });
        game.Modules.maxTime = 0.5f;
        game.Modules.winNow = 4;
        var loader = game.Loader();
        loader.CallStart();
        Assert.True(game.RunUntil(() => web.Received.Count > 0));
        // The four wins travel with the open request and are out of Modules until its outcome is
        // known.
        Assert.Equal(0, game.Modules.winNow);
        // Polling budget plus the same again to finish: then the post counts as failed.
        Assert.True(game.RunUntil(() => game.Modules.winNow == 4, 3f));
        Assert.False(loader.statusPost);
    }
}

/// <summary>What the score post sends.</summary>
public sealed class PostFieldTests
{
    /// <summary>
    /// Both 2.5 and 3.5 are exact as floats, so they are true ties: 2.5 goes down to 2 and 3.5 up
    /// to 4.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(1234.4f, "1234")]
    public void The_post_carries_the_best_score_rounded_halves_to_even_and_every_field(float best, string posted)
    {
        using var web = new ScriptedWebServer();
        using var game = new OnlineGame(web.Address, deviceId: "dev-42");
        game.Modules.fbName = "Null";
        // An empty saved country code goes out as "Null".
        game.Modules.StoreCountryCode(GetCountryPlayer.DefaultKey, "");
        game.Modules.totalScore = best;
        game.Modules.fbLinkAvatar = "";
        game.Modules.loseNow = 3;
        game.Loader().CallStart();
        Assert.True(game.RunUntil(() => web.Received.Count > 0));

        var form = web.LastForm("PostScoreZR.php");
        // The names are compared in order, so adding, dropping or moving a field fails here.
        Assert.Equal(["table", "idUser", "name", "avatar", "score", "country", "win", "lose", "fail"], form.Keys);
        Assert.Equal("useZandorel", form["table"]);
        Assert.Equal("dev-42", form["idUser"]);
        Assert.Equal("Null", form["name"]);
        Assert.Equal("Null", form["avatar"]);
        Assert.Equal(posted, form["score"]);
        Assert.Equal("Null", form["country"]);
        Assert.Equal("3", form["lose"]);
    }

    [Theory]
    [InlineData("Greek", "JR")]
    [InlineData("Czech", "HK")]
    [InlineData("Klingon", "Null")]
    public void The_language_code_is_stored_at_start_and_the_post_sends_it(string language, string code)
    {
        using var web = new ScriptedWebServer();
        using var game = new OnlineGame(web.Address, language: language);
        // The code is already stored before the loader starts; a language without a code stores
        // "Null".
        Assert.Equal(code, game.Modules.SaveLoadData.LoadData(GetCountryPlayer.DefaultKey, true));
        game.Loader().CallStart();
        Assert.True(game.RunUntil(() => web.Received.Count > 0));
        Assert.Equal(code, web.LastForm("PostScoreZR.php")["country"]);
    }
}

/// <summary>Counters carried by a post whose sequence was stopped (a second reset) are neither lost nor sent twice.</summary>
public sealed class AbandonedPostTests
{
    /// <summary>
    /// The second value is the win count the third post must carry: 0 once the first post is
    /// stored, 3 if it failed.
    /// </summary>
    [Theory]
    [InlineData("Done", 0)]
    [InlineData("Fail: busy", 3)]
    public void A_reset_while_a_post_is_in_flight_keeps_its_counters_exactly_once(string answer, int left)
    {
        using var web = new ScriptedWebServer { Hold = true, Answer = answer };
        using var game = new OnlineGame(web.Address);
        game.Modules.winNow = 3;
        var loader = game.Loader();
        loader.CallStart();
        Assert.True(game.RunUntil(() => web.Received.Count == 1));
        // Restarting drops the waiting sequence while its request stays open on the server.
        loader.CallStart();
        Assert.True(game.RunUntil(() => web.Received.Count == 2));
        // The first post took all three wins with it, so the second has none left to send.
        Assert.Equal(["3", "0"], web.Received.Select(r => r.Form["win"]));

        // Releasing the server answers both open posts. The abandoned one must still settle its
        // three wins, and the next post shows whether it did.
        web.Hold = false;
        game.RunSeconds(0.5f);
        loader.CallStart();
        Assert.True(game.RunUntil(() => web.Received.Count == 3));
        Assert.Equal(left.ToString(), web.Received.Last().Form["win"]);
    }
}
