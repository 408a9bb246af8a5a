using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Zandorel.Protocol;

namespace Zandorel.Server;

/// <summary>Starts the score server in this process: the stand-alone program and the game's embedded default alike.</summary>
public static class ScoreServer
{
    /// <summary>Opens the storage, binds the addresses and starts serving.</summary>
    /// <exception cref="IOException">An address cannot be bound, for example because another server holds the port.</exception>
    /// <exception cref="ArgumentException">The options are invalid.</exception>
    /// <exception cref="InvalidDataException">The offers file is invalid.</exception>
    /// <exception cref="System.Data.Common.DbException">The storage cannot be opened.</exception>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        options.Validate();
        var offers = OfferCatalog.Load(options.OffersFile, options.Clock);
        var shareIcon = ShareIcon.CreatePng();

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ScoreServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Idle or slow connections are closed before they can pile up (the count is limited in GuardedTransport).
            kestrel.Limits.RequestHeadersTimeout = options.HeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // Bodies are capped again where they are read (Form), which answers with the script's failure text.
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
        });
        builder.Services.AddSingleton<GuardedTransport>();
        builder.Services.AddSingleton<IConnectionListenerFactory>(services => services.GetRequiredService<GuardedTransport>());
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Services.AddRoutingCore();
        // The host process owns Ctrl+C and SIGTERM; an embedded server must not take them from the game.
        builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();
        builder.Logging.ClearProviders();
        if (options.Logging is { } logging)
            logging(builder.Logging);
        else if (options.JsonLogs)
            builder.Logging.AddJsonConsole();
        else
            builder.Logging.AddSimpleConsole(console => { console.SingleLine = true; console.TimestampFormat = "yyyy-MM-dd HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.Logging.AddFilter("Microsoft", options.LogLevel > LogLevel.Warning ? options.LogLevel : LogLevel.Warning);
        // A failed start (a taken port) reaches the caller, who reports it in one line; the host's own
        // report of it is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);

        // Nothing is left behind when the start fails: the folder is removed again if this start made it.
        var createdFolder = options.Postgres is null ? FirstMissingFolder(options.ResolveDataDir()) : null;
        ScoreStore? store = null;
        Rooms.IRoomRegistry? rooms = null;
        RefusalLog? refusals = null;
        WebApplication? app = null;
        try
        {
            store = await ScoreStore.OpenAsync(options, ct);
            rooms = await Rooms.RelaySetup.AddAsync(builder.Services, options);
            var limiter = new PostLimiter(options.PostsPerMinutePerAddress, options.PostsPerMinutePerDevice, options.Clock);
            app = builder.Build();
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zandorel.Server");
            refusals = new RefusalLog(log, options.RefusalSummaryPeriod);
            var social = await Social.SocialStore.OpenAsync(store, options.Clock, ct);
            var own = new Social.OwnAddress(options, () => app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses);
            new Scripts(store, social, own, offers, limiter, refusals, options, shareIcon, log).Map(app);
            new Social.SocialApi(social, own, options).Map(app);
            Rooms.RelaySetup.Map(app, options);
            await app.StartAsync(ct);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.Select(address => new Uri(address.EndsWith('/') ? address : address + "/")).ToList();
            if (options.WarmUp)
                await WarmUpAsync(addresses, ct);
            // What is free once the server runs, less a reserve for the database, the log and code loaded
            // later. A limit set above it is lowered: at the descriptor limit the runtime itself fails.
            var descriptors = DescriptorLimit.Read();
            var free = descriptors - (OpenDescriptors() ?? 0);
            var safe = free is { } left ? DescriptorLimit.ConnectionsFor(left) : (int?)null;
            var maxConnections = options.MaxConnections is { } asked ? Math.Min(asked, safe ?? asked) : safe ?? 10_000;
            app.Services.GetRequiredService<GuardedTransport>().MaxConnections = maxConnections;
            log.LogInformation("Score server listening on {Addresses}, scores in {Store}, {Missions} missions and {Challenges} challenges on offer",
                string.Join(", ", addresses), store.Description, offers.MissionCount, offers.ChallengeCount);
            log.LogInformation("At most {Connections} connections (descriptor limit {Descriptors}, {Free} free at start)",
                maxConnections, descriptors?.ToString(CultureInfo.InvariantCulture) ?? "unknown", free?.ToString(CultureInfo.InvariantCulture) ?? "unknown");
            if (options.MaxConnections > maxConnections)
                log.LogWarning("--max-connections {Asked} is lowered to {Connections}, to keep descriptors free; raise LimitNOFILE for more",
                    options.MaxConnections, maxConnections);
            return new RunningServer(app, store, refusals, addresses);
        }
        catch
        {
            if (app is not null)
                await app.DisposeAsync();
            else if (rooms is not null)
                await rooms.DisposeAsync();
            if (refusals is not null)
                await refusals.DisposeAsync();
            if (store is not null)
                await store.DisposeAsync();
            if (createdFolder is not null && Directory.Exists(createdFolder))
                Directory.Delete(createdFolder, recursive: true);
            throw;
        }
    }

    // The runtime opens an assembly's file the first time its code runs, and keeps it open. Once
    // connections hold every descriptor that open fails, and the failure sticks: every later request
    // fails too. So the serving paths run once before the first client comes, over a real connection.
    private static async Task WarmUpAsync(IReadOnlyList<Uri> addresses, CancellationToken ct)
    {
        // Any TCP address serves; a server on Unix sockets only is warmed up by its first clients.
        var tcp = addresses.Select(a => (Address: a, Ip: a.Host is "0.0.0.0" or "[::]" or "localhost" ? System.Net.IPAddress.Loopback
                : System.Net.IPAddress.TryParse(a.Host.Trim('[', ']'), out var ip) ? ip : null))
            .FirstOrDefault(a => a.Ip is not null);
        if (tcp.Ip is null)
            return;
        var board = $"table={WireValues.ScoreTable}&limit=1";
        string[] requests =
        [
            "GET /health HTTP/1.1\r\nHost: warm-up\r\nConnection: close\r\n\r\n",
            $"POST /{ScriptPaths.WorldBoard} HTTP/1.1\r\nHost: warm-up\r\nConnection: close\r\n" +
            $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {board.Length}\r\n\r\n{board}",
        ];
        foreach (var request in requests)
        {
            using var client = new System.Net.Sockets.TcpClient();
            await client.ConnectAsync(tcp.Ip, tcp.Address.Port, ct);
            var stream = client.GetStream();
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(request), ct);
            await stream.CopyToAsync(Stream.Null, ct);
        }
    }

    /// <summary>Descriptors this process has open now, or null where that cannot be counted.</summary>
    private static int? OpenDescriptors()
    {
        try
        {
            return OperatingSystem.IsLinux() ? Directory.GetFiles("/proc/self/fd").Length : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string? FirstMissingFolder(string folder)
    {
        string? missing = null;
        for (var at = Path.GetFullPath(folder); at is not null && !Directory.Exists(at); at = Path.GetDirectoryName(at))
            missing = at;
        return missing;
    }

    private sealed class HostOwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

/// <summary>A started score server; stop or dispose it to free its port and storage.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly RefusalLog refusals;
    private readonly Lock gate = new();
    private Task? stopping;

    internal RunningServer(WebApplication app, ScoreStore store, RefusalLog refusals, IReadOnlyList<Uri> addresses)
    {
        this.app = app;
        Store = store;
        this.refusals = refusals;
        Addresses = addresses;
    }

    /// <summary>Base addresses the server listens on, each ending in "/", with the real port when 0 was asked for.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first of <see cref="Addresses"/>: the base address the game's client uses.</summary>
    public Uri Address => Addresses[0];

    internal ScoreStore Store { get; }

    internal Rooms.RoomRelay Relay => app.Services.GetRequiredService<Rooms.RoomRelay>();

    /// <summary>Stops listening and lets running requests finish; safe to call more than once.</summary>
    public Task StopAsync()
    {
        lock (gate)
            return stopping ??= app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await app.DisposeAsync();
        await refusals.DisposeAsync();
        await Store.DisposeAsync();
    }
}
