/*
 * Pins the limits between the six AQI levels, for the index itself and for single pollutants, and
 * the picture names, widths and colours that belong to a level. ForAqi and ForBounds return null
 * above the top of the scale, which the tests read through a null-conditional Index.
 */
using AirTW.App.AirView;

namespace AirTW.App.Tests.AirView;

public class AqiLevelTests
{
    /// <summary>
    /// A limit belongs to the level above it: 49 is level 1 and 50 is level 2. Values below zero
    /// still count as level 1, but 500.1 already has no level.
    /// </summary>
    [Theory]
    [InlineData(-3, 1)]
    [InlineData(49, 1)]
    [InlineData(50, 2)]
    [InlineData(99.9, 2)]
    [InlineData(100, 3)]
    [InlineData(150, 4)]
    [InlineData(200, 5)]
    [InlineData(299, 5)]
    [InlineData(300, 6)]
    [InlineData(500, 6)]
    [InlineData(500.1, null)]
    [InlineData(501, null)]
    public void ForAqi_Value_GivesLevel(double aqi, int? level) => Assert.Equal(level, AqiLevel.ForAqi(aqi)?.Index);

    /// <summary>
    /// Here a limit holds for the pollutant's own unit and step: O3 at 124.9 is still level 2 and
    /// 125 is level 3, while PM25 changes between 15.4 and 15.5.
    /// </summary>
    [Theory]
    [InlineData("PM25", 15.4, 1)]
    [InlineData("PM25", 15.5, 2)]
    [InlineData("PM25", 500.5, 6)]
    [InlineData("PM25", 500.6, null)]
    [InlineData("O3", 123.9, 1)]
    [InlineData("O3", 124, 2)]
    [InlineData("O3", 124.9, 2)]
    [InlineData("O3", 125, 3)]
    [InlineData("CO", 4.4, 1)]
    [InlineData("NO2", 2050, 6)]
    [InlineData("SO2", 1005.1, null)]
    public void ForBounds_PollutantRow_GivesLevel(string key, double value, int? level) =>
        Assert.Equal(level, AqiLevel.ForBounds(value, PollutantBounds.For(key))?.Index);

    [Theory]
    [InlineData(1, "AQI等級/良好", 200, "1-02", "首頁-刪除地點/1-02", "PointColor/1-03", "0x78BD48ff")]
    [InlineData(3, "AQI等級/對敏感族群不良", 450, "3-02", "首頁-刪除地點/3-02", "PointColor/3-03", "0xEC8F26ff")]
    [InlineData(5, "AQI等級/非常不良", 300, "5-02", "首頁-刪除地點/5-02", "PointColor/5-03", "0x602C88ff")]
    [InlineData(6, "AQI等級/有害", 200, "6-02", "首頁-刪除地點/6-02", "PointColor/6-03", "0x896138ff")]
    public void Level_Pictures_AreNamedByLevel(int index, string label, float width, string card, string dot, string point, string color)
    {
        var level = AqiLevel.Of(index);

        Assert.Equal((label, width, card, dot, point, color), (level.LabelPicture, level.LabelWidth, level.CardIcon, level.DotPicture, level.ChartPoint, level.ColorText));
    }
}
