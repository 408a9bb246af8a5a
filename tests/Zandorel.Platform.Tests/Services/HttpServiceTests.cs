/*
 * Runs HttpService against a loopback server in the test process and checks what it sends, what it
 * reads back and how it fails. A test builds an address with server.Url, starts a request and
 * passes it to Finish, which polls until the request is done. Meanwhile Handle records the request
 * in received and chooses an answer by its path. xUnit creates a new instance for each test case,
 * so the server, the service and the list start fresh. The tiny caps in Small let a test cross
 * them with about a thousand or two thousand bytes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using StbImageWriteSharp;
using Zandorel.Platform;

namespace Zandorel.Platform.Tests.Services;

public sealed class HttpServiceTests : IDisposable
{
    // A generous time-out for answers that come (a busy machine must not fail them), a short one for the test that waits for it.
    static readonly HttpOptions Small = new() { Timeout = TimeSpan.FromSeconds(10), MaxTextBytes = 1000, MaxPictureBytes = 2000 };
    /// <summary>
    /// The same caps as Small, so only the time-out differs.
    /// </summary>
    static readonly HttpOptions Hasty = new() { Timeout = TimeSpan.FromMilliseconds(400), MaxTextBytes = 1000, MaxPictureBytes = 2000 };

    /// <summary>
    /// Handle adds under a lock, off the test's own flow. Tests read without the lock, but only
    /// once their requests are done, and Handle adds the entry before it answers, so an answered
    /// request is already in the list.
    /// </summary>
    readonly List<LoopbackServer.Request> received = new();
    readonly LoopbackServer server;
    readonly HttpService http = new(new StbJpegCodec(), Small);

    /// <summary>
    /// Created here because a field initializer cannot refer to the instance method Handle.
    /// </summary>
    public HttpServiceTests() => server = new LoopbackServer(Handle);

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
    }

    async Task Handle(LoopbackServer.Request request, Stream answer, CancellationToken stop)
    {
        lock (received) received.Add(request);
        // Everything after the first question mark, or empty without one: "/status?404" gives
        // "404", which the status case parses as the code to answer with.
        var query = request.Path.Contains('?') ? request.Path[(request.Path.IndexOf('?') + 1)..] : "";
        switch (request.Path.Split('?')[0])
        {
            case "/PostScoreZR.php":
                await LoopbackServer.Answer(answer, 200, "Done");
                break;
            case "/board":
                await LoopbackServer.Answer(answer, 200, "Ana;Null;900\nБорис;http://a/b.png;600\n");
                break;
            case "/latin1":
                // In Latin-1 the é is the single byte E9, which is not valid UTF-8 by itself, so
                // only a reader that follows the declared charset gets "café" back.
                await LoopbackServer.Answer(answer, 200, "text/plain; charset=iso-8859-1", Encoding.Latin1.GetBytes("café"));
                break;
            case "/never":
                // The delay can end only by cancellation, so no answer is written and the client's
                // own time-out has to finish the request.
                await Task.Delay(Timeout.Infinite, stop);
                break;
            case "/status":
                await LoopbackServer.Answer(answer, int.Parse(query), "nope");
                break;
            case "/bytes": // n=<count>&length=<0|1>
                // "n=1001&length=0" becomes n → 1001 and length → 0. Both must be present, as the
                // lookups below throw on a missing key.
                var args = query.Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
                // One ASCII byte per x, so n is the body's size in bytes and also the length of
                // the text once decoded.
                await LoopbackServer.Answer(answer, 200, "text/plain", Encoding.ASCII.GetBytes(new string('x', int.Parse(args["n"]))), args["length"] == "1");
                break;
            case "/avatar.png":
                await LoopbackServer.Answer(answer, 200, "image/png", Png(Fixture));
                break;
            case "/avatar.jpg":
                await LoopbackServer.Answer(answer, 200, "image/jpeg", new StbJpegCodec().Encode(Fixture, 90));
                break;
            case "/page.html":
                await LoopbackServer.Answer(answer, 200, "text/html", Encoding.UTF8.GetBytes("<html>not a picture</html>"));
                break;
            default:
                await LoopbackServer.Answer(answer, 404, "unknown");
                break;
        }
    }

    // Three by two, with see-through and half-transparent pixels.
    static readonly Picture Fixture = new(3, 2,
        [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
         255, 255, 255, 0, 10, 20, 30, 128, 200, 100, 50, 255]);

    /// <summary>
    /// PNG is lossless, so tests can compare pixels exactly. The multipart test calls this twice
    /// and relies on equal input giving equal bytes.
    /// </summary>
    static byte[] Png(Picture p)
    {
        using var s = new MemoryStream();
        new ImageWriter().WritePng(p.Rgba, p.Width, p.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
        return s.ToArray();
    }

    /// <summary>
    /// Blocks the test's thread, looking every 5 ms. The 15-second limit lies above the 10 seconds
    /// of Small, so a request that times out ends with its own error before this assertion gives up
    /// on it.
    /// </summary>
    static WebRequest Finish(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the request never finished");
            Thread.Sleep(5);
        }
        return request;
    }

    [Fact]
    public void A_form_post_sends_its_fields_in_order_url_encoded_as_utf8_and_reads_the_answer()
    {
        // The values hold what an encoder must escape or keep: spaces, & and = inside a value,
        // characters outside ASCII, a minus sign and an empty text.
        KeyValuePair<string, string>[] fields =
        [
            new("table", "useZandorel"), new("name", "Ana María & Zoë"), new("avatar", "http://x/y.png?a=1&b=2"),
            new("country", "日本"), new("score", "-12"), new("empty", ""),
        ];
        var request = Finish(http.PostForm(server.Url("/PostScoreZR.php"), fields));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal((200, "Done"), (request.StatusCode, request.Text));
        // Also shows that one post makes exactly one request.
        var sent = Assert.Single(received);
        Assert.Equal("POST", sent.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", sent.Headers["Content-Type"]);
        // Splits before decoding, because escaped separators inside values are still %26 and %3D
        // at this point. Decoding first would cut the avatar address at its own & and =.
        var decoded = Encoding.ASCII.GetString(sent.Body).Split('&')
            .Select(pair => pair.Split('='))
            .Select(kv => new KeyValuePair<string, string>(WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv[1])));
        Assert.Equal(fields, decoded);
    }

    [Fact]
    public void Text_answers_keep_every_character_and_follow_the_declared_charset()
    {
        var board = Finish(http.GetText(server.Url("/board")));
        var latin = Finish(http.GetText(server.Url("/latin1")));
        Assert.Equal("Ana;Null;900\nБорис;http://a/b.png;600\n", board.Text);
        Assert.Equal("café", latin.Text);
        // Index 0 is the board request, since Finish waited for it before the second one was
        // started.
        Assert.Equal("GET", received[0].Method);
    }

    [Fact]
    public void A_request_returns_at_once_and_fails_when_its_time_out_passes()
    {
        // A service of its own, as the shared one would wait 10 seconds.
        using var hasty = new HttpService(new StbJpegCodec(), Hasty);
        var clock = Stopwatch.StartNew();
        var request = hasty.GetText(server.Url("/never"));
        // Would be true already if GetText waited for the outcome before returning.
        Assert.False(request.IsDone);
        Finish(request);
        Assert.Contains("timed out", request.Error);
        // The upper bound stays below the 10 seconds of Small, so a service that ignored its own
        // options would fail here.
        Assert.InRange(clock.Elapsed, Hasty.Timeout, TimeSpan.FromSeconds(5));
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes pass and 1001 do not. With length=0 there is no announced
    /// size to refuse, so the excess has to be noticed while the body is read.
    /// </summary>
    [Theory]
    [InlineData("/bytes?n=1000&length=1", true)]
    [InlineData("/bytes?n=1000&length=0", true)]
    [InlineData("/bytes?n=1001&length=1", false)]
    [InlineData("/bytes?n=50000&length=0", false)]
    public void Text_answers_over_the_size_cap_fail_whether_or_not_they_announce_their_length(string path, bool fits)
    {
        var request = Finish(http.GetText(server.Url(path)));
        Assert.Equal(fits, request.Succeeded);
        if (fits) Assert.Equal(1000, request.Text.Length);
        else Assert.Contains("larger than 1000 bytes", request.Error);
    }

    /// <summary>
    /// Other schemes, an empty text, plain words, a path without a host, and a web scheme with
    /// nothing after it.
    /// </summary>
    public static TheoryData<string> NotWeb => new() { "ftp://example.com/a", "file:///etc/passwd", "javascript:alert(1)", "mailto:a@b.c", "", "not an address", "/relative/path", "http://" };

    [Theory]
    [MemberData(nameof(NotWeb))]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        WebRequest[] requests = [http.PostForm(url, [new("a", "b")]), http.GetText(url), http.GetPicture(url)];
        foreach (var request in requests)
        {
            // No Finish here: a refused address must give a request that is already done when it
            // is returned, with the reason in Error rather than an exception.
            Assert.True(request.IsDone);
            Assert.False(request.Succeeded);
            Assert.Contains("only http and https", request.Error);
        }
        Assert.Empty(received);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void A_non_success_status_fails_with_the_status(int status)
    {
        var request = Finish(http.PostForm(server.Url("/status?" + status), [new("table", "useZandorel")]));
        Assert.False(request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        Assert.Contains(status.ToString(), request.Error);
        // The server's few words on why go with the status.
        Assert.EndsWith(": nope", request.Error);
        // The body "nope" goes to Error only, so a caller that reads Text without checking
        // Succeeded does not take an error page for an answer.
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void A_call_carries_its_token_in_the_header_and_its_file_as_a_multipart_form()
    {
        // Fields and a file together: the file makes the whole body multipart instead of
        // url-encoded, with the fields as parts of their own.
        var call = new WebCall(WebMethod.Post, server.Url("/PostScoreZR.php"))
        {
            Fields = [new("first_name", "Zoë")],
            File = new WebFile("picture", "me.png", "image/png", Png(Fixture)),
            BearerToken = "tok-3n_Q",
        };
        var request = Finish(http.Send(call));
        var token = Finish(http.Send(new WebCall(WebMethod.Get, server.Url("/board")) { BearerToken = "tok-3n_Q" }));

        Assert.True(request.Succeeded && token.Succeeded, request.Error + token.Error);
        // Looks for the token's first letters, so printing even a shortened token would fail.
        Assert.DoesNotContain("tok", call.ToString());
        var sent = received.Single(r => r.Method == "POST");
        Assert.Equal("Bearer tok-3n_Q", sent.Headers["Authorization"]);
        Assert.StartsWith("multipart/form-data; boundary=", sent.Headers["Content-Type"]);
        // Latin-1 maps each byte to one character, which lets a body with binary parts be searched
        // as a string. Expected values take the same route: the ë of "Zoë" is two bytes in UTF-8
        // and so two characters here.
        var body = Encoding.Latin1.GetString(sent.Body);
        Assert.Contains("name=first_name", body);
        Assert.Contains(Encoding.Latin1.GetString(Encoding.UTF8.GetBytes("Zoë")), body);
        Assert.Contains("name=picture; filename=me.png", body);
        Assert.Contains(Encoding.Latin1.GetString(Png(Fixture)), body);
        Assert.Equal("Bearer tok-3n_Q", received.Single(r => r.Method == "GET").Headers["Authorization"]);
        // Fields on a GET are a mistake in the calling code, so they throw at the caller instead
        // of coming back as a failed request.
        Assert.Throws<ArgumentException>(() => http.Send(new WebCall(WebMethod.Get, server.Url("/board")) { Fields = [new("a", "b")] }));
    }

    [Fact]
    public void Pictures_decode_from_png_and_jpeg_and_anything_else_fails()
    {
        var png = Finish(http.GetPicture(server.Url("/avatar.png")));
        var jpeg = Finish(http.GetPicture(server.Url("/avatar.jpg")));
        var html = Finish(http.GetPicture(server.Url("/page.html")));
        // One byte over MaxPictureBytes. The body is no picture either, but the error must speak
        // of the size.
        var oversized = Finish(http.GetPicture(server.Url("/bytes?n=2001&length=1")));

        Assert.True(png.Succeeded, png.Error);
        // PNG keeps each byte, the colour under the fully transparent pixel included. JPEG is
        // lossy, so only its size is compared below.
        Assert.Equal(Fixture.Rgba, png.Picture!.Rgba);
        Assert.True(jpeg.Succeeded, jpeg.Error);
        Assert.Equal((3, 2), (jpeg.Picture!.Width, jpeg.Picture.Height));
        Assert.Contains("not a picture", html.Error);
        Assert.Null(html.Picture);
        Assert.Contains("larger than 2000 bytes", oversized.Error);
    }

    [Fact]
    public void A_refused_connection_fails_the_request()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing should be listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = Finish(http.GetText($"http://127.0.0.1:{closedPort}/"));
        Assert.False(request.Succeeded);
        Assert.NotEqual("", request.Error);
    }
}
