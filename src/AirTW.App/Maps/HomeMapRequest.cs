namespace AirTW.App.Maps;

/// <summary>
/// The home screen's two map-service addresses: the static map of a place and the geocoding of a place.
/// Place texts are percent-encoded so that no character of a typed place can add or change query parameters;
/// the comma of a coordinates text stays readable.
/// </summary>
public static class HomeMapRequest
{
    public const string Zoom = "16";
    public const string Scale = "10";
    public const string MapType = "roadmap";

    public static string StaticMap(string baseAddress, string center, int width, int height, string key)
    {
        var place = EscapePlace(center);
        return baseAddress.TrimEnd('/') + "/maps/api/staticmap?center=" + place + "&zoom=" + Zoom + "&size=" + width + "x" + height
            + "&scale=" + Scale + "&maptype=" + MapType + "&markers=color:red%7Clabel:.%7C" + place + "&key=" + Uri.EscapeDataString(key);
    }

    public static string Geocode(string baseAddress, string address, string key) =>
        baseAddress.TrimEnd('/') + "/maps/api/geocode/json?address=" + EscapePlace(address) + "&key=" + Uri.EscapeDataString(key);

    /// <summary>Percent-encodes a place text as UTF-8, leaving unreserved characters and the comma as they are.</summary>
    public static string EscapePlace(string? place) => Uri.EscapeDataString(place ?? "").Replace("%2C", ",", StringComparison.Ordinal);
}
