using AirTW.Services.AirData;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Rendering;

/// <summary>Every station of the catalogue with the AQI that the air-data service answers with right now.</summary>
public sealed class LiveStationDots(StationCatalog catalog, IStationReadings readings) : IStationDotSource
{
    public IReadOnlyList<StationDot> Current() =>
        catalog.All.Select(s => new StationDot(s.Name, new LatLng(s.Latitude, s.Longitude), readings.Current(s).Aqi)).ToArray();
}
