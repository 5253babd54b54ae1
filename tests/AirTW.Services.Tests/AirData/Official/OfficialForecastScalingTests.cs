using AirTW.Services.AirData;
using AirTW.Services.AirData.Official;

namespace AirTW.Services.Tests.AirData.Official;

public class OfficialForecastScalingTests
{
    private static readonly TimeSpan Taiwan = TimeSpan.FromHours(8);

    // 10:00 on 10 March: hours 0..13 of the forecast fall on the 10th, 14..23 on the 11th.
    private static readonly DateTimeOffset FirstHour = new(2026, 3, 10, 10, 0, 0, Taiwan);
    private static readonly DateOnly Today = new(2026, 3, 10);
    private static readonly DateOnly Tomorrow = new(2026, 3, 11);
    private const int TodayHours = 14;

    [Fact]
    public void Scale_TodaysAqi50To100_RaisesTodaysHoursAndKeepsTheShape()
    {
        var hourly = ModelHours();
        var at50 = Scaled(hourly, Day(Today, 50), Day(Tomorrow, 80))!;
        var at100 = Scaled(hourly, Day(Today, 100), Day(Tomorrow, 80))!;

        for (var n = 0; n < TodayHours; n++)
        {
            Assert.True(at100[n] > at50[n], $"hour {n}");
        }

        for (var n = TodayHours; n < hourly.Length; n++)
        {
            Assert.Equal(at50[n], at100[n], 1e-9);
        }

        // The model's shape keeps its hours: one factor for all of today's hours, the peak where the model's is.
        var factor = at100[0] / hourly[0];
        for (var n = 1; n < TodayHours; n++)
        {
            Assert.Equal(factor, at100[n] / hourly[n], 1e-9);
        }

        Assert.Equal(ArgMax(hourly[..TodayHours]), ArgMax(at100[..TodayHours]));
    }

    [Theory]
    [InlineData(50, "細懸浮微粒", 12.4)]
    [InlineData(100, "細懸浮微粒", 30.4)]
    [InlineData(100, "PM2.5", 30.4)]
    [InlineData(100, "臭氧8小時", ModelMean)] // another pollutant sets the AQI: PM2.5 stays at the model's level below the cap
    [InlineData(35, "", 8.68)] // good air and no main pollutant: the index caps PM2.5
    public void Scale_ForecastDay_DaysMeanMeetsTheForecastLevel(int aqi, string pollutant, double expectedMean)
    {
        var scaled = Scaled(ModelHours(), Day(Today, aqi, pollutant))!;
        var factor = scaled[0] / ModelHours()[0];
        Assert.Equal(expectedMean, ModelMean * factor, 2);
    }

    [Fact]
    public void Scale_NoForecastForToday_Null()
    {
        Assert.Null(Scaled(ModelHours(), Day(Tomorrow, 80)));
        Assert.Null(Scaled(ModelHours()));
    }

    [Fact]
    public void Scale_TomorrowNotForecast_TakesTodaysFactor()
    {
        var hourly = ModelHours();
        var scaled = Scaled(hourly, Day(Today, 100))!;
        Assert.Equal(scaled[0] / hourly[0], scaled[20] / hourly[20], 1e-9);
    }

    private const double ModelMean = 20;

    // A model day with its morning and evening peaks, averaging ModelMean over every Taiwan day.
    private static double Model(int hourOfDay) => ModelMean + (6 * Math.Cos(2 * Math.PI * (hourOfDay - 8) / 12));

    private static double[] ModelHours() => Enumerable.Range(0, 24).Select(n => Model((FirstHour.Hour + n) % 24)).ToArray();

    private static double[]? Scaled(double[] hourly, params ZoneForecast[] days) =>
        OfficialForecastScaling.Scale(hourly, FirstHour, days, _ => ModelMean);

    private static ZoneForecast Day(DateOnly date, int aqi, string pollutant = "細懸浮微粒") =>
        new("北部", date, aqi, pollutant, "", new DateTimeOffset(2026, 3, 10, 4, 30, 0, Taiwan));

    private static int ArgMax(double[] values) => Array.IndexOf(values, values.Max());
}
