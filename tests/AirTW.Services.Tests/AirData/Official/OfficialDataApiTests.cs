/*
 * Asks the forecast, PM2.5 and weather endpoints over HTTP after putting parsed ministry samples
 * straight into the stores, and checks when official data is used and when the model answers. All
 * tests share one running fixture with its clock and stores, and their order is not fixed. So each
 * test sets the clock first and saves the publication it needs, and its assertions must hold
 * whatever the others have left behind.
 */
using System.Globalization;
using System.Text.Json;
using AirTW.Services.AirData.Official;
using AirTW.Services.Tests.AirData;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.AirData.Official;

/// <summary>The answers once the ministry's forecast and UV data are in the services' stores, beside a real reading.</summary>
public class OfficialDataApiTests(ImportFileFixture services) : IClassFixture<ImportFileFixture>
{
    private const string Zhongshan = "{\"lat\":\"25.062361\", \"lon\": \"121.526528\"}";
    private const string Kaohsiung = "{\"lat\":\"22.565833\", \"lon\": \"120.337736\"}";
    private const string Hualien = "{\"lat\":\"23.971306\", \"lon\": \"121.599769\"}";

    [Fact]
    public async Task PM25PreValue_ZoneForecastAtHand_OfficialBasisStartingFromTheRealReading()
    {
        // AdjustTime can also move the clock back, which is needed when a test with a later time
        // has run before.
        services.Clock.AdjustTime(ServiceFixture.DefaultStart);
        // Later publications than the other tests' win over theirs in the shared store.
        Save(OfficialSample.Forecast("2026-03-10 20:00", northToday: 50));
        var at50 = await Values("/api/PM25PreValue", Zhongshan);
        Save(OfficialSample.Forecast("2026-03-10 20:01", northToday: 100));
        var at100 = await Values("/api/PM25PreValue", Zhongshan);

        Assert.Equal("official-forecast", at100["Basis"]);
        // Hour 0 is the measurement itself, so today's forecast does not scale it.
        Assert.Equal(18, Pre(at100, 0), 1); // the measured PM2.5 at 中山
        // From 10:30, hours 1 to 13 run to 23:00 and belong to today, the only day whose index
        // differs between the two samples. Hour 14 would be tomorrow, with 110 in both.
        for (var n = 1; n < 14; n++)
        {
            Assert.True(Pre(at100, n) > Pre(at50, n), $"pre_{n}");
        }

        // The sample has no forecast for Hualien's zone.
        Assert.Equal("model", (await Values("/api/PM25PreValue", Hualien))["Basis"]);
    }

    [Fact]
    public async Task Forecast_ZoneWithOfficialForecast_OneEntryPerDayFromToday()
    {
        services.Clock.AdjustTime(ServiceFixture.DefaultStart.AddDays(1));
        // If the other test's later publication is in the store already, it wins, but it differs
        // only in 10 March, which is past on this clock.
        Save(OfficialSample.Forecast("2026-03-10 16:30", northToday: 85));

        var answer = await JsonAnswer.From(services.PostAsync("/api/Forecast", Zhongshan));
        Assert.Equal("北部", answer.Root.GetProperty("Zone").GetString());
        Assert.Equal("official-forecast", answer.Root.GetProperty("Basis").GetString());
        var days = answer.Root.GetProperty("Days").EnumerateArray().ToList();
        Assert.Equal(["2026-03-11", "2026-03-12"], days.Select(d => d.GetProperty("Date").GetString()));
        Assert.Equal(("北部", "110", "細懸浮微粒", OfficialSample.Text), Entry(days[0]));

        var kaohsiung = await JsonAnswer.From(services.PostAsync("/api/Forecast", Kaohsiung));
        Assert.Equal("高屏", kaohsiung.Root.GetProperty("Zone").GetString());
        Assert.Empty(kaohsiung.Root.GetProperty("Days").EnumerateArray()); // its only day was yesterday

        // A position outside Taiwan gets an empty object with status and form intact, not an
        // error.
        var outside = await JsonAnswer.From(services.PostAsync("/api/Forecast", "{\"lat\":\"35.68\", \"lon\": \"139.76\"}"));
        Assert.Equal("{}", outside.Body);
    }

    [Fact]
    public async Task AppWeather_FreshSiteNearby_MinistryUviUntilStaleThenModel()
    {
        // 11:30 in Taiwan; the UV sites published at 11:00.
        services.Clock.AdjustTime(new DateTimeOffset(2026, 3, 10, 3, 30, 0, TimeSpan.Zero));
        services.Services.Services.GetRequiredService<IUvReadingStore>().Save(UvReadingParser.Parse(OfficialSample.Uv("2026-03-10 11:00", "6.3"), OfficialSample.Now, new()));

        var measured = await Values("/api/AppWeather", Zhongshan);
        // Only the UV index is the ministry's; the rest of the weather stays simulated and is
        // labelled separately.
        Assert.Equal(("6.3", "環境部", "中山", "模擬"), (measured["UVI"], measured["UVISource"], measured["UVISite"], measured["WeatherSource"]));

        // 小港 published −999: the model answers there and says so.
        var noData = await Values("/api/AppWeather", Kaohsiung);
        Assert.Equal(("模擬", "模擬"), (noData["UVISource"], noData["WeatherSource"]));
        Assert.False(noData.ContainsKey("UVISite"));

        // Now 13:30, two and a half hours after the publication.
        services.Clock.Advance(TimeSpan.FromHours(2));
        var stale = await Values("/api/AppWeather", Zhongshan);
        Assert.Equal("模擬", stale["UVISource"]);
        Assert.NotEqual("6.3", stale["UVI"]);
    }

    /// <summary>
    /// Parsed against the sample's 23:00, not the fixture's clock, so a publication at 20:01 does
    /// not lie ahead while the services stand at 10:30.
    /// </summary>
    private void Save(string forecastJson) =>
        services.Services.Services.GetRequiredService<IZoneForecastStore>().Save(ZoneForecastParser.Parse(forecastJson, OfficialSample.Now, new()));

    /// <summary>
    /// GetString throws on a number, so this also holds the answers to text values only.
    /// </summary>
    private async Task<Dictionary<string, string>> Values(string path, string body)
    {
        var answer = await JsonAnswer.From(services.PostAsync(path, body));
        return answer.Root.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    private static double Pre(Dictionary<string, string> answer, int n) => double.Parse(answer["pre_" + n], CultureInfo.InvariantCulture);

    private static (string?, string?, string?, string?) Entry(JsonElement day) =>
        (day.GetProperty("Zone").GetString(), day.GetProperty("AQI").GetString(), day.GetProperty("MajorPollutant").GetString(), day.GetProperty("Content").GetString());
}
