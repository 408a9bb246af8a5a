/*
 * Checks the server as a hosted program: binding and freeing its port, keeping data across a
 * restart, refusing bad settings, and serving the fixed pages, the store link and the share icon.
 * Each test starts its own server, with options set in a callback before the start, so a refused
 * setting shows up as an exception from StartAsync. Tests that run two servers on one port or
 * folder depend on the first being stopped before the second takes over.
 */
using System.Net;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class HostingTests
{
    [Fact]
    public async Task ASecondServerOnATakenPortFailsCleanlyAndThePortIsFreeAfterStop()
    {
        await using var first = await TestServer.StartAsync(Backend.Sqlite);
        var port = first.Server.Address.Port;
        // The address must report the port actually bound, because the second server is pointed at
        // it.
        Assert.NotEqual(0, port);

        // The failed start must leave the first server untouched, which the health request after
        // it confirms.
        await Assert.ThrowsAnyAsync<IOException>(() => TestServer.StartAsync(Backend.Sqlite, o => o.Urls = $"http://127.0.0.1:{port}"));
        Assert.Equal("ok", await first.Http.GetStringAsync("health"));

        // Stopping has to be awaited before the next start, as the port counts as free only once
        // the listener is closed.
        await first.Server.StopAsync();
        await using var again = await TestServer.StartAsync(Backend.Sqlite, o => o.Urls = $"http://127.0.0.1:{port}");
        Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), again.Server.Address);
        Assert.Equal("Done", await again.PostScoreAsync("dev-1", 1));
    }

    [Fact]
    public async Task ScoresSurviveARestartOnTheSameDataFolder()
    {
        // A folder name of its own keeps parallel or earlier runs from sharing data with this one.
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // This using covers just the one post, so the first server is fully disposed before
            // the second opens the same folder. The second is disposed at the end of the try
            // block, before the finally deletes the folder.
            await using (var first = await TestServer.StartAsync(Backend.Sqlite, o => o.DataDir = folder))
                Assert.Equal("Done", await first.PostScoreAsync("dev-1", 1234, name: "Kai", win: 1));
            await using var second = await TestServer.StartAsync(Backend.Sqlite, o => o.DataDir = folder);
            Assert.Equal("Kai;Null;1234", await second.BoardAsync(ScriptPaths.CountryBoard, country: "US"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task TheStoreLinkRedirectsToTheConfiguredPage()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o.StorePage = "https://store.test/zandorel");
        // The test's client must not follow redirects by itself, or the status and Location
        // checked below would be lost.
        using var link = await server.Http.GetAsync(ScriptPaths.ChangeLink + ScriptPaths.StoreLinkQuery);
        Assert.Equal(HttpStatusCode.Redirect, link.StatusCode);
        Assert.Equal(new Uri("https://store.test/zandorel"), link.Headers.Location);

        // An unknown index is not found even with a store page set, and the right query is not
        // found when none is configured.
        using var other = await server.Http.GetAsync(ScriptPaths.ChangeLink + "?index=7");
        Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);

        await using var unset = await TestServer.StartAsync(Backend.Sqlite);
        using var none = await unset.Http.GetAsync(ScriptPaths.ChangeLink + ScriptPaths.StoreLinkQuery);
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
    }

    [Fact]
    public async Task AStorePageThatIsNotAWebAddressIsRefusedAtStart()
    {
        await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(Backend.Sqlite, o => o.StorePage = "javascript:alert(1)"));
    }

    /// <summary>
    /// The three cases lack a scheme, use one that is not http or https, and carry a query, which a
    /// base address for building links cannot have.
    /// </summary>
    [Theory]
    [InlineData("runner.example")]
    [InlineData("ftp://runner.example/")]
    [InlineData("https://runner.example/?from=x")]
    public async Task APublicAddressThatIsNotAWebBaseAddressIsRefusedAtStart(string address)
    {
        // ThrowsAsync wants exactly ArgumentException, not a subclass, and the message start shows
        // that this setting caused the refusal.
        var refusal = await Assert.ThrowsAsync<ArgumentException>(() => TestServer.StartAsync(Backend.Sqlite, o => o.PublicAddress = address));
        Assert.StartsWith("The public address must be", refusal.Message);
    }

    [Theory]
    [InlineData("privacy.html", "installation identifier")]     // the settings link here
    [InlineData("", "privacy.html")]                            // the game's short link points at the root
    public async Task ThePagesTheGameLinksToAreServed(string path, string content)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o.StorePage = "https://store.test/zandorel");
        using var response = await server.Http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains(content, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task TheShareIconIsARealPicture()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        using var response = await server.Http.GetAsync(ScriptPaths.ShareIcon);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);

        // Decoding proves that the bytes are an image and not just labelled as one. Asking for
        // RGBA gives four bytes per pixel whatever the file stores, which the index arithmetic
        // below needs.
        var image = StbImageSharp.ImageResult.FromMemory(await response.Content.ReadAsByteArrayAsync(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (image.Width, image.Height));
        // Rows lie one after another and alpha is the fourth byte of a pixel: for (128, 128) the
        // index is (128 * 256 + 128) * 4 + 3 = 131587.
        byte Alpha(int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];
        Assert.Equal((0, 0), (Alpha(0, 0), Alpha(255, 255)));       // rounded corners
        Assert.Equal(255, Alpha(128, 128));
        // Counts distinct colours without alpha; a flat or nearly flat image of the right size
        // would stay far below 500.
        var colours = Enumerable.Range(0, image.Width * image.Height)
            .Select(i => (image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2])).Distinct().Count();
        Assert.True(colours > 500, $"only {colours} colours");
    }
}
