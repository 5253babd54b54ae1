using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Directions;

/// <summary>Headings in the eight Chinese compass words, and which way a walker turns.</summary>
internal static class Compass
{
    private static readonly string[] Words = ["北", "東北", "東", "東南", "南", "西南", "西", "西北"];

    public static string Of(LatLng from, LatLng to)
    {
        var (x, y) = Local(from, to);
        var degrees = (double.RadiansToDegrees(Math.Atan2(x, y)) + 360) % 360;
        return Words[(int)Math.Round(degrees / 45, MidpointRounding.AwayFromZero) % 8];
    }

    /// <summary>Whether going from the first leg (a to b) onto b to c turns to the left.</summary>
    public static bool TurnsLeft(LatLng a, LatLng b, LatLng c)
    {
        var (x1, y1) = Local(a, b);
        var (x2, y2) = Local(b, c);
        return x1 * y2 - y1 * x2 > 0;
    }

    private static (double X, double Y) Local(LatLng from, LatLng to) =>
        ((to.Lng - from.Lng) * Math.Cos(double.DegreesToRadians(from.Lat)), to.Lat - from.Lat);
}
