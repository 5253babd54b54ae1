using System.Globalization;
using AirTW.App.AirData;

namespace AirTW.App.Home;

/// <summary>
/// One of the stations nearest a position (<c>POST /api/NearbyStations</c>, the body of the latest-readings request),
/// with its distance and current AQI; the coordinates are kept as the texts the server sent.
/// </summary>
public sealed record NearbyStation(string SiteName, string County, double DistanceKm, string Lat, string Lon, int? Aqi)
{
    public const string Endpoint = "/api/NearbyStations";

    /// <summary>The stations of an answer, nearest first; none for an answer without a list.</summary>
    public static IReadOnlyList<NearbyStation> ListFrom(AirAnswer answer)
    {
        if (!answer.HasTree || !answer.Tree["Stations"].IsArray)
        {
            return [];
        }

        var stations = new List<NearbyStation>();
        foreach (var entry in answer.Tree["Stations"].Items)
        {
            var name = entry["SiteName"].Text.Trim();
            var lat = entry["Latitude"].Text;
            var lon = entry["Longitude"].Text;
            if (name.Length == 0 || !IsNumber(lat) || !IsNumber(lon)
                || !double.TryParse(entry["Distance"].Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var km))
            {
                continue;
            }

            var aqi = int.TryParse(entry["AQI"].Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : (int?)null;
            stations.Add(new NearbyStation(name, entry["County"].Text, km, lat, lon, aqi));
        }

        return stations.OrderBy(s => s.DistanceKm).ToList();
    }

    private static bool IsNumber(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value);
}
