using System.Globalization;

namespace AirTW.Services.AirData.Official;

/// <summary>
/// Coordinates written as degrees, minutes and seconds separated by commas ("121,32,55" is 121°32′55″), as the UV
/// dataset gives them. A single number is taken as decimal degrees. Minutes and seconds must be below 60; a minus
/// sign before the degrees makes the whole value negative.
/// </summary>
public static class DmsCoordinate
{
    public static bool TryParse(string? text, out double degrees)
    {
        degrees = double.NaN;
        var parts = (text ?? string.Empty).Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > 3 || parts.Any(p => p.Length == 0))
        {
            return false;
        }

        var negative = parts[0].StartsWith('-');
        if (negative)
        {
            parts[0] = parts[0][1..];
        }

        var values = new decimal[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!decimal.TryParse(parts[i], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out values[i])
                || (i > 0 && values[i] >= 60)
                || (i < parts.Length - 1 && decimal.Truncate(values[i]) != values[i]))
            {
                return false;
            }
        }

        // Decimal arithmetic keeps 55/3600 from picking up binary rounding before the one conversion at the end.
        var total = values[0] + (values.Length > 1 ? values[1] / 60m : 0) + (values.Length > 2 ? values[2] / 3600m : 0);
        if (total > 180)
        {
            return false;
        }

        degrees = (double)(negative ? -total : total);
        return true;
    }
}
