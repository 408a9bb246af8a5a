using System.Reflection;
using Zandorel.Desktop.Hosting;
using Zandorel.Desktop.Online;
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
        // A loopback server address with nothing behind it: serve it ourselves (a second window finds ours,
        // and takes over when ours goes). It starts beside the window, off this thread: the game's first request
        // comes seconds later, after the loading scene, and a request that finds nothing yet fails like any unanswered one.
        var embedded = Task.Run(async () =>
        {
            var started = await EmbeddedScoreServer.StartIfNeededAsync(settings.ServerAddress, Path.Combine(data, "server"),
                note => log.Write("server: " + note));
            log.Write("server: " + started.Note);
            return started;
        });
        try
        {
            using var host = DesktopHost.Open(options, settings.FrameRateCap, Path.Combine(data, "screenshots"), log, Console.Out, Console.Error);
            if (host == null) return 1;
            return RunGame(options, settings, host, log, data);
        }
        finally
        {
            // Raylib stays on this thread: the stop is waited for here, not awaited.
            embedded.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    static int RunGame(LaunchOptions options, DesktopSettings settings, DesktopHost host, HostLog log, string data)
    {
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
        LocalNotifications.Folder = data;
        LocalNotifications.ShowDesktop = (title, message) => DesktopNotifier.Show(title, message, log.Write);
        MessageSetting.QuitApplication = host.RequestClose;
        var world = GameBoot.Boot(services);
        settings.ApplyTo(log.Write);
        // Losing the focus mid-run opens the pause dialog, as the back key would; it never resumes by itself.
        host.FocusLost = () => world.FindComponent<PageMainGame>()?.OnApplicationPause();
        var states = Enum.GetNames<StatusGame>();
        host.FrameState = () => (uint)Modules.statusGame < (uint)states.Length ? states[(int)Modules.statusGame] : "";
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
