/*
 * Posts scores to a freshly started server and reads them back in two ways: as board text, the way
 * a client sees it, and through SnapshotAsync, which also exposes the counts of wins, losses and
 * drop-outs. Each test runs on Sqlite and on Postgres, so both must rank, merge and fail alike. A
 * board is lines of name;picture;value, with Null for a missing picture, and the bare text null
 * when it has no rows.
 */
using System.Net;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class ScoreScriptTests
{
    [Theory, Sqlite, Postgres]
    public async Task PostsFillTheCountryAndWorldBoardsHighestFirst(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The picture address is built from a profile's id, so the profile has to exist before the
        // score is posted.
        var bo = server.PictureAddress((await server.CreateProfileAsync("Bo")).Id);
        Assert.Equal("Done", await server.PostScoreAsync("dev-a", 500, name: "Ann"));
        Assert.Equal("Done", await server.PostScoreAsync("dev-b", 900, name: "Bo", avatar: bo));
        Assert.Equal("Done", await server.PostScoreAsync("dev-c", 700, name: "Cy", country: "FR"));
        Assert.Equal("Done", await server.PostScoreAsync("dev-d", 600, name: "Di"));

        // Posts that name no country land on the US board, so that is the helper's default. Cy's
        // 700 would rank second here but belongs to FR.
        Assert.Equal($"Bo;{bo};900\nDi;Null;600\nAnn;Null;500", await server.BoardAsync(ScriptPaths.CountryBoard, country: "US"));
        Assert.Equal("Cy;Null;700", await server.BoardAsync(ScriptPaths.CountryBoard, country: "FR"));
        Assert.Equal("null", await server.BoardAsync(ScriptPaths.CountryBoard, country: "DE"));
        // The limit cuts after ranking: the best two of four, whatever the order of posting.
        Assert.Equal($"Bo;{bo};900\nCy;Null;700", await server.BoardAsync(ScriptPaths.WorldBoard, limit: 2));
        Assert.Equal(["Bo", "Cy", "Di", "Ann"], BoardRow.ParseList(await server.BoardAsync(ScriptPaths.WorldBoard)).Select(r => r.Name));
    }

    [Theory, Sqlite, Postgres]
    public async Task RepeatedPostsKeepTheBestScoreTheLatestDetailsAndAddUpTheRaces(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var anna = server.PictureAddress((await server.CreateProfileAsync("Anna")).Id);
        Assert.Equal("Done", await server.PostScoreAsync("dev-1", 500, name: "Ann", country: "US", win: 1, lose: 2));
        Assert.Equal("Done", await server.PostScoreAsync("dev-1", 300, name: "Anna", country: "FR", win: 2, fail: 1, avatar: anna));

        var row = Assert.Single(await server.SnapshotAsync());
        // The score is the higher of 500 and 300, and name, picture and country come from the
        // later post. The counts add up: wins 1 + 2 = 3, losses 2 + 0 = 2, drop-outs 0 + 1 = 1.
        Assert.Equal(("Anna", anna, "FR", 500L, 3L, 2L, 1L), (row.Name, row.Avatar, row.Country, row.Score, row.Wins, row.Losses, row.DropOuts));
        // A device has one row, so changing country takes it off the old board.
        Assert.Equal("null", await server.BoardAsync(ScriptPaths.CountryBoard, country: "US"));
        Assert.Equal($"Anna;{anna};500", await server.BoardAsync(ScriptPaths.CountryBoard, country: "FR"));

        Assert.Equal("Done", await server.PostScoreAsync("dev-1", 800, name: "Anna", country: "FR"));
        Assert.Equal(800, Assert.Single(await server.SnapshotAsync()).Score);
    }

    [Theory, Sqlite, Postgres]
    public async Task RacersBoardRanksByWinsAndLeavesOutThoseWhoNeverRaced(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        await server.PostScoreAsync("x", 100, name: "Xi", win: 5, lose: 1);
        await server.PostScoreAsync("y", 50, name: "Yu", win: 9, lose: 4);
        // Three losses and no win still count as having raced, so Zed is listed with 0.
        await server.PostScoreAsync("z", 70, name: "Zed", lose: 3);
        await server.PostScoreAsync("v", 80, name: "Vic", win: 6);
        // The highest score of all, but no race: it must not bring Wes onto this board.
        await server.PostScoreAsync("w", 9999, name: "Wes");
        // Brings Xi to 5 + 1 = 6 wins and 1 loss, level with Vic's 6 wins and no loss, so the tie
        // has to be settled by losses.
        await server.PostScoreAsync("x", 10, name: "Xi", win: 1);

        // Equal wins: fewer losses first.
        Assert.Equal("Yu;Null;9\nVic;Null;6\nXi;Null;6\nZed;Null;0", await server.BoardAsync(ScriptPaths.RacersBoard));
    }

    [Theory, Sqlite, Postgres]
    public async Task ConcurrentPostsLoseNothing(Backend backend)
    {
        const int devices = 8, postsEach = 25;
        await using var server = await TestServer.StartAsync(backend);
        // All 200 posts are started together, and i % devices gives each of the 8 devices 25 of
        // them, so updates to the same row overlap.
        var answers = await Task.WhenAll(Enumerable.Range(0, devices * postsEach).Select(i =>
            server.PostScoreAsync($"dev-{i % devices}", score: i, win: 1, lose: 2, fail: i % 2)));

        Assert.All(answers, answer => Assert.Equal("Done", answer));
        var rows = await server.SnapshotAsync();
        Assert.Equal(devices, rows.Count);
        Assert.All(rows, row => Assert.Equal((postsEach, 2L * postsEach), (row.Wins, row.Losses)));
        // Only odd i adds a drop-out, which makes 100 of the 200 posts.
        Assert.Equal(devices * postsEach / 2, rows.Sum(r => r.DropOuts));
        // The last round of posts, i from 192 to 199, holds the best score of each device, since
        // scores grow with i.
        Assert.Equal(Enumerable.Range(devices * (postsEach - 1), devices).Select(i => (long)i), rows.Select(r => r.Score).Order());
    }

    [Theory, Sqlite, Postgres]
    public async Task NamesAreStoredAndShownExactlyAsPosted(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Quotes, SQL comment marks, accents and an emoji must come back unchanged. None of the
        // names holds a semicolon or line break, which separate the fields and rows of a board.
        string[] names = ["O'Brien \"--\" DROP TABLE scores", "Zoë 日本 😀", "' OR '1'='1", "Robert') --"];
        // Falling scores from 100 to 97 make the board's order equal the array's.
        for (var i = 0; i < names.Length; i++)
            Assert.Equal("Done", await server.PostScoreAsync($"dev-{i}", 100 - i, name: names[i]));

        Assert.Equal(names, BoardRow.ParseList(await server.BoardAsync(ScriptPaths.WorldBoard)).Select(r => r.Name));
    }

    [Theory, Sqlite, Postgres]
    public async Task BrokenStorageAnswersTheFailureTextAndTheServerLivesOn(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Storage breaks only after the start, so the failure is met by requests and not by
        // startup.
        await server.BreakStorageAsync();

        var (postStatus, post) = await server.PostAsync(ScriptPaths.PostScore, TestServer.ScoreFields("dev-1", 10));
        var (boardStatus, board) = await server.PostAsync(ScriptPaths.WorldBoard, (FormFields.Table, WireValues.ScoreTable), (FormFields.Limit, "30"));

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Fail: the server could not handle the request"), (postStatus, post));
        // The body is the same as for an empty board; only the status tells the two apart.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "null"), (boardStatus, board));
        Assert.Equal("ok", await server.Http.GetStringAsync("health"));
    }
}
