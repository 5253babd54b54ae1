/*
 * Checks the path colour for an AQI on both sides of each bound: a band includes its lower bound,
 * so 49 and 50 differ, while 500 still shares the colour of 300 and negatives that of 0.
 */
using AirTW.App.Maps;

namespace AirTW.App.Tests.Maps;

public class RouteColourTests
{
    [Theory]
    [InlineData(-5, "0x78BD48ff")]
    [InlineData(0, "0x78BD48ff")]
    [InlineData(49, "0x78BD48ff")]
    [InlineData(50, "0xF4D924ff")]
    [InlineData(99, "0xF4D924ff")]
    [InlineData(100, "0xEC8F26ff")]
    [InlineData(149, "0xEC8F26ff")]
    [InlineData(150, "0xE6211Aff")]
    [InlineData(199, "0xE6211Aff")]
    [InlineData(200, "0x602C88ff")]
    [InlineData(299, "0x602C88ff")]
    [InlineData(300, "0x896138ff")]
    [InlineData(500, "0x896138ff")]
    [InlineData(501, "0x4B4B4Bff")]
    public void Of_AqiBounds_ColourCode(int aqi, string expected) => Assert.Equal(expected, RouteColour.Of(aqi));
}
