/*
 * Keeps the last imported body of a dataset in a SQLite table, so that DatasetPoller can serve its
 * readings again after a restart. Prepare must run before the other calls, which expect the table;
 * OpenDataPolling does so before it restores the datasets. Save then writes a whole row, Touch
 * refreshes the fetch time and validators after a 304, and Load turns the stored seconds back into
 * times.
 */
using AirTW.Services.Storage;

namespace AirTW.Services.OpenData;

/// <summary>The last good imports in the services' SQLite file, one row per dataset; times as Unix seconds.</summary>
public sealed class SqliteDatasetImportStore(ServiceDatabase database) : IDatasetImportStore
{
    /// <summary>
    /// IF NOT EXISTS makes repeated runs harmless, but it also leaves an existing table as it is,
    /// so a column added here does not reach a file that already has the table. The primary key is
    /// what ON CONFLICT in the upsert relies on.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS open_data_imports (
            dataset TEXT NOT NULL PRIMARY KEY,
            body TEXT NOT NULL,
            etag TEXT NULL,
            last_modified TEXT NULL,
            fetched_unix INTEGER NOT NULL,
            newest_unix INTEGER NULL
        );
        """;

    private const string Upsert = """
        INSERT INTO open_data_imports (dataset, body, etag, last_modified, fetched_unix, newest_unix)
        VALUES ($dataset, $body, $etag, $modified, $fetched, $newest)
        ON CONFLICT (dataset) DO UPDATE SET body = excluded.body, etag = excluded.etag, last_modified = excluded.last_modified,
            fetched_unix = excluded.fetched_unix, newest_unix = excluded.newest_unix
        """;

    public void Prepare() => database.Execute(Schema);

    public DatasetImport? Load(string dataset)
    {
        using var connection = database.Open();
        using var command = ServiceDatabase.Command(
            connection,
            "SELECT body, etag, last_modified, fetched_unix, newest_unix FROM open_data_imports WHERE dataset = $dataset",
            ("$dataset", dataset));
        using var reader = command.ExecuteReader();
        // The seconds come back as a time with offset zero. The lambda runs for newest_unix only
        // when that column is not null.
        return reader.Read() ? DatasetImportRow.Read(reader, dataset, (r, i) => DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(i))) : null;
    }

    /// <summary>
    /// Whole seconds drop the fraction and the original offset: 20:00:00.750 +08:00 reads back as
    /// 12:00:00 +00:00. A null Newest stays null.
    /// </summary>
    public void Save(DatasetImport import) =>
        database.Execute(
            Upsert,
            ("$dataset", import.Dataset),
            ("$body", import.Body),
            ("$etag", import.ETag),
            ("$modified", import.LastModified),
            ("$fetched", import.FetchedAt.ToUnixTimeSeconds()),
            ("$newest", import.Newest?.ToUnixTimeSeconds()));

    /// <summary>
    /// Body and newest_unix stay untouched, since a 304 confirms the same data; a null validator
    /// leaves the stored one in place.
    /// </summary>
    public void Touch(string dataset, DateTimeOffset fetchedAt, string? etag, string? lastModified) =>
        database.Execute(
            "UPDATE open_data_imports SET fetched_unix = $fetched, etag = COALESCE($etag, etag), last_modified = COALESCE($modified, last_modified) WHERE dataset = $dataset",
            ("$dataset", dataset),
            ("$fetched", fetchedAt.ToUnixTimeSeconds()),
            ("$etag", etag),
            ("$modified", lastModified));
}
