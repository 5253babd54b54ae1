/*
 * Applies the missing migration steps at start and reports later whether the database still
 * matches this build. Apply does everything on one connection: it takes the lock, makes sure the
 * version table exists, reads the current version, runs the higher steps and unlocks.
 * FindProblemAsync only reads, takes no lock and turns the expected failures into a short text.
 * Both compare the highest recorded version with Latest.
 */
using Npgsql;

namespace AirTW.Services.Storage.Postgres;

/// <summary>
/// Brings the shared database to <see cref="PostgresMigrations.Latest"/>. Instances that start together queue on one
/// advisory lock, so each step runs once; a database migrated by a newer build is refused rather than written to.
/// </summary>
public sealed class PostgresSchema(PostgresDatabase database, IReadOnlyList<PostgresMigration> migrations) : IDatabaseSchema
{
    /// <summary>The advisory lock that serialises migrations across instances (an arbitrary, fixed number).</summary>
    public const long MigrationLock = 0x41697254_5701;

    public PostgresSchema(PostgresDatabase database)
        : this(database, PostgresMigrations.All)
    {
    }

    /// <summary>
    /// Reads the last entry, so the list must not be empty and its highest version must come last,
    /// even though Apply sorts the steps itself.
    /// </summary>
    public int Latest => migrations[^1].Version;

    public void Apply()
    {
        using var connection = database.Open();
        // A session lock, not a transaction lock, because it has to outlast the separate
        // transaction of each step. It belongs to this connection, so the steps and the unlock
        // must use the same one.
        Run(connection, "SELECT pg_advisory_lock(@key)", ("@key", MigrationLock));
        try
        {
            Run(connection, """
                CREATE TABLE IF NOT EXISTS schema_migrations (
                    version integer PRIMARY KEY,
                    name text NOT NULL,
                    applied_utc timestamptz NOT NULL DEFAULT now()
                )
                """);
            // Read only once the lock is held. If two instances start on version 2, the first
            // applies 3 and 4; the second then reads 4 here and has nothing to do.
            var current = CurrentVersion(connection);
            if (current > Latest)
            {
                throw new InvalidOperationException(
                    $"The PostgreSQL schema is at version {current}, newer than this build knows ({Latest}); run the newer build or a database of this version.");
            }

            foreach (var step in migrations.Where(m => m.Version > current).OrderBy(m => m.Version))
            {
                // The step and its version row commit together. If the SQL fails, both roll back,
                // earlier steps stay, and the next start resumes at this step.
                using var transaction = connection.BeginTransaction();
                Run(connection, step.Sql);
                Run(connection, "INSERT INTO schema_migrations (version, name) VALUES (@version, @name)", ("@version", step.Version), ("@name", step.Name));
                transaction.Commit();
            }
        }
        finally
        {
            // Also runs after a failed step; by then the step's transaction has been disposed, so
            // the unlock is not sent inside an aborted transaction.
            Run(connection, "SELECT pg_advisory_unlock(@key)", ("@key", MigrationLock));
        }
    }

    public async Task<string?> FindProblemAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = await database.OpenAsync(ct);
            await using var command = PostgresDatabase.Command(connection, "SELECT max(version) FROM schema_migrations");
            // On an empty table max gives a database null, which is not an int and so counts as
            // version 0.
            var version = await command.ExecuteScalarAsync(ct) is int v ? v : 0;
            // Needs an exact match, so a schema newer than this build is reported as well as an
            // older one.
            return version == Latest ? null : $"schema at version {version}, this build expects {Latest}";
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UndefinedTable)
        {
            // This catch must stay first: PostgresException derives from NpgsqlException, so the
            // next one would take the missing table too.
            return "schema missing";
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or OperationCanceledException)
        {
            // A cancelled check ends here as well and gives a reason instead of throwing to the
            // caller.
            return "database unreachable";
        }
    }

    public string Describe() => database.Describe();

    private static int CurrentVersion(NpgsqlConnection connection)
    {
        using var command = PostgresDatabase.Command(connection, "SELECT coalesce(max(version), 0) FROM schema_migrations");
        return (int)command.ExecuteScalar()!;
    }

    private static void Run(NpgsqlConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = PostgresDatabase.Command(connection, sql, parameters);
        command.ExecuteNonQuery();
    }
}
