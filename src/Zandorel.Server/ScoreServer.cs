using Microsoft.AspNetCore.Builder;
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

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ScoreServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Bodies are capped where they are read (Form), which answers with the script's failure text.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.AddServerHeader = false);
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.Services.AddRoutingCore();
        // The host process owns Ctrl+C and SIGTERM; an embedded server must not take them from the game.
        builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();
        builder.Logging.ClearProviders();
        if (options.JsonLogs)
            builder.Logging.AddJsonConsole();
        else
            builder.Logging.AddSimpleConsole(console => { console.SingleLine = true; console.TimestampFormat = "yyyy-MM-dd HH:mm:ss "; });
        builder.Logging.SetMinimumLevel(options.LogLevel);
        builder.Logging.AddFilter("Microsoft", options.LogLevel > LogLevel.Warning ? options.LogLevel : LogLevel.Warning);

        var store = await ScoreStore.OpenAsync(options, ct);
        var limiter = new PostLimiter(options.PostsPerMinutePerAddress, options.PostsPerMinutePerDevice);
        WebApplication? app = null;
        try
        {
            app = builder.Build();
            var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Zandorel.Server");
            new Scripts(store, offers, limiter, options, shareIcon, log).Map(app);
            await app.StartAsync(ct);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.Select(address => new Uri(address.EndsWith('/') ? address : address + "/")).ToList();
            log.LogInformation("Score server listening on {Addresses}, scores in {Store}, {Missions} missions and {Challenges} challenges on offer",
                string.Join(", ", addresses), store.Description, offers.MissionCount, offers.ChallengeCount);
            return new RunningServer(app, store, limiter, addresses);
        }
        catch
        {
            if (app is not null)
                await app.DisposeAsync();
            limiter.Dispose();
            await store.DisposeAsync();
            throw;
        }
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
    private readonly PostLimiter limiter;
    private readonly Lock gate = new();
    private Task? stopping;

    internal RunningServer(WebApplication app, ScoreStore store, PostLimiter limiter, IReadOnlyList<Uri> addresses)
    {
        this.app = app;
        Store = store;
        this.limiter = limiter;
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
        limiter.Dispose();
        await Store.DisposeAsync();
    }
}
