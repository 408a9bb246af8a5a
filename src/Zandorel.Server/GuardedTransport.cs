using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;

namespace Zandorel.Server;

/// <summary>
/// Kestrel's socket transport with a limit on open connections and an accept loop that survives running
/// out of descriptors: over the limit a new connection is closed at once; and when accept fails for lack
/// of descriptors, the loop frees a spare descriptor it keeps, accepts the waiting connection and closes
/// it (refusing it instead of spinning on it), then takes the spare back.
/// </summary>
internal sealed class GuardedTransport(ILoggerFactory loggers) : IConnectionListenerFactory
{
    private readonly ILogger log = loggers.CreateLogger("Zandorel.Server.Connections");
    private readonly OncePerSecond overloadNotice = new();
    private readonly OncePerSecond limitNotice = new();
    private int open;
    private volatile int maxConnections = int.MaxValue;

    /// <summary>Connections open at once at most, over all addresses.</summary>
    public int MaxConnections
    {
        get => maxConnections;
        set => maxConnections = value;
    }

    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        var socket = endpoint switch
        {
            IPEndPoint ip => new Socket(ip.AddressFamily, SocketType.Stream, ProtocolType.Tcp),
            UnixDomainSocketEndPoint => new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified),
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
                    if (Interlocked.Increment(ref transport.open) > transport.maxConnections)
                    {
                        Interlocked.Decrement(ref transport.open);
                        Refuse(accepted);
                        if (transport.limitNotice.Due())
                            transport.log.LogWarning("At the limit of {Connections} open connections: refusing new ones", transport.maxConnections);
                        continue;
                    }
                    if (accepted.ProtocolType == ProtocolType.Tcp)
                        accepted.NoDelay = true;
                    var connection = contexts.Create(accepted);
                    connection.ConnectionClosed.Register(static state => Interlocked.Decrement(ref ((GuardedTransport)state!).open), transport);
                    return connection;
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
                Refuse(await socket.AcceptAsync(timeout.Token));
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

        // A reset, not a graceful close: the client learns at once, and no descriptor waits in TIME_WAIT here.
        private static void Refuse(Socket accepted)
        {
            try
            {
                if (accepted.ProtocolType == ProtocolType.Tcp)
                    accepted.LingerState = new LingerOption(true, 0);
            }
            catch (SocketException)
            {
                // Already reset by the client.
            }
            accepted.Dispose();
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
    private long last = -1_000_000;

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
    /// A quarter of the free descriptors (at least 32) stay free for the database, the log and code the
    /// runtime loads later, so connections alone cannot exhaust them.
    /// </summary>
    public static int ConnectionsFor(long free) =>
        (int)Math.Clamp(free - Math.Max(32, free / 4), 8, 1_000_000);
}
