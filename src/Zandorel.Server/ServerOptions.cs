using Microsoft.Extensions.Logging;

namespace Zandorel.Server;

/// <summary>Everything a score server needs to start; the game fills it in for its embedded server.</summary>
public sealed class ServerOptions
{
    public const string DefaultUrls = "http://127.0.0.1:5080";

    /// <summary>Addresses to listen on, separated by ";". Port 0 picks a free port.</summary>
    public string Urls { get; set; } = DefaultUrls;

    /// <summary>Folder of the SQLite file; null means $XDG_DATA_HOME/zandorel/server (else ~/.local/share/zandorel/server).</summary>
    public string? DataDir { get; set; }

    /// <summary>A PostgreSQL connection string; when set, scores live there instead of SQLite.</summary>
    public string? Postgres { get; set; }

    /// <summary>Absolute http(s) address the store link redirects to; null answers the link with 404.</summary>
    public string? StorePage { get; set; }

    /// <summary>
    /// Absolute http(s) base address players reach this server at (behind a proxy or a name); picture
    /// addresses in score posts must be under it or under an address the server listens on.
    /// </summary>
    public string? PublicAddress { get; set; }

    /// <summary>A mission and challenge file to serve instead of the built-in one.</summary>
    public string? OffersFile { get; set; }

    public int PostsPerMinutePerDevice { get; set; } = 60;

    /// <summary>Covers every device behind one address (a household, a school network).</summary>
    public int PostsPerMinutePerAddress { get; set; } = 600;

    /// <summary>Reverse proxies whose X-Forwarded-For names the player's address; nobody else's is believed.</summary>
    public IReadOnlyList<System.Net.IPNetwork> KnownProxies { get; set; } = [];

    /// <summary>Open connections at most; null derives it from the process's descriptor limit.</summary>
    public int? MaxConnections { get; set; }

    /// <summary>How long a new connection may take to send its request headers.</summary>
    public TimeSpan HeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long an idle connection is kept open before its first request and between requests.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>How long a request may take to send its whole body.</summary>
    public TimeSpan BodyTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs one request through the serving code before the first client comes, so that its code is loaded
    /// while descriptors are still free (a load that fails at the descriptor limit fails for good). Costs a
    /// moment at start; a server only this machine can reach may skip it.
    /// </summary>
    public bool WarmUp { get; set; } = true;

    /// <summary>A Redis server (HOST:PORT, or a StackExchange.Redis configuration) holding the rooms, so that several servers serve one lobby.</summary>
    public string? Redis { get; set; }

    /// <summary>Prefix of the relay's Redis keys and channels; lobbies with different prefixes share a Redis without meeting.</summary>
    public string RedisPrefix { get; set; } = "zandorel";

    /// <summary>Rooms open at once at most, over all servers of a lobby.</summary>
    public int RelayMaxRooms { get; set; } = 10_000;

    /// <summary>Relay connections this server holds at most (they also count against <see cref="MaxConnections"/>).</summary>
    public int RelayMaxConnections { get; set; } = 10_000;

    /// <summary>The largest relayed message or object state, in bytes of its arguments; larger ones are dropped.</summary>
    public int RelayMessageBytes { get; set; } = 32 * 1024;

    /// <summary>Calls one relay connection may make per second (twice that in a burst); more are dropped.</summary>
    public int RelayMessagesPerSecond { get; set; } = 40;

    /// <summary>A room member silent for this long is dropped, so the other member learns of it in time.</summary>
    public TimeSpan RelayTimeout { get; set; } = TimeSpan.FromMilliseconds(750);

    public LogLevel LogLevel { get; set; } = LogLevel.Information;

    /// <summary>Where the log goes instead of the console, for a host that has its own log (the game's file).</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }

    /// <summary>How often refused requests are summed up at information level.</summary>
    internal TimeSpan RefusalSummaryPeriod { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>One JSON object per log line instead of plain text.</summary>
    public bool JsonLogs { get; set; }

    /// <summary>Source of "now" for the daily offers and the row time stamps.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    internal string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir))
            return Path.GetFullPath(DataDir);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(dataHome) || !Path.IsPathRooted(dataHome))
            dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(dataHome, "zandorel", "server");
    }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(Urls))
            throw new ArgumentException("At least one listening address is needed.", nameof(Urls));
        if (PostsPerMinutePerDevice < 1)
            throw new ArgumentException("The per-device post limit must be at least 1 per minute.", nameof(PostsPerMinutePerDevice));
        if (PostsPerMinutePerAddress < 1)
            throw new ArgumentException("The per-address post limit must be at least 1 per minute.", nameof(PostsPerMinutePerAddress));
        if (MaxConnections is < 1)
            throw new ArgumentException("The connection limit must be at least 1.", nameof(MaxConnections));
        if (RelayMaxRooms < 1 || RelayMaxConnections < 1)
            throw new ArgumentException("The relay's room and connection limits must be at least 1.", nameof(RelayMaxRooms));
        if (RelayMessageBytes < 1024)
            throw new ArgumentException("Relayed messages must be allowed at least 1024 bytes.", nameof(RelayMessageBytes));
        if (RelayMessagesPerSecond < 5)
            throw new ArgumentException("The relay must accept at least 5 calls a second per connection.", nameof(RelayMessagesPerSecond));
        if (RelayTimeout < TimeSpan.FromMilliseconds(200))
            throw new ArgumentException("The relay's silence timeout must be at least 200 ms.", nameof(RelayTimeout));
        if (string.IsNullOrWhiteSpace(RedisPrefix) || RedisPrefix.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            throw new ArgumentException("The Redis prefix must be a non-empty word.", nameof(RedisPrefix));
        if (StorePage is not null
            && !(Uri.TryCreate(StorePage, UriKind.Absolute, out var store) && (store.Scheme == Uri.UriSchemeHttps || store.Scheme == Uri.UriSchemeHttp)))
            throw new ArgumentException($"The store page must be an absolute http or https address, not \"{StorePage}\".", nameof(StorePage));
        if (PublicAddress is not null
            && !(Uri.TryCreate(PublicAddress, UriKind.Absolute, out var own) && (own.Scheme == Uri.UriSchemeHttps || own.Scheme == Uri.UriSchemeHttp)
                && own.Query.Length == 0 && own.Fragment.Length == 0 && own.UserInfo.Length == 0))
            throw new ArgumentException($"The public address must be an absolute http or https address without query, not \"{PublicAddress}\".", nameof(PublicAddress));
    }
}
