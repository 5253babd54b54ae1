using System.Globalization;
using AirTW.App.AirData;

namespace AirTW.App.AirView;

/// <summary>
/// The texts that say where a reading comes from: the station and its distance ("松山測站 · 1.2 公里"), the publish
/// time and its age ("12:00 發布 · 38 分鐘前"), and the mark of simulated or measured values. A part the answer
/// did not carry gives empty text.
/// </summary>
public static class ReadingOriginText
{
    public const string SimulatedMark = "模擬資料";
    public const string Attribution = "資料來源：環境部";
    public const string StaleMark = "資料過時";
    public const string NoStation = "附近沒有測站";

    /// <summary>A reading older than this is shown as stale.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromHours(2);

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string StationLine(ReadingOrigin origin)
    {
        var station = origin.Station.Length > 0 ? origin.Station + "測站" : "";
        var distance = origin.DistanceKm is { } km ? km.ToString("0.0", Invariant) + " 公里" : "";
        return Join(station, distance);
    }

    /// <summary>"12:00 發布 · 38 分鐘前", with the date when it was not published today; " · 資料過時" when stale.</summary>
    public static string TimeLine(ReadingOrigin origin, DateTimeOffset now)
    {
        if (origin.Published is not { } published)
        {
            return "";
        }
        var line = ReadingOrigin.ClockText(published, now) + " 發布 · " + Age(now - published);
        return IsStale(origin, now) ? line + " · " + StaleMark : line;
    }

    /// <summary>The card's short form: "12:00 · 38 分鐘前", or "12:00 · 資料過時" when stale.</summary>
    public static string ShortTimeLine(ReadingOrigin origin, DateTimeOffset now) =>
        origin.Published is not { } published ? ""
        : ReadingOrigin.ClockText(published, now) + " · " + (IsStale(origin, now) ? StaleMark : Age(now - published));

    /// <summary>
    /// The one-line form for a notification, which may be read long after it was sent: the station and distance,
    /// the dated publish time ("12/23 12:00 發布") instead of an age, "資料過時" when already stale, and the source.
    /// </summary>
    public static string NotificationLine(ReadingOrigin origin, DateTimeOffset now)
    {
        var time = origin.Published is { } published
            ? published.ToOffset(ReadingOrigin.TaiwanOffset).ToString("M/d HH:mm", Invariant) + " 發布"
            : "";
        return Join(StationLine(origin), time, IsStale(origin, now) ? StaleMark : "", Source(origin));
    }

    /// <summary>"模擬資料", "資料來源：環境部", or empty when the answer did not say.</summary>
    public static string Source(ReadingOrigin origin) => origin.Simulated switch
    {
        true => SimulatedMark,
        false => Attribution,
        null => "",
    };

    /// <summary>The age as people say it: 剛剛 under a minute, then minutes, hours and days.</summary>
    public static string Age(TimeSpan age)
    {
        if (age < TimeSpan.FromMinutes(1))
        {
            return "剛剛";
        }
        if (age < TimeSpan.FromHours(1))
        {
            return ((int)age.TotalMinutes).ToString(Invariant) + " 分鐘前";
        }
        if (age < TimeSpan.FromDays(2))
        {
            return ((int)age.TotalHours).ToString(Invariant) + " 小時前";
        }
        return ((int)age.TotalDays).ToString(Invariant) + " 天前";
    }

    /// <summary>
    /// The first time after <paramref name="now"/> at which the time lines or the stale mark of
    /// <paramref name="origin"/> read differently: the age's next minute, hour or day, the turn to stale, or
    /// Taiwan's next midnight (the publish time then shows its date). Null when the answer gave no publish time.
    /// </summary>
    public static DateTimeOffset? NextChange(ReadingOrigin origin, DateTimeOffset now)
    {
        if (origin.Published is not { } published)
        {
            return null;
        }
        var age = now - published;
        var step = age < TimeSpan.FromHours(1) ? TimeSpan.FromMinutes(1) : age < TimeSpan.FromDays(2) ? TimeSpan.FromHours(1) : TimeSpan.FromDays(1);
        var next = published + step * (Math.Max(0, Math.Floor(age / step)) + 1);
        var staleTurns = published + StaleAfter + TimeSpan.FromTicks(1);
        if (now < staleTurns && staleTurns < next)
        {
            next = staleTurns;
        }
        var taiwan = now.ToOffset(ReadingOrigin.TaiwanOffset);
        if (published.ToOffset(ReadingOrigin.TaiwanOffset).Date == taiwan.Date)
        {
            var midnight = new DateTimeOffset(taiwan.Date.AddDays(1), ReadingOrigin.TaiwanOffset);
            next = midnight < next ? midnight : next;
        }
        return next;
    }

    /// <summary>True when the reading was published more than <see cref="StaleAfter"/> before <paramref name="now"/>.</summary>
    public static bool IsStale(ReadingOrigin origin, DateTimeOffset now) => origin.Published is { } published && now - published > StaleAfter;

    public static string Join(params string[] parts) => string.Join(" · ", parts.Where(p => p.Length > 0));
}
