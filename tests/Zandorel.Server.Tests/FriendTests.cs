/*
 * Checks the life of an invite code and the score lists that friendship opens up, mostly through
 * the server's HTTP interface. A player creates an invite, another redeems its code, and the
 * inviter then asks once who accepted, which RedeemedAsync wraps. Scores are posted per profile
 * and read back as the player's own list or as the list of friends. The tests run on both database
 * backends, because single use of a code and keeping the highest score must also hold when
 * requests race.
 */
using System.Net;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class FriendTests
{
    /// <summary>
    /// Returns the ids of those who accepted the inviter's codes, joined by commas, or an empty
    /// string if there is nothing new. Asking uses the answer up: a second call returns only what
    /// came after the first, so call it once per check.
    /// </summary>
    private static async Task<string> RedeemedAsync(TestServer server, Profile inviter)
    {
        var answer = await server.SendAsync(HttpMethod.Post, SocialWire.MyRedeemedInvites, inviter.Token);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Json.GetProperty(SocialWire.Fields.To).GetString()!;
    }

    [Theory, Sqlite, Postgres]
    public async Task AnInviteCodeMakesOneFriendBothWaysOnceAndNeverWithOneself(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var ann = await server.CreateProfileAsync("Ann");
        var bo = await server.CreateProfileAsync("Bo");
        var cy = await server.CreateProfileAsync("Cy");

        var invite = await server.SendAsync(HttpMethod.Post, SocialWire.MyInvites, ann.Token);
        var code = invite.Json.GetProperty(SocialWire.Fields.Code).GetString()!;
        // The tripled braces yield a regex count: the outer pairs become literal braces around the
        // inserted length.
        Assert.Matches($"^[{SocialWire.InviteAlphabet}]{{{SocialWire.InviteCodeLength}}}$", code);
        var link = new Uri(invite.Json.GetProperty(SocialWire.Fields.Link).GetString()!);
        Assert.Equal(new Uri(server.Server.Address, $"social/invite/{code}"), link);
        var page = await server.Http.GetStringAsync(link);
        Assert.Contains(code, page);
        Assert.Contains("Ann invites you", page);

        // Nothing is redeemed yet, so the answer is empty. Ann's attempt on her own code must not
        // use it up, since Bo redeems the same code next.
        Assert.Equal("", await RedeemedAsync(server, ann));
        Assert.Equal(HttpStatusCode.BadRequest, (await server.RedeemAsync(ann, code)).Status);
        // Typed the way a player might: small letters, in two groups.
        var made = await server.RedeemAsync(bo, $"{code[..4].ToLowerInvariant()}-{code[4..].ToLowerInvariant()}");
        // In this raw string three braces mark an inserted value, so the single braces of the JSON
        // stay literal.
        Assert.Equal($$$"""{"friend":{"id":"{{{ann.Id}}}","name":"Ann"}}""", made.Text);
        var again = await server.RedeemAsync(cy, code);
        Assert.Equal(HttpStatusCode.NotFound, again.Status);
        Assert.Contains("used up", again.Error);
        // The invite page goes away together with the code it shows.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(link)).StatusCode);

        // Friends already: refused, and the second code is still good for someone else.
        var second = await server.InviteAsync(ann);
        var twice = await server.RedeemAsync(bo, second);
        Assert.Equal(HttpStatusCode.Conflict, twice.Status);
        Assert.Contains("friends already", twice.Error);
        Assert.Equal(HttpStatusCode.OK, (await server.RedeemAsync(cy, second)).Status);

        // Each friend is answered to the inviter once.
        Assert.Equal(new[] { bo.Id, cy.Id }.Order(), (await RedeemedAsync(server, ann)).Split(',').Order());
        Assert.Equal("", await RedeemedAsync(server, ann));
        // Bo redeemed a code but invited nobody, so he gets no answer: acceptances are reported to
        // the inviter only.
        Assert.Equal("", await RedeemedAsync(server, bo));

        // Codes of the wrong form, such as empty, too short, too long or with foreign characters,
        // are refused as bad requests with an error text.
        foreach (var bad in new[] { "", "ABC", "ABCDEFGHJ", "ABCDEFG0", "ABCD EFGI", "ABC'; --" })
        {
            var answer = await server.RedeemAsync(cy, bad);
            Assert.True(answer.Status == HttpStatusCode.BadRequest && answer.Error.Length > 0, $"\"{bad}\": {(int)answer.Status} {answer.Text}");
        }
        // Eight Zs have a valid form but belong to no invite, so the answer is NotFound instead of
        // BadRequest.
        Assert.Equal(HttpStatusCode.NotFound, (await server.RedeemAsync(cy, "ZZZZZZZZ")).Status);

        // Both ways: each sees the other's score.
        await server.PostScoreAsync(ann, 100);
        await server.PostScoreAsync(bo, 200);
        Assert.Equal(["Bo:200", "Ann:100"], (await server.GetAsync("/app/scores?fields=score,user.limit(30)", bo.Token)).Entries(ann, bo));
        Assert.Equal(["Bo:200", "Ann:100"], (await server.GetAsync("/app/scores?fields=score,user.limit(30)", ann.Token)).Entries(ann, bo));
    }

    [Theory, Sqlite, Postgres]
    public async Task PlayersRacingForOneCodeMakeOneFriend(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var ann = await server.CreateProfileAsync("Ann");
        var racers = await Task.WhenAll(Enumerable.Range(0, 6).Select(i => server.CreateProfileAsync($"Racer{i}")));
        var code = await server.InviteAsync(ann);

        // All six requests are started before any is awaited, so they compete for the code.
        // WhenAll keeps the order of the racers, which lets the winner be found by index below.
        var answers = await Task.WhenAll(racers.Select(racer => server.RedeemAsync(racer, code)));

        var winner = Assert.Single(racers.Where((_, i) => answers[i].Status == HttpStatusCode.OK));
        // The losers get the same status as anyone who comes late to a used code.
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal(HttpStatusCode.NotFound, a.Status));
        Assert.Equal(winner.Id, await RedeemedAsync(server, ann));
        // One friendship is stored as two rows, one for each direction; more would mean that a
        // second racer got in.
        Assert.Equal(2, await server.CountAsync("social_friends"));
    }

    [Theory, Sqlite, Postgres]
    public async Task TheFriendsScoresAreTheFriendsAndOneselfHighestFirstAndOwnScoresOnlyRise(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var ann = await server.CreateProfileAsync("Ann");
        var bo = await server.CreateProfileAsync("Bo");
        var cy = await server.CreateProfileAsync("Cy");
        var stranger = await server.CreateProfileAsync("Dee");
        // The friendships form a chain with one branch: Ann knows Bo and Cy, and Dee knows only
        // Bo. Ann must therefore never see Dee's score, while Bo sees both Dee's and Ann's.
        await server.BefriendAsync(ann, bo);
        await server.BefriendAsync(cy, ann);
        await server.BefriendAsync(stranger, bo);
        Assert.Equal("""{"data":[]}""", (await server.GetAsync(SocialWire.ScoresPath(ann.Id), ann.Token)).Text);

        // Racing posts of one player keep the highest, whatever order they land in.
        await Task.WhenAll(new[] { 300, 500, 100, 400, 200 }.Select(score => server.PostScoreAsync(ann, score)));
        // A later but lower score changes nothing: 500 stays, and only the 501 posted further down
        // replaces it.
        await server.PostScoreAsync(ann, 450);
        await server.PostScoreAsync(bo, 900);
        await server.PostScoreAsync(stranger, 9999);
        Assert.Equal(["Ann:500"], (await server.GetAsync(SocialWire.ScoresPath(ann.Id), ann.Token)).Entries(ann));
        Assert.Equal(["Ann:500"], (await server.GetAsync(SocialWire.MyScores, ann.Token)).Entries(ann));
        await server.PostScoreAsync(ann, 501);
        Assert.Equal(["Ann:501"], (await server.GetAsync(SocialWire.ScoresPath(ann.Id), ann.Token)).Entries(ann));

        // Cy has posted nothing, Dee is Bo's friend but not Ann's.
        var friends = await server.GetAsync("/app/scores?fields=score,user.limit(30)", ann.Token);
        // Comparing the whole text also pins the order of the JSON fields and shows that Cy, who
        // has no score, is left out instead of listed with zero.
        Assert.Equal(
            $$$"""{"data":[{"score":900,"user":{"name":"Bo","id":"{{{bo.Id}}}"}},{"score":501,"user":{"name":"Ann","id":"{{{ann.Id}}}"}}]}""",
            friends.Text);
        // The limit is applied after sorting and counts the player too, so a limit of 1 leaves
        // only Bo's 900 and drops Ann herself.
        Assert.Equal(["Bo:900"], (await server.GetAsync("/app/scores?fields=score,user.limit(1)", ann.Token)).Entries(bo));
        Assert.Equal(["Dee:9999", "Bo:900", "Ann:501"], (await server.GetAsync(SocialWire.FriendsScores, bo.Token)).Entries(ann, bo, stranger));

        // The limits 0 and 101 lie just outside the accepted range; the others are field lists of
        // a form the server does not take.
        foreach (var fields in new[] { "score,user.limit(0)", "score,user.limit(101)", "score,friends", "score.limit(5),user.limit(5)", "user.limit(x)" })
        {
            var answer = await server.GetAsync($"/app/scores?fields={Uri.EscapeDataString(fields)}", ann.Token);
            Assert.True(answer.Status == HttpStatusCode.BadRequest && answer.Error.StartsWith("fields may", StringComparison.Ordinal), $"{fields}: {answer.Text}");
        }
        // Nineteen nines are above the largest 64-bit signed integer, 9223372036854775807, so this
        // case checks overflow and not just digits.
        foreach (var score in new[] { "", "-1", "12a", "1.5", new string('9', 19) })
        {
            var answer = await server.PostFormAsync(SocialWire.MyScores, ann.Token, (SocialWire.Fields.Score, score));
            Assert.True(answer.Status == HttpStatusCode.BadRequest && answer.Error.StartsWith("field score", StringComparison.Ordinal), $"\"{score}\": {answer.Text}");
        }
        // None of the refused posts touched the stored score.
        Assert.Equal(["Ann:501"], (await server.GetAsync(SocialWire.MyScores, ann.Token)).Entries(ann));
    }

    [Theory, Sqlite, Postgres]
    public async Task OldOpenInvitesGiveWayToNewOnesButAFriendMadeIsStillAnswered(Backend backend)
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await TestServer.StartAsync(backend, o => o.Clock = clock);
        var ann = await server.CreateProfileAsync("Ann");
        var bo = await server.CreateProfileAsync("Bo");
        var cy = await server.CreateProfileAsync("Cy");
        await server.BefriendAsync(ann, bo);
        var codes = new List<string>();
        for (var i = 0; i < 21; i++)
        {
            // Moving the clock by a second gives each invite its own time, so which one is oldest
            // is never a tie.
            clock.Now += TimeSpan.FromSeconds(1);
            codes.Add(await server.InviteAsync(ann));
        }

        // Of 21 invites the first is gone and the second still works, which puts the limit at 20
        // open invites per player.
        Assert.Equal(HttpStatusCode.NotFound, (await server.RedeemAsync(cy, codes[0])).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.RedeemAsync(cy, codes[1])).Status);
        // Bo's invite is older than all 21, yet his acceptance is still reported: making room
        // removes open invites, not redeemed ones whose answer is pending.
        Assert.Equal(new[] { bo.Id, cy.Id }.Order(), (await RedeemedAsync(server, ann)).Split(',').Order());
    }
}
