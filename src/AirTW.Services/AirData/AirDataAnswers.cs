using System.Globalization;

namespace AirTW.Services.AirData;

/// <summary>
/// The three answers in the form of the official real-time feed: every value a JSON string. Besides the readings
/// each answer says where it comes from: the station and the publish time of a reading, and whether a value is
/// measured or the model's ("Simulated"), with times in ISO 8601 Taiwan time.
/// </summary>
public static class AirDataAnswers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>An instant as ISO 8601 in Taiwan time, e.g. 2026-03-10T10:00:00+08:00.</summary>
    public static string TaiwanTime(DateTimeOffset instant) => instant.ToOffset(ModelClock.TaiwanOffset).ToString("yyyy-MM-dd'T'HH:mm:sszzz", Invariant);

    /// <summary>Kilometres with one decimal, the distance member of a latest-readings answer.</summary>
    public static string Kilometres(double km) => km.ToString("0.0", Invariant);

    public static Dictionary<string, string> Latest(Station station, StationReading reading) => new()
    {
        ["Country"] = station.AreaName,
        ["AQI"] = reading.Aqi.ToString(Invariant),
        ["PM25"] = Whole(reading.Pm25),
        ["PM10"] = Whole(reading.Pm10),
        ["O3"] = Decimal(reading.O3, "0.#"),
        ["CO"] = Decimal(reading.Co, "0.00"),
        ["SO2"] = Decimal(reading.So2, "0.#"),
        ["NO2"] = Decimal(reading.No2, "0.#"),
        ["SiteName"] = station.Name,
        ["County"] = station.County,
        ["PublishTime"] = TaiwanTime(reading.PublishTime),
        ["Simulated"] = Flag(reading.IsSimulated),
    };

    /// <summary>The hourly PM2.5 forecast for <paramref name="station"/>, computed at the start of <paramref name="hour"/>.</summary>
    public static Dictionary<string, string> Forecast(Pm25Outlook outlook, DateTimeOffset hour, Station station)
    {
        var values = outlook.Values;
        var answer = new Dictionary<string, string>(values.Length + 3);
        for (var n = 0; n < values.Length; n++)
        {
            answer["pre_" + n.ToString(Invariant)] = values[n].ToString("0.##", Invariant);
        }

        answer["Basis"] = outlook.Basis;
        answer["Simulated"] = Flag(outlook.Basis == Pm25Outlook.ModelBasis);
        answer["IssuedAt"] = TaiwanTime(hour);
        answer["SiteName"] = station.Name;
        return answer;
    }

    /// <summary>The weather for the hour that starts at <paramref name="hour"/>; temperature and rain chance are always the model's.</summary>
    public static Dictionary<string, string> Weather(SourcedWeather sourced, DateTimeOffset hour)
    {
        var answer = new Dictionary<string, string>
        {
            ["TEMP"] = sourced.Weather.Temp.ToString("0.0", Invariant),
            ["POP"] = sourced.Weather.Pop.ToString(Invariant),
            ["UVI"] = sourced.Weather.Uvi.ToString("0.0", Invariant),
            ["UVISource"] = sourced.UvSource,
            ["WeatherSource"] = WeatherSources.ModelSource,
            ["Simulated"] = Flag(true),
            ["IssuedAt"] = TaiwanTime(hour),
        };
        if (sourced.UvSite is not null)
        {
            answer["UVISite"] = sourced.UvSite;
        }

        return answer;
    }

    /// <summary>The zone's official forecast from today on: one entry per day with its AQI, main pollutant and text.</summary>
    public static Dictionary<string, object> ZoneForecasts(string zone, IEnumerable<Official.ZoneForecast> days)
    {
        var entries = days.Select(d => new Dictionary<string, string>
        {
            ["Zone"] = d.Zone,
            ["Date"] = d.Date.ToString("yyyy-MM-dd", Invariant),
            ["AQI"] = d.Aqi.ToString(Invariant),
            ["MajorPollutant"] = d.MajorPollutant,
            ["Content"] = d.Content,
            ["PublishTime"] = d.PublishTime.ToOffset(ModelClock.TaiwanOffset).ToString("yyyy/MM/dd HH:mm:ss", Invariant),
        }).ToList();
        return new Dictionary<string, object>
        {
            ["Zone"] = zone,
            ["Basis"] = entries.Count > 0 ? Pm25Outlook.OfficialBasis : Pm25Outlook.ModelBasis,
            ["Days"] = entries,
        };
    }

    private static string Flag(bool value) => value ? "true" : "false";

    // The app reads PM2.5 as an integer, and the official feed publishes whole numbers for both particle sizes.
    // A pollutant the station did not measure is sent as the empty string, which the app shows as under maintenance.
    private static string Whole(double value) =>
        double.IsNaN(value) ? string.Empty : Math.Round(value, MidpointRounding.AwayFromZero).ToString("0", Invariant);

    private static string Decimal(double value, string format) => double.IsNaN(value) ? string.Empty : value.ToString(format, Invariant);
}
