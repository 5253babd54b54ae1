/*
 * Checks the tray's one-line tip by parsing an answer's JSON and formatting it against a fixed
 * clock, including answers with no usable reading.
 */
using AirTW.App.AirData;
using AirTW.Desktop.Tray;

namespace AirTW.EndToEnd.Tests.Desktop;

public class TrayToolTipTests
{
    /// <summary>
    /// 14:30 on 30 December in Taiwan, so a reading from the 29th needs its date.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 30, 6, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// 06:00Z becomes 14:00 at +08:00, a time without an offset is taken as Taiwan's, and 620 gets
    /// no level name.
    /// </summary>
    [Theory]
    [InlineData("""{"SiteName":"松山","AQI":"42","PublishTime":"2026-12-30T14:00:00+08:00"}""", "松山測站 AQI 42 良好 · 14:00 發布")]
    [InlineData("""{"SiteName":"松山","AQI":"42","PublishTime":"2026-12-30T06:00:00Z"}""", "松山測站 AQI 42 良好 · 14:00 發布")]
    [InlineData("""{"SiteName":"前鎮","AQI":"151","PublishTime":"2026/12/29 23:00:00"}""", "前鎮測站 AQI 151 對所有族群不良 · 12/29 23:00 發布")]
    [InlineData("""{"SiteName":"左營","AQI":"620"}""", "左營測站 AQI 620")]
    [InlineData("""{"Country":"臺北市 松山","AQI":"35.5"}""", "臺北市 松山 AQI 35.5 良好")]
    [InlineData("""{"SiteName":"","AQI":""}""", TrayToolTip.NoReading)]
    [InlineData("", TrayToolTip.NoReading)]
    public void For_Answer_OneLineInTaiwanTime(string body, string expected)
    {
        Assert.Equal(expected, TrayToolTip.For(AirDataClient.Parse(body), Now));
    }

    [Fact]
    public void For_NoAnswerYet_SaysSo() => Assert.Equal(TrayToolTip.NoReading, TrayToolTip.For(null, Now));
}
