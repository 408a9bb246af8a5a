/*
 * Exercises reminders from scheduling to display. Game builds a fresh world with CallNotifications
 * on top of LocalNotifications, and the UserTimerReminders passed in decides whether systemd or
 * the game keeps the reminder. The last test takes the other end: it lets LocalNotifications write
 * its file, then starts the program's notify command on it. For that, RecordingNotifications runs
 * a private session bus and must be listening before the command starts, since the command gets
 * its address through the environment.
 */
using Xunit.Abstractions;
using Zandorel.Desktop.Hosting;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Game;
using Zandorel.Platform;
using DayOfWeek = Zandorel.Game.DayOfWeek;

namespace Zandorel.Desktop.Tests.Hosting;

/// <summary>
/// The return reminder as the desktop keeps it: a user timer where the user's systemd runs, replaced at each
/// start and gone when switched off; the game's own copy, with a log line saying so, where it does not.
/// </summary>
public sealed class ReminderTests(ITestOutputHelper output) : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("zandorel-reminders-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
    }

    // The session of the last game made.
    Modules session = null!;

    (CallNotifications call, LocalNotifications service, string log) Game(ISystemReminders timers)
    {
        var logs = FileLogs.Create(Path.Combine(dir, "logs"), Microsoft.Extensions.Logging.LogLevel.Information);
        var world = new World(new PlatformServices { Random = new SeededRandom(1), Reminders = timers, Logs = logs });
        session = new Modules(world);
        // The same folder is given to UserTimerReminders by the tests, so the timer and the game
        // refer to one place.
        session.remindersFolder = dir;
        var holder = world.CreateObject("Reminders");
        var service = holder.AddComponent(new LocalNotifications());
        var call = holder.AddComponent(new CallNotifications { service = service });
        // Seven entries with the same time, so the weekday on which the test runs does not change
        // the hour.
        for (int i = 0; i < 7; i++) call.dayOfWeek.Add(new DayOfWeek { dayName = i.ToString(), time = "18:30:00" });
        return (call, service, Path.Combine(dir, "logs", FileLogs.FileName));
    }

    /// <summary>The log once its writer thread has put <paramref name="line"/> down, or as it stands after a generous wait.</summary>
    static string ReadLog(string path, string line)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            // The file may not exist yet, which counts as a log without the line and leads to
            // another round.
            var log = File.Exists(path) ? File.ReadAllText(path) : "";
            // After ten seconds the log is returned without the line, so the caller's assertion
            // fails and shows what was written.
            if (log.Contains(line, StringComparison.Ordinal) || clock.Elapsed > TimeSpan.FromSeconds(10)) return log;
            Thread.Sleep(20);
        }
    }

    [Fact]
    public void A_user_timer_is_scheduled_replaced_at_a_start_and_gone_when_switched_off()
    {
        var timers = new UserTimerReminders(dir, output.WriteLine);
        // Where no user systemd runs the test ends here and counts as passed, with the reason in
        // its output.
        if (timers.Unavailable != null)
        {
            output.WriteLine("skipped: " + timers.Unavailable);
            return;
        }
        var (call, service, _) = Game(timers);
        // Taken once, so the later calls lie exactly one and two hours after the first.
        var now = DateTime.Now;
        try
        {
            call.Schedule(now);
            Assert.Equal([timers.UnitName(CallNotifications.ReminderId) + ".timer"], timers.Listed());
            // The game keeps its own entry even when systemd has the timer, and BySystem marks
            // which of the two is to show it.
            Assert.True(Assert.Single(service.Pending).BySystem);

            // The next start replaces it.
            call.Schedule(now.AddHours(1));
            // Still one timer after a second Schedule: the first was replaced, not joined.
            Assert.Single(timers.Listed());

            session.remindersOn = false;
            // Switching off takes effect through the next Schedule, which removes the timer and
            // the pending entry instead of setting new ones.
            call.Schedule(now.AddHours(2));
            Assert.Empty(timers.Listed());
            Assert.Empty(service.Pending);
        }
        finally
        {
            // The timer lives in the user's real systemd and would outlast the test, so it is
            // cancelled even after a failed assertion.
            timers.Cancel(CallNotifications.ReminderId);
        }
    }

    [Fact]
    public void Without_a_user_systemd_the_game_keeps_the_reminder_itself_and_says_so()
    {
        // An empty runtime folder and no bus: systemctl --user finds no manager, as on a machine without one.
        var empty = Directory.CreateDirectory(Path.Combine(dir, "runtime")).FullName;
        var timers = new UserTimerReminders(dir, output.WriteLine,
            new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = empty, ["DBUS_SESSION_BUS_ADDRESS"] = null });
        Assert.StartsWith("no user systemd", timers.Unavailable);
        // An unavailable service answers false instead of throwing, which lets the game fall back
        // to its own copy.
        Assert.False(timers.Schedule(1, TimeSpan.FromDays(4), TimeSpan.FromDays(4)));

        var (call, service, log) = Game(timers);
        var shown = new List<string>();
        // Takes the place of the on-screen reminder and records titles only.
        session.showReminder = (title, _) => shown.Add(title);

        call.Schedule(DateTime.Now);
        Assert.False(Assert.Single(service.Pending).BySystem);
        // Only the start of the line, as the reason continues after it. The wait and the assertion
        // share this text, so they cannot drift apart.
        const string InGame = "info  Reminders: in-game only (no user systemd";
        Assert.Contains(InGame, ReadLog(log, InGame));
        // One that is due now shows while the game runs.
        service.Schedule(new LocalNotifications.Notice(CallNotifications.ReminderId, 0, 0, AllLanguages.gameName, "back", "app_icon"), DateTime.Now);
        service.CheckDue();
        // Exactly one title, so the reminder that Schedule set up before has not been shown as
        // well.
        Assert.Equal([AllLanguages.gameName], shown);

        // Switched off: nothing kept, nothing shown.
        session.remindersOn = false;
        call.Schedule(DateTime.Now);
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void A_data_folder_whose_path_systemd_would_expand_is_not_given_to_a_timer()
    {
        // One name with both characters: in a unit file systemd reads % as a specifier and $ as a
        // variable, so the path would not arrive as written. The folder exists, so only its name
        // can be the reason for the refusal.
        var odd = Directory.CreateDirectory(Path.Combine(dir, "100%$HOME")).FullName;
        Assert.Contains("holds '$' or '%'", new UserTimerReminders(odd, output.WriteLine).Unavailable);
    }

    [Fact]
    public void The_notify_command_shows_a_kept_reminder_or_says_in_one_line_why_it_cannot()
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        // Set before anything is scheduled, because the service writes its file into this folder.
        new Modules(world).remindersFolder = dir;
        var service = world.CreateObject("Reminders").AddComponent(new LocalNotifications());
        service.Schedule(new LocalNotifications.Notice(1, 60, 0, "Zandorel", "Hurry back", "app_icon"), DateTime.Now);
        var file = Path.Combine(dir, LocalNotifications.FileName);

        var noBus = ProgramRun.Run(null, "notify", "--id", "1", "--from", file);
        Assert.Equal(1, noBus.ExitCode);
        Assert.StartsWith("zandorel: reminder not shown: no session bus", noBus.Error);
        // Trim removes the final newline, which would otherwise count as a second, empty line.
        Assert.Single(noBus.Error.Trim().Split('\n'));
        // Cancelled since its timer was set: nothing to show, nothing wrong.
        Assert.Equal(0, ProgramRun.Run(null, "notify", "--id", "7", "--from", file).ExitCode);
        // A missing file is an error with code 1, unlike an id missing from a readable file, which
        // ends with 0.
        Assert.Equal(1, ProgramRun.Run(null, "notify", "--id", "1", "--from", Path.Combine(dir, "none.json")).ExitCode);

        // With a notification service on the session bus: shown there, with the game's name and icon.
        using var notifications = new RecordingNotifications();
        // Started here directly so that the bus address can be put into the child's environment.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRun.Executable, "notify", "--id", "1", "--from", file }) psi.ArgumentList.Add(a);
        psi.Environment["DBUS_SESSION_BUS_ADDRESS"] = notifications.Address;
        using var shown = System.Diagnostics.Process.Start(psi)!;
        // Only standard error is redirected, so reading it to its end before waiting cannot block
        // on a second full pipe.
        var error = shown.StandardError.ReadToEnd();
        Assert.True(shown.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.True(shown.ExitCode == 0, error);
        // Compares the whole list, so a second notification would fail too. The fields are the
        // program's name, its icon, the title and the text.
        Assert.Equal([("Zandorel", "org.zandorel.Zandorel", "Zandorel", "Hurry back")], notifications.Shown);
    }
}

