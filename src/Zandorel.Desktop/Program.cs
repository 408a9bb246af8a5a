using System.Reflection;
using Zandorel.Desktop.Hosting;
using Zandorel.Game;
using Zandorel.Platform;

namespace Zandorel.Desktop;

internal static class Program
{
    static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("zandorel: " + error);
            Console.Error.WriteLine("Try 'zandorel --help'.");
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("zandorel " + VersionText());
            return 0;
        }

        var paths = DataPaths.Resolve(options.DataDir);
        string data, logs;
        try
        {
            data = paths.DataFolder;
            logs = paths.LogFolder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zandorel: cannot create the data folders: {e.Message}");
            return 1;
        }

        using var log = new HostLog(logs);
        var settings = DesktopSettings.Load(paths.SettingsFile, log.Write);
        if (options.ServerUrl != null) settings.ServerAddress = options.ServerUrl;
        log.Write($"start: zandorel {VersionText()}, data {data}, server {settings.ServerAddress}, language {options.Language ?? "(saved)"}");
        using var host = DesktopHost.Open(options, Path.Combine(data, "screenshots"), log, Console.Out, Console.Error);
        if (host == null) return 1;

        using var store = new SqlitePreferencesStore(data, log.Write);
        using var http = new HttpService(new StbJpegCodec(), new HttpOptions { Timeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds) });
        var services = new PlatformServices
        {
            Random = new SeededRandom(options.Seed ?? Environment.TickCount),
            Audio = host.Audio,
            Preferences = store,
            Device = new SystemDeviceInfo(data, log.Write),
            Http = http,
            Jpeg = new StbJpegCodec(),
            UrlOpener = new SystemUrlOpener(log.Write),
        };
        GameSettings.LanguageOverride = options.Language;
        var world = GameBoot.Boot(services);
        settings.ApplyTo(log.Write);
        return host.Run(world);
    }

    static string VersionText()
    {
        var asm = typeof(Program).Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString() ?? "0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }
}
