using System.Text.Json;
using AirTW.Services.OpenData;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// Reads the ministry's air-quality forecast (dataset aqf_p_01): records with text fields area, forecastdate, aqi,
/// majorpollutant, content and publishtime. Records of an unknown area, without a date or publish time, published
/// more than an hour ahead of <c>now</c>, or without a number on the scale in aqi are refused. An AQI written as a
/// range ("51-100") counts as its upper end.
/// </summary>
public static class ZoneForecastParser
{
    /// <exception cref="FormatException">The text is not in the open-data form.</exception>
    public static IReadOnlyList<ZoneForecast> Parse(string json, DateTimeOffset now, RecordRefusals refused) =>
        OpenDataRecords.Read(json, record => Read(record, now, refused), out _);

    private static ZoneForecast? Read(JsonElement record, DateTimeOffset now, RecordRefusals refused)
    {
        if (AirQualityZones.FromArea(OpenDataRecords.Text(record, "area")) is not { } zone)
        {
            return Refuse(refused, "of an unknown zone");
        }

        if (!OpenDataRecords.TryDate(OpenDataRecords.Text(record, "forecastdate"), out var date))
        {
            return Refuse(refused, "without a forecast date");
        }

        if (!OpenDataRecords.TryTime(OpenDataRecords.Text(record, "publishtime"), out var published))
        {
            return Refuse(refused, "without a publish time");
        }

        if (OpenDataRecords.IsAhead(published, now))
        {
            return Refuse(refused, OpenDataRecords.AheadOfNow);
        }

        if (Aqi(OpenDataRecords.Text(record, "aqi")) is not { } aqi)
        {
            return Refuse(refused, "without an AQI on the scale");
        }

        return new ZoneForecast(zone, date, aqi, OpenDataRecords.Text(record, "majorpollutant"), OpenDataRecords.Text(record, "content"), published);
    }

    private static ZoneForecast? Refuse(RecordRefusals refused, string reason)
    {
        refused.Add(reason);
        return null;
    }

    private static int? Aqi(string text)
    {
        var upper = text.Split('-', '~', '～').Last().Trim();
        return OpenDataRecords.TryNumber(upper, out var value) && value >= 0 && value <= 500
            ? (int)Math.Round(value, MidpointRounding.AwayFromZero)
            : null;
    }
}
