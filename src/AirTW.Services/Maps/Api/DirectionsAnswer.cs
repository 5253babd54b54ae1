/*
 * Turns geocoded ends and planned routes into the JSON body of a directions request. The endpoint
 * picks one of three entry points: a full answer, one for ends that were not found, or one for a
 * malformed request. The full answer builds each route as a single leg, whose steps, distances,
 * durations and polylines come from the small helpers below. Bodies are anonymous objects, so
 * their member names become the JSON names and renaming one changes what the client reads.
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
    /// Both ends must have geocoded already. An empty route list is a normal input, used for ends
    /// on separate islands or too far apart: it gives ZERO_RESULTS while both waypoints still say
    /// OK.
    /// </summary>
    public static object Of(GazetteerPlace origin, GazetteerPlace destination, IReadOnlyList<WalkingRoute> routes) => new
    {
        geocoded_waypoints = new[] { Waypoint(origin), Waypoint(destination) },
        routes = routes.Select(route => Route(origin, destination, route)).ToArray(),
        status = routes.Count > 0 ? "OK" : "ZERO_RESULTS",

        // Says to the app that these routes are generated lines, not planned on streets; the real service has no such member.
        simulated = true,
    };

    /// <summary>An origin or destination that does not geocode; unknown ends are null.</summary>
    public static object NotFound(GazetteerPlace? origin, GazetteerPlace? destination) => new
    {
        geocoded_waypoints = new[] { WaypointOrMissing(origin), WaypointOrMissing(destination) },
        routes = Array.Empty<object>(),
        status = "NOT_FOUND",
    };

    public static object Invalid(string message) => new
    {
        error_message = message,
        routes = Array.Empty<object>(),
        status = "INVALID_REQUEST",
    };

    private static object Waypoint(GazetteerPlace place) => new { geocoder_status = "OK", place_id = place.PlaceId, types = new[] { "point" } };

    /// <summary>
    /// Keeps one entry for each end in origin, destination order, so the client can tell by
    /// position which of the two failed.
    /// </summary>
    private static object WaypointOrMissing(GazetteerPlace? place) => place is null ? new { geocoder_status = "ZERO_RESULTS" } : Waypoint(place);

    /// <summary>
    /// Needs a route with at least one step, because the leg's start and end are read from the
    /// first and last step.
    /// </summary>
    private static object Route(GazetteerPlace origin, GazetteerPlace destination, WalkingRoute route)
    {
        // Each step begins at the point where the one before it ended, so later steps drop their
        // first point: steps of 3 and 4 points join into 6, with no doubled corner in the overview
        // line.
        var all = route.Steps.SelectMany((s, i) => i == 0 ? s.Points : s.Points.Skip(1)).ToArray();
        var bounds = GeoBounds.Of(all);
        return new
        {
            bounds = new
            {
                northeast = GeocodeAnswer.Location(new LatLng(bounds.North, bounds.East)),
                southwest = GeocodeAnswer.Location(new LatLng(bounds.South, bounds.West)),
            },
            copyrights = Copyrights,
            legs = new[]
            {
                new
                {
                    // Rounded from the unrounded total, so it can differ from the sum of the
                    // steps' values: two steps of 100.4 m show 100 each, but the leg shows 201.
                    distance = Distance(route.Metres),
                    duration = Duration(route.Seconds),
                    end_address = destination.FormattedAddress,
                    end_location = GeocodeAnswer.Location(route.Steps[^1].End),
                    start_address = origin.FormattedAddress,
                    start_location = GeocodeAnswer.Location(route.Steps[0].Start),
                    steps = route.Steps.Select(Step).ToArray(),
                    traffic_speed_entry = Array.Empty<object>(),
                    via_waypoint = Array.Empty<object>(),
                },
            },
            overview_polyline = new { points = Encode(all) },
            summary = route.Summary,
            warnings = new[] { "步行路線為離線產生，可能不符實際道路，請留意周遭環境。" },
            waypoint_order = Array.Empty<int>(),
        };
    }

    private static object Step(WalkingStep step) => new
    {
        distance = Distance(step.Metres),
        duration = Duration(step.Seconds),
        end_location = GeocodeAnswer.Location(step.End),
        html_instructions = step.Instructions,
        maneuver = step.Maneuver,
        polyline = new { points = Encode(step.Points) },
        start_location = GeocodeAnswer.Location(step.Start),
        travel_mode = "WALKING",
    };

    /// <summary>
    /// Text and value are rounded separately: 1234 m gives "1.2 公里" beside the value 1234.
    /// </summary>
    private static object Distance(double metres) => new { text = DistanceText.Of(metres), value = (long)Math.Round(metres, MidpointRounding.AwayFromZero) };

    /// <summary>
    /// The text never goes below one minute but the value keeps the seconds, so 20 s gives "1 分鐘"
    /// and 20.
    /// </summary>
    private static object Duration(double seconds) => new { text = DurationText.Of(seconds), value = (long)Math.Round(seconds, MidpointRounding.AwayFromZero) };

    private static string Encode(IEnumerable<LatLng> points) => PolylineCodec.Encode(points, p => p.Lat, p => p.Lng);
}
