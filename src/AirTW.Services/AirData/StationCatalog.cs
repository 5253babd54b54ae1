using System.Globalization;
using System.Reflection;

namespace AirTW.Services.AirData;

/// <summary>
/// The station network (Taiwan, Penghu, Kinmen and Matsu), loaded once from the embedded Stations.csv.
/// A position is served by its nearest station, but only within <see cref="CoverageKilometres"/>:
/// 100 km reaches every inhabited island of the four areas (Dongyin from Matsu, Qimei from Magong, Lanyu from
/// Hengchun) while positions far out at sea or abroad stay uncovered.
/// </summary>
public sealed class StationCatalog
{
    public const double CoverageKilometres = 100;

    private readonly Dictionary<string, Station> _byId;
    private readonly Dictionary<string, StationKind> _kinds;
    private readonly Dictionary<(string County, string Name), Station> _byName;

    public StationCatalog()
        : this(ReadEmbedded())
    {
    }

    internal StationCatalog(IEnumerable<(Station Station, StationKind Kind)> rows)
    {
        var list = rows.ToList();
        All = list.Select(r => r.Station).ToArray();
        _byId = list.ToDictionary(r => r.Station.Id, r => r.Station, StringComparer.OrdinalIgnoreCase);
        _kinds = list.ToDictionary(r => r.Station.Id, r => r.Kind, StringComparer.OrdinalIgnoreCase);
        _byName = list.ToDictionary(r => (NormaliseTai(r.Station.County), NormaliseTai(r.Station.Name)), r => r.Station);
    }

    public IReadOnlyList<Station> All { get; }

    /// <summary>The station nearest to the position, or null when none lies within <see cref="CoverageKilometres"/>.</summary>
    public Station? Nearest(double lat, double lon)
    {
        if (!double.IsFinite(lat) || !double.IsFinite(lon) || Math.Abs(lat) > 90 || Math.Abs(lon) > 180)
        {
            return null;
        }

        // Over the few hundred kilometres between stations a flat projection orders them like great-circle distance;
        // only the winner's distance needs the exact formula.
        var cosLat = Math.Cos(double.DegreesToRadians(lat));
        Station? best = null;
        var bestScore = double.MaxValue;
        foreach (var station in All)
        {
            var dLat = station.Latitude - lat;
            var dLon = (station.Longitude - lon) * cosLat;
            var score = (dLat * dLat) + (dLon * dLon);
            if (score < bestScore)
            {
                bestScore = score;
                best = station;
            }
        }

        var bestKm = best is null ? double.MaxValue : GeoDistance.Kilometres(lat, lon, best.Latitude, best.Longitude);
        return bestKm <= CoverageKilometres ? best : null;
    }

    /// <summary>The stations within <see cref="CoverageKilometres"/> of the position, nearest first.</summary>
    public IEnumerable<Station> WithinCoverage(double lat, double lon) =>
        All.Select(s => (Station: s, Km: GeoDistance.Kilometres(lat, lon, s.Latitude, s.Longitude)))
            .Where(s => s.Km <= CoverageKilometres)
            .OrderBy(s => s.Km)
            .Select(s => s.Station);

    public Station? FindById(string id) => _byId.GetValueOrDefault(id);

    /// <summary>Looks a station up by county and name as open data writes them; 台 and 臺 count as the same character.</summary>
    public Station? FindByName(string county, string name) =>
        _byName.GetValueOrDefault((NormaliseTai(county.Trim()), NormaliseTai(name.Trim())));

    public StationKind KindOf(Station station) => _kinds.GetValueOrDefault(station.Id, StationKind.General);

    private static string NormaliseTai(string text) => text.Replace('台', '臺');

    private static IEnumerable<(Station, StationKind)> ReadEmbedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("AirTW.Services.AirData.Stations.csv")
            ?? throw new InvalidOperationException("The station list is missing from the assembly.");
        using var reader = new StreamReader(stream);
        var rows = new List<(Station, StationKind)>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var f = line.Split(',');
            var station = new Station(
                f[0],
                f[1],
                f[2],
                double.Parse(f[3], CultureInfo.InvariantCulture),
                double.Parse(f[4], CultureInfo.InvariantCulture));
            rows.Add((station, Enum.Parse<StationKind>(f[5])));
        }

        return rows;
    }
}
