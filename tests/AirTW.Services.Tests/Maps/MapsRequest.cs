using System.Net;
using SkiaSharp;

namespace AirTW.Services.Tests.Maps;

/// <summary>Map service requests as the app sends them, with the key the embedded services hand out.</summary>
public static class MapsRequest
{
    public static string WithKey(ServiceFixture services, string pathAndQuery) =>
        pathAndQuery + (pathAndQuery.Contains('?') ? "&" : "?") + "key=" + Uri.EscapeDataString(services.Services.MapsApiKey);

    public static Task<JsonAnswer> Json(ServiceFixture services, string pathAndQuery) =>
        JsonAnswer.From(services.Client.GetAsync(WithKey(services, pathAndQuery)));

    public static async Task<(HttpStatusCode Status, string? ContentType, SKBitmap? Picture)> Picture(ServiceFixture services, string query)
    {
        using var response = await services.Client.GetAsync(WithKey(services, "maps/api/staticmap?" + query));
        var bytes = await response.Content.ReadAsByteArrayAsync();
        var type = response.Content.Headers.ContentType?.MediaType;
        return (response.StatusCode, type, type == "image/png" ? SKBitmap.Decode(bytes) : null);
    }

    /// <summary>Where a position lands in a picture: Web Mercator worked out here on its own, as the oracle.</summary>
    public static SKPointI PixelOf(double lat, double lng, double centreLat, double centreLng, int zoom, int width, int height, int scale = 1)
    {
        double World(double z) => 256 * Math.Pow(2, z);
        double X(double lon) => (lon + 180) / 360 * World(zoom);
        double Y(double la)
        {
            var s = Math.Sin(la * Math.PI / 180);
            return (0.5 - Math.Log((1 + s) / (1 - s)) / (4 * Math.PI)) * World(zoom);
        }
        return new SKPointI(
            (int)Math.Floor((X(lng) - X(centreLng)) * scale + width * scale / 2.0),
            (int)Math.Floor((Y(lat) - Y(centreLat)) * scale + height * scale / 2.0));
    }

    public static bool IsNear(SKColor actual, SKColor expected, int tolerance = 12) =>
        Math.Abs(actual.Red - expected.Red) <= tolerance
        && Math.Abs(actual.Green - expected.Green) <= tolerance
        && Math.Abs(actual.Blue - expected.Blue) <= tolerance;
}
