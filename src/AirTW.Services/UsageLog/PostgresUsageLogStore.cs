using AirTW.Services.Storage.Postgres;
using NpgsqlTypes;

namespace AirTW.Services.UsageLog;

/// <summary>
/// The usage log in the shared PostgreSQL database: a batch is one INSERT of unnested arrays, and listings page by key
/// (the id), never by offset. Batches of all instances hold one advisory lock, shared, from before their ids are
/// drawn until they commit; a listing takes it exclusively for its one read, so it waits for the batches in flight and
/// sees every row below the ids it returns. A reader that pages on from the last id it read therefore never skips a row
/// that commits later with a lower id, while batches still commit side by side.
/// </summary>
public sealed class PostgresUsageLogStore(PostgresDatabase database) : IUsageLogStore
{
    private const string Insert = """
        INSERT INTO usage_log (account, time_text, actionlog, received_utc)
        SELECT account, time_text, actionlog, received_utc
        FROM unnest(@accounts, @times, @actions, @received) WITH ORDINALITY AS batch (account, time_text, actionlog, received_utc, position)
        ORDER BY position
        """;

    /// <summary>The advisory lock between batches in flight and listings (an arbitrary, fixed number beside the others).</summary>
    public const long InFlightLock = 0x41697254_5703;

    public int ConcurrentBatches => 4;

    public void Add(IReadOnlyList<UsageEntry> entries)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        Lock(connection, "pg_advisory_xact_lock_shared");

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
        using var transaction = connection.BeginTransaction();
        Lock(connection, "pg_advisory_xact_lock");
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

    private static void Lock(Npgsql.NpgsqlConnection connection, string function)
    {
        using var command = PostgresDatabase.Command(connection, $"SELECT {function}(@key)", ("@key", InFlightLock));
        command.ExecuteNonQuery();
    }
}
