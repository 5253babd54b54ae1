/*
 * Kills a service process at a chosen moment: its mail file is written, but the DELETE of the
 * queue entry is held back by a database trigger. The test's own connection holds the advisory
 * lock that the trigger waits for, and polling shows when the sender has arrived there. After the
 * kill the gate is removed and a second process starts on the same database and outbox. The mail
 * is then compared byte for byte with the first, and its link is used to set a password and log
 * in.
 */
using System.Net;
using System.Text.RegularExpressions;
using AirTW.Services.Tests.Databases;
using MimeKit;
using Npgsql;

namespace AirTW.Services.Tests.MultiInstance;

/// <summary>
/// A sender process killed with SIGKILL after it wrote a mail and before its queue entry was ended: the instance that
/// sends the mail again after the lease writes the same mail, so the outbox holds it once and its link still works.
/// </summary>
public sealed partial class MailCrashTests : IAsyncLifetime
{
    // Any fixed number; the test's own session holds it while the killed sender's DELETE waits for it.
    private const long DeleteGate = 0x4d61696c;

    /// <summary>
    /// The trigger and the check for waiting sessions work on the whole database, so the test needs
    /// one to itself.
    /// </summary>
    private readonly string _connectionString = PostgresServer.Instance.CreateDatabase();
    private readonly string _outbox = Path.Combine(Path.GetTempPath(), "airtw-mail-crash-" + Guid.NewGuid().ToString("N")[..12]);

    public Task InitializeAsync()
    {
        Directory.CreateDirectory(_outbox);
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        PostgresServer.Instance.DropDatabase(_connectionString);
        Directory.Delete(_outbox, recursive: true);
        return Task.CompletedTask;
    }

