using System.Net;
using System.Net.Sockets;

namespace Zandorel.Server.Tests.Support;

/// <summary>
/// A loopback TCP forwarder between a client and the server that can fail the way a network does:
/// <see cref="Freeze"/> stops carrying bytes but keeps both sockets open (a cable pulled, a phone in a
/// tunnel), <see cref="Reset"/> drops both sockets at once (a process killed), <see cref="HoldUplinks"/>
/// delays what the clients send without losing it (a server, or the way to it, held up).
/// </summary>
internal sealed class TcpProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly IPEndPoint target;
    private readonly List<Socket> sockets = [];
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;
    private volatile bool frozen;
    private volatile TaskCompletionSource? holding;

    public TcpProxy(Uri server)
    {
        target = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        accepting = AcceptAsync();
    }

    public Uri Address { get; }

    public void Freeze() => frozen = true;

    /// <summary>What the clients send waits here until <see cref="Release"/>, as behind a stalled server; what the server sends still flows.</summary>
    public void HoldUplinks() => holding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => Interlocked.Exchange(ref holding, null)?.TrySetResult();

    public void Reset()
    {
        lock (sockets)
        {
            foreach (var socket in sockets)
            {
                socket.LingerState = new LingerOption(true, 0);
                socket.Dispose();
            }
            sockets.Clear();
        }
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await listener.AcceptSocketAsync(stop.Token);
                var server = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await server.ConnectAsync(target, stop.Token);
                lock (sockets)
                    sockets.AddRange([client, server]);
                _ = PumpAsync(client, server, uplink: true);
                _ = PumpAsync(server, client, uplink: false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task PumpAsync(Socket from, Socket to, bool uplink)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReceiveAsync(buffer, stop.Token);
                if (read == 0)
                    break;
                if (uplink && holding is { } hold)
                    await hold.Task.WaitAsync(stop.Token);
                // Frozen: what arrives is swallowed, as a dead link would.
                if (!frozen)
                    await to.SendAsync(buffer.AsMemory(0, read), stop.Token);
            }
            if (!frozen)
                to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Reset or stopped.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync();
        listener.Stop();
        Reset();
        await accepting;
        stop.Dispose();
    }
}
