/*
 * Runs the whole services against `MinistryStandIn` and checks what a client sees: the data
 * source's state, the readings at a station's coordinates, and the log. A test chooses the
 * upstream's behaviour through `Respond`, starts the services with `Start`, waits for a state such
 * as "current" or "failing", and then reads values back as strings. The data directory and the
 * fake clock belong to the test and not to one run of the services, so a second start sees the
 * import kept by the first. Many tests end with `AssertKeyNowhereButItsFile`, which searches the
 * log and the data directory for the key.
 */
using System.Net;
using System.Text;
using AirTW.Services.Tests;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Time.Testing;

namespace AirTW.Services.Tests.OpenData;

/// <summary>The services polling a stand-in of the ministry's platform, from the first fetch to an offline restart.</summary>
public sealed class OpenDataPollingTests : IAsyncLifetime
{
    /// <summary>
    /// Searched for as plain text in logs and files, so it must stay distinctive enough not to turn
    /// up there by chance.
    /// </summary>
    private const string Key = "moenv-7f3c9a1e-test-key";
    /// <summary>
    /// These coordinates must match the 松山 record in `MinistrySample`, since its AQI of 62 is what
    /// the tests expect to read at this place.
    /// </summary>
    private const string SongshanLat = "25.05";
    private const string SongshanLon = "121.578611";

    /// <summary>
    /// Unique for each test, and shared by successive starts within one test, which is what makes
    /// the restart tests possible.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-opendata-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Time stands still unless a test moves it, so the age of a reading is exact. `AdjustTime`
    /// sets the clock without firing timers.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(ServiceFixture.DefaultStart);
    /// <summary>
    /// Services started through `Start`, disposed after the test. Runs that a test has to end
    /// itself are started directly with `await using` and are not listed here.
    /// </summary>
    private readonly List<PolledServices> _started = [];
    private MinistryStandIn _ministry = null!;

