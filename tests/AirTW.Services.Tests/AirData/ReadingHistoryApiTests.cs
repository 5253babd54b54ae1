/*
 * Covers the hourly history from the API down to the SQLite store, together with the
 * nearby-stations endpoint. Most tests call Started, which gives them a fresh ServiceFixture with
 * its own clock, and read the answer through Hours. The restart test uses StartAt instead, because
 * it needs two runs over one data directory, and the store test opens SqliteReadingHistoryStore
 * directly. Times are compared as Taiwan time, with the fixture clock at 10:30.
 */
using System.Net;
using System.Text.Json;
using AirTW.Services.AirData.History;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace AirTW.Services.Tests.AirData;

public class ReadingHistoryApiTests
{
    private const string Songshan = "{\"lat\":\"25.0500\",\"lon\":\"121.5786\"}";

    [Fact]
    public async Task History_FirstStart_TwentyFourSimulatedHoursOnTheHourInTaiwanTime()
    {
        await using var services = await Started();

        var hours = await Hours(services);

        Assert.Equal(24, hours.Count);
        // The fixture's clock reads 10:30 in Taiwan: the day runs from 11:00 yesterday to the current 10:00.
        Assert.Equal("2026-03-09T11:00:00+08:00", hours[0].GetProperty("Time").GetString());
        Assert.Equal("2026-03-10T10:00:00+08:00", hours[^1].GetProperty("Time").GetString());
        Assert.All(hours, h => Assert.Equal("true", h.GetProperty("Simulated").GetString()));
        Assert.All(hours, h => Assert.True(int.Parse(h.GetProperty("AQI").GetString()!, System.Globalization.CultureInfo.InvariantCulture) > 0));
    }

