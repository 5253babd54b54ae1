/*
 * Pins AqiCalculator to known values: the sub-index of one pollutant at and around the edges of
 * its bands, and the overall index, which is the largest sub-index. A change in a band edge or in
 * rounding shows up as a failed case.
 */
using AirTW.Services.AirData;

namespace AirTW.Services.Tests.AirData;

public class AqiCalculatorTests
{
    /// <summary>
    /// Concentrations are cut, not rounded, before the lookup: PM2.5 at 12.49 counts as 12.4 and
    /// gives 50, while 12.5 opens the next band at 51. Values past the top stay at 500.
    /// </summary>
    [Theory]
    [InlineData(AqiPollutant.Pm25, 0.0, 0)]
    [InlineData(AqiPollutant.Pm25, 12.4, 50)]
    [InlineData(AqiPollutant.Pm25, 12.49, 50)]
    [InlineData(AqiPollutant.Pm25, 12.5, 51)]
    [InlineData(AqiPollutant.Pm25, 30.4, 100)]
    [InlineData(AqiPollutant.Pm25, 35.0, 112)]
    [InlineData(AqiPollutant.Pm25, 50.4, 150)]
    [InlineData(AqiPollutant.Pm25, 125.4, 200)]
    [InlineData(AqiPollutant.Pm25, 500.4, 500)]
    [InlineData(AqiPollutant.Pm25, 800, 500)]
    [InlineData(AqiPollutant.Pm10, 30, 50)]
    [InlineData(AqiPollutant.Pm10, 31, 51)]
    [InlineData(AqiPollutant.Pm10, 75, 100)]
    [InlineData(AqiPollutant.Pm10, 190, 150)]
    [InlineData(AqiPollutant.O3, 54, 50)]
    [InlineData(AqiPollutant.O3, 70, 100)]
    [InlineData(AqiPollutant.O3, 85.9, 150)]
    [InlineData(AqiPollutant.Co, 4.4, 50)]
    [InlineData(AqiPollutant.Co, 9.4, 100)]
    [InlineData(AqiPollutant.So2, 8, 50)]
    [InlineData(AqiPollutant.So2, 65, 100)]
    [InlineData(AqiPollutant.No2, 21, 50)]
    [InlineData(AqiPollutant.No2, 100, 100)]
    [InlineData(AqiPollutant.No2, 360, 150)]
    public void SubIndex_KnownConcentration_GivesPublishedIndex(AqiPollutant pollutant, double concentration, int expected) =>
        Assert.Equal(expected, AqiCalculator.SubIndex(pollutant, concentration));

    /// <summary>
    /// The index itself is rounded to the nearest whole number: NO2 at 120 lies 19 into the band
    /// 101 to 360, so 101 + 49 × 19 / 259 = 104.6, giving 105.
    /// </summary>
    [Theory]
    [InlineData(10.0, 20, 30, 0.3, 2, 10, 40)] // PM2.5 40, PM10 33, O3 28
    [InlineData(40.0, 60, 30, 0.3, 2, 10, 124)] // PM2.5 124, PM10 83
    [InlineData(5.0, 10, 79, 0.3, 2, 10, 129)] // O3 leads
    [InlineData(5.0, 10, 20, 0.2, 1, 120, 105)] // NO2 leads
    public void Compute_SeveralPollutants_TakesLargestSubIndex(double pm25, double pm10, double o3, double co, double so2, double no2, int expected) =>
        Assert.Equal(expected, AqiCalculator.Compute(pm25, pm10, o3, co, so2, no2));
}
