namespace Zandorel.Platform;

/// <summary>
/// One web request in flight. The game polls <see cref="IsDone"/> from its frame thread; the answer
/// fields are written before <see cref="IsDone"/> turns true.
/// </summary>
public sealed class WebRequest
{
    volatile bool done;

    public WebRequest(string url) => Url = url ?? "";

    public string Url { get; }
    public bool IsDone => done;
    /// <summary>Empty on success; otherwise what went wrong (time-out, refused, too large, HTTP status).</summary>
    public string Error { get; private set; } = "";
    public int StatusCode { get; private set; }
    /// <summary>The answer as text (empty on failure).</summary>
    public string Text { get; private set; } = "";
    /// <summary>The decoded picture of a picture request, or null.</summary>
    public Picture? Picture { get; private set; }

    public bool Succeeded => done && Error.Length == 0;

    public void Complete(int statusCode, string text, Picture? picture = null)
    {
        StatusCode = statusCode;
        Text = text;
        Picture = picture;
        done = true;
    }

    public void Fail(string error, int statusCode = 0)
    {
        StatusCode = statusCode;
        Error = string.IsNullOrEmpty(error) ? "failed" : error;
        Text = "";
        done = true;
    }

    internal void FailStatus(int statusCode, string? reason = null) =>
        Fail(string.IsNullOrEmpty(reason) ? $"HTTP {statusCode}" : $"HTTP {statusCode} {reason}", statusCode);

    /// <summary>Fails at once unless the address is http or https; true when it did.</summary>
    internal bool RefuseUnlessWeb()
    {
        if (WebAddress.IsWeb(Url)) return false;
        Fail("only http and https addresses are fetched, not \"" + Url + "\"");
        return true;
    }
}

/// <summary>The web requests the game makes: form posts, text documents and pictures.</summary>
public interface IHttpService
{
    /// <summary>A URL-encoded form post answered as text.</summary>
    WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
    WebRequest GetText(string url);
    /// <summary>GET of a picture, decoded; only http and https addresses are fetched.</summary>
    WebRequest GetPicture(string url);
}
