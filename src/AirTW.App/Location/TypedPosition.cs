/*
 * Parses a typed coordinate pair with one pattern for the whole text, then checks that the
 * position is valid.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using AirTW.App.Platform.Location;

namespace AirTW.App.Location;

/// <summary>Reads a position typed as coordinates: latitude then longitude, separated by a comma or blanks.</summary>
public static partial class TypedPosition
{
    /// <summary>
    /// Accepts a half-width or full-width comma, or blanks alone. A decimal point needs digits on
    /// both sides, so ".5" does not match.
    /// </summary>
    [GeneratedRegex(@"^\s*([+-]?[0-9]+(?:\.[0-9]+)?)\s*(?:[,，]\s*|\s+)([+-]?[0-9]+(?:\.[0-9]+)?)\s*$")]
    private static partial Regex CoordinatePair();

    public static bool TryParse(string? text, out double latitude, out double longitude)
    {
        latitude = longitude = 0;
        var match = CoordinatePair().Match(text ?? "");
        // A failed range check leaves the numbers read in the out values, so callers must go by
        // the result.
        return match.Success
            && double.TryParse(match.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out latitude)
            && double.TryParse(match.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out longitude)
            && FixedLocationService.IsValid(latitude, longitude);
    }
}
