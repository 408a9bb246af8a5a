namespace Zandorel.Platform;

/// <summary>Opens a web address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens http and https addresses only; returns whether it did.</summary>
    bool Open(string url);
}

public static class WebAddress
{
    /// <summary>An absolute http or https address with a host.</summary>
    public static bool IsWeb(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;
}
