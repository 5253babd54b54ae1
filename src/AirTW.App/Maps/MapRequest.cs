namespace AirTW.App.Maps;

/// <summary>
/// The map-service addresses of every screen: static map pictures, the route picture, geocoding and walking
/// directions. Place texts and encoded paths are percent-encoded, so that nothing typed or received can add or
/// change query parameters; the comma of a coordinates text stays readable.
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
        return Trim(baseAddress) + "/maps/api/staticmap?center=" + place + "&zoom=" + zoom + "&size=" + width + "x" + height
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
        Trim(baseAddress) + "/maps/api/staticmap?&zoom=" + zoom + "&size=" + width + "x" + height
        + MarkerA + EscapePlace(origin) + MarkerB + EscapePlace(destination) + paths + KeyPart(key);

    /// <summary>One step's path: weight 5, the colour code and the step's encoded polyline.</summary>
    public static string PathSegment(string colour, string points) =>
        "&path=weight:5%7Ccolor:" + colour + "%7Cenc:" + Uri.EscapeDataString(points);

    /// <summary>Percent-encodes a place text as UTF-8, leaving unreserved characters and the comma as they are.</summary>
    public static string EscapePlace(string? place) => Uri.EscapeDataString(place ?? "").Replace("%2C", ",", StringComparison.Ordinal);

    private static string KeyPart(string key) => "&key=" + Uri.EscapeDataString(key);

    private static string Trim(string baseAddress) => baseAddress.TrimEnd('/');
}
