using System.Net;
using System.Threading.RateLimiting;

namespace Zandorel.Server;

/// <summary>Fixed one-minute windows of score posts per sender address and per device identifier.</summary>
internal sealed class PostLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> byAddress;
    private readonly PartitionedRateLimiter<string> byDevice;

    public PostLimiter(int perAddress, int perDevice)
    {
        byAddress = PerMinute(perAddress);
        byDevice = PerMinute(perDevice);
    }

    // Idle windows are dropped by the limiter itself, so memory follows the active senders only.
    private static PartitionedRateLimiter<string> PerMinute(int permits) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));

    public bool TryAddress(IPAddress? address)
    {
        var key = address is null ? "" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
        using var lease = byAddress.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public bool TryDevice(string idUser)
    {
        using var lease = byDevice.AttemptAcquire(idUser);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        byAddress.Dispose();
        byDevice.Dispose();
    }
}