    private string KeyFile => Path.Combine(_dataDirectory, "open-data-key");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDirectory);
        _ministry = await MinistryStandIn.StartAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (var services in _started)
        {
            await services.DisposeAsync();
        }

        await _ministry.DisposeAsync();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    [Theory]
    [InlineData("setting")]
    [InlineData("key file")]
    public async Task Polling_KeyAndMinistryForm_TheFilesReadingsMeasuredWithTheFilesTime(string keyFrom)
    {
        var services = await Start(keyFrom);

        var source = await services.WaitForState("current");

        var latest = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("62", "21", "41", "false", "2026-03-10T10:00:00+08:00", "松山"),
            (latest["AQI"], latest["PM25"], latest["PM10"], latest["Simulated"], latest["PublishTime"], latest["SiteName"]));
        // The 小港 record has "-" for SO2 and an empty string for CO; both must read as empty while
        // the station still counts as measured.
        var xiaogang = await services.Latest("22.565833", "120.337736");
        Assert.Equal(("88", "", "", "false"), (xiaogang["AQI"], xiaogang["SO2"], xiaogang["CO"], xiaogang["Simulated"]));
        // The sample has three records but only two are counted, as 琉球 is not a station of the
        // network.
        Assert.Equal(("環境部", "2026-03-10T10:00:00+08:00", "2"), (source["Source"], source["Newest"], source["Measured"]));
        Assert.Equal(Key, _ministry.Requests.First().Key);
        AssertKeyNowhereButItsFile(services);
    }

    [Theory]
    [InlineData("401")]
    [InlineData("403")]
    [InlineData("error record")]
    public async Task Polling_KeyRefused_StateSaysSoAndReadingsStaySimulated(string answer)
    {
        // Set before the start, so that even the first fetch is refused and no good import exists
        // to fall back on.
        _ministry.Respond = DatasetFetcherTests.Answer(answer);
        var services = await Start("setting");

        var source = await services.WaitForState("key-rejected");

        Assert.Equal(("", ""), (source["Source"], source["Newest"]));
        Assert.Equal("true", (await services.Latest(SongshanLat, SongshanLon))["Simulated"]);
        Assert.Contains(services.Log.Lines, line => line.Contains("the key was refused", StringComparison.Ordinal));
        AssertKeyNowhereButItsFile(services);
    }

    [Theory]
    [InlineData("500")]
    [InlineData("truncated")]
    [InlineData("no answer")]
    public async Task Polling_UpstreamFailsAfterAGoodImport_LastGoodReadingsKeptAndCauseLoggedWithoutKey(string answer)
    {
        var services = await Start("setting");
        await services.WaitForState("current");
        // Changed only after the first import is in place, so the failure meets good data that has
        // to survive it. The clock is not moved here, so the test asks for the second fetch
        // itself.
        _ministry.Respond = DatasetFetcherTests.Answer(answer);

        services.Running.RefreshOpenData();
        await services.WaitForState("failing");

        var latest = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("62", "false", "2026-03-10T10:00:00+08:00"), (latest["AQI"], latest["Simulated"], latest["PublishTime"]));
        // Both phrases must stand in the same log line: the failure and the statement that the
        // last good import is still used.
        Assert.Contains(services.Log.Lines, line => line.Contains("failed", StringComparison.Ordinal) && line.Contains("the last good import", StringComparison.Ordinal));
        AssertKeyNowhereButItsFile(services);
    }

    [Theory]
    [InlineData("redirect to file")]
    [InlineData("redirect to garbage")]
    [InlineData("redirect without location")]
    [InlineData("redirect loop")]
    [InlineData("hang-up")]
    [InlineData("unknown charset")]
    [InlineData("broken gzip")]
    [InlineData("gzip bomb")]
    [InlineData("error record")]
    public async Task Polling_HostileUpstream_ServicesStayUpAndTheNextGoodAnswerImports(string answer)
    {
        _ministry.Respond = DatasetFetcherTests.Answer(answer);
        var services = await Start("setting");
        // An error record sent with status 200 counts as a refused key, while the other answers
        // count as plain failures.
        await services.WaitForState(answer == "error record" ? "key-rejected" : "failing");

        _ministry.Respond = context => MinistrySample.Write(context, "2026/03/10 10:00:00");
        services.Running.RefreshOpenData();
        await services.WaitForState("current");

        var lifetime = services.Running.Services.GetRequiredService<IHostApplicationLifetime>();
        // By default .NET stops the host when an exception escapes a background service, so a
        // stopping token here would reveal a poller brought down by the bad answer.
        Assert.False(lifetime.ApplicationStopping.IsCancellationRequested);
        Assert.Equal(HttpStatusCode.OK, (await services.Client.GetAsync("healthz")).StatusCode);
        var latest = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("62", "false"), (latest["AQI"], latest["Simulated"]));
        AssertKeyNowhereButItsFile(services);
    }

    [Fact]
    public async Task Polling_RestartWithTheUpstreamDown_LastGoodImportServedAgainAndStaleOnlyByItsOwnTime()
    {
        // The block ends the first run completely before the second one opens the same data
        // directory.
        await using (var first = await PolledServices.StartAsync(_dataDirectory, Settings("setting"), _clock))
        {
            await first.WaitForState("current");
        }

        await _ministry.DisposeAsync();
        _clock.AdjustTime(ServiceFixture.DefaultStart.AddMinutes(20));
        var services = await Start("setting");

        // Served from the kept import before any fetch has had a chance to succeed.
        var restored = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("62", "false", "2026-03-10T10:00:00+08:00"), (restored["AQI"], restored["Simulated"], restored["PublishTime"]));
        await services.WaitForState("failing");

        // 04:01 UTC is 12:01 in Taiwan, two hours and a minute after the 10:00 readings, which
        // must still be served as measured.
        _clock.AdjustTime(new DateTimeOffset(2026, 3, 10, 4, 1, 0, TimeSpan.Zero));
        var twoHoursOld = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("62", "false", "2026-03-10T10:00:00+08:00"), (twoHoursOld["AQI"], twoHoursOld["Simulated"], twoHoursOld["PublishTime"]));

        // 05:01 UTC is 13:01 in Taiwan, three hours and a minute after the readings. Now the
        // simulated values for 13:00 must take their place, although the failed fetches changed
        // nothing.
        _clock.AdjustTime(new DateTimeOffset(2026, 3, 10, 5, 1, 0, TimeSpan.Zero));
        var model = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("true", "2026-03-10T13:00:00+08:00"), (model["Simulated"], model["PublishTime"]));
        AssertKeyNowhereButItsFile(services);
    }

    [Fact]
    public async Task Polling_RestartWithTheUpstreamUp_ConditionalRequestWithTheKeptETagAnswered304()
    {
        await using (var first = await PolledServices.StartAsync(_dataDirectory, Settings("setting"), _clock))
        {
            await first.WaitForState("current");
        }

        var services = await Start("setting");
        await services.WaitForState("current");
        // The kept import can already make the state "current" before the second run has asked the
        // server, so the second request is awaited separately. The wait ends after about 10
        // seconds (400 × 25 ms); the assertion below then fails if no request came.
        for (var round = 0; round < 400 && _ministry.Requests.Count < 2; round++)
        {
            await Task.Delay(25);
        }

        // The first run had nothing to compare and sent no ETag; the second sends the one kept on
        // disk. Later requests are ignored.
        Assert.Equal(["", MinistrySample.ETag], _ministry.Requests.Select(r => r.IfNoneMatch).Take(2));
        Assert.Contains(services.Log.Lines, line => line.Contains("not modified", StringComparison.Ordinal));
        Assert.Equal("false", (await services.Latest(SongshanLat, SongshanLon))["Simulated"]);
    }

    [Fact]
    public async Task Polling_NoKey_NothingFetchedUntilAKeyIsSavedAndTheServicesAreWoken()
    {
        var services = await Start("key file", writeKey: false);
        Assert.Equal("not-configured", (await services.DataSource())["State"]);
        Assert.Empty(_ministry.Requests);

        // The line break imitates a file saved by an editor. The key the server sees must equal
        // `Key` without it.
        await File.WriteAllTextAsync(KeyFile, Key + "\n");
        services.Running.RefreshOpenData();

        await services.WaitForState("current");
        Assert.Equal(Key, _ministry.Requests.Single().Key);
    }

    [Fact]
    public async Task RefreshAndAwait_KeySavedOrRefused_TheStateTellsTheFetchOfThatMomentAsSoonAsTheTaskEnds()
    {
        var services = await Start("key file", writeKey: false);

        await File.WriteAllTextAsync(KeyFile, Key);
        // No `WaitForState` follows, on purpose: the state must already tell the result when the
        // task ends. The three rounds go from a good key to a refused one and then to a deleted
        // key file.
        await services.Running.RefreshOpenDataAsync();
        Assert.Equal("current", (await services.DataSource())["State"]);

        _ministry.Respond = DatasetFetcherTests.Answer("401");
        await services.Running.RefreshOpenDataAsync();
        Assert.Equal("key-rejected", (await services.DataSource())["State"]);

        File.Delete(KeyFile);
        await services.Running.RefreshOpenDataAsync();
        Assert.Equal("not-configured", (await services.DataSource())["State"]);
    }

    /// <summary>
    /// `writeKey` matters only for "key file"; passing false starts the services with a configured
    /// path at which no file exists yet.
    /// </summary>
    private async Task<PolledServices> Start(string keyFrom, bool writeKey = true)
    {
        if (keyFrom == "key file" && writeKey)
        {
            await File.WriteAllTextAsync(KeyFile, Key);
        }

        var services = await PolledServices.StartAsync(_dataDirectory, Settings(keyFrom), _clock);
        _started.Add(services);
        return services;
    }

    private Dictionary<string, string?> Settings(string keyFrom) => new()
    {
        ["Services:AirData:OpenDataUrl"] = _ministry.DatasetUrl,
        ["Services:AirData:OpenDataKey"] = keyFrom == "setting" ? Key : null,
        ["Services:AirData:OpenDataKeyFile"] = keyFrom == "key file" ? KeyFile : null,
        // Long enough for a first fetch on a busy machine, short enough for the case that never answers.
        ["Services:AirData:FetchTimeout"] = "00:00:02",

        // The forecast and UV datasets are polled with the same key; here only the real-time readings are.
        ["Services:AirData:OpenDataForecastUrl"] = "",
        ["Services:AirData:OpenDataUvUrl"] = "",
    };

    private void AssertKeyNowhereButItsFile(PolledServices services)
    {
        Assert.DoesNotContain(services.Log.Lines, line => line.Contains(Key, StringComparison.Ordinal));
        var key = Encoding.UTF8.GetBytes(Key);
        // Compares raw bytes, so the key is also found inside binary files. The key file is left
        // out, as it is the one place where the key belongs.
        foreach (var file in Directory.EnumerateFiles(_dataDirectory, "*", SearchOption.AllDirectories).Where(f => f != KeyFile))
        {
            // The services are still running and may hold these files open for writing, so the
            // file is opened with sharing that tolerates this.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            Assert.True(copy.ToArray().AsSpan().IndexOf(key) < 0, file + " holds the key");
        }
    }
}
