using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>One row of the reminder's weekday table (Monday first).</summary>
[Serializable]
public sealed class DayOfWeek
{
    public string dayName = "";
    public bool alowRemind = true;
    /// <summary>Time of day as text; an unparsable text counts as midnight.</summary>
    public string time = "19:00:00";

    public TimeSpan TimeOfDay =>
        DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.NoCurrentDateDefault, out var t) ? t.TimeOfDay : TimeSpan.Zero;
}

/// <summary>
/// Schedules the return reminder at every start: a few days ahead, on an allowed weekday at that weekday's
/// time, repeating until the game starts again and replaces it (same id).
/// </summary>
public sealed class CallNotifications : GameBehaviour
{
    public const int ReminderId = 1;

    public List<DayOfWeek> dayOfWeek = new();
    public int minDate = 4;
    public int timeDelay = 10;
    public bool loopRemind = true;
    public LocalNotifications? service;

    protected override void Start()
    {
        service ??= GetComponent<LocalNotifications>();
        Reschedule();
    }

    /// <summary>At a start, and when the player leaves the window: the reminder is counted from now.</summary>
    public void Reschedule() => Schedule(Modules.DeviceNow());

    /// <summary>Replaces the reminder with one counted from <paramref name="now"/>; switched off, only cancels it.</summary>
    public void Schedule(DateTime now)
    {
        service?.Cancel(ReminderId);
        if (!Modules.remindersOn || dayOfWeek.Count != 7) return;
        int extra = CountToDate(minDate, now);
        int n = minDate + extra;
        int row = RowOf(((int)now.DayOfWeek + n) % 7);
        timeDelay = n * 86400 + SecondOnDate(row, now);
        var notice = new LocalNotifications.Notice(ReminderId, timeDelay, loopRemind ? timeDelay : 0,
            AllLanguages.At(AllLanguages.notifiTitle), AllLanguages.At(AllLanguages.notifiContent), "app_icon");
        service?.Schedule(notice, now);
    }

    /// <summary>Table row of weekday <paramref name="day"/> (Sunday = 0 ... Saturday = 6): Monday is row 0.</summary>
    public static int RowOf(int day) => (day + 6) % 7;

    /// <summary>
    /// Extra days past <paramref name="minDateRemind"/> until an allowed weekday: the search starts at the weekday
    /// reached <paramref name="minDateRemind"/> days ahead and goes on through the week, wrapping round to its
    /// start. With no allowed weekday at all there are no extra days.
    /// </summary>
    public int CountToDate(int minDateRemind, DateTime now)
    {
        int start = ((int)now.DayOfWeek + minDateRemind) % 7;
        for (int extra = 0; extra < 7; extra++)
            if (dayOfWeek[RowOf((start + extra) % 7)].alowRemind) return extra;
        return 0;
    }

    /// <summary>Seconds from now to row <paramref name="index"/>'s time of day today; negative once it has passed.</summary>
    public int SecondOnDate(int index, DateTime now)
    {
        var t = dayOfWeek[index].TimeOfDay;
        return (t.Hours - now.Hour) * 3600 + (t.Minutes - now.Minute) * 60 + (t.Seconds - now.Second);
    }
}

/// <summary>
/// The local-notification service: it keeps the one pending reminder per id in a small file of the data
/// folder and hands it to the system's scheduler (<see cref="PlatformServices.Reminders"/>), which shows it
/// also after the game has closed. Where the system has none, the game keeps it itself: one that comes due
/// while the game runs goes to <see cref="Modules.showReminder"/>.
/// </summary>
public sealed class LocalNotifications : GameBehaviour
{
    public sealed record Notice(int Id, int DelaySeconds, int RepeatSeconds, string Title, string Message, string LargeIcon)
    {
        public DateTime Due { get; init; }
        public string Colour { get; init; } = "255,68,68,255";
        /// <summary>The system's scheduler shows this one; the game does not.</summary>
        public bool BySystem { get; init; }
    }

    public const string FileName = "reminders.json";

    readonly Dictionary<int, Notice> pending = new();
    // The due ones, gathered before the table changes; kept so a check allocates nothing.
    readonly List<Notice> due = new();
    bool loaded;

    public IReadOnlyCollection<Notice> Pending
    {
        get
        {
            Load();
            return pending.Values;
        }
    }

    ILogger? log;
    ILogger Log => log ??= World?.Services.Logs.CreateLogger("Reminders") ?? NullLogger.Instance;

    public void Cancel(int id)
    {
        Load();
        World?.Services.Reminders?.Cancel(id);
        if (pending.Remove(id)) Save();
    }

    public void Schedule(Notice notice, DateTime now)
    {
        Load();
        var system = World?.Services.Reminders;
        bool bySystem = false;
        if (system?.Unavailable is { } why) Log.LogInformation("in-game only ({Why})", why);
        else if (system != null)
            bySystem = system.Schedule(notice.Id, TimeSpan.FromSeconds(notice.DelaySeconds), TimeSpan.FromSeconds(notice.RepeatSeconds));
        else Log.LogInformation("in-game only (no system scheduler)");
        pending[notice.Id] = notice with { Due = now.AddSeconds(notice.DelaySeconds), BySystem = bySystem };
        Save();
        Log.LogInformation("{Id} due {Due:yyyy-MM-dd HH:mm}, {By}", notice.Id, now.AddSeconds(notice.DelaySeconds), bySystem ? "scheduled with the system" : "kept by the game");
    }

    protected override void Start() => InvokeRepeating(nameof(CheckDue), 1f, 30f);

    public void CheckDue() => CheckDue(Modules.DeviceNow());

    internal void CheckDue(DateTime now)
    {
        Load();
        due.Clear();
        foreach (var n in pending.Values)
            if (n.Due <= now && !n.BySystem) due.Add(n);
        foreach (var n in due)
        {
            Modules.showReminder?.Invoke(n.Title, n.Message);
            if (n.RepeatSeconds > 0)
            {
                // Next time after now, on the same interval (missed repeats are not shown twice).
                var next = n.Due;
                while (next <= now) next = next.AddSeconds(Math.Max(n.RepeatSeconds, 60));
                pending[n.Id] = n with { Due = next };
            }
            else pending.Remove(n.Id);
        }
        if (due.Count > 0) Save();
    }

    string? PathOf() => Modules.remindersFolder == null ? null : System.IO.Path.Combine(Modules.remindersFolder, FileName);

    void Load()
    {
        if (loaded) return;
        loaded = true;
        var path = PathOf();
        if (path == null || !File.Exists(path)) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<Notice>>(File.ReadAllText(path));
            if (list == null) return;
            foreach (var n in list) pending[n.Id] = n;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged file only loses the reminder, which the next start schedules again.
            Log.LogWarning("{Path} unreadable, starting empty: {Reason}", path, e.Message);
        }
    }

    void Save()
    {
        var path = PathOf();
        if (path == null) return;
        try
        {
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(pending.Values.ToList()));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.LogWarning("{Path} not written: {Reason}", path, e.Message);
        }
    }
}
