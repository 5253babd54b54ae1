/*
 * Builds a SQLite file holding an older mail_queue table, which has no column for a composed
 * message, and lets ServiceDatabase.CreateSchema upgrade it. The queued row must then pass through
 * SqliteMailQueueStore with its address intact and accept a message. Each test instance works in
 * its own temporary directory, which the test creates and Dispose removes.
 */
using AirTW.Services.Accounts;
using AirTW.Services.Hosting;
using AirTW.Services.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Tests.Databases;

public sealed class SqliteUpgradeTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "airtw-sqlite-upgrade-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // Pooled connections keep the database file open, which can make deleting the directory
        // fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_directory, recursive: true);
    }

    [Fact]
    public void CreateSchema_FileOfAnEarlierBuildWithAQueuedMail_MailKeptAndItsComposedFormStoredWithIt()
    {
        Directory.CreateDirectory(_directory);
        using (var old = new SqliteConnection("Data Source=" + Path.Combine(_directory, ServiceDatabase.FileName)))
        {
            old.Open();
            using var create = old.CreateCommand();
            create.CommandText = """
                CREATE TABLE mail_queue (id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, email TEXT NOT NULL,
                    due_ms INTEGER NOT NULL, attempts INTEGER NOT NULL DEFAULT 0, claimed_until_ms INTEGER NOT NULL DEFAULT 0);
                INSERT INTO mail_queue (kind, email, due_ms) VALUES ('SignUp', 'waiting@example.tw', 0);
                """;
            create.ExecuteNonQuery();
        }

        var database = new ServiceDatabase(Options.Create(new ServiceOptions { DataDirectory = _directory }));
        database.CreateSchema();
        // The second call shows that the upgrade can run again on a file that already has it, as
        // happens at each later start.
        database.CreateSchema();
        var queue = new SqliteMailQueueStore(database);

        var waiting = queue.Claim(ServiceFixture.DefaultStart, ServiceFixture.DefaultStart.AddMinutes(5))!;
        queue.Keep(waiting.Id, [1, 2, 3]);
        // Postponing to the same instant ends the five-minute lease, so the Claim below can take
        // the entry again at once.
        queue.Postpone(waiting.Id, ServiceFixture.DefaultStart, 1);

        Assert.Equal(("waiting@example.tw", null), (waiting.Email, waiting.Message));
        Assert.Equal(new byte[] { 1, 2, 3 }, queue.Claim(ServiceFixture.DefaultStart, ServiceFixture.DefaultStart.AddMinutes(5))!.Message);
    }
}
