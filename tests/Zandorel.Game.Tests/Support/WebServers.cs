using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;
using Zandorel.Platform;
using Zandorel.Server;

namespace Zandorel.Game.Tests.Support;

/// <summary>A device with a fixed identifier and language, and optionally a location.</summary>
sealed class TestDevice(string id, string language = "English", ILocationService? location = null) : IDeviceInfo
{
    public string DeviceId { get; } = id;
    public string SystemLanguage { get; } = language;
    public DateTime Now => DateTime.Now;
    public ILocationService Location { get; } = location ?? new NoLocation();
}

/// <summary>The real score server on a free loopback port, over a SQLite file in a temporary folder.</summary>
sealed class LoopbackScoreServer : IAsyncDisposable
{
    public readonly RunningServer Server;
    readonly string folder;

    /// <summary>
    /// Private, so an instance comes only from StartAsync and its server is already running.
    /// </summary>
    LoopbackScoreServer(RunningServer server, string folder)
    {
        Server = server;
        this.folder = folder;
    }

    /// <summary>
    /// Script names are appended directly, so this text has to end with a slash.
    /// </summary>
    public string Address => Server.Address.ToString();

    /// <param name="relayTimeout">How long the relay lets a room member be silent; null keeps the server's default.</param>
    public static async Task<LoopbackScoreServer> StartAsync(TimeSpan? relayTimeout = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "zandorel-online-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = folder,
            LogLevel = LogLevel.Warning,
            PostsPerMinutePerDevice = 10_000,
            PostsPerMinutePerAddress = 10_000,
        };
        if (relayTimeout is { } timeout) options.RelayTimeout = timeout;
        var server = await ScoreServer.StartAsync(options);
        return new LoopbackScoreServer(server, folder);
    }

    static readonly HttpClient Client = new();

    /// <summary>Another player's post, straight to the server.</summary>
    public async Task PostAsOtherAsync(string id, string name, int score, string country, int win = 0)
    {
        // The numbers travel as form text, and any answer but "Done" fails the calling test at the
        // assertion below.
        var answer = await Client.PostAsync(Address + "PostScoreZR.php", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["table"] = "useZandorel", ["idUser"] = id, ["name"] = name, ["avatar"] = "Null", ["score"] = score.ToString(),
            ["country"] = country, ["win"] = win.ToString(), ["lose"] = "0", ["fail"] = "0",
        }));
        Assert.Equal("Done", await answer.Content.ReadAsStringAsync());
    }

    public async Task<string> ListAsync(string script, string? country = null)
    {
        var fields = new Dictionary<string, string> { ["table"] = "useZandorel", ["limit"] = "30" };
        // A null country leaves the field out of the form altogether rather than sending it empty.
        if (country != null) fields["country"] = country;
        var answer = await Client.PostAsync(Address + script, new FormUrlEncodedContent(fields));
        return await answer.Content.ReadAsStringAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, because its open SQLite file can block the deletion. A folder
        // that still cannot be deleted is left behind without failing the test.
        await Server.DisposeAsync();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// A loopback HTTP server that answers every request with a text the test chooses (or holds it) and
/// records the forms it received: for answers the real server never gives.
/// </summary>
sealed class ScriptedWebServer : IDisposable
{
    HttpListener listener = new();
    public readonly string Address;
    public readonly ConcurrentQueue<(string Path, Dictionary<string, string> Form)> Received = new();
    public volatile string Answer = "Done";
    public volatile bool Hold;
    public byte[]? Body { get; set; }
    public string ContentType { get; set; } = "text/plain; charset=utf-8";
    /// <summary>Answers of their own for some paths ("/a.jpg"): a picture next to the boards that name it.</summary>
    public readonly ConcurrentDictionary<string, (byte[] Body, string ContentType)> Files = new();

    public ScriptedWebServer()
    {
        // A port found free can be taken by another test before the listener binds it: then another one.
        for (int attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Address = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(Address);
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
                listener = new HttpListener();
            }
        }
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes this wait throw, which is how the loop ends on Dispose.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a held request does not keep later ones from being accepted.
            _ = Task.Run(() => Handle(context));
        }
    }

    async Task Handle(HttpListenerContext context)
    {
        string body;
        using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
        var form = new Dictionary<string, string>();
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            form[WebUtility.UrlDecode(kv[0])] = kv.Length > 1 ? WebUtility.UrlDecode(kv[1]) : "";
        }
        Received.Enqueue((context.Request.Url!.PathAndQuery, form));
        while (Hold && listener.IsListening) await Task.Delay(20);
        try
        {
            var (bytes, type) = Files.TryGetValue(context.Request.Url!.AbsolutePath, out var file) ? file : (Body ?? Encoding.UTF8.GetBytes(Answer), ContentType);
            context.Response.ContentType = type;
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception) { }
    }

    /// <summary>
    /// Searches newest first. The recorded path includes any query string, so a script name matches
    /// only when it ends the whole path and query.
    /// </summary>
    public Dictionary<string, string> LastForm(string script)
    {
        foreach (var (path, form) in Received.Reverse())
            if (path.EndsWith(script, StringComparison.Ordinal)) return form;
        throw new InvalidOperationException($"no request to {script} arrived");
    }

    public void Dispose()
    {
        // Releases handlers waiting in the hold loop.
        Hold = false;
        listener.Close();
    }
}
