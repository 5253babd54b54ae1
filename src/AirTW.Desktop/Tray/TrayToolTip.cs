/*
 * Builds the tooltip from place, AQI, level name and publishing time, leaving out what the reading
 * lacks.
 */
using System.Globalization;
using AirTW.App.AirData;
using AirTW.App.AirView;

namespace AirTW.Desktop.Tray;

/// <summary>The tray icon's one-line summary of a reading: "松山測站 AQI 42 良好 · 14:00 發布", times in Taiwan time.</summary>
public static class TrayToolTip
{
    public const string NoReading = "AirTW · 尚無空氣品質資料";

    public static string For(AirAnswer? reading, DateTimeOffset now)
    {
        if (reading is not { HasTree: true })
        {
            return NoReading;
        }
        var origin = ReadingOrigin.Of(reading);
        // Only a station name gets the 測站 suffix; without one the Country text stands alone.
        var place = origin.Station.Length > 0 ? origin.Station + "測站" : reading.Text("Country").Trim();
        var aqiText = reading.Text("AQI").Trim();
        var parts = new List<string>();
        if (place.Length > 0)
        {
            parts.Add(place);
        }
        if (aqiText.Length > 0)
        {
            parts.Add("AQI " + aqiText);
            // Text that is not a number is still shown after "AQI", just without a level name.
            if (double.TryParse(aqiText, NumberStyles.Float, CultureInfo.InvariantCulture, out var aqi) && AqiLevel.ForAqi(aqi) is { } level)
            {
                parts.Add(level.Name);
            }
        }
        // A publishing time alone is not worth a line, so it counts as no reading.
        if (parts.Count == 0)
        {
            return NoReading;
        }
        var line = string.Join(' ', parts);
        return origin.Published is { } published
            ? line + " · " + ReadingOrigin.ClockText(published, TaiwanTime.Of(now)) + " 發布"
            : line;
    }
}
