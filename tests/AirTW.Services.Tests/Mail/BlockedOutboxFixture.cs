namespace AirTW.Services.Tests.Mail;

/// <summary>An outbox path taken by a file, so no mail can be written until the test removes it.</summary>
public sealed class BlockedOutboxFixture : ServiceFixture
{
    public string OutboxPath => Path.Combine(DataDirectory, "blocked-outbox");

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?>
    {
        ["Services:Mail:OutboxDirectory"] = OutboxPath,
        ["Services:Accounts:MailRetryDelay"] = "00:00:30",
    };

    protected override Task BeforeStartAsync()
    {
        File.WriteAllText(OutboxPath, "in the way");
        return Task.CompletedTask;
    }
}
