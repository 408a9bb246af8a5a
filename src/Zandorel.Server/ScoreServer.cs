using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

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
        var descriptors = DescriptorLimit.Read();
        var maxConnections = options.MaxConnections ?? (descriptors is { } limit ? DescriptorLimit.ConnectionsFor(limit) : 10_000);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ScoreServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Idle or slow connections are closed before they can pile up to the descriptor limit.
            kestrel.Limits.MaxConcurrentConnections = maxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = maxConnections;
            kestrel.Limits.RequestHeadersTimeout = options.HeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // Bodies are capped again where they are read (Form), which answers with the script's failure text.
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
        });
        builder.Services.AddSingleton<IConnectionListenerFactory, GuardedTransport>();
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
        RefusalLog? refusals = null;
        WebApplication? app = null;
        try
        {
            store = await ScoreStore.OpenAsync(options, ct);
            var limiter = new PostLimiter(options.PostsPerMinutePerAddress, options.PostsPerMinutePerDevice, options.Clock);
            app = builder.Build();
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zandorel.Server");
            refusals = new RefusalLog(log, options.RefusalSummaryPeriod);
            new Scripts(store, offers, limiter, refusals, options, shareIcon, log).Map(app);
            await app.StartAsync(ct);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.Select(address => new Uri(address.EndsWith('/') ? address : address + "/")).ToList();
            log.LogInformation("Score server listening on {Addresses}, scores in {Store}, {Missions} missions and {Challenges} challenges on offer",
                string.Join(", ", addresses), store.Description, offers.MissionCount, offers.ChallengeCount);
            log.LogInformation("At most {Connections} connections (descriptor limit {Descriptors})", maxConnections, descriptors?.ToString() ?? "unknown");
            if (descriptors is { } known && maxConnections > known)
                log.LogWarning("The connection limit {Connections} is above the descriptor limit {Descriptors}: raise LimitNOFILE or lower --max-connections",
                    maxConnections, known);
            return new RunningServer(app, store, refusals, addresses);
        }
        catch
        {
            if (app is not null)
                await app.DisposeAsync();
            if (refusals is not null)
                await refusals.DisposeAsync();
            if (store is not null)
                await store.DisposeAsync();
            if (createdFolder is not null && Directory.Exists(createdFolder))
                Directory.Delete(createdFolder, recursive: true);
            throw;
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
