/*
 * Accepts connections in a background loop and serves each on its own task: ReadRequest parses the
 * request, the test's handler writes the answer, and closing the client ends it. Construction
 * starts listening, so Url is usable right after. A single cancellation token, set off by Dispose,
 * ends the loop and is passed to the handlers so that a waiting one can stop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zandorel.Platform.Tests.Services;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 and a free port, one request per connection, so tests control
/// every byte of an answer (or send none).
/// </summary>
sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    /// <summary>Writes the whole answer to the stream; the connection closes when it returns.</summary>
    public delegate Task Handler(Request request, Stream answer, CancellationToken stop);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Handler handler;

    public LoopbackServer(Handler handler)
    {
        this.handler = handler;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// The real port is known only after Start, since the listener was made with port 0.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>
    /// Without a Content-Length the closing connection marks the end of the body, which the
    /// Connection: close header announces.
    /// </summary>
    public static async Task Answer(Stream answer, int status, string contentType, byte[] body, bool sendLength = true)
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: {contentType}\r\nConnection: close\r\n" +
                   (sendLength ? $"Content-Length: {body.Length}\r\n" : "") + "\r\n";
        await answer.WriteAsync(Encoding.ASCII.GetBytes(head));
        await answer.WriteAsync(body);
    }

    public static Task Answer(Stream answer, int status, string text) =>
        Answer(answer, status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is the
            // normal way out of the loop.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a handler that never answers does not block later connections.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var request = await ReadRequest(stream);
                await handler(request, stream, stop.Token);
            }
            catch (Exception) { }
        }
    }

    static async Task<Request> ReadRequest(Stream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads one byte at a time up to the blank line (CR LF CR LF), so no byte of the body is
        // taken from the stream too early.
        while (head.Count < 4 || !(head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one) == 0) throw new IOException("closed before the request ended");
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        // Header names ignore case, as HTTP requires, so tests and the length lookup need not
        // match the client's spelling.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        // A request without Content-Length, such as a plain GET, gets an empty body, and the read
        // below then returns at once.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body);
        return new Request(start[0], start[1], headers, body);
    }

    public void Dispose()
    {
        // Wakes handlers that wait on the token, such as one that holds back its answer; stopping
        // the listener would not reach them.
        stop.Cancel();
        listener.Stop();
    }
}
