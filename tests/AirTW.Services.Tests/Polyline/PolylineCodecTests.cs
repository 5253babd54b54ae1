/*
 * Pins down PolylineCodec, which turns coordinates into polyline text and back. Degrees become
 * whole units of 0.00001 (ToUnits), each point is stored as its difference from the one before,
 * and each difference becomes characters (EncodeValue). The tests cover these steps singly, then
 * whole encodings, a round trip and rejected input.
 */
using AirTW.Polyline;

namespace AirTW.Services.Tests.Polyline;

public class PolylineCodecTests
{
    private static readonly (double Lat, double Lng)[] StationWalk =
    [
        (25.0476063, 121.5179414),
        (25.0476374, 121.5179472),
        (25.0476016, 121.5181931),
        (25.0480071, 121.5184564),
        (25.0479789, 121.5186097),
        (25.0482149, 121.5187722),
        (25.04791, 121.52047),
        (25.0523588, 121.5224917),
    ];

    /// <summary>
    /// In the two-point case the second point is 3 units north and 1 east of the first, which gives
    /// the final "E" and "A".
    /// </summary>
    public static TheoryData<(double Lat, double Lng)[], string> KnownEncodings => new()
    {
        { [], "" },
        { [(25.0476063, 121.5179414), (25.0476374, 121.5179472)], "qb{wCc~tdVEA" },
        { StationWalk, "qb{wCc~tdVEAFo@qAu@D]m@_@z@sIyZsK" },
        // 2.5 and -2.5 units are exact ties in double and go to the even neighbours 2 and -2.
        { [(0.000025, -0.000025)], "CB" },
        { [(0, 0)], "??" },
    };

    [Theory]
    [MemberData(nameof(KnownEncodings))]
    public void Encode_KnownPoints_GivesPublishedText((double Lat, double Lng)[] points, string expected)
    {
        Assert.Equal(expected, PolylineCodec.Encode(points));
    }

    /// <summary>
    /// A value is doubled, inverted if negative, and cut into 5-bit groups, lowest first, with 32
    /// added to all but the last and 63 to each. So -4 becomes 7 and then 70, "F"; 24 becomes 48,
    /// split into 16 and 1, "o@". The two int limits need all 32 bits, hence seven characters.
    /// </summary>
    [Theory]
    [InlineData(0, "?")]
    [InlineData(-4, "F")]
    [InlineData(24, "o@")]
    [InlineData(3, "E")]
    [InlineData(2504761, "qb{wC")]
    [InlineData(int.MaxValue, "}~~~~~B")]
    [InlineData(int.MinValue, "~~~~~~B")]
    public void EncodeValue_Difference_GivesCharacters(int difference, string expected)
    {
        Assert.Equal(expected, PolylineCodec.EncodeValue(difference));
    }

    [Theory]
    [InlineData(0.000025, 2)]
    [InlineData(-0.000025, -2)]
    // The product is 3.4999999999999996, just below the half, so it is no tie.
    [InlineData(0.000035, 3)]
    [InlineData(-0.000015, -2)]
    [InlineData(25.0476063, 2504761)]
    [InlineData(121.5179472, 12151795)]
    public void ToUnits_Degrees_RoundsHalfToEven(double degrees, int expected)
    {
        Assert.Equal(expected, PolylineCodec.ToUnits(degrees));
    }

    /// <summary>
    /// 30000 degrees would be 3,000,000,000 units, more than an int holds; NaN and infinity have no
    /// unit value at all.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(30000.0)]
    public void Encode_CoordinateOutsideFormat_Throws(double lat)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PolylineCodec.Encode([(lat, 121.0)]));
    }

    [Fact]
    public void Decode_WorkedExample_GivesRoundedPoints()
    {
        var points = PolylineCodec.Decode("qb{wCc~tdVEA");

        Assert.Equal([(25.04761, 121.51794), (25.04764, 121.51795)], points);
    }

    [Fact]
    public void Decode_EncodedPoints_RoundTripsToFiveDecimals()
    {
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var random = new Random(20261223);
        var points = Enumerable.Range(0, 500)
            .Select(_ => (Lat: Math.Round(random.NextDouble() * 180 - 90, 5), Lng: Math.Round(random.NextDouble() * 360 - 180, 5)))
            .ToArray();

        var decoded = PolylineCodec.Decode(PolylineCodec.Encode(points));

        Assert.Equal(points.Length, decoded.Count);
        for (var i = 0; i < points.Length; i++)
        {
            // Nine decimals is far finer than one unit but still lets through the last-bit error
            // of floating-point division.
            Assert.Equal(points[i].Lat, decoded[i].Lat, 9);
            Assert.Equal(points[i].Lng, decoded[i].Lng, 9);
        }
        Assert.Equal(PolylineCodec.Encode(points), PolylineCodec.Encode(decoded));
    }

    /// <summary>
    /// In order: a latitude without a longitude, a longitude cut off while more characters are due,
    /// spaces that lie below the lowest valid character "?", and a value running on past 32 bits.
    /// </summary>
    [Theory]
    [InlineData("qb{wC")]
    [InlineData("qb{wCc~t")]
    [InlineData("??  ")]
    [InlineData("~~~~~~~~?")]
    public void Decode_MalformedText_ThrowsFormatException(string encoded)
    {
        Assert.Throws<FormatException>(() => PolylineCodec.Decode(encoded));
    }
}
