namespace AirTW.App.Home;

/// <summary>
/// When the home screen asks again for the reading it shows: once the next hour's reading should be out (an hourly
/// reading is published some minutes after its hour, so 70 minutes after the shown one's publish time), and never
/// sooner than 10 minutes after the last time it asked.
/// </summary>
public static class ReadingRefreshDue
{
    public static readonly TimeSpan NextHourOut = TimeSpan.FromMinutes(70);
    public static readonly TimeSpan WithoutPublishTime = TimeSpan.FromHours(1);
    public static readonly TimeSpan LeastGap = TimeSpan.FromMinutes(10);

    /// <param name="published">The shown reading's publish time; null when its answer names none that reads.</param>
    /// <param name="shownAt">When the shown reading arrived; null when no reading is shown.</param>
    /// <param name="lastAsked">When the readings were last asked for.</param>
    public static DateTimeOffset At(DateTimeOffset? published, DateTimeOffset? shownAt, DateTimeOffset lastAsked)
    {
        var nextHour = (published, shownAt) switch
        {
            // A publish time ahead of the machine's clock would hold the reading back for as long: count from arrival at the latest.
            ({ } time, { } arrived) => Earliest(time + NextHourOut, arrived + NextHourOut),
            // Without a publish time the hour is unknown: an hour after the reading came.
            (null, { } arrived) => arrived + WithoutPublishTime,
            // Nothing shown (the server was not reached): again after the least gap.
            _ => lastAsked,
        };
        var soonest = lastAsked + LeastGap;
        return nextHour > soonest ? nextHour : soonest;
    }

    private static DateTimeOffset Earliest(DateTimeOffset a, DateTimeOffset b) => a < b ? a : b;
}
