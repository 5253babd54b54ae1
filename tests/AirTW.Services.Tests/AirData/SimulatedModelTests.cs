/*
 * Checks the simulated air and weather models against properties that real data would show, not
 * against fixed numbers: repeatable within the hour, plausible ranges, and contrasts by season,
 * region and time of day. Both models are built over the same StationCatalog, and comparisons use
 * means over many hours or days so that variation in single hours does not decide them.
 */
using AirTW.Services.AirData;

namespace AirTW.Services.Tests.AirData;

public class SimulatedModelTests
{
    /// <summary>
    /// A fixed offset is enough, as Taiwan keeps no daylight saving time.
    /// </summary>
    private static readonly TimeSpan Taiwan = TimeSpan.FromHours(8);
    private readonly StationCatalog _catalog = new();
    private readonly SimulatedReadingModel _model;
    private readonly SimulatedWeatherModel _weather;

    public SimulatedModelTests()
    {
        _model = new SimulatedReadingModel(_catalog);
        _weather = new SimulatedWeatherModel(_catalog);
    }

    [Fact]
    public void ReadingAt_SameHour_SameNumbersAndAqiFromConcentrations()
    {
        var station = _catalog.FindById("Zhongshan")!;
        // 09:01:00 and 09:59:59 fall in the same hour, so both must give the reading stamped
        // 09:00.
        var a = _model.ReadingAt(station, new DateTimeOffset(2026, 1, 5, 9, 1, 0, Taiwan));
        var b = _model.ReadingAt(station, new DateTimeOffset(2026, 1, 5, 9, 59, 59, Taiwan));
        Assert.Equal(a, b);
        Assert.True(a.IsSimulated);
        Assert.Equal(new DateTimeOffset(2026, 1, 5, 9, 0, 0, Taiwan), a.PublishTime);
        Assert.Equal(AqiCalculator.Compute(a.Pm25, a.Pm10, a.O3, a.Co, a.So2, a.No2), a.Aqi);
    }

    [Fact]
    public void ReadingAt_AYearOfHours_StaysInPlausibleRanges()
    {
        var start = new DateTimeOffset(2026, 1, 1, 0, 0, 0, Taiwan);
        foreach (var station in _catalog.All)
        {
            // A step of 37 hours keeps the run short, at 237 samples per station. As 37 shares no
            // factor with 24, the samples still pass through every hour of the day.
            for (var h = 0; h < 365 * 24; h += 37)
            {
                var r = _model.ReadingAt(station, start.AddHours(h));
                Assert.InRange(r.Pm25, 0.5, 120);
                // PM10 includes the PM2.5 particles, so it can never be the lower of the two.
                Assert.InRange(r.Pm10, r.Pm25, 300);
                Assert.InRange(r.O3, 1, 120);
                Assert.InRange(r.Co, 0.1, 2);
                Assert.InRange(r.No2, 0.5, 60);
                Assert.InRange(r.Aqi, 1, 250);
            }
        }
    }

    [Fact]
    public void Pm25At_WinterAgainstSummerAndSouthWestAgainstEast_HasTheKnownContrasts()
    {
        var kaohsiung = _catalog.FindById("Xiaogang")!;
        var hualien = _catalog.FindById("Hualien")!;
        Assert.True(MeanPm25(kaohsiung, 1) > 1.5 * MeanPm25(kaohsiung, 8));
        Assert.True(MeanPm25(kaohsiung, 1) > 1.8 * MeanPm25(hualien, 1));
    }

    [Fact]
    public void ReadingAt_AfternoonAgainstNight_OzoneFollowsTheSun()
    {
        var station = _catalog.FindById("Tainan")!;
        var day = new DateTimeOffset(2026, 10, 1, 0, 0, 0, Taiwan);
        // Averages 14:00 over thirty days, to be set against 03:00 on the same days.
        var afternoon = Enumerable.Range(0, 30).Average(d => _model.ReadingAt(station, day.AddDays(d).AddHours(14)).O3);
        var night = Enumerable.Range(0, 30).Average(d => _model.ReadingAt(station, day.AddDays(d).AddHours(3)).O3);
        Assert.True(afternoon > 2 * night);
    }

    [Theory]
    [InlineData(1, 22)]
    [InlineData(1, 3)]
    [InlineData(7, 20)]
    [InlineData(7, 4)]
    public void WeatherAt_Night_UviIsZero(int month, int hour)
    {
        var at = new DateTimeOffset(2026, month, 15, hour, 10, 0, Taiwan);
        // Exactly zero is expected at all stations, not merely a small value.
        Assert.All(_catalog.All, s => Assert.Equal(0, _weather.WeatherAt(s, at).Uvi));
    }

    [Fact]
    public void WeatherAt_SummerNoon_UviHighAndTemperatureWarm()
    {
        var at = new DateTimeOffset(2026, 7, 15, 12, 0, 0, Taiwan);
        var w = _weather.WeatherAt(_catalog.FindById("Tainan")!, at);
        Assert.InRange(w.Uvi, 4, 13);
        Assert.InRange(w.Temp, 26, 38);
        Assert.InRange(w.Pop, 0, 100);
        // The chance of rain is given in whole tens.
        Assert.Equal(0, w.Pop % 10);
    }

    private double MeanPm25(Station station, int month)
    {
        var start = new DateTimeOffset(2026, month, 1, 0, 0, 0, Taiwan);
        // 28 days, or 672 hours, fit in any month, so the mean never runs into the next one.
        return Enumerable.Range(0, 28 * 24).Average(h => _model.Pm25At(station, start.AddHours(h)));
    }
}
