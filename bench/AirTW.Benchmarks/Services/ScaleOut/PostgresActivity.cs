using Npgsql;

namespace AirTW.Benchmarks.Services.ScaleOut;

/// <summary>PostgreSQL's own counters of committed transactions and WAL flushes, to show what the writes waited on.</summary>
public sealed record PostgresActivity(long Commits, long WalSyncs)
{
    public static PostgresActivity Sample(string adminConnectionString)
    {
        using var connection = new NpgsqlConnection(adminConnectionString + ";Pooling=false");
        connection.Open();
        // Counters are flushed to the statistics views after each transaction; force this backend's out first.
        using var command = new NpgsqlCommand("SELECT pg_stat_force_next_flush(); SELECT (SELECT sum(xact_commit)::bigint FROM pg_stat_database), (SELECT wal_sync FROM pg_stat_wal)", connection);
        using var reader = command.ExecuteReader();
        reader.NextResult();
        reader.Read();
        return new PostgresActivity(reader.GetInt64(0), reader.GetInt64(1));
    }

    public static PostgresActivity operator -(PostgresActivity after, PostgresActivity before) =>
        new(after.Commits - before.Commits, after.WalSyncs - before.WalSyncs);
}
