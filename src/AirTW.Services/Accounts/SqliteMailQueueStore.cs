/*
 * Keeps mails waiting to be sent in a table of the SQLite file. Claim leases a due entry, Keep
 * stores its composed message, and then Complete deletes it or Postpone gives it back with a new
 * due time. An entry whose lease runs out without either becomes claimable again, for example
 * after a restart.
 */
using AirTW.Services.Storage;

namespace AirTW.Services.Accounts;

public sealed class SqliteMailQueueStore(ServiceDatabase database) : IMailQueueStore
{
    public void Enqueue(AccountMailKind kind, string email, DateTimeOffset due) =>
        database.Execute(
            "INSERT INTO mail_queue (kind, email, due_ms) VALUES ($kind, $email, $due)",
            ("$kind", kind.ToString()),
            ("$email", email),
            ("$due", due.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Choosing and leasing the entry are one UPDATE, and SQLite lets only one writer in at a time,
    /// so two callers can't get the same entry under a running lease. With now at 1000, an entry
    /// due at 900 and leased until 1200 is skipped; from 1200 on it can be claimed.
    /// </summary>
    public QueuedMail? Claim(DateTimeOffset now, DateTimeOffset leaseUntil)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            """
            UPDATE mail_queue SET claimed_until_ms = $until
            WHERE id = (SELECT id FROM mail_queue WHERE due_ms <= $now AND claimed_until_ms <= $now ORDER BY id LIMIT 1)
            RETURNING id, kind, email, attempts, message
            """,
            ("$now", now.ToUnixTimeMilliseconds()),
            ("$until", leaseUntil.ToUnixTimeMilliseconds()));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        return new QueuedMail(reader.GetInt64(0), Enum.Parse<AccountMailKind>(reader.GetString(1)), reader.GetString(2), reader.GetInt32(3), reader.IsDBNull(4) ? null : (byte[])reader.GetValue(4));
    }

    public void Keep(long id, byte[] message) =>
        database.Execute("UPDATE mail_queue SET message = $message WHERE id = $id", ("$id", id), ("$message", message));

    public void Complete(long id) => database.Execute("DELETE FROM mail_queue WHERE id = $id", ("$id", id));

    /// <summary>
    /// Clearing the lease to 0 leaves the new due time as the only thing to wait for; the stored
    /// message stays for the next try.
    /// </summary>
    public void Postpone(long id, DateTimeOffset due, int attempts) =>
        database.Execute(
            "UPDATE mail_queue SET due_ms = $due, attempts = $attempts, claimed_until_ms = 0 WHERE id = $id",
            ("$id", id),
            ("$due", due.ToUnixTimeMilliseconds()),
            ("$attempts", attempts));

    /// <summary>
    /// MAX with two arguments is SQLite's per-row function, while MIN is the aggregate over the
    /// table. An empty queue gives NULL and so a null result.
    /// </summary>
    public DateTimeOffset? NextDue()
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(connection, "SELECT MIN(MAX(due_ms, claimed_until_ms)) FROM mail_queue");
        return command.ExecuteScalar() is long ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : null;
    }

    // The database file is this process's alone.
    public Task WatchOthersAsync(Action changed, CancellationToken ct)
    {
        // One call makes the caller look at entries already in the file, left from an earlier run
        // perhaps; the finished task then means no more calls will follow.
        changed();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Uses the same condition as Claim, so entries under a running lease or due later are not
    /// counted.
    /// </summary>
    public int CountWaiting(DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            "SELECT COUNT(*) FROM mail_queue WHERE due_ms <= $now AND claimed_until_ms <= $now",
            ("$now", now.ToUnixTimeMilliseconds()));
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
