/*
 * Ranks the catalog's stations by great-circle distance from a position and keeps the closest
 * ones.
 */
namespace AirTW.Services.AirData.History;

/// <summary>The stations nearest to a position, closest first, within the network's coverage.</summary>
public sealed class NearbyStations(StationCatalog catalog)
{
    public const int DefaultCount = 5;

    /// <summary>
    /// A station exactly at the coverage limit still counts. Equal distances fall back to ordinal
    /// Id order, which keeps the result repeatable.
    /// </summary>
    public IReadOnlyList<(Station Station, double Kilometres)> Around(double lat, double lon, int count = DefaultCount) =>
        catalog.All
            .Select(station => (Station: station, Kilometres: GeoDistance.Kilometres(lat, lon, station.Latitude, station.Longitude)))
            .Where(s => s.Kilometres <= StationCatalog.CoverageKilometres)
            .OrderBy(s => s.Kilometres)
            .ThenBy(s => s.Station.Id, StringComparer.Ordinal)
            .Take(count)
            .ToArray();
}
