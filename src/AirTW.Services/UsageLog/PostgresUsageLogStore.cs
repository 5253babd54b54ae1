using AirTW.Services.Storage.Postgres;
using NpgsqlTypes;

namespace AirTW.Services.UsageLog;

/// <summary>
/// The usage log in the shared PostgreSQL database: a batch is one INSERT of unnested arrays, and listings page by key
/// (the id), never by offset. Batches of all instances take one advisory lock from before their ids are drawn until
/// they commit, so rows become visible in id order: a reader that pages on from the last id it read never skips a row
/// that commits later with a lower id.
/// </summary>
public sealed class PostgresUsageLogStore(PostgresDatabase database) : IUsageLogStore
{
    private const string Insert = """
        INSERT INTO usage_log (account, time_text, actionlog, received_utc)
        SELECT account, time_text, actionlog, received_utc
        FROM unnest(@accounts, @times, @actions, @received) WITH ORDINALITY AS batch (account, time_text, actionlog, received_utc, position)
        ORDER BY position
        """;

    /// <summary>The advisory lock that orders the batches' commits (an arbitrary, fixed number beside the others).</summary>
    public const long OrderLock = 0x41697254_5703;

    /// <summary>Two: while one batch commits, the next waits for the lock with its rows ready.</summary>
    public int ConcurrentBatches => 2;

    public void Add(IReadOnlyList<UsageEntry> entries)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        using (var order = PostgresDatabase.Command(connection, "SELECT pg_advisory_xact_lock(@key)", ("@key", OrderLock)))
        {
            order.ExecuteNonQuery();
        }

        using var command = PostgresDatabase.Command(connection, Insert);
        command.Parameters.Add(new("accounts", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = entries.Select(e => e.Account).ToArray() });
        command.Parameters.Add(new("times", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = entries.Select(e => e.Time).ToArray() });
        command.Parameters.Add(new("actions", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = entries.Select(e => e.Actionlog).ToArray() });
        command.Parameters.Add(new("received", NpgsqlDbType.Array | NpgsqlDbType.TimestampTz) { Value = entries.Select(e => e.ReceivedUtc.UtcDateTime).ToArray() });
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    public IReadOnlyList<UsageRecord> List(long afterId, int limit, string? account)
    {
        using var connection = database.Open();
        using var command = account is null
            ? PostgresDatabase.Command(
                connection,
                "SELECT id, account, time_text, actionlog, received_utc FROM usage_log WHERE id > @after ORDER BY id LIMIT @limit",
                ("@after", afterId),
                ("@limit", limit))
            : PostgresDatabase.Command(
                connection,
                "SELECT id, account, time_text, actionlog, received_utc FROM usage_log WHERE account = @account AND id > @after ORDER BY id LIMIT @limit",
                ("@account", account),
                ("@after", afterId),
                ("@limit", limit));
        using var reader = command.ExecuteReader();
        return UsageRecordReader.ReadAll(reader, r => r.GetFieldValue<DateTimeOffset>(4));
    }
}
