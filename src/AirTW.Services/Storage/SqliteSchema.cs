/*
 * Connects the schema interface to ServiceDatabase, which does the actual work; Apply can run at
 * every start because CreateSchema is repeatable.
 */
namespace AirTW.Services.Storage;

/// <summary>The SQLite file's schema, created in place; one process owns the file.</summary>
public sealed class SqliteSchema(ServiceDatabase database) : IDatabaseSchema
{
    public void Apply() => database.CreateSchema();

    public Task<string?> FindProblemAsync(CancellationToken ct)
    {
        try
        {
            using var connection = database.Open();
            using var command = ServiceDatabase.Command(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'accounts'");
            // The name is unique, so the count is 1 or 0. Only the accounts table is looked for,
            // not its columns or the other tables.
            return Task.FromResult(Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1 ? null : "schema missing");
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            // Reports just the numeric code, for example 14 when the file can't be opened.
            return Task.FromResult<string?>("database file unavailable: " + e.SqliteErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public string Describe() => "SQLite file " + database.Path;
}
