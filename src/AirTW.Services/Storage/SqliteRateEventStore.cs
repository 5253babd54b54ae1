/*
 * Counts and records rate events in the SQLite file, following the same window rules as the
 * PostgreSQL store. Simple calls use a connection of their own or go through
 * ServiceDatabase.Execute. TryAdd keeps one connection and drives its transaction with plain
 * BEGIN, COMMIT and ROLLBACK statements, so each way out of it after BEGIN goes through Finish.
 * CountCommand supplies the counting query to both Count and TryAdd.
 */
namespace AirTW.Services.Storage;

/// <summary>The rate events in the services' SQLite file, instants as Unix milliseconds.</summary>
public sealed class SqliteRateEventStore(ServiceDatabase database) : IRateEventStore
{
    /// <summary>
    /// Instants lose their fraction of a millisecond on both sides of the comparison: an event at
    /// 1000.9 ms is stored as 1000 and is not after a since of 1000.7 ms, which also becomes 1000.
    /// </summary>
    public IReadOnlyList<DateTimeOffset> Since(string scope, string key, DateTimeOffset since, int max)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            "SELECT at_ms FROM rate_events WHERE scope = $scope AND key = $key AND at_ms > $since ORDER BY at_ms LIMIT $max",
            ("$scope", scope),
            ("$key", key),
            ("$since", since.ToUnixTimeMilliseconds()),
            ("$max", max));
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
        using var command = CountCommand(connection, scope, key, since);
        // COUNT(*) comes back as a long; Convert throws on a value too large for int instead of
        // cutting it off.
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Add(string scope, string key, DateTimeOffset at) =>
        database.Execute(
            "INSERT INTO rate_events (scope, key, at_ms) VALUES ($scope, $key, $at)",
            ("$scope", scope),
            ("$key", key),
            ("$at", at.ToUnixTimeMilliseconds()));

    /// <summary>
    /// SQLite has one write lock for the whole file, so calls for different keys wait for each
    /// other too, unlike the per-key lock in PostgreSQL.
    /// </summary>
    public bool TryAdd(string scope, string key, DateTimeOffset at, DateTimeOffset since, int limit)
    {
        using var connection = database.Open();
        // BEGIN IMMEDIATE takes the write lock before counting, so two requests can't both take the last place.
        using var begin = ServiceDatabase.Command(connection, "BEGIN IMMEDIATE");
        // Stands outside the try on purpose of order: if the lock can't be had in time, this
        // throws with no transaction begun, and there is nothing to roll back.
        begin.ExecuteNonQuery();
        try
        {
            using var count = CountCommand(connection, scope, key, since);
            if (Convert.ToInt32(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) >= limit)
            {
                // Nothing was written, but the transaction must still end here to release the
                // write lock. With limit 3, a count of 3 comes this way and a count of 2 goes on
                // to the insert.
                Finish(connection, "ROLLBACK");
                return false;
            }

            using var insert = ServiceDatabase.Command(
                connection,
                "INSERT INTO rate_events (scope, key, at_ms) VALUES ($scope, $key, $at)",
                ("$scope", scope),
                ("$key", key),
                ("$at", at.ToUnixTimeMilliseconds()));
            insert.ExecuteNonQuery();
            // A failed COMMIT throws out of Finish into the catch below, which rolls back and
            // rethrows, so true is returned only for a stored event.
            Finish(connection, "COMMIT");
            return true;
        }
        catch
        {
            Finish(connection, "ROLLBACK");
            throw;
        }
    }

    public void Clear(string scope, string key) =>
        database.Execute("DELETE FROM rate_events WHERE scope = $scope AND key = $key", ("$scope", scope), ("$key", key));

    public void Sweep(string scope, DateTimeOffset before) =>
        database.Execute("DELETE FROM rate_events WHERE scope = $scope AND at_ms <= $before", ("$scope", scope), ("$before", before.ToUnixTimeMilliseconds()));

    /// <summary>
    /// Returns the command unrun, tied to the given connection, so that in TryAdd it counts under
    /// the write lock already held. The caller disposes it.
    /// </summary>
    private static Microsoft.Data.Sqlite.SqliteCommand CountCommand(Microsoft.Data.Sqlite.SqliteConnection connection, string scope, string key, DateTimeOffset since) =>
        ServiceDatabase.Command(
            connection,
            "SELECT COUNT(*) FROM rate_events WHERE scope = $scope AND key = $key AND at_ms > $since",
            ("$scope", scope),
            ("$key", key),
            ("$since", since.ToUnixTimeMilliseconds()));

    private static void Finish(Microsoft.Data.Sqlite.SqliteConnection connection, string statement)
    {
        // A connection that is no longer open can't run the statement, so it is skipped. Only a
        // failing ROLLBACK is swallowed, which keeps the first exception in TryAdd's catch from
        // being replaced; the filter compares the exact text, so pass it in capitals.
        if (connection.State == System.Data.ConnectionState.Open)
        {
            using var end = ServiceDatabase.Command(connection, statement);
            try
            {
                end.ExecuteNonQuery();
            }
            catch (Microsoft.Data.Sqlite.SqliteException) when (statement == "ROLLBACK")
            {
                // Nothing was begun or it has already ended.
            }
        }
    }
}
