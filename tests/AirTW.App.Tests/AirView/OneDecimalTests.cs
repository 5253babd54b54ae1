/*
 * Pins the two ways of rounding to one decimal, which differ on exact halves: forecasts go towards
 * zero, weather values away from it. Forecast levels and pictures are looked up from the rounded
 * value.
 */
using AirTW.App.AirView;

namespace AirTW.App.Tests.AirView;

public class OneDecimalTests
{
    /// <summary>
    /// 12.25f is an exact half and drops to 12.2, but 12.35f is stored slightly above the half and
    /// becomes 12.4. Level 0 means no level, so both pictures are null.
    /// </summary>
    [Theory]
    [InlineData(15.45f, "15.4", 1)]
    [InlineData(12.25f, "12.2", 1)]
    [InlineData(12.35f, "12.4", 1)]
    [InlineData(15.5f, "15.5", 2)]
    [InlineData(15f, "15", 1)]
    [InlineData(35.46f, "35.5", 3)]
    [InlineData(150.44f, "150.4", 4)]
    [InlineData(500.44f, "500.4", 6)]
    [InlineData(500.5f, "500.5", 0)]
    [InlineData(0f, "0", 0)]
    [InlineData(0.04f, "0", 0)]
    [InlineData(-1.25f, "-1.2", 0)]
    public void Forecast_Value_RoundsHalfTowardsZeroAndPicksLevel(float value, string shown, int level)
    {
        var u = OneDecimal.Forecast(value);

        Assert.Equal(shown, OneDecimal.Text(u));
        Assert.Equal(level, ForecastLevel.Of(u)?.Index ?? 0);
        Assert.Equal(level == 0 ? null : $"首頁-刪除地點/{level}-02", ForecastLevel.DotPicture(u));
        Assert.Equal(level == 0 ? null : $"PointColor/{level}-03", ForecastLevel.SegmentPicture(u));
    }

    /// <summary>
    /// -0.01 must show as 0, without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(23.45, "23.5")]
    [InlineData(23.25, "23.3")]
    [InlineData(-0.25, "-0.3")]
    [InlineData(23, "23")]
    [InlineData(-0.01, "0")]
    [InlineData(0.04, "0")]
    [InlineData(100, "100")]
    public void Weather_Value_RoundsHalfAwayFromZero(double value, string shown)
    {
        Assert.Equal(shown, OneDecimal.Text(OneDecimal.Weather(value)));
    }
}
