using System.Net;
using System.Net.Sockets;

namespace Zandorel.Game.Tests.online;

/// <summary>
/// A loopback forwarder in front of a server, whose <see cref="Cut"/> drops every line at once, as a crashed
/// server or a pulled cable does: nothing the server says after the cut reaches a client, and no new line
/// gets through. A server stopped in good order instead closes its lines one by one, telling those still
/// open that the others went.
/// </summary>
sealed class LineCutter : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly IPEndPoint target;
    readonly List<Socket> sockets = [];
    volatile bool cut;

    public LineCutter(Uri server)
    {
        target = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        _ = AcceptAsync();
    }

    public string Address { get; }

    public void Cut()
    {
        cut = true;
        listener.Stop();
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

    async Task AcceptAsync()
    {
        try
        {
            while (!cut)
            {
                var client = await listener.AcceptSocketAsync();
                var server = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                await server.ConnectAsync(target);
                lock (sockets)
                {
                    if (cut)
                    {
                        client.Dispose();
                        server.Dispose();
                        return;
                    }
                    sockets.AddRange([client, server]);
                }
                _ = PumpAsync(client, server);
                _ = PumpAsync(server, client);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Cut.
        }
    }

    async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int read = await from.ReceiveAsync(buffer);
                // Read after the cut: the server said it to a line that is gone.
                if (read == 0 || cut) break;
                await to.SendAsync(buffer.AsMemory(0, read));
            }
            if (!cut) to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Cut, or the other end went.
        }
    }

    public void Dispose() => Cut();
}
