using AirTW.Services.Storage.Postgres;

namespace AirTW.Services.Accounts;

/// <summary>The account-mail queue in the shared PostgreSQL database; instances claim entries without waiting on each other.</summary>
public sealed class PostgresMailQueueStore(PostgresDatabase database) : IMailQueueStore
{
    public void Enqueue(AccountMailKind kind, string email, DateTimeOffset due) =>
        database.Execute(
            "INSERT INTO mail_queue (kind, email, due_ms) VALUES (@kind, @email, @due)",
            ("@kind", kind.ToString()),
            ("@email", email),
            ("@due", due.ToUnixTimeMilliseconds()));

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

    public void Postpone(long id, DateTimeOffset due, int attempts) =>
        database.Execute(
            "UPDATE mail_queue SET due_ms = @due, attempts = @attempts, claimed_until_ms = 0 WHERE id = @id",
            ("@id", id),
            ("@due", due.ToUnixTimeMilliseconds()),
            ("@attempts", attempts));

    public int CountWaiting(DateTimeOffset now)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(
            connection,
            "SELECT count(*) FROM mail_queue WHERE due_ms <= @now AND claimed_until_ms <= @now",
            ("@now", now.ToUnixTimeMilliseconds()));
        return (int)(long)command.ExecuteScalar()!;
    }
}
