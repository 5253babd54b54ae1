using AirTW.Services.Storage.Postgres;

namespace AirTW.Services.UsageLog;

/// <summary>The usage log in the shared PostgreSQL database, paged by key (the id), never by offset.</summary>
public sealed class PostgresUsageLogStore(PostgresDatabase database, TimeProvider time) : IUsageLogStore
{
    public void Add(string account, string timeText, string actionlog) =>
        database.Execute(
            "INSERT INTO usage_log (account, time_text, actionlog, received_utc) VALUES (@account, @time, @action, @received)",
            ("@account", account),
            ("@time", timeText),
            ("@action", actionlog),
            ("@received", time.GetUtcNow()));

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
