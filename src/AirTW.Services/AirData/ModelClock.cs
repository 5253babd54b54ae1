namespace AirTW.Services.AirData;

/// <summary>Hour arithmetic of the reading model, all in Taiwan time (UTC+8, no daylight saving).</summary>
internal static class ModelClock
{
    public static readonly TimeSpan TaiwanOffset = TimeSpan.FromHours(8);

    /// <summary>The start of the hour that holds <paramref name="instant"/>, in Taiwan time.</summary>
    public static DateTimeOffset HourOf(DateTimeOffset instant)
    {
        var local = instant.ToOffset(TaiwanOffset);
        return new DateTimeOffset(local.Year, local.Month, local.Day, local.Hour, 0, 0, TaiwanOffset);
    }

    public static string HourStamp(DateTimeOffset hour) => hour.ToOffset(TaiwanOffset).ToString("yyyyMMddHH", System.Globalization.CultureInfo.InvariantCulture);

    public static string DayStamp(DateTimeOffset day) => day.ToOffset(TaiwanOffset).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The phase of the year in radians, 0 on 1 January.</summary>
    public static double YearPhase(DateTimeOffset hour, double dayOffset = 0) =>
        2 * Math.PI * (hour.ToOffset(TaiwanOffset).DayOfYear - 1 + dayOffset) / 365.25;
}
