using AirTW.Services.Accounts;
using AirTW.Services.Tests.Accounts;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace AirTW.Services.Tests.Mail;

/// <summary>
/// The mail sender of an idle service looks at its queue only when something is due: a mail queued, a retry's time,
/// a lease's end. Each look is a database transaction, so the count of looks is the count of its wake-ups.
/// </summary>
public sealed class MailSenderWakeTests
{
    public static TheoryData<string, int> Steps => new()
    {
        { "00:00:00.1", 600 },
        { "00:00:01", 300 },
        { "00:01:00", 120 },
        { "1.00:00:00", 3 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public Task NothingQueued_ClockSteppedOn_QueueNotLookedAt(string step, int count) => With(new ServiceFixture(), async services =>
    {
        var looks = Sender(services).Looks;

        for (var i = 0; i < count; i++)
        {
            services.Clock.Advance(TimeSpan.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
            await services.MailsSentAsync();
        }

        Assert.Equal(looks, Sender(services).Looks);
    });

    [Fact]
    public Task SignUp_WhileTheSenderSleeps_MailedWithoutTheClockMovingAndInOneLook() => With(new ServiceFixture(), async services =>
    {
        var looks = Sender(services).Looks;

        await services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"woken@example.tw\"}");
        await services.MailsSentAsync();

        Assert.Single(new Outbox(services.DataDirectory).To("woken@example.tw"));
        Assert.Equal(looks + 1, Sender(services).Looks);
    });

    [Fact]
    public Task SignUp_NotDelivered_LooksAgainExactlyWhenTheRetryIsDue() => With(new BlockedOutboxFixture(), async services =>
    {
        await services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"retried@example.tw\"}");
        await services.MailsSentAsync();
        Assert.Contains(services.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("trying again in 00:00:30", StringComparison.Ordinal));
        File.Delete(services.OutboxPath);

        await AssertSleepsUntil(services, TimeSpan.FromSeconds(30), () => Directory.Exists(services.OutboxPath) ? Directory.GetFiles(services.OutboxPath).Length : 0);
    });

    [Fact]
    public Task EntryLeasedBySenderThatDied_SentExactlyWhenTheLeaseEnds() => With(new ServiceFixture(), async services =>
    {
        var queue = services.Services.Services.GetRequiredService<IMailQueueStore>();
        var outbox = new Outbox(services.DataDirectory);
        // A sender that claimed this entry and died: queued and claimed without a word to the living sender.
        queue.Enqueue(AccountMailKind.SignUp, "leased@example.tw", services.Clock.GetUtcNow());
        Assert.NotNull(queue.Claim(services.Clock.GetUtcNow(), services.Clock.GetUtcNow() + TimeSpan.FromMinutes(5)));
        // Another request wakes the sender, which finds the leased entry and so learns when it ends.
        await services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"other@example.tw\"}");
        await services.MailsSentAsync();
        Assert.Single(outbox.To("other@example.tw"));

        await AssertSleepsUntil(services, TimeSpan.FromMinutes(5), () => outbox.To("leased@example.tw").Count);
    });

    /// <summary>No look until <paramref name="due"/> from now, then one look that sends the mail.</summary>
    private static async Task AssertSleepsUntil(ServiceFixture services, TimeSpan due, Func<int> mails)
    {
        var looks = Sender(services).Looks;
        services.Clock.Advance(due - TimeSpan.FromMilliseconds(1));
        await services.MailsSentAsync();
        Assert.Equal((looks, 0), (Sender(services).Looks, mails()));

        services.Clock.Advance(TimeSpan.FromMilliseconds(1));
        await services.MailsSentAsync();
        Assert.Equal((looks + 1, 1), (Sender(services).Looks, mails()));
    }

    private static AccountMailSender Sender(ServiceFixture services) => services.Services.Services.GetRequiredService<AccountMailSender>();

    /// <summary>Runs <paramref name="test"/> on services of its own, started and settled.</summary>
    private static async Task With<T>(T services, Func<T, Task> test)
        where T : ServiceFixture
    {
        await services.InitializeAsync();
        try
        {
            await services.MailsSentAsync();
            await test(services);
        }
        finally
        {
            await services.DisposeAsync();
        }
    }
}
