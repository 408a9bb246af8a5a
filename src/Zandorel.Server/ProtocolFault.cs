using Microsoft.AspNetCore.Http;

namespace Zandorel.Server;

/// <summary>A request the server refuses; answered with the script's failure text and this status.</summary>
internal sealed class ProtocolFault(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    /// <summary>Sent as Retry-After: when the same request may succeed.</summary>
    public TimeSpan? RetryAfter { get; init; }

    /// <summary>A 429 for a request over a limit, saying in whole seconds when to retry.</summary>
    public static ProtocolFault TooMany(string what, Refusal refusal)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(refusal.RetryAfter.TotalSeconds));
        return new ProtocolFault(StatusCodes.Status429TooManyRequests, $"{what}, try again in {seconds} s") { RetryAfter = TimeSpan.FromSeconds(seconds) };
    }
}

/// <summary>
/// Endpoint metadata: what the script answers when it fails ("Fail: ..." for posts, "null" for lists,
/// {"error": reason} for the social requests).
/// </summary>
internal sealed record FailureAnswer(string Text, bool WithReason, bool Json = false);
