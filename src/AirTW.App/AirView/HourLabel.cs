using System.Globalization;

namespace AirTW.App.AirView;

/// <summary>Hour labels of the charts: the current local hour (minutes dropped) plus some hours, wrapping past midnight.</summary>
public static class HourLabel
{
    public const string Hour = "HH";
    public const string HourAndMinutes = "HH:00";

    public static string Format(TimeProvider clock, int hoursAhead, string pattern) =>
        CurrentHour(clock).AddHours(hoursAhead).ToString(pattern, CultureInfo.InvariantCulture);

    /// <summary>The start of the current local hour.</summary>
    public static DateTimeOffset CurrentHour(TimeProvider clock)
    {
        var now = clock.GetLocalNow();
        return new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, 0, 0, now.Offset);
    }
}
