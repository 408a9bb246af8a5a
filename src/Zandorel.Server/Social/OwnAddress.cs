using System.Net;
using System.Net.NetworkInformation;
using Microsoft.AspNetCore.Http;
using Zandorel.Protocol;

namespace Zandorel.Server.Social;

/// <summary>
/// The addresses this server is reached at: the configured public address and the ones it listens on,
/// where listening on every interface stands for each address of this machine (of that family). The
/// request's own Host header is never trusted for this: a client chooses it.
/// </summary>
internal sealed class OwnAddress(ServerOptions options, Func<IEnumerable<string>> listening)
{
    private readonly Uri? publicAddress = options.PublicAddress is { } text ? WithSlash(new Uri(text)) : null;
    private IReadOnlyList<Base>? bases;

    private sealed record Base(string Scheme, int Port, string Path, IReadOnlySet<IPAddress> Addresses, string? Name);

    private static Uri WithSlash(Uri uri) => uri.AbsolutePath.EndsWith('/') ? uri : new Uri(uri.GetLeftPart(UriPartial.Path) + "/");

    /// <summary>Where links handed to this request's player point: the public address, else the address the player used.</summary>
    public Uri LinkBase(HttpRequest request)
    {
        if (publicAddress is not null)
            return publicAddress;
        return request.Host.HasValue && Uri.TryCreate($"{request.Scheme}://{request.Host.Value}{request.PathBase}/", UriKind.Absolute, out var used)
            ? used
            : new Uri(listening().First().TrimEnd('/') + "/");
    }

    /// <summary>
    /// The profile whose picture <paramref name="address"/> names, when it is this server's picture address
    /// (the base, "social/ID/picture", at most the picture options as query); otherwise null.
    /// </summary>
    public string? PictureOwner(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0 || uri.Fragment.Length > 0
            || !HasPictureOptionsOnly(uri.Query))
            return null;
        foreach (var ours in Bases())
        {
            if (uri.Scheme != ours.Scheme || uri.Port != ours.Port || !IsHost(uri, ours))
                continue;
            var prefix = ours.Path + SocialWire.Prefix + "/";
            const string Suffix = "/picture";
            var path = uri.AbsolutePath;
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || !path.EndsWith(Suffix, StringComparison.Ordinal))
                continue;
            var id = path[prefix.Length..^Suffix.Length];
            return SocialStore.IsProfileId(id) ? id : null;
        }
        return null;
    }

    private static bool IsHost(Uri uri, Base ours) =>
        uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6
            ? IPAddress.TryParse(uri.DnsSafeHost, out var ip) && ours.Addresses.Contains(Plain(ip))
            : ours.Name is not null && string.Equals(uri.IdnHost, ours.Name, StringComparison.OrdinalIgnoreCase);

    // "?g&width=128&height=128&type=square" and its parts: what the game adds to a picture address.
    private static bool HasPictureOptionsOnly(string query)
    {
        if (query.Length == 0)
            return true;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in query[1..].Split('&'))
        {
            var equals = pair.IndexOf('=');
            var (key, value) = equals < 0 ? (pair, (string?)null) : (pair[..equals], pair[(equals + 1)..]);
            if (!seen.Add(key))
                return false;
            var fits = key switch
            {
                "g" => value is null,
                "width" or "height" => value is { Length: >= 1 and <= 4 } && value.All(char.IsAsciiDigit),
                "type" => value is { Length: >= 1 and <= 16 } && value.All(char.IsAsciiLetterLower),
                _ => false,
            };
            if (!fits)
                return false;
        }
        return true;
    }

    // Worked out once, when the server is listening (a port of 0 is known only then).
    private IReadOnlyList<Base> Bases()
    {
        if (bases is { } known)
            return known;
        var found = new List<Base>();
        if (publicAddress is not null)
        {
            var name = publicAddress.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6 ? null : publicAddress.IdnHost;
            var addresses = name is null ? new HashSet<IPAddress> { Plain(IPAddress.Parse(publicAddress.DnsSafeHost)) } : [];
            found.Add(new Base(publicAddress.Scheme, publicAddress.Port, publicAddress.AbsolutePath, addresses, name));
        }
        foreach (var text in listening())
        {
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
                continue;
            var host = uri.DnsSafeHost;
            HashSet<IPAddress> addresses = [];
            string? name = null;
            if (host == "localhost")
            {
                // Kestrel listens on both loopback addresses for this name.
                addresses = [IPAddress.Loopback, IPAddress.IPv6Loopback];
                name = host;
            }
            else if (!IPAddress.TryParse(host, out var ip))
                name = host;
            else if (Plain(ip).Equals(IPAddress.Any))
                addresses = MachineAddresses(System.Net.Sockets.AddressFamily.InterNetwork);
            else if (Plain(ip).Equals(IPAddress.IPv6Any))
                addresses = MachineAddresses(null);
            else
                addresses = [Plain(ip)];
            found.Add(new Base(uri.Scheme, uri.Port, "/", addresses, name));
        }
        if (found.Count > (publicAddress is null ? 0 : 1))
            bases = found;
        return found;
    }

    /// <summary>Every address of this machine, of one family or (null) of both.</summary>
    private static HashSet<IPAddress> MachineAddresses(System.Net.Sockets.AddressFamily? family)
    {
        var addresses = new HashSet<IPAddress> { IPAddress.Loopback, IPAddress.IPv6Loopback };
        try
        {
            foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
            {
                foreach (var unicast in network.GetIPProperties().UnicastAddresses)
                    addresses.Add(Plain(unicast.Address));
            }
        }
        catch (NetworkInformationException)
        {
            // Only loopback then; --public-address names the rest.
        }
        addresses.RemoveWhere(a => family is { } only && a.AddressFamily != only);
        return addresses;
    }

    // Without an IPv6 scope, and IPv4 as itself rather than mapped into IPv6.
    private static IPAddress Plain(IPAddress ip) =>
        ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? new IPAddress(ip.GetAddressBytes()) : ip;
}
