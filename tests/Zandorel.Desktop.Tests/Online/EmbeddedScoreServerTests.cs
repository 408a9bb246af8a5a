/*
 * Starts embedded score servers on free loopback ports and checks the state each one reports and
 * what the address answers over HTTP. Several servers given the same address and data folder play
 * the part of several windows: one serves, the others find it, and one of them takes over when it
 * closes. Further tests cover addresses that must start nothing and a port already held by another
 * program. Scores are posted and read back as a game client would, through form posts.
 */
using System.Net;
using System.Text;
using Zandorel.Desktop.Online;

namespace Zandorel.Desktop.Tests.Online;

/// <summary>
/// xUnit creates an instance for each test case, so each has its own data folder, which Dispose
/// removes; only the HTTP client is shared.
/// </summary>
public sealed class EmbeddedScoreServerTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "zandorel-embedded-" + Guid.NewGuid().ToString("N"));
    static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>
    /// The id doubles as the name, so a line read back, such as first-window;Null;700, begins with
    /// the window that posted it.
    /// </summary>
    static async Task<string> PostScoreAsync(string address, string id, int score)
    {
        var answer = await Client.PostAsync(address + "PostScoreZR.php", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["table"] = "useZandorel", ["idUser"] = id, ["name"] = id, ["avatar"] = "Null", ["score"] = score.ToString(),
            ["country"] = "US", ["win"] = "0", ["lose"] = "0", ["fail"] = "0",
        }));
        return await answer.Content.ReadAsStringAsync();
    }

    static async Task<bool> AnswersAsync(string address)
    {
        // A refused connection or an error status counts as no answer. A timeout is a different
        // exception and would fail the test.
        try { return (await Client.GetStringAsync(address + "health")) == "ok"; }
        catch (HttpRequestException) { return false; }
    }

    [Fact]
    public async Task A_fresh_machine_gets_a_server_a_second_window_shares_it_and_closing_the_first_stops_it()
    {
        var address = $"http://127.0.0.1:{LoopbackPort.Free()}/";
        // Not declared with await using, because closing this window halfway through is part of
        // the test.
        var first = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir);
        Assert.Equal(EmbeddedState.StartedHere, first.State);
        Assert.Equal("Done", await PostScoreAsync(address, "first-window", 700));

        await using (var second = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir))
        {
            Assert.Equal(EmbeddedState.FoundRunning, second.State);
            Assert.Equal("Done", await PostScoreAsync(address, "second-window", 300));
        }
        // The second window closing leaves the first one's server running.
        Assert.True(await AnswersAsync(address));
        // The higher score comes first, and both windows' posts are in one list.
        Assert.Equal("first-window;Null;700\nsecond-window;Null;300",
            await (await Client.PostAsync(address + "GetScoreCountryZR.php", new FormUrlEncodedContent(new Dictionary<string, string>
            { ["table"] = "useZandorel", ["limit"] = "30", ["country"] = "US" }))).Content.ReadAsStringAsync());

        await first.DisposeAsync();
        Assert.False(await AnswersAsync(address));

        // The scores are in the data folder: the next start serves them again.
        await using var again = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir);
        // StartedHere shows that no server was left over, so the score below can only come from
        // the data folder.
        Assert.Equal(EmbeddedState.StartedHere, again.State);
        Assert.Contains("first-window;Null;700", await (await Client.PostAsync(address + "GetScoreZR.php",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["table"] = "useZandorel", ["limit"] = "30" }))).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task When_the_window_serving_closes_one_of_the_others_takes_over_and_both_keep_posting()
    {
        var address = $"http://127.0.0.1:{LoopbackPort.Free()}/";
        var first = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir);
        Assert.Equal("Done", await PostScoreAsync(address, "first-window", 700));
        // Notes arrive from the background work of two servers, perhaps at once, hence a
        // concurrent queue.
        var notes = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // A short interval lets the other windows notice the loss within the test's deadline.
        var watch = TimeSpan.FromMilliseconds(100);
        await using var second = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir, notes.Enqueue, watch);
        await using var third = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir, notes.Enqueue, watch);
        Assert.Equal((EmbeddedState.FoundRunning, EmbeddedState.FoundRunning), (second.State, third.State));

        await first.DisposeAsync();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        // Either window may win, so the wait ends as soon as one of them serves or the time is up.
        while (second.State != EmbeddedState.StartedHere && third.State != EmbeddedState.StartedHere && DateTime.UtcNow < deadline)
            await Task.Delay(50);
        // Both notice; one serves and the other finds its server.
        await Task.Delay(watch * 5);
        // Sorting the states makes the check independent of which window took over.
        Assert.Equal([EmbeddedState.StartedHere, EmbeddedState.FoundRunning], new[] { second.State, third.State }.Order());
        // Both windows write to the same queue, yet only one note may appear: a takeover is
        // reported once.
        Assert.Contains("went away", Assert.Single(notes));

        Assert.Equal("Done", await PostScoreAsync(address, "second-window", 300));
        Assert.Equal("Done", await PostScoreAsync(address, "third-window", 200));
        // The first window's 700 outlives its server because the successor opens the same data
        // folder.
        Assert.Equal("first-window;Null;700\nsecond-window;Null;300\nthird-window;Null;200",
            await (await Client.PostAsync(address + "GetScoreZR.php", new FormUrlEncodedContent(new Dictionary<string, string>
            { ["table"] = "useZandorel", ["limit"] = "30" }))).Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Text that is no address at all is treated like a remote host. The last two are on loopback
    /// but use https or a path, which the embedded server does not serve.
    /// </summary>
    [Theory]
    [InlineData("http://scores.example.org/", EmbeddedState.NotLoopback)]
    [InlineData("http://192.0.2.7:5080/", EmbeddedState.NotLoopback)]
    [InlineData("not an address", EmbeddedState.NotLoopback)]
    [InlineData("https://127.0.0.1:5443/", EmbeddedState.NotServable)]
    [InlineData("http://127.0.0.1:5080/scores/", EmbeddedState.NotServable)]
    public async Task Addresses_it_cannot_or_need_not_serve_start_nothing(string address, EmbeddedState expected)
    {
        await using var embedded = await EmbeddedScoreServer.StartIfNeededAsync(address, dataDir);
        Assert.Equal(expected, embedded.State);
        // Refusing must also leave the disk untouched: the folder is not even created.
        Assert.False(Directory.Exists(dataDir));
    }

    /// <summary>
    /// Only the host is judged here and no server starts; the port merely completes the address.
    /// </summary>
    [Theory]
    [InlineData("http://localhost:{0}/")]
    [InlineData("http://[::1]:{0}/")]
    public void Localhost_names_count_as_loopback(string pattern) =>
        Assert.True(EmbeddedScoreServer.IsLoopback(new Uri(string.Format(pattern, 5080))));

    [Fact]
    public async Task A_port_held_by_another_program_is_reported_and_left_alone()
    {
        int port = LoopbackPort.Free();
        using var other = new HttpListener();
        other.Prefixes.Add($"http://127.0.0.1:{port}/");
        other.Start();
        // Answers each request with 404, so a probe gets a prompt reply that is not a score
        // server's. The loop is not awaited: disposing the listener makes the pending
        // GetContextAsync throw, and the catch ends it.
        _ = Task.Run(async () =>
        {
            while (other.IsListening)
            {
                try
                {
                    var context = await other.GetContextAsync();
                    context.Response.StatusCode = 404;
                    var bytes = Encoding.UTF8.GetBytes("not here");
                    await context.Response.OutputStream.WriteAsync(bytes);
                    context.Response.Close();
                }
                catch (Exception) { return; }
            }
        });

        await using var embedded = await EmbeddedScoreServer.StartIfNeededAsync($"http://127.0.0.1:{port}/", dataDir);
        Assert.Equal(EmbeddedState.PortTaken, embedded.State);
        Assert.Contains("not a score server", embedded.Note);
    }

    public void Dispose()
    {
        // Tests that start no server never create the folder. The others have disposed their
        // servers by now, so its files are no longer in use.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
