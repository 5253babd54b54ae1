namespace AirTW.Services.OpenData;

/// <summary>
/// When to fetch a dataset next. After data whose newest record was published at P, the next version is due at
/// P + the dataset's period + <see cref="PublishLag"/>; until it shows, look again every <see cref="LateRetry"/>,
/// as also when the newest publish time lies ahead of the clock.
/// After failures wait <see cref="FirstBackOff"/>, doubling per failure in a row up to <see cref="MaxBackOff"/>,
/// longer when the server asks for it. A refused key waits <see cref="MaxBackOff"/> (a new key wakes the poller).
/// </summary>
public sealed record PollRules(TimeSpan PublishLag, TimeSpan LateRetry, TimeSpan FirstBackOff, TimeSpan MaxBackOff)
{
    private static readonly TimeSpan Shortest = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan LongestRetryAfter = TimeSpan.FromHours(6);

    public TimeSpan Next(FetchKind kind, int failuresInARow, DateTimeOffset? newest, TimeSpan period, DateTimeOffset now, TimeSpan? retryAfter = null)
    {
        switch (kind)
        {
            case FetchKind.Fresh or FetchKind.NotModified:
                // A publish time ahead of the clock says nothing about when the next version comes.
                if (newest is null || newest.Value > now)
                {
                    return LateRetry;
                }

                var due = newest.Value + period + PublishLag - now;
                return due < Shortest ? LateRetry : Min(due, period + PublishLag);
            case FetchKind.KeyRejected:
                return MaxBackOff;
            default:
                var doublings = Math.Clamp(failuresInARow - 1, 0, 20);
                var backOff = Min(TimeSpan.FromTicks(FirstBackOff.Ticks * (1L << doublings)), MaxBackOff);
                return retryAfter is { } asked && asked > backOff ? Min(asked, LongestRetryAfter) : backOff;
        }
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;
}
