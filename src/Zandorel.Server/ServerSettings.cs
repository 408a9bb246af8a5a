/*
 * Turns the command line, environment variables and appsettings.json into the ServerOptions a
 * stand-alone server starts with. Parse handles help, faulty arguments and the version request
 * first, then layers the three sources into one configuration and passes it to FromConfiguration.
 * That method converts the texts to typed values, keeping the ServerOptions defaults for what is
 * unset, and throws FormatException for what it can't read. Parse turns such an exception into a
 * one-line message and exit code 2. The Values table ties the parts together: its keys name the
 * settings in all sources, and its flags appear in the error messages.
 */
using System.Globalization;
using System.CommandLine;
using System.CommandLine.Help;
using System.Net;
using System.Reflection;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Zandorel.Server;

/// <summary>Reads the stand-alone server's options from appsettings.json, ZANDOREL_* variables and the command line, later ones winning.</summary>
public static class ServerSettings
{
    /// <summary>
    /// Appears as the command name in the usage text and as the prefix of error and version lines.
    /// </summary>
    public const string ProgramName = "zandorel-server";

    /// <summary>
    /// One row per option that takes a value. Key is also the configuration name, so "--data-dir",
    /// ZANDOREL_DataDir and "DataDir" in appsettings.json set the same thing. A new row has no
    /// effect until FromConfiguration reads its key, and defaults written out in the help text must
    /// be kept equal to those in ServerOptions by hand.
    /// </summary>
    private static readonly (string Flag, string Key, string Help)[] Values =
    [
        ("--urls", nameof(ServerOptions.Urls), "addresses to listen on, separated by ';' (default " + ServerOptions.DefaultUrls + ")"),
        ("--data-dir", nameof(ServerOptions.DataDir), "folder of the SQLite file (default $XDG_DATA_HOME/zandorel/server)"),
        ("--postgres", nameof(ServerOptions.Postgres), "PostgreSQL connection string; scores live there instead of SQLite"),
        ("--store-page", nameof(ServerOptions.StorePage), "http(s) address the store link redirects to"),
        ("--public-address", nameof(ServerOptions.PublicAddress), "http(s) base address players reach this server at; picture addresses in score posts must be under it or a listening address"),
        ("--offers", nameof(ServerOptions.OffersFile), "mission and challenge file to serve instead of the built-in one"),
        ("--posts-per-device", nameof(ServerOptions.PostsPerMinutePerDevice), "accepted posts per minute per device (default 60)"),
        ("--posts-per-address", nameof(ServerOptions.PostsPerMinutePerAddress), "accepted posts per minute per sender address (default 600)"),
        ("--known-proxies", nameof(ServerOptions.KnownProxies), "reverse proxies (addresses or networks, separated by ',') whose X-Forwarded-For is believed"),
        ("--max-connections", nameof(ServerOptions.MaxConnections), "open connections at most (default: from the descriptor limit)"),
        ("--redis", nameof(ServerOptions.Redis), "Redis server (HOST:PORT) holding the race rooms, so several servers serve one lobby (default: rooms live in this process)"),
        ("--redis-prefix", nameof(ServerOptions.RedisPrefix), "prefix of the relay's Redis keys and channels (default zandorel)"),
        ("--relay-max-rooms", nameof(ServerOptions.RelayMaxRooms), "race rooms open at once at most, over the whole lobby (default 10000)"),
        ("--relay-max-connections", nameof(ServerOptions.RelayMaxConnections), "race connections this server holds at most (default 10000)"),
        ("--relay-message-bytes", nameof(ServerOptions.RelayMessageBytes), "largest relayed message or picture in bytes; larger ones are dropped (default 32768)"),
        ("--relay-messages-per-second", nameof(ServerOptions.RelayMessagesPerSecond), "calls per second per race connection, twice that in a burst (default 40)"),
        ("--relay-timeout-ms", RelayTimeoutKey, "a room member silent this long is dropped and the other told (default 750)"),
        ("--log-level", nameof(ServerOptions.LogLevel), "Trace, Debug, Information, Warning, Error, Critical or None (default Information)"),
    ];

    /// <summary>
    /// Differs from the property name RelayTimeout because the setting is a whole number of
    /// milliseconds, not a TimeSpan. Being a constant, it can be used in the table above its
    /// declaration.
    /// </summary>
    private const string RelayTimeoutKey = "RelayTimeoutMs";