    [Fact]
    public async Task SignUp_SenderKilledBetweenMailWrittenAndEntryEnded_OneMailWithTheSameLinkThatWorks()
    {
        // The lease of one second lets the survivor take over the dead sender's entry soon, well
        // inside the 30 seconds the test waits.
        var settings = new Dictionary<string, string>
        {
            ["Services:Mail:OutboxDirectory"] = _outbox,
            ["Services:Accounts:MailLease"] = "00:00:01",
        };
        const string email = "crash@example.tw";
        string firstName, firstLink;
        byte[] firstBytes;
        await using (var victim = await ServiceProcess.StartAsync(_connectionString, settings))
        {
            await using var gate = new NpgsqlConnection(_connectionString);
            await gate.OpenAsync();
            // The trigger asks for the lock in shared mode and gives it back at once, so it blocks
            // only while the test holds the lock exclusively. RETURN OLD lets the delete go ahead
            // afterwards.
            await Run(gate, $$"""
                CREATE FUNCTION wait_for_gate() RETURNS trigger LANGUAGE plpgsql AS $body$
                BEGIN PERFORM pg_advisory_lock_shared({{DeleteGate}}); PERFORM pg_advisory_unlock_shared({{DeleteGate}}); RETURN OLD; END $body$;
                CREATE TRIGGER mail_delete_gate BEFORE DELETE ON mail_queue FOR EACH ROW EXECUTE FUNCTION wait_for_gate();
                """);
            // Must be held before the sign-up, or the DELETE could run through. The lock belongs
            // to this session, so the same connection has to release it.
            await Run(gate, $"SELECT pg_advisory_lock({DeleteGate})");

            using var client = new HttpClient { BaseAddress = victim.BaseAddress };
            using var answer = await client.PostAsync("api/Accounts/SignUp", Json("{\"email\":\"" + email + "\"}"));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

            // The mail is written and the sender's DELETE waits at the gate: this is where the process dies.
            for (var round = 0; round < 600 && (Mails().Length == 0 || await WaitingAtTheGate(gate) == 0); round++)
            {
                await Task.Delay(50);
            }

            // Name, bytes and link are taken now, because the second sending may replace this very
            // file.
            var first = Assert.Single(Mails());
            (firstName, firstBytes, firstLink) = (Path.GetFileName(first), await File.ReadAllBytesAsync(first), LinkIn(first));
            await victim.KillAsync();

            // The dead process's DELETE never reached the database; its connection goes with it.
            await Run(gate, "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = current_database() AND wait_event = 'advisory' AND pid <> pg_backend_pid()");
            // The waiting DELETE holds a lock on the table that DROP TRIGGER conflicts with, which
            // is why its session is ended first. The advisory lock is released only afterwards, so
            // that the DELETE can't slip through and remove the entry.
            await Run(gate, "DROP TRIGGER mail_delete_gate ON mail_queue; DROP FUNCTION wait_for_gate()");
            await Run(gate, $"SELECT pg_advisory_unlock({DeleteGate})");
            // Proves the crash left the state under test: the entry is still queued and has its
            // message stored with it.
            Assert.Equal(1L, await Scalar(gate, "SELECT count(*) FROM mail_queue WHERE message IS NOT NULL"));
        }

        await using var survivor = await ServiceProcess.StartAsync(_connectionString, settings);
        await using (var db = new NpgsqlConnection(_connectionString))
        {
            await db.OpenAsync();
            for (var round = 0; round < 600 && await Scalar(db, "SELECT count(*) FROM mail_queue") > 0; round++)
            {
                await Task.Delay(50);
            }

            // An empty queue means the survivor has finished the entry, so the outbox can be
            // compared without a sending still under way.
            Assert.Equal(0L, await Scalar(db, "SELECT count(*) FROM mail_queue"));
        }

        var again = Assert.Single(Mails());
        // The same name is what keeps the outbox at one file: a new name would have left a second
        // mail beside the first.
        Assert.Equal(firstName, Path.GetFileName(again));
        Assert.Equal(firstBytes, await File.ReadAllBytesAsync(again));
        Assert.Equal(firstLink, LinkIn(again));
        using var browser = new HttpClient { BaseAddress = survivor.BaseAddress };
        // Decoded because the form content encodes the token again; without this a percent sign in
        // it would be encoded twice.
        var token = WebUtility.UrlDecode(firstLink.Split("token=")[1]);
        using var page = await browser.GetAsync(firstLink.TrimStart('/'));
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        using var set = await browser.PostAsync("accounts/confirm", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token,
            ["password"] = "crash-safe-2026",
            ["confirm"] = "crash-safe-2026",
        }));
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        using var login = await browser.PostAsync("api/Accounts/Login", Json("{\"email\":\"" + email + "\",\"password\":\"crash-safe-2026\"}"));
        Assert.Contains(AirTW.Services.Accounts.AccountsApi.SignedIn, await login.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The pattern leaves out names that go on after .eml, such as a half-written .eml.part.
    /// </summary>
    private string[] Mails() => Directory.GetFiles(_outbox, "*.eml");

    /// <summary>
    /// Returns only path and query, so the link from the first process can be opened on the
    /// survivor, which listens on another port. A mail without a text body fails the assertion like
    /// one without a link.
    /// </summary>
    private static string LinkIn(string file)
    {
        var match = Link().Match(MimeMessage.Load(file).TextBody ?? "");
        Assert.True(match.Success, "no link in " + file);
        return new Uri(match.Value).PathAndQuery;
    }

    /// <summary>
    /// Sends the content type without a charset, which StringContent would add.
    /// </summary>
    private static ByteArrayContent Json(string body)
    {
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(body));
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        return content;
    }

    /// <summary>
    /// Counts the other sessions of this database that wait for an advisory lock; the asking
    /// session leaves itself out.
    /// </summary>
    private static Task<long> WaitingAtTheGate(NpgsqlConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event = 'advisory' AND pid <> pg_backend_pid()");

    private static async Task Run(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<long> Scalar(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The token ends at the first character outside the class, such as a space or line break. The
    /// percent sign is allowed because the link carries the token URL-encoded.
    /// </summary>
    [GeneratedRegex(@"https?://\S+/accounts/confirm\?token=[A-Za-z0-9_\-%]+")]
    private static partial Regex Link();
}
