namespace Zandorel.Server;

/// <summary>A request the server refuses; answered with the script's failure text and this status.</summary>
internal sealed class ProtocolFault(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;

    /// <summary>Sent as Retry-After: when the same request may succeed.</summary>
    public TimeSpan? RetryAfter { get; init; }
}

/// <summary>Endpoint metadata: what the script answers when it fails ("Fail: ..." for posts, "null" for lists).</summary>
internal sealed record FailureAnswer(string Text, bool WithReason);
