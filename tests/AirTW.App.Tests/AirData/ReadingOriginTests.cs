/*
 * Checks how ReadingOrigin turns members of an air answer into station, distance, publish time and
 * the simulated flag. PublishTime is tested alone on text, Of on answers parsed by AirAnswer, and
 * what can't be read must come out as unknown.
 */
using AirTW.App.AirData;

namespace AirTW.App.Tests.AirData;

public class ReadingOriginTests
{
    /// <summary>
    /// Times come out in Taiwan's offset: 03:00 at +09:00 is 18:00 UTC the day before, so 02:00 at
    /// +08:00. Text without an offset is taken as Taiwan time already. A one-digit month or an hour
    /// without a date gives null.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10T10:00:00+08:00", "2026-03-10 10:00 +08:00")]
    [InlineData("2026-03-10T02:00:00Z", "2026-03-10 10:00 +08:00")]
    [InlineData("2026-03-10T03:00:00.5+09:00", "2026-03-10 02:00 +08:00")]
    [InlineData("2026-03-10T10:00:00", "2026-03-10 10:00 +08:00")]
    [InlineData("2026/03/10 10:00:00", "2026-03-10 10:00 +08:00")]
    [InlineData("", null)]
    [InlineData("2026/3/10 10:00", null)]
    [InlineData("10:00", null)]
    [InlineData("剛剛", null)]
    public void PublishTime_IsoOrTheOlderForm_TaiwanTimeAndNothingGuessed(string text, string? expected) =>
        Assert.Equal(expected, ReadingOrigin.PublishTime(text)?.ToString("yyyy-MM-dd HH:mm zzz", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Distance and Simulated may be JSON values or text. NaN, a negative distance and "yes" become
    /// null, and the station name is trimmed.
    /// </summary>
    [Theory]
    [InlineData("""{"AQI":"80"}""", "", null, false, null)]
    [InlineData("""{"SiteName":" 松山 ","Distance":"1.25","Simulated":"false"}""", "松山", 1.25, false, false)]
    [InlineData("""{"Distance":3.5,"Simulated":true}""", "", 3.5, false, true)]
    [InlineData("""{"Distance":"NaN","Simulated":"yes"}""", "", null, false, null)]
    [InlineData("""{"Distance":"-1","PublishTime":"2026-03-10T10:00:00+08:00"}""", "", null, true, null)]
    public void Of_Members_ReadAsTheyStandOrLeftUnknown(string json, string station, double? km, bool hasTime, bool? simulated)
    {
        var origin = ReadingOrigin.Of(AirAnswer.Parse(json));

        Assert.Equal((station, km, hasTime, simulated), (origin.Station, origin.DistanceKm, origin.Published is not null, origin.Simulated));
        // One known member is enough to make the origin known.
        Assert.Equal(station.Length == 0 && km is null && !hasTime && simulated is null, origin.IsUnknown);
    }

    /// <summary>
    /// Text that isn't JSON must pass through Parse and Of without throwing.
    /// </summary>
    [Fact]
    public void Of_NoTree_Unknown() => Assert.True(ReadingOrigin.Of(AirAnswer.Parse("<html>")).IsUnknown);
}
