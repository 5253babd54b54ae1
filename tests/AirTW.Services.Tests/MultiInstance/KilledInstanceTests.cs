/*
 * Runs real service processes against a database created for each test and kills one of them in
 * mid-work. The usage-log test has parallel workers post to both processes while a separate killer
 * task waits for enough answers from the victim, kills it and raises a flag that the workers check
 * before each post. It then compares the actions that got a success answer with those the survivor
 * lists. The polling test starts its processes one after the other, so the first is already
 * polling when the second joins, and then kills the first.
 */
using System.Collections.Concurrent;
using System.Text;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.OpenData;
using AirTW.Services.Tests.UsageLog;
using Npgsql;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>
/// Two service processes on one PostgreSQL database, one of them killed with SIGKILL: every usage report that was
/// answered 2xx is stored, whichever instance answered it, and the open-data polling passes to the survivor.
/// </summary>
public sealed class KilledInstanceTests : IAsyncLifetime
{
    private const int Workers = 16;
    private const int PostsEach = 200;
    /// <summary>
    /// Must stay well under the 1600 reports aimed at the victim (half of 16 × 200), so that the
    /// kill leaves some of them unanswered.
    /// </summary>
    private const int KillAfter = 150;

    private static readonly Dictionary<string, string> Operator = new() { ["Services:UsageLog:OperatorToken"] = OperatorFixture.Token };

    private readonly string _connectionString = PostgresServer.Instance.CreateDatabase();

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        PostgresServer.Instance.DropDatabase(_connectionString);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task UsageLog_OneInstanceKilledMidStream_EveryAnsweredReportStoredOnce()
    {
        await using var survivor = await ServiceProcess.StartAsync(_connectionString, Operator);
        await using var victim = await ServiceProcess.StartAsync(_connectionString, Operator);
        var account = "killed-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw";
        var answered = new ConcurrentBag<string>();
        var victimAnswered = 0;
        var victimRefused = 0;
        var killed = false;
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

        var killer = Task.Run(async () =>
        {
            // The workers raise this counter from other threads, hence the volatile read. Only
            // success answers count, so the kill comes after real stored work.
            while (Volatile.Read(ref victimAnswered) < KillAfter)
            {
                await Task.Delay(1);
            }

            // Writes queue behind a table lock, so the kill finds reports in flight: received, not yet committed.
            await using var connection = new NpgsqlConnection(_connectionString);
            await connection.OpenAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            // SHARE mode conflicts with the lock an insert takes but not with plain reads. It is
            // held until the transaction ends, so inserts from both processes wait here.
            await using (var hold = new NpgsqlCommand("LOCK TABLE usage_log IN SHARE MODE", connection, transaction))
            {
                await hold.ExecuteNonQueryAsync();
            }

            // Gives the workers time to send further reports that get stuck behind the lock before
            // the process dies.
            await Task.Delay(50);
            await victim.KillAsync();
            // Set only after the kill has waited for the process to exit, and before the commit
            // lets the workers blocked on the survivor go on.
            Volatile.Write(ref killed, true);
            // Releases the table lock. Until then the survivor's inserts hang too, and a wait
            // beyond the client's 30 seconds would throw out of the worker.
            await transaction.CommitAsync();
        });
        var workers = Enumerable.Range(0, Workers).Select(worker => Task.Run(async () =>
        {
            for (var i = 0; i < PostsEach; i++)
            {
                // Alternates by worker and report: worker 0 sends its odd reports to the victim,
                // worker 1 its even ones, so each worker aims 100 of its 200 there.
                var toVictim = (worker + i) % 2 == 1;
                var action = $"w{worker}-{i}";
                if (toVictim && Volatile.Read(ref killed))
                {
                    // Its port is free now, and another test's server on this machine may have been given it.
                    Interlocked.Increment(ref victimRefused);
                    continue;
                }

                if (await Post(client, toVictim ? victim : survivor, account, action))
                {
                    answered.Add(action);
                    if (toVictim)
                    {
                        Interlocked.Increment(ref victimAnswered);
                    }
                }
                else if (toVictim)
                {
                    Interlocked.Increment(ref victimRefused);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);
        await killer;

        // The kill fell in the middle: the victim had answered some reports and failed later ones.
        Assert.InRange(victimAnswered, KillAfter, (Workers * PostsEach / 2) - 1);
        // Counts failed posts as well as those skipped once the flag was up.
        Assert.True(victimRefused > 0);
        var stored = await OperatorListing.ActionsAsync(survivor.BaseAddress, account, pageSize: 500);
        // Checks one direction only: a report may be stored although its sender saw a failure, if
        // the process died between commit and answer. The reverse, answered but not stored, fails
        // the test.
        Assert.Empty(answered.Except(stored));
        Assert.Equal(stored.Count, stored.Distinct().Count());
    }

    [Fact]
    public async Task Polling_PollingInstanceKilled_TheOtherTakesTheLockAndPolls()
    {
        await using var ministry = await MinistryStandIn.StartAsync();
        var settings = new Dictionary<string, string>
        {
            ["Services:AirData:OpenDataUrl"] = ministry.DatasetUrl,
            ["Services:AirData:OpenDataKey"] = "moenv-killed-instance-key",
            ["Services:AirData:FollowInterval"] = "00:00:00.2",
        };
        await using var first = await ServiceProcess.StartAsync(_connectionString, settings);
        // The first process must have polled before the second starts, otherwise either of them
        // could be the one that polls.
        await Eventually(() => Task.FromResult(!ministry.Requests.IsEmpty));
        await using var second = await ServiceProcess.StartAsync(_connectionString, settings);
        using var client = new HttpClient { BaseAddress = second.BaseAddress };
        await Eventually(async () => await DataSourceState(client) == "current");
        Assert.Single(ministry.Requests);

        await first.KillAsync();

        // The survivor finds the lock free on its next try and polls, conditionally on the import it took up.
        await Eventually(() => Task.FromResult(ministry.Requests.Count >= 2));
        Assert.Equal(MinistrySample.ETag, ministry.Requests.Last().IfNoneMatch);
    }

    private static async Task<string> DataSourceState(HttpClient client) =>
        System.Text.Json.JsonDocument.Parse(await client.GetStringAsync("api/DataSource")).RootElement.GetProperty("State").GetString()!;

    /// <summary>
    /// Checks up to 600 times with 25 ms between, about 15 seconds plus the time of the checks,
    /// then checks once more and fails if the condition still does not hold.
    /// </summary>
    private static async Task Eventually(Func<Task<bool>> done)
    {
        for (var round = 0; round < 600 && !await done(); round++)
        {
            await Task.Delay(25);
        }

        Assert.True(await done(), "not reached in time");
    }

    /// <summary>
    /// False means a non-success status or a failed connection, which is what a killed process
    /// gives. A client timeout is not caught and fails the calling test.
    /// </summary>
    private static async Task<bool> Post(HttpClient client, ServiceProcess target, string account, string action)
    {
        var body = "{\"account\":\"" + account + "\", \"time\": \"12/24/2026 10:00:00\", \"actionlog\": \"" + action + "\"}";
        using var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        try
        {
            using var answer = await client.PostAsync(new Uri(target.BaseAddress, "api/AppLog"), content);
            return answer.IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }
}
