/*
 * Sends related requests to different instances and checks that accounts, limits, mails and the
 * usage log behave as one. The tests share one fixture, and with it one database and outbox, so
 * each uses an email address of its own to keep counts and listings apart. Account tests go
 * through one flow per instance and wait for queued mails before reading the outbox. The last test
 * reads the migration table directly.
 */
using System.Net;
using AirTW.Services.Tests.Accounts;
using AirTW.Services.UsageLog;
using Microsoft.Extensions.DependencyInjection;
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
        // Sign-up can answer before its mail is written, so the link is read only after both
        // instances have none left to send.
        await instances.MailsSentAsync();
        var link = instances.Outbox.LatestLink(email);

        var (status, _) = await _onB.SetPassword(link, "roaming-password");
        Assert.Equal(HttpStatusCode.OK, status);

        Assert.Equal(Services.Accounts.AccountsApi.SignedIn, (await _onA.Login(email, "roaming-password")).Message);
        Assert.Equal(Services.Accounts.AccountsApi.SignedIn, (await _onB.Login(email, "roaming-password")).Message);
        // The link was used up on B, so A must refuse it too.
        var (reused, _) = await _onA.SetPassword(link, "other-password");
        Assert.NotEqual(HttpStatusCode.OK, reused);
    }

    [Fact]
    public async Task SignIn_FiveFailuresSpreadOverBoth_429OnBoth()
    {
        const string email = "spread@example.tw";
        await RegisterAcross(email, "right-password");

        // A gets guesses 0, 2 and 4, B gets 1 and 3. Neither sees five failures itself, so the
        // refusals below depend on a shared count.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("帳號或密碼錯誤", (await (i % 2 == 0 ? _onA : _onB).Login(email, "guess-" + i)).Message);
        }

        // Even the right password is refused now, which shows that the limit is checked regardless
        // of whether the password is correct.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await _onA.Login(email, "right-password")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await _onB.Login(email, "right-password")).Status);
    }

    [Fact]
    public async Task SignIn_ManyGuessesAtOnceOverBoth_NoMoreTriedThanTheLimit()
    {
        const string email = "burst@example.tw";
        await RegisterAcross(email, "right-password");

        // All twelve start together, six per instance. Exactly five may have their password
        // checked, the configured limit, and the other seven get 429; a count read and raised in
        // separate steps could let more through.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => (i % 2 == 0 ? _onA : _onB).Login(email, "guess-" + i)));

        Assert.Equal(5, answers.Count(a => a.Message == "帳號或密碼錯誤"));
        Assert.Equal(7, answers.Count(a => a.Status == HttpStatusCode.TooManyRequests));
    }

    [Fact]
    public async Task AccountMails_RequestsSpreadOverBoth_OneBudgetAndEachMailSentOnce()
    {
        const string email = "budget@example.tw";
        var answers = new List<JsonAnswer> { await _onA.SignUp(email) };
        for (var i = 0; i < 4; i++)
        {
            // With the sign-up on A this makes five requests: A, B, A, B, A. All answer OK, yet
            // only three mails go out, so a caller is not told that the budget is spent.
            answers.Add(await (i % 2 == 0 ? _onB : _onA).ReSend(email));
        }

        await instances.MailsSentAsync();
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Equal(int.Parse(TwoInstancesFixture.Limits["Services:Accounts:MaxMailsPerAddress"]!, System.Globalization.CultureInfo.InvariantCulture), instances.Outbox.To(email).Count);
    }

    [Fact]
    public async Task UsageLog_PostedToBothAtOnce_EachRowListedOnce()
    {
        const string account = "both@example.tw";
        var posts = Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? instances.A : instances.B)
            .PostAsync("/api/AppLog", "{\"account\":\"" + account + "\", \"time\": \"t\", \"actionlog\": \"a" + i + "\"}"));
        var answers = await Task.WhenAll(posts);
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));

        var fromA = await OperatorListing.ActionsAsync(instances.A.BaseAddress, account);
        var fromB = await OperatorListing.ActionsAsync(instances.B.BaseAddress, account);
        // Sorted on both sides because concurrent posts may be stored in any order; a missing or
        // doubled row still shows.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "a" + i).Order(), fromA.Order());
        // Unsorted on purpose: both instances must list the rows in the same order.
        Assert.Equal(fromA, fromB);
    }

    [Fact]
    public async Task UsageLog_ReaderPagingWhileBothWrite_MissesNoRow()
    {
        var account = "follow-" + Guid.NewGuid().ToString("N")[..8] + "@example.tw";
        // Reads through A's store directly, so rows written by B are seen only by way of the
        // database.
        var store = instances.A.Services.Services.GetRequiredService<IUsageLogStore>();
        var posting = Task.WhenAll(Enumerable.Range(0, 32).Select(worker => Task.Run(async () =>
        {
            for (var i = 0; i < 40; i++)
            {
                using var answer = await ((worker + i) % 2 == 0 ? instances.A : instances.B)
                    .PostAsync("/api/AppLog", "{\"account\":\"" + account + "\", \"time\": \"t\", \"actionlog\": \"w" + worker + "-" + i + "\"}");
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
        })));

        // An operator's tool that follows the log: each page starts after the last id it has read.
        var read = new List<long>();
        long after = 0;
        while (true)
        {
            // Taken before the page is read. Checked afterwards, the last posts could finish
            // between an empty read and the check, and the loop would end without their rows.
            var done = posting.IsCompleted;
            var page = store.List(after, 1000, account);
            read.AddRange(page.Select(r => r.Id));
            // An empty page keeps the position, so the next round asks from the same id again.
            after = page.Count > 0 ? page[^1].Id : after;
            if (done && page.Count == 0)
            {
                break;
            }
        }

        // Brings up any failed assertion from the posting tasks before the counts are compared.
        await posting;
        Assert.Equal(32 * 40, read.Count);
        // A row that became visible only after the reader had passed its id would be in this full
        // listing but not in what was read.
        Assert.Equal(store.List(0, 2000, account).Select(r => r.Id), read);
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
        // Total, distinct count and highest version all equal the latest, so no version was
        // recorded twice.
        Assert.Equal((latest, latest, latest), ((int)reader.GetInt64(0), (int)reader.GetInt64(1), reader.GetInt32(2)));

        foreach (var instance in new[] { instances.A, instances.B })
        {
            Assert.Equal(HttpStatusCode.OK, (await instance.Client.GetAsync("readyz")).StatusCode);
        }
    }

    /// <summary>Signs up on A and sets the password through the mailed link on B.</summary>
    private async Task RegisterAcross(string email, string password)
    {
        await _onA.SignUp(email);
        await instances.MailsSentAsync();
        // Asserted here so that a failed registration shows up at once and not as a puzzling
        // sign-in result later.
        Assert.Equal(HttpStatusCode.OK, (await _onB.SetPassword(instances.Outbox.LatestLink(email), password)).Status);
    }
}
