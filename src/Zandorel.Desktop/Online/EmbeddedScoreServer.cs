using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Zandorel.Server;

namespace Zandorel.Desktop.Online;

/// <summary>
/// The embedded default of the score server. When the configured address is a loopback address and no
/// score server answers there, the game serves it itself, so online features work on a fresh machine;
/// a second window finds the first one's server, and keeps checking that it is still there: when the
/// first window closes, the second starts a server of its own and keeps posting. Disposing stops a
/// server this instance started.
/// </summary>
public sealed class EmbeddedScoreServer : IAsyncDisposable
{
    /// <summary>How long the probe waits for an answer on loopback before it counts the address as free.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);

    /// <summary>How often a window using another window's server checks that it still answers.</summary>
    public static readonly TimeSpan DefaultWatchInterval = TimeSpan.FromSeconds(1);

    readonly string dataDir;
    readonly Action<string>? report;
    readonly Lock gate = new();
    readonly CancellationTokenSource stopWatching = new();
    Task watcher = Task.CompletedTask;
    RunningServer? server;
    EmbeddedState state;
    string note;

    EmbeddedScoreServer(Uri address, string dataDir, Action<string>? report, EmbeddedState state, RunningServer? server, string note)
    {
        Address = address;
        this.dataDir = dataDir;
        this.report = report;
        this.state = state;
        this.server = server;
        this.note = note;
    }

    public Uri Address { get; }

    public EmbeddedState State { get { lock (gate) return state; } }

    /// <summary>One line saying what was last decided and why, for the game's log.</summary>
    public string Note { get { lock (gate) return note; } }

    /// <summary>
    /// Call once at start-up, before the game's first request. <paramref name="baseAddress"/> is the score
    /// server's base address from the settings; <paramref name="dataDir"/> holds the embedded server's scores.
    /// <paramref name="report"/> hears of a later take-over, when another window's server has gone.
    /// </summary>
    public static async Task<EmbeddedScoreServer> StartIfNeededAsync(string baseAddress, string dataDir,
        Action<string>? report = null, TimeSpan? watchInterval = null, CancellationToken ct = default)
    {
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var address))
            return new(new Uri("http://invalid/"), dataDir, report, EmbeddedState.NotLoopback, null, $"score server address \"{baseAddress}\" is not an absolute address");
        if (!IsLoopback(address))
            return new(address, dataDir, report, EmbeddedState.NotLoopback, null, $"score server {address} is remote; nothing to start");
        // The server answers at its root over plain HTTP: another scheme or a path prefix cannot be served here.
        if (address.Scheme != Uri.UriSchemeHttp || address.AbsolutePath != "/")
            return new(address, dataDir, report, EmbeddedState.NotServable, null, $"score server {address} is loopback but not a plain http root address; start it yourself");

        var (state, server, note) = await ServeAsync(address, dataDir, ct);
        var embedded = new EmbeddedScoreServer(address, dataDir, report, state, server, note);
        if (state == EmbeddedState.FoundRunning)
            embedded.watcher = embedded.WatchAsync(watchInterval ?? DefaultWatchInterval);
        return embedded;
    }

    static async Task<(EmbeddedState, RunningServer?, string)> ServeAsync(Uri address, string dataDir, CancellationToken ct)
    {
        switch (await ProbeAsync(address, ct))
        {
            case Probe.ScoreServer:
                return (EmbeddedState.FoundRunning, null, $"score server already running at {address}");
            case Probe.SomethingElse:
                return (EmbeddedState.PortTaken, null, $"{address} is answered by something that is not a score server");
        }

        var options = new ServerOptions
        {
            Urls = $"http://{address.Authority}",
            DataDir = dataDir,
            LogLevel = LogLevel.Warning,
            // Only this machine reaches it, and the game's start should not wait for it.
            WarmUp = false,
        };
        try
        {
            var started = await ScoreServer.StartAsync(options, ct);
            return (EmbeddedState.StartedHere, started, $"started the score server at {address}, scores in {dataDir}");
        }
        catch (IOException e)
        {
            // Another window may have started its server between our probe and our bind.
            return await ProbeAsync(address, ct) == Probe.ScoreServer
                ? (EmbeddedState.FoundRunning, null, $"score server already running at {address}")
                : (EmbeddedState.PortTaken, null, $"cannot serve {address}: {e.Message}");
        }
    }

    // Another window's server goes when that window closes; whichever window notices first serves the
    // address next, and the others find its server there.
    async Task WatchAsync(TimeSpan interval)
    {
        var ct = stopWatching.Token;
        try
        {
            using var timer = new PeriodicTimer(interval);
            while (await timer.WaitForNextTickAsync(ct))
            {
                if (await ProbeAsync(Address, ct) != Probe.Nothing)
                    continue;
                var (newState, started, newNote) = await ServeAsync(Address, dataDir, ct);
                if (newState != EmbeddedState.StartedHere)
                    continue;
                lock (gate)
                {
                    state = newState;
                    server = started;
                    note = $"the other window's score server went away; {newNote}";
                }
                report?.Invoke(Note);
                return;
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The game is closing.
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

    /// <summary>Stops watching, and stops the server if this instance started it; the game calls it when it closes.</summary>
    public async ValueTask DisposeAsync()
    {
        await stopWatching.CancelAsync();
        await watcher;
        stopWatching.Dispose();
        RunningServer? started;
        lock (gate)
        {
            started = server;
            server = null;
        }
        if (started != null) await started.DisposeAsync();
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
