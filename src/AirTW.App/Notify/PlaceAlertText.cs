using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.AirView;

namespace AirTW.App.Notify;

/// <summary>
/// The alert about one place: the title names the place, the AQI and its level ("高雄 AQI 回到 82 普通"); the text
/// names the station and the reading's publish time, and says when the reading is simulated.
/// </summary>
public static class PlaceAlertText
{
    public static (string Title, string Text) Compose(string placeName, AlertCrossing crossing, int aqi, AirAnswer latest)
    {
        var level = AqiLevel.ForAqi(aqi)?.Name ?? "超出範圍";
        var verb = crossing == AlertCrossing.Down ? "回到" : "升到";
        var title = $"{placeName} AQI {verb} {aqi.ToString(CultureInfo.InvariantCulture)} {level}";

        var parts = new List<string>();
        var station = Optional(latest, "SiteName");
        parts.Add(station.Length > 0 ? station + "測站" : Optional(latest, "Country"));
        if (PublishTime(Optional(latest, "PublishTime")) is { } published)
        {
            parts.Add(published.ToString("M/d HH:mm", CultureInfo.InvariantCulture) + " 發布");
        }

        var simulated = Optional(latest, "Simulated");
        parts.Add(simulated == "true" ? "模擬資料" : simulated == "false" ? "資料來源：環境部" : "");
        return (title, string.Join(" · ", parts.Where(p => p.Length > 0)));
    }

    /// <summary>The publish time in ISO 8601 with its offset, or in the older "yyyy/MM/dd HH:mm:ss" Taiwan-time form.</summary>
    public static DateTimeOffset? PublishTime(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        if (text.Contains('T', StringComparison.Ordinal)
            && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var iso))
        {
            return iso.ToOffset(TimeSpan.FromHours(8));
        }

        return DateTime.TryParseExact(text, "yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var local)
            ? new DateTimeOffset(local, TimeSpan.FromHours(8))
            : null;
    }

    private static string Optional(AirAnswer answer, string key) => answer.HasTree ? answer.Text(key) : "";
}
