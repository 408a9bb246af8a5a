using System.Net;

namespace Zandorel.Server;

/// <summary>
/// Fixed one-minute windows of accepted score posts per sender address and per device identifier.
/// A post is counted only once it passes both, so refused posts never spend anyone's quota: one bad
/// client behind a shared address cannot lock out the others there.
/// </summary>
internal sealed class PostLimiter(int perAddress, int perDevice, TimeProvider clock)
{
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly Dictionary<string, (long Start, int Count)> byAddress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long Start, int Count)> byDevice = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private long nextSweep;

    /// <summary>Null when the post may go ahead (and is now counted); otherwise what refused it and when to retry.</summary>
    public Refusal? TryAccept(IPAddress? address, string idUser)
    {
        var key = address is null ? "" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        lock (gate)
        {
            if (now >= nextSweep)
                Sweep(now);
            if (Full(byAddress, key, perAddress, now) is { } addressWait)
                return new Refusal("too many posts from this address", addressWait);
            if (Full(byDevice, idUser, perDevice, now) is { } deviceWait)
                return new Refusal("too many posts from this device", deviceWait);
            Count(byAddress, key, now);
            Count(byDevice, idUser, now);
            return null;
        }
    }

    private static TimeSpan? Full(Dictionary<string, (long Start, int Count)> windows, string key, int limit, long now)
    {
        if (!windows.TryGetValue(key, out var window) || now - window.Start >= (long)Window.TotalMilliseconds || window.Count < limit)
            return null;
        return TimeSpan.FromMilliseconds(window.Start + (long)Window.TotalMilliseconds - now);
    }

    private static void Count(Dictionary<string, (long Start, int Count)> windows, string key, long now)
    {
        windows[key] = windows.TryGetValue(key, out var window) && now - window.Start < (long)Window.TotalMilliseconds
            ? (window.Start, window.Count + 1)
            : (now, 1);
    }

    // Ended windows are dropped once a minute, so memory follows the active senders only.
    private void Sweep(long now)
    {
        var length = (long)Window.TotalMilliseconds;
        foreach (var windows in (Dictionary<string, (long Start, int Count)>[])[byAddress, byDevice])
        {
            foreach (var (key, window) in windows)
            {
                if (now - window.Start >= length)
                    windows.Remove(key);
            }
        }
        nextSweep = now + length;
    }
}

internal sealed record Refusal(string Reason, TimeSpan RetryAfter);
