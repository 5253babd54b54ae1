using Microsoft.Extensions.Options;
using Npgsql;

namespace AirTW.Services.Storage.Postgres;

/// <summary>
/// The shared PostgreSQL database: one pooled data source per process. Every statement goes through parameters
/// ("@name"); the connection string is never logged.
/// </summary>
public sealed class PostgresDatabase : IDisposable
{
    private readonly Lazy<NpgsqlDataSource> _source;

    public PostgresDatabase(IOptions<DatabaseOptions> options)
    {
        _source = new Lazy<NpgsqlDataSource>(() =>
        {
            var builder = new NpgsqlConnectionStringBuilder(options.Value.ConnectionString);
            if (string.IsNullOrEmpty(builder.ApplicationName))
            {
                builder.ApplicationName = "airtw-services";
            }

            return NpgsqlDataSource.Create(builder.ConnectionString);
        });
    }

    public NpgsqlConnection Open() => _source.Value.OpenConnection();

    public ValueTask<NpgsqlConnection> OpenAsync(CancellationToken ct) => _source.Value.OpenConnectionAsync(ct);

    /// <summary>Closes the pooled connections not in use, e.g. after the server has ended every session.</summary>
    public void ForgetIdleConnections()
    {
        if (_source.IsValueCreated)
        {
            _source.Value.Clear();
        }
    }

    /// <summary>Host and database name, for the start-up log.</summary>
    public string Describe()
    {
        var builder = new NpgsqlConnectionStringBuilder(_source.Value.ConnectionString);
        return $"PostgreSQL database {builder.Database} on {builder.Host}:{builder.Port}";
    }

    /// <summary>Runs one statement and gives the number of rows changed.</summary>
    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static NpgsqlCommand Command(NpgsqlConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    public void Dispose()
    {
        if (_source.IsValueCreated)
        {
            _source.Value.Dispose();
        }
    }
}
