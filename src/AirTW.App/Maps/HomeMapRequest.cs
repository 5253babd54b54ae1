namespace AirTW.App.Maps;

/// <summary>The home screen's two map-service addresses: the static map of a place and the geocoding of a place.</summary>
public static class HomeMapRequest
{
    public const string Zoom = "16";
    public const string Scale = "10";
    public const string MapType = "roadmap";

    public static string StaticMap(string baseAddress, string center, int width, int height, string key) =>
        MapRequest.StaticMap(baseAddress, center, Zoom, width, height, Scale, MapType, marker: true, key);

    public static string Geocode(string baseAddress, string address, string key) => MapRequest.Geocode(baseAddress, address, key);

    /// <summary>Percent-encodes a place text as UTF-8, leaving unreserved characters and the comma as they are.</summary>
    public static string EscapePlace(string? place) => MapRequest.EscapePlace(place);
}
