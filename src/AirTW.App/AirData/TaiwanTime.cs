namespace AirTW.App.AirData;

/// <summary>
/// Taiwan's clock (Asia/Taipei: UTC+8, no daylight saving since 1979), for the times the app shows beside the
/// readings, whatever zone the machine is set to. The hour labels of the forecast charts keep the machine's hour.
/// </summary>
public static class TaiwanTime
{
    public static readonly TimeSpan Offset = TimeSpan.FromHours(8);

    public static DateTimeOffset Of(DateTimeOffset instant) => instant.ToOffset(Offset);

    public static DateTimeOffset Now(TimeProvider clock) => Of(clock.GetUtcNow());

    /// <summary>The start of the current hour in Taiwan.</summary>
    public static DateTimeOffset CurrentHour(TimeProvider clock)
    {
        var now = Now(clock);
        return new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, 0, 0, Offset);
    }
}
