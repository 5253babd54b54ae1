using AirTW.Services.Accounts;
using Microsoft.Extensions.DependencyInjection;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>
/// On PostgreSQL an instance hears of the mails the others queue without polling: a mail queued through one
/// instance's store, without a word to its own sender, is sent by the other, which the announcement woke.
/// </summary>
public sealed class MailAnnouncementTests(TwoInstancesFixture instances) : IClassFixture<TwoInstancesFixture>
{
    [Fact]
    public async Task QueuedOnA_WithoutWakingItsSender_SentByBWokenByTheAnnouncementAndANotWoken()
    {
        await instances.MailsSentAsync();
        var (lookedA, lookedB) = (Sender(instances.A).Looks, Sender(instances.B).Looks);

        instances.A.Services.Services.GetRequiredService<IMailQueueStore>().Enqueue(AccountMailKind.SignUp, "announced@example.tw", instances.A.Clock.GetUtcNow());
        await instances.B.MailsSentAsync();

        Assert.Single(instances.Outbox.To("announced@example.tw"));
        Assert.Equal((lookedA, lookedB + 1), (Sender(instances.A).Looks, Sender(instances.B).Looks));
    }

    private static AccountMailSender Sender(SharedDatabaseInstance instance) => instance.Services.Services.GetRequiredService<AccountMailSender>();
}
