namespace AirTW.App.Platform.Hosting;

/// <summary>A clock that moves only when told to: virtual time for headless runs and tests.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now;
    private readonly TimeZoneInfo _zone;
    private TimeSpan _suspended;

    public ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _now = start;
        _zone = zone ?? TaipeiTime;
    }

    /// <summary>Taiwan's time zone (UTC+8, no daylight saving), built here so that runs do not depend on the machine's zone data.</summary>
    public static TimeZoneInfo TaipeiTime { get; } =
        TimeZoneInfo.CreateCustomTimeZone("Asia/Taipei", TimeSpan.FromHours(8), "Taipei Standard Time", "Taipei Standard Time");

    public override DateTimeOffset GetUtcNow() => _now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _now.UtcTicks - _suspended.Ticks;

    public void Advance(TimeSpan by) => _now += by;

    /// <summary>
    /// A machine's suspend: the time of day moves on while the monotonic timestamp stands still, as a monotonic
    /// clock does not count the time the machine slept.
    /// </summary>
    public void Suspend(TimeSpan by)
    {
        _now += by;
        _suspended += by;
    }

    public void Set(DateTimeOffset now) => _now = now;
}
