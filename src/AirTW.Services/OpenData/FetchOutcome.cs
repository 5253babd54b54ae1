namespace AirTW.Services.OpenData;

/// <summary>
/// The result of one conditional fetch. <see cref="Reason"/> is a short text for the log; it never holds the
/// address's query, so it never holds a key.
/// </summary>
public sealed record FetchOutcome(FetchKind Kind, string Reason, string? Body = null, string? ETag = null, string? LastModified = null, TimeSpan? RetryAfter = null)
{
    public static FetchOutcome Failed(string reason, TimeSpan? retryAfter = null) => new(FetchKind.Failed, reason, RetryAfter: retryAfter);
}
