using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Zandorel.Platform;

namespace Zandorel.Desktop.Hosting;

/// <summary>
/// Return reminders as transient timers of the user's systemd: when one is due it starts
/// `zandorel notify`, which shows the reminder kept in the data folder through the notification
/// service, also when the game is closed. Each data folder has its own timers.
/// </summary>
internal sealed class UserTimerReminders : ISystemReminders
{
    readonly string unitPrefix, remindersFile;
    readonly string[] notifyCommand;
    readonly Action<string> log;
    readonly IReadOnlyDictionary<string, string?>? environment;

    /// <param name="environment">Variables changed for systemctl and systemd-run (tests point them at another manager).</param>
    public UserTimerReminders(string dataFolder, Action<string> log, IReadOnlyDictionary<string, string?>? environment = null)
    {
        this.log = log;
        this.environment = environment;
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder))))[..10];
        unitPrefix = "zandorel-reminder-" + hash;
        remindersFile = Path.Combine(Path.GetFullPath(dataFolder), Game.LocalNotifications.FileName);
        notifyCommand = NotifyCommand();
        Unavailable = Probe();
    }

    public string? Unavailable { get; }

    public string UnitName(int id) => $"{unitPrefix}-{id}";

    public bool Schedule(int id, TimeSpan delay, TimeSpan repeat)
    {
        if (Unavailable != null) return false;
        Cancel(id);
        var args = new List<string>
        {
            "--user", "--unit=" + UnitName(id), "--description=Zandorel return reminder", "--collect",
            $"--on-active={Seconds(delay)}s", "--timer-property=AccuracySec=1min",
        };
        if (repeat > TimeSpan.Zero) args.Add($"--on-unit-active={Seconds(repeat)}s");
        args.Add("--");
        args.AddRange(notifyCommand);
        args.AddRange(["notify", "--id", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--from", remindersFile]);
        var (code, output) = Run("systemd-run", args);
        if (code == 0) return true;
        log($"systemd-run refused the timer ({output.Trim()}); the game keeps the reminder itself");
        return false;
    }

    public void Cancel(int id)
    {
        if (Unavailable != null) return;
        // A stopped transient timer goes away; a service that failed would stay listed until reset.
        Run("systemctl", ["--user", "stop", UnitName(id) + ".timer"]);
        Run("systemctl", ["--user", "reset-failed", UnitName(id) + ".timer", UnitName(id) + ".service"]);
    }

    /// <summary>The timers of this data folder that systemctl lists.</summary>
    public IReadOnlyList<string> Listed()
    {
        var (code, output) = Run("systemctl", ["--user", "list-timers", "--all", "--no-legend", "--plain", unitPrefix + "-*"]);
        if (code != 0) return [];
        return [.. output.Split('\n').SelectMany(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(w => w.StartsWith(unitPrefix, StringComparison.Ordinal) && w.EndsWith(".timer", StringComparison.Ordinal))];
    }

    static long Seconds(TimeSpan t) => Math.Max(1, (long)Math.Ceiling(t.TotalSeconds));

    string? Probe()
    {
        // systemd would read '$' and '%' in the command as variables and specifiers.
        foreach (var part in notifyCommand.Append(remindersFile))
            if (part.Contains('$') || part.Contains('%')) return $"the path '{part}' holds '$' or '%', which a timer's command cannot carry";
        var (code, output) = Run("systemctl", ["--user", "show-environment"]);
        return code == 0 ? null : "no user systemd: " + (output.Trim().Length > 0 ? output.Trim().Split('\n')[0] : $"systemctl --user exited with {code}");
    }

    /// <summary>This program as it was started: the apphost, or the runtime with the game's assembly.</summary>
    static string[] NotifyCommand()
    {
        var process = Environment.ProcessPath ?? "zandorel";
        var assembly = typeof(UserTimerReminders).Assembly.Location;
        return Path.GetFileNameWithoutExtension(process) == "dotnet" && assembly.Length > 0 ? [process, assembly] : [process];
    }

    (int Code, string Output) Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (key, value) in environment)
                if (value == null) psi.Environment.Remove(key); else psi.Environment[key] = value;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                p.Kill();
                return (-1, file + " did not answer within 10 s");
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, $"{file} cannot be started: {e.Message}");
        }
    }
}
