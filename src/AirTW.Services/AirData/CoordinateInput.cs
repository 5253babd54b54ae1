using System.Globalization;
using AirTW.Services.Http;

namespace AirTW.Services.AirData;

/// <summary>
/// The "lat" and "lon" members of an air-data request. The app sends them as JSON strings and sends empty strings for
/// a place without a position; a number is taken as well. An empty coordinate means "no position" (answered like a
/// place outside coverage); text that is not a number, or a number off the globe, is refused.
/// </summary>
public sealed record CoordinateInput(double? Latitude, double? Longitude, string? Error)
{
    public bool HasPosition => Latitude is not null && Longitude is not null;

    public static CoordinateInput From(JsonRequestResult body)
    {
        if (body.Error is not null)
        {
            return Fail(body.Error);
        }

        if (!body.Root.TryGetProperty("lat", out _) || !body.Root.TryGetProperty("lon", out _))
        {
            return Fail("缺少欄位 lat 或 lon");
        }

        var latText = body.Text("lat");
        var lonText = body.Text("lon");
        if (latText is null || lonText is null)
        {
            return Fail("座標格式錯誤");
        }

        if (latText.Trim().Length == 0 || lonText.Trim().Length == 0)
        {
            return new CoordinateInput(null, null, null);
        }

        if (!TryNumber(latText, out var lat) || !TryNumber(lonText, out var lon))
        {
            return Fail("座標格式錯誤");
        }

        if (Math.Abs(lat) > 90 || Math.Abs(lon) > 180)
        {
            return Fail("座標超出範圍");
        }

        return new CoordinateInput(lat, lon, null);
    }

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static CoordinateInput Fail(string error) => new(null, null, error);
}
