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
        Assert.NotEqual(0, port);

        await Assert.ThrowsAnyAsync<IOException>(() => TestServer.StartAsync(Backend.Sqlite, o => o.Urls = $"http://127.0.0.1:{port}"));
        Assert.Equal("ok", await first.Http.GetStringAsync("health"));

        await first.Server.StopAsync();
        await using var again = await TestServer.StartAsync(Backend.Sqlite, o => o.Urls = $"http://127.0.0.1:{port}");
        Assert.Equal(new Uri($"http://127.0.0.1:{port}/"), again.Server.Address);
        Assert.Equal("Done", await again.PostScoreAsync("dev-1", 1));
    }

    [Fact]
    public async Task ScoresSurviveARestartOnTheSameDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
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
    public async Task TheRateLimitAnswersTheFailureTextAndStoresNothingMore()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o =>
        {
            o.PostsPerMinutePerDevice = 3;
            o.PostsPerMinutePerAddress = 5;
        });
        for (var i = 0; i < 3; i++)
            Assert.Equal("Done", await server.PostScoreAsync("busy", 10, win: 1));

        var (status, text) = await server.PostAsync(ScriptPaths.PostScore, TestServer.ScoreFields("busy", 10, win: 1));
        Assert.Equal(HttpStatusCode.TooManyRequests, status);
        Assert.StartsWith("Fail: too many posts from this device", text);

        Assert.Equal("Done", await server.PostScoreAsync("calm", 10));
        Assert.StartsWith("Fail: too many posts from this address", await server.PostScoreAsync("late", 10));

        var rows = await server.SnapshotAsync();
        Assert.Equal([("busy", 3L), ("calm", 0L)], rows.Select(r => (r.IdUser, r.Wins)));
    }

    [Fact]
    public async Task TheStoreLinkRedirectsToTheConfiguredPage()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o.StorePage = "https://store.test/zandorel");
        using var link = await server.Http.GetAsync(ScriptPaths.ChangeLink + ScriptPaths.StoreLinkQuery);
        Assert.Equal(HttpStatusCode.Redirect, link.StatusCode);
        Assert.Equal(new Uri("https://store.test/zandorel"), link.Headers.Location);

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

    [Fact]
    public async Task ThePrivacyPageTheSettingsLinkToIsServed()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        using var response = await server.Http.GetAsync("privacy.html");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("installation identifier", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task TheShareIconIsARealPicture()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        using var response = await server.Http.GetAsync(ScriptPaths.ShareIcon);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);

        var image = StbImageSharp.ImageResult.FromMemory(await response.Content.ReadAsByteArrayAsync(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (image.Width, image.Height));
        byte Alpha(int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];
        Assert.Equal((0, 0), (Alpha(0, 0), Alpha(255, 255)));       // rounded corners
        Assert.Equal(255, Alpha(128, 128));
        var colours = Enumerable.Range(0, image.Width * image.Height)
            .Select(i => (image.Data[i * 4], image.Data[i * 4 + 1], image.Data[i * 4 + 2])).Distinct().Count();
        Assert.True(colours > 500, $"only {colours} colours");
    }

    [Fact]
    public void CommandLineSettingsReachTheOptions()
    {
        var options = ServerSettings.Load([
            "--urls", "http://127.0.0.1:6001", "--data-dir", "/tmp/z", "--postgres", "Host=db;Database=z",
            "--store-page", "https://store.test/", "--posts-per-device", "5", "--posts-per-address", "50", "--json-logs", "true",
        ]);
        Assert.Equal(("http://127.0.0.1:6001", "/tmp/z", "Host=db;Database=z", "https://store.test/", 5, 50, true),
            (options.Urls, options.DataDir, options.Postgres, options.StorePage, options.PostsPerMinutePerDevice, options.PostsPerMinutePerAddress, options.JsonLogs));
        Assert.Throws<FormatException>(() => ServerSettings.Load(["--posts-per-device", "many"]));
    }
}
