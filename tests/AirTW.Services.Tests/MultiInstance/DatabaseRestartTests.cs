/*
 * Runs three service processes against a PostgreSQL server that only this test uses, and takes
 * that server away while eight workers post usage reports to two of them. The workers label each
 * answer with the phase in which it was sent and received, and the test moves the phase on around
 * Halt and Resume. Until waits for enough answers in a phase before the next step. Once the
 * workers have stopped, the collected answers are compared with what the third instance lists from
 * the database.
 */
using System.Collections.Concurrent;
using System.Net;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.OpenData;
using AirTW.Services.Tests.UsageLog;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>
/// PostgreSQL stopped and started again, as an operator's restart does, under load on two instances and with a
/// third one idle: while it is gone the requests that need it answer 503 with Retry-After and the readiness probe
/// says so; no instance ends, and once it is back all three serve, send mails and take up imports, with every report
/// that was answered 2xx stored.
/// </summary>
public sealed class DatabaseRestartTests : IAsyncLifetime
{
    private const int Workers = 8;
    /// <summary>
    /// Counted for each loaded instance, not for both together, so one quick instance can't hide a
    /// stuck one.
    /// </summary>
    private const int WantedEachPhase = 40;

    /// <summary>
    /// A server of its own, because halting the one behind PostgresServer.Instance would cut off
    /// other tests that use it.
    /// </summary>
    private readonly PostgresServer _server = PostgresServer.Start(cpuList: null, durable: false);
    private readonly string _shared = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", "restart-" + Guid.NewGuid().ToString("N"));
    private MinistryStandIn _ministry = null!;

    public async Task InitializeAsync() => _ministry = await MinistryStandIn.StartAsync();

