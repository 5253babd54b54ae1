/*
 * Converts between degrees and world pixels for a world of the given size; x grows eastwards and y
 * southwards from the top left corner, and Lng and Lat undo X and Y.
 */
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Rendering;

/// <summary>Spherical Web Mercator in world pixels: the whole world is 256 × 2^zoom pixels square.</summary>
internal static class WebMercator
{
    public const double TileSize = 256;
    public const double MaxLatitude = 85.05112878;
    private const double EarthCircumferenceMetres = 40075016.686;

    public static double X(double lng, double worldSize) => (lng + 180) / 360 * worldSize;

    /// <summary>
    /// The clamp keeps the poles finite, where the tangent runs away. In a 256-pixel world the
    /// equator gives 128, 60° north about 74.3 and MaxLatitude about 0.
    /// </summary>
    public static double Y(double lat, double worldSize)
    {
        var phi = double.DegreesToRadians(Math.Clamp(lat, -MaxLatitude, MaxLatitude));
        return (1 - Math.Log(Math.Tan(phi) + 1 / Math.Cos(phi)) / Math.PI) / 2 * worldSize;
    }

    public static double Lng(double x, double worldSize) => x / worldSize * 360 - 180;

    public static double Lat(double y, double worldSize) =>
        double.RadiansToDegrees(Math.Atan(Math.Sinh(Math.PI * (1 - 2 * y / worldSize))));

    public static double WorldSize(double zoom) => TileSize * Math.Pow(2, zoom);

    /// <summary>Ground metres covered by one world pixel at the latitude.</summary>
    public static double MetresPerPixel(double lat, double worldSize) =>
        EarthCircumferenceMetres * Math.Cos(double.DegreesToRadians(lat)) / worldSize;
}
