/*
 * Runs the services on a stepped clock and checks when rows reach the hourly history and what a
 * history request answers in the meantime. Two tests start a RecordingFixture on SQLite or
 * PostgreSQL, post to /api/History, and look into the store or into a WriteProbe, whose trigger
 * counts inserts. The idle test starts the embedded services itself on a TimerWatchingClock, whose
 * list of due times shows what each background wait is waiting for. The test of NextChange needs
 * no running services. A probe goes in only after its fixture has started, because the trigger
 * needs the history table.
 */
using System.Net;
using AirTW.Services.AirData;
using AirTW.Services.AirData.History;
using AirTW.Services.OpenData;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.OpenData;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace AirTW.Services.Tests.AirData;

/// <summary>
/// The history is written when readings are imported and when the hour turns, never by a request, on either
/// database; a request answers the current reading whether the recorder has written it yet or not.
/// </summary>
public class HistoryRecordingTests
{
    private const string Songshan = "{\"lat\":\"25.0500\",\"lon\":\"121.5786\"}";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task History_AnHourTheRecorderHasNotWrittenYet_AnsweredFromTheCurrentReadingWithoutAWrite(bool onPostgres)
    {
        var services = new RecordingFixture(onPostgres, polled: false);
        await services.InitializeAsync();
        try
        {
            // Installed after the start, so the rows written while starting are not counted and
            // the count begins at zero.
            var probe = await WriteProbe.InstallAsync(services);
            // Into the next hour without firing a timer: the recorder sleeps on, as if the request came first.
            services.Clock.AdjustTime(services.Clock.GetUtcNow().AddHours(1));
            var stations = services.Services.Services.GetRequiredService<StationCatalog>().All;
            var readings = services.Services.Services.GetRequiredService<IStationReadings>();

            // One request from each station's own coordinates, so the answers line up with the
            // stations and Zip can pair them below.
            var before = new List<string>();
            foreach (var station in stations)
            {
                before.Add(await History(services, Position(station)));
            }

            // Checked before the recorder is called: with the clock an hour on and every station
            // asked, a single insert here would mean that a request had written.
            Assert.Equal(0, await probe.InsertsAsync());
            // The clock now stands at 11:30, so the last entry must be the 11:00 hour, equal to
            // the current reading although no row for it exists yet.
            Assert.All(stations.Zip(before), s =>
            {
                using var answer = System.Text.Json.JsonDocument.Parse(s.Second);
                var last = answer.RootElement.GetProperty("Hours").EnumerateArray().Last();
                Assert.Equal(
                    ("2026-03-10T11:00:00+08:00", readings.Current(s.First).Aqi.ToString(System.Globalization.CultureInfo.InvariantCulture), "true"),
                    (last.GetProperty("Time").GetString(), last.GetProperty("AQI").GetString(), last.GetProperty("Simulated").GetString()));
            });

            // Does by hand what the sleeping recorder would do on its timer, so the same questions
            // can be asked again with the rows stored.
            services.Services.Services.GetRequiredService<ReadingHistoryRecorder>().RecordCurrentHour();
            var after = new List<string>();
            foreach (var station in stations)
            {
                after.Add(await History(services, Position(station)));
            }

            // One row offered per station, and none from the second round of requests, since the
            // count is read after them.
            Assert.Equal(stations.Count, await probe.InsertsAsync());
            // The answers are compared as whole texts: a client must not be able to tell a stored
            // hour from one answered out of the current reading.
            Assert.Equal(before, after);
        }
        finally
        {
            await services.DisposeAsync();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Import_WhileRunning_ItsHoursStoredAtOnceWithoutARequest(bool onPostgres)
    {
        var services = new RecordingFixture(onPostgres, polled: true);
        await services.InitializeAsync();
        try
        {
            // The start's own round may answer the first wake; the round after the second wake has fetched again.
            var wake = services.Services.Services.GetRequiredService<OpenDataWake>();
            await wake.WakeAndAwaitRound(AqiOpenDataset.DatasetName);
            await wake.WakeAndAwaitRound(AqiOpenDataset.DatasetName);

            var store = services.Services.Services.GetRequiredService<IReadingHistoryStore>();
            var hour = new DateTimeOffset(2026, 3, 10, 10, 0, 0, TimeSpan.FromHours(8));
            // Read straight from the store and before any history request, so the row can only
            // have come from the import.
            var row = Assert.Single(store.Read("Songshan", hour, hour.AddHours(1)));
            Assert.Equal((62, 21.0, false), (row.Aqi, row.Pm25, row.IsSimulated));
            // Only the end is compared, as earlier hours may stand before it. The doubled
            // backslash matches the plus sign as the JSON writer escapes it, six characters
            // beginning with a backslash.
            Assert.EndsWith("{\"Time\":\"2026-03-10T10:00:00\\u002B08:00\",\"AQI\":\"62\",\"PM25\":\"21\",\"Simulated\":\"false\"}]}", await History(services, Songshan));
        }
        finally
        {
            await services.DisposeAsync();
        }
    }

    /// <summary>
    /// The cases look from 10:30 and show a reading served for three hours inclusive, so it changes
    /// one millisecond later: 07:30 gives 10:30:00.001. One from 10:00 would go stale only at
    /// 13:00, after the next hour, so 11:00 wins. One from 07:00 is stale already, and one from
    /// 11:00 lies ahead; both leave the hour.
    /// </summary>
    [Theory]
    [InlineData(null, "11:00:00")]
    [InlineData("10:00", "11:00:00")]
    [InlineData("07:30", "10:30:00.001")]
    [InlineData("07:40", "10:40:00.001")]
    [InlineData("07:00", "11:00:00")]
    [InlineData("11:00", "11:00:00")]
    public void NextChange_ByTheImportedReadingsAge_TheHourOrTheMomentItGoesStale(string? published, string expected)
    {
        var now = new DateTimeOffset(2026, 3, 10, 10, 30, 0, TimeSpan.FromHours(8));
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(now);
        var catalog = new StationCatalog();
        var imported = new ImportedReadingStore();
        if (published is not null)
        {
            var at = DateTimeOffset.Parse("2026-03-10T" + published + ":00+08:00", System.Globalization.CultureInfo.InvariantCulture);
            // A reading at one station is enough to bring the change forward for the whole
            // catalog.
            imported.Put(catalog.All[0], new StationReading(57, 18, 33, 21, 0.4, 1, 17, at, IsSimulated: false));
        }

        var readings = new StationReadings(new SimulatedReadingModel(catalog), imported, catalog, clock, Microsoft.Extensions.Options.Options.Create(new AirDataOptions()));

        Assert.Equal(DateTimeOffset.Parse("2026-03-10T" + expected + "+08:00", System.Globalization.CultureInfo.InvariantCulture), readings.NextChange(now));
    }

    /// <summary>
    /// Three datasets without a key look again after the longest back-off; the history wakes at the next hour, or
    /// first when an imported reading goes stale, writes what is served then, and sleeps until the next change.
    /// </summary>
    [Theory]
    [InlineData(null, "11:00:00.000", 30 * 60_000, "Songshan", "11:00", "12:00:00.000")]
    [InlineData("2026/03/10 07:30:00", "10:30:00.001", 1, "Zhongshan", "10:00", "11:00:00.000")]
    public async Task Services_Idle_EachWaitEndsWhenSomethingIsDueAndTheHistoryWritesWhatIsServedThen(
        string? imported, string historyDue, int stepMilliseconds, string station, string simulatedHour, string nextDue)
    {
        // The start is 10:30 in Taiwan: 30 minutes reach the next hour in the first case, and one
        // millisecond makes the 07:30 import stale in the second.
        var clock = new TimerWatchingClock(ServiceFixture.DefaultStart);
        var directory = Path.Combine(Path.GetTempPath(), "airtw-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var settings = new Dictionary<string, string?>();
        if (imported is not null)
        {
            // Set only when the case has an import; the file is written before the start, so it is
            // there for the services to read as they come up.
            settings["Services:AirData:ImportFile"] = Path.Combine(directory, "aqx.json");
            await File.WriteAllTextAsync(Path.Combine(directory, "aqx.json"), OpenDataSample.Records(imported));
        }

        try
        {
            // Declared inside the try, so the services are disposed before the finally block
            // deletes the directory they keep their files in.
            await using var services = await AirTW.Services.Hosting.EmbeddedServices.StartAsync(
                new AirTW.Services.Hosting.EmbeddedServicesOptions { DataDirectory = directory, Time = clock, Settings = settings });
            // Four timed waits: one for the history and one for each of the three datasets.
            var started = await clock.WhenCreated(4);
            // Sorted because the services may make their timers in any order. The fixed-width
            // texts sort as times, and the history's is earliest in both cases; the datasets'
            // 11:30 is one hour after the start.
            Assert.Equal([historyDue, "11:30:00.000", "11:30:00.000", "11:30:00.000"], started.Select(Taiwan).Order());

            clock.Advance(TimeSpan.FromMilliseconds(stepMilliseconds));
            // The recorder makes its next timer only once it has written.
            var woken = await clock.WhenCreated(5);
            // The fifth timer is the recorder's next wait, as the step is too short to reach the
            // datasets' 11:30.
            Assert.Equal(nextDue, Taiwan(woken[^1]));
            var hour = DateTimeOffset.Parse("2026-03-10T" + simulatedHour + ":00+08:00", System.Globalization.CultureInfo.InvariantCulture);
            // In the second case this is the 10:00 hour at Zhongshan, whose imported reading has
            // just gone stale, so the row must hold the simulated one.
            var row = Assert.Single(services.Services.GetRequiredService<IReadingHistoryStore>().Read(station, hour, hour.AddHours(1)));
            Assert.True(row.IsSimulated);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    /// <summary>
    /// Builds the request body with the invariant culture, so the decimal sign is a point on a
    /// machine with any regional setting.
    /// </summary>
    private static string Position(Station station) =>
        "{\"lat\":\"" + station.Latitude.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "\",\"lon\":\"" + station.Longitude.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\"}";

    /// <summary>
    /// Returns the raw body, not a parsed one, because the tests compare answers character by
    /// character. A failed request stops the test here, with its status.
    /// </summary>
    private static async Task<string> History(ServiceFixture services, string body)
    {
        using var answer = await services.PostAsync("/api/History", body);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return await answer.Content.ReadAsStringAsync();
    }

    private static string Taiwan(DateTimeOffset instant) => instant.ToOffset(TimeSpan.FromHours(8)).ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A stepped clock that keeps the instant each of its timers is first due at, in the order they were made.</summary>
    private sealed class TimerWatchingClock(DateTimeOffset start) : Microsoft.Extensions.Time.Testing.FakeTimeProvider(start)
    {
        /// <summary>
        /// Guards both lists: services make timers on their own threads while the test waits on
        /// another.
        /// </summary>
        private readonly Lock _gate = new();
        private readonly List<DateTimeOffset> _dues = [];
        private readonly List<(int Count, TaskCompletionSource<DateTimeOffset[]> Done)> _waits = [];

        /// <summary>Completes once at least <paramref name="count"/> timers were made, with their due instants.</summary>
        public Task<DateTimeOffset[]> WhenCreated(int count)
        {
            lock (_gate)
            {
                // Enough timers may exist before the test asks; answering at once keeps it from
                // waiting for one that never comes.
                if (_dues.Count >= count)
                {
                    return Task.FromResult(_dues.ToArray());
                }

                // Continuations run elsewhere, so the waiting test does not go on inside
                // CreateTimer, on a service's thread that still holds the lock.
                var done = new TaskCompletionSource<DateTimeOffset[]>(TaskCreationOptions.RunContinuationsAsynchronously);
                _waits.Add((count, done));
                return done.Task;
            }
        }

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            // A wait for a signal alone (the mail sender's, with nothing queued) is never due: no wake-up to count.
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                return base.CreateTimer(callback, state, dueTime, period);
            }

            // Taken from the stepped clock, so the due time is exact. A timer that is periodic or
            // changed later still counts once, with its first due time.
            var due = GetUtcNow() + dueTime;
            lock (_gate)
            {
                _dues.Add(due);
                // ToList copies the matches first, since the loop removes from the list it would
                // otherwise be reading.
                foreach (var wait in _waits.Where(w => w.Count <= _dues.Count).ToList())
                {
                    wait.Done.TrySetResult(_dues.ToArray());
                    _waits.Remove(wait);
                }
            }

            return base.CreateTimer(callback, state, dueTime, period);
        }
    }

    /// <summary>Services on SQLite or PostgreSQL, polling a stand-in of the ministry if asked: 09:00 at the first fetch, 10:00 after.</summary>
    private sealed class RecordingFixture(bool onPostgres, bool polled) : ServiceFixture
    {
        private MinistryStandIn? _ministry;

        /// <summary>
        /// Null means SQLite. WriteProbe reads it too, to pick the database it puts its trigger in.
        /// </summary>
        public string? ConnectionString { get; private set; }

        protected override IDictionary<string, string?> Settings
        {
            get
            {
                // Built from what BeforeStartAsync has set up, so the settings are complete only
                // when read after it.
                var settings = new Dictionary<string, string?>();
                if (ConnectionString is not null)
                {
                    settings["Services:Database:Provider"] = "Postgres";
                    settings["Services:Database:ConnectionString"] = ConnectionString;
                }

                if (_ministry is not null)
                {
                    settings["Services:AirData:PollUrl"] = new Uri(_ministry.Address, MinistryStandIn.DatasetPath.TrimStart('/')).ToString();
                }

                return settings;
            }
        }

        protected override async Task BeforeStartAsync()
        {
            if (onPostgres)
            {
                // A database of its own for each fixture, so rows and the probe's trigger do not
                // carry over between tests; AfterStopAsync drops it.
                ConnectionString = PostgresServer.Instance.CreateDatabase();
            }

            if (polled)
            {
                // The hour before first, so that the 10:00 readings come only with a poll the test wakes.
                _ministry = await MinistryStandIn.StartAsync();
                // Captured by the responder and raised with Interlocked, as requests may be
                // answered on different threads. Fetch 1 gets the 09:00 readings, fetch 2 and
                // later the 10:00 ones.
                var fetches = 0;
                _ministry.Respond = context => Interlocked.Increment(ref fetches) == 1
                    ? MinistrySample.Write(context, "2026/03/10 09:00:00", "\"09\"")
                    : MinistrySample.Write(context, "2026/03/10 10:00:00", "\"10\"");
            }
        }

        protected override async Task AfterStopAsync()
        {
            if (_ministry is not null)
            {
                await _ministry.DisposeAsync();
            }

            if (ConnectionString is not null)
            {
                PostgresServer.Instance.DropDatabase(ConnectionString);
            }
        }
    }

    /// <summary>Counts every row offered to the history table, stored or not, by a trigger in the services' own database.</summary>
    private sealed class WriteProbe(Func<string, Task<long>> run)
    {
        /// <summary>
        /// Chooses the database as the fixture did, then keeps one function that runs a statement
        /// and returns its first value as a number.
        /// </summary>
        public static async Task<WriteProbe> InstallAsync(RecordingFixture services)
        {
            Func<string, Task<long>> run;
            string install;
            if (services.ConnectionString is { } postgres)
            {
                run = async sql =>
                {
                    await using var connection = new NpgsqlConnection(postgres);
                    await connection.OpenAsync();
                    await using var command = new NpgsqlCommand(sql, connection);
                    // The install script returns no value, so ExecuteScalar may give null, which
                    // counts as 0.
                    return Convert.ToInt64(await command.ExecuteScalarAsync() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
                };
                // A BEFORE trigger fires even for a row that a conflict clause then leaves out.
                // RETURN NEW lets the insert go on; returning null would drop the row and change
                // what is being tested.
                install = """
                    CREATE TABLE write_probe (n bigint NOT NULL); INSERT INTO write_probe VALUES (0);
                    CREATE FUNCTION count_write() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN UPDATE write_probe SET n = n + 1; RETURN NEW; END $$;
                    CREATE TRIGGER count_write BEFORE INSERT ON reading_history FOR EACH ROW EXECUTE FUNCTION count_write();
                    """;
            }
            else
            {
                var file = Path.Combine(services.DataDirectory, "airtw-services.db");
                run = async sql =>
                {
                    // Without pooling, closing the connection releases the database file, so the
                    // probe does not hold it open when the fixture cleans up.
                    await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
                    await connection.OpenAsync();
                    await using var command = new SqliteCommand(sql, connection);
                    return Convert.ToInt64(await command.ExecuteScalarAsync() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
                };
                install = """
                    CREATE TABLE write_probe (n INTEGER NOT NULL); INSERT INTO write_probe VALUES (0);
                    CREATE TRIGGER count_write BEFORE INSERT ON reading_history BEGIN UPDATE write_probe SET n = n + 1; END;
                    """;
            }

            await run(install);
            return new WriteProbe(run);
        }

        /// <summary>
        /// The total since the install, not since the last call.
        /// </summary>
        public Task<long> InsertsAsync() => run("SELECT n FROM write_probe");
    }
}