    [Fact]
    public async Task History_ServicesDownForAnHour_ThatHourIsAGapNeverAZero()
    {
        var dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-history-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first run records up to 10:00 and stops. The second starts at 12:30 on the same
            // directory, so nobody was running to record 11:00.
            await (await StartAt(dataDirectory, ServiceFixture.DefaultStart)).DisposeAsync();
            await using var restarted = await StartAt(dataDirectory, ServiceFixture.DefaultStart.AddHours(2));
            using var client = new HttpClient { BaseAddress = restarted.BaseAddress };

            var hours = await Hours(client);

            // Single also proves that the missed hour is still listed, with empty values, instead
            // of being left out.
            var gap = hours.Single(h => h.GetProperty("Time").GetString() == "2026-03-10T11:00:00+08:00");
            Assert.Equal(("", ""), (gap.GetProperty("AQI").GetString(), gap.GetProperty("PM25").GetString()));
            // A gap is neither measured nor simulated, so the mark is absent altogether.
            Assert.False(gap.TryGetProperty("Simulated", out _));
            // The day still spans 24 hours, and one of them is the gap.
            Assert.Equal(23, hours.Count(h => h.GetProperty("AQI").GetString() != ""));
            Assert.Equal("2026-03-10T12:00:00+08:00", hours[^1].GetProperty("Time").GetString());
        }
        finally
        {
            // The restarted services are declared inside the try, so they are disposed before
            // their directory is deleted.
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public async Task Recorder_RowsOlderThanTheKeptDays_ArePruned()
    {
        await using var services = await Started();
        var store = services.Fixture.Services.Services.GetRequiredService<IReadingHistoryStore>();
        var recorder = services.Fixture.Services.Services.GetRequiredService<ReadingHistoryRecorder>();
        var start = ServiceFixture.DefaultStart;

        // One hour past the kept time puts the rows written at start-up beyond the limit.
        services.Fixture.Clock.Advance(ReadingHistoryRecorder.KeptFor + TimeSpan.FromHours(1));
        // Recording the current hour is also what prunes, so this one call sets up both
        // assertions.
        recorder.RecordCurrentHour();

        Assert.Empty(store.Read("Songshan", start.AddDays(-2), start.AddHours(1)));
        // The single row is the hour just recorded; the hours the clock jumped over are not filled
        // in afterwards.
        Assert.Single(store.Read("Songshan", start.AddDays(1), services.Fixture.Clock.GetUtcNow().AddHours(1)));
    }

    [Fact]
    public void Store_MeasuredHourReplacesSimulated_NeverTheOtherWay()
    {
        var directory = Path.Combine(Path.GetTempPath(), "airtw-history-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = Microsoft.Extensions.Options.Options.Create(new AirTW.Services.Hosting.ServiceOptions { DataDirectory = directory });
            var store = new SqliteReadingHistoryStore(new Storage.ServiceDatabase(options));
            store.Prepare();
            var hour = new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8));

            // Three writes hit the same station and hour. Measured 57 replaces simulated 80, and
            // the later simulated 90 must leave it alone.
            store.Record([new HourlyReading("Songshan", hour, 80, 25, IsSimulated: true)]);
            store.Record([new HourlyReading("Songshan", hour, 57, 18, IsSimulated: false)]);
            store.Record([new HourlyReading("Songshan", hour, 90, 30, IsSimulated: true)]);

            // Single shows that a rewrite replaces the row and does not add a second one.
            var row = Assert.Single(store.Read("Songshan", hour, hour.AddHours(1)));
            Assert.Equal((57, 18.0, false), (row.Aqi, row.Pm25, row.IsSimulated));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public async Task NearbyStations_FiveClosestFirstWithDistanceAndAqi()
    {
        await using var services = await Started();

        var answer = await JsonAnswer.From(services.Fixture.PostAsync("/api/NearbyStations", Songshan));
        var stations = answer.Root.GetProperty("Stations").EnumerateArray().ToList();

        Assert.Equal(5, stations.Count);
        Assert.Equal("松山", stations[0].GetProperty("SiteName").GetString());
        // Parsed to numbers because as text "10.0" would sort before "9.0".
        var distances = stations.Select(s => double.Parse(s.GetProperty("Distance").GetString()!, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(distances.Order(), distances);
        Assert.All(stations, s => Assert.NotEqual("", s.GetProperty("AQI").GetString()));
    }

    /// <summary>
    /// A point outside coverage and blank coordinates are valid questions with no answer, hence 200
    /// and an empty object. Text that is not a number, or a body that is not an object, gives 400;
    /// the null there means the body is not checked.
    /// </summary>
    [Theory]
    [InlineData("/api/History", "{\"lat\":\"20.7\",\"lon\":\"116.7\"}", HttpStatusCode.OK, "{}")]
    [InlineData("/api/NearbyStations", "{\"lat\":\"20.7\",\"lon\":\"116.7\"}", HttpStatusCode.OK, "{}")]
    [InlineData("/api/History", "{\"lat\":\"\",\"lon\":\"\"}", HttpStatusCode.OK, "{}")]
    [InlineData("/api/History", "{\"lat\":\"abc\",\"lon\":\"121\"}", HttpStatusCode.BadRequest, null)]
    [InlineData("/api/NearbyStations", "[1,2]", HttpStatusCode.BadRequest, null)]
    public async Task Endpoints_OutsideCoverageOrBadBody_EmptyObjectOr400(string path, string body, HttpStatusCode status, string? expected)
    {
        await using var services = await Started();

        var answer = await JsonAnswer.From(services.Fixture.PostAsync(path, body));

        Assert.Equal(status, answer.Status);
        if (expected is not null)
        {
            Assert.Equal(expected, answer.Body);
        }
    }

    [Fact]
    public async Task History_MeasuredReadingOfTheLastHour_ThatHourMeasuredAndNoModelHourAfterIt()
    {
        var fixture = new EarlierImportFixture();
        await fixture.InitializeAsync();
        await using var services = new StartedServices(fixture);

        var hours = await Hours(fixture.Client, Zhongshan, "中山");

        // The clock reads 10:30 and the newest measurement is from 09:00, so the measured hour is
        // the last but one.
        Assert.Equal(("57", "false"), (hours[^2].GetProperty("AQI").GetString(), hours[^2].GetProperty("Simulated").GetString()));
        Assert.Equal("2026-03-10T10:00:00+08:00", hours[^1].GetProperty("Time").GetString());
        // Once a station has a measurement, the model does not fill the hours after it: 10:00
        // stays empty until it is measured, while the hours before keep their simulated values.
        Assert.Equal("", hours[^1].GetProperty("AQI").GetString());
        Assert.Equal("true", hours[0].GetProperty("Simulated").GetString());
    }

    private const string Zhongshan = "{\"lat\":\"25.062361\",\"lon\":\"121.526528\"}";

    /// <summary>Services that imported the readings published at 09:00, the hour before the fixture clock's.</summary>
    private sealed class EarlierImportFixture : ServiceFixture
    {
        private string FilePath => Path.Combine(DataDirectory, "aqx.json");

        protected override IDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Services:AirData:ImportFile"] = FilePath };

        /// <summary>
        /// Written before the services start, so the file is already there when they import it.
        /// </summary>
        protected override Task BeforeStartAsync() => File.WriteAllTextAsync(FilePath, OpenDataSample.Records("2026/03/10 09:00:00"));
    }

    private static async Task<List<JsonElement>> Hours(StartedServices services) => await Hours(services.Fixture.Client);

    /// <summary>
    /// Body and site belong together: a caller that asks for another place must also pass the
    /// station expected to answer, since the site name is checked here before the hours are
    /// returned.
    /// </summary>
    private static async Task<List<JsonElement>> Hours(HttpClient client, string body = Songshan, string site = "松山")
    {
        var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        var answer = await JsonAnswer.From(client.PostAsync("api/History", content));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Equal(site, answer.Root.GetProperty("SiteName").GetString());
        return answer.Root.GetProperty("Hours").EnumerateArray().ToList();
    }

    /// <summary>
    /// The caller owns the returned services and must dispose them; the directory is left in place
    /// so that a later run can reuse it.
    /// </summary>
    private static Task<AirTW.Services.Hosting.RunningServices> StartAt(string dataDirectory, DateTimeOffset now) =>
        AirTW.Services.Hosting.EmbeddedServices.StartAsync(new AirTW.Services.Hosting.EmbeddedServicesOptions { DataDirectory = dataDirectory, Time = new FakeTimeProvider(now) });

    /// <summary>
    /// Each call starts separate services, so a test that advances the clock does not disturb the
    /// others.
    /// </summary>
    private static async Task<StartedServices> Started()
    {
        var fixture = new ServiceFixture();
        await fixture.InitializeAsync();
        return new StartedServices(fixture);
    }

    /// <summary>
    /// Lets a test write await using, because the fixture's own DisposeAsync returns a Task and not
    /// the ValueTask that IAsyncDisposable requires.
    /// </summary>
    private sealed record StartedServices(ServiceFixture Fixture) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => new(Fixture.DisposeAsync());
    }
}
