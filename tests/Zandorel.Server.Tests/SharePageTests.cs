/*
 * Follows a shared score from the player's request to the public page behind the returned link,
 * using a name made of HTML characters that has to come out as plain text. The picture and store
 * addresses are read out of the page and fetched, so the links are tested as well as the markup.
 * The invite page and unknown addresses are then held to similar rules.
 */
using System.Net;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class SharePageTests
{
    // As long as a first name may be, and every character in it means something to HTML.
    private const string Hostile = "<svg onload=alert(1)>&\"'";

    [Theory, Sqlite, Postgres]
    public async Task ASharedScoreIsAPageWithNamePictureScoreAndStoreLinkAndAHostileNameStaysText(Backend backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o.StorePage = "https://store.test/zandorel");
        var player = await server.CreateProfileAsync(Hostile);

        var share = await server.PostFormAsync(SocialWire.MyShares, player.Token, (SocialWire.Fields.Score, "4321"));
        Assert.Equal(HttpStatusCode.OK, share.Status);
        var link = new Uri(share.Json.GetProperty(SocialWire.Fields.Link).GetString()!);
        // The link must be absolute and lead back to the server that issued it.
        Assert.Equal(server.Server.Address.Authority, link.Authority);
        using var page = await server.Http.GetAsync(link);
        Assert.Equal(("text/html", true), (page.Content.Headers.ContentType?.MediaType, page.Headers.Contains("Content-Security-Policy")));
        var html = await page.Content.ReadAsStringAsync();

        Assert.DoesNotContain("<svg", html);
        // Catches a bare closing bracket even where the opening one was encoded.
        Assert.DoesNotContain("alert(1)>", html);
        Assert.Contains("&lt;svg onload=alert(1)&gt;&amp;&quot;&#x27; scored 4321", html);
        // The picture and the store link are where the page's relative addresses lead.
        var picture = Assert.Single(System.Text.RegularExpressions.Regex.Matches(html, "<img src=\"([^\"]+)\"")).Groups[1].Value;
        // Resolves the address against the page's own, as a browser would, and compares the image
        // byte for byte with the player's picture.
        Assert.Equal(await server.PictureAsync(SocialWire.PicturePath(player.Id)), await server.Http.GetByteArrayAsync(new Uri(link, picture)));
        var store = Assert.Single(System.Text.RegularExpressions.Regex.Matches(html, "<a href=\"([^\"]+)\">Get Zandorel</a>")).Groups[1].Value;
        // Needs a client that does not follow redirects, or the status and Location checked below
        // would not be those of this server.
        using var redirect = await server.Http.GetAsync(new Uri(link, store));
        Assert.Equal((HttpStatusCode.Redirect, new Uri("https://store.test/zandorel")), (redirect.StatusCode, redirect.Headers.Location));

        // The invite page shows the same name as text too.
        var invite = await server.Http.GetStringAsync(new Uri(server.Server.Address, $"social/invite/{await server.InviteAsync(player)}"));
        Assert.DoesNotContain("<svg", invite);
        Assert.Contains("&lt;svg onload=alert(1)&gt;&amp;&quot;&#x27; invites you", invite);

        // Covers ids that are merely unknown and ids that decode to markup, such as %3Cb%3E for
        // <b>; each gets a 404 that is still an HTML page.
        foreach (var missing in new[] { "social/shares/nosuchshare2", "social/shares/%3Cscript%3E", "social/invite/ZZZZZZZZ", "social/invite/%3Cb%3E" })
        {
            using var answer = await server.Http.GetAsync(missing);
            Assert.Equal((HttpStatusCode.NotFound, "text/html"), (answer.StatusCode, answer.Content.Headers.ContentType?.MediaType));
        }
        // A score that is not a number is refused when posted, before any page could show it.
        Assert.Equal(HttpStatusCode.BadRequest, (await server.PostFormAsync(SocialWire.MyShares, player.Token, (SocialWire.Fields.Score, "<b>"))).Status);
    }
}
