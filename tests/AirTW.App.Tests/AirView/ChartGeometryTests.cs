/*
 * Checks the heights, segment lengths and angles that ChartGeometry works out for the twelve-point
 * forecast chart and for the six-point strip. The expected numbers follow from the slot width, the
 * pixels per unit and the starting height, and there is always one segment fewer than points.
 */
using AirTW.App.AirView;

namespace AirTW.App.Tests.AirView;

public class ChartGeometryTests
{
    /// <summary>
    /// Twelve slots of 80 each, which is the horizontal side of each expected segment length.
    /// </summary>
    private const float Width = 960;

    [Fact]
    public void Forecast_FlatSeries_StaysAt350WithFlatSegments()
    {
        var geometry = ChartGeometry.Forecast(Enumerable.Repeat(12.5f, 12).ToArray(), Width);

        Assert.All(geometry.Heights, h => Assert.Equal(350f, h));
        Assert.All(geometry.Lengths, s => Assert.Equal(80f, s));
        Assert.All(geometry.Angles, a => Assert.Equal(0f, a));
        Assert.Equal(11, geometry.Lengths.Length);
    }

    /// <summary>
    /// The range is 2.5, so the second point rises 2.5 × 80 = 200 from 350 to 550.
    /// </summary>
    [Fact]
    public void Forecast_RangeBelowThree_Uses80PerUnit()
    {
        var geometry = ChartGeometry.Forecast(new[] { 10f, 12.5f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f }, Width);

        Assert.Equal(new[] { 350f, 550f, 350f }, geometry.Heights[..3]);
        Assert.Equal(MathF.Sqrt(80 * 80 + 200 * 200), geometry.Lengths[0]);
    }

    /// <summary>
    /// From a range of 3 on, a unit is 20 high and the start is moved off 350 by half the drawn
    /// range: 3 × 20 / 2 = 30, so 320. The rise of 60 over 80 gives length 100.
    /// </summary>
    [Fact]
    public void Forecast_RangeOfThreeRisingFirst_StartsBelowAndUses20PerUnit()
    {
        var geometry = ChartGeometry.Forecast(new[] { 10f, 13f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f }, Width);

        Assert.Equal(new[] { 320f, 380f, 320f, 320f }, geometry.Heights[..4]);
        Assert.Equal(100f, geometry.Lengths[0]);
        Assert.Equal(36.869896f, geometry.Angles[0], 4);
        Assert.Equal(-36.869896f, geometry.Angles[1], 4);
        Assert.Equal(0f, geometry.Angles[2]);
    }

    /// <summary>
    /// The range is 30, so the start lies 30 × 20 / 2 = 300 above 350. Each fall of 5 is 100 high
    /// until the series turns flat at 50.
    /// </summary>
    [Fact]
    public void Forecast_FallingSeries_StartsHighAndDescends20PerUnit()
    {
        var geometry = ChartGeometry.Forecast(new[] { 40f, 35f, 30f, 25f, 20f, 15f, 10f, 10f, 10f, 10f, 10f, 10f }, Width);

        Assert.Equal(new[] { 650f, 550f, 450f, 350f, 250f, 150f, 50f, 50f, 50f, 50f, 50f, 50f }, geometry.Heights);
        Assert.Equal(MathF.Sqrt(80 * 80 + 100 * 100), geometry.Lengths[0]);
        Assert.Equal(-51.340195f, geometry.Angles[0], 4);
        Assert.Equal(80f, geometry.Lengths[6]);
    }

    /// <summary>
    /// Heights are relative to the first value: 30 is 10 above 20, so 250 + 80 = 330, and 0 gives
    /// 250 − 160 = 90. The 26569 below is 163 squared.
    /// </summary>
    [Fact]
    public void Strip_StartsAt250AndMoves8PerUnitOverSlotsOf163()
    {
        var geometry = ChartGeometry.Strip(new[] { 20f, 20f, 30f, 25f, 25f, 0f });

        Assert.Equal(new[] { 250f, 250f, 330f, 290f, 290f, 90f }, geometry.Heights);
        Assert.Equal(163f, geometry.Lengths[0]);
        Assert.Equal(MathF.Sqrt(80 * 80 + 26569), geometry.Lengths[1]);
        Assert.Equal(-50.824f, geometry.Angles[4], 2);
        Assert.Equal(5, geometry.Angles.Length);
    }
}
