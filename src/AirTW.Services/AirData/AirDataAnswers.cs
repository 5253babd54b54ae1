using System.Globalization;

namespace AirTW.Services.AirData;

/// <summary>The three answers in the form of the official real-time feed: every value a JSON string holding a number.</summary>
public static class AirDataAnswers
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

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
        ["PublishTime"] = reading.PublishTime.ToOffset(ModelClock.TaiwanOffset).ToString("yyyy/MM/dd HH:mm:ss", Invariant),
        ["Simulated"] = reading.IsSimulated ? "true" : "false",
    };

    public static Dictionary<string, string> Forecast(double[] values)
    {
        var answer = new Dictionary<string, string>(values.Length);
        for (var n = 0; n < values.Length; n++)
        {
            answer["pre_" + n.ToString(Invariant)] = values[n].ToString("0.##", Invariant);
        }

        return answer;
    }

    public static Dictionary<string, string> Weather(WeatherReading weather) => new()
    {
        ["TEMP"] = weather.Temp.ToString("0.0", Invariant),
        ["POP"] = weather.Pop.ToString(Invariant),
        ["UVI"] = weather.Uvi.ToString("0.0", Invariant),
    };

    // The app reads PM2.5 as an integer, and the official feed publishes whole numbers for both particle sizes.
    // A pollutant the station did not measure is sent as the empty string, which the app shows as under maintenance.
    private static string Whole(double value) =>
        double.IsNaN(value) ? string.Empty : Math.Round(value, MidpointRounding.AwayFromZero).ToString("0", Invariant);

    private static string Decimal(double value, string format) => double.IsNaN(value) ? string.Empty : value.ToString(format, Invariant);
}
