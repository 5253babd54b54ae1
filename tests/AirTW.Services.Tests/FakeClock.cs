namespace AirTW.Services.Tests;

/// <summary>
/// A clock the test sets; local time is UTC so nothing depends on the machine's zone. Unlike FakeTimeProvider its
/// timers run in real time, as the services' short waits need: a sign-in held back by its failure delay, a follower
/// instance's interval. Tests that need no such wait use FakeTimeProvider.
/// </summary>
public sealed class FakeClock(DateTimeOffset start) : TimeProvider
{
    private readonly object _gate = new();
    private DateTimeOffset _now = start;

    public DateTimeOffset Now
    {
        get
        {
            lock (_gate)
            {
                return _now;
            }
        }

        set
        {
            lock (_gate)
            {
                _now = value;
            }
        }
    }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by)
    {
        lock (_gate)
        {
            _now += by;
        }
    }
}
