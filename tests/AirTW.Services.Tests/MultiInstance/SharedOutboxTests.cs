namespace AirTW.Services.Tests.MultiInstance;

/// <summary>An outbox folder that another instance uses too: it is writing one mail right now, and one was left by a crash long ago.</summary>
public sealed class SharedOutboxFixture : ServiceFixture
{
    public string Outbox { get; } = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", "shared-outbox-" + Guid.NewGuid().ToString("N"));

    public string BeingWritten => Path.Combine(Outbox, "20261224T063000Z-000007-other.eml.part");

    public string LeftByACrash => Path.Combine(Outbox, "20261223T063000Z-000003-crash.eml.part");

    protected override IDictionary<string, string?> Settings => new Dictionary<string, string?> { ["Services:Mail:OutboxDirectory"] = Outbox };

    protected override Task BeforeStartAsync()
    {
        Directory.CreateDirectory(Outbox);
        File.WriteAllText(BeingWritten, "Subject: half");
        File.WriteAllText(LeftByACrash, "Subject: half");
        // Both times on the services' clock, which in service is the one the file system writes with.
        File.SetLastWriteTimeUtc(BeingWritten, Clock.GetUtcNow().UtcDateTime);
        File.SetLastWriteTimeUtc(LeftByACrash, Clock.GetUtcNow().UtcDateTime.AddDays(-1));
        return Task.CompletedTask;
    }

    protected override Task AfterStopAsync()
    {
        Directory.Delete(Outbox, recursive: true);
        return Task.CompletedTask;
    }
}

public class SharedOutboxTests(SharedOutboxFixture services) : IClassFixture<SharedOutboxFixture>
{
    [Fact]
    public void Start_SharedOutbox_OnlyOldHalfWrittenMailsRemoved()
    {
        Assert.True(File.Exists(services.BeingWritten), "another instance's mail in the making was removed");
        Assert.False(File.Exists(services.LeftByACrash));
    }
}
