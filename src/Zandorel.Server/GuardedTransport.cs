using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;

namespace Zandorel.Server;

/// <summary>
/// Kestrel's socket transport with an accept loop that survives running out of descriptors: it keeps one
/// spare descriptor, and when accept fails for lack of descriptors it frees the spare, accepts the waiting
/// connection and closes it at once (refusing it instead of spinning on it), then takes the spare back.
/// </summary>
internal sealed class GuardedTransport(ILoggerFactory loggers) : IConnectionListenerFactory
{
    private readonly ILogger log = loggers.CreateLogger("Zandorel.Server.Connections");
    private readonly OncePerSecond overloadNotice = new();

    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        var socket = endpoint switch
        {
            IPEndPoint ip => new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp),
            _ => throw new NotSupportedException($"cannot listen on {endpoint}"),
        };
        try
        {
            if (endpoint is IPEndPoint { Address: var any } && any.Equals(IPAddress.IPv6Any))
                socket.DualMode = true;
            socket.Bind(endpoint);
            socket.Listen(512);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            socket.Dispose();
            throw new AddressInUseException(e.Message, e);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        return ValueTask.FromResult<IConnectionListener>(new Listener(socket, this));
    }

    private sealed class Listener : IConnectionListener
    {
        private readonly Socket socket;
        private readonly GuardedTransport transport;
        private readonly SocketConnectionContextFactory contexts;
        private SafeHandle? spare = OpenSpare();

        public Listener(Socket socket, GuardedTransport transport)
        {
            this.socket = socket;
            this.transport = transport;
            contexts = new SocketConnectionContextFactory(new SocketConnectionFactoryOptions(), transport.log);
            EndPoint = socket.LocalEndPoint!;
        }

        public EndPoint EndPoint { get; }

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            while (true)
            {
                try
                {
                    var accepted = await socket.AcceptAsync(cancellationToken);
                    accepted.NoDelay = true;
                    return contexts.Create(accepted);
                }
                catch (Exception e) when (e is ObjectDisposedException or OperationCanceledException
                    || e is SocketException { SocketErrorCode: SocketError.OperationAborted or SocketError.Interrupted })
                {
                    return null;
                }
                catch (SocketException e) when (e.SocketErrorCode is SocketError.TooManyOpenSockets or SocketError.NoBufferSpaceAvailable)
                {
                    var refused = await RefuseOneAsync(cancellationToken);
                    if (transport.overloadNotice.Due())
                        transport.log.LogWarning("Out of descriptors ({Error}): refusing new connections, serving the open ones{Refused}",
                            e.SocketErrorCode, refused ? "" : " (the waiting connection could not be closed)");
                    // Other work may hold the freed descriptor; give it a moment instead of spinning.
                    await Task.Delay(TimeSpan.FromMilliseconds(20), CancellationToken.None);
                }
                catch (SocketException)
                {
                    // The connection was reset while it waited in the backlog: take the next one.
                }
            }
        }

        private async Task<bool> RefuseOneAsync(CancellationToken ct)
        {
            spare?.Dispose();
            spare = null;
            try
            {
                using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
                timeout.CancelAfter(TimeSpan.FromMilliseconds(50));
                using var waiting = await socket.AcceptAsync(timeout.Token);
                waiting.LingerState = new LingerOption(true, 0);
                return true;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                return false;
            }
            finally
            {
                spare = OpenSpare();
            }
        }

        private static SafeHandle? OpenSpare()
        {
            try
            {
                return File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Read);
            }
            catch (IOException)
            {
                return null;
            }
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
        {
            socket.Dispose();
            return ValueTask.CompletedTask;
        }

        public ValueTask DisposeAsync()
        {
            socket.Dispose();
            spare?.Dispose();
            contexts.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

/// <summary>Lets a repeated notice through at most once a second.</summary>
internal sealed class OncePerSecond
{
    private long last = long.MinValue;

    public bool Due()
    {
        var now = Environment.TickCount64;
        var seen = Interlocked.Read(ref last);
        return now - seen >= 1000 && Interlocked.CompareExchange(ref last, now, seen) == seen;
    }
}

/// <summary>The process's open-file limit, which bounds the connections it can hold.</summary>
internal static partial class DescriptorLimit
{
    private const int RlimitNofile = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrlimit(int resource, out RLimit limit);

    /// <summary>The soft limit, or null where it cannot be read.</summary>
    public static long? Read()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            return getrlimit(RlimitNofile, out var limit) == 0 ? (long)Math.Min(limit.Current, long.MaxValue) : null;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// A quarter of the descriptors (at least 64) stay free for the database, the log and the runtime,
    /// so connections alone cannot exhaust them.
    /// </summary>
    public static int ConnectionsFor(long descriptors) =>
        (int)Math.Clamp(descriptors - Math.Max(64, descriptors / 4), 16, 1_000_000);
}
