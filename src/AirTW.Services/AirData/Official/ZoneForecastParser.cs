using System.Text.Json;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// Reads the ministry's air-quality forecast (dataset aqf_p_01): records with text fields area, forecastdate, aqi,
/// majorpollutant, content and publishtime. Records of an unknown area, without a date or publish time, or without
/// a number in aqi are skipped. An AQI written as a range ("51-100") counts as its upper end.
/// </summary>
public static class ZoneForecastParser
{
    /// <exception cref="FormatException">The text is not in the open-data form.</exception>
    public static IReadOnlyList<ZoneForecast> Parse(string json, out int skipped) => OpenDataRecords.Read(json, Read, out skipped);

    private static ZoneForecast? Read(JsonElement record)
    {
        var zone = AirQualityZones.FromArea(OpenDataRecords.Text(record, "area"));
        if (zone is null
            || !OpenDataRecords.TryDate(OpenDataRecords.Text(record, "forecastdate"), out var date)
            || !OpenDataRecords.TryTime(OpenDataRecords.Text(record, "publishtime"), out var published)
            || Aqi(OpenDataRecords.Text(record, "aqi")) is not { } aqi)
        {
            return null;
        }

        return new ZoneForecast(zone, date, aqi, OpenDataRecords.Text(record, "majorpollutant"), OpenDataRecords.Text(record, "content"), published);
    }

    private static int? Aqi(string text)
    {
        var upper = text.Split('-', '~', '～').Last().Trim();
        return OpenDataRecords.TryNumber(upper, out var value) && value >= 0 && value <= 500
            ? (int)Math.Round(value, MidpointRounding.AwayFromZero)
            : null;
    }
}
