using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Zandorel.Platform;

/// <summary>Limits of the web client; the host fills them from its settings.</summary>
public sealed record HttpOptions
{
    /// <summary>The whole request, from sending to the last byte of the answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public int MaxTextBytes { get; init; } = 256 * 1024;
    public int MaxPictureBytes { get; init; } = 4 * 1024 * 1024;
}

/// <summary>
/// The web client on System.Net.Http. Every call returns its <see cref="WebRequest"/> at once and completes
/// it from the thread pool, always: a time-out, a refused connection, an oversized answer, a non-success
/// status or a picture that does not decode all end as a failed request.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    const int ReadChunk = 16 * 1024;
    const int MaxFailureBytes = 1024;

    readonly HttpClient client;
    readonly IJpegCodec codec;
    readonly HttpOptions options;

    public HttpService(IJpegCodec codec, HttpOptions? options = null)
    {
        this.codec = codec;
        this.options = options ?? new HttpOptions();
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = this.options.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Time-outs are per request (below), so the client's own is off.
        client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Zandorel/0.1");
    }

    public WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var request = new WebRequest(url);
        if (request.RefuseUnlessWeb()) return request;
        // Encoded now, on the caller's thread: the caller may reuse its list right after.
        var message = new HttpRequestMessage(HttpMethod.Post, request.Url) { Content = new FormUrlEncodedContent(fields) };
        return Send(request, message, options.MaxTextBytes, picture: false);
    }

    public WebRequest GetText(string url)
    {
        var request = new WebRequest(url);
        if (request.RefuseUnlessWeb()) return request;
        return Send(request, new HttpRequestMessage(HttpMethod.Get, request.Url), options.MaxTextBytes, picture: false);
    }

    public WebRequest GetPicture(string url)
    {
        var request = new WebRequest(url);
        if (request.RefuseUnlessWeb()) return request;
        return Send(request, new HttpRequestMessage(HttpMethod.Get, request.Url), options.MaxPictureBytes, picture: true);
    }

    public WebRequest Send(WebCall call)
    {
        call.Check();
        var request = new WebRequest(call.Url);
        if (request.RefuseUnlessWeb()) return request;
        var message = new HttpRequestMessage(call.Method == WebMethod.Post ? HttpMethod.Post : HttpMethod.Get, request.Url);
        if (call.BearerToken != null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", call.BearerToken);
        if (call.File is { } file)
        {
            var form = new MultipartFormDataContent();
            foreach (var (name, value) in call.Fields) form.Add(new StringContent(value), name);
            var part = new ByteArrayContent(file.Bytes);
            part.Headers.ContentType = new MediaTypeHeaderValue(file.ContentType);
            form.Add(part, file.Field, file.FileName);
            message.Content = form;
        }
        else if (call.Method == WebMethod.Post) message.Content = new FormUrlEncodedContent(call.Fields);
        return Send(request, message, call.Picture ? options.MaxPictureBytes : options.MaxTextBytes, call.Picture);
    }

    public void Dispose() => client.Dispose();

    WebRequest Send(WebRequest request, HttpRequestMessage message, int maxBytes, bool picture)
    {
        // The clock starts now, so time spent queued counts against the budget.
        var deadline = new CancellationTokenSource(options.Timeout);
        _ = Task.Run(() => Run(request, message, maxBytes, picture, deadline));
        return request;
    }

    async Task Run(WebRequest request, HttpRequestMessage message, int maxBytes, bool picture, CancellationTokenSource deadline)
    {
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false))
            {
                int status = (int)response.StatusCode;
                if (!response.IsSuccessStatusCode)
                {
                    // A short answer says why (our servers answer {"error": "..."}); a long one is not read.
                    var why = await ReadCapped(response.Content, MaxFailureBytes, deadline.Token).ConfigureAwait(false);
                    request.FailStatus(status, response.ReasonPhrase, why == null ? null : TextOf(why, response.Content.Headers.ContentType?.CharSet));
                    return;
                }
                var body = await ReadCapped(response.Content, maxBytes, deadline.Token).ConfigureAwait(false);
                if (body == null)
                    request.Fail($"answer larger than {maxBytes} bytes", status);
                else if (!picture)
                    request.Complete(status, TextOf(body, response.Content.Headers.ContentType?.CharSet));
                else if (codec.Decode(body) is { } decoded)
                    request.Complete(status, "", decoded);
                else
                    request.Fail("the answer is not a picture", status);
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            request.Fail($"timed out after {options.Timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex)
        {
            // Whatever happens, the request must finish: the game waits for it.
            request.Fail(ex.InnerException is { } inner ? ex.Message + " (" + inner.Message + ")" : ex.Message);
        }
        finally
        {
            deadline.Dispose();
        }
    }

    // Null when the answer is over the cap, known from the header or found while reading.
    static async Task<byte[]?> ReadCapped(HttpContent content, int maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[ReadChunk];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static string TextOf(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(body);
    }
}
