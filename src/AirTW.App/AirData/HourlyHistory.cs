using System.Globalization;
using AirTW.App.Platform.Json;

namespace AirTW.App.AirData;

/// <summary>One hour of a station's history; a null AQI is an hour the service has no reading for.</summary>
public sealed record HistoryHour(DateTimeOffset Time, int? Aqi, int? Pm25, bool? Simulated);

/// <summary>
/// The air-data server's last 24 hours of the station nearest a position (<c>POST /api/History</c>, the body of the
/// latest-readings request): the station's name and one entry per hour, oldest first, every value a string.
/// </summary>
public sealed record HourlyHistory(string SiteName, IReadOnlyList<HistoryHour> Hours)
{
    public const string Endpoint = "/api/History";

    /// <summary>The history in an answer, or null when the answer has none (no tree, no station in reach, no hours).</summary>
    public static HourlyHistory? From(AirAnswer answer)
    {
        if (!answer.HasTree || !answer.Tree["Hours"].IsArray)
        {
            return null;
        }

        var hours = new List<HistoryHour>();
        foreach (var entry in answer.Tree["Hours"].Items)
        {
            if (!DateTimeOffset.TryParse(entry["Time"].Text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
            {
                continue;
            }

            hours.Add(new HistoryHour(time, Whole(entry["AQI"]), Whole(entry["PM25"]), Flag(entry["Simulated"])));
        }

        return hours.Count == 0 ? null : new HourlyHistory(answer.Tree["SiteName"].Text, hours);
    }

    private static int? Whole(JsonTree value) =>
        int.TryParse(value.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;

    private static bool? Flag(JsonTree value) => value.Text switch
    {
        "true" => true,
        "false" => false,
        _ => null,
    };
}
