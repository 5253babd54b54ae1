/*
 * Owns the services' SQLite file: where it lies, who may read it, how it is opened and which
 * tables it has. The constructor prepares directory and file and builds the connection string, but
 * creates no tables; CreateSchema must run before the stores query them. After that, callers
 * either use Execute and ExecuteForEach, which manage their own connection, or combine Open with
 * Command when several statements must share one. The object keeps no open connection, only the
 * path and the connection string.
 */
using AirTW.Services.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;

namespace AirTW.Services.Storage;

/// <summary>The services' SQLite file in the data directory. Every statement goes through parameters.</summary>
public sealed class ServiceDatabase
{
    public const string FileName = "airtw-services.db";

    /// <summary>
    /// CreateSchema runs this whole text on every call, so each statement has to be harmless when
    /// repeated. IF NOT EXISTS skips a table that is already there without comparing its columns; a
    /// column added here therefore also needs an AddColumn call for existing files.
    /// </summary>
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS accounts (
            email TEXT NOT NULL PRIMARY KEY,
            password_hash TEXT NULL,
            confirmed INTEGER NOT NULL DEFAULT 0,
            created_utc TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS account_tokens (
            token_hash TEXT NOT NULL PRIMARY KEY,
            email TEXT NOT NULL,
            purpose TEXT NOT NULL,
            expires_utc TEXT NOT NULL,
            used INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS account_tokens_email ON account_tokens (email, purpose);
        CREATE TABLE IF NOT EXISTS usage_log (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account TEXT NOT NULL,
            time_text TEXT NOT NULL,
            actionlog TEXT NOT NULL,
            received_utc TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS usage_log_received ON usage_log (received_utc);
        CREATE TABLE IF NOT EXISTS rate_events (
            scope TEXT NOT NULL,
            key TEXT NOT NULL,
            at_ms INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS rate_events_key ON rate_events (scope, key, at_ms);
        CREATE TABLE IF NOT EXISTS mail_queue (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            kind TEXT NOT NULL,
            email TEXT NOT NULL,
            due_ms INTEGER NOT NULL,
            attempts INTEGER NOT NULL DEFAULT 0,
            claimed_until_ms INTEGER NOT NULL DEFAULT 0,
            message BLOB NULL
        );
        CREATE INDEX IF NOT EXISTS mail_queue_due ON mail_queue (due_ms);
        """;

    private readonly string _connectionString;

    public ServiceDatabase(IOptions<ServiceOptions> options)
    {
        // The directory comes first because the file is created inside it. On Unix this call also
        // tightens a database file left from an earlier run, which CreateOwnerOnlyFile leaves
        // alone.
        OwnerOnly.PrepareDirectory(options.Value.DataDirectory);
        Path = System.IO.Path.Combine(options.Value.DataDirectory, FileName);
        CreateOwnerOnlyFile(Path);
        // Pooling makes the open and dispose per call cheap. The timeout is in seconds: a
        // statement that meets another connection's lock keeps trying that long before it fails as
        // busy.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string Path { get; }

    // SQLite gives the -wal and -shm files the mode of the database file, so an owner-only empty file made here
    // keeps all three private.
    private static void CreateOwnerOnlyFile(string path)
    {
        if (File.Exists(path))
        {
            return;
        }

        // The check above and the creation are two steps, so another process can get in between.
        // CreateNew then throws, and the filter accepts that only if the file now exists; other
        // failures, such as a full disk, reach the caller.
        try
        {
            // Closed at once because the stream is opened with no sharing. SQLite accepts an empty
            // file as a new database.
            OwnerOnly.CreateNew(path).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance made it first.
        }
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which hands it back to the pool.
    /// </summary>
    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    public void CreateSchema()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
        // Must follow the schema text, since the table has to exist. In a new file the column is
        // already there and the call ends at its first query.
        AddColumn(connection, "mail_queue", "message", "BLOB NULL");
    }

    // A file made by an earlier build has the table without the column; CREATE TABLE IF NOT EXISTS leaves it so.
    private static void AddColumn(SqliteConnection connection, string table, string column, string type)
    {
        using (var columns = Command(connection, "SELECT count(*) FROM pragma_table_info($table) WHERE name = $column", ("$table", table), ("$column", column)))
        {
            if (Convert.ToInt64(columns.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                return;
            }
        }

        try
        {
            // SQL parameters can't stand for table or column names, so these are put into the text
            // directly; pass only constants from code, never input.
            using var alter = Command(connection, $"ALTER TABLE {table} ADD COLUMN {column} {type}");
            alter.ExecuteNonQuery();
        }
        catch (SqliteException e) when (e.Message.Contains("duplicate column", StringComparison.OrdinalIgnoreCase))
        {
            // Another instance on the same file added it first.
        }
    }

    /// <summary>Runs one statement with named parameters ("$name") and gives the number of rows changed.</summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>Runs <paramref name="sql"/> once per row in one transaction, each parameter bound to its column of the row.</summary>
    public void ExecuteForEach<T>(string sql, IEnumerable<T> rows, params (string Name, Func<T, object?> Value)[] columns)
    {
        // All rows succeed or none: an exception from a row, a column function or the database
        // skips Commit, and disposal rolls back. Rows are read while the transaction is open, so a
        // slow sequence holds it open longer.
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        using var command = Command(connection, sql);
        command.Transaction = transaction;
        // ToArray forces the lazy Select to run, once, which is what adds the parameters to the
        // command. The array follows the order of columns, so index i means the same column in
        // both.
        var parameters = columns.Select(c => command.Parameters.Add(new SqliteParameter { ParameterName = c.Name })).ToArray();
        foreach (var row in rows)
        {
            for (var i = 0; i < columns.Length; i++)
            {
                // A null has to become DBNull, because the SQLite provider rejects a parameter
                // whose value is null.
                parameters[i].Value = columns[i].Value(row) ?? DBNull.Value;
            }

            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>
    /// Sets up the command without running it. The caller disposes it and keeps the connection open
    /// while it is in use.
    /// </summary>
    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }
}
