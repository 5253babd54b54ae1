using AirTW.Services.Storage.Postgres;
using Npgsql;

namespace AirTW.Services.OpenData;

/// <summary>
/// A session-level advisory lock on a connection kept open for it. PostgreSQL frees the lock when that session ends,
/// however the holder ends (a crash or kill -9 included), so the next instance to try takes over.
/// </summary>
public sealed class PostgresPollingLock(PostgresDatabase database, ILogger<PostgresPollingLock> log) : IPollingLock, IDisposable
{
    /// <summary>The advisory lock's key (an arbitrary, fixed number beside the migrations' one).</summary>
    public const long LockKey = 0x41697254_5702;

    private readonly Lock _gate = new();
    private NpgsqlConnection? _session;

    public bool TryHold()
    {
        lock (_gate)
        {
            if (_session is not null && Answers(_session))
            {
                return true;
            }

            if (_session is not null)
            {
                log.LogWarning("Open data: the session that held the polling lock ended; trying to take it again");
                Drop();
            }

            NpgsqlConnection? session = null;
            try
            {
                session = database.Open();
                using var command = PostgresDatabase.Command(session, "SELECT pg_try_advisory_lock(@key)", ("@key", LockKey));
                if ((bool)command.ExecuteScalar()!)
                {
                    _session = session;
                    log.LogInformation("Open data: this instance holds the polling lock: it fetches the configured datasets, the others take up its imports");
                    return true;
                }
            }
            catch (Exception e) when (e is NpgsqlException or TimeoutException)
            {
                log.LogWarning("Open data: the polling lock could not be asked for: {Reason}", e.Message);
            }

            session?.Dispose();
            return false;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Drop();
        }
    }

    private static bool Answers(NpgsqlConnection session)
    {
        try
        {
            using var command = PostgresDatabase.Command(session, "SELECT 1");
            command.ExecuteScalar();
            return true;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException)
        {
            return false;
        }
    }

    // The pool resets a returned connection, which ends its advisory locks; a broken one is thrown away.
    private void Drop()
    {
        _session?.Dispose();
        _session = null;
    }
}