    /// <summary>
    /// The service processes are disposed when the test method ends, which comes before this, so
    /// nothing still uses the server or the folder here.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _ministry.DisposeAsync();
        _server.Stop();
        if (Directory.Exists(_shared))
        {
            Directory.Delete(_shared, recursive: true);
        }
    }

    [Fact]
    public async Task Restart_UnderLoad_503WithRetryAfterWhileGoneThenEveryInstanceServesAndNothingAnsweredIsLost()
    {
        var connectionString = _server.CreateDatabase();
        var settings = new Dictionary<string, string>
        {
            ["Services:UsageLog:OperatorToken"] = OperatorFixture.Token,
            ["Services:Mail:OutboxDirectory"] = Path.Combine(_shared, "outbox"),
            ["Services:AirData:OpenDataUrl"] = _ministry.DatasetUrl,
            ["Services:AirData:OpenDataKey"] = "moenv-restart-test-key",
            ["Services:AirData:OpenDataForecastUrl"] = "",
            ["Services:AirData:OpenDataUvUrl"] = "",
            ["Services:AirData:FollowInterval"] = "00:00:00.2",
        };
        await using var a = await ServiceProcess.StartAsync(connectionString, settings);
        await using var b = await ServiceProcess.StartAsync(connectionString, settings);
        await using var idle = await ServiceProcess.StartAsync(connectionString, settings);
        ServiceProcess[] loaded = [a, b];
        using var client = new HttpClient();
        var account = "restart-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw";
        var answers = new ConcurrentQueue<Answer>();
        // Held as an int because Volatile has no overload for enums. The workers read it while the
        // test method writes it.
        var phase = (int)Phase.Before;
        var stop = false;

        var load = Enumerable.Range(0, Workers).Select(worker => Task.Run(async () =>
        {
            for (var i = 0; !Volatile.Read(ref stop); i++)
            {
                // Neighbouring workers start on different instances and each one alternates, so
                // worker 3 posts to instance 1, then 0, then 1.
                var target = (worker + i) % 2;
                // The phase is read before sending and again after the answer, because a request
                // that spans a change may rightly end either way.
                var sentIn = (Phase)Volatile.Read(ref phase);
                var action = $"w{worker}-{i}";
                var body = "{\"account\":\"" + account + "\", \"time\": \"12/30/2026 10:00:00\", \"actionlog\": \"" + action + "\"}";
                using var content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
                using var response = await client.PostAsync(new Uri(loaded[target].BaseAddress, "api/AppLog"), content);
                var answeredIn = (Phase)Volatile.Read(ref phase);
                // The action text, such as w3-17, is unique in the run, so a stored report can be
                // matched to its answer. A failed connection throws instead of being queued, and
                // ends this worker with an error that WhenAll raises.
                answers.Enqueue(new Answer(target, sentIn, answeredIn, response.StatusCode, response.Headers.RetryAfter?.Delta, action));
            }
        })).ToArray();

        // Counts by the phase of sending and requires the wanted number from both loaded
        // instances.
        bool Each(Phase p, HttpStatusCode status, int wanted) =>
            Enumerable.Range(0, 2).All(i => answers.Count(x => x.Instance == i && x.SentIn == p && x.Status == status) >= wanted);

        await Until(() => Each(Phase.Before, HttpStatusCode.OK, WantedEachPhase));

        _server.Halt();
        // Set only after Halt has returned, so a request labelled Down was sent when the server
        // was already gone. With the two lines swapped, a 200 could still be correct in that
        // phase.
        Volatile.Write(ref phase, (int)Phase.Down);
        // The log line is awaited on the idle instance too, which gets no reports and has to
        // notice the outage through its own mail queue reading.
        await Until(() => Each(Phase.Down, HttpStatusCode.ServiceUnavailable, WantedEachPhase)
            && new[] { a, b, idle }.All(p => Logged(p, "Account mails: the queue could not be read")));
        foreach (var instance in new[] { a, b, idle })
        {
            using var ready = await client.GetAsync(new Uri(instance.BaseAddress, "readyz"));
            Assert.Equal((HttpStatusCode.ServiceUnavailable, TimeSpan.FromSeconds(5)), (ready.StatusCode, ready.Headers.RetryAfter?.Delta));
        }

        // Air readings must go on being answered while the database is gone, unlike the reports.
        var reading = await client.PostAsync(new Uri(a.BaseAddress, "api/GetLatestInfo"), new StringContent("{\"lat\":\"25.05\", \"lon\": \"121.578611\"}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, reading.StatusCode);

        // Resuming is set before the server returns, so an answer still labelled Down came before
        // Resume was called. After follows only when Resume has returned.
        Volatile.Write(ref phase, (int)Phase.Resuming);
        _server.Resume();
        Volatile.Write(ref phase, (int)Phase.After);
        await Until(() => Each(Phase.After, HttpStatusCode.OK, WantedEachPhase));
        Volatile.Write(ref stop, true);
        // Waiting for the workers leaves the queue unchanging for the checks below and raises any
        // exception a worker met.
        await Task.WhenAll(load);

        // Covers the changeovers too: a request caught in the middle of Halt or Resume may get 200
        // or 503, but no other status.
        Assert.All(answers, x => Assert.Contains(x.Status, new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
        Assert.All(answers.Where(x => x.Status == HttpStatusCode.ServiceUnavailable), x => Assert.Equal(TimeSpan.FromSeconds(5), x.RetryAfter));
        Assert.DoesNotContain(answers, x => x.SentIn == Phase.Down && x.AnsweredIn == Phase.Down && x.Status == HttpStatusCode.OK);
        // The queue keeps the order of arrival, so these are the last 16 answers of each instance,
        // two for each worker on average.
        foreach (var instance in Enumerable.Range(0, 2))
        {
            // Serving again for good: the last answers of each instance are all stored reports.
            Assert.All(answers.Where(x => x.Instance == instance).TakeLast(Workers * 2), x => Assert.Equal(HttpStatusCode.OK, x.Status));
        }

        // Read through the instance that took none of the reports, so they can only come from the
        // shared database.
        var stored = await OperatorListing.ActionsAsync(idle.BaseAddress, account, pageSize: 1000);
        // Checks one direction only: a report answered 200 must be stored, while one answered 503
        // may or may not be.
        Assert.Empty(answers.Where(x => x.Status == HttpStatusCode.OK).Select(x => x.Action).Except(stored));
        Assert.Equal(stored.Count, stored.Distinct().Count());

        var outbox = new Accounts.Outbox(_shared);
        foreach (var (instance, n) in new[] { a, b, idle }.Select((p, n) => (p, n)))
        {
            // Each instance gets its own address, so the one mail awaited for it belongs to the
            // sign-up it answered itself.
            Assert.False(instance.HasExited);
            using var ready = await client.GetAsync(new Uri(instance.BaseAddress, "readyz"));
            Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
            var email = $"after-restart-{n}@example.tw";
            using var signUp = await client.PostAsync(new Uri(instance.BaseAddress, "api/Accounts/SignUp"), new StringContent("{\"email\":\"" + email + "\"}", System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, signUp.StatusCode);
            await Until(() => outbox.To(email).Count == 1);
            await Until(async () => await DataSourceState(client, instance) == "current");
        }
    }

    private static bool Logged(ServiceProcess process, string text) => process.Output.Any(line => line.Contains(text, StringComparison.Ordinal));

    private static async Task<string> DataSourceState(HttpClient client, ServiceProcess instance) =>
        System.Text.Json.JsonDocument.Parse(await client.GetStringAsync(new Uri(instance.BaseAddress, "api/DataSource"))).RootElement.GetProperty("State").GetString()!;

    private static Task Until(Func<bool> done) => Until(() => Task.FromResult(done()));

    /// <summary>
    /// Pauses add up to 30 seconds at most (1500 × 20 ms), plus the time the condition itself
    /// takes. The condition is evaluated once more in the assertion, even after success, so it must
    /// stay true once reached and be harmless to repeat.
    /// </summary>
    private static async Task Until(Func<Task<bool>> done)
    {
        for (var round = 0; round < 1500 && !await done(); round++)
        {
            await Task.Delay(20);
        }

        Assert.True(await done(), "not reached in time");
    }

    private enum Phase
    {
        Before,
        Down,
        Resuming,
        After,
    }

    /// <summary>
    /// SentIn and AnsweredIn differ when the phase changed while the request was under way.
    /// </summary>
    private sealed record Answer(int Instance, Phase SentIn, Phase AnsweredIn, HttpStatusCode Status, TimeSpan? RetryAfter, string Action);
}
