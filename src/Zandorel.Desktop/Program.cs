using System.Reflection;
using Zandorel.Desktop.Hosting;
using Zandorel.Desktop.Online;
using Zandorel.Game;
using Zandorel.Platform;
using Zandorel.RoomClient;

namespace Zandorel.Desktop;

internal static class Program
{
    static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: {error} (see '{CommandLine.ProgramName} --help')");
            return CommandLine.UsageExitCode;
        }
        if (options.Help)
        {
            CommandLine.WriteHelp(Console.Out);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("zandorel " + VersionText());
            return 0;
        }
        if (options.NotifyFrom != null) return Notify(options.NotifyFrom, options.NotifyId);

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

        using var log = new HostLog(logs, options.LogLevel);
        var settings = DesktopSettings.Load(paths.SettingsFile, log.For("Settings"));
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
            return RunGame(options, settings, host, log, data, paths.SettingsFile);
        }
        finally
        {
            // Raylib stays on this thread: the stop is waited for here, not awaited.
            embedded.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    static int RunGame(LaunchOptions options, DesktopSettings settings, DesktopHost host, HostLog log, string data, string settingsFile)
    {
        var keys = new KeyBindings();
        settings.UseKeys(keys, settingsFile, log.For("Settings"));
        using var store = new SqlitePreferencesStore(data, log.For("Store"));
        using var http = new HttpService(new StbJpegCodec(), new HttpOptions { Timeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds) });
        // Races go through the score server's room relay; nothing connects until the game asks.
        using var rooms = Uri.TryCreate(settings.ServerAddress, UriKind.Absolute, out var server) ? new SignalRRoomService(server) : null;
        var services = new PlatformServices
        {
            Random = new SeededRandom(options.Seed ?? Environment.TickCount),
            Audio = host.Audio,
            Preferences = store,
            Device = new SystemDeviceInfo(data, log.For("Device")),
            Logs = log.Factory,
            Keys = keys,
            Reminders = new UserTimerReminders(data, log.For("Reminders")),
            Http = http,
            Jpeg = new StbJpegCodec(),
            UrlOpener = new SystemUrlOpener(log.For("Links")),
            Clipboard = new WindowClipboard(),
            Rooms = rooms,
            Capture = host.Capture,
        };
        var world = GameBoot.Boot(services);
        var game = Modules.Of(world);
        game.languageOverride = options.Language;
        game.remindersFolder = data;
        var reminderLog = log.For("Reminders");
        game.showReminder = (title, message) => reminderLog(DesktopNotifier.Show(title, message) is { } why
            ? $"due, shown in the log only ({why}): {title}: {message}"
            : $"shown: {title}");
        game.quitApplication = host.RequestClose;
        settings.ApplyTo(game, log.For("Settings"));
        // Losing the focus mid-run opens the pause dialog, as the back key would; it never resumes by itself.
        // The reminder is counted again from the moment the player left, as at a start.
        host.FocusLost = () =>
        {
            world.FindComponent<PageMainGame>()?.OnApplicationPause();
            world.FindComponent<CallNotifications>()?.Reschedule();
        };
        var states = Enum.GetNames<StatusGame>();
        host.FrameState = () => (uint)game.statusGame < (uint)states.Length ? states[(int)game.statusGame] : "";
        return host.Run(world);
    }

    /// <summary>A reminder timer came due: show its reminder as the data folder keeps it.</summary>
    static int Notify(string file, int id)
    {
        List<LocalNotifications.Notice>? kept;
        try
        {
            kept = System.Text.Json.JsonSerializer.Deserialize<List<LocalNotifications.Notice>>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: no reminders to show in {file}: {e.Message}");
            return 1;
        }
        // Cancelled since the timer was set: nothing to show.
        if (kept?.Find(n => n.Id == id) is not { } notice) return 0;
        if (DesktopNotifier.Show(notice.Title, notice.Message) is { } why)
        {
            Console.Error.WriteLine($"{CommandLine.ProgramName}: reminder not shown: {why}");
            return 1;
        }
        return 0;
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
