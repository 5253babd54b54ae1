using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using AirTW.Services.Tests.Accounts;
using AirTW.Services.Tests.UsageLog;
using Npgsql;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>Two instances on one PostgreSQL database answer as one service would, whichever of them a request reaches.</summary>
public class TwoInstancesTests(TwoInstancesFixture instances) : IClassFixture<TwoInstancesFixture>
{
    private readonly AccountFlow _onA = new(instances.A);
    private readonly AccountFlow _onB = new(instances.B);

    [Fact]
    public async Task SignUp_OnAConfirmedOnB_SignsInOnBoth()
    {
        const string email = "roaming@example.tw";
        Assert.Equal(HttpStatusCode.OK, (await _onA.SignUp(email)).Status);
        var link = instances.Outbox.LatestLink(email);

        var (status, _) = await _onB.SetPassword(link, "roaming-password");
        Assert.Equal(HttpStatusCode.OK, status);

        Assert.Equal(Services.Accounts.AccountsApi.SignedIn, (await _onA.Login(email, "roaming-password")).Message);
        Assert.Equal(Services.Accounts.AccountsApi.SignedIn, (await _onB.Login(email, "roaming-password")).Message);
        var (reused, _) = await _onA.SetPassword(link, "other-password");
        Assert.NotEqual(HttpStatusCode.OK, reused);
    }

    [Fact]
    public async Task UsageLog_PostedToBothAtOnce_EachRowListedOnce()
    {
        const string account = "both@example.tw";
        var posts = Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? instances.A : instances.B)
            .PostAsync("/api/AppLog", "{\"account\":\"" + account + "\", \"time\": \"t\", \"actionlog\": \"a" + i + "\"}"));
        var answers = await Task.WhenAll(posts);
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));

        var fromA = await ListAll(instances.A, account);
        var fromB = await ListAll(instances.B, account);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "a" + i).Order(), fromA.Order());
        Assert.Equal(fromA, fromB);
    }

    [Fact]
    public async Task Start_TwoAtOnce_MigratedOnceAndBothReady()
    {
        await using var connection = new NpgsqlConnection(instances.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT count(*), count(DISTINCT version), max(version) FROM schema_migrations", connection);
        await using var reader = await command.ExecuteReaderAsync();
        Assert.True(await reader.ReadAsync());
        var latest = Services.Storage.Postgres.PostgresMigrations.Latest;
        Assert.Equal((latest, latest, latest), ((int)reader.GetInt64(0), (int)reader.GetInt64(1), reader.GetInt32(2)));

        foreach (var instance in new[] { instances.A, instances.B })
        {
            Assert.Equal(HttpStatusCode.OK, (await instance.Client.GetAsync("readyz")).StatusCode);
        }
    }

    /// <summary>The operator listing of one account, page by page (pages of 7 rows, so paging is exercised).</summary>
    private static async Task<List<string>> ListAll(ServiceFixture instance, string account)
    {
        var actions = new List<string>();
        long after = 0;
        while (true)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"api/AppLog?account={Uri.EscapeDataString(account)}&limit=7&after={after}");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", OperatorFixture.Token);
            using var response = await instance.Client.SendAsync(request);
            var page = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
            if (page.GetArrayLength() == 0)
            {
                return actions;
            }

            actions.AddRange(page.EnumerateArray().Select(r => r.GetProperty("actionlog").GetString()!));
            after = page[page.GetArrayLength() - 1].GetProperty("id").GetInt64();
        }
    }
}
