/*
 * Keeps the last imported body of a dataset in PostgreSQL, with its validators and times, so that
 * DatasetPoller can import it again after a restart and an instance without the polling lock can
 * follow the one that fetches. Save replaces the whole row after a fresh import, Touch only
 * refreshes it after a 304, and Load rebuilds the record through DatasetImportRow.
 */
using AirTW.Services.Storage.Postgres;

namespace AirTW.Services.OpenData;

/// <summary>The last good imports in the shared PostgreSQL database, one row per dataset, read by every instance.</summary>
public sealed class PostgresDatasetImportStore(PostgresDatabase database) : IDatasetImportStore
{
    /// <summary>
    /// The insert turns into an update when the dataset already has a row. Null validators
    /// overwrite the old ones here, because they belong to the new body; Touch does the opposite.
    /// </summary>
    private const string Upsert = """
        INSERT INTO open_data_imports (dataset, body, etag, last_modified, fetched_utc, newest_utc)
        VALUES (@dataset, @body, @etag, @modified, @fetched, @newest)
        ON CONFLICT (dataset) DO UPDATE SET body = excluded.body, etag = excluded.etag, last_modified = excluded.last_modified,
            fetched_utc = excluded.fetched_utc, newest_utc = excluded.newest_utc
        """;

    /// <summary>Nothing to create: the table comes with the schema's migrations, applied before any store is used.</summary>
    public void Prepare()
    {
    }

    public DatasetImport? Load(string dataset)
    {
        using var connection = database.Open();
        using var command = PostgresDatabase.Command(
            connection,
            "SELECT body, etag, last_modified, fetched_utc, newest_utc FROM open_data_imports WHERE dataset = @dataset",
            ("@dataset", dataset));
        using var reader = command.ExecuteReader();
        // DatasetImportRow reads by position, so the SELECT must keep the order body, etag,
        // last_modified, fetched, newest. No row gives null.
        return reader.Read() ? DatasetImportRow.Read(reader, dataset, (r, i) => r.GetFieldValue<DateTimeOffset>(i)) : null;
    }

    /// <summary>
    /// Times go in as UTC because Npgsql refuses a DateTimeOffset with another offset for a
    /// timestamp with time zone.
    /// </summary>
    public void Save(DatasetImport import) =>
        database.Execute(
            Upsert,
            ("@dataset", import.Dataset),
            ("@body", import.Body),
            ("@etag", import.ETag),
            ("@modified", import.LastModified),
            ("@fetched", import.FetchedAt.ToUniversalTime()),
            ("@newest", import.Newest?.ToUniversalTime()));

    /// <summary>
    /// COALESCE keeps the stored validator when the 304 sent none, as DatasetPoller does in memory.
    /// A dataset without a row is left without one.
    /// </summary>
    public void Touch(string dataset, DateTimeOffset fetchedAt, string? etag, string? lastModified) =>
        database.Execute(
            "UPDATE open_data_imports SET fetched_utc = @fetched, etag = COALESCE(@etag, etag), last_modified = COALESCE(@modified, last_modified) WHERE dataset = @dataset",
            ("@dataset", dataset),
            ("@fetched", fetchedAt.ToUniversalTime()),
            ("@etag", etag),
            ("@modified", lastModified));
}
