namespace AirTW.App.Platform.Hosting;

/// <summary>
/// Notices a jump of the time of day against the monotonic timestamp of one clock: the machine slept (a monotonic
/// clock does not count a suspend) or the time of day was set. Small corrections of the time of day stay below
/// <see cref="Threshold"/>.
/// </summary>
public sealed class ClockJumpWatch
{
    public static readonly TimeSpan Threshold = TimeSpan.FromMinutes(1);

    private readonly TimeProvider _clock;
    private readonly long _startTimestamp;
    private TimeSpan _offset;

    public ClockJumpWatch(TimeProvider clock)
    {
        _clock = clock;
        _startTimestamp = clock.GetTimestamp();
        _offset = Offset();
    }

    /// <summary>True once per jump of the time of day by <see cref="Threshold"/> or more since the last call.</summary>
    public bool HasJumped()
    {
        var offset = Offset();
        if ((offset - _offset).Duration() < Threshold)
        {
            return false;
        }
        _offset = offset;
        return true;
    }

    // The time of day less the monotonic time since start: constant while both clocks run together.
    private TimeSpan Offset() => TimeSpan.FromTicks(_clock.GetUtcNow().UtcTicks) - _clock.GetElapsedTime(_startTimestamp);
}
