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
        ["O3"] = reading.O3.ToString("0.#", Invariant),
        ["CO"] = reading.Co.ToString("0.00", Invariant),
        ["SO2"] = reading.So2.ToString("0.#", Invariant),
        ["NO2"] = reading.No2.ToString("0.#", Invariant),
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
    private static string Whole(double value) => Math.Round(value, MidpointRounding.AwayFromZero).ToString("0", Invariant);
}
