/*
 * Accepts text only when all of it is two plain decimal numbers around a comma, so place names and
 * addresses fall through to the name search in Gazetteer.Find.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using AirTW.Services.Maps.Geography;

namespace AirTW.Services.Maps.Geocoding;

/// <summary>Reads "lat,lng" text (point as decimal separator, spaces allowed around the comma).</summary>
internal static partial class CoordinateText
{
    public static bool TryParse(string? text, out LatLng position)
    {
        position = default;
        if (text is null)
        {
            return false;
        }
        var match = Pattern().Match(text);
        if (!match.Success
            || !double.TryParse(match.Groups["lat"].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
            || !double.TryParse(match.Groups["lng"].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var lng))
        {
            return false;
        }
        position = new LatLng(lat, lng);
        // "95,121" matches the pattern but fails here with position already set, so callers must
        // go by the result, not the value.
        return position.IsValid;
    }

    [GeneratedRegex(@"^\s*(?<lat>[+-]?(\d+(\.\d*)?|\.\d+))\s*,\s*(?<lng>[+-]?(\d+(\.\d*)?|\.\d+))\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
