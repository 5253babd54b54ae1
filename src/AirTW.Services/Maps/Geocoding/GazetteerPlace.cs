using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Geocoding;

/// <summary>One place the geocoder can answer with.</summary>
/// <param name="FormattedAddress">Country, county and township as a Taiwanese address writes them, then the place's name.</param>
/// <param name="Township">The township the place lies in, when it lies on land.</param>
public sealed record GazetteerPlace(
    string Name,
    PlaceKind Kind,
    LatLng Location,
    string FormattedAddress,
    string PlaceId,
    Township? Township);
