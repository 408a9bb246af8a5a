using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Zandorel.Server;

/// <summary>Client-chosen text made safe for a log line: control characters written as escapes, length capped.</summary>
internal static class LogText
{
    public const int MaxLength = 200;

    public static string Clean(string? value)
    {
        if (value is null)
            return "";
        var cut = value.Length > MaxLength;
        var text = cut ? value.AsSpan(0, MaxLength) : value.AsSpan();
        if (!cut && !NeedsEscape(text))
            return value;
        var clean = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (IsUnsafe(c))
                clean.Append(c < 0x100 ? $"\\x{(int)c:x2}" : $"\\u{(int)c:x4}");
            else if (c == '\\')
                clean.Append(@"\\");
            else
                clean.Append(c);
        }
        if (cut)
            clean.Append("...");
        return clean.ToString();
    }

    private static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (IsUnsafe(c) || c == '\\')
                return true;
        }
        return false;
    }

    // C0 and C1 controls, DEL, line and paragraph separators and the bidirectional overrides, which can
    // fake or hide log lines on a terminal.
    private static bool IsUnsafe(char c) =>
        c < 0x20 || c is >= '\u007f' and <= '\u009f' || c is '\u2028' or '\u2029' || c is >= '\u202a' and <= '\u202e'
        || c is >= '\u2066' and <= '\u2069';
}

/// <summary>
/// Refused requests: each one at debug level, and once a period a single information line that sums
/// them up by status, so a hostile client cannot flood the log.
/// </summary>
internal sealed class RefusalLog : IAsyncDisposable
{
    private readonly ILogger log;
    private readonly TimeSpan period;
    private readonly ConcurrentDictionary<int, int> byStatus = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task summaries;

    public RefusalLog(ILogger log, TimeSpan period)
    {
        this.log = log;
        this.period = period;
        summaries = SummariseAsync();
    }

    public void Refused(string method, string path, System.Net.IPAddress? address, int status, string reason)
    {
        byStatus.AddOrUpdate(status, 1, (_, n) => n + 1);
        if (log.IsEnabled(LogLevel.Debug))
            log.LogDebug("Refused {Method} {Path} from {Address} with {Status}: {Reason}",
                LogText.Clean(method), LogText.Clean(path), address, status, LogText.Clean(reason));
    }

    private async Task SummariseAsync()
    {
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
                Summarise();
        }
        catch (OperationCanceledException)
        {
            Summarise();
        }
    }

    private void Summarise()
    {
        var counts = new SortedDictionary<int, int>();
        foreach (var status in byStatus.Keys)
        {
            if (byStatus.TryRemove(status, out var n))
                counts[status] = n;
        }
        if (counts.Count == 0)
            return;
        var total = counts.Values.Sum();
        var breakdown = string.Join(", ", counts.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c.Key} x {c.Value}")));
        log.LogInformation("Refused {Count} requests since the last summary (status x count): {ByStatus}", total, breakdown);
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        await summaries;
        stop.Dispose();
    }
}
