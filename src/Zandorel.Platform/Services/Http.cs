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

    /// <summary>A non-success status, with the server's own words on why when it gave any.</summary>
    internal void FailStatus(int statusCode, string? reason = null, string? answer = null)
    {
        var error = string.IsNullOrEmpty(reason) ? $"HTTP {statusCode}" : $"HTTP {statusCode} {reason}";
        Fail(string.IsNullOrWhiteSpace(answer) ? error : error + ": " + answer.Trim(), statusCode);
    }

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
    /// <summary>A request the calls above do not make: with an access token, a file part or both.</summary>
    WebRequest Send(WebCall call);
}

public enum WebMethod
{
    Get,
    Post,
}

/// <summary>A file sent as one part of a multipart form, under the form field <see cref="Field"/>.</summary>
public sealed record WebFile(string Field, string FileName, string ContentType, byte[] Bytes);

/// <summary>
/// One request for <see cref="IHttpService.Send"/>. A plain class, not a record: its text form must never
/// carry the token into a log.
/// </summary>
public sealed class WebCall(WebMethod method, string url)
{
    public WebMethod Method { get; } = method;
    public string Url { get; } = url ?? "";
    /// <summary>Form fields of a post: URL-encoded, or the text parts of a multipart form when there is a <see cref="File"/>.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; init; } = [];
    /// <summary>A file part: the post goes as multipart/form-data.</summary>
    public WebFile? File { get; init; }
    /// <summary>Sent as "Authorization: Bearer TOKEN", never in the address, so logs of addresses never hold it.</summary>
    public string? BearerToken { get; init; }
    /// <summary>The answer is a picture, decoded like <see cref="IHttpService.GetPicture"/>.</summary>
    public bool Picture { get; init; }

    /// <summary>Throws when the call cannot be made as described: a GET carries no form.</summary>
    public void Check()
    {
        if (Method == WebMethod.Get && (Fields.Count > 0 || File != null))
            throw new ArgumentException("A GET carries no form fields or file.", nameof(Fields));
    }
}
