/*
 * Turns lists of points into encoded polyline text. A click loads each of the two fixed walks into
 * the shared point list, encodes it and logs the result; Encode can also be used on its own with
 * other points.
 */
using AirTW.App.Platform.Screens;
using AirTW.Polyline;

namespace AirTW.App.Maps;

/// <summary>
/// Builds encoded polyline texts from point lists with the shared codec; its button encodes two walks near
/// Taipei Main Station and writes both texts to the debug log.
/// </summary>
public sealed class GoogleDireactionEquation : Controller
{
    public sealed class Location
    {
        public Location()
        {
        }

        public Location(double lat, double lng)
        {
            this.lat = lat;
            this.lng = lng;
        }

        public double lat { get; set; }
        public double lng { get; set; }
    }

    private static readonly (double Lat, double Lng)[] List1 =
    {
        (25.0476063, 121.5179414),
        (25.0476374, 121.5179472),
        (25.0476016, 121.5181931),
        (25.0480071, 121.5184564),
        (25.0479789, 121.5186097),
        (25.0482149, 121.5187722),
        (25.04791, 121.52047),
        (25.0523588, 121.5224917),
    };

    /// <summary>
    /// Starts at the point where List1 ends, so the two walks join up.
    /// </summary>
    private static readonly (double Lat, double Lng)[] List2 =
    {
        (25.0523588, 121.5224917),
        (25.0522089, 121.5279099),
        (25.0521507, 121.5370862),
        (25.0519942, 121.5442256),
        (25.0524899, 121.5445142),
    };

    public List<Location> point_list = new();

    /// <summary>
    /// The selectors hand the codec latitude first, then longitude.
    /// </summary>
    public static string Encode(IEnumerable<Location> locations) => PolylineCodec.Encode(locations, l => l.lat, l => l.lng);

    public void Onclick()
    {
        foreach (var list in new[] { List1, List2 })
        {
            // The list is reused, so clearing it keeps the first walk out of the second text.
            // After a click it holds the five points of List2.
            point_list.Clear();
            point_list.AddRange(list.Select(p => new Location(p.Lat, p.Lng)));
            App.Log.Write(Encode(point_list));
        }
    }
}
