using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Zandorel.Server.Social;

/// <summary>
/// A profile's access token: 32 random bytes, handed out once in base64url and stored only as its
/// SHA-256, so a copy of the database lets nobody act as a player.
/// </summary>
internal static class AccessTokens
{
    public const int Bytes = 32;
    public const int Length = 43;   // base64url of 32 bytes, unpadded

    public static string New() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(Bytes));

    // The token is random, so a fast hash is enough: there is nothing to guess from it.
    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));

    /// <summary>The token of "Authorization: Bearer TOKEN"; a request without it, or with anything else there, is refused.</summary>
    public static string FromHeader(HttpRequest request)
    {
        var headers = request.Headers.Authorization;
        if (headers.Count == 0)
            throw Unauthorised("this request needs the profile's access token as Authorization: Bearer TOKEN");
        if (headers.Count > 1)
            throw Unauthorised("the Authorization header is given more than once");
        var value = headers[0] ?? "";
        const string Scheme = "Bearer ";
        if (!value.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
            throw Unauthorised("the Authorization header is not a Bearer token");
        // Nothing of the token goes into the reason: refusals are logged.
        var token = value[Scheme.Length..].Trim();
        if (token.Length != Length || !token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw Unauthorised("the access token is malformed");
        return token;
    }

    public static ProtocolFault Unauthorised(string reason) => new(StatusCodes.Status401Unauthorized, reason);
}
