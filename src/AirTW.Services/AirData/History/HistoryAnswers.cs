/*
 * Builds the response bodies for one station's day and for the stations around a position, as
 * dictionaries ready for JSON. Day lays stored rows onto a fixed run of hours, while Nearby asks
 * the caller's delegate for each station's current reading. Both format with the invariant
 * culture, so the server's locale does not change the text.
 */
using System.Globalization;

namespace AirTW.Services.AirData.History;

/// <summary>
/// The answers of the history and nearby-station endpoints, in the readings' own form: every value a JSON string, times
/// in ISO 8601 with the Taiwan offset. An hour with no row has empty AQI and PM25 and no "Simulated" member.
/// </summary>
public static class HistoryAnswers
{
    public const int Hours = 24;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static Dictionary<string, object> Day(Station station, DateTimeOffset currentHour, IReadOnlyList<HourlyReading> rows)
    {
        // ToDictionary throws on a second row for the same hour, so callers must pass at most one
        // per hour. DateTimeOffset keys compare by instant, so rows held in UTC still match Taiwan
        // hours.
        var byHour = rows.ToDictionary(r => r.Hour);
        var hours = new List<Dictionary<string, string>>(Hours);
        // Counts from 23 hours back down to 0, so a current hour of 14:00 starts the list at 15:00
        // the day before.
        for (var back = Hours - 1; back >= 0; back--)
        {
            var hour = currentHour.AddHours(-back);
            var entry = new Dictionary<string, string> { ["Time"] = Time(hour) };
            if (byHour.TryGetValue(hour, out var row))
            {
                entry["AQI"] = row.Aqi.ToString(Invariant);
                // Midpoints round away from zero: 12.5 becomes "13", where the default rounding to
                // even would give "12".
                entry["PM25"] = double.IsNaN(row.Pm25) ? string.Empty : Math.Round(row.Pm25, MidpointRounding.AwayFromZero).ToString("0", Invariant);
                entry["Simulated"] = row.IsSimulated ? "true" : "false";
            }
            else
            {
                entry["AQI"] = string.Empty;
                entry["PM25"] = string.Empty;
            }

            hours.Add(entry);
        }

        return new Dictionary<string, object>
        {
            ["SiteName"] = station.Name,
            ["County"] = station.County,
            ["Hours"] = hours,
        };
    }

    public static Dictionary<string, object> Nearby(IReadOnlyList<(Station Station, double Kilometres)> stations, Func<Station, StationReading> reading) => new()
    {
        ["Stations"] = stations.Select(s =>
        {
            // Asked once per station, so the AQI, publish time and simulated flag below belong to
            // the same reading.
            var current = reading(s.Station);
            return new Dictionary<string, string>
            {
                ["SiteName"] = s.Station.Name,
                ["County"] = s.Station.County,
                ["Distance"] = s.Kilometres.ToString("0.0", Invariant),
                ["Latitude"] = s.Station.Latitude.ToString("0.######", Invariant),
                ["Longitude"] = s.Station.Longitude.ToString("0.######", Invariant),
                ["AQI"] = current.Aqi.ToString(Invariant),
                ["PublishTime"] = Time(current.PublishTime),
                ["Simulated"] = current.IsSimulated ? "true" : "false",
            };
        }).ToArray(),
    };

    private static string Time(DateTimeOffset instant) => instant.ToOffset(ModelClock.TaiwanOffset).ToString("yyyy-MM-dd'T'HH:mm:sszzz", Invariant);
}
