namespace AirTW.App.Maps;

/// <summary>
/// Web Mercator arithmetic of the static map pictures: the world is 256 pixels wide at zoom 0 and twice as wide at
/// each zoom step. Pictures are at most <see cref="MaxPictureSide"/> pixels on a side; a larger size asked for
/// keeps its shape and shows a smaller area.
/// </summary>
public static class MapProjection
{
    public const int MaxPictureSide = 640;

    /// <summary>The share of an asked size that the picture really has in map pixels.</summary>
    public static double Shrink(int width, int height) => Math.Min(1.0, (double)MaxPictureSide / Math.Max(1, Math.Max(width, height)));

    /// <summary>Mercator y of a latitude as a share of the world's height, 0 at the top.</summary>
    public static double MercatorY(double lat)
    {
        var clamped = Math.Clamp(lat, -85.05112878, 85.05112878) * Math.PI / 180;
        return (1 - Math.Log(Math.Tan(clamped) + 1 / Math.Cos(clamped)) / Math.PI) / 2;
    }

    public static double LatitudeAt(double mercatorY) => Math.Atan(Math.Sinh(Math.PI * (1 - 2 * mercatorY))) * 180 / Math.PI;

    /// <summary>The point <paramref name="right"/> and <paramref name="up"/> map pixels from a centre at a zoom.</summary>
    public static (double Lat, double Lng) Offset(double lat, double lng, int zoom, double right, double up)
    {
        var world = 256 * Math.Pow(2, zoom);
        var y = MercatorY(lat) - up / world;
        return (LatitudeAt(y), lng + right / world * 360);
    }
}
