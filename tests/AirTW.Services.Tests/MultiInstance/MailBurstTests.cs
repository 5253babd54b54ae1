/*
 * Starts two instances with the same mail limit, database and outbox, then sends twelve sign-ups
 * at once, split between them. Each address is new, so the limit over all requests is the one
 * under test. Had each instance kept its own count, up to ten would be accepted instead of five.
 */
using System.Net;
using AirTW.Services.Tests.Databases;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>Mail requests of many clients arriving together at two instances draw on one budget in all.</summary>
public sealed class MailBurstTests : IAsyncLifetime
{
    private const int InAll = 5;

    private readonly string _connectionString = PostgresServer.Instance.CreateDatabase();
    private readonly string _outbox = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", "burst-" + Guid.NewGuid().ToString("N"));
    private SharedDatabaseInstance _a = null!;
    private SharedDatabaseInstance _b = null!;

    public async Task InitializeAsync()
    {
        var limits = new Dictionary<string, string?> { ["Services:Accounts:MaxMailRequestsInAll"] = InAll.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        _a = new SharedDatabaseInstance(_connectionString, _outbox, limits);
        _b = new SharedDatabaseInstance(_connectionString, _outbox, limits);
        await Task.WhenAll(_a.InitializeAsync(), _b.InitializeAsync());
    }

    public async Task DisposeAsync()
    {
        // Both instances stop before the database they use is dropped and the outbox deleted.
        await Task.WhenAll(_a.DisposeAsync(), _b.DisposeAsync());
        PostgresServer.Instance.DropDatabase(_connectionString);
        if (Directory.Exists(_outbox))
        {
            Directory.Delete(_outbox, recursive: true);
        }
    }

    [Fact]
    public async Task SignUps_ManyClientsAtOnceOverBoth_NoMoreAcceptedThanTheBudgetInAll()
    {
        // Even clients go to the first instance and odd ones to the second, six each, which is
        // more than the budget on either side.
        var clients = Enumerable.Range(0, 12).Select(i => LoopbackClient.From(60 + i, (i % 2 == 0 ? _a : _b).BaseAddress)).ToList();
        try
        {
            // WhenAll enumerates the whole sequence, so every request is started before any answer
            // is awaited.
            var answers = await Task.WhenAll(clients.Select((client, i) => client.PostJson("/api/Accounts/SignUp", "{\"email\":\"burst" + i + "@example.tw\"}")));

            Assert.Equal(InAll, answers.Count(a => a.Status == HttpStatusCode.OK));
            // The other seven must be refused with 429, so no request may fail in some other way.
            Assert.Equal(12 - InAll, answers.Count(a => a.Status == HttpStatusCode.TooManyRequests));
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }
}
