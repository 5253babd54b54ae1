/*
 * Posts positions to the three air-data endpoints and checks the nearest station, the shape and
 * ranges of the answers, and the refusal of bad input. Requests go through Post, which builds the
 * body from two strings, or straight to the fixture when the raw body is the point. The tests
 * share one fixture and clock, so those whose expectations depend on the time first set the clock
 * to a fixed moment and do not rely on test order.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace AirTW.Services.Tests.AirData;

public class AirDataApiTests(ServiceFixture services) : IClassFixture<ServiceFixture>
{
    /// <summary>
    /// The number checks skip the first entry, so Country, the one text value, must stay in front.
    /// </summary>
    private static readonly string[] LatestKeys = ["Country", "AQI", "PM25", "PM10", "O3", "CO", "SO2", "NO2"];

    /// <summary>
    /// The position need not be at a station: Lanyu, an island, is answered by 恆春.
    /// </summary>
    [Theory]
    [InlineData("25.06236", "121.5265", "臺北市 中山")]
    [InlineData("25.03301", "121.5654", "臺北市 松山")]
    [InlineData("22.56583", "120.3377", "高雄市 小港")]
    [InlineData("23.57", "119.58", "澎湖縣 馬公")]
    [InlineData("24.45", "118.38", "金門縣 金門")]
    [InlineData("26.15", "119.93", "連江縣 馬祖")]
    [InlineData("23.98", "121.61", "花蓮縣 花蓮")]
    [InlineData("22.04", "121.55", "屏東縣 恆春")] // Lanyu
    public async Task GetLatestInfo_PositionInCoverage_NearestStationWithNumbersAsStrings(string lat, string lon, string country)
    {
        var answer = await Post("/api/GetLatestInfo", lat, lon);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(country, answer.Root.GetProperty("Country").GetString());
        foreach (var key in LatestKeys.Skip(1))
        {
            var value = answer.Root.GetProperty(key);
            Assert.Equal(JsonValueKind.String, value.ValueKind);
            Assert.True(double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number), key);
            Assert.True(number >= 0, key);
        }

        // int.TryParse takes no decimal point, so "12.0" would fail: AQI and PM25 must be whole
        // numbers, while the other values may have decimals.
        Assert.True(int.TryParse(answer.Root.GetProperty("AQI").GetString(), CultureInfo.InvariantCulture, out _));
        Assert.True(int.TryParse(answer.Root.GetProperty("PM25").GetString(), CultureInfo.InvariantCulture, out _));
    }

    [Fact]
    public async Task GetLatestInfo_AppBodyBytes_Accepted()
    {
        // The body is written out in full, so this case stays fixed even if Post changes how it
        // builds one.
        var answer = await JsonAnswer.From(services.PostAsync("/api/GetLatestInfo", "{\"lat\":\"25.03301\", \"lon\": \"121.5654\"}"));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal("臺北市 松山", answer.Root.GetProperty("Country").GetString());
    }

    /// <summary>
    /// The first two positions are valid but out of coverage; empty strings count as no position.
    /// Both kinds give 200 with an empty object, unlike a missing lat, which is a 400 in the next
    /// theory.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("35.6812", "139.7671")]
    [InlineData("", "")]
    [InlineData("25.03", "")]
    public async Task AllEndpoints_NoStationServesPosition_EmptyObject(string lat, string lon)
    {
        foreach (var path in new[] { "/api/GetLatestInfo", "/api/PM25PreValue", "/api/AppWeather" })
        {
            var answer = await Post(path, lat, lon);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal("{}", answer.Body);
        }
    }

    /// <summary>
    /// Bodies broken in different ways: not a number, latitude above 90, NaN (which double.Parse
    /// accepts), a missing or wrongly typed lat, an array as root, cut-off JSON, text after the
    /// object, an empty body, form data.
    /// </summary>
    [Theory]
    [InlineData("{\"lat\":\"abc\", \"lon\": \"121.5\"}")]
    [InlineData("{\"lat\":\"95\", \"lon\": \"121.5\"}")]
    [InlineData("{\"lat\":\"NaN\", \"lon\": \"121.5\"}")]
    [InlineData("{\"lon\": \"121.5\"}")]
    [InlineData("{\"lat\":true, \"lon\": \"121.5\"}")]
    [InlineData("{\"lat\":[25], \"lon\": \"121.5\"}")]
    [InlineData("[\"25\", \"121\"]")]
    [InlineData("{\"lat\":\"25\", \"lon\": ")]
    [InlineData("{\"lat\":\"25\", \"lon\": \"121\"} trailing")]
    [InlineData("")]
    [InlineData("lat=25&lon=121")]
    public async Task AllEndpoints_MalformedBody_BadRequestWithMessage(string body)
    {
        foreach (var path in new[] { "/api/GetLatestInfo", "/api/PM25PreValue", "/api/AppWeather" })
        {
            var answer = await JsonAnswer.From(services.PostAsync(path, body));
            Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
            Assert.False(string.IsNullOrEmpty(answer.Message));
        }
    }

    [Fact]
    public async Task GetLatestInfo_OversizedBody_BadRequestWithMessage()
    {
        // The JSON is well formed and the position valid, so the 200,000-character pad is what
        // sets this body apart from accepted ones.
        var body = "{\"lat\":\"25.03\", \"lon\": \"121.56\", \"pad\": \"" + new string('x', 200_000) + "\"}";
        var answer = await JsonAnswer.From(services.PostAsync("/api/GetLatestInfo", body));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.False(string.IsNullOrEmpty(answer.Message));
    }

    [Fact]
    public async Task GetLatestInfo_NumbersInsteadOfStrings_Accepted()
    {
        var answer = await JsonAnswer.From(services.PostAsync("/api/GetLatestInfo", "{\"lat\":25.06236,\"lon\":121.5265}"));
        Assert.Equal("臺北市 中山", answer.Root.GetProperty("Country").GetString());
    }

    [Fact]
    public async Task AllEndpoints_SameHour_SameAnswersNextHourNew()
    {
        // 01:05 and 01:55 UTC fall in one hour, 02:05 in the next. Taiwan is eight hours ahead, so
        // the first answer's PublishTime is 09:00, the start of its hour.
        services.Clock.AdjustTime(new DateTimeOffset(2026, 2, 3, 1, 5, 0, TimeSpan.Zero));
        var first = await Triple("24.1519", "120.6410");
        services.Clock.AdjustTime(new DateTimeOffset(2026, 2, 3, 1, 55, 0, TimeSpan.Zero));
        var later = await Triple("24.1519", "120.6410");
        services.Clock.AdjustTime(new DateTimeOffset(2026, 2, 3, 2, 5, 0, TimeSpan.Zero));
        var nextHour = await Triple("24.1519", "120.6410");

        // The tuples hold raw bodies, so even a changed key order or number format would fail.
        Assert.Equal(first, later);
        Assert.NotEqual(first.Latest, nextHour.Latest);
        Assert.Equal("2026-02-03T09:00:00+08:00", JsonDocument.Parse(first.Latest).RootElement.GetProperty("PublishTime").GetString());
    }

    [Fact]
    public async Task PM25PreValue_InCoverage_TwentyFourHoursStartingNow()
    {
        // The expected IssuedAt below rests on this start time; another test may have left the
        // clock elsewhere.
        services.Clock.AdjustTime(ServiceFixture.DefaultStart);
        var answer = await Post("/api/PM25PreValue", "25.06236", "121.5265");
        var keys = answer.Root.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(Enumerable.Range(0, 24).Select(n => "pre_" + n).Concat(["Basis", "Simulated", "IssuedAt", "SiteName", "Distance"]), keys);
        // The position is the station's own, hence a distance of 0.0.
        Assert.Equal(("中山", "0.0"), (answer.Root.GetProperty("SiteName").GetString(), answer.Root.GetProperty("Distance").GetString()));
        Assert.Equal(("model", "true", "2026-03-10T10:00:00+08:00"), (answer.Root.GetProperty("Basis").GetString(), answer.Root.GetProperty("Simulated").GetString(), answer.Root.GetProperty("IssuedAt").GetString()));
        Assert.All(answer.Root.EnumerateObject().Where(p => p.Name.StartsWith("pre_", StringComparison.Ordinal)), p =>
            Assert.InRange(double.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture), 0.1, 200));

        var latest = await Post("/api/GetLatestInfo", "25.06236", "121.5265");
        var pm25 = double.Parse(latest.Root.GetProperty("PM25").GetString()!, CultureInfo.InvariantCulture);
        var pre0 = double.Parse(answer.Root.GetProperty("pre_0").GetString()!, CultureInfo.InvariantCulture);
        // The latest PM25 is a whole number, so rounding alone can move it half a unit from pre_0:
        // 18 allows 17.5 to 18.5.
        Assert.InRange(pre0, pm25 - 0.5, pm25 + 0.5);
    }

    [Theory]
    [InlineData(14, true)] // 22:00 in Taiwan
    [InlineData(4, false)] // noon
    public async Task AppWeather_InCoverage_TempPopUviWithUviZeroAtNight(int utcHour, bool night)
    {
        // A June date puts the noon sun high enough for a UVI above 3, while the night case must
        // give exactly 0.
        services.Clock.AdjustTime(new DateTimeOffset(2026, 6, 20, utcHour, 0, 0, TimeSpan.Zero));
        var answer = await Post("/api/AppWeather", "22.99", "120.20");

        Assert.Equal(["TEMP", "POP", "UVI", "UVISource", "WeatherSource", "Simulated", "IssuedAt"], answer.Root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("模擬", "模擬"), (answer.Root.GetProperty("UVISource").GetString(), answer.Root.GetProperty("WeatherSource").GetString()));
        var uvi = double.Parse(answer.Root.GetProperty("UVI").GetString()!, CultureInfo.InvariantCulture);
        var pop = int.Parse(answer.Root.GetProperty("POP").GetString()!, CultureInfo.InvariantCulture);
        var temp = double.Parse(answer.Root.GetProperty("TEMP").GetString()!, CultureInfo.InvariantCulture);
        Assert.InRange(pop, 0, 100);
        Assert.InRange(temp, 20, 38);
        if (night)
        {
            Assert.Equal(0, uvi);
        }
        else
        {
            Assert.True(uvi > 3);
        }
    }

    private async Task<(string Latest, string Forecast, string Weather)> Triple(string lat, string lon) =>
        ((await Post("/api/GetLatestInfo", lat, lon)).Body, (await Post("/api/PM25PreValue", lat, lon)).Body, (await Post("/api/AppWeather", lat, lon)).Body);

    /// <summary>
    /// Puts the values in quotes unescaped, so callers pass plain text; JSON numbers and malformed
    /// bodies must go to PostAsync directly.
    /// </summary>
    private Task<JsonAnswer> Post(string path, string lat, string lon) =>
        JsonAnswer.From(services.PostAsync(path, "{\"lat\":\"" + lat + "\", \"lon\": \"" + lon + "\"}"));
}
