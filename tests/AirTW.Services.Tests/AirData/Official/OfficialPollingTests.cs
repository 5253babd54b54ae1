using System.Text;
using System.Text.Json;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.OpenData;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Time.Testing;
using Microsoft.Net.Http.Headers;

namespace AirTW.Services.Tests.AirData.Official;

/// <summary>
/// The services polling stand-ins of the ministry's forecast and UV datasets with the readings' key: what the answers
/// then say, what is kept when the platform fails or the services restart offline, and that the key stays out of the log.
/// </summary>
public sealed class OfficialPollingTests : IAsyncLifetime
{
    private const string Key = "moenv-b81d-official-test-key";
    private const string Zhongshan = "{\"lat\":\"25.062361\", \"lon\": \"121.526528\"}";
    private const string ForecastETag = "\"aqf-1\"";
    private const string UvETag = "\"uv-1\"";

    /// <summary>
    /// The random part keeps test instances apart, since xUnit creates a new one, and so a new
    /// directory, for every test case.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-official-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider _clock = new(ServiceFixture.DefaultStart);
    /// <summary>
    /// Services that DisposeAsync has to stop; Start adds to it.
    /// </summary>
    private readonly List<PolledServices> _started = [];
    private MinistryStandIn _readings = null!;
    private MinistryStandIn _forecast = null!;
    private MinistryStandIn _uv = null!;
    /// <summary>
    /// Null means SQLite. The restart test sets it for Postgres, and it then picks the provider in
    /// Settings and has the database dropped at the end.
    /// </summary>
    private string? _connectionString;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDirectory);
        _readings = await MinistryStandIn.StartAsync();
        _forecast = await MinistryStandIn.StartAsync("/api/v2/aqf_p_01");
        _forecast.Respond = context => Write(context, OfficialSample.Forecast("2026-03-10 10:30"), ForecastETag);
        _uv = await MinistryStandIn.StartAsync("/api/v2/uv_s_01");
        _uv.Respond = context => Write(context, OfficialSample.Uv("2026-03-10 10:00", "7.2"), UvETag);
    }

    public async Task DisposeAsync()
    {
        foreach (var services in _started)
        {
            await services.DisposeAsync();
        }

        await _readings.DisposeAsync();
        await _forecast.DisposeAsync();
        await _uv.DisposeAsync();
        if (_connectionString is not null)
        {
            PostgresServer.Instance.DropDatabase(_connectionString);
        }

        Directory.Delete(_dataDirectory, recursive: true);
    }

    [Fact]
    public async Task Polling_KeyAndMinistryForms_ZoneForecastAnchorsTheCurveAndUvIsTheNearestSites()
    {
        var services = await Start(withKey: true);
        // Polling runs in the background, so answers read before both states are "current" could
        // still be the model's.
        await WaitFor(services, "ForecastState", "current");
        await WaitFor(services, "UvState", "current");

        var zone = await Post(services, "api/Forecast");
        Assert.Equal(("北部", "official-forecast"), (zone.GetProperty("Zone").GetString(), zone.GetProperty("Basis").GetString()));
        var days = zone.GetProperty("Days").EnumerateArray().ToList();
        Assert.Equal(["2026-03-10", "2026-03-11", "2026-03-12"], days.Select(d => d.GetProperty("Date").GetString()));
        Assert.Equal(("85", "細懸浮微粒", OfficialSample.Text), (days[0].GetProperty("AQI").GetString(), days[0].GetProperty("MajorPollutant").GetString(), days[0].GetProperty("Content").GetString()));
        Assert.Equal("official-forecast", (await Post(services, "api/PM25PreValue")).GetProperty("Basis").GetString());
        var weather = await Post(services, "api/AppWeather");
        Assert.Equal(("7.2", "環境部", "中山", "模擬"), (Text(weather, "UVI"), Text(weather, "UVISource"), Text(weather, "UVISite"), Text(weather, "WeatherSource")));

        // The settings hold one key only, and both datasets must be asked with it.
        Assert.Equal(Key, _forecast.Requests.First().Key);
        Assert.Equal(Key, _uv.Requests.First().Key);
        AssertKeyNotLogged(services);
    }

    [Fact]
    public async Task Polling_NoKey_NothingFetchedAndEveryModelledNumberSaysSo()
    {
        var services = await Start(withKey: false);

        // No waiting is needed: without a key there is no fetch to wait for.
        var source = await services.DataSource();
        Assert.Equal(("not-configured", "not-configured"), (source["ForecastState"], source["UvState"]));
        Assert.Equal("model", (await Post(services, "api/PM25PreValue")).GetProperty("Basis").GetString());
        var weather = await Post(services, "api/AppWeather");
        Assert.Equal(("模擬", "模擬"), (Text(weather, "UVISource"), Text(weather, "WeatherSource")));
        // The zone is still answered, with an empty list of days.
        Assert.Empty((await Post(services, "api/Forecast")).GetProperty("Days").EnumerateArray());
        // Checked last, so that the requests above have had their chance to cause a fetch.
        Assert.Empty(_forecast.Requests);
        Assert.Empty(_uv.Requests);
    }

    [Fact]
    public async Task Polling_PlatformFailsAfterAGoodImport_KeptAndLoggedWithoutKeyThenAskedConditionally()
    {
        var services = await Start(withKey: true);
        await WaitFor(services, "ForecastState", "current");
        await WaitFor(services, "UvState", "current");
        // Replaced only after both imports are in, as the test is about keeping data that was
        // already fetched.
        _forecast.Respond = context => Fail(context);
        _uv.Respond = context => Fail(context);

        // Asks for a new poll at once; the fake clock stands still, so the test does not wait for
        // the next one to fall due.
        services.Running.RefreshOpenData();
        await WaitFor(services, "ForecastState", "failing");
        await WaitFor(services, "UvState", "failing");

        // All three northern days of the first import are still served while the state is
        // "failing".
        Assert.Equal(3, (await Post(services, "api/Forecast")).GetProperty("Days").GetArrayLength());
        Assert.Equal("7.2", Text(await Post(services, "api/AppWeather"), "UVI"));
        Assert.Contains(services.Log.Lines, line => line.Contains("aqf_p_01", StringComparison.Ordinal) && line.Contains("the last good import", StringComparison.Ordinal));
        Assert.Contains(services.Log.Lines, line => line.Contains("uv_s_01", StringComparison.Ordinal) && line.Contains("the last good import", StringComparison.Ordinal));

        // The same content and ETag as before the failure, so a conditional request gets a 304
        // without a body. That must be enough to bring the state back to "current".
        _forecast.Respond = context => Write(context, OfficialSample.Forecast("2026-03-10 10:30"), ForecastETag);
        services.Running.RefreshOpenData();
        await WaitFor(services, "ForecastState", "current");
        // The ETag of the first import has to survive the failed polls in between.
        Assert.Equal(ForecastETag, _forecast.Requests.Last().IfNoneMatch);
        Assert.Contains(services.Log.Lines, line => line.Contains("aqf_p_01", StringComparison.Ordinal) && line.Contains("not modified", StringComparison.Ordinal));
        AssertKeyNotLogged(services);
    }

    [Theory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task Polling_RestartWithThePlatformDown_OfficialDataServedFromTheDatabaseUntilTheUvIsStale(string provider)
    {
        if (provider == "Postgres")
        {
            // Must come before the first call of Settings, which reads the connection string.
            _connectionString = PostgresServer.Instance.CreateDatabase();
        }

        // Not started through Start: this instance has to be stopped at the end of the block,
        // before the second one opens the same directory and database.
        await using (var first = await PolledServices.StartAsync(_dataDirectory, Settings(withKey: true), _clock))
        {
            await WaitFor(first, "ForecastState", "current");
            await WaitFor(first, "UvState", "current");
        }

        // The second instance is still configured with these addresses, but nothing answers there
        // any more, so whatever it serves comes from the first one's storage.
        await _forecast.DisposeAsync();
        await _uv.DisposeAsync();
        var services = await Start(withKey: true);

        // Asked right after the start without WaitFor, so stored data has to be loaded by the time
        // StartAsync returns.
        Assert.Equal(3, (await Post(services, "api/Forecast")).GetProperty("Days").GetArrayLength());
        Assert.Equal("official-forecast", (await Post(services, "api/PM25PreValue")).GetProperty("Basis").GetString());
        Assert.Equal(("7.2", "環境部"), (Text(await Post(services, "api/AppWeather"), "UVI"), Text(await Post(services, "api/AppWeather"), "UVISource")));

        // The sites published at 10:00; two hours later their reading no longer counts.
        _clock.AdjustTime(new DateTimeOffset(2026, 3, 10, 4, 1, 0, TimeSpan.Zero));
        // The clock now shows 12:01 in Taiwan, a minute past the two hours.
        Assert.Equal("模擬", Text(await Post(services, "api/AppWeather"), "UVISource"));
        AssertKeyNotLogged(services);
    }

    /// <summary>
    /// Behaves like a server with conditional requests: a matching If-None-Match gets 304 and no
    /// body, any other request gets the body with its ETag.
    /// </summary>
    private static async Task Write(HttpContext context, string body, string etag)
    {
        if (context.Request.Headers.IfNoneMatch.ToString() == etag)
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }

        context.Response.Headers[HeaderNames.ETag] = etag;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(body));
    }

    private static Task Fail(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
        return Task.CompletedTask;
    }

    /// <summary>
    /// All instances started here share the directory and the clock, and are stopped by
    /// DisposeAsync.
    /// </summary>
    private async Task<PolledServices> Start(bool withKey)
    {
        var services = await PolledServices.StartAsync(_dataDirectory, Settings(withKey), _clock);
        _started.Add(services);
        return services;
    }

    /// <summary>
    /// Built anew for each start, so it picks up the connection string set by then. A null key
    /// stands for services without one.
    /// </summary>
    private Dictionary<string, string?> Settings(bool withKey) => new()
    {
        ["Services:Database:Provider"] = _connectionString is null ? "Sqlite" : "Postgres",
        ["Services:Database:ConnectionString"] = _connectionString,
        ["Services:AirData:OpenDataUrl"] = _readings.DatasetUrl,
        ["Services:AirData:OpenDataForecastUrl"] = _forecast.DatasetUrl,
        ["Services:AirData:OpenDataUvUrl"] = _uv.DatasetUrl,
        ["Services:AirData:OpenDataKey"] = withKey ? Key : null,
        ["Services:AirData:FetchTimeout"] = "00:00:05",
    };

    /// <summary>Waits, a bounded number of rounds, until the data-source answer's <paramref name="member"/> is <paramref name="state"/>.</summary>
    private static async Task WaitFor(PolledServices services, string member, string state)
    {
        var source = await services.DataSource();
        // 400 rounds of 25 ms allow about ten seconds of real time, plus the requests; the delay
        // does not depend on the fake clock.
        for (var round = 0; round < 400 && source[member] != state; round++)
        {
            await Task.Delay(25);
            source = await services.DataSource();
        }

        // Fails with the last state seen when the rounds run out.
        Assert.Equal(state, source[member]);
    }

    /// <summary>
    /// Every request is made for the 中山 position, whatever the path.
    /// </summary>
    private static async Task<JsonElement> Post(PolledServices services, string path)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(Zhongshan));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await services.Client.PostAsync(path, content);
        // Clone gives the element its own data, so it can be used without the parsed document.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private static string? Text(JsonElement answer, string member) => answer.GetProperty(member).GetString();

    /// <summary>
    /// Searches every captured line, so callers run it last, after the polls and requests that
    /// could have logged the key.
    /// </summary>
    private static void AssertKeyNotLogged(PolledServices services) =>
        Assert.DoesNotContain(services.Log.Lines, line => line.Contains(Key, StringComparison.Ordinal));
}
