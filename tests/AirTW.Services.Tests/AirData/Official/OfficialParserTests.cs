/*
 * Checks the forecast and UV parsers on ministry-shaped samples, without stores or services. A
 * parser returns the records it could read, in the order of the answer, and notes the others with
 * their reasons in the RecordRefusals passed to it. It throws only when the whole body is not in
 * the open-data form.
 */
using AirTW.Services.AirData.Official;
using AirTW.Services.OpenData;

namespace AirTW.Services.Tests.AirData.Official;

public class OfficialParserTests
{
    private static readonly TimeSpan Taiwan = TimeSpan.FromHours(8);

    [Fact]
    public void ZoneForecasts_MinistryAnswer_ZonesDaysAndTextKept()
    {
        var refused = new RecordRefusals();
        var forecasts = ZoneForecastParser.Parse(OfficialSample.Forecast("2026-03-10 10:30"), OfficialSample.Now, refused);

        // Six records go in: the one for 火星 and the one with an empty date are refused, and the
        // other four are kept.
        Assert.Equal("1 of an unknown zone, 1 without a forecast date", refused.ToString());
        Assert.Equal(["北部", "北部", "北部", "高屏"], forecasts.Select(f => f.Zone));
        var today = forecasts[0];
        Assert.Equal(new DateOnly(2026, 3, 10), today.Date);
        Assert.Equal(85, today.Aqi);
        Assert.True(today.IsSetByPm25);
        Assert.Equal(OfficialSample.Text, today.Content);
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 10, 30, 0, Taiwan), today.PublishTime);
        Assert.Equal(100, forecasts[3].Aqi); // "51-100" counts as its upper end
        Assert.False(forecasts[3].IsSetByPm25);
    }

    [Fact]
    public void UvReadings_MinistryAnswer_DmsPositionsAndMinus999AsNoData()
    {
        var refused = new RecordRefusals();
        var readings = UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 10:00"), OfficialSample.Now, refused);

        Assert.Equal("1 without a position", refused.ToString()); // 花蓮 has no readable longitude
        Assert.Equal(["中山", "板橋", "小港", "金門"], readings.Select(r => r.SiteName));
        var zhongshan = readings[0];
        Assert.Equal(6.3, zhongshan.Uvi);
        // "25,3,45" is degrees, minutes and seconds: 25 + 3/60 + 45/3600 = 25.0625.
        Assert.Equal(25 + (3 / 60.0) + (45 / 3600.0), zhongshan.Latitude, 1e-9);
        Assert.Equal(121 + (31 / 60.0) + (35 / 3600.0), zhongshan.Longitude, 1e-9);
        Assert.Equal(new DateTimeOffset(2026, 3, 10, 10, 0, 0, Taiwan), zhongshan.PublishTime);
        // A site without a value stays in the list with a null index; only a missing position
        // refuses a record.
        Assert.Null(readings[2].Uvi);
        Assert.Equal("中央氣象署", readings[3].Agency);
    }

    /// <summary>
    /// Zero is a real index, as at night, and must not be taken for missing data.
    /// </summary>
    [Theory]
    [InlineData("-999", null)]
    [InlineData("", null)]
    [InlineData("-", null)]
    [InlineData("0", 0.0)]
    [InlineData("11.5", 11.5)]
    public void UvReadings_IndexText_ValueOrNoData(string uvi, double? expected)
    {
        var readings = UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 10:00", uvi), OfficialSample.Now, new());
        Assert.Equal(expected, readings[0].Uvi);
    }

    /// <summary>
    /// An error page and a JSON object without records: both must fail loudly, not pass as an empty
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("<html>error</html>")]
    [InlineData("{\"error\":\"invalid api_key\"}")]
    public void Parsers_NotTheOpenDataForm_FormatException(string body)
    {
        Assert.Throws<FormatException>(() => ZoneForecastParser.Parse(body, OfficialSample.Now, new()));
        Assert.Throws<FormatException>(() => UvReadingParser.Parse(body, OfficialSample.Now, new()));
    }
}