/// <summary>
/// The notification service of a desktop, on a private session bus: it records what it was asked to show.
/// </summary>
sealed class RecordingNotifications : Tmds.DBus.Protocol.IPathMethodHandler, IDisposable
{
    readonly System.Diagnostics.Process daemon;
    readonly Tmds.DBus.Protocol.DBusConnection connection;
    /// <summary>
    /// Filled by the bus handler, which locks it while adding.
    /// </summary>
    public readonly List<(string App, string Icon, string Title, string Body)> Shown = new();

    public string Address { get; }
    public string Path => "/org/freedesktop/Notifications";
    /// <summary>
    /// Calls are accepted at exactly this path, not below it.
    /// </summary>
    public bool HandlesChildPaths => false;

    public RecordingNotifications()
    {
        // --nofork keeps the daemon as the process held here, so Dispose can end it.
        // --print-address=1 writes the address to standard output, and the tmpdir form lets the
        // daemon pick a fresh socket name under /tmp.
        var psi = new System.Diagnostics.ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:tmpdir=/tmp" }) psi.ArgumentList.Add(a);
        // Process.Start throws Win32Exception when the program is not found, which is turned into
        // a message naming the package.
        try { daemon = System.Diagnostics.Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("the notification test needs dbus-daemon (Debian package dbus-daemon; .ci/run installs it)", e);
        }
        // Waits until the daemon has printed its address; null means that it closed its output
        // without doing so.
        Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        connection = new Tmds.DBus.Protocol.DBusConnection(Address);
        // A constructor cannot await, so the connection is completed by blocking.
        connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
        // The handler is added before the name is requested, so a client that finds the name also
        // finds someone answering.
        connection.AddMethodHandler(this);
        connection.RequestNameAsync("org.freedesktop.Notifications", Tmds.DBus.Protocol.RequestNameOptions.None).GetAwaiter().GetResult();
    }

    public ValueTask HandleMethodAsync(Tmds.DBus.Protocol.MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        // Arguments must be read in the order in which Notify carries them. Actions, hints and
        // timeout follow the body and are left unread.
        var reader = request.GetBodyReader();
        string app = reader.ReadString();
        // The id of a notification to replace; it is read only to move on to the icon.
        reader.ReadUInt32();
        string icon = reader.ReadString(), title = reader.ReadString(), body = reader.ReadString();
        lock (Shown) Shown.Add((app, icon, title, body));
        // Notify answers with one unsigned integer, the notification's id. The count after adding
        // serves as that id, so the first is 1 and never 0.
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32((uint)Shown.Count);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose()
    {
        // The connection is closed before its daemon is killed, so it does not see the bus vanish.
        connection.Dispose();
        if (!daemon.HasExited) daemon.Kill();
        daemon.WaitForExit(5000);
        daemon.Dispose();
    }
}
