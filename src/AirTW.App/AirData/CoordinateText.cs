using System.Globalization;
using AirTW.App.Platform.Json;

namespace AirTW.App.AirData;

/// <summary>How positions become the coordinate texts of requests.</summary>
public static class CoordinateText
{
    /// <summary>A device position: the 32-bit value with at most 7 significant digits (25.033012 gives 25.03301).</summary>
    public static string FromDevice(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>A geocoding answer's number: at most 15 significant digits (25.0329694 stays 25.0329694).</summary>
    public static string FromGeocoding(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>A coordinate of a geocoding answer: a number keeps its 64-bit text; anything else is taken as it stands.</summary>
    public static string FromGeocoding(JsonTree value) =>
        value.TryNumber(out var number) ? FromGeocoding(number) : value.Text;

    /// <summary>Latitude, a comma and longitude, with no space.</summary>
    public static string Pair(string lat, string lon) => lat + "," + lon;
}
