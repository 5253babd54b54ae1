/*
 * Holds the cases in an abstract class, so a derived class runs them all against its database just
 * by naming a fixture. Stores come from the running services' own container, and therefore use the
 * configured provider. The fixture is shared by the whole class: rows stay in the database between
 * tests and the clock keeps any change a test makes to it. Tests therefore work under unique
 * addresses, keys, stations and dataset names, and assert only on those. The mail queue has no
 * such key, so a test that enqueues must also complete its entries.
 */
using System.Net;
using AirTW.Services.Accounts;
using AirTW.Services.AirData.History;
using AirTW.Services.OpenData;
using AirTW.Services.Storage;
using AirTW.Services.UsageLog;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.Databases;

/// <summary>
/// What every store promises, whichever database holds it: the same cases run against the SQLite file and against
/// PostgreSQL, through the stores the running services resolve.
/// </summary>
public abstract class StoreContractTests<TFixture>(TFixture services) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    private IAccountStore Accounts => services.Services.Services.GetRequiredService<IAccountStore>();

    private IUsageLogStore UsageLog => services.Services.Services.GetRequiredService<IUsageLogStore>();

    private IRateEventStore RateEvents => services.Services.Services.GetRequiredService<IRateEventStore>();

    private IMailQueueStore MailQueue => services.Services.Services.GetRequiredService<IMailQueueStore>();

    // Far past the clock of the running services, so their own mail sender never takes the test's entries.
    private DateTimeOffset Later => services.Clock.GetUtcNow().AddYears(5);

    private IDatasetImportStore Imports => services.Services.Services.GetRequiredService<IDatasetImportStore>();

    private IReadingHistoryStore History => services.Services.Services.GetRequiredService<IReadingHistoryStore>();

    [Fact]
    public void CreatePending_SameAddressTwice_OnePendingAccountWithoutPassword()
    {
        var email = Unique("pending");
        Assert.True(Accounts.CreatePending(email));
        // The second call reports false and doesn't throw, so a caller can tell a new address from
        // a known one.
        Assert.False(Accounts.CreatePending(email));
        Assert.Equal(new AccountRecord(email, null, false), Accounts.Find(email));
        Assert.Null(Accounts.Find(Unique("nobody")));
    }

    [Theory]
    [InlineData(TokenCase.FreshRedeemsOnce, true)]
    [InlineData(TokenCase.ExpiredIsRefused, false)]
    [InlineData(TokenCase.OtherPurposeIsRefused, false)]
    [InlineData(TokenCase.ReissueVoidsEarlier, false)]
    [InlineData(TokenCase.UnknownIsRefused, false)]
    public void RedeemToken_Case_ConfirmsOnlyAValidToken(TokenCase tokenCase, bool redeems)
    {
        var email = Unique("token");
        Accounts.CreatePending(email);
        var token = Accounts.IssueToken(email, TokenPurpose.Confirm, TimeSpan.FromHours(1));
        var purpose = TokenPurpose.Confirm;
        switch (tokenCase)
        {
            case TokenCase.ExpiredIsRefused:
                // The clock moves by exactly the token's lifetime, so a token is already refused
                // at the instant it expires.
                services.Clock.Advance(TimeSpan.FromHours(1));
                break;
            case TokenCase.OtherPurposeIsRefused:
                purpose = TokenPurpose.Reset;
                break;
            case TokenCase.ReissueVoidsEarlier:
                // The new token is valid, while the variable still holds the earlier one, which
                // the checks below expect to be void.
                Assert.Equal(email, Accounts.PeekToken(Accounts.IssueToken(email, TokenPurpose.Confirm, TimeSpan.FromHours(1)), TokenPurpose.Confirm));
                break;
            case TokenCase.UnknownIsRefused:
                token = AccountToken.New();
                break;
        }

        // Peeking doesn't use the token up: in the valid case the redemption on the next line
        // still succeeds.
        Assert.Equal(redeems ? email : null, Accounts.PeekToken(token, purpose));
        Assert.Equal(redeems, Accounts.RedeemToken(token, purpose, "hash-1"));
        // A second redemption fails in every case, and the account read below shows that "hash-2"
        // was not written.
        Assert.False(Accounts.RedeemToken(token, purpose, "hash-2"));
        Assert.Null(Accounts.PeekToken(token, purpose));
        Assert.Equal(redeems ? new AccountRecord(email, "hash-1", true) : new AccountRecord(email, null, false), Accounts.Find(email));
    }

    [Fact]
    public async Task RedeemToken_ManyAtOnce_ExactlyOneWins()
    {
        var email = Unique("race");
        Accounts.CreatePending(email);
        var token = Accounts.IssueToken(email, TokenPurpose.Confirm, TimeSpan.FromHours(1));
        // Eight tasks race for one token, so checking it and marking it used must be a single
        // atomic step in the store; a read followed by a write could let two through.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(() => Accounts.RedeemToken(token, TokenPurpose.Confirm, "hash-" + i))));
        Assert.Single(results, r => r);
    }

    [Fact]
    public void UsageLog_TextsWithQuotesAndChinese_ComeBackExactlyWithArrivalTime()
    {
        var account = Unique("texts");
        // 1230 ticks are 0.123 ms, a fraction that a store keeping whole milliseconds would lose;
        // hence the tolerance of 1 ms when the time is read back.
        services.Clock.AdjustTime(new DateTimeOffset(2026, 3, 10, 2, 0, 0, TimeSpan.Zero).AddTicks(1230));
        UsageLog.Add([new(account, "03/10/2026 10:00:00", "台北市 \"信義區\" \\ 25.03301,121.5654", services.Clock.GetUtcNow())]);

        var record = Assert.Single(UsageLog.List(0, 10, account));
        Assert.Equal((account, "03/10/2026 10:00:00", "台北市 \"信義區\" \\ 25.03301,121.5654"), (record.Account, record.Time, record.Actionlog));
        Assert.Equal(services.Clock.GetUtcNow(), record.ReceivedUtc, TimeSpan.FromMilliseconds(1));
        Assert.Equal(TimeSpan.Zero, record.ReceivedUtc.Offset);
    }

    [Theory]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(2, 2, new[] { 2, 3 })]
    [InlineData(4, 10, new[] { 4 })]
    [InlineData(5, 10, new int[0])]
    public void UsageLog_KeysetPage_RowsAfterTheKeyInArrivalOrder(int afterIndex, int limit, int[] expected)
    {
        var account = Unique("page");
        for (var i = 0; i < 5; i++)
        {
            // Each batch also writes a row for another account, so the ids of this account needn't
            // be consecutive and the filter has something to leave out.
            UsageLog.Add([new(account, "t", "a" + i, services.Clock.GetUtcNow()), new(Unique("other"), "t", "x", services.Clock.GetUtcNow())]);
        }

        var all = UsageLog.List(0, 100, account);
        Assert.Equal(5, all.Count);
        Assert.True(all.Zip(all.Skip(1)).All(p => p.First.Id < p.Second.Id));
        // The key is the id of the last row already seen and is itself excluded: an afterIndex of
        // 2 passes the id of "a1", and the page starts at "a2". Zero starts from the beginning.
        var after = afterIndex == 0 ? 0 : all[afterIndex - 1].Id;
        Assert.Equal(expected.Select(i => "a" + i), UsageLog.List(after, limit, account).Select(r => r.Actionlog));
        // A null account lists all accounts. Even after the last key, that of "a4", the other
        // account's row from the same batch still follows.
        Assert.Contains(UsageLog.List(after, 1000, null), r => r.Account != account);
    }

    [Fact]
    public async Task RateEvents_ManyTryAddsAtOnce_ExactlyTheLimitGetIn()
    {
        var key = Unique("rate");
        var now = services.Clock.GetUtcNow();
        // Twelve calls compete for five places in a ten-minute window. Counting and adding must be
        // one atomic step, or several calls could each see four events and all get in.
        var added = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() => RateEvents.TryAdd("test", key, now, now.AddMinutes(-10), 5))));
        Assert.Equal(5, added.Count(a => a));
        Assert.Equal(5, RateEvents.Count("test", key, now.AddMinutes(-10)));
        Assert.Equal(0, RateEvents.Count("other-scope", key, now.AddMinutes(-10)));
    }

    [Fact]
    public void RateEvents_WindowSweepAndClear_CountOnlyWhatIsLeft()
    {
        var key = Unique("window");
        var start = new DateTimeOffset(2026, 3, 10, 2, 0, 0, TimeSpan.Zero);
        for (var minute = 0; minute < 4; minute++)
        {
            RateEvents.Add("test-window", key, start.AddMinutes(minute));
        }

        // The start of the window is exclusive: after minute 1 come minutes 2 and 3, oldest first.
        Assert.Equal([start.AddMinutes(2), start.AddMinutes(3)], RateEvents.Since("test-window", key, start.AddMinutes(1), 10));
        // With a limit of 1 the oldest event in the window is returned, not the latest.
        Assert.Equal([start.AddMinutes(1)], RateEvents.Since("test-window", key, start, 1));
        // Sweeping includes the given instant: minutes 0, 1 and 2 go and only minute 3 is left to
        // count.
        RateEvents.Sweep("test-window", start.AddMinutes(2));
        Assert.Equal(1, RateEvents.Count("test-window", key, start.AddMinutes(-1)));
        RateEvents.Clear("test-window", key);
        Assert.Equal(0, RateEvents.Count("test-window", key, start.AddMinutes(-1)));
    }

    [Fact]
    public void MailQueue_ClaimPostponeAndLease_EachEntryHeldByOneSenderUntilDoneOrLeaseEnds()
    {
        var email = Unique("queued");
        // Read once, because the property is computed from the clock on each use.
        var due = Later;
        // This looks at the whole queue, so it holds only while no other test of the class leaves
        // an entry behind.
        Assert.Null(MailQueue.NextDue());
        MailQueue.Enqueue(AccountMailKind.ForgetPassword, email, due);
        Assert.Equal(due.ToUnixTimeMilliseconds(), MailQueue.NextDue()?.ToUnixTimeMilliseconds());
        Assert.Null(MailQueue.Claim(due.AddSeconds(-1), due.AddMinutes(5)));

        var claimed = MailQueue.Claim(due, due.AddMinutes(5));
        // A claimed entry stays in the queue and is next due when its lease ends, so a sender that
        // dies holding it delays the mail but doesn't lose it.
        Assert.Equal(due.AddMinutes(5).ToUnixTimeMilliseconds(), MailQueue.NextDue()?.ToUnixTimeMilliseconds());
        Assert.Equal((AccountMailKind.ForgetPassword, email, 0), (claimed!.Kind, claimed.Email, claimed.Attempts));
        Assert.Null(MailQueue.Claim(due.AddMinutes(4), due.AddMinutes(9)));
        // At minute 4 the lease still held; at minute 5, its exact end, the same entry can be
        // claimed again.
        Assert.Equal(claimed.Id, MailQueue.Claim(due.AddMinutes(5), due.AddMinutes(10))?.Id);

        Assert.Null(claimed.Message);
        // The bytes 0x80 and 0xff are not valid UTF-8 here, so a store that kept the message as
        // text would not return it unchanged.
        byte[] composed = [.. "Subject: =?utf-8?b?5oSf6Kyd?=\r\n\r\n"u8, 0x80, 0xff];
        MailQueue.Keep(claimed.Id, composed);
        // Postponing replaces the running lease, which would have ended at minute 10, and stores
        // the number of attempts the caller gives.
        MailQueue.Postpone(claimed.Id, due.AddMinutes(30), 1);
        Assert.Equal(due.AddMinutes(30).ToUnixTimeMilliseconds(), MailQueue.NextDue()?.ToUnixTimeMilliseconds());
        Assert.Equal(0, MailQueue.CountWaiting(due.AddMinutes(29)));
        Assert.Equal(1, MailQueue.CountWaiting(due.AddMinutes(30)));
        var again = MailQueue.Claim(due.AddMinutes(30), due.AddMinutes(35));
        Assert.Equal((claimed.Id, 1), (again!.Id, again.Attempts));
        Assert.Equal(composed, again.Message);

        MailQueue.Complete(claimed.Id);
        // The last lease ended at minute 35, so finding nothing after an hour means that the entry
        // is gone and not merely held.
        Assert.Null(MailQueue.Claim(due.AddHours(1), due.AddHours(2)));
        Assert.Null(MailQueue.NextDue());
    }

    [Fact]
    public async Task MailQueue_ManyClaimsAtOnce_EveryEntryClaimedOnce()
    {
        var due = Later.AddDays(1);
        for (var i = 0; i < 5; i++)
        {
            MailQueue.Enqueue(AccountMailKind.SignUp, Unique("claim" + i), due);
        }

        var claims = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => MailQueue.Claim(due, due.AddMinutes(5)))));
        // Three of the eight claims find nothing and return null, which OfType drops.
        var ids = claims.OfType<QueuedMail>().Select(c => c.Id).ToList();
        Assert.Equal(5, ids.Distinct().Count());
        // Together the two counts rule out both an entry claimed twice and an entry missed.
        Assert.Equal(5, ids.Count);
        // Empties the queue again for the test that expects it to have no next entry.
        ids.ForEach(MailQueue.Complete);
    }

    [Fact]
    public void UsageLog_OneBatch_StoredInTheOrderGiven()
    {
        var account = Unique("batch");
        var entries = Enumerable.Range(0, 300).Select(i => new UsageEntry(account, "t" + i, "a" + i, services.Clock.GetUtcNow().AddSeconds(i))).ToList();

        UsageLog.Add(entries);

        var stored = UsageLog.List(0, 1000, account);
        Assert.Equal(entries.Select(e => e.Actionlog), stored.Select(r => r.Actionlog));
        Assert.Equal(entries.Select(e => e.ReceivedUtc), stored.Select(r => r.ReceivedUtc));
        // Ids must rise in the order of the list, even within one batch, because paging goes by
        // id.
        Assert.True(stored.Zip(stored.Skip(1)).All(p => p.First.Id < p.Second.Id));
    }

    [Fact]
    public void History_RowsOfAStation_FirstStaysMeasuredWinsWindowAndPruneByHour()
    {
        var station = "test-" + Guid.NewGuid().ToString("N")[..8];
        // Far before the services' clock, so pruning here leaves the running services' own rows alone.
        var hour = new DateTimeOffset(2020, 1, 1, 10, 0, 0, TimeSpan.FromHours(8));
        // One batch holds the same station and hour twice, so the store must cope with duplicates
        // inside a single call as well as across calls.
        History.Record(
        [
            new HourlyReading(station, hour.AddHours(-1), 40, double.NaN, IsSimulated: false),
            new HourlyReading(station, hour, 80, 25, IsSimulated: true),
            new HourlyReading(station, hour, 81, 26, IsSimulated: true),
            new HourlyReading(station, hour.AddHours(1), 60, 20, IsSimulated: true),
        ]);
        // The measured 57 replaces the simulated row of its hour, while the simulated 99 doesn't
        // displace the simulated 60 already stored.
        History.Record([new HourlyReading(station, hour, 57, 18, IsSimulated: false), new HourlyReading(station, hour.AddHours(1), 99, 40, IsSimulated: true)]);
        // A simulated row never replaces a measured one, so the hour stays at 57.
        History.Record([new HourlyReading(station, hour, 90, 30, IsSimulated: true)]);

        // The window includes its start and excludes its end, which is why the row at hour + 1
        // appears only in the next read.
        var rows = History.Read(station, hour.AddHours(-1), hour.AddHours(1));
        Assert.Equal([(hour.AddHours(-1), 40, double.NaN, false), (hour, 57, 18.0, false)], rows.Select(r => (r.Hour, r.Aqi, r.Pm25, r.IsSimulated)));
        Assert.Equal(60, Assert.Single(History.Read(station, hour.AddHours(1), hour.AddHours(2))).Aqi);
        Assert.False(History.IsEmpty());

        // Pruning removes rows before the given hour and returns how many: those at hour - 1 and
        // hour go, the one at hour + 1 stays.
        Assert.Equal(2, History.Prune(hour.AddHours(1)));
        Assert.Equal([hour.AddHours(1)], History.Read(station, hour.AddDays(-1), hour.AddDays(1)).Select(r => r.Hour));
    }

    [Fact]
    public void DatasetImports_SaveTouchAndReplace_LastGoodImportWithItsValidators()
    {
        var dataset = "test_" + Guid.NewGuid().ToString("N")[..8];
        var fetched = new DateTimeOffset(2026, 3, 10, 2, 5, 0, TimeSpan.Zero);
        var first = new DatasetImport(dataset, "{\"records\":[\"松山\"]}", "\"e1\"", "Tue, 10 Mar 2026 02:00:00 GMT", fetched, fetched.AddMinutes(-5));
        Assert.Null(Imports.Load(dataset));

        Imports.Save(first);
        Assert.Equal(first, Imports.Load(dataset));

        // Touch renews the fetch time and validators without new content. A null entity tag means
        // none was sent, so the stored "e1" remains.
        Imports.Touch(dataset, fetched.AddHours(1), null, "Tue, 10 Mar 2026 03:00:00 GMT");
        Assert.Equal(first with { FetchedAt = fetched.AddHours(1), LastModified = "Tue, 10 Mar 2026 03:00:00 GMT" }, Imports.Load(dataset));

        // Save replaces the whole import, so here, unlike in Touch, the nulls clear the earlier
        // validators.
        var second = new DatasetImport(dataset, "[]", null, null, fetched.AddHours(2), null);
        Imports.Save(second);
        Assert.Equal(second, Imports.Load(dataset));
    }

    [Fact]
    public async Task Probes_RunningServices_HealthyAndReady()
    {
        using var health = await services.Client.GetAsync("healthz");
        using var ready = await services.Client.GetAsync("readyz");
        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (health.StatusCode, ready.StatusCode));
    }

    /// <summary>
    /// The random part keeps tests and theory cases apart in the database they share.
    /// </summary>
    private static string Unique(string what) => what + "-" + Guid.NewGuid().ToString("N")[..10] + "@example.tw";
}
