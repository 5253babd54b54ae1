/*
 * Counts and records rate events with plain SQL on the rate_events table, so the state lives in
 * the database and none is kept in this object. Each call opens its own pooled connection and
 * returns it on disposal. TryAdd is the path that enforces a limit: it holds one connection and
 * transaction across lock, count and insert, while Add inserts without looking at any limit. Count
 * and TryAdd share one counting query, so both see the same window.
 */
using AirTW.Services.Storage.Postgres;
using Npgsql;

namespace AirTW.Services.Storage;

/// <summary>The rate events in the shared PostgreSQL database, instants as Unix milliseconds.</summary>
public sealed class PostgresRateEventStore(PostgresDatabase database) : IRateEventStore
{
    /// <summary>
    /// The window is open at its start: with events at 1000, 2000 and 3000 ms, since = 1000 and max
    /// = 1 give only 2000. When more events match than max allows, the newest are the ones left
    /// out.
    /// </summary>
    public IReadOnlyList<DateTimeOffset> Since(string scope, string key, DateTimeOffset since, int max)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(
            connection,
            "SELECT at_ms FROM rate_events WHERE scope = @scope AND key = @key AND at_ms > @since ORDER BY at_ms LIMIT @max",
            ("@scope", scope),
            ("@key", key),
            ("@since", since.ToUnixTimeMilliseconds()),
            ("@max", max));
        using var reader = command.ExecuteReader();
        var events = new List<DateTimeOffset>();
        while (reader.Read())
        {
            events.Add(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(0)));
        }

        return events;
    }

    public int Count(string scope, string key, DateTimeOffset since)
    {
        using var connection = database.Open();
        return Count(connection, scope, key, since);
    }

    public void Add(string scope, string key, DateTimeOffset at)
    {
        using var connection = database.Open();
        Insert(connection, scope, key, at);
    }

    /// <summary>
    /// With limit 3, two events in the window let this one in as the third, and three refuse it; a
    /// limit of 0 refuses every event.
    /// </summary>
    public bool TryAdd(string scope, string key, DateTimeOffset at, DateTimeOffset since, int limit)
    {
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        // Instances that count the same key queue on one lock, so two can't both take the last place.
        using (var lockKey = PostgresDatabase.Command(connection, "SELECT pg_advisory_xact_lock(hashtextextended(@scope || E'\\n' || @key, 0))", ("@scope", scope), ("@key", key)))
        {
            // The lock belongs to the transaction and ends with it, so there is no unlock call.
            // The newline between scope and key keeps pairs such as ("ab", "c") and ("a", "bc")
            // from forming the same text. The count must come after this statement, so that it
            // sees what the previous holder committed.
            lockKey.ExecuteNonQuery();
        }

        if (Count(connection, scope, key, since) >= limit)
        {
            // Leaving without Commit disposes the transaction, which rolls it back and frees the
            // lock for the next caller.
            return false;
        }

        Insert(connection, scope, key, at);
        transaction.Commit();
        return true;
    }

    public void Clear(string scope, string key) =>
        database.Execute("DELETE FROM rate_events WHERE scope = @scope AND key = @key", ("@scope", scope), ("@key", key));

    /// <summary>
    /// Uses &lt;= where the counts use &gt;, so sweeping up to the start of a window removes only
    /// events that the window already ignores.
    /// </summary>
    public void Sweep(string scope, DateTimeOffset before) =>
        database.Execute("DELETE FROM rate_events WHERE scope = @scope AND at_ms <= @before", ("@scope", scope), ("@before", before.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Works on the caller's connection because TryAdd has to count inside its own transaction; a
    /// second connection would stand outside it.
    /// </summary>
    private static int Count(NpgsqlConnection connection, string scope, string key, DateTimeOffset since)
    {
        using var command = PostgresDatabase.Command(
            connection,
            "SELECT count(*) FROM rate_events WHERE scope = @scope AND key = @key AND at_ms > @since",
            ("@scope", scope),
            ("@key", key),
            ("@since", since.ToUnixTimeMilliseconds()));
        // PostgreSQL's count(*) arrives as a boxed long, which must be unboxed as long before it
        // can be narrowed to int.
        return (int)(long)command.ExecuteScalar()!;
    }

    private static void Insert(NpgsqlConnection connection, string scope, string key, DateTimeOffset at)
    {
        using var command = PostgresDatabase.Command(
            connection,
            "INSERT INTO rate_events (scope, key, at_ms) VALUES (@scope, @key, @at)",
            ("@scope", scope),
            ("@key", key),
            ("@at", at.ToUnixTimeMilliseconds()));
        command.ExecuteNonQuery();
    }
}
