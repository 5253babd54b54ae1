using System.Text;

namespace AirTW.Polyline;

/// <summary>
/// The Encoded Polyline Algorithm Format at five decimal places: each value is the difference from the same
/// coordinate of the previous point, latitude before longitude, in 5-bit groups offset by 63.
/// </summary>
public static class PolylineCodec
{
    /// <summary>Units per degree: coordinates are kept to five decimal places.</summary>
    public const double UnitsPerDegree = 100000.0;

    private const int GroupBits = 5;
    private const int GroupMask = 0x1F;
    private const int ContinuationBit = 0x20;
    private const int CharacterOffset = 63;
    // Seven 5-bit groups carry all 32 bits of a value; anything longer cannot come from this encoder.
    private const int MaxGroupsPerValue = 7;

    /// <summary>
    /// Encodes points in drawing order. An empty sequence gives an empty text.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A coordinate is not a finite number that fits the format.</exception>
    public static string Encode(IEnumerable<(double Lat, double Lng)> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var text = new StringBuilder();
        var previousLat = 0;
        var previousLng = 0;
        foreach (var (lat, lng) in points)
        {
            var latUnits = ToUnits(lat);
            var lngUnits = ToUnits(lng);
            AppendValue(text, unchecked(latUnits - previousLat));
            AppendValue(text, unchecked(lngUnits - previousLng));
            previousLat = latUnits;
            previousLng = lngUnits;
        }
        return text.ToString();
    }

    /// <summary>Encodes any point type through two coordinate selectors.</summary>
    public static string Encode<TPoint>(IEnumerable<TPoint> points, Func<TPoint, double> lat, Func<TPoint, double> lng)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(lat);
        ArgumentNullException.ThrowIfNull(lng);
        return Encode(points.Select(point => (lat(point), lng(point))));
    }

    /// <summary>
    /// Decodes a text into points in degrees, each a whole number of units divided by <see cref="UnitsPerDegree"/>.
    /// </summary>
    /// <exception cref="FormatException">The text holds a character outside the format or ends inside a value or a point.</exception>
    public static IReadOnlyList<(double Lat, double Lng)> Decode(string encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var points = new List<(double Lat, double Lng)>();
        var position = 0;
        var lat = 0;
        var lng = 0;
        while (position < encoded.Length)
        {
            lat = unchecked(lat + ReadValue(encoded, ref position));
            if (position >= encoded.Length)
            {
                throw new FormatException("The encoded polyline ends after a latitude without its longitude.");
            }
            lng = unchecked(lng + ReadValue(encoded, ref position));
            points.Add((lat / UnitsPerDegree, lng / UnitsPerDegree));
        }
        return points;
    }

    /// <summary>
    /// Scales degrees to whole units: the double product rounded to the nearest integer, an exact half to the even
    /// neighbour (2.5 gives 2, -2.5 gives -2).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not finite or does not fit a 32-bit integer once scaled.</exception>
    public static int ToUnits(double degrees)
    {
        var rounded = Math.Round(degrees * UnitsPerDegree, MidpointRounding.ToEven);
        if (!double.IsFinite(rounded) || rounded < int.MinValue || rounded > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "The coordinate does not fit the encoded polyline format.");
        }
        return (int)rounded;
    }

    /// <summary>Encodes one signed difference on its own (0 gives ?, -4 gives F, 24 gives o@).</summary>
    public static string EncodeValue(int difference)
    {
        var text = new StringBuilder(MaxGroupsPerValue);
        AppendValue(text, difference);
        return text.ToString();
    }

    /// <summary>Appends the characters of one signed difference.</summary>
    public static void AppendValue(StringBuilder text, int difference)
    {
        ArgumentNullException.ThrowIfNull(text);
        var value = unchecked((uint)((difference << 1) ^ (difference >> 31)));
        while (value > GroupMask)
        {
            text.Append((char)((ContinuationBit | (int)(value & GroupMask)) + CharacterOffset));
            value >>= GroupBits;
        }
        text.Append((char)(value + CharacterOffset));
    }

    private static int ReadValue(string encoded, ref int position)
    {
        uint value = 0;
        for (var group = 0; group < MaxGroupsPerValue; group++)
        {
            if (position >= encoded.Length)
            {
                throw new FormatException("The encoded polyline ends inside a value.");
            }
            var code = encoded[position] - CharacterOffset;
            if (code < 0 || code > (ContinuationBit | GroupMask))
            {
                throw new FormatException($"The encoded polyline holds the character '{encoded[position]}' at {position}, outside the format.");
            }
            position++;
            value |= (uint)(code & GroupMask) << (GroupBits * group);
            if ((code & ContinuationBit) == 0)
            {
                return unchecked((int)(value >> 1) ^ -(int)(value & 1));
            }
        }
        throw new FormatException("The encoded polyline holds a value longer than 32 bits.");
    }
}
