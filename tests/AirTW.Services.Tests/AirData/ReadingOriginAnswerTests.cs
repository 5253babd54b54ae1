using System.Globalization;
using System.Text.Json;

namespace AirTW.Services.Tests.AirData;

/// <summary>
/// What every answer says about its origin: the station and its distance, the publish time in ISO 8601 Taiwan time,
/// and whether it is measured. The fixture imports a file published at 10:00 for 中山 (AQI 57); 花蓮 is not in it.
/// </summary>
public class ReadingOriginAnswerTests(ImportFileFixture services) : IClassFixture<ImportFileFixture>
{
    private const string Zhongshan = "{\"lat\":\"25.062361\", \"lon\": \"121.526528\"}";
    private const string Hualien = "{\"lat\":\"23.971306\", \"lon\": \"121.599769\"}";

    public static TheoryData<string, string, double, string, string, string, string> Origins => new()
    {
        // case, body, hours after 10:00, SiteName, County, Simulated, PublishTime
        { "simulated", Hualien, 0.5, "花蓮", "花蓮縣", "true", "2026-03-10T10:00:00+08:00" },
        { "imported-fresh", Zhongshan, 0.5, "中山", "臺北市", "false", "2026-03-10T10:00:00+08:00" },
        // Older than the app's two hours but still within the freshness setting: still the measurement, with its own time.
        { "imported-stale", Zhongshan, 2.5, "中山", "臺北市", "false", "2026-03-10T10:00:00+08:00" },
        // Past the freshness setting the model takes over for the station, and the answer says so, with the model's hour.
        { "fallback-to-model", Zhongshan, 3.5, "中山", "臺北市", "true", "2026-03-10T13:00:00+08:00" },
    };

    [Theory]
    [MemberData(nameof(Origins))]
    public async Task GetLatestInfo_ByOrigin_StationTimeAndMark(string origin, string body, double hours, string site, string county, string simulated, string published)
    {
        services.Clock.AdjustTime(new DateTimeOffset(2026, 3, 10, 2, 0, 0, TimeSpan.Zero).AddHours(hours));

        var answer = await Latest(body);

        Assert.Equal((site, county, simulated, published), (answer["SiteName"], answer["County"], answer["Simulated"], answer["PublishTime"]));
        Assert.Equal(county + " " + site, answer["Country"]);
        Assert.Equal("0.0", answer["Distance"]);
        if (origin.StartsWith("imported", StringComparison.Ordinal))
        {
            Assert.Equal(("57", ""), (answer["AQI"], answer["SO2"]));
        }
        else
        {
            Assert.All(new[] { "AQI", "PM25", "PM10", "O3", "CO", "SO2", "NO2" }, key => Assert.NotEqual("", answer[key]));
        }
    }

    [Theory]
    [InlineData(0, 0, "0.0")]
    [InlineData(0.01, 0, "1.1")]
    [InlineData(0, 0.01, "1.0")]
    [InlineData(-0.005, 0, "0.6")]
    public async Task GetLatestInfo_AskedBesideTheStation_DistanceInKilometresOneDecimal(double dLat, double dLon, string distance)
    {
        services.Clock.AdjustTime(ServiceFixture.DefaultStart);
        var lat = (25.062361 + dLat).ToString("0.######", CultureInfo.InvariantCulture);
        var lon = (121.526528 + dLon).ToString("0.######", CultureInfo.InvariantCulture);

        var answer = await Latest("{\"lat\":\"" + lat + "\", \"lon\": \"" + lon + "\"}");

        Assert.Equal(("中山", distance), (answer["SiteName"], answer["Distance"]));
    }

    [Theory]
    [InlineData("/api/PM25PreValue", "pre_23")]
    [InlineData("/api/AppWeather", "UVI")]
    public async Task ForecastAndWeather_AlwaysTheModel_MarkedSimulatedWithTheHourIssued(string path, string valueKey)
    {
        services.Clock.AdjustTime(ServiceFixture.DefaultStart);

        foreach (var body in new[] { Zhongshan, Hualien })
        {
            var answer = (await JsonAnswer.From(services.PostAsync(path, body))).Root;

            Assert.Equal("true", answer.GetProperty("Simulated").GetString());
            Assert.Equal("2026-03-10T10:00:00+08:00", answer.GetProperty("IssuedAt").GetString());
            Assert.Equal(JsonValueKind.String, answer.GetProperty(valueKey).ValueKind);
        }
    }

    [Fact]
    public async Task GetLatestInfo_SameStationAskedFromTwoPlaces_SameReadingEachItsOwnDistance()
    {
        services.Clock.AdjustTime(ServiceFixture.DefaultStart);

        var near = await Latest(Zhongshan);
        var far = await Latest("{\"lat\":\"25.072361\", \"lon\": \"121.526528\"}");

        Assert.Equal(("0.0", "1.1"), (near["Distance"], far["Distance"]));
        near.Remove("Distance");
        far.Remove("Distance");
        Assert.Equal(near, far);
    }

    private async Task<Dictionary<string, string>> Latest(string body)
    {
        var answer = await JsonAnswer.From(services.PostAsync("/api/GetLatestInfo", body));
        return answer.Root.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }
}
