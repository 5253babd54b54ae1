/*
 * Turns geocoded ends and planned walking routes into the records that are written as directions
 * JSON. The endpoint picks the entry point: Of when both ends geocoded, NotFound when one didn't,
 * Invalid when the request itself was unusable. Of builds each route as a single leg, whose steps,
 * measures and encoded lines come from the private helpers; coordinates go through
 * GeocodeAnswer.Location, so they are rounded as in geocoding answers.
 */
using AirTW.Polyline;
using AirTW.Services.Maps.Directions;
using AirTW.Services.Maps.Geocoding;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Api;

/// <summary>Directions answers in the published service's shape.</summary>
internal static class DirectionsAnswer
{
    private const string Copyrights = "離線產生的步行路線，未依實際道路規劃";

    /// <summary>
    /// An empty list of routes gives ZERO_RESULTS, yet both waypoints still say OK, because the
    /// ends did geocode and only the way between them is lacking.
    /// </summary>
    public static DirectionsRoutes Of(GazetteerPlace origin, GazetteerPlace destination, IReadOnlyList<WalkingRoute> routes) => new(
        [Waypoint(origin), Waypoint(destination)],
        routes.Select(route => Route(origin, destination, route)).ToArray(),
        routes.Count > 0 ? "OK" : "ZERO_RESULTS",

        // Says to the app that these routes are generated lines, not planned on streets; the real service has no such member.
        Simulated: true);

    /// <summary>An origin or destination that does not geocode; unknown ends are null.</summary>
    public static DirectionsNotFound NotFound(GazetteerPlace? origin, GazetteerPlace? destination) =>
        new([WaypointOrMissing(origin), WaypointOrMissing(destination)], [], "NOT_FOUND");

    public static DirectionsInvalid Invalid(string message) => new(message, [], "INVALID_REQUEST");

    private static WaypointAnswer Waypoint(GazetteerPlace place) => new("OK", place.PlaceId, ["point"]);

    private static WaypointAnswer WaypointOrMissing(GazetteerPlace? place) => place is null ? new WaypointAnswer("ZERO_RESULTS") : Waypoint(place);

    private static RouteAnswer Route(GazetteerPlace origin, GazetteerPlace destination, WalkingRoute route)
    {
        // Joins the steps into one line, dropping the first point of every step but the first, as
        // it stands for the corner shared with the step before: steps of 3 and 4 points make 6.
        var all = route.Steps.SelectMany((s, i) => i == 0 ? s.Points : s.Points.Skip(1)).ToArray();
        var bounds = GeoBounds.Of(all);
        // The route needs at least one step, since the leg's ends are read from the first and
        // last. These are the ends of the drawn line, while the addresses are those of the places
        // asked for.
        return new RouteAnswer(
            new BoundsAnswer(GeocodeAnswer.Location(new LatLng(bounds.North, bounds.East)), GeocodeAnswer.Location(new LatLng(bounds.South, bounds.West))),
            Copyrights,
            [
                new LegAnswer(
                    Distance(route.Metres),
                    Duration(route.Seconds),
                    destination.FormattedAddress,
                    GeocodeAnswer.Location(route.Steps[^1].End),
                    origin.FormattedAddress,
                    GeocodeAnswer.Location(route.Steps[0].Start),
                    route.Steps.Select(Step).ToArray(),
                    TrafficSpeedEntry: [],
                    ViaWaypoint: []),
            ],
            new PolylineAnswer(Encode(all)),
            route.Summary,
            ["步行路線為離線產生，可能不符實際道路，請留意周遭環境。"],
            WaypointOrder: []);
    }

    private static StepAnswer Step(WalkingStep step) => new(
        Distance(step.Metres),
        Duration(step.Seconds),
        GeocodeAnswer.Location(step.End),
        step.Instructions,
        step.Maneuver,
        new PolylineAnswer(Encode(step.Points)),
        GeocodeAnswer.Location(step.Start),
        "WALKING");

    /// <summary>
    /// The text is made from the unrounded metres, the value from whole ones; halves go up, so 82.5
    /// gives 83, where the default rounding would give 82.
    /// </summary>
    private static MeasureAnswer Distance(double metres) => new(DistanceText.Of(metres), (long)Math.Round(metres, MidpointRounding.AwayFromZero));

    private static MeasureAnswer Duration(double seconds) => new(DurationText.Of(seconds), (long)Math.Round(seconds, MidpointRounding.AwayFromZero));

    private static string Encode(IEnumerable<LatLng> points) => PolylineCodec.Encode(points, p => p.Lat, p => p.Lng);
}