    /// <summary>
    /// Parses the command line on top of appsettings.json and the environment. Returns the options to start
    /// with, or null after writing usage, the version or a one-line reason, with the process's exit code.
    /// </summary>
    public static ServerOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // All are declared as string options, so numbers and names are not checked by the
        // command-line parser but in FromConfiguration, with the same rules and messages for all
        // sources.
        var valueOptions = Values.Select(v => (Option: new Option<string>(v.Flag) { Description = v.Help, HelpName = "value" }, v.Key)).ToList();
        var jsonLogs = new Option<bool>("--json-logs") { Description = "one JSON object per log line" };
        var version = new VersionOption();
        // A plain Command brings no help or version option of its own, so both are added here. The
        // version option is kept in a variable because its result is looked up after parsing.
        var root = new Command(ProgramName, "The Zandorel score server: boards, score posts, missions and challenges over HTTP, the rooms of online races and the social stand-in.")
        {
            new HelpOption(),
            version,
        };
        foreach (var (option, _) in valueOptions)
            root.Options.Add(option);
        root.Options.Add(jsonLogs);

        var parsed = root.Parse(args);
        // Looked at before the errors, so a help request is not turned into a refusal by the check
        // below. The output goes to the caller's writers instead of the console.
        if (parsed.Action is HelpAction)
        {
            parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
            exitCode = 0;
            return null;
        }
        // Unmatched tokens come first to get this program's own wording: "--foo" gives "unknown
        // option '--foo'" and "bar" gives "unexpected argument 'bar'". Only the first problem is
        // reported, keeping the message to one line.
        if (parsed.UnmatchedTokens.Count > 0 || parsed.Errors.Count > 0)
        {
            var reason = parsed.UnmatchedTokens.Count > 0
                ? (parsed.UnmatchedTokens[0].StartsWith('-') ? $"unknown option '{parsed.UnmatchedTokens[0]}'" : $"unexpected argument '{parsed.UnmatchedTokens[0]}'")
                : parsed.Errors[0].Message.TrimEnd('.');
            return Refuse(error, reason, out exitCode);
        }
        // The option's presence is tested instead of invoking its action, so the line printed is
        // built here from ProgramName and Version. As the error check came earlier, "--version
        // --foo" is refused.
        if (parsed.GetResult(version) is not null)
        {
            output.WriteLine($"{ProgramName} {Version}");
            exitCode = 0;
            return null;
        }

