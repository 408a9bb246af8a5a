using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Zandorel.Server;

namespace Zandorel.Desktop.Online;

/// <summary>
/// The embedded default of the score server. When the configured address is a loopback address and no
/// score server answers there, the game serves it itself, so online features work on a fresh machine;
/// a second window finds the first one's server. Disposing stops a server this instance started.
/// </summary>
public sealed class EmbeddedScoreServer : IAsyncDisposable
{
    /// <summary>How long the probe waits for an answer on loopback before it counts the address as free.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    readonly RunningServer? server;

    EmbeddedScoreServer(Uri address, EmbeddedState state, RunningServer? server, string note)
    {
        Address = address;
        State = state;
        this.server = server;
        Note = note;
    }

    public Uri Address { get; }
    public EmbeddedState State { get; }
    /// <summary>One line saying what was decided and why, for the game's log.</summary>
    public string Note { get; }

    /// <summary>
    /// Call once at start-up, before the game's first request. <paramref name="baseAddress"/> is the score
    /// server's base address from the settings; <paramref name="dataDir"/> holds the embedded server's scores.
    /// </summary>
    public static async Task<EmbeddedScoreServer> StartIfNeededAsync(string baseAddress, string dataDir, CancellationToken ct = default)
    {
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var address))
            return new(new Uri("http://invalid/"), EmbeddedState.NotLoopback, null, $"score server address \"{baseAddress}\" is not an absolute address");
        if (!IsLoopback(address))
            return new(address, EmbeddedState.NotLoopback, null, $"score server {address} is remote; nothing to start");
        // The server answers at its root over plain HTTP: another scheme or a path prefix cannot be served here.
        if (address.Scheme != Uri.UriSchemeHttp || address.AbsolutePath != "/")
            return new(address, EmbeddedState.NotServable, null, $"score server {address} is loopback but not a plain http root address; start it yourself");

        switch (await ProbeAsync(address, ct))
        {
            case Probe.ScoreServer:
                return new(address, EmbeddedState.FoundRunning, null, $"score server already running at {address}");
            case Probe.SomethingElse:
                return new(address, EmbeddedState.PortTaken, null, $"{address} is answered by something that is not a score server");
        }

        var options = new ServerOptions
        {
            Urls = $"http://{address.Authority}",
            DataDir = dataDir,
            LogLevel = LogLevel.Warning,
        };
        try
        {
            var started = await ScoreServer.StartAsync(options, ct);
            return new(address, EmbeddedState.StartedHere, started, $"started the score server at {address}, scores in {dataDir}");
        }
        catch (IOException e)
        {
            // Another window may have started its server between our probe and our bind.
            return await ProbeAsync(address, ct) == Probe.ScoreServer
                ? new(address, EmbeddedState.FoundRunning, null, $"score server already running at {address}")
                : new(address, EmbeddedState.PortTaken, null, $"cannot serve {address}: {e.Message}");
        }
    }

    public static bool IsLoopback(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    enum Probe { Nothing, ScoreServer, SomethingElse }

    static async Task<Probe> ProbeAsync(Uri address, CancellationToken ct)
    {
        using var client = new HttpClient { Timeout = ProbeTimeout };
        try
        {
            using var answer = await client.GetAsync(new Uri(address, "health"), ct);
            var text = await answer.Content.ReadAsStringAsync(ct);
            return answer.IsSuccessStatusCode && text == "ok" ? Probe.ScoreServer : Probe.SomethingElse;
        }
        catch (HttpRequestException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionRefused })
        {
            return Probe.Nothing;
        }
        catch (HttpRequestException)
        {
            // Connected but no HTTP answer: the port is held by something else.
            return Probe.SomethingElse;
        }
        catch (TaskCanceledException) when (!ct.IsCancellationRequested)
        {
            return Probe.SomethingElse;
        }
    }

    /// <summary>Stops the server if this instance started it; the game calls it when it closes.</summary>
    public async ValueTask DisposeAsync()
    {
        if (server != null) await server.DisposeAsync();
    }
}

public enum EmbeddedState
{
    /// <summary>This process serves the address.</summary>
    StartedHere,
    /// <summary>A score server (another window, or one started by hand) already answers there.</summary>
    FoundRunning,
    /// <summary>The address is not on this machine; the game uses it as it is.</summary>
    NotLoopback,
    /// <summary>Loopback, but https or under a path: only a server started by hand can answer there.</summary>
    NotServable,
    /// <summary>Something that is not a score server holds the port.</summary>
    PortTaken,
}
