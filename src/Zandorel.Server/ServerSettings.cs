using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Zandorel.Server;

/// <summary>Reads the stand-alone server's options from appsettings.json, ZANDOREL_* variables and the command line, later ones winning.</summary>
public static class ServerSettings
{
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--urls"] = nameof(ServerOptions.Urls),
        ["--data-dir"] = nameof(ServerOptions.DataDir),
        ["--postgres"] = nameof(ServerOptions.Postgres),
        ["--store-page"] = nameof(ServerOptions.StorePage),
        ["--offers"] = nameof(ServerOptions.OffersFile),
        ["--posts-per-device"] = nameof(ServerOptions.PostsPerMinutePerDevice),
        ["--posts-per-address"] = nameof(ServerOptions.PostsPerMinutePerAddress),
        ["--log-level"] = nameof(ServerOptions.LogLevel),
        ["--json-logs"] = nameof(ServerOptions.JsonLogs),
    };

    /// <exception cref="FormatException">An argument or value cannot be read.</exception>
    public static ServerOptions Load(string[] args)
    {
        var config = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("ZANDOREL_")
            .AddCommandLine(args, Switches)
            .Build();
        return FromConfiguration(config);
    }

    internal static ServerOptions FromConfiguration(IConfiguration config)
    {
        var options = new ServerOptions();
        options.Urls = Text(config, nameof(ServerOptions.Urls)) ?? options.Urls;
        options.DataDir = Text(config, nameof(ServerOptions.DataDir));
        options.Postgres = Text(config, nameof(ServerOptions.Postgres));
        options.StorePage = Text(config, nameof(ServerOptions.StorePage));
        options.OffersFile = Text(config, nameof(ServerOptions.OffersFile));
        options.PostsPerMinutePerDevice = Number(config, nameof(ServerOptions.PostsPerMinutePerDevice)) ?? options.PostsPerMinutePerDevice;
        options.PostsPerMinutePerAddress = Number(config, nameof(ServerOptions.PostsPerMinutePerAddress)) ?? options.PostsPerMinutePerAddress;
        if (Text(config, nameof(ServerOptions.LogLevel)) is { } level)
            options.LogLevel = Enum.TryParse<LogLevel>(level, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed)
                ? parsed : throw new FormatException($"LogLevel \"{level}\" is not one of {string.Join(", ", Enum.GetNames<LogLevel>())}.");
        if (Text(config, nameof(ServerOptions.JsonLogs)) is { } json)
            options.JsonLogs = bool.TryParse(json, out var on) ? on : throw new FormatException($"JsonLogs \"{json}\" is not true or false.");
        return options;
    }

    // Empty values count as unset so that "--postgres ''" falls back to SQLite.
    private static string? Text(IConfiguration config, string key) => config[key] is { Length: > 0 } value ? value : null;

    private static int? Number(IConfiguration config, string key) =>
        Text(config, key) is not { } text ? null
        : int.TryParse(text, out var value) ? value
        : throw new FormatException($"{key} \"{text}\" is not a whole number.");
}
