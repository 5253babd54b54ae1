using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Geocoding;

/// <summary>A hand-listed place; the first name is the one answers show.</summary>
public sealed record Landmark(PlaceKind Kind, IReadOnlyList<string> Names, LatLng Location);
