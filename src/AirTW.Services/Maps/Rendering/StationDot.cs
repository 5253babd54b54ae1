using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Rendering;

/// <summary>A monitoring station and its current AQI, drawn as a dot in the AQI level's colour.</summary>
public sealed record StationDot(string Name, LatLng Location, int Aqi);