        // Holds just the options present on the command line. This becomes the last configuration
        // source, so an entry for an absent option would hide the value from the file or the
        // environment.
        var given = new Dictionary<string, string?>();
        foreach (var (option, key) in valueOptions)
        {
            if (parsed.GetResult(option) is not null)
                given[key] = parsed.GetValue(option);
        }
        // Presence is tested apart from the value, so "--json-logs false" can override a true from
        // the other sources, while leaving the flag out changes nothing.
        if (parsed.GetResult(jsonLogs) is not null)
            given[nameof(ServerOptions.JsonLogs)] = parsed.GetValue(jsonLogs) ? "true" : "false";
        try
        {
            // The order of the Add calls sets the precedence. The prefix is stripped from variable
            // names, so ZANDOREL_Urls is read as Urls, and a missing appsettings.json is accepted.
            var config = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
                .AddEnvironmentVariables("ZANDOREL_")
                .AddInMemoryCollection(given)
                .Build();
            // Set ahead of the call because the method returns directly from it; if
            // FromConfiguration throws, Refuse replaces the 0 with 2.
            exitCode = 0;
            return FromConfiguration(config);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            // FormatException comes from the conversions in FromConfiguration,
            // InvalidDataException from an appsettings.json that can't be parsed. Other exceptions
            // pass on to the caller.
            return Refuse(error, e.Message, out exitCode);
        }
    }

    /// <summary>
    /// Returns null itself so that Parse can write the reason, set the exit code and leave in one
    /// statement.
    /// </summary>
    private static ServerOptions? Refuse(TextWriter error, string reason, out int exitCode)
    {
        error.WriteLine($"{ProgramName}: {reason}");
        exitCode = 2;
        return null;
    }

    public static string Version
    {
        get
        {
            // The informational version may carry build metadata after a plus sign: "2.1.0+5f3c"
            // is shown as "2.1.0". Without the attribute the result is "0".
            var info = typeof(ServerSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            var plus = info.IndexOf('+');
            return plus > 0 ? info[..plus] : info;
        }
    }

    /// <summary>
    /// Settings with a default use "?? options.X" to keep it when unset. The nullable ones are
    /// assigned directly, because null has its own meaning there, such as no store page or SQLite
    /// instead of PostgreSQL. Ranges are not checked here: 0 posts per minute converts without
    /// complaint, and the minimum of 1 is enforced by ServerOptions.Validate.
    /// </summary>
    internal static ServerOptions FromConfiguration(IConfiguration config)
    {
        var options = new ServerOptions();
        options.Urls = Text(config, nameof(ServerOptions.Urls)) ?? options.Urls;
        options.DataDir = Text(config, nameof(ServerOptions.DataDir));
        options.Postgres = Text(config, nameof(ServerOptions.Postgres));
        options.StorePage = Text(config, nameof(ServerOptions.StorePage));
        options.PublicAddress = Text(config, nameof(ServerOptions.PublicAddress));
        options.OffersFile = Text(config, nameof(ServerOptions.OffersFile));
        options.PostsPerMinutePerDevice = Number(config, nameof(ServerOptions.PostsPerMinutePerDevice)) ?? options.PostsPerMinutePerDevice;
        options.PostsPerMinutePerAddress = Number(config, nameof(ServerOptions.PostsPerMinutePerAddress)) ?? options.PostsPerMinutePerAddress;
        // Stays null when unset, which ServerOptions defines as deriving the limit from the
        // descriptor limit.
        options.MaxConnections = Number(config, nameof(ServerOptions.MaxConnections));
        options.Redis = Text(config, nameof(ServerOptions.Redis));
        options.RedisPrefix = Text(config, nameof(ServerOptions.RedisPrefix)) ?? options.RedisPrefix;
        options.RelayMaxRooms = Number(config, nameof(ServerOptions.RelayMaxRooms)) ?? options.RelayMaxRooms;
        options.RelayMaxConnections = Number(config, nameof(ServerOptions.RelayMaxConnections)) ?? options.RelayMaxConnections;
        options.RelayMessageBytes = Number(config, nameof(ServerOptions.RelayMessageBytes)) ?? options.RelayMessageBytes;
        options.RelayMessagesPerSecond = Number(config, nameof(ServerOptions.RelayMessagesPerSecond)) ?? options.RelayMessagesPerSecond;
        if (Number(config, RelayTimeoutKey) is { } timeout)
            options.RelayTimeout = TimeSpan.FromMilliseconds(timeout);
        if (Text(config, nameof(ServerOptions.KnownProxies)) is { } proxies)
            options.KnownProxies = [.. proxies.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Network)];
        // Enum.TryParse accepts numbers as well as names, so "2" would pass as Information; the
        // int.TryParse test refuses it. IsDefined refuses results that match no named level.
        if (Text(config, nameof(ServerOptions.LogLevel)) is { } level)
            options.LogLevel = Enum.TryParse<LogLevel>(level, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed) && !int.TryParse(level, CultureInfo.InvariantCulture, out _)
                ? parsed : throw new FormatException($"{Flag(nameof(ServerOptions.LogLevel))} \"{level}\" is not one of {string.Join(", ", Enum.GetNames<LogLevel>())}");
        // Takes true or false in any letter case; "1" and "yes" are refused. The flag is spelled
        // out in the message because JsonLogs has no row in Values for Flag to find.
        if (Text(config, nameof(ServerOptions.JsonLogs)) is { } json)
            options.JsonLogs = bool.TryParse(json, out var on) ? on : throw new FormatException($"--json-logs \"{json}\" is not true or false");
        return options;
    }

    // A bare address is a network of one.
    private static IPNetwork Network(string text) =>
        IPNetwork.TryParse(text, out var network) ? network
        : IPAddress.TryParse(text, out var address) ? new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128)
        : throw new FormatException($"--known-proxies: \"{text}\" is neither an address nor a network such as 10.0.0.0/8");

    /// <summary>
    /// Gives error messages the command-line name even when the value came from the file or a
    /// variable. First throws if the key has no row, so a key passed to Number must be listed in
    /// Values.
    /// </summary>
    private static string Flag(string key) => Values.First(v => v.Key == key).Flag;

    // Empty values count as unset so that "--postgres ''" falls back to SQLite.
    private static string? Text(IConfiguration config, string key) => config[key] is { Length: > 0 } value ? value : null;

    /// <summary>
    /// Null means unset, which callers replace with a default or keep. NumberStyles.None allows
    /// digits alone, so "-5", "1,000" and " 5" are refused, as is "3000000000", which overflows an
    /// int.
    /// </summary>
    private static int? Number(IConfiguration config, string key) =>
        Text(config, key) is not { } text ? null
        : int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value
        : throw new FormatException($"{Flag(key)} \"{text}\" is not a whole number");
}
