/*
 * Checks the limits on score posts per device and per address, on new profiles per address and on
 * invite codes tried per profile. PostAsync sends one score and returns what the limiter decides:
 * status, text and Retry-After. Tests that state an exact wait put a ManualClock into the server
 * options and move it by hand, while the others run on real time and avoid naming seconds. Stored
 * rows are compared as well, because a refused post must leave no trace in the scores.
 */
using System.Net;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class RateLimitTests
{
    /// <summary>
    /// idUser is what the device limit counts by, and forwardedFor sets X-Forwarded-For only when
    /// given. RetryAfter is null when the answer has no such header or gives a date instead of
    /// seconds.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text, string? RetryAfter)> PostAsync(
        TestServer server, string idUser, string? forwardedFor = null, int win = 0)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, ScriptPaths.PostScore)
        {
            Content = new FormUrlEncodedContent(TestServer.ScoreFields(idUser, 100, win: win).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
        };
        if (forwardedFor is not null)
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString());
    }

    /// <summary>
    /// The valid posts come to 49 x 2 = 98 from the players and 5 from the bad device, 103 in all
    /// and under the 120 for the address. The 300 broken posts and the 95 refused ones must
    /// therefore not use up the shared allowance.
    /// </summary>
    [Fact]
    public async Task OneBadClientBehindANatDoesNotLockOutTheOthers()
    {
        // 50 players behind one address; the bad one sends broken posts and more valid ones than its device may.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o =>
        {
            o.PostsPerMinutePerDevice = 5;
            o.PostsPerMinutePerAddress = 120;
        });
        var bad = Task.Run(async () =>
        {
            // Even rounds send a score that is no number, odd rounds an empty body.
            for (var i = 0; i < 300; i++)
                await server.PostRawAsync(ScriptPaths.PostScore, Text.Raw(i % 2 == 0 ? "table=useZandorel&idUser=bad&score=x" : ""));
            for (var i = 0; i < 100; i++)
                await PostAsync(server, "bad-device", win: 1);
        });
        // ToList starts the players at once, beside the bad client. Without it the lazy query
        // would start them only in WhenAll, after the bad client had finished, and nothing would
        // compete.
        var players = Enumerable.Range(0, 49).Select(p => Task.Run(async () =>
        {
            var answers = new List<string>();
            for (var round = 0; round < 2; round++)
                answers.Add((await PostAsync(server, $"player-{p}", win: 1)).Text);
            return answers;
        })).ToList();
        // The bad client must be done before the snapshot, or its row might still be growing.
        await bad;

        Assert.All(await Task.WhenAll(players), answers => Assert.Equal(["Done", "Done"], answers));
        // Wins count accepted posts, as each valid one carries win: 1. Fifty rows are the 49
        // players and "bad-device"; the "bad" of the broken posts has none.
        var rows = (await server.SnapshotAsync()).ToDictionary(r => r.IdUser, r => r.Wins);
        Assert.Equal(50, rows.Count);
        Assert.Equal(5, rows["bad-device"]);
        Assert.All(Enumerable.Range(0, 49), p => Assert.Equal(2, rows[$"player-{p}"]));
    }

    /// <summary>
    /// Time stands still between the steps. The first post is made at 12:00:00, so at 12:00:45 the
    /// minute has 15 seconds left, which both the text and the header must say.
    /// </summary>
    [Fact]
    public async Task ARefusedPostSaysWhenToRetryAndStoresNothing()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o =>
        {
            o.Clock = clock;
            o.PostsPerMinutePerDevice = 1;
            o.PostsPerMinutePerAddress = 3;
        });
        Assert.Equal("Done", (await PostAsync(server, "busy", win: 1)).Text);

        clock.Now += TimeSpan.FromSeconds(45);
        Assert.Equal((HttpStatusCode.TooManyRequests, "Fail: too many posts from this device, try again in 15 s", "15"),
            await PostAsync(server, "busy", win: 1));
        // "busy", "calm" and "late" are the three posts the address may make, and "later" is one
        // too many. Had the refused post of "busy" counted, "late" would already be turned away.
        Assert.Equal("Done", (await PostAsync(server, "calm")).Text);
        Assert.Equal("Done", (await PostAsync(server, "late")).Text);
        Assert.Equal((HttpStatusCode.TooManyRequests, "Fail: too many posts from this address, try again in 15 s", "15"),
            await PostAsync(server, "later"));

        // Exactly 60 seconds after the first post the device may post again; the limit is open at
        // the boundary itself, not only after it.
        clock.Now += TimeSpan.FromSeconds(15);
        Assert.Equal("Done", (await PostAsync(server, "busy", win: 1)).Text);
        // "busy" has two wins from three tries, and "later" has no row at all.
        Assert.Equal([("busy", 2L), ("calm", 0L), ("late", 0L)], (await server.SnapshotAsync()).Select(r => (r.IdUser, r.Wins)));
    }

    // The test client connects from 127.0.0.1: a listed proxy when 127.0.0.1 is listed.
    [Theory]
    [InlineData("", false)]
    [InlineData("10.9.9.9", false)]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.0.0.0/8", true)]
    public async Task ForwardedAddressesAreBelievedOnlyFromListedProxies(string proxies, bool believed)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o =>
        {
            o.PostsPerMinutePerAddress = 2;
            // A bare address becomes a network of one by adding /32, and an empty string lists no
            // proxy.
            o.KnownProxies = proxies.Length == 0 ? [] : [IPNetwork.Parse(proxies.Contains('/') ? proxies : proxies + "/32")];
        });
        // The wait at the end of the refusal depends on real time here, so Texts cuts it off. Its
        // arguments are awaited from left to right, which keeps the posts in order.
        const string Refused = "Fail: too many posts from this address";
        string[] Texts(params (HttpStatusCode, string Text, string?)[] answers) =>
            [.. answers.Select(a => a.Text.StartsWith(Refused, StringComparison.Ordinal) ? Refused : a.Text)];

        var first = Texts(await PostAsync(server, "a1", "198.51.100.1"), await PostAsync(server, "a2", "198.51.100.1"));
        // A client naming itself after a proxy's address gains nothing: the rightmost unknown address counts.
        var second = Texts(await PostAsync(server, "b1", "198.51.100.1, 198.51.100.2"), await PostAsync(server, "b2", "198.51.100.2"));
        var third = Texts(await PostAsync(server, "a3", "198.51.100.1"));

        Assert.Equal(["Done", "Done"], first);
        Assert.Equal(believed ? ["Done", "Done"] : [Refused, Refused], second);
        Assert.Equal([Refused], third);
    }

    /// <summary>
    /// Only the clock is set, so the numbers here are those of the default options: twenty new
    /// profiles a minute for an address and twenty codes a minute for a profile.
    /// </summary>
    [Fact]
    public async Task NewProfilesPerAddressAndInviteCodesTriedPerProfileAreLimited()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o.Clock = clock);
        var players = new List<Profile>();
        for (var i = 0; i < 20; i++)
            players.Add(await server.CreateProfileAsync($"P{i}"));
        var refused = await server.SendAsync(HttpMethod.Post, Zandorel.Protocol.SocialWire.Profiles,
            content: new FormUrlEncodedContent([new("first_name", "One more")]));
        // The clock has not moved since the first profile, so the full 60 seconds remain.
        Assert.Equal((HttpStatusCode.TooManyRequests, "too many new profiles from this address, try again in 60 s"), (refused.Status, refused.Error));

        // Guessing at codes: twenty tries a minute, then even a good code waits.
        var code = await server.InviteAsync(players[0]);
        for (var i = 0; i < 20; i++)
            Assert.Equal(HttpStatusCode.NotFound, (await server.RedeemAsync(players[1], "ZZZZZZZZ")).Status);
        var waiting = await server.RedeemAsync(players[1], code);
        Assert.Equal((HttpStatusCode.TooManyRequests, "too many invite codes tried, try again in 60 s"), (waiting.Status, waiting.Error));
        // Another profile at the same address redeems the code at once, so the tries are counted
        // by profile and not by address.
        Assert.Equal(HttpStatusCode.OK, (await server.RedeemAsync(players[2], code)).Status);

        // One step of a minute frees both limits. The last redemption uses a newly made invite,
        // not the code already redeemed above.
        clock.Now += TimeSpan.FromMinutes(1);
        await server.CreateProfileAsync("One more");
        Assert.Equal(HttpStatusCode.OK, (await server.RedeemAsync(players[1], await server.InviteAsync(players[0]))).Status);
    }
}
