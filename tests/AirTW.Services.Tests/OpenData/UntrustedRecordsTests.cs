using System.Globalization;
using AirTW.Services.AirData;
using Microsoft.Extensions.Time.Testing;
using static AirTW.Services.Tests.OpenData.StationRecords;

namespace AirTW.Services.Tests.OpenData;

/// <summary>
/// The services polling a stand-in that publishes records no station measured: times far ahead, values off the
/// scale, positions outside Taiwan, stations under maintenance. Only what was measured is served, the refusals are
/// counted in the log, and the polling goes on.
/// </summary>
public sealed class UntrustedRecordsTests : IAsyncLifetime
{
    /// <summary>
    /// Record times are Taiwan local time: this one is served back as 2026-03-10T10:00:00+08:00.
    /// </summary>
    private const string Ten = "2026/03/10 10:00:00";
    private const string Eleven = "2026/03/10 11:00:00";

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "airtw-untrusted-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Starts at 10:30 in Taiwan. AdjustTime changes the hour without firing timers, so a test must
    /// then ask for a refresh itself; Advance also fires the timers that have come due.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(ServiceFixture.DefaultStart);
    private MinistryStandIn _ministry = null!;
    private PolledServices? _services;

    /// <summary>
    /// Each value picks the Songshan records that HostileSongshan builds for the second poll.
    /// Except for the two duplicates, the bad record is Songshan's only one in that answer.
    /// </summary>
    public enum Hostile
    {
        FarFuture,
        AqiOffTheScale,
        PollutantOffTheScale,
        NegativeAqi,
        DuplicateOutsideTaiwan,
        DuplicateFarFromItsStation,
    }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDirectory);
        _ministry = await MinistryStandIn.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // Null when a test failed before Start finished, or when it stopped the services itself.
        if (_services is not null)
        {
            await _services.DisposeAsync();
        }

        await _ministry.DisposeAsync();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    /// <summary>
    /// The expected AQI shows which reading survived. With a lone bad record the 10:00 value of 62
    /// stays; with a duplicate, the good 11:00 record beside it gives 65. Zhongshan moves from 57
    /// to 70 in each case, which proves that one refusal does not discard the rest of the answer.
    /// </summary>
    [Theory]
    [InlineData(Hostile.FarFuture, "62", "2026-03-10T10:00:00+08:00", "1 dated more than an hour ahead")]
    [InlineData(Hostile.AqiOffTheScale, "62", "2026-03-10T10:00:00+08:00", "1 off the scale")]
    [InlineData(Hostile.PollutantOffTheScale, "62", "2026-03-10T10:00:00+08:00", "1 off the scale")]
    [InlineData(Hostile.NegativeAqi, "62", "2026-03-10T10:00:00+08:00", "1 off the scale")]
    [InlineData(Hostile.DuplicateOutsideTaiwan, "65", "2026-03-10T11:00:00+08:00", "1 outside Taiwan")]
    [InlineData(Hostile.DuplicateFarFromItsStation, "65", "2026-03-10T11:00:00+08:00", "1 duplicate farther from its station")]
    public async Task Polling_HostileRecordAfterAGoodImport_MeasuredReadingServedRefusalCountedAndTheRestImported(
        Hostile mode, string songshanAqi, string songshanTime, string refusal)
    {
        _ministry.Respond = Answer(Body(Songshan("62", Ten), Zhongshan("57", Ten)));
        var services = await Start();
        await services.WaitForState("current");

        // 10:30 plus 50 minutes is 11:20, so records stamped 11:00 are in the past. No timer fires
        // here, hence the explicit refresh below.
        _clock.AdjustTime(ServiceFixture.DefaultStart.AddMinutes(50));
        _ministry.Respond = Answer(Body(HostileSongshan(mode).Append(Zhongshan("70", Eleven)).ToArray()));
        services.Running.RefreshOpenData();
        // The first import logged such a line too, so the second one is the import under test.
        // Reading the services before it appears could still find the old data.
        var line = await WaitForLogLine(services, "readings imported", 2);

        var songshan = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("松山", songshanAqi, "false", songshanTime), (songshan["SiteName"], songshan["AQI"], songshan["Simulated"], songshan["PublishTime"]));
        var zhongshan = await services.Latest(ZhongshanLat, ZhongshanLon);
        Assert.Equal(("中山", "70", "false"), (zhongshan["SiteName"], zhongshan["AQI"], zhongshan["Simulated"]));
        Assert.Contains(refusal, line, StringComparison.Ordinal);
        // Zhongshan's 11:00 is the newest accepted time; a stamp of 2099 must not show up here.
        Assert.Equal("2026-03-10T11:00:00+08:00", (await services.DataSource())["Newest"]);
    }

    /// <summary>
    /// Zhongshan reports PM2.5 of 80 but no AQI. Asked at Zhongshan's own position, the services
    /// must pass over the whole station: the PM2.5 served is Songshan's 21, not 80 mixed into
    /// another station's reading.
    /// </summary>
    [Fact]
    public async Task Polling_StationUnderMaintenance_NearestReportingStationServedWithItsNameAndDistance()
    {
        _ministry.Respond = Answer(Body(Zhongshan("", Ten, pm25: "80"), Songshan("62", Ten), Xiaogang("88", Ten)));
        var services = await Start();
        await services.WaitForState("current");

        var latest = await services.Latest(ZhongshanLat, ZhongshanLon);

        // The distance runs from the position asked for to Songshan, roughly 5.4 km. The invariant
        // culture keeps the decimal point whatever the machine's locale.
        var km = GeoDistance.Kilometres(25.062361, 121.526528, 25.05, 121.578611).ToString("0.0", CultureInfo.InvariantCulture);
        Assert.Equal(("松山", "臺北市 松山", "62", "21", "false", km), (latest["SiteName"], latest["Country"], latest["AQI"], latest["PM25"], latest["Simulated"], latest["Distance"]));
        Assert.Contains(services.Log.Lines, l => l.Contains("1 without an AQI", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both ways a far-ahead stamp could stall the polling: an answer with nothing else in
    /// it, which must count as a failure, and one that mixes it with a good record, where only the
    /// good record may set the next fetch.
    /// </summary>
    [Fact]
    public async Task Polling_OnlyFarFutureRecords_FailureNamesTheDatasetAndAGoodAnswerImportsOnTheUsualRhythm()
    {
        _ministry.Respond = Answer(Body(Songshan("150", "2099/12/31 23:00:00"), Zhongshan("150", "2099/12/31 23:00:00")));
        var services = await Start();

        await services.WaitForState("failing");
        Assert.Contains(services.Log.Lines, l => l.Contains("no usable record in aqx_p_432 (2 dated more than an hour ahead)", StringComparison.Ordinal));
        Assert.Equal("true", (await services.Latest(SongshanLat, SongshanLon))["Simulated"]);

        // 10:30 with a body whose one good record is from 10:00 and whose other is stamped 2099: the 11:00 data are
        // due at 11:15, so the poller asks again after 45 minutes rather than waiting on the 2099 stamp.
        _ministry.Respond = Answer(Body(Songshan("62", Ten), Zhongshan("150", "2099/12/31 23:00:00")));
        services.Running.RefreshOpenData();
        await services.WaitForState("current");
        // Counted after the import has succeeded, so any further request comes from the poller's
        // own schedule.
        var asked = _ministry.Requests.Count;

        // 10:30 plus 46 minutes is 11:16, one minute past the due time, and Advance fires the
        // waiting timer.
        _clock.Advance(TimeSpan.FromMinutes(46));
        // The request travels over real HTTP after the timer fires, so the loop gives it up to 400
        // rounds of 25 ms, about ten seconds.
        for (var round = 0; round < 400 && _ministry.Requests.Count == asked; round++)
        {
            await Task.Delay(25);
        }

        Assert.True(_ministry.Requests.Count > asked, "no fetch after the 11:00 data came due");
        Assert.Equal("62", (await services.Latest(SongshanLat, SongshanLon))["AQI"]);
    }

    /// <summary>
    /// The first run imports normally, the stored newest time is then overwritten with 2099, and
    /// the second run gets only a 304. With no new body to correct it, the poller has to work out
    /// its next fetch without believing the stored stamp.
    /// </summary>
    [Fact]
    public async Task Restart_KeptImportHoldsARecordStampedFarAhead_RecordRefusedAndThePollingKeepsItsHourlyRhythm()
    {
        var body = Body(Songshan("150", "2099/12/31 23:00:00"), Zhongshan("57", Ten));
        const string etag = "\"aqx-far\"";
        // A 304 goes out only when the request carries the tag back, so the second run reaches it
        // by way of the tag kept in the data directory.
        _ministry.Respond = context => context.Request.Headers.IfNoneMatch == etag ? Answer304(context) : AnswerWithETag(context, body, etag);
        await (await Start()).WaitForState("current");
        // Stopped before the database is edited, and set to null so that DisposeAsync does not
        // stop the same services again.
        await _services!.DisposeAsync();
        _services = null;

        // As a build that took the stamp would have kept it.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_dataDirectory, "airtw-services.db") + ";Pooling=False"))
        {
            // With pooling off, disposing the connection closes the file itself, leaving no handle
            // behind for the next start.
            db.Open();
            using var command = db.CreateCommand();
            // 15:00 UTC is 23:00 in Taiwan, the same instant as the refused record's stamp.
            command.CommandText = "UPDATE open_data_imports SET newest_unix = " + new DateTimeOffset(2099, 12, 31, 15, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
            Assert.Equal(1, command.ExecuteNonQuery());
        }

        var services = await Start();
        var line = await WaitForLogLine(services, "not modified", 1);

        // 10:30 with the 10:00 data held: the 11:00 data are due at 11:15.
        Assert.Contains("next fetch in 00:45:00", line, StringComparison.Ordinal);
        // Asked at Songshan, Zhongshan answers, because Songshan's only record was refused.
        var songshan = await services.Latest(SongshanLat, SongshanLon);
        Assert.Equal(("中山", "57", "false"), (songshan["SiteName"], songshan["AQI"], songshan["Simulated"]));
    }

    private static Task Answer304(Microsoft.AspNetCore.Http.HttpContext context)
    {
        context.Response.StatusCode = Microsoft.AspNetCore.Http.StatusCodes.Status304NotModified;
        return Task.CompletedTask;
    }

    private static Task AnswerWithETag(Microsoft.AspNetCore.Http.HttpContext context, string body, string etag)
    {
        context.Response.Headers.ETag = etag;
        return Answer(body)(context);
    }

    /// <summary>
    /// The two duplicate cases put the bad record in opposite places, last for the one outside
    /// Taiwan and first for the one far from its station, so neither passes merely because the
    /// first or the last record wins.
    /// </summary>
    private static IEnumerable<string> HostileSongshan(Hostile mode) => mode switch
    {
        Hostile.FarFuture => [Songshan("150", "2099/12/31 23:00:00")],
        Hostile.AqiOffTheScale => [Songshan("9999", Eleven, pm25: "9999")],
        Hostile.PollutantOffTheScale => [Songshan("65", Eleven, pm25: "9999")],
        Hostile.NegativeAqi => [Songshan("-5", Eleven)],
        Hostile.DuplicateOutsideTaiwan => [Songshan("65", Eleven), Songshan("500", Eleven, lat: "999")],
        _ => [Songshan("300", Eleven, lat: "24.0", lon: "121.0"), Songshan("65", Eleven)],
    };

    /// <summary>
    /// Keeps the instance in the field so that DisposeAsync stops it. A second call reuses the
    /// directory and the clock, so it continues from the stored import; the earlier instance must
    /// be disposed first, as the field holds one.
    /// </summary>
    private async Task<PolledServices> Start()
    {
        _services = await PolledServices.StartAsync(_dataDirectory, new Dictionary<string, string?>
        {
            ["Services:AirData:OpenDataUrl"] = _ministry.DatasetUrl,
            ["Services:AirData:OpenDataKey"] = "moenv-untrusted-test-key",
            ["Services:AirData:FetchTimeout"] = "00:00:05",
            ["Services:AirData:OpenDataForecastUrl"] = "",
            ["Services:AirData:OpenDataUvUrl"] = "",
        }, _clock);
        return _services;
    }

    /// <summary>The <paramref name="nth"/> log line that holds <paramref name="text"/>, waited for a bounded number of rounds.</summary>
    private static async Task<string> WaitForLogLine(PolledServices services, string text, int nth)
    {
        // Waits in real time, about ten seconds at most, and leaves the fake clock alone, so
        // waiting cannot trigger a poll.
        for (var round = 0; round < 400; round++)
        {
            var lines = services.Log.Lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToList();
            if (lines.Count >= nth)
            {
                return lines[nth - 1];
            }

            await Task.Delay(25);
        }

        throw new Xunit.Sdk.XunitException($"no {nth}. log line with \"{text}\"");
    }
}
