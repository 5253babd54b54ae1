using System.Globalization;
using AirTW.Services.Tests.Databases;
using AirTW.Services.Tests.MultiInstance;
using Npgsql;

namespace AirTW.Services.Tests.Mail;

/// <summary>On PostgreSQL with SMTP: a mail the server took is not sent again when the database refused to end its queue entry.</summary>
public sealed class SmtpOnceTests : IAsyncLifetime
{
    private readonly string _connectionString = PostgresServer.Instance.CreateDatabase();
    private readonly string _outbox = Path.Combine(Path.GetTempPath(), "airtw-svc-tests", "smtp-once-" + Guid.NewGuid().ToString("N"));
    private readonly FakeSmtpServer _smtp = new();
    private SharedDatabaseInstance _services = null!;

    public async Task InitializeAsync()
    {
        _services = new SharedDatabaseInstance(_connectionString, _outbox, new Dictionary<string, string?>
        {
            ["Services:Mail:Delivery"] = "Smtp",
            ["Services:Mail:SmtpHost"] = "127.0.0.1",
            ["Services:Mail:SmtpPort"] = _smtp.Port.ToString(CultureInfo.InvariantCulture),
            ["Services:Mail:SmtpSecurity"] = "None",
        });
        await _services.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        await _services.DisposeAsync();
        await _smtp.DisposeAsync();
        PostgresServer.Instance.DropDatabase(_connectionString);
    }

    [Fact]
    public async Task SignUp_EntryNotEndedAfterTheServerTookTheMail_SentOnceAndTheEntryEndedWhenTheDatabaseTakesIt()
    {
        await using var db = new NpgsqlConnection(_connectionString);
        await db.OpenAsync();
        await Run(db, """
            CREATE FUNCTION refuse_delete() RETURNS trigger LANGUAGE plpgsql AS $body$ BEGIN RAISE EXCEPTION 'the database is going away'; END $body$;
            CREATE TRIGGER mail_delete_refused BEFORE DELETE ON mail_queue FOR EACH ROW EXECUTE FUNCTION refuse_delete();
            """);

        await _services.PostAsync("/api/Accounts/SignUp", "{\"email\":\"once@example.tw\"}");
        for (var round = 0; round < 400 && !_services.Log.Lines.Any(l => l.Text.Contains("ended once the database takes it", StringComparison.Ordinal)); round++)
        {
            await Task.Delay(25);
        }

        Assert.Single(_smtp.Messages);
        await Run(db, "DROP TRIGGER mail_delete_refused ON mail_queue; DROP FUNCTION refuse_delete()");
        // Past every retry wait and the lease: a mail put back in the queue would go out again now.
        _services.Clock.Advance(TimeSpan.FromHours(1));
        for (var round = 0; round < 400 && await Count(db) > 0; round++)
        {
            await Task.Delay(25);
        }

        Assert.Equal(0L, await Count(db));
        await _services.MailsSentAsync();
        Assert.Single(_smtp.Messages);
    }

    private static async Task<long> Count(NpgsqlConnection db)
    {
        await using var command = new NpgsqlCommand("SELECT count(*) FROM mail_queue", db);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    private static async Task Run(NpgsqlConnection db, string sql)
    {
        await using var command = new NpgsqlCommand(sql, db);
        await command.ExecuteNonQueryAsync();
    }
}
