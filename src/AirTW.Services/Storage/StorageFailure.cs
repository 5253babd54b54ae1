using Microsoft.Data.Sqlite;
using Npgsql;

namespace AirTW.Services.Storage;

/// <summary>
/// What a database exception means for the request that met it: the database gone for a while (stopped, restarting,
/// out of connections, a file locked or unwritable), so the request is worth repeating later; or a text the database
/// can't hold, the client's fault. Anything else is a fault of the services.
/// </summary>
public static class StorageFailure
{
    /// <summary>The seconds a client is asked to wait, in "Retry-After", while the database is unavailable.</summary>
    public const int RetryAfterSeconds = 5;

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    public static bool IsUnavailable(Exception error) => Find(error, IsUnavailableItself);

    public static bool IsRefusedText(Exception error) =>
        Find(error, e => e is PostgresException { SqlState: PostgresErrorCodes.CharacterNotInRepertoire or PostgresErrorCodes.UntranslatableCharacter });

    private static bool IsUnavailableItself(Exception e) => e switch
    {
        PostgresException postgres => postgres.SqlState.StartsWith("08", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("53", StringComparison.Ordinal)
            || postgres.SqlState.StartsWith("57P", StringComparison.Ordinal)
            || postgres.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected,

        // Not an answer of the server: the connection could not be made, broke or timed out, or the pool is exhausted.
        NpgsqlException => true,
        SqliteException sqlite => sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked or SqliteIoError or SqliteFull or SqliteCantOpen,
        _ => false,
    };

    private static bool Find(Exception error, Func<Exception, bool> test)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (test(e))
            {
                return true;
            }
        }

        return false;
    }
}
