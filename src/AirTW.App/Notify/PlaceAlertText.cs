using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.AirView;

namespace AirTW.App.Notify;

/// <summary>
/// The alert about one place: the title names the place, the AQI and its level ("高雄 AQI 回到 82 普通"); the text
/// names the station and its distance, the reading's publish time, and whether the reading is simulated or measured.
/// </summary>
public static class PlaceAlertText
{
    public static (string Title, string Text) Compose(string placeName, AlertCrossing crossing, int aqi, AirAnswer latest, DateTimeOffset now)
    {
        var level = AqiLevel.ForAqi(aqi)?.Name ?? "超出範圍";
        var verb = crossing == AlertCrossing.Down ? "回到" : "升到";
        var title = $"{placeName} AQI {verb} {aqi.ToString(CultureInfo.InvariantCulture)} {level}";

        var origin = ReadingOrigin.Of(latest);
        var text = ReadingOriginText.NotificationLine(origin, now);
        var country = latest.HasTree ? latest.Text("Country") : "";
        return (title, origin.Station.Length > 0 ? text : ReadingOriginText.Join(country, text));
    }
}
