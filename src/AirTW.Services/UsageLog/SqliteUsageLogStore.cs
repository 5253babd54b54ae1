using System.Globalization;
using AirTW.Services.Storage;

namespace AirTW.Services.UsageLog;

/// <summary>The usage log in the SQLite file.</summary>
public sealed class SqliteUsageLogStore(ServiceDatabase database) : IUsageLogStore
{
    /// <summary>One: the file takes one writer at a time, a second batch would only wait for the lock.</summary>
    public int ConcurrentBatches => 1;

    public void Add(IReadOnlyList<UsageEntry> entries) =>
        database.ExecuteForEach(
            "INSERT INTO usage_log (account, time_text, actionlog, received_utc) VALUES ($account, $time, $action, $received)",
            entries,
            ("$account", e => e.Account),
            ("$time", e => e.Time),
            ("$action", e => e.Actionlog),
            ("$received", e => e.ReceivedUtc.UtcDateTime.ToString("O", CultureInfo.InvariantCulture)));

    public IReadOnlyList<UsageRecord> List(long afterId, int limit, string? account)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            "SELECT id, account, time_text, actionlog, received_utc FROM usage_log WHERE id > $after AND ($account IS NULL OR account = $account) ORDER BY id LIMIT $limit",
            ("$after", afterId),
            ("$account", account),
            ("$limit", limit));
        using var reader = command.ExecuteReader();
        return UsageRecordReader.ReadAll(reader, r => DateTimeOffset.Parse(r.GetString(4), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal));
    }
}
