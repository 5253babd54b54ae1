/*
 * Keeps mails waiting to be sent in a PostgreSQL table that several instances work on together. A
 * worker claims a due entry for a limited lease, may store the composed message with Keep, and
 * then either deletes the entry with Complete or gives it back with Postpone. An entry whose lease
 * runs out can be claimed again, so a stopped instance doesn't strand it. Enqueue and Postpone
 * also notify the channel on which WatchOthersAsync listens, and NextDue tells how long a worker
 * may sleep.
 */
using AirTW.Services.Hosting;
using AirTW.Services.Storage.Postgres;

namespace AirTW.Services.Accounts;

/// <summary>
/// The account-mail queue in the shared PostgreSQL database; instances claim entries without waiting on each other.
/// An entry queued or given back is announced on a notification channel, which every instance listens to on a
/// connection of its own, so that none needs to poll for the others' mails.
/// </summary>
public sealed class PostgresMailQueueStore(PostgresDatabase database, TimeProvider time, ILogger<PostgresMailQueueStore> log) : IMailQueueStore
{
    /// <summary>
    /// Must stay a plain lower-case identifier: LISTEN takes it unquoted and folds it to lower
    /// case, while pg_notify uses the string exactly as given.
    /// </summary>
    private const string Channel = "airtw_mail_queue";

    // Names this process in its announcements, so that it is not woken by its own.
    private readonly string _sender = Guid.NewGuid().ToString("N");

    /// <summary>
    /// Insert and notification are one statement, and PostgreSQL delivers notifications on commit,
    /// so a woken instance can already see the row. The kind is stored by name and parsed back in
    /// Claim, so renaming an enum member breaks rows already queued.
    /// </summary>
    public void Enqueue(AccountMailKind kind, string email, DateTimeOffset due) =>
        database.Execute(
            $"WITH queued AS (INSERT INTO mail_queue (kind, email, due_ms) VALUES (@kind, @email, @due) RETURNING id) SELECT pg_notify('{Channel}', @sender) FROM queued",
            ("@kind", kind.ToString()),
            ("@email", email),
            ("@due", due.ToUnixTimeMilliseconds()),
            ("@sender", _sender));

    /// <summary>
    /// Takes the lowest id that is due and not under a running lease, or returns null. SKIP LOCKED
    /// passes over a row another instance is claiming at that moment, instead of waiting and then
    /// competing for it. The attempts count is only read here; Postpone writes it.
    /// </summary>
    public QueuedMail? Claim(DateTimeOffset now, DateTimeOffset leaseUntil)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(
            connection,
            """
            UPDATE mail_queue SET claimed_until_ms = @until
            WHERE id = (SELECT id FROM mail_queue WHERE due_ms <= @now AND claimed_until_ms <= @now ORDER BY id LIMIT 1 FOR UPDATE SKIP LOCKED)
            RETURNING id, kind, email, attempts, message
            """,
            ("@now", now.ToUnixTimeMilliseconds()),
            ("@until", leaseUntil.ToUnixTimeMilliseconds()));
        using var reader = command.ExecuteReader();
        return reader.Read()
            ? new QueuedMail(reader.GetInt64(0), Enum.Parse<AccountMailKind>(reader.GetString(1)), reader.GetString(2), reader.GetInt32(3), reader.IsDBNull(4) ? null : (byte[])reader.GetValue(4))
            : null;
    }

    public void Keep(long id, byte[] message) =>
        database.Execute("UPDATE mail_queue SET message = @message WHERE id = @id", ("@id", id), ("@message", message));

    public void Complete(long id) => database.Execute("DELETE FROM mail_queue WHERE id = @id", ("@id", id));

    /// <summary>
    /// Setting claimed_until_ms to 0 ends the lease, so that due alone decides when the entry can
    /// be claimed. A stored message is left in place. If the id no longer exists, the CTE yields no
    /// row and nothing is announced.
    /// </summary>
    public void Postpone(long id, DateTimeOffset due, int attempts) =>
        database.Execute(
            $"WITH given AS (UPDATE mail_queue SET due_ms = @due, attempts = @attempts, claimed_until_ms = 0 WHERE id = @id RETURNING id) SELECT pg_notify('{Channel}', @sender) FROM given",
            ("@id", id),
            ("@due", due.ToUnixTimeMilliseconds()),
            ("@attempts", attempts),
            ("@sender", _sender));

    /// <summary>
    /// An entry is available once both its due time and its lease have passed, hence the greater of
    /// the two: due at 1000 and leased until 5000 counts as 5000. The result may lie in the past.
    /// On an empty table min gives NULL, which is no long, so the method returns null.
    /// </summary>
    public DateTimeOffset? NextDue()
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(connection, "SELECT min(greatest(due_ms, claimed_until_ms)) FROM mail_queue");
        return command.ExecuteScalar() is long ms ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : null;
    }

    /// <summary>
    /// Runs until cancelled, calling changed whenever the queue may have new work. A call is only a
    /// hint to look, since it also comes after connecting and after a failure.
    /// </summary>
    public async Task WatchOthersAsync(Action changed, CancellationToken ct)
    {
        var backOff = new LoopBackOff();
        while (!ct.IsCancellationRequested)
        {
            try
            {
                await using var connection = await database.OpenAsync(ct);
                connection.Notification += (_, e) =>
                {
                    if (e.Payload != _sender)
                    {
                        changed();
                    }
                };
                await using (var listen = PostgresDatabase.Command(connection, $"LISTEN {Channel}"))
                {
                    await listen.ExecuteNonQueryAsync(ct);
                }

                // Reset only once LISTEN has gone through, so a server that accepts connections
                // but fails the command still makes the waits back off.
                backOff.Succeeded();
                // Whatever was announced while no one listened.
                changed();
                // WaitAsync returns after a notification has been handled by the event handler
                // above; the loop itself ends only through an exception, on cancellation or a lost
                // connection.
                while (true)
                {
                    await connection.WaitAsync(ct);
                }
            }
            catch (Exception e) when (!LoopBackOff.IsStop(e, ct))
            {
                var wait = backOff.Failed();
                log.LogWarning("Account mails: not listening for other instances' mails, trying again in {Wait}: {Reason}", wait, e.Message);
                // The sender looks for itself, and so learns the database is gone, or finds what it missed.
                changed();
                try
                {
                    await Task.Delay(wait, time, ct);
                }
                catch (OperationCanceledException)
                {
                    // Cancellation during the wait ends the watch normally, without an exception
                    // for the caller.
                    return;
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    public int CountWaiting(DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(
            connection,
            "SELECT count(*) FROM mail_queue WHERE due_ms <= @now AND claimed_until_ms <= @now",
            ("@now", now.ToUnixTimeMilliseconds()));
        // PostgreSQL's count(*) is a bigint, so the boxed value must be unboxed as long before it
        // is narrowed to int.
        return (int)(long)command.ExecuteScalar()!;
    }
}
