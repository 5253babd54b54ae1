/*
 * Checks that comma-separated degree, minute and second text becomes decimal degrees, and that
 * anything else is refused with NaN.
 */
using AirTW.Services.AirData.Official;

namespace AirTW.Services.Tests.AirData.Official;

public class DmsCoordinateTests
{
    /// <summary>
    /// For example "121,32,55" is 121 + 32/60 + 55/3600 = 121.548611. Trailing parts may be
    /// missing, and "-0,30,0" must keep its sign although its degrees are zero.
    /// </summary>
    [Theory]
    [InlineData("121,32,55", 121.548611111111)]
    [InlineData("25,2,20", 25.038888888889)]
    [InlineData(" 120 , 0 , 0 ", 120.0)]
    [InlineData("23,59,59.5", 23.999861111111)]
    [InlineData("118,19,3", 118.3175)]
    [InlineData("26,9,37", 26.160277777778)]
    [InlineData("121,30", 121.5)]
    [InlineData("121.5483", 121.5483)]
    [InlineData("-0,30,0", -0.5)]
    public void TryParse_DegreeMinuteSecondText_DecimalDegrees(string text, double expected)
    {
        Assert.True(DmsCoordinate.TryParse(text, out var degrees));
        Assert.Equal(expected, degrees, 1e-9);
    }

    /// <summary>
    /// Minutes and seconds stay below 60, and only the last part may have a fraction.
    /// </summary>
    [Theory]
    [InlineData("121,60,0")]
    [InlineData("121,32,60")]
    [InlineData("121.5,30,0")]
    [InlineData("121,32.5,10")]
    [InlineData("121,,55")]
    [InlineData("121,32,55,1")]
    [InlineData("181,0,0")]
    [InlineData("-999")]
    [InlineData("121°32′55″")]
    [InlineData("")]
    [InlineData(null)]
    public void TryParse_NotACoordinate_False(string? text)
    {
        Assert.False(DmsCoordinate.TryParse(text, out var degrees));
        Assert.True(double.IsNaN(degrees));
    }
}
