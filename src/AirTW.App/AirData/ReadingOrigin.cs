using System.Globalization;

namespace AirTW.App.AirData;

/// <summary>
/// Where a latest reading comes from, from the optional members a server may send beside the readings: the station
/// ("SiteName"), its distance from the asked position in km ("Distance"), the publish time ("PublishTime") and
/// whether the values are the model's ("Simulated"). A member the answer does not carry, or carries in a form that
/// does not read, stays unknown: nothing is guessed.
/// </summary>
public sealed record ReadingOrigin(string Station, double? DistanceKm, DateTimeOffset? Published, bool? Simulated)
{
    public static readonly TimeSpan TaiwanOffset = TaiwanTime.Offset;

    /// <summary>The member a latest reading names its time with.</summary>
    public const string PublishTimeKey = "PublishTime";

    /// <summary>The member a forecast names its time with.</summary>
    public const string ForecastTimeKey = "IssuedAt";

    /// <summary>True when the answer said nothing about where its reading comes from.</summary>
    public bool IsUnknown => Station.Length == 0 && DistanceKm is null && Published is null && Simulated is null;

    /// <summary>
    /// The origin an answer carries; an answer without a tree carries none. A forecast names its time
    /// "IssuedAt" instead of "PublishTime" (<paramref name="timeKey"/>).
    /// </summary>
    public static ReadingOrigin Of(AirAnswer? answer, string timeKey = PublishTimeKey)
    {
        if (answer is not { HasTree: true })
        {
            return new ReadingOrigin("", null, null, null);
        }
        return new ReadingOrigin(
            answer.Text("SiteName").Trim(),
            Kilometres(answer.Text("Distance")),
            PublishTime(answer.Text(timeKey)),
            answer.Text("Simulated") switch { "true" => true, "false" => false, _ => null });
    }

    /// <summary>
    /// The publish time in ISO 8601 (with an offset or "Z"; without one it is Taiwan time), or in the older
    /// "yyyy/MM/dd HH:mm:ss" Taiwan-time form; null for anything else.
    /// </summary>
    public static DateTimeOffset? PublishTime(string text)
    {
        var invariant = CultureInfo.InvariantCulture;
        if (DateTimeOffset.TryParseExact(text, WithOffset, invariant, DateTimeStyles.AssumeUniversal, out var instant))
        {
            return instant.ToOffset(TaiwanOffset);
        }

        return DateTime.TryParseExact(text, TaiwanLocal, invariant, DateTimeStyles.None, out var local)
            ? new DateTimeOffset(local, TaiwanOffset)
            : null;
    }

    /// <summary>"12:00" in Taiwan time, or "12/22 12:00" when <paramref name="time"/> is not on the day of <paramref name="now"/>.</summary>
    public static string ClockText(DateTimeOffset time, DateTimeOffset now)
    {
        var local = time.ToOffset(TaiwanOffset);
        var today = now.ToOffset(TaiwanOffset).Date;
        return local.ToString(local.Date == today ? "HH:mm" : "M/d HH:mm", CultureInfo.InvariantCulture);
    }

    private static readonly string[] WithOffset = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'"];
    private static readonly string[] TaiwanLocal = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy/MM/dd HH:mm:ss"];

    private static double? Kilometres(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var km) && double.IsFinite(km) && km >= 0 ? km : null;
}
