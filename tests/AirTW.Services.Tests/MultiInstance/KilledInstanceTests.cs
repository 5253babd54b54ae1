using System.Collections.Concurrent;
using System.Text;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.UsageLog;
using Npgsql;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>
/// Two service processes on one PostgreSQL database, one of them killed with SIGKILL while reports stream in: every
/// report that was answered 2xx is stored, whichever instance answered it.
/// </summary>
public sealed class KilledInstanceTests : IAsyncLifetime
{
    private const int Workers = 16;
    private const int PostsEach = 200;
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
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };

        var killer = Task.Run(async () =>
        {
            while (Volatile.Read(ref victimAnswered) < KillAfter)
            {
                await Task.Delay(1);
            }

            // Writes queue behind a table lock, so the kill finds reports in flight: received, not yet committed.
            await using var connection = new NpgsqlConnection(_connectionString);
            await connection.OpenAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            await using (var hold = new NpgsqlCommand("LOCK TABLE usage_log IN SHARE MODE", connection, transaction))
            {
                await hold.ExecuteNonQueryAsync();
            }

            await Task.Delay(50);
            await victim.KillAsync();
            await transaction.CommitAsync();
        });
        var workers = Enumerable.Range(0, Workers).Select(worker => Task.Run(async () =>
        {
            for (var i = 0; i < PostsEach; i++)
            {
                var toVictim = (worker + i) % 2 == 1;
                var action = $"w{worker}-{i}";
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
        Assert.True(victimRefused > 0);
        var stored = await OperatorListing.ActionsAsync(survivor.BaseAddress, account, pageSize: 500);
        Assert.Empty(answered.Except(stored));
        Assert.Equal(stored.Count, stored.Distinct().Count());
    }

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
