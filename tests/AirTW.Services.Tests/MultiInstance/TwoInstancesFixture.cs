using AirTW.Services.Tests.Databases;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>Two service instances started at the same moment on one fresh PostgreSQL database, as behind a load balancer.</summary>
public sealed class TwoInstancesFixture : IAsyncLifetime
{
    private readonly string _outbox = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", "outbox-" + Guid.NewGuid().ToString("N"));

    public string ConnectionString { get; } = PostgresServer.Instance.CreateDatabase();

    public SharedDatabaseInstance A { get; private set; } = null!;

    public SharedDatabaseInstance B { get; private set; } = null!;

    /// <summary>Tighter limits than the defaults, so tests reach them in a few requests.</summary>
    public static IDictionary<string, string?> Limits { get; } = new Dictionary<string, string?>
    {
        ["Services:Accounts:MaxFailuresPerAddress"] = "5",
        ["Services:Accounts:MaxMailsPerAddress"] = "3",
    };

    /// <summary>The mails both instances wrote.</summary>
    public Accounts.Outbox Outbox => new(_outbox);

    public async Task InitializeAsync()
    {
        var outbox = Path.Combine(_outbox, "outbox");
        A = new SharedDatabaseInstance(ConnectionString, outbox, Limits);
        B = new SharedDatabaseInstance(ConnectionString, outbox, Limits);
        await Task.WhenAll(A.InitializeAsync(), B.InitializeAsync());
    }

    /// <summary>
    /// Completes when neither instance has a mail waiting or on its way. Either may send what the other queued, so
    /// both are asked, and asked twice, in case one claimed a mail just as it was asked the first time.
    /// </summary>
    public async Task MailsSentAsync()
    {
        await Task.WhenAll(A.MailsSentAsync(), B.MailsSentAsync());
        await Task.WhenAll(A.MailsSentAsync(), B.MailsSentAsync());
    }

    /// <summary>Moves both instances' clocks together.</summary>
    public void Advance(TimeSpan by)
    {
        A.Clock.Advance(by);
        B.Clock.Advance(by);
    }

    public async Task DisposeAsync()
    {
        await Task.WhenAll(A.DisposeAsync(), B.DisposeAsync());
        PostgresServer.Instance.DropDatabase(ConnectionString);
        if (Directory.Exists(_outbox))
        {
            Directory.Delete(_outbox, recursive: true);
        }
    }
}
