/*
 * Turns gazetteer places into the records written as geocoding JSON. Of keeps the order of the
 * places it is given and derives the status from whether there are any; Result then makes each
 * answer, with the kind of place deciding its viewport, location type, address components and
 * types. Location is shared with the directions answers, so both round coordinates alike.
 */
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Api;

/// <summary>Geocoding answers in the published service's shape.</summary>
internal static class GeocodeAnswer
{
    /// <summary>
    /// Half the side of the box around a place without bounds of its own: 0.003 degrees in all,
    /// some 330 m from south to north.
    /// </summary>
    private const double PointViewportDegrees = 0.0015;

    public static GeocodeResults Of(IReadOnlyList<GazetteerPlace> places) =>
        new(places.Select(Result).ToArray(), places.Count > 0 ? "OK" : "ZERO_RESULTS");

    public static GeocodeInvalid Invalid(string message) => new(message, [], "INVALID_REQUEST");

    private static GeocodeResult Result(GazetteerPlace place)
    {
        // Only a township has its own bounds here; a county gets the small box around its point
        // like the rest. A latitude of 25.04 gives a box from 25.0385 to 25.0415.
        var viewport = place.Kind == PlaceKind.Township && place.Township is { } township
            ? township.Bounds
            : new GeoBounds(place.Location.Lat - PointViewportDegrees, place.Location.Lng - PointViewportDegrees,
                place.Location.Lat + PointViewportDegrees, place.Location.Lng + PointViewportDegrees);
        return new GeocodeResult(
            Components(place),
            place.FormattedAddress,
            new GeocodeGeometry(
                Location(place.Location),
                place.Kind == PlaceKind.Position ? "ROOFTOP" : "APPROXIMATE",
                new BoundsAnswer(Location(new LatLng(viewport.North, viewport.East)), Location(new LatLng(viewport.South, viewport.West)))),
            place.PlaceId,
            Types(place.Kind));
    }

    // Seven decimals (about 1 cm) keep sums such as a viewport corner from printing as 121.54119999999999.
    public static PointAnswer Location(LatLng point) => new(Math.Round(point.Lat, 7), Math.Round(point.Lng, 7));

    private static AddressComponent[] Components(GazetteerPlace place)
    {
        // Components run from the narrowest to the widest. A landmark with a township gives four:
        // its name, the township, the county and the country. A position has no name of its own to
        // add, so it gives three, or the country alone when its township is unknown.
        var components = new List<AddressComponent>();
        if (place.Kind is not (PlaceKind.County or PlaceKind.Township or PlaceKind.Position))
        {
            components.Add(Component(place.Name, place.Name, "point_of_interest", "establishment"));
        }
        // A county that carries a township takes its name from that township's county and leaves
        // the township out; one without falls to the branch below and uses its own name.
        if (place.Township is { } township)
        {
            if (place.Kind != PlaceKind.County)
            {
                components.Add(Component(township.Name, township.Name, "administrative_area_level_3", "political"));
            }
            components.Add(Component(township.County.Name, township.County.Name, "administrative_area_level_1", "political"));
        }
        else if (place.Kind == PlaceKind.County)
        {
            components.Add(Component(place.Name, place.Name, "administrative_area_level_1", "political"));
        }
        components.Add(Component("台灣", "TW", "country", "political"));
        return [.. components];
    }

    private static AddressComponent Component(string longName, string shortName, params string[] types) => new(longName, shortName, types);

    /// <summary>
    /// The default serves Position, and would also catch a kind added to the enum without a line
    /// here.
    /// </summary>
    private static string[] Types(PlaceKind kind) => kind switch
    {
        PlaceKind.County => ["administrative_area_level_1", "political"],
        PlaceKind.Township => ["administrative_area_level_3", "political"],
        PlaceKind.RailStation => ["train_station", "transit_station", "point_of_interest", "establishment"],
        PlaceKind.MetroStation => ["subway_station", "transit_station", "point_of_interest", "establishment"],
        PlaceKind.University => ["university", "point_of_interest", "establishment"],
        PlaceKind.Landmark => ["tourist_attraction", "point_of_interest", "establishment"],
        PlaceKind.MonitoringStation => ["point_of_interest", "establishment"],
        _ => ["street_address"],
    };
}
