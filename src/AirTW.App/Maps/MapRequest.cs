using System.Globalization;
using System.Text;

namespace AirTW.App.Maps;

/// <summary>
/// The map-service addresses of every screen: static map pictures, the route picture, geocoding and walking
/// directions. Place texts are percent-encoded, so that nothing typed can add or change query parameters; the comma
/// of a coordinates text stays readable. Numbers are written invariantly (a negative zoom is "-1" in every culture).
/// </summary>
public static class MapRequest
{
    public const string MarkerRow = "&markers=color:red%7Clabel:.%7C";
    public const string MarkerA = "&markers=color:red%7Clabel:A%7C";
    public const string MarkerB = "&markers=color:red%7Clabel:B%7C";

    /// <summary>A place picture: centre, zoom, size, scale, map type, the optional centre marker, then the key.</summary>
    public static string StaticMap(string baseAddress, string center, string zoom, int width, int height, string scale,
        string mapType, bool marker, string key)
    {
        var place = EscapePlace(center);
        return Trim(baseAddress) + "/maps/api/staticmap?center=" + place + "&zoom=" + zoom + "&size=" + Invariant(width) + "x" + Invariant(height)
            + "&scale=" + scale + "&maptype=" + mapType + (marker ? MarkerRow + place : "") + KeyPart(key);
    }

    public static string Geocode(string baseAddress, string address, string key) =>
        Trim(baseAddress) + "/maps/api/geocode/json?address=" + EscapePlace(address) + KeyPart(key);

    public static string Directions(string baseAddress, string origin, string destination, string key) =>
        Trim(baseAddress) + "/maps/api/directions/json?origin=" + EscapePlace(origin) + "&destination=" + EscapePlace(destination)
        + "&mode=walking&alternatives=true" + KeyPart(key);

    /// <summary>The route picture: no centre, scale or map type; markers A and B, then the path segments as given.</summary>
    public static string RouteMap(string baseAddress, int zoom, int width, int height, string origin, string destination,
        string paths, string key) =>
        Trim(baseAddress) + "/maps/api/staticmap?&zoom=" + Invariant(zoom) + "&size=" + Invariant(width) + "x" + Invariant(height)
        + MarkerA + EscapePlace(origin) + MarkerB + EscapePlace(destination) + paths + KeyPart(key);

    /// <summary>
    /// One step's path: weight 5, the colour code and the step's encoded polyline text as received. Only characters
    /// that no encoded polyline holds (outside "?" to "~") are percent-encoded, so a malformed answer cannot add a
    /// query parameter.
    /// </summary>
    public static string PathSegment(string colour, string points) =>
        "&path=weight:5%7Ccolor:" + colour + "%7Cenc:" + KeepPolyline(points);

    /// <summary>Percent-encodes a place text as UTF-8, leaving unreserved characters and the comma as they are.</summary>
    public static string EscapePlace(string? place) => Uri.EscapeDataString(place ?? "").Replace("%2C", ",", StringComparison.Ordinal);

    private static string KeepPolyline(string points)
    {
        var text = new StringBuilder(points.Length);
        foreach (var rune in points.EnumerateRunes())
        {
            if (rune.Value is >= '?' and <= '~')
            {
                text.Append((char)rune.Value);
            }
            else
            {
                text.Append(Uri.EscapeDataString(rune.ToString()));
            }
        }
        return text.ToString();
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string KeyPart(string key) => "&key=" + Uri.EscapeDataString(key);

    private static string Trim(string baseAddress) => baseAddress.TrimEnd('/');
}
