/*
 * Pins down how long `PollRules.Next` waits before the next fetch, given the last outcome, the
 * count of failures, the newest publish time and the current time. It is called with fixed values
 * and returns a duration, so no clock or server is involved. Successes follow the hourly
 * publishing rhythm, failures a growing back-off, and a server's own request to wait can lengthen
 * that back-off.
 */
using AirTW.Services.OpenData;

namespace AirTW.Services.Tests.OpenData;

public class PollRulesTests
{
    private static readonly PollRules Rules = new(
        PublishLag: TimeSpan.FromMinutes(15),
        LateRetry: TimeSpan.FromMinutes(10),
        FirstBackOff: TimeSpan.FromMinutes(1),
        MaxBackOff: TimeSpan.FromHours(1));

    private static readonly DateTimeOffset TenOClock = new(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8));

    /// <summary>
    /// In the failure rows the wait is 2^(failures − 1) minutes: the fourth gives 8, while the
    /// seventh would give 64 and is cut to 60. The row with 40 failures guards against overflow in
    /// that doubling. A refused key waits the full hour from its first failure.
    /// </summary>
    [Theory]
    // Newest record 10:00: the 11:00 readings are due at 11:15.
    [InlineData(FetchKind.Fresh, "10:20", 0, 55)]
    [InlineData(FetchKind.NotModified, "10:40", 0, 35)]
    [InlineData(FetchKind.Fresh, "11:14", 0, 1)]
    // Due or overdue and still the 10:00 data: look again every late-retry interval.
    [InlineData(FetchKind.NotModified, "11:15", 0, 10)]
    [InlineData(FetchKind.Fresh, "12:30", 0, 10)]
    // A newest record from the clock's future says nothing of the next version: look again every late-retry interval.
    [InlineData(FetchKind.Fresh, "07:00", 0, 10)]
    [InlineData(FetchKind.NotModified, "09:59", 0, 10)]
    // Failures back off 1, 2, 4 … minutes, at most an hour.
    [InlineData(FetchKind.Failed, "10:20", 1, 1)]
    [InlineData(FetchKind.Failed, "10:20", 2, 2)]
    [InlineData(FetchKind.Failed, "10:20", 4, 8)]
    [InlineData(FetchKind.Failed, "10:20", 7, 60)]
    [InlineData(FetchKind.Failed, "10:20", 40, 60)]
    [InlineData(FetchKind.KeyRejected, "10:20", 1, 60)]
    public void Next_ByOutcome_HourlyRhythmOrBackOff(FetchKind kind, string now, int failures, int minutes)
    {
        // `Date` drops the offset and gives a time of unspecified kind, so the +08:00 below can be
        // attached whatever the machine's own time zone is.
        var clock = TenOClock.Date + TimeSpan.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var at = new DateTimeOffset(clock, TimeSpan.FromHours(8));

        var next = Rules.Next(kind, failures, TenOClock, TimeSpan.FromHours(1), at);

        Assert.Equal(TimeSpan.FromMinutes(minutes), next);
    }

    /// <summary>
    /// After one failure the back-off is 1 minute, so 30 seconds asked loses to it and 900 seconds
    /// wins with 15 minutes. A full day, 86400 seconds, is cut to 360 minutes.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(30, 1)]
    [InlineData(900, 15)]
    [InlineData(86400, 360)]
    public void Next_FailedWithRetryAfter_TheLongerOfBackOffAndAskedUpToSixHours(int? seconds, int minutes)
    {
        TimeSpan? asked = seconds is { } s ? TimeSpan.FromSeconds(s) : null;

        var next = Rules.Next(FetchKind.Failed, 1, TenOClock, TimeSpan.FromHours(1), TenOClock, asked);

        Assert.Equal(TimeSpan.FromMinutes(minutes), next);
    }

    [Fact]
    public void Next_SuccessWithoutAnyPublishTime_LateRetry() =>
        Assert.Equal(TimeSpan.FromMinutes(10), Rules.Next(FetchKind.Fresh, 0, null, TimeSpan.FromHours(1), TenOClock));
}
