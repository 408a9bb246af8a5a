/*
 * Checks how the server copes with clients that hold connections without using them. One test
 * floods a separate server process that has few file descriptors, one fills a small connection
 * limit, and one sends requests that stop at different points. The raw sockets come from
 * ConnectIdleAsync and stay silent, while PostScoreAsync and the health page show whether real
 * requests are still served. Closing and recovery happen at the server's own pace, so the tests
 * poll up to a deadline instead of expecting them at once.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Zandorel.Protocol;
using Zandorel.Server.Tests.Support;

namespace Zandorel.Server.Tests;

public class ConnectionTests
{
    /// <summary>
    /// Returns the body text whatever the status, so callers compare it with "Done". Only a failed
    /// exchange throws, as HttpRequestException, and AcceptedSoonAsync relies on that to retry.
    /// </summary>
    private static async Task<string> PostScoreAsync(HttpClient http, string idUser)
    {
        using var form = new FormUrlEncodedContent(TestServer.ScoreFields(idUser, 42).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        using var response = await http.PostAsync(ScriptPaths.PostScore, form);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Opens a TCP connection and sends nothing. Returns null if it is refused or not made within
    /// 500 ms, which a flood has to expect; otherwise the caller owns the socket and must dispose
    /// it.
    /// </summary>
    private static async Task<Socket?> ConnectIdleAsync(Uri address)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var timeout = new CancellationTokenSource(TimeSpan.FromMilliseconds(500));
        try
        {
            await socket.ConnectAsync(IPAddress.Loopback, address.Port, timeout.Token);
            return socket;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            socket.Dispose();
            return null;
        }
    }

    // Under 512 descriptors, 600 idle connections (no byte sent) are more than the server may hold.
    [Theory]
    [InlineData(null)]        // the limit derived from the descriptors
    [InlineData(100_000)]     // a limit above them, which the server lowers
    public async Task AFloodOfIdleConnectionsLeavesTheServerServingAndItRecovers(int? maxConnections)
    {
        // A null limit adds no argument, so the server derives its own; 100000 adds the two
        // arguments --max-connections and 100000.
        string[] args = ["--urls", "http://127.0.0.1:0", .. maxConnections is { } max ? new[] { "--max-connections", max.ToString() } : []];
        await using var server = ServerProcess.Start(args, openFiles: 512);
        var address = await server.AddressAsync();
        // With a single connection allowed, this client keeps reusing the one opened by the health
        // request below. That request must come before the flood, or the later calls would test a
        // new connection instead of an old one.
        using var kept = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1 }) { BaseAddress = address };
        Assert.Equal("ok", await kept.GetStringAsync("health"));

        var started = Stopwatch.StartNew();
        // Attempts that failed come back as null and OfType drops them, so the list may hold fewer
        // than 600 sockets.
        var flood = (await Task.WhenAll(Enumerable.Range(0, 600).Select(_ => ConnectIdleAsync(address)))).OfType<Socket>().ToList();
        await Task.Delay(TimeSpan.FromSeconds(1));
        // A connection opened before the flood is still served, posts included.
        Assert.Equal("ok", await kept.GetStringAsync("health"));
        Assert.Equal("Done", await PostScoreAsync(kept, "during-flood"));

        foreach (var socket in flood)
            socket.Dispose();
        // The short timeouts turn an attempt that hangs into an exception, so the loop below can
        // try again before its 20 seconds run out.
        using var fresh = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(1) }) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        string? health = null;
        while (health != "ok" && DateTime.UtcNow < deadline)
        {
            try
            {
                health = await fresh.GetStringAsync("health");
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                await Task.Delay(200);
            }
        }
        Assert.Equal("ok", health);
        Assert.Equal("Done", await PostScoreAsync(fresh, "after-flood"));
        Assert.False(server.HasExited);

        var notices = server.Output.Count(line => line.Contains("refusing new ones", StringComparison.Ordinal));
        // The notice must appear, but at most about once a second however many connections are
        // turned away. If 4.5 seconds have passed the upper bound is 5.5, so five notices pass and
        // six fail.
        Assert.InRange(notices, 1, started.Elapsed.TotalSeconds + 1);
    }

    [Fact]
    public async Task ConnectionsOverTheLimitAreRefusedUntilIdleOnesAreClosed()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o =>
        {
            o.MaxConnections = 5;
            o.KeepAliveTimeout = TimeSpan.FromSeconds(1);
        });
        var address = server.Server.Address;
        var idle = (await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => ConnectIdleAsync(address)))).OfType<Socket>().ToList();
        // All five must be connected, or the limit would not be reached and the next client would
        // rightly be let in.
        Assert.Equal(5, idle.Count);
        // Gives the server time to count the five connections, while staying well under the one
        // second after which it starts closing them.
        await Task.Delay(200);

        using (var over = new HttpClient { BaseAddress = address })
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => over.GetStringAsync("health"));

        // The server closes the idle ones itself (an end of stream, or a reset when it drops them hard) ...
        var buffer = new byte[16];
        foreach (var socket in idle)
        {
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            Assert.True(await ClosedByServerAsync(socket, buffer, patience.Token), "an idle connection was still open");
            socket.Dispose();
        }
        // ... and each closed one frees its place once the server has counted it out.
        for (var round = 0; round < 3; round++)
            Assert.Equal("Done", await AcceptedSoonAsync(address, $"after-{round}"));
    }

    /// <summary>
    /// True when the read ends with zero bytes or the connection was reset, false when the server
    /// sent data. If nothing happens before the patience token fires, the cancellation exception
    /// escapes and fails the test.
    /// </summary>
    static async Task<bool> ClosedByServerAsync(Socket socket, byte[] buffer, CancellationToken patience)
    {
        try { return await socket.ReceiveAsync(buffer, SocketFlags.None, patience) == 0; }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.NotConnected) { return true; }
    }

    /// <summary>
    /// Tries every 100 ms until a post gets through. Each attempt uses a new client, and so a new
    /// connection that needs a free place. After ten seconds the filter no longer matches and the
    /// last HttpRequestException reaches the test.
    /// </summary>
    static async Task<string> AcceptedSoonAsync(Uri address, string device)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                using var fresh = new HttpClient { BaseAddress = address };
                return await PostScoreAsync(fresh, device);
            }
            catch (HttpRequestException) when (DateTime.UtcNow < deadline) { await Task.Delay(100); }
        }
    }

    [Theory]
    [InlineData("", "")]                                                                 // nothing: closed without an answer
    [InlineData("POST /" + ScriptPaths.PostScore + " HTTP/1.1\r\nHost: t\r\n", "")]       // headers never finished
    [InlineData("POST /" + ScriptPaths.PostScore + " HTTP/1.1\r\nHost: t\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 100\r\n\r\ntable=use",
        "Fail: the body took longer than 1 s")]
    public async Task ASlowOrSilentClientIsCutOff(string sent, string answer)
    {
        // All three limits are one second, so whichever applies to a case ends it long before the
        // 15 seconds of patience below.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o =>
        {
            o.HeadersTimeout = TimeSpan.FromSeconds(1);
            o.KeepAliveTimeout = TimeSpan.FromSeconds(1);
            o.BodyTimeout = TimeSpan.FromSeconds(1);
        });
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, server.Server.Address.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(sent));

        // Read until the server closes or answers; a timeout here means it did neither.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var text = "";
        var buffer = new byte[4096];
        int read;
        // With an expected answer, reading stops as soon as it has arrived; without one, only the
        // server closing the connection ends the loop. In the last case the headers promise 100
        // body bytes but only the 9 of "table=use" are sent, so the server is left waiting for the
        // rest.
        while ((answer.Length == 0 || !text.Contains(answer, StringComparison.Ordinal)) && (read = await stream.ReadAsync(buffer, patience.Token)) > 0)
            text += Encoding.UTF8.GetString(buffer, 0, read);
        // An error response before the close is tolerated here; only a success would be wrong.
        if (answer.Length == 0)
            Assert.DoesNotContain("HTTP/1.1 200", text);
        else
            Assert.Contains(answer, text);
        Assert.Equal("ok", await server.Http.GetStringAsync("health"));
    }
}
