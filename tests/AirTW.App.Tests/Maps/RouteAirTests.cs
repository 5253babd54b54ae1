/*
 * Checks how RouteAir averages the AQI of a route's steps, words the result with its level, and
 * names the cleaner of two routes.
 */
using AirTW.App.Maps;

namespace AirTW.App.Tests.Maps;

public class RouteAirTests
{
    private static StepReport Step(int aqi, double metres) => new("", aqi, metres);

    [Fact]
    public void Of_StepsOfDifferentLength_MeanWeightedByLength()
    {
        // (30 × 300 + 90 × 100) / 400 = 45, where a plain mean would give 60.
        var air = RouteAir.Of(new[] { Step(30, 300), Step(90, 100) })!;
        Assert.Equal(45, air.MeanAqi, 9);
        Assert.Equal("沿途平均 AQI 45（良好）", air.Text());
    }

    [Fact]
    public void Of_StepsWithoutLength_PlainMean()
    {
        // The lengths sum to zero, so there is nothing to weight by and the result is (40 + 80) /
        // 2 = 60.
        Assert.Equal(60, RouteAir.Of(new[] { Step(40, 0), Step(80, 0) })!.MeanAqi, 9);
    }

    [Fact]
    public void Of_NoSteps_NoSummary() => Assert.Null(RouteAir.Of(Array.Empty<StepReport>()));

    /// <summary>
    /// Means need not be equal to count as alike: 50.2 against 50 names neither route.
    /// </summary>
    [Theory]
    [InlineData(40, 60, "最快路線空氣較乾淨")]
    [InlineData(60, 40, "建議路線空氣較乾淨")]
    [InlineData(50.2, 50, "兩條路線空氣相近")]
    public void Compare_TwoMeans_NamesTheCleanerRoute(double fastest, double suggested, string expected) =>
        Assert.Equal(expected, RouteAir.Compare(new RouteAir(fastest, 1), new RouteAir(suggested, 1)));

    /// <summary>
    /// 49.5 is printed as 50 and takes the level "普通", not the "良好" that a mean of 45 gets.
    /// </summary>
    [Theory]
    [InlineData(49.5, "沿途平均 AQI 50（普通）")]
    [InlineData(520, "沿途平均 AQI 520（超出指標）")]
    public void Text_RoundedMean_WithItsLevel(double mean, string expected) => Assert.Equal(expected, new RouteAir(mean, 2).Text());
}
